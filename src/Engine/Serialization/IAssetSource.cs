namespace Lanewright.Engine;

/// <summary>
/// Where data files find what they name: assets by name and templates by path (the world's
/// <see cref="AssetStore"/>, which in turn reads its files with this folder's readers).
/// </summary>
internal interface IAssetSource
{
    object? Load(Type type, string name);

    SceneObject? LoadTemplate(string path);
}
