/// <summary>What a collected part is to a turret.</summary>
public enum PartSlot
{
    BASE = 0,
    BODY = 1,
    GUN = 2,
}

/// <summary>
/// The kinds of turret part and of track trap, declared once: which part fills which slot of a
/// turret, which kinds are guns, and which traps stand on which lanes. A kind added to
/// <see cref="CollectibleType"/> or <see cref="ObstacleType"/> does not compile until it is declared here.
/// </summary>
public static class PartKinds
{
    // No discard arms: only named values reach these (from Enum.GetValues, or data checked at load).
#pragma warning disable CS8524
    public static PartSlot SlotOf(CollectibleType type) => type switch
    {
        CollectibleType.TURRET_BASE => PartSlot.BASE,
        CollectibleType.TURRET_BODY => PartSlot.BODY,
        CollectibleType.GUN_LASER or CollectibleType.GUN_MACHINE or CollectibleType.GUN_ROCKET
            or CollectibleType.GUN_MINI or CollectibleType.GUN_GRENADE => PartSlot.GUN,
    };

    /// <summary>Where a trap may stand on the track; the arena's is no trap of the track.</summary>
    private static (bool Centre, bool Side) LanesOf(ObstacleType type) => type switch
    {
        ObstacleType.WRECKING_BALL => (true, true),
        // A sawmill's blade spans the middle of the track.
        ObstacleType.SAWMILL => (true, false),
        ObstacleType.THORN_TRAP => (true, true),
        ObstacleType.ARENA => (false, false),
    };
#pragma warning restore CS8524

    /// <summary>Every gun, in the order of their values.</summary>
    public static readonly CollectibleType[] Guns = Array.FindAll(Enum.GetValues<CollectibleType>(), t => SlotOf(t) == PartSlot.GUN);

    /// <summary>Traps that may stand on the centre lane, in the order of their values.</summary>
    public static readonly ObstacleType[] CentreTraps = Array.FindAll(Enum.GetValues<ObstacleType>(), t => LanesOf(t).Centre);

    /// <summary>Traps that may stand on a side lane, in the order of their values.</summary>
    public static readonly ObstacleType[] SideTraps = Array.FindAll(Enum.GetValues<ObstacleType>(), t => LanesOf(t).Side);

    public static bool IsGun(CollectibleType type) => Enum.IsDefined(type) && SlotOf(type) == PartSlot.GUN;
}
