using Lanewright.Engine;

/// <summary>Turns an object's renderers pale for a moment when it is hit, then gives them their colours back.
/// Pale, not white: a zombie under steady fire stays lit, and it must still show its kind's colours.</summary>
public sealed class HitFlash
{
    private const float Paleness = 0.45f;

    private readonly Renderer[] _renderers;
    private readonly Color[] _colors;
    private readonly float _duration;
    private float _left;
    private bool _lit;

    /// <summary>Takes the renderers under <paramref name="owner"/> as they are now (build the health bar afterwards).</summary>
    public HitFlash(SceneObject owner, float duration)
    {
        _renderers = owner.GetComponentsInChildren<Renderer>(includeInactive: true).ToArray();
        _colors = new Color[_renderers.Length];
        _duration = duration;
    }

    public bool Flashing => _lit;

    public void Flash()
    {
        if (!_lit)
        {
            for (int i = 0; i < _renderers.Length; i++)
            {
                _colors[i] = _renderers[i].Material.Color;
                _renderers[i].Material.Color = Color.Lerp(_colors[i], Color.White, Paleness);
            }
            _lit = true;
        }
        _left = _duration;
    }

    public void Tick(float dt)
    {
        if (!_lit) return;
        _left -= dt;
        if (_left <= 0f) Stop();
    }

    public void Stop()
    {
        if (!_lit) return;
        _lit = false;
        _left = 0f;
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].Material.Color = _colors[i];
    }
}
