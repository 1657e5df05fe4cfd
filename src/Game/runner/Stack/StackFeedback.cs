using System.Numerics;
using Game.CollectableSystem.Base;
using GameCamera;
using Game.Managers;
using Lanewright.Engine;

namespace Game.StackSystem.Controllers;

/// <summary>
/// What a player sees the column do: a joining part pops (a short swell of its meshes) and throws
/// a small burst of particles in its colour; a hit shakes the camera briefly and flashes the parts
/// knocked off. Values are authored in the scene; bursts come from a pool of effects under this
/// object; nothing is allocated in a frame without a pick-up or a break.
/// </summary>
public sealed class StackFeedback : Component
{
    private const int MaxPops = 8;

    public float popScale = 0.45f;
    public float popDuration = 0.22f;
    public ParticleEffect[] bursts = Array.Empty<ParticleEffect>();
    public float shakeAmplitude = 0.22f;
    public float shakeDuration = 0.3f;
    public Color flashColor = new(1f, 0.25f, 0.2f, 1f);
    public float flashDuration = 0.35f;

    /// <summary>
    /// One slot is the same index in _popping, _popBase and _popAge; a null in _popping marks it
    /// free, whatever the other two still hold.
    /// </summary>
    private readonly Transform?[] _popping = new Transform?[MaxPops];
    private readonly Vector3[] _popBase = new Vector3[MaxPops];
    private readonly float[] _popAge = new float[MaxPops];
    private int _nextBurst;

    // Room for the renderers of a long column knocked off at once, so a break allocates nothing.
    private const int FlashRoom = 256;
    [NonSerializedData] private readonly List<Renderer> _flashing = new(FlashRoom);
    [NonSerializedData] private readonly List<Color> _flashOriginal = new(FlashRoom);
    [NonSerializedData] private readonly List<Renderer> _partRenderers = new(FlashRoom);
    private float _flashLeft;

    private StackController? _stack;
    private Action<CollectibleBase>? _onStacked;
    private Action<List<CollectibleBase>>? _onBroken;

    /// <summary>
    /// Start tries again in case the controller did not exist yet at OnEnable; Hook returns early
    /// once subscribed, so handlers are not added twice.
    /// </summary>
    protected override void Start() => Hook();

    protected override void OnEnable() => Hook();

    protected override void OnDisable()
    {
        if (_stack != null)
        {
            _stack.PartStacked -= _onStacked;
            _stack.PartsBroken -= _onBroken;
        }
        // Clearing this lets Hook subscribe again at the next enable.
        _stack = null;
        // Update won't run while disabled, so the flash colours have to be restored now.
        EndFlash();
    }

    private void Hook()
    {
        if (_stack != null) return;
        _stack = StackController.Instance;
        if (_stack == null) return;
        _onStacked ??= OnStacked;
        _onBroken ??= OnBroken;
        _stack.PartStacked += _onStacked;
        _stack.PartsBroken += _onBroken;
    }

    private void OnStacked(CollectibleBase part)
    {
        var meshes = part.MeshesParent ?? part.Transform;
        int slot = SlotFor(meshes);
        // A part already popping is swollen, so its scale is recorded only when the slot is new to
        // it; otherwise repeated pops would make it grow for good.
        if (_popping[slot] != meshes) _popBase[slot] = meshes.LocalScale;
        _popping[slot] = meshes;
        _popAge[slot] = 0f;

        if (bursts.Length == 0) return;
        var burst = bursts[_nextBurst];
        // Bursts are used in turn, so with three of them the fourth pick-up takes the first again.
        _nextBurst = (_nextBurst + 1) % bursts.Length;
        if (burst == null) return;
        burst.Transform.Position = meshes.Position;
        var renderer = meshes.SceneObject.GetComponentInChildren<Renderer>();
        burst.StartColor = renderer?.Material.Color ?? Color.White;
        burst.Play();
    }

    // The slot already popping this part, else a free one, else the oldest.
    private int SlotFor(Transform meshes)
    {
        int free = -1, oldest = 0;
        for (int i = 0; i < MaxPops; i++)
        {
            if (_popping[i] == meshes) return i;
            if (_popping[i] == null && free < 0) free = i;
            if (_popAge[i] > _popAge[oldest]) oldest = i;
        }
        if (free >= 0) return free;
        // Reached only when no slot is null. The evicted part gets its resting scale back, since
        // Update will no longer do it.
        _popping[oldest]!.LocalScale = _popBase[oldest];
        _popping[oldest] = null;
        return oldest;
    }

    private void OnBroken(List<CollectibleBase> parts)
    {
        World.FindObjectOfType<ICameraShake>()?.Shake(shakeAmplitude, shakeDuration);
        Haptics.Vibrate(GameConfigVibration());
        EndFlash();
        for (int p = 0; p < parts.Count; p++)
        {
            var renderers = _partRenderers;
            renderers.Clear();
            parts[p].SceneObject.GetComponentsInChildren(renderers);
            for (int i = 0; i < renderers.Count; i++)
            {
                _flashing.Add(renderers[i]);
                _flashOriginal.Add(renderers[i].Material.Color);
            }
        }
        _partRenderers.Clear();
        _flashLeft = flashDuration;
        UpdateFlash();
    }

    private static int GameConfigVibration() => Config.GameConfig.Instance?.vibrationShort ?? 20;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < MaxPops; i++)
        {
            var t = _popping[i];
            if (t == null) continue;
            _popAge[i] += dt;
            // Age as a share of popDuration; the floor avoids dividing by zero.
            float u = _popAge[i] / MathF.Max(1e-3f, popDuration);
            if (u >= 1f)
            {
                t.LocalScale = _popBase[i];
                _popping[i] = null;
                continue;
            }
            // Half a sine wave: with popScale 0.45 the meshes are 1.45 times their size at u = 0.5
            // and back to normal at u = 1.
            t.LocalScale = _popBase[i] * (1f + popScale * MathF.Sin(MathF.PI * u));
        }
        if (_flashLeft > 0f)
        {
            _flashLeft -= dt;
            if (_flashLeft <= 0f) EndFlash();
            else UpdateFlash();
        }
    }

    private void UpdateFlash()
    {
        // Full flash colour at the hit, fading back to each part's own colour.
        float k = MathUtil.Clamp01(_flashLeft / MathF.Max(1e-3f, flashDuration));
        for (int i = 0; i < _flashing.Count; i++) _flashing[i].Material.Color = Color.Lerp(_flashOriginal[i], flashColor, k);
    }

    /// <summary>
    /// Does no harm when nothing is flashing: the lists are empty and the timer is set to zero
    /// again.
    /// </summary>
    private void EndFlash()
    {
        for (int i = 0; i < _flashing.Count; i++) _flashing[i].Material.Color = _flashOriginal[i];
        _flashing.Clear();
        _flashOriginal.Clear();
        _flashLeft = 0f;
    }

    public bool IsFlashing => _flashLeft > 0f;

    public int PoppingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < MaxPops; i++)
                if (_popping[i] != null) n++;
            return n;
        }
    }
}
