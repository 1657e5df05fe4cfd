using System.Globalization;
using System.Numerics;
using Data;
using Game.Managers;
using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>
/// Rewards as they are earned: every kill shows its prize rising from the zombie ("+20"), and the
/// kill that wins the wave bursts and has a sound of its own. The burst is drawn over the interface,
/// where the zombie fell, since the end screen opens over the arena in the same moment. Presentation
/// only, with no random draws, so seeded runs play the same; reduced motion keeps the numbers in
/// place and drops the burst.
/// </summary>
public sealed class KillPops : Component
{
    public const string LastKillSound = "last-kill";

    [SerializeField] private int popCount = 16;
    [SerializeField] private float popRise = 2.4f;
    [SerializeField] private float popDuration = 0.8f;
    [SerializeField] private float popHeight = 2.1f;
    [SerializeField] private float popSize = 1.4f;
    /// <summary>How much higher a prize starts for each young one where the zombie fell.</summary>
    [SerializeField] private float popStack = 1.5f;
    [SerializeField] private Color popColor = new(1f, 0.8f, 0.15f, 1f);
    /// <summary>A dark copy just below and right of the prize, so it reads on the pale floor and the sky.</summary>
    [SerializeField] private Color shadowColor = new(0.2f, 0.12f, 0.02f, 0.9f);
    [SerializeField] private float shadowOffset = 0.06f;
    [SerializeField] private ConfettiBurst? lastKillBurst;

    [NonSerializedData] private TextMesh[] _pops = Array.Empty<TextMesh>();
    [NonSerializedData] private TextMesh[] _shadows = Array.Empty<TextMesh>();
    [NonSerializedData] private Vector3[] _popFrom = Array.Empty<Vector3>();
    [NonSerializedData] private float[] _popAge = Array.Empty<float>();
    private int _nextPop;
    private readonly GainTexts _prizeTexts = new();
    [NonSerializedData] private readonly Action<EnemyDied> _onKill;
    [NonSerializedData] private readonly Action<LevelEnded> _onLevelEnded;
    private Vector3 _lastKill;
    private long _lastKillFrame = -1;

    public KillPops()
    {
        _onKill = OnKill;
        _onLevelEnded = OnLevelEnded;
    }

    /// <summary>Prizes rising now, as shown.</summary>
    public IEnumerable<TextMesh> ShownPops => _pops.Where(p => p.SceneObject.ActiveSelf);

    /// <summary>True while the last kill's burst flies.</summary>
    public bool IsBursting => lastKillBurst?.IsPlaying ?? false;

    public int BurstCount => lastKillBurst?.PlayCount ?? 0;

    /// <summary>Where the last burst started, in canvas units.</summary>
    public Vector2 BurstCanvasPoint { get; private set; }

    protected override void Awake()
    {
        _pops = new TextMesh[Math.Max(1, popCount)];
        _shadows = new TextMesh[_pops.Length];
        _popFrom = new Vector3[_pops.Length];
        _popAge = new float[_pops.Length];
        for (int i = 0; i < _pops.Length; i++)
        {
            var shadow = new SceneObject("PopShadow" + i.ToString(CultureInfo.InvariantCulture));
            shadow.Transform.SetParent(Transform, false);
            _shadows[i] = shadow.AddComponent<TextMesh>();
            _shadows[i].CharacterSize = popSize;
            shadow.SetActive(false);
            var o = new SceneObject("Pop" + i.ToString(CultureInfo.InvariantCulture));
            o.Transform.SetParent(Transform, false);
            _pops[i] = o.AddComponent<TextMesh>();
            _pops[i].CharacterSize = popSize;
            o.SetActive(false);
        }
        // Every prize and its shadow on at once, in the frame's drawn labels, without the list growing.
        World.Render.Texts.EnsureCapacity(World.Render.Texts.Count + 2 * _pops.Length);
    }

    protected override void OnEnable()
    {
        World.Events.Subscribe(_onKill);
        World.Events.Subscribe(_onLevelEnded);
        GameManager.AddStateListener(OnGameStateUpdated);
    }

    protected override void OnDisable()
    {
        World.Events.Unsubscribe(_onKill);
        World.Events.Unsubscribe(_onLevelEnded);
        GameManager.RemoveStateListener(OnGameStateUpdated);
    }

