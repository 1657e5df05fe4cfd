using System.Numerics;
using Data;
using Game.Managers;
using Game.StackSystem.Controllers;
using Lanewright.Engine;
using Utils;

/// <summary>An assembled turret standing on a cell: aims at an enemy of its lane and keeps firing.</summary>
public class Turret : Component
{
    [SerializeField] private float searchingRadius = 3.5f;
    [SerializeField] private float health = 100f;
    [NonSerializedData] private Enemy? currentTarget;
    [NonSerializedData] private TurretPart? basePart;
    [NonSerializedData] private TurretPart? bodyPart;
    [NonSerializedData] private WeaponPart? weaponPart;
    [NonSerializedData] private Routine? shootRoutine;
    [SerializeField] private bool isAutomatic = false;
    [SerializeField] private float powerUpDuration = 3f;
    [SerializeField] private int laneNumber;
    /// <summary>How much bigger the joined parts stand than in the runner, so the arena camera shows them.</summary>
    [SerializeField] private float assembledScale = 2.2f;
    /// <summary>How much bigger a whole turret waits for its cell, in the sky over the arena.</summary>
    [SerializeField] private float waitingScale = 1.5f;

    private static readonly Color BoostColor = new(1f, 0.85f, 0.15f, 1f);
    private static readonly Color BoostGlowColor = new(1f, 0.94f, 0.62f, 1f);
    private const float BarWidth = 1.4f;
    // Toughness lengthens the health bar with the health, up to twice its length.
    private const float MaxBarStretch = 2f;
    // Deep orange: reads on the pale arena floor and on the night theme alike.
    private static readonly Color BadgeColor = new(0.92f, 0.36f, 0.04f, 1f);

    private Action<GameStates>? _stateListener;

    // Boost delays a turret holds at once when tapped two or three times a second through its boost.
    private const int BoostDelaysPerTurret = 8;

    [NonSerializedData] private Action? _endBoost;
    [NonSerializedData] private bool _loopElsewhere;

    private float _maxHealth;
    private HealthBar? _bar;
    private SceneObject? _boostMark;
    private BoxCollider? _tapArea;
    private Tween? _grow;
    private bool _onCell;

    public float Health => health;

    /// <summary>The lane of the cell the turret stands on; set by the cell.</summary>
    public int LaneNumber
    {
        get => laneNumber;
        set => laneNumber = value;
    }

    public Enemy? CurrentTarget => currentTarget;

    public bool IsAutomatic => isAutomatic;

    public TurretPart? BasePart => basePart;

    public TurretPart? BodyPart => bodyPart;

    public WeaponPart? WeaponPart => weaponPart;

    public bool IsFiring => shootRoutine != null && !shootRoutine.IsDone;

    internal HealthBar? Bar => _bar;

    /// <summary>The label over the turret naming what the bought upgrades add to it; none without them.</summary>
    internal TextMesh? UpgradeBadge => _badge;

    private TextMesh? _badge;

    /// <summary>The studs and rim the bought ranks add to the turret's look.</summary>
    internal TurretRankLook? RankLook { get; private set; }

    /// <summary>The ring under a boosted turret; shown while the boost lasts.</summary>
    internal SceneObject? BoostMark => _boostMark;

    private bool HasTarget => currentTarget != null && !currentTarget.IsDestroyed;

    protected override void Awake()
    {
        _maxHealth = health;
        shootRoutine = World.Routines.Prepare(this);
        _endBoost = EndBoost;
        _bar = new HealthBar(Transform, new Vector3(0f, 3.2f, 0f), BarWidth);
        _boostMark = BuildBoostMark();
        // Taps land on this box, which covers the assembled parts.
        _tapArea = SceneObject.AddComponent<BoxCollider>();
        _tapArea.IsTrigger = true;
        _tapArea.Center = new Vector3(0f, 1.2f, 0f);
        _tapArea.Size = new Vector3(1.6f, 2.6f, 1.6f);
        // Until it stands on its cell a turret waits in front of the cells the player is choosing,
        // and a tap aimed at a cell behind it must reach the cell.
        _tapArea.Enabled = false;
    }

