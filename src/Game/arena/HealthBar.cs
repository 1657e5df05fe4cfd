using System.Numerics;
using Lanewright.Engine;

/// <summary>
/// A small bar over a damaged zombie or turret: a dark back and a fill that shrinks from the
/// right, green to red. Built once with its owner; hidden at full health and at none.
/// </summary>
public sealed class HealthBar
{
    private static readonly Color Back = new(0.08f, 0.08f, 0.1f, 1f);
    private static readonly Color Full = new(0.25f, 0.9f, 0.3f, 1f);
    private static readonly Color Low = new(0.95f, 0.2f, 0.15f, 1f);

    private readonly SceneObject _root;
    private readonly Transform _fill;
    private readonly Material _fillMaterial;
    private readonly Renderer _back;
    private readonly Renderer _fillRenderer;
    private float _width;

    public HealthBar(Transform owner, Vector3 localPosition, float width)
    {
        _width = width;
        _root = new SceneObject("HealthBar");
        _root.Transform.SetParent(owner, false);
        _root.Transform.LocalPosition = localPosition;
        _back = Bar(_root.Transform, "Back", BackSize(width), Vector3.Zero, Back);
        var fill = Bar(_root.Transform, "Fill", FillSize(width), new Vector3(0f, 0f, -0.02f), Full);
        _fillRenderer = fill;
        _fill = fill.Transform;
        _fillMaterial = fill.Material;
        _root.SetActive(false);
    }

    public SceneObject Root => _root;

    public bool Visible => _root.ActiveSelf;

    public float Width => _width;

    /// <summary>A longer bar for more health (a tougher turret's); keeps the shown share.</summary>
    public void SetWidth(float width)
    {
        _width = width;
        _back.Size = BackSize(width);
        _fillRenderer.Size = FillSize(width);
        Show(Fraction);
    }

    private static Vector3 BackSize(float width) => new(width + 0.06f, 0.16f, 0.06f);

    private static Vector3 FillSize(float width) => new(width, 0.1f, 0.08f);

    /// <summary>The shown share of health, 0 to 1.</summary>
    public float Fraction { get; private set; } = 1f;

    /// <summary>Shown at full health too (a boss's, so its size of the fight reads from the start).</summary>
    public bool Pinned { get; set; }

    public void Show(float fraction)
    {
        fraction = MathUtil.Clamp01(fraction);
        Fraction = fraction;
        bool visible = fraction > 0f && (fraction < 1f || Pinned);
        if (_root.ActiveSelf != visible) _root.SetActive(visible);
        if (!visible) return;
        // Shrinks towards the left end, so the lost part is on the right.
        _fill.LocalScale = new Vector3(fraction, 1f, 1f);
        _fill.LocalPosition = new Vector3(-0.5f * _width * (1f - fraction), 0f, 0f);
        _fillMaterial.Color = Color.Lerp(Low, Full, fraction);
    }

    private static Renderer Bar(Transform parent, string name, Vector3 size, Vector3 position, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<Renderer>();
        r.Shape = PrimitiveShape.Cube;
        r.Size = size;
        r.CastsShadow = false;
        r.Material.Color = color;
        r.Material.Unlit = true;
        return r;
    }
}
