using System.Numerics;
using Data;
using Lanewright.Engine;

/// <summary>
/// What the bought upgrades make of a turret's look: a ring of studs around its base, one for each
/// rank that raises its damage, and an armour rim round its foot that grows with each rank that
/// raises its health. Both take the rank's tier colour (bronze, steel, gold by thirds of the top),
/// so a turret of rank 8 reads apart from one of rank 2 across the arena. Built once, when the
/// turret is joined; nothing moves.
/// </summary>
public sealed class TurretRankLook : Component
{
    // Deep enough to read on the pale floor and on the night theme's dark one.
    public static readonly Color Bronze = new(0.86f, 0.34f, 0.10f, 1f);
    public static readonly Color Steel = new(0.45f, 0.62f, 0.90f, 1f);
    public static readonly Color Gold = new(1.00f, 0.76f, 0.05f, 1f);

    // Spikes stand up from the rim, outside the base's foot, so the camera behind the turret sees them.
    private const float StudRadius = 0.45f;
    private const float StudHeight = 0.3f;
    private const float StudSize = 0.085f;
    // More studs would merge into a band.
    private const int MostStuds = 16;
    private const float RimWidth = 0.9f;

    private readonly List<Renderer> _studs = new();
    private Renderer? _rim;

    /// <summary>Damage ranks the studs show.</summary>
    public int DamageRanks { get; private set; }

    /// <summary>Health ranks the rim shows.</summary>
    public int HealthRanks { get; private set; }

    public IReadOnlyList<Renderer> Studs => _studs;

    /// <summary>The armour rim; none without a health rank.</summary>
    public Renderer? Rim => _rim;

    /// <summary>Bronze, steel or gold by the third of <paramref name="top"/> that <paramref name="ranks"/> reaches; null without a rank.</summary>
    public static Color? TierColor(int ranks, int top)
    {
        if (ranks <= 0) return null;
        int third = (int)MathF.Ceiling(3f * ranks / Math.Max(1, top));
        return third <= 1 ? Bronze : third == 2 ? Steel : Gold;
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
            _rim = Part("ArmourRim", PrimitiveShape.Torus, new Vector3(width, 0.12f + 0.12f * share, width), new Vector3(0f, 0.14f, 0f), rimColor);
        }
        if (TierColor(damage, damageTop) is Color studColor)
        {
            int n = Math.Min(damage, MostStuds);
            for (int i = 0; i < n; i++)
            {
                float a = MathF.Tau * i / n;
                var at = new Vector3(MathF.Sin(a) * StudRadius, StudHeight, MathF.Cos(a) * StudRadius);
                var stud = Part("RankStud", PrimitiveShape.Cube, new Vector3(StudSize, StudSize * 4f, StudSize), at, studColor);
                stud.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
                _studs.Add(stud);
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
        return r;
    }
}
