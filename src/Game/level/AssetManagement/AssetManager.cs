/*
 * Fills six containers from their asset folders when the component awakes and hands them out
 * through read-only properties. Callers give a container a parameter and get back the loaded asset
 * itself or null; the level container falls back to a random description instead. After loading,
 * the projectile and enemy kinds go through that same lookup, so a kind without a template shows
 * up in the log at start.
 */
using Lanewright.Engine;
using Utils;

namespace Larkfen.AssetManagement;

/// <summary>Loads, once at start, every template and data asset the game picks by kind.</summary>
public sealed class AssetManager : SingletonComponent<AssetManager>
{
    /// <summary>
    /// The containers start empty rather than null. LoadAllAssets puts new ones in their place, so
    /// a container reference taken before Awake would keep its empty list.
    /// </summary>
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
        // This has to come last: it queries the projectile and enemy containers, which hold
        // nothing until their LoadObjs has run, and would otherwise report the kinds as missing.
        NameMissingTemplates();
    }

    /// <summary>One line at load for each kind of shot or enemy without a template, instead of a failure mid-fight.</summary>
    private void NameMissingTemplates()
    {
        foreach (var type in Enum.GetValues<ProjectileType>())
            if (projectileAssets.GetObj(new ProjectileAssetParameter(type)) == null)
                Log.Error($"No usable template for projectile {type} in '{projectileAssets.ASSET_PATH}'; guns that fire it stay silent");
        foreach (var kind in ZombieKinds.All)
            if (enemyAssets.GetObj(new EnemyParameter(kind.Type)) == null)
                Log.Error($"No usable template for enemy {kind.Type} in '{enemyAssets.ASSET_PATH}' (its kind names {kind.Template}.json); waves go on without it");
    }

    /// <summary>Whether enemies of <paramref name="type"/> can be made.</summary>
    public bool HasEnemy(EnemyType type) => enemyAssets.GetObj(new EnemyParameter(type)) != null;
}
