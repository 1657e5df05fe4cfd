namespace Larkfen.AssetManagement;

/// <summary>Marks a parameter by which a container picks one of its assets.</summary>
public interface IAssetParameterMarker
{
}
