namespace Lanewright.Engine;

/// <summary>One binding of an action to a control path, or a composite and its parts, as authored.</summary>
public sealed class InputBinding
{
    public string Name { get; init; } = "";
    public string Id { get; init; } = "";
    public string Path { get; init; } = "";
    public string Interactions { get; init; } = "";
    public string Processors { get; init; } = "";
    public string Groups { get; init; } = "";

    /// <summary>The name of the action it drives.</summary>
    public string Action { get; init; } = "";

    public bool IsComposite { get; init; }
    public bool IsPartOfComposite { get; init; }

    /// <summary>A mask matches when each of its non-empty fields equals this binding's.</summary>
    public bool Matches(InputBinding mask) =>
        (mask.Id.Length == 0 || string.Equals(mask.Id, Id, StringComparison.OrdinalIgnoreCase))
        && (mask.Path.Length == 0 || string.Equals(mask.Path, Path, StringComparison.OrdinalIgnoreCase))
        && (mask.Name.Length == 0 || string.Equals(mask.Name, Name, StringComparison.OrdinalIgnoreCase))
        && (mask.Groups.Length == 0 || Groups.Split(';').Contains(mask.Groups))
        && (mask.Action.Length == 0 || string.Equals(mask.Action, Action, StringComparison.OrdinalIgnoreCase));

    public override string ToString() => IsComposite ? $"{Name} ({Path})" : Path;
}
