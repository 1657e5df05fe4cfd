namespace Lanewright.Engine;

/// <summary>Keeps a public field out of data files and copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedDataAttribute : Attribute
{
}
