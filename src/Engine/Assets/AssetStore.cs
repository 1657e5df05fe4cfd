namespace Lanewright.Engine;

/// <summary>Authored assets loaded from a folder on disk. (Filled in by the assets module.)</summary>
public sealed class AssetStore
{
    private readonly World _world;

    internal AssetStore(World world) => _world = world;

    /// <summary>The folder that holds the authored data (the repository's assets/ by default).</summary>
    public string Root { get; set; } = "";

    internal World World => _world;
}
