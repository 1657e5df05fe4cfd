using Lanewright.Engine;

/// <summary>The arena's answers to the game's bookkeeping (<see cref="IArenaWatch"/>), read from its managers.</summary>
public sealed class ArenaWatch : IArenaWatch
{
    // A zombie past the end of the arena by this much got by the trigger: its walking is no fight.
    private const float PastTheEnd = 2f;

    private Transform? _arenaEnd;

    /// <summary>The world's watch, made the first time one of the arena's managers asks.</summary>
    public static void Register(World world) => world.Services.GetOrAdd<IArenaWatch>(_ => new ArenaWatch());

    public int AssembledTurretCount => AssemblyManager.Instance?.GetCreatedTurretCount() ?? 0;

    public void BeginFight(World world) => _arenaEnd = world.FindObjectOfType<EnemyReachChecker>()?.Transform;

    /// <summary>Read every frame of a fight; walks lists only, allocates nothing.</summary>
    public double FightPrint()
    {
        double print = 0;
        var grid = GridManager.Instance;
        if (grid != null)
        {
            print += grid.ZombiesKilled;
            float end = _arenaEnd != null && !_arenaEnd.IsDestroyed ? _arenaEnd.Position.Z - PastTheEnd : float.NegativeInfinity;
            // Indexed: a foreach over the read-only lists would allocate an enumerator a frame.
            var spawners = grid.EnemySpawnerGridList;
            for (int s = 0; s < spawners.Count; s++)
            {
                var spawner = spawners[s];
                if (spawner == null) continue;
                foreach (var enemy in spawner.GetEnemies())
                {
                    if (enemy == null || !enemy.SceneObject.ActiveInHierarchy) continue;
                    var p = enemy.Transform.Position;
                    if (p.Z >= end) print += p.X * 1e-3 + p.Z;
                    print += enemy.Health * 7.0;
                }
            }
        }
        var assembly = AssemblyManager.Instance;
        if (assembly != null)
        {
            var turrets = assembly.CreatedTurrets;
            for (int t = 0; t < turrets.Count; t++)
                if (turrets[t] is { IsDestroyed: false } turret) print += turret.Health * 3.0;
        }
        return double.IsFinite(print) ? print : 0;
    }
}
