namespace Lanewright.Engine;

/// <summary>
/// An asset that checks its own values once it has been read: a value out of bounds, or a missing
/// one the game cannot do without, is named (file and field) and replaced by a safe one.
/// </summary>
public interface ICheckedAsset
{
    void CheckLoaded(AssetCheck check);
}