    protected override void OnEnable()
    {
        _stateListener ??= GameStateUpdated;
        GameManager.AddStateListener(_stateListener);
    }

    protected override void OnDisable()
    {
        if (_stateListener != null) GameManager.RemoveStateListener(_stateListener);
    }

    public void SetTurretParts(TurretPart basePart, TurretPart bodyPart, WeaponPart weaponPart)
    {
        health *= basePart.HealthMultiplier * UpgradeShop.Multiplier(UpgradeEffect.HEALTH);
        _maxHealth = health;
        _bar?.SetWidth(BarWidth * Math.Clamp(UpgradeShop.Multiplier(UpgradeEffect.HEALTH), 1f, MaxBarStretch));
        ShowUpgradeBadge();
        RankLook ??= TurretRankLook.Attach(SceneObject);
        this.basePart = basePart;
        this.bodyPart = bodyPart;
        this.weaponPart = weaponPart;
        basePart.Transform.SetParent(Transform, true);
        bodyPart.Transform.SetParent(Transform, true);
        weaponPart.Transform.SetParent(bodyPart.Transform, true);
        weaponPart.FrequencyMultiplier = bodyPart.FrequencyMultiplier;
        basePart.Transform.LocalPosition = Vector3.Zero;
        weaponPart.Transform.LocalPosition = Vector3.Zero;
        // Joined, the parts are the turret's: a tap on them goes to the turret's own box (or, while it
        // waits, through to the cell behind), not to a collectible's.
        PartCollider(basePart, false);
        PartCollider(bodyPart, false);
        PartCollider(weaponPart, false);
        // Whole, it swells a little where it waits, so the player sees what is being placed.
        if (!_onCell) _grow = Transform.TweenScale(waitingScale, 0.25f).SetEase(Ease.OutBack);
    }

    /// <summary>On its cell the turret grows to its arena size; while it waits for its cell it stands a little larger than its parts.</summary>
    public void StandOnCell()
    {
        if (_tapArea != null) _tapArea.Enabled = true;
        if (_onCell) return;
        _onCell = true;
        _badge?.SceneObject.SetActive(true);
        _grow?.Kill();
        _grow = Transform.TweenScale(assembledScale, 0.25f).SetEase(Ease.OutBack);
    }

    public float WaitingScale => waitingScale;

    public float AssembledScale => assembledScale;

    private void GameStateUpdated(GameStates newState)
    {
        if (newState == GameStates.PLACE_TURRET_FINISH) isAutomatic = true;
        else if (newState == GameStates.FIGHTING_PHASE_FINISH) DestroyTurret();
    }

    protected override void Update()
    {
        weaponPart?.TickFlash(Time.DeltaTime);
        if (isAutomatic)
        {
            if (!HasTarget) FindTarget();
            else FollowTarget();
        }
    }

    // After the routines, so the mark goes off in the frame the boost's delay ends it.
    protected override void LateUpdate() => UpdateBoostMark();

    private List<Enemy>? LaneEnemies() => GridManager.Instance?.GetEnemySpawnerOnLane(laneNumber)?.GetEnemies();

