namespace Lanewright.Engine;

/// <summary>The built-in looks a sprite or an image can have; data names them in lower case ("rounded").</summary>
public enum SpriteShape
{
    Square,
    Rounded,
    Circle,
    Ring,
    Finger,
    Check,
    Coin,
    Arrow,
    Turret,
}

/// <summary>The one vocabulary of sprite names, shared by every backend.</summary>
public static class Sprites
{
    private static readonly Dictionary<string, SpriteShape> ByName = CreateNames();

    private static Dictionary<string, SpriteShape> CreateNames()
    {
        var names = new Dictionary<string, SpriteShape>(StringComparer.Ordinal);
        foreach (var shape in Enum.GetValues<SpriteShape>()) names[shape.ToString().ToLowerInvariant()] = shape;
        return names;
    }

    /// <summary>Every name data may use, in the enum's order.</summary>
    public static IEnumerable<string> Names => ByName.Keys;

    /// <summary>The shape of a name; an unknown name is drawn as a square.</summary>
    public static SpriteShape Of(string? name) => name != null && ByName.TryGetValue(name, out var s) ? s : SpriteShape.Square;

    /// <summary>Warns once per world and name when <paramref name="name"/> is not a sprite name.</summary>
    internal static void Check(Component owner, string? name)
    {
        if (name != null && ByName.ContainsKey(name)) return;
        var world = owner.World;
        if (!world.Render.UnknownSprites.Add(name ?? "")) return;
        world.Log.Write(LogLevel.Warning,
            $"Sprite '{name}' on '{owner.SceneObject.Transform.GetPath()}' is not one of {string.Join(", ", Names)}; drawn as a square.");
    }
}
