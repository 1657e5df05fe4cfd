using Lanewright.Engine;

/// <summary>
/// A world's lists for sphere searches, with room for a crowded lane or blast so play never grows
/// them; one per asker, so a hit that sets off another search never empties the first.
/// </summary>
internal sealed class OverlapScratch
{
    public readonly List<Collider> Turret = new(64);
    public readonly List<Collider> Projectile = new(64);

    public static OverlapScratch Of(World world) => world.Services.GetOrAdd(static _ => new OverlapScratch());
}
