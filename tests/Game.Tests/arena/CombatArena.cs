using System.Numerics;
using Config;
using Game.CollectableSystem.Base;
using Game.LevelSystem.Controllers;
using Game.Managers;
using Lanewright.Engine;
using Larkfen.AssetManagement;

namespace Lanewright.Game.Tests.Arena;

/// <summary>
/// A bare arena on the repository's templates: the managers a fight talks to, a ground, one
/// spawner per lane and turrets built from real part templates. Frames are 1/60 s.
/// </summary>
public sealed class CombatArena : IDisposable
{
    public static readonly string[] FireSounds = { "bullet-turret", "laser-turret", "granade-turret", "missile-turret" };

    private readonly GameHarness _game = new(seed: 5);

    public CombatArena(bool groans = true)
    {
        World.Audio.History = new List<AudioCommand>();
        Config = new GameConfig
        {
            weaponDamageMultipliers = new[] { 1f, 1.1f, 1.2f },
            turretHealthMultipliers = new[] { 1f, 1.5f, 2f },
            turretFrequencyMultipliers = new[] { 1f, 1.25f, 1.5f },
        };
        Manager = new SceneObject("GameManager").AddComponent<GameManager>();
        var audio = SceneObject.CreateDetached("AudioManager");
        var sounds = FireSounds.Select(n => TestObjects.MakeSound(n)).ToList();
        if (groans) sounds.AddRange(new[] { TestObjects.MakeSound("zombie-1", "zombie"), TestObjects.MakeSound("zombie-attack-1", "zombie-attack"), TestObjects.MakeSound(ZombieKinds.BossRoar) });
        audio.AddComponent<AudioManager>().sounds = sounds.ToArray();
        World.Attach(audio);
        Assets = GameHarness.Spawn<AssetManager>("AssetManager");
        // The fight's rules are checked on zombies of the rules' own numbers, whatever the authored ones are tuned to.
        foreach (var type in Enum.GetValues<EnemyType>())
            if (Assets.EnemyAssets.GetObj(new EnemyParameter(type)) is { } zombie) RuleZombie(zombie);
        LevelPool = GameHarness.Spawn<LevelPoolManager>("LevelPool");
        Pool = GameHarness.Spawn<ArenaPoolManager>("ArenaPool");
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var grid = SceneObject.CreateDetached("Grid");
        Grid = grid.AddComponent<GridManager>();
        var spawners = new List<EnemySpawnerGridItem>();
        for (int lane = 0; lane < 3; lane++)
        {
            var s = SceneObject.CreateDetached("Spawner " + lane);
            var spawner = s.AddComponent<EnemySpawnerGridItem>();
            TestObjects.SetField(spawner, "laneNumber", lane);
            spawners.Add(spawner);
            World.Attach(s, grid.Transform);
        }
        TestObjects.SetField(Grid, "enemySpawnerGridList", spawners);
        World.Attach(grid);
    }

    public World World => _game.World;

    public GameHarness Game => _game;

    public GameConfig Config { get; }

    public GameManager Manager { get; }

    public AssetManager Assets { get; }

    public LevelPoolManager LevelPool { get; }

    public ArenaPoolManager Pool { get; }

    public GridManager Grid { get; }

    public float Now => World.Clock.GameTime;

    public void Raise(GameStates state) => Manager.UpdateGameState(state);

    public void Step() => _game.Step();

    public void Run(float seconds) => _game.RunSeconds(seconds);

    public EnemySpawnerGridItem Spawner(int lane) => Grid.GetEnemySpawnerOnLane(lane)!;

    /// <summary>A zombie from the pool standing at <paramref name="position"/>; with a lane, it belongs to that lane's wave.</summary>
    public Enemy Zombie(Vector3 position, int? waveLane = null, EnemyType type = EnemyType.ZOMBIE_1)
    {
        var e = Pool.GetAvailableEnemy(type, position)!;
        if (waveLane is int lane) Spawner(lane).GetEnemies().Add(e);
        return e;
    }

    /// <summary>A turret of real part templates at a place and lane, joined as the assembly joins them.</summary>
    public Turret Turret(Vector3 position, CollectibleType gun = CollectibleType.GUN_MACHINE,
        CollectibleQuality gunQuality = CollectibleQuality.LOW, CollectibleQuality baseQuality = CollectibleQuality.LOW,
        CollectibleQuality bodyQuality = CollectibleQuality.LOW, int lane = 0)
    {
        var turret = new SceneObject("Turret").AddComponent<global::Turret>();
        turret.Transform.Position = position;
        var basePart = Part(CollectibleType.TURRET_BASE, baseQuality).GetComponent<TurretPart>()!;
        var body = Part(CollectibleType.TURRET_BODY, bodyQuality).GetComponent<TurretPart>()!;
        var weapon = Part(gun, gunQuality).GetComponent<WeaponPart>()!;
        basePart.Transform.Position = position;
        body.Transform.Position = position + new Vector3(0f, 1f, 0f);
        weapon.Transform.Position = position;
        turret.SetTurretParts(basePart, body, weapon);
        turret.LaneNumber = lane;
        return turret;
    }

    public CollectibleBase Part(CollectibleType type, CollectibleQuality quality)
    {
        var template = Assets.CollectibleAssets.GetObj(new CollectibleAssetParameter(type, quality))!;
        return World.Instantiate(template.SceneObject).GetComponent<CollectibleBase>()!;
    }

    /// <summary>A turret cell with its trigger, holding <paramref name="turret"/> (or none).</summary>
    public TurretGridItem Cell(Vector3 position, Turret? turret, int lane = 0)
    {
        var o = SceneObject.CreateDetached("Cell");
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 1f, 2f) });
        var cell = o.AddComponent<TurretGridItem>();
        TestObjects.SetField(cell, "laneNumber", lane);
        World.Attach(o);
        if (turret != null) cell.SetTurret(turret);
        return cell;
    }

    /// <summary>Game times at which a named sound was started, from the audio history.</summary>
    public int Plays(string sound) => World.Audio.History!.Count(c => c.Kind == AudioCommandKind.Play && c.Clip?.Name == sound);

    /// <summary>Runs frame by frame and notes the game time of every new play of <paramref name="sound"/>.</summary>
    public List<float> PlayTimes(string sound, float seconds)
    {
        var times = new List<float>();
        int seen = Plays(sound);
        int frames = (int)MathF.Ceiling(seconds / GameHarness.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            Step();
            int n = Plays(sound);
            for (; seen < n; seen++) times.Add(Now);
        }
        return times;
    }

    /// <summary>A zombie of 100 health walking 1 a second, hitting for 25 once a second and paying 20.</summary>
    public static void RuleZombie(Enemy zombie)
    {
        TestObjects.SetField(zombie, "maxHealth", 100f);
        TestObjects.SetField(zombie, "health", 100f);
        TestObjects.SetField(zombie, "moveSpeed", 1f);
        TestObjects.SetField(zombie, "attackingRate", 1f);
        TestObjects.SetField(zombie, "attackDamage", 25);
        TestObjects.SetField(zombie, "deathPrize", 20);
    }

    public void Dispose() => _game.Dispose();
}
