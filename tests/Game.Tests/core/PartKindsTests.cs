namespace Lanewright.Game.Tests.Core;

/// <summary>The one declaration of part kinds that counting, mixing and the built-in player read.</summary>
public sealed class PartKindsTests
{
    [Fact]
    public void EveryPartKindFillsOneSlotAndEveryValueFromTheFirstGunUpIsAGun()
    {
        var all = Enum.GetValues<CollectibleType>();
        Assert.Equal(all.Where(t => (int)t >= (int)CollectibleType.GUN_LASER), PartKinds.Guns);
        Assert.Equal([PartSlot.BASE, PartSlot.BODY], all.Where(t => !PartKinds.IsGun(t)).Select(PartKinds.SlotOf));
        // A value no kind has is no gun (a damaged level's part is named at load, never counted as one).
        Assert.False(PartKinds.IsGun((CollectibleType)99));
    }
}
