namespace Lanewright.Engine;

/// <summary>
/// Authored assets loaded from a folder on disk (the repository's assets/): data assets are JSON
/// files read into objects by field name; templates are JSON descriptions of object hierarchies.
/// The same folder always yields the same order (file names, ordinal).
/// </summary>
public sealed class AssetStore
{
    private readonly World _world;

    internal AssetStore(World world) => _world = world;

    /// <summary>The folder that holds the authored data.</summary>
    public string Root { get; set; } = "";

    internal World World => _world;

    /// <summary>
    /// Every asset of type T in a folder (relative to <see cref="Root"/>, with or without a
    /// trailing slash): for a component type, the component on the root of each template there;
    /// for any other type, each data file read as a T.
    /// </summary>
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : class => throw new NotImplementedException();

    /// <summary>One asset of type T by file name (without extension), searched under <see cref="Root"/>; null when absent.</summary>
    public T? Load<T>(string name) where T : class => throw new NotImplementedException();
}
