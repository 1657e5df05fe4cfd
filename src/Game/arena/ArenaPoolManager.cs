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
        if (slot == null)
        {
            bool wasActive = template.ActiveSelf;
            template.SetActive(false);
            var copy = World.Instantiate(template, Transform);
            template.SetActive(wasActive);
            slot = new EffectCopy(template, copy, EffectDuration(copy));
            _effects.Add(slot);
        }
        var t = slot.Copy.Transform;
        t.Position = position;
        t.Rotation = rotation;
        slot.HideAt = World.Clock.GameTime + slot.Duration;
        slot.Copy.SetActive(true);
        return slot.Copy;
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
