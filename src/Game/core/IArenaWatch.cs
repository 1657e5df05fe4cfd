using Lanewright.Engine;

/// <summary>
/// What the game's own bookkeeping reads of the arena without naming its types: the turrets made so
/// far, and whether a fight is still being fought. The arena's managers register one on their world.
/// </summary>
public interface IArenaWatch
{
    /// <summary>Turrets assembled from the carried parts so far this level.</summary>
    int AssembledTurretCount { get; }

    /// <summary>Called as a fight starts, before <see cref="FightPrint"/> is read in it.</summary>
    void BeginFight(World world);

    /// <summary>A figure that changes whenever the fight does: a zombie walks, hits or is hit, a turret is hit, a zombie dies.</summary>
    double FightPrint();
}
