/*
 * Supplies the platforms, obstacles and collectibles a level is built from and takes them back
 * together. Awake must run first: it gives each family a pool made of a matching test and a
 * factory, and the factory copies a catalog template through CopyIntoPool. The GetAvailable
 * methods take an object by kind and switch it on before returning it. DeactivateWholePool
 * switches the pooled objects off again, which is what frees them for later requests.
 */
using System.Numerics;
using Game.CollectableSystem.Base;
using Game.LevelSystem.Base;
using Game.ObstacleSystem.Base;
using Lanewright.Engine;
using Larkfen.AssetManagement;
using Utils;

namespace Game.LevelSystem.Controllers;

/// <summary>
/// Keeps every platform, obstacle and collectible ever placed and hands them out again.
/// An inactive object is free; the earliest-created free object of a kind is reused first.
/// </summary>
public class LevelPoolManager : Component
{
    /// <summary>Parent of every pooled object.</summary>
    public Transform? parentTrans;

    private TemplatePool<PlatformBase, PlatformType> _platforms = null!;
    private TemplatePool<ObstacleBase, ObstacleType> _obstacles = null!;
    /// <summary>
    /// Keyed by type and quality together, because both decide which template is copied.
    /// </summary>
    private TemplatePool<CollectibleBase, (CollectibleType Type, CollectibleQuality Quality)> _collectibles = null!;
    private List<LevelGenerationData> _levelGenerationDatas = null!;

    public Vector3 resultPlatformStartPos;

    public Vector3 resultPlatformFinishPos;

    /// <summary>
    /// Covers inactive platforms too, so a reader that wants those in use must check whether each
    /// is active.
    /// </summary>
    internal IReadOnlyList<PlatformBase> PlatformBases => _platforms.Items;

    internal IReadOnlyList<LevelGenerationData> LevelGenerationDatas => _levelGenerationDatas;

    protected override void Awake()
    {
        // The first function tests whether a pooled platform is of the wanted kind; the second
        // makes a new one, and its text argument only names the kind in the error log.
        _platforms = new(static (p, kind) => p.PlatformType == kind,
            kind => CopyIntoPool(AssetManager.Instance!.PlatformAssets.GetObj(new PlatformAssetParameter(kind)), "platform " + kind));
        _obstacles = new(static (o, kind) => o.ObstacleType == kind,
            kind => CopyIntoPool(AssetManager.Instance!.ObstacleAssets.GetObj(new ObstacleAssetParameter(kind)), "obstacle " + kind));
        // Both halves of the key must agree: a free collectible of the right type but another
        // quality is not a match.
        _collectibles = new(static (c, kind) => c.ClctblType == kind.Type && c.Quality == kind.Quality,
            kind => CopyIntoPool(AssetManager.Instance!.CollectibleAssets.GetObj(new CollectibleAssetParameter(kind.Type, kind.Quality)),
                "collectible " + kind.Type + " " + kind.Quality));
        _levelGenerationDatas = new List<LevelGenerationData>();
    }

    public PlatformBase? GetAvailablePlatform(PlatformType platformType)
    {
        var found = _platforms.Take(platformType);
        if (found == null) return null;
        // The theme is set at each handout, not once at creation, so a reused platform follows the
        // profile's current choice. It comes before activation so that the platform does not
        // appear with its earlier theme.
        found.SetTheme();
        found.SceneObject.SetActive(true);
        return found;
    }

    /// <remarks><paramref name="rightAligned"/> is accepted for callers that mirror obstacles; it changes nothing here.</remarks>
    public ObstacleBase? GetAvailableObstacle(ObstacleType obstacleType, bool rightAligned)
    {
        _ = rightAligned;
        var found = _obstacles.Take(obstacleType);
        found?.Activate();
        return found;
    }

    public CollectibleBase? GetAvailableCollectible(CollectibleType clctblType, CollectibleQuality quality)
    {
        // A null result is passed on without activation, so callers must check for it.
        var found = _collectibles.Take((clctblType, quality));
        found?.Activate();
        return found;
    }

    public void DeactivateWholePool()
    {
        var platforms = _platforms.Items;
        // Platforms are switched through their scene object, whereas obstacles and collectibles go
        // through their own Deactivate, the counterpart of the Activate used at handout.
        for (int i = 0; i < platforms.Count; i++) platforms[i].SceneObject.SetActive(false);
        var obstacles = _obstacles.Items;
        for (int i = 0; i < obstacles.Count; i++) obstacles[i].Deactivate();
        var collectibles = _collectibles.Items;
        for (int i = 0; i < collectibles.Count; i++) collectibles[i].Deactivate();
    }

    /// <summary>Copies a template under the pool's parent, keeping the template's own world position.</summary>
    private T? CopyIntoPool<T>(T? template, string kind) where T : Component
    {
        // A missing template is logged and answered with null instead of an exception, so the
        // caller decides how to go on without the object.
        if (template == null)
        {
            Log.Error($"LevelPoolManager: the asset catalog has no template for {kind}");
            return null;
        }
        var copy = World.Instantiate(template.SceneObject);
        copy.Transform.SetParent(parentTrans, true);
        var component = copy.GetComponent<T>();
        if (component == null) Log.Error($"LevelPoolManager: the copy of {template.Name} lacks its {typeof(T).Name}");
        return component;
    }
}
