using System.Numerics;
using Lanewright.Engine;
using Larkfen.AssetManagement;
using Utils;

/// <summary>
/// The arena's reusable projectiles and enemies: a free one of the asked kind, or a new copy of
/// its template. Also keeps the copies of the shots' flash and hit effects, so a fight that
/// keeps firing makes no new objects once every effect it needs exists.
/// </summary>
public class ArenaPoolManager : SingletonComponent<ArenaPoolManager>
{
    private TemplatePool<Projectile, ProjectileType> _projectiles = null!;
    private TemplatePool<Enemy, EnemyType> _enemies = null!;
    private readonly List<EffectCopy> _effects = new();
    // Shots of each kind the coming fight may have in flight at once.
    private readonly int[] _shotsWanted = new int[Enum.GetValues<ProjectileType>().Length];
    private readonly List<(SceneObject Template, int Count)> _effectsWanted = new();
    private bool _readying;

    /// <summary>Projectile copies made ahead per frame: a turret's worth in a few frames, none of them long.</summary>
    internal const int ReadiedPerFrame = 6;

    internal IReadOnlyList<Projectile> Projectiles => _projectiles.Items;

    internal IReadOnlyList<Enemy> Enemies => _enemies.Items;

    internal int EffectCopyCount => _effects.Count;

    protected override void OnInit()
    {
        _projectiles = new TemplatePool<Projectile, ProjectileType>(static (p, type) => p.ProjType == type,
            type => Copy(AssetManager.Instance?.ProjectileAssets.GetObj(new ProjectileAssetParameter(type))));
        _enemies = new TemplatePool<Enemy, EnemyType>(static (e, type) => e.EnemyType == type,
            type => Copy(AssetManager.Instance?.EnemyAssets.GetObj(new EnemyParameter(type))));
    }

    /// <summary>
    /// Asks for copies enough for the coming fight's weapons (weapon i on body i): a shot lives at
    /// most its lifetime and a weapon fires at most once an interval (the shorter of its boosted and
    /// normal ones, scaled by its body's multiplier), so that many of each fly at once at most. They are
    /// made a few a frame from the next update on, during the assembly and the turrets' flight, so the
    /// fight makes none.
    /// </summary>
    public void ReadyShotsFor(IReadOnlyList<WeaponPart> weapons, IReadOnlyList<TurretPart> bodies)
    {
        Array.Clear(_shotsWanted);
        _effectsWanted.Clear();
        for (int i = 0; i < weapons.Count && i < bodies.Count; i++)
        {
            var weapon = weapons[i];
            var template = AssetManager.Instance?.ProjectileAssets.GetObj(new ProjectileAssetParameter(weapon.ProjType));
            float interval = MathF.Min(weapon.NormalShootingRate, weapon.BoostedShootingRate) * bodies[i].FrequencyMultiplier;
            if (template == null || interval <= 0f) continue;
            _shotsWanted[(int)weapon.ProjType] += AtOnce(template.Lifetime, interval);
            // A shot flashes once and bursts at most once, each shown for its particles' duration.
            var effector = template.SceneObject.GetComponent<ProjectileEffector>();
            WantEffect(effector?.Flash, interval);
            WantEffect(effector?.Hit, interval);
        }
        _readying = true;
    }

    // At most this many of something that lasts `seconds` and starts at most once an interval.
    private static int AtOnce(float seconds, float interval) => (int)MathF.Ceiling(seconds / interval) + 1;

    private void WantEffect(SceneObject? template, float interval)
    {
        if (template == null) return;
        int n = AtOnce(EffectDuration(template), interval);
        for (int i = 0; i < _effectsWanted.Count; i++)
        {
            if (_effectsWanted[i].Template != template) continue;
            _effectsWanted[i] = (template, _effectsWanted[i].Count + n);
            return;
        }
        _effectsWanted.Add((template, n));
    }

    private int EffectCopies(SceneObject template)
    {
        int n = 0;
        for (int i = 0; i < _effects.Count; i++)
            if (_effects[i].Template == template && !_effects[i].Copy.IsDestroyed) n++;
        return n;
    }

    // Makes the asked-for copies, a few a frame, each switched on and off once so that its first
    // shot runs no first-time set-up either.
    private void ReadyShots()
    {
        int budget = ReadiedPerFrame;
        for (int k = 0; k < _shotsWanted.Length; k++)
        {
            var kind = (ProjectileType)k;
            for (; budget > 0 && _projectiles.CountOf(kind) < _shotsWanted[k]; budget--)
            {
                var copy = _projectiles.Add(kind);
                if (copy == null)
                {
                    _shotsWanted[k] = 0;
                    break;
                }
                copy.SceneObject.SetActive(true);
                copy.SceneObject.SetActive(false);
            }
        }
        for (int i = 0; i < _effectsWanted.Count; i++)
        {
            var (template, wanted) = _effectsWanted[i];
            for (int n = EffectCopies(template); budget > 0 && n < wanted; budget--, n++) MakeEffectCopy(template);
        }
        if (budget > 0)
        {
            _readying = false;
            ReserveRoom();
        }
    }

