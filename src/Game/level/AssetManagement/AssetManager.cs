using Utils;

namespace Larkfen.AssetManagement;

/// <summary>Loads, once at start, every template and data asset the game picks by kind.</summary>
public sealed class AssetManager : SingletonComponent<AssetManager>
{
    private ObstacleAssetContainer obstacleAssets = new();
    private PlatformAssetContainer platformAssets = new();
    private LevelGenerationDataContainer levelGenerationAssets = new();
    private CollectibleAssetContainer collectibleAssets = new();
    private ProjectileAssetContainer projectileAssets = new();
    private EnemyAssetContainer enemyAssets = new();

    public ObstacleAssetContainer ObstacleAssets => obstacleAssets;

    public PlatformAssetContainer PlatformAssets => platformAssets;

    public LevelGenerationDataContainer LevelGenerationAssets => levelGenerationAssets;

    public CollectibleAssetContainer CollectibleAssets => collectibleAssets;

    public ProjectileAssetContainer ProjectileAssets => projectileAssets;

    public EnemyAssetContainer EnemyAssets => enemyAssets;

    protected override void Awake()
    {
        base.Awake();
        LoadAllAssets();
    }

    private void LoadAllAssets()
    {
        obstacleAssets = new ObstacleAssetContainer();
        obstacleAssets.LoadObjs();
        platformAssets = new PlatformAssetContainer();
        platformAssets.LoadObjs();
        levelGenerationAssets = new LevelGenerationDataContainer();
        levelGenerationAssets.LoadObjs();
        collectibleAssets = new CollectibleAssetContainer();
        collectibleAssets.LoadObjs();
        projectileAssets = new ProjectileAssetContainer();
        projectileAssets.LoadObjs();
        enemyAssets = new EnemyAssetContainer();
        enemyAssets.LoadObjs();
    }
}
