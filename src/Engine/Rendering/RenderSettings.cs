namespace Lanewright.Engine;

/// <summary>What the backend needs to draw a world besides its renderers: fog and the cameras.</summary>
public sealed class RenderSettings
{
    internal readonly List<Camera> Cameras = new();

    /// <summary>Sprite names already warned about, so each is named once.</summary>
    internal readonly HashSet<string> UnknownSprites = new(StringComparer.Ordinal);

    /// <summary>Every enabled renderer of live, active objects, for the backend to draw.</summary>
    public readonly DrawList<Renderer> Renderers = new();

    // Room for a crowded fight's moving limbs from the start: a list growing mid-level allocates in play.
    private readonly List<Transform> _moved = new(1024);

    /// <summary>Transforms the backend marked (<see cref="Transform.BackendSlot"/>) that moved since it last called <see cref="ClearMoved"/>, each once.</summary>
    public IReadOnlyList<Transform> Moved => _moved;

    internal void ReportMoved(Transform t)
    {
        if (t.MoveReported) return;
        t.MoveReported = true;
        _moved.Add(t);
    }

    public void ClearMoved()
    {
        for (int i = 0; i < _moved.Count; i++) _moved[i].MoveReported = false;
        _moved.Clear();
    }
    public readonly List<SpriteRenderer> Sprites = new();
    public readonly List<TextMesh> Texts = new();
    public readonly List<ParticleEffect> Particles = new();

    /// <summary>The share (0 to 1) of each effect's particles that are emitted; the player's reduced-motion setting lowers it.</summary>
    public float ParticleShare = 1f;

    public Color FogColor = new(0.75f, 0.82f, 0.9f, 1f);

    public bool FogEnabled = true;

    /// <summary>Density of the exponential fog over view depth.</summary>
    public float FogDensity = 0.008f;

    public Color AmbientColor = new(0.45f, 0.45f, 0.5f, 1f);

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in Cameras)
                if (c.SceneObject.CompareTag("MainCamera")) return c;
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }
}