    private void FindTarget()
    {
        var enemies = LaneEnemies();
        var here = Transform.Position;
        Enemy? found = null;
        if (enemies != null && enemies.Count > 0)
        {
            float best = -1f;
            for (int i = 0; i < enemies.Count; i++)
            {
                float d = Vector3.Distance(here, enemies[i].Transform.Position);
                if (found == null || d > best)
                {
                    found = enemies[i];
                    best = d;
                }
            }
        }
        else
        {
            var near = OverlapScratch.Of(World).Turret;
            near.Clear();
            World.Physics.OverlapSphere(here, searchingRadius, near);
            float best = float.PositiveInfinity;
            for (int i = 0; i < near.Count; i++)
            {
                var e = near[i].GetComponent<Enemy>();
                if (e == null) continue;
                float d = Vector3.Distance(here, e.Transform.Position);
                if (found == null || d < best)
                {
                    found = e;
                    best = d;
                }
            }
            near.Clear();
        }
        currentTarget = found;
        if (found == null || weaponPart == null) return;
        // The weapon's own loop on this turret's routine, both started again: taking a target allocates
        // nothing. A routine still running (its target destroyed under it) goes on beside a new one with a
        // loop of its own, and the weapon's may be that one's; one stopped this frame is still listed
        // where it ran, and a new routine runs last.
        if (shootRoutine == null || (shootRoutine.IsIdle && !_loopElsewhere)) shootRoutine = RestartRoutine(shootRoutine, weaponPart.ShootRoutine(found));
        else
        {
            _loopElsewhere |= !shootRoutine.IsDone;
            shootRoutine = StartRoutine(_loopElsewhere ? weaponPart.NewShootRoutine(found) : weaponPart.ShootRoutine(found));
        }
        weaponPart.PlayBarrelAnimation();
    }

    private void FollowTarget()
    {
        if (!HasTarget || bodyPart == null) return;
        bodyPart.Transform.LookAt(currentTarget!.Transform);
        if (Vector3.Distance(Transform.Position, currentTarget.Transform.Position) <= searchingRadius) return;
        var enemies = LaneEnemies();
        if (enemies != null && enemies.Count > 0) return;
        StopFiring();
        currentTarget = null;
    }

    // The stopped routine is kept, to be started again for the next target.
    private void StopFiring()
    {
        StopRoutine(shootRoutine);
        weaponPart?.StopBarrelAnimation();
    }

    /// <summary>Boosts the weapon for <c>powerUpDuration</c> seconds; every call runs its own delay, and the first to end ends the boost.</summary>
    public void PowerUpTurret()
    {
        Utils.Timer.Instance.CallAfter(powerUpDuration, _endBoost ??= EndBoost);
        if (weaponPart == null) return;
        weaponPart.isBoosted = true;
        weaponPart.ShootingRate = weaponPart.BoostedShootingRate;
    }

    protected override void OnTapped() => PowerUpTurret();

    /// <summary>Makes ahead what the turrets of these weapons use in their fight (boost delays, barrels' kicks), so it allocates nothing.</summary>
    internal static void ReadyFor(IReadOnlyList<WeaponPart> weapons)
    {
        Utils.Timer.Instance.ReserveCalls(weapons.Count * BoostDelaysPerTurret);
        int kicks = 0;
        for (int i = 0; i < weapons.Count; i++)
            foreach (var animator in weapons[i].TurretAnimators)
                if (animator is Pusher) kicks++;
        World.Current.Tweens.ReservePunches(kicks);
    }

    private void EndBoost()
    {
        var weapon = weaponPart;
        if (weapon == null) return;
        weapon.isBoosted = false;
        weapon.ShootingRate = weapon.NormalShootingRate;
    }

    public void DamageTurret(int damage)
    {
        if (health <= 0f) return;
        health -= damage;
        _bar?.Show(_maxHealth > 0f ? health / _maxHealth : 0f);
        if (health <= 0f) DestroyTurret();
    }

    private void DestroyTurret()
    {
        currentTarget = null;
        isAutomatic = false;
        StopFiring();
        ReturnTurretParts();
        World.Destroy(SceneObject);
    }

    private void ReturnTurretParts()
    {
        // Back at the runner's size: the parts leave keeping their world scale.
        _grow?.Kill();
        _grow = null;
        Transform.LocalScale = Vector3.One;
        weaponPart?.HideFlash();
        var pool = StackController.GetOriginalParent();
        ReturnPart(basePart, pool);
        ReturnPart(bodyPart, pool);
        ReturnPart(weaponPart, pool);
    }

    private static void ReturnPart(TurretPart? part, Transform? pool)
    {
        if (part == null || part.IsDestroyed) return;
        PartCollider(part, true);
        part.Transform.SetParent(pool, true);
        part.Transform.Position = Vector3.Zero;
        part.SceneObject.SetActive(false);
    }

