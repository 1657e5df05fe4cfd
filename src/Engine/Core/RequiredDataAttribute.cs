namespace Lanewright.Engine;

/// <summary>
/// A field every authored file of its kind carries: a file that leaves it out, or gives it null,
/// is named (the field keeps its default, and the type's own checks take it from there).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredDataAttribute : Attribute
{
}
