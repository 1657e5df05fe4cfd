using Utils;

namespace Larkfen.AssetManagement;

/// <summary>Loads, once at start, every template and data asset the game picks by kind.</summary>
/// <remarks>
/// The obstacle, platform, collectible, projectile and enemy containers join this list, in that
/// load order around the level descriptions, as their template classes are added.
/// </remarks>
public sealed class AssetManager : SingletonComponent<AssetManager>
{
    private LevelGenerationDataContainer levelGenerationAssets = new();

    public LevelGenerationDataContainer LevelGenerationAssets => levelGenerationAssets;

    protected override void Awake()
    {
        base.Awake();
        LoadAllAssets();
    }

    private void LoadAllAssets()
    {
        levelGenerationAssets = new LevelGenerationDataContainer();
        levelGenerationAssets.LoadObjs();
    }
}
