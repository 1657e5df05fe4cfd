namespace Lanewright.Engine;

/// <summary>Marks a private field as authored data: templates and data files may set it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
