using System.Numerics;
using Game.CollectableSystem.Base;
using Game.LevelSystem.Base;
using Game.ObstacleSystem.Base;
using Lanewright.Engine;
using Larkfen.AssetManagement;

namespace Game.LevelSystem.Controllers;

/// <summary>
/// Keeps every platform, obstacle and collectible ever placed and hands them out again.
/// An inactive object is free; the earliest-created free object of a kind is reused first.
/// </summary>
public class LevelPoolManager : Component
{
    /// <summary>Parent of every pooled object.</summary>
    public Transform? parentTrans;

    private List<PlatformBase> _platformBases = null!;
    private List<ObstacleBase> _obstacleBases = null!;
    private List<CollectibleBase> _collectibleBases = null!;
    private List<LevelGenerationData> _levelGenerationDatas = null!;

    public Vector3 resultPlatformStartPos;

    public Vector3 resultPlatformFinishPos;

    internal IReadOnlyList<PlatformBase> PlatformBases => _platformBases;

    internal IReadOnlyList<LevelGenerationData> LevelGenerationDatas => _levelGenerationDatas;

    protected override void Awake()
    {
        _platformBases = new List<PlatformBase>();
        _obstacleBases = new List<ObstacleBase>();
        _collectibleBases = new List<CollectibleBase>();
        _levelGenerationDatas = new List<LevelGenerationData>();
    }

    public PlatformBase? GetAvailablePlatform(PlatformType platformType)
    {
        PlatformBase? found = null;
        for (int i = 0; i < _platformBases.Count; i++)
        {
            var p = _platformBases[i];
            if (p.PlatformType == platformType && !p.SceneObject.ActiveSelf)
            {
                found = p;
                break;
            }
        }
        if (found == null)
        {
            var template = AssetManager.Instance!.PlatformAssets.GetObj(new PlatformAssetParameter(platformType));
            found = CopyIntoPool(template, "platform " + platformType);
            if (found == null) return null;
            _platformBases.Add(found);
        }
        found.SetTheme();
        found.SceneObject.SetActive(true);
        return found;
    }

    /// <remarks><paramref name="rightAligned"/> is accepted for callers that mirror obstacles; it changes nothing here.</remarks>
    public ObstacleBase? GetAvailableObstacle(ObstacleType obstacleType, bool rightAligned)
    {
        _ = rightAligned;
        ObstacleBase? found = null;
        for (int i = 0; i < _obstacleBases.Count; i++)
        {
            var o = _obstacleBases[i];
            if (o.ObstacleType == obstacleType && !o.SceneObject.ActiveSelf)
            {
                found = o;
                break;
            }
        }
        if (found == null)
        {
            var template = AssetManager.Instance!.ObstacleAssets.GetObj(new ObstacleAssetParameter(obstacleType));
            found = CopyIntoPool(template, "obstacle " + obstacleType);
            if (found == null) return null;
            _obstacleBases.Add(found);
        }
        found.Activate();
        return found;
    }

    public CollectibleBase? GetAvailableCollectible(CollectibleType clctblType, CollectibleQuality quality)
    {
        CollectibleBase? found = null;
        for (int i = 0; i < _collectibleBases.Count; i++)
        {
            var c = _collectibleBases[i];
            if (c.ClctblType == clctblType && c.Quality == quality && !c.SceneObject.ActiveSelf)
            {
                found = c;
                break;
            }
        }
        if (found == null)
        {
            var template = AssetManager.Instance!.CollectibleAssets.GetObj(new CollectibleAssetParameter(clctblType, quality));
            found = CopyIntoPool(template, "collectible " + clctblType + " " + quality);
            if (found == null) return null;
            _collectibleBases.Add(found);
        }
        found.Activate();
        return found;
    }

    public void DeactivateWholePool()
    {
        for (int i = 0; i < _platformBases.Count; i++) _platformBases[i].SceneObject.SetActive(false);
        for (int i = 0; i < _obstacleBases.Count; i++) _obstacleBases[i].Deactivate();
        for (int i = 0; i < _collectibleBases.Count; i++) _collectibleBases[i].Deactivate();
    }

    /// <summary>Copies a template under the pool's parent, keeping the template's own world position.</summary>
    private T? CopyIntoPool<T>(T? template, string kind) where T : Component
    {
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