    /// <summary>Switches a part's own box (a collectible's) on or off; the pool switches it back on when it lays the part out again.</summary>
    internal static void PartCollider(TurretPart? part, bool on)
    {
        if (part?.GetComponent<Collider>() is { } c) c.Enabled = on;
    }

    // Made once per turret, when it is joined: what the player bought shows over every turret of the fight.
    private void ShowUpgradeBadge()
    {
        if (_badge != null) return;
        string text = BadgeText();
        if (text.Length == 0) return;
        var o = new SceneObject("UpgradeBadge");
        o.Transform.SetParent(Transform, false);
        // Just over the joined parts.
        o.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
        _badge = o.AddComponent<TextMesh>();
        _badge.Text = text;
        _badge.Color = BadgeColor;
        _badge.CharacterSize = 0.45f;
        // Shown from the cell on, at the turret's arena size.
        o.SetActive(false);
    }

    /// <summary>"DMG +16%" over "HP +12%": a line for each bought upgrade that shows on a turret; empty without one.</summary>
    private static string BadgeText()
    {
        string text = "";
        foreach (var kind in UpgradeKinds.All)
        {
            if (kind.Badge == null || UpgradeShop.Level(kind.Type) <= 0) continue;
            int percent = (int)MathF.Round((UpgradeShop.Multiplier(kind.Type) - 1f) * 100f);
            text += (text.Length > 0 ? "\n" : "") + kind.Badge + " +" + percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }
        return text;
    }

    private SceneObject BuildBoostMark()
    {
        var o = new SceneObject("BoostMark");
        o.Transform.SetParent(Transform, false);
        o.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
        var r = o.AddComponent<Renderer>();
        r.Shape = PrimitiveShape.Torus;
        // Under the scaled turret: about 2.8 across and 0.5 thick in the world, inside its cell.
        r.Size = new Vector3(2.8f, 0.5f, 2.8f) / assembledScale;
        r.CastsShadow = false;
        r.Material.Color = BoostColor;
        r.Material.Unlit = true;
        // And a warm pool of light on the cell while the boost lasts: solid, so it looks the same
        // whatever order the see-through lane bands are drawn in.
        var glow = new SceneObject("Glow");
        glow.Transform.SetParent(o.Transform, false);
        var g = glow.AddComponent<Renderer>();
        g.Shape = PrimitiveShape.Cylinder;
        g.Center = new Vector3(0f, -0.02f, 0f);
        g.Size = new Vector3(1.7f, 0.02f, 1.7f);
        g.CastsShadow = false;
        g.Material.Color = BoostGlowColor;
        g.Material.Unlit = true;
        o.SetActive(false);
        return o;
    }

    private void UpdateBoostMark()
    {
        if (_boostMark == null) return;
        bool boosted = weaponPart != null && weaponPart.isBoosted;
        if (_boostMark.ActiveSelf != boosted) _boostMark.SetActive(boosted);
        if (!boosted || ReducedMotion.On) return;
        // A slow pulse and turn, so the mark reads as "on" rather than as part of the base.
        float t = World.Clock.GameTime;
        float s = 1f + 0.08f * MathF.Sin(t * 8f);
        var mt = _boostMark.Transform;
        mt.LocalScale = new Vector3(s, 1f, s);
        mt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 1.5f);
    }

    /// <summary>
    /// A handler for player-picked targets, not wired to anything: on false it drops the target and
    /// stops firing; either way the turret aims by itself exactly when the player has not picked.
    /// </summary>
    public void UserSelectedTarget(bool hasSelected)
    {
        if (!hasSelected)
        {
            currentTarget = null;
            StopRoutine(shootRoutine);
        }
        isAutomatic = !hasSelected;
    }

    /// <summary>Switching between automatic and player targeting; player targeting is not built.</summary>
    public void SwitchControl()
    {
    }
}