    private void OnKill(EnemyDied e)
    {
        _lastKill = e.Position;
        _lastKillFrame = World.Clock.FrameCount;
        if (_pops.Length == 0) return;
        // The oldest pop makes way when more zombies fall at once than there are pops.
        int i = _nextPop;
        _nextPop = (_nextPop + 1) % _pops.Length;
        var pop = _pops[i];
        pop.SceneObject.SetActive(false);
        // A crowd falls in quick succession on one spot: each prize starts above the young ones there, so they read apart.
        _popFrom[i] = e.Position + new Vector3(0f, popHeight + popStack * FreeLevelNear(e.Position), 0f);
        _popAge[i] = 0f;
        pop.Text = _shadows[i].Text = _prizeTexts.Of(e.Prize);
        // Labels draw in the order they were shown: the shadow first, under the prize.
        _shadows[i].SceneObject.SetActive(true);
        pop.SceneObject.SetActive(true);
        Place(i, 0f);
    }

    // The lowest level at this place whose height no prize shown nearby now covers, rising or not.
    private int FreeLevelNear(Vector3 place)
    {
        for (int level = 0; ; level++)
        {
            float y = place.Y + popHeight + popStack * level;
            bool taken = false;
            for (int i = 0; i < _pops.Length && !taken; i++)
            {
                if (!_pops[i].SceneObject.ActiveSelf) continue;
                var at = _pops[i].Transform.Position;
                float dx = at.X - place.X, dz = at.Z - place.Z;
                taken = dx * dx + dz * dz < 2.25f && MathF.Abs(at.Y - y) < popSize;
            }
            if (!taken) return level;
        }
    }

    // The kill that decides a won fight is the one reported in the same frame, just before the end.
    private void OnLevelEnded(LevelEnded e)
    {
        if (!e.Won || _lastKillFrame != World.Clock.FrameCount) return;
        AudioManager.Instance?.PlayAtBasePitch(LastKillSound);
        if (!ReducedMotion.AllowsScreenEffects) return;
        var cam = World.Render.MainCamera;
        var rect = lastKillBurst?.SceneObject.GetComponent<RectTransform>();
        var canvas = lastKillBurst?.SceneObject.GetComponentInParent<Canvas>();
        if (cam == null || rect == null || canvas == null) return;
        var screen = cam.WorldToScreenPoint(_lastKill + new Vector3(0f, popHeight, 0f), World.Input.ScreenSize);
        if (screen.Z <= 0f) return;
        BurstCanvasPoint = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        rect.AnchoredPosition = BurstCanvasPoint;
        lastKillBurst!.Play();
    }

    // Rises fast and slows, fading over its last 40%; with reduced motion it fades where the zombie fell.
    private void Place(int i, float t)
    {
        float rise = ReducedMotion.On ? 0f : popRise;
        float eased = 1f - (1f - t) * (1f - t);
        float alpha = t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f;
        var at = _popFrom[i] + new Vector3(0f, rise * eased, 0f);
        _pops[i].Transform.Position = at;
        _pops[i].Color = popColor.WithAlpha(alpha);
        _shadows[i].Transform.Position = at + new Vector3(shadowOffset, -shadowOffset, 0f);
        _shadows[i].Color = shadowColor.WithAlpha(shadowColor.A * alpha);
    }

    private void OnGameStateUpdated(GameStates state)
    {
        if (state == GameStates.PLACE_TURRET_START) _prizeTexts.MakeForWave(totals: false);
        if (state is not (GameStates.LEVEL_GENERATED or GameStates.LEVEL_FAIL)) return;
        foreach (var pop in _pops) pop.SceneObject.SetActive(false);
        foreach (var shadow in _shadows) shadow.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        float dt = World.Clock.DeltaTime;
        for (int i = 0; i < _pops.Length; i++)
        {
            var pop = _pops[i];
            if (!pop.SceneObject.ActiveSelf) continue;
            _popAge[i] += dt;
            float t = _popAge[i] / popDuration;
            if (t >= 1f)
            {
                pop.SceneObject.SetActive(false);
                _shadows[i].SceneObject.SetActive(false);
                continue;
            }
            Place(i, t);
        }
    }
}
