/*
 * Keeps the carried parts in one ordered list, stackObjects, with the oldest remaining part first
 * and the newest last. StackObject appends to the list, FixedUpdate lays it out along Z from the
 * anchor stackParentTrans, and BreakFrom cuts off its tail from the part that was hit.
 * GetTurretPart and GetRandomWeapon take single parts out of any position. Game states steer the
 * rest: the end of the run sets isDisabled, which stops pick-ups and following, the start of
 * assembly hides the parts, and the end of the fight empties the list and clears the flag.
 */
using System.Collections;
using System.Numerics;
using Game.CollectableSystem.Base;
using Game.LevelSystem.Controllers;
using Game.Managers;
using Lanewright.Engine;
using Utils;

namespace Game.StackSystem.Controllers;

/// <summary>The column of parts the runner carries: pick-ups, following, breaks and hand-over to assembly.</summary>
public class StackController : SingletonComponent<StackController>
{
    private const float PlaceBehindFirst = -5f;
    private const float PlaceAheadOfPrevious = 0.2f;
    private const float ColumnStart = 3f;
    private const float WaveStep = 0.03f;

    [SerializeField] private Transform stackParentTrans = null!;
    /// <summary>
    /// The share of the sideways gap a part closes in each fixed step, not a time. MoveObjects
    /// clamps it to 0..1: at 0 parts never move sideways, at 1 they snap into line.
    /// </summary>
    [SerializeField] private float delay = 0.5f;
    [SerializeField] private bool restarting;
    public List<CollectibleBase> stackObjects = new();
    public TextMesh? collectedAmountText;
    [SerializeField] private float collisionInterval = 0.25f;
    /// <summary>
    /// Seconds since the last break that reset it; BreakFrom compares it with collisionInterval.
    /// </summary>
    [SerializeField] private float elapsedInterval;
    [SerializeField] private float distance = 0.75f;
    [SerializeField] private float yOffset = 0.5f;
    [SerializeField] private bool isDisabled;

    // Scale steps that a few overlapping waves of a long column hold at once.
    private const int ReservedScaleSteps = 32;
    private static readonly Vector3 PulseScale = new(1.5f);
    private const float PulseHalf = 0.1f;

    private readonly WaitForSeconds _waveWait = new(WaveStep);
    /// <summary>
    /// Reused by each break and handed to PartsBroken listeners as it is, so a listener that needs
    /// the parts after its call returns must copy them.
    /// </summary>
    [NonSerializedData] private readonly List<CollectibleBase> _discarded = new(ColumnRoom);
    // The waves under way and spent ones, started again, so a pick-up allocates nothing.
    [NonSerializedData] private readonly List<ScaleWave> _waves = new();
    private Action<GameStates>? _stateListener;

    /// <summary>A part has joined the column (after it was placed).</summary>
    public event Action<CollectibleBase>? PartStacked;

    /// <summary>Parts have been knocked off the column, newest first.</summary>
    public event Action<List<CollectibleBase>>? PartsBroken;

    public Transform StackParentTrans
    {
        get => stackParentTrans;
        set => stackParentTrans = value;
    }

    public bool IsDisabled => isDisabled;

    public float ElapsedInterval
    {
        get => elapsedInterval;
        internal set => elapsedInterval = value;
    }

    // What a break of a long column plays at once: a hop, a turn and a delay for each part knocked off.
    private const int ReservedBreakParts = 32;
    // Room for a long column, its parts and its overlapping pick-up waves, so a pick-up allocates nothing.
    private const int ColumnRoom = 64;
    private const int ReservedWaves = 4;

    protected override void OnInit()
    {
        stackObjects.EnsureCapacity(ColumnRoom);
        for (int i = 0; i < ReservedWaves; i++) _waves.Add(new ScaleWave(this) { Routine = World.Routines.Prepare(this) });
        World.Tweens.ReserveScaleSteps(ReservedScaleSteps);
        World.Tweens.ReserveJumps(ReservedBreakParts);
        World.Tweens.ReserveValues<Quaternion>(ReservedBreakParts);
        Utils.Timer.Instance.ReserveCalls(ReservedBreakParts);
    }

    protected override void OnEnable()
    {
        _stateListener ??= OnGameStateChanged;
        World.Events.Publish(new PartsCarried(stackObjects.Count));
        GameManager.Instance?.OnGameStateUpdated?.AddListener(_stateListener);
    }

    protected override void OnDisable()
    {
        if (_stateListener != null && GameManager.Instance != null) GameManager.Instance.OnGameStateUpdated?.RemoveListener(_stateListener);
    }

    protected override void Update() => elapsedInterval += Time.DeltaTime;

    protected override void FixedUpdate()
    {
        if (stackObjects.Count > 0 && !restarting && !isDisabled) MoveObjects();
    }

    /// <summary>
    /// Room is reserved on the anchor's parent because StackObject makes parts siblings of the
    /// anchor, not its children.
    /// </summary>
    protected override void Start() => stackParentTrans?.Parent?.ReserveChildren(ColumnRoom);