    // Room in the world's lists for every copy made ahead switched on at once, so that a new high of
    // shots and bursts in the fight grows none of them.
    private void ReserveRoom()
    {
        int copies = 0, components = 0, particles = 0, colliders = 0, bodies = 0;
        void Count(SceneObject copy)
        {
            if (copy.ActiveSelf || copy.IsDestroyed) return;
            copies++;
            components += copy.GetComponentsInChildren<Component>(true).Count;
            particles += copy.GetComponentsInChildren<ParticleEffect>(true).Count;
            colliders += copy.GetComponentsInChildren<Collider>(true).Count;
            bodies += copy.GetComponentsInChildren<Rigidbody>(true).Count;
        }
        foreach (var p in _projectiles.Items) Count(p.SceneObject);
        foreach (var e in _effects) Count(e.Copy);
        var render = World.Render.Particles;
        render.EnsureCapacity(render.Count + particles);
        World.Physics.Reserve(colliders, bodies);
        World.ReserveComponents(components);
        // A shot's take-back delay runs from its launch.
        World.Routines.Reserve(copies);
        // The blasts' and turrets' search lists, made before their first search.
        OverlapScratch.Of(World);
    }

    /// <summary>A shot of the kind, or null when it has no template (named once at load).</summary>
    public Projectile? GetAvailableProjectile(ProjectileType projectileType)
    {
        var found = _projectiles.Take(projectileType);
        found?.SceneObject.SetActive(true);
        return found;
    }

    /// <summary>An enemy of the kind at the place, or null when it has no template (named once at load).</summary>
    public Enemy? GetAvailableEnemy(EnemyType enemyType, Vector3 spawnPosition)
    {
        var found = _enemies.Take(enemyType);
        if (found == null) return null;
        found.Transform.Position = spawnPosition;
        found.SceneObject.SetActive(true);
        return found;
    }

    /// <summary>A copy made inactive under the pool, so that its first call-ins come when it is handed out; null without a template.</summary>
    private T? Copy<T>(T? template) where T : Component
    {
        if (template == null) return null;
        var source = template.SceneObject;
        bool wasActive = source.ActiveSelf;
        source.SetActive(false);
        var copy = World.Instantiate(source, Transform);
        source.SetActive(wasActive);
        return copy.GetComponent<T>()!;
    }

    /// <summary>Shows a copy of an effect template at a place and turn, hidden again after its particles' duration.</summary>
    public SceneObject PlayEffect(SceneObject template, Vector3 position, Quaternion rotation)
    {
        EffectCopy? slot = null;
        for (int i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            if (e.Template == template && !e.Copy.ActiveSelf && !e.Copy.IsDestroyed)
            {
                slot = e;
                break;
            }
        }
        slot ??= MakeEffectCopy(template);
        var t = slot.Copy.Transform;
        t.Position = position;
        t.Rotation = rotation;
        slot.HideAt = World.Clock.GameTime + slot.Duration;
        slot.Copy.SetActive(true);
        return slot.Copy;
    }

    private EffectCopy MakeEffectCopy(SceneObject template)
    {
        bool wasActive = template.ActiveSelf;
        template.SetActive(false);
        var copy = World.Instantiate(template, Transform);
        template.SetActive(wasActive);
        var slot = new EffectCopy(template, copy, EffectDuration(copy));
        _effects.Add(slot);
        return slot;
    }

    /// <summary>The duration of the particle effect on the object itself, or else on its first child; 0 without one.</summary>
    internal static float EffectDuration(SceneObject effect)
    {
        var particles = effect.GetComponent<ParticleEffect>();
        if (particles == null && effect.Transform.ChildCount > 0) particles = effect.Transform.GetChild(0).SceneObject.GetComponent<ParticleEffect>();
        return particles?.Duration ?? 0f;
    }

    protected override void Update()
    {
        if (_readying) ReadyShots();
        float now = World.Clock.GameTime;
        for (int i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            if (e.Copy.ActiveSelf && now >= e.HideAt - 1e-5f) e.Copy.SetActive(false);
        }
    }

    private sealed class EffectCopy
    {
        public EffectCopy(SceneObject template, SceneObject copy, float duration)
        {
            Template = template;
            Copy = copy;
            Duration = duration;
        }

        public SceneObject Template { get; }

        public SceneObject Copy { get; }

        public float Duration { get; }

        public float HideAt;
    }
}
