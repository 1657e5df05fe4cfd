using Lanewright.Engine;

namespace Larkfen.AssetManagement;

/// <summary>The assets of one kind from one folder, and the rule that picks one by a parameter.</summary>
public abstract class AssetContainerBase<T> where T : class
{
    protected List<T>? assetObjs = new();
    protected IAssetParameterMarker? param;

    /// <summary>The asset folder, relative to the asset root.</summary>
    public abstract string ASSET_PATH { get; }

    /// <summary>The loaded assets, in the loader's order.</summary>
    public IReadOnlyList<T>? AssetObjs => assetObjs;

    /// <summary>The selected asset (not a copy), or null.</summary>
    public abstract T? GetObj(IAssetParameterMarker? parameters);

    public void LoadObjs()
    {
        assetObjs = new List<T>(World.Current.Assets.LoadAll<T>(ASSET_PATH));
        if (assetObjs.Count == 0) Log.Error("Couldn't find any resources with type " + typeof(T).Name);
        else OnLoaded(assetObjs);
    }

    /// <summary>Checks what was loaded; the list is as the loader returned it.</summary>
    protected virtual void OnLoaded(List<T> loaded)
    {
    }
}