    /// <summary>The level pool's transform: parts leaving the stack go back under it.</summary>
    public static Transform? GetOriginalParent() => World.Current.FindObjectOfType<LevelPoolManager>(true)?.Transform;

    public void StackObject(CollectibleBase clctbl)
    {
        if (isDisabled) return;
        AudioManager.Instance?.Play("collect", true, 0.1f);
        if (stackObjects.Contains(clctbl)) return;
        clctbl.Collect();
        stackObjects.Add(clctbl);
        World.Events.Publish(new PartsCarried(stackObjects.Count));
        // Sharing the anchor's parent puts parts and anchor in the same local space, which lets
        // MoveObjects mix their LocalPosition values directly.
        clctbl.Transform.SetParent(stackParentTrans.Parent, true);
        int n = stackObjects.Count;
        // The new part is already counted in n, so the one before it is at n - 2: for the third
        // part, index 1. For a movable part these offsets last only until MoveObjects next sets Y
        // and Z outright; X is then eased from here.
        clctbl.Transform.LocalPosition = n == 1
            ? stackParentTrans.LocalPosition + new Vector3(0f, 0f, PlaceBehindFirst)
            : stackObjects[n - 2].Transform.LocalPosition + new Vector3(0f, 0f, PlaceAheadOfPrevious);
        StartWave();
        PartStacked?.Invoke(clctbl);
    }

    private void StartWave()
    {
        // Takes the first wave whose routine is missing or idle. When all are running a new one is
        // added, and it stays in the list for later pick-ups.
        ScaleWave? wave = null;
        for (int i = 0; i < _waves.Count && wave == null; i++)
            if (_waves[i].Routine?.IsIdle ?? true) wave = _waves[i];
        if (wave == null) _waves.Add(wave = new ScaleWave(this));
        // A spent or stopped wave still has its old index, so without this it would end at once or
        // carry on from the middle.
        wave.Reset();
        wave.Routine = World.Routines.Restart(this, wave.Routine, wave);
    }

    /// <summary>
    /// The scale wave of a pick-up: from the newest part towards the first (never pulsed), a part a
    /// step, each grown to half again its size and back.
    /// </summary>
    private sealed class ScaleWave(StackController owner) : IEnumerator
    {
        private int _i;
        private bool _begun;

        public Routine? Routine;

        public object Current => owner._waveWait;

        /// <summary>
        /// With four parts the calls pulse indexes 3, 2 and 1, then end at 0; a lone part gets no
        /// pulse. The start is read from the list on the first call, so parts added later are not
        /// visited.
        /// </summary>
        public bool MoveNext()
        {
            var parts = owner.stackObjects;
            if (_begun) _i--;
            else (_begun, _i) = (true, parts.Count - 1);
            // The list can shrink between steps, so the index is checked against the current count
            // each time.
            if (_i <= 0 || _i >= parts.Count) return false;
            parts[_i].Transform.TweenScaleThen(PulseScale, Vector3.One, PulseHalf);
            return true;
        }

        public void Reset() => _begun = false;
    }

    /// <summary>
    /// Only X lags. Each part eases towards the part before it, which has already moved in this
    /// step, so a turn runs down the column: with t = 0.5, the anchor at X 2 and all parts at 0,
    /// the first three go to 1, 0.5 and 0.25.
    /// </summary>
    private void MoveObjects()
    {
        float t = MathUtil.Clamp01(delay);
        for (int i = 0; i < stackObjects.Count; i++)
        {
            var p = stackObjects[i];
            // A skipped part keeps its index, so the later parts keep their spacing and the next
            // one still follows its X.
            if (!p.isMovable) continue;
            var a = stackParentTrans.LocalPosition;
            float targetX = i == 0 ? a.X : stackObjects[i - 1].Transform.LocalPosition.X;
            var pos = p.Transform.LocalPosition;
            // Y and Z are set exactly from the index: at the default distance, index 2 sits 0.75 *
            // 2 + 3 = 4.5 ahead of the anchor.
            p.Transform.LocalPosition = new Vector3(pos.X + (targetX - pos.X) * t, a.Y + yOffset, a.Z + distance * i + ColumnStart);
        }
    }

    /// <summary>
    /// The hit part and all newer ones are lost: a hit on index 2 of 6 drops 4. Until
    /// collisionInterval has passed since the last reset, only a hit on the newest part counts, and
    /// that one leaves the timer alone. Parts not in the column are ignored.
    /// </summary>
    public void BreakFrom(CollectibleBase from)
    {
        int index = stackObjects.IndexOf(from);
        if (index < 0) return;
        int size = stackObjects.Count - index;
        if (elapsedInterval > collisionInterval)
        {
            elapsedInterval = 0f;
            BreakApart(size);
        }
        else if (size < 2)
        {
            BreakApart(size);
        }
    }

