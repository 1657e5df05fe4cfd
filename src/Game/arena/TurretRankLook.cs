using System.Numerics;
using Data;
using Lanewright.Engine;

/// <summary>
/// What the bought upgrades make of a turret's look: a crown over it with one spike for each rank
/// that raises its damage, and an armour rim round its foot that widens with each rank that raises
/// its health. Both glow in the rank's tier colour (lilac, violet, magenta by thirds of the top),
/// colours no part and no quality trim uses, so a turret of rank 8 reads apart from one of rank 2
/// across the arena. Built once, when the turret is joined; nothing moves.
/// </summary>
public sealed class TurretRankLook : Component
{
    public static readonly Color Lilac = new(0.82f, 0.72f, 1.00f, 1f);
    public static readonly Color Violet = new(0.62f, 0.30f, 1.00f, 1f);
    public static readonly Color Magenta = new(1.00f, 0.18f, 0.78f, 1f);

    // The crown floats over the gun, under the badge, where the camera behind the turret sees it.
    private const float CrownHeight = 1.5f;
    private const float CrownRadius = 0.3f;
    private const float SpikeSize = 0.07f;
    // More spikes would merge into a band.
    private const int MostSpikes = 16;
    private const float RimWidth = 1.0f;

    private readonly List<Renderer> _spikes = new();
    private Renderer? _rim;

    /// <summary>Damage ranks the crown's spikes show.</summary>
    public int DamageRanks { get; private set; }

    /// <summary>Health ranks the rim shows.</summary>
    public int HealthRanks { get; private set; }

    public IReadOnlyList<Renderer> Spikes => _spikes;

    /// <summary>The armour rim; none without a health rank.</summary>
    public Renderer? Rim => _rim;

    /// <summary>Lilac, violet or magenta by the third of <paramref name="top"/> that <paramref name="ranks"/> reaches; null without a rank.</summary>
    public static Color? TierColor(int ranks, int top)
    {
        if (ranks <= 0) return null;
        int third = (int)MathF.Ceiling(3f * ranks / Math.Max(1, top));
        return third <= 1 ? Lilac : third == 2 ? Violet : Magenta;
    }

    /// <summary>The look of what is bought now, added to <paramref name="turret"/>'s object.</summary>
    public static TurretRankLook Attach(SceneObject turret)
    {
        var look = turret.AddComponent<TurretRankLook>();
        var (damage, damageTop) = Ranks(UpgradeEffect.DAMAGE);
        var (health, healthTop) = Ranks(UpgradeEffect.HEALTH);
        look.Build(damage, damageTop, health, healthTop);
        return look;
    }

    private static (int Ranks, int Top) Ranks(UpgradeEffect effect)
    {
        int ranks = 0, top = 0;
        foreach (var kind in UpgradeKinds.All)
        {
            if (kind.Effect != effect) continue;
            ranks += UpgradeShop.Level(kind.Type);
            top += UpgradeShop.Tuning(kind.Type).maxLevel;
        }
        return (ranks, Math.Max(top, ranks));
    }

    private void Build(int damage, int damageTop, int health, int healthTop)
    {
        DamageRanks = damage;
        HealthRanks = health;
        if (TierColor(health, healthTop) is Color rimColor)
        {
            // Wider and thicker with each rank: from a thin band to a heavy collar.
            float share = (float)health / healthTop;
            float width = RimWidth + 0.25f * share;
            _rim = Part("ArmourRim", PrimitiveShape.Torus, new Vector3(width, 0.12f + 0.12f * share, width), new Vector3(0f, 0.05f, 0f), rimColor);
        }
        if (TierColor(damage, damageTop) is Color crownColor)
        {
            Part("Crown", PrimitiveShape.Torus, new Vector3(2f * CrownRadius + 0.1f, 0.08f, 2f * CrownRadius + 0.1f), new Vector3(0f, CrownHeight, 0f), crownColor);
            int n = Math.Min(damage, MostSpikes);
            float tall = SpikeSize * (2.5f + 2.5f * damage / damageTop);
            for (int i = 0; i < n; i++)
            {
                float a = MathF.Tau * i / n;
                var at = new Vector3(MathF.Sin(a) * CrownRadius, CrownHeight + tall * 0.5f, MathF.Cos(a) * CrownRadius);
                var spike = Part("RankSpike", PrimitiveShape.Cube, new Vector3(SpikeSize, tall, SpikeSize), at, crownColor);
                spike.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
                _spikes.Add(spike);
            }
        }
    }

    private Renderer Part(string name, PrimitiveShape shape, Vector3 size, Vector3 at, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(Transform, false);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<Renderer>();
        r.Shape = shape;
        r.Size = size;
        r.CastsShadow = false;
        r.Material.Color = color;
        // Lit by nothing: the tier colour stays the same on either theme and in the turret's shadow.
        r.Material.Unlit = true;
        return r;
    }
}