    /// <summary>
    /// Expects size between 1 and the column's length. Running waves are stopped before the list is
    /// cut.
    /// </summary>
    private void BreakApart(int size)
    {
        StopAllRoutines();
        var parent = GetOriginalParent();
        int n = stackObjects.Count;
        _discarded.Clear();
        // Going from the end means removals shift no other part, and it gives _discarded its
        // newest-first order.
        for (int j = n - 1; j >= n - size; j--)
        {
            var part = stackObjects[j];
            stackObjects.RemoveAt(j);
            part.Disconnect(parent, false);
            _discarded.Add(part);
            AudioManager.Instance?.Play("disconnect", false, 0.1f);
        }
        World.Events.Publish(new PartsCarried(stackObjects.Count));
        ReplaceOnPlatform(_discarded);
        PartsBroken?.Invoke(_discarded);
    }

    private void ReplaceOnPlatform(List<CollectibleBase> discardeds)
    {
        for (int i = 0; i < discardeds.Count; i++)
        {
            var part = discardeds[i];
            // Tweens still running on the part, such as a pulse, are ended before the jump starts.
            World.Tweens.Kill(part.Transform, false);
            stackObjects.Remove(part);
            float x = Rand.Range(-2f, 2f);
            float dz = Rand.Range(6f, 10f);
            var p = part.Transform.Position;
            // X is a fresh world position between -2 and 2, not an offset, while Z is 6 to 10
            // beyond where the part is now.
            part.Transform.PlayJump(new Vector3(x, p.Y, p.Z + dz), 1f, 2, 0.6f, Ease.OutCubic);
        }
    }

    /// <summary>
    /// The scarcest slot sets the limit: 3 bodies, 2 bases and 4 guns make 2 turrets.
    /// </summary>
    public int PossibleTurretCount()
    {
        int bodies = 0, bases = 0, guns = 0;
        foreach (var p in stackObjects)
        {
            switch (PartKinds.SlotOf(p.ClctblType))
            {
                case PartSlot.BODY:
                    bodies++;
                    break;
                case PartSlot.BASE:
                    bases++;
                    break;
                case PartSlot.GUN:
                    guns++;
                    break;
            }
        }
        return Math.Min(bodies, Math.Min(bases, guns));
    }

    /// <summary>
    /// Picks the oldest part of the type and removes it from the column; null when there is none.
    /// TakeOff runs after the loop because changing the list inside the foreach would throw.
    /// </summary>
    public TurretPart? GetTurretPart(CollectibleType clctblType)
    {
        CollectibleBase? found = null;
        foreach (var p in stackObjects)
        {
            if (p.ClctblType != clctblType) continue;
            found = p;
            break;
        }
        if (found == null) return null;
        TakeOff(found);
        return found.GetComponent<TurretPart>();
    }

    public WeaponPart? GetRandomWeapon()
    {
        var weapons = new List<WeaponPart>();
        foreach (var p in stackObjects)
        {
            var w = p.GetComponent<WeaponPart>();
            if (w != null) weapons.Add(w);
        }
        if (weapons.Count == 0) return null;
        var chosen = weapons.PickRandom();
        var clctbl = chosen.GetComponent<CollectibleBase>();
        if (clctbl != null) TakeOff(clctbl);
        return chosen;
    }

    /// <summary>
    /// Must not be called while stackObjects is being enumerated. PartsBroken is not raised, so a
    /// part taken for assembly does not count as knocked off.
    /// </summary>
    private void TakeOff(CollectibleBase part)
    {
        World.Tweens.Kill(part.Transform, false);
        if (!stackObjects.Contains(part)) return;
        part.Transform.SetParent(GetOriginalParent(), true);
        stackObjects.Remove(part);
        World.Events.Publish(new PartsCarried(stackObjects.Count));
    }

    public void DismissAllItems()
    {
    }

    /// <summary>
    /// Hidden parts stay in the list, so PossibleTurretCount, GetTurretPart and GetRandomWeapon
    /// still find them.
    /// </summary>
    private void HideStackObjects()
    {
        foreach (var p in stackObjects) p.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Tweens and waves are stopped before the parts go back under the pool's transform, and
    /// clearing isDisabled lets the next run collect again.
    /// </summary>
    private void ClearObjects()
    {
        isDisabled = false;
        restarting = true;
        var parent = GetOriginalParent();
        StopAllRoutines();
        foreach (var p in stackObjects)
        {
            World.Tweens.Kill(p.Transform, false);
            p.Transform.SetParent(parent, true);
        }
        stackObjects.Clear();
        World.Events.Publish(new PartsCarried(0));
        restarting = false;
    }

    private void OnGameStateChanged(GameStates newState)
    {
        switch (newState)
        {
            case GameStates.RUN_PHASE_FINISH:
                isDisabled = true;
                break;
            case GameStates.ASSEMBLY_START:
                HideStackObjects();
                break;
            case GameStates.FIGHTING_PHASE_FINISH:
                ClearObjects();
                break;
        }
    }
}
