/*
 * Lets a turret part be picked up by touch, carried, and dropped back on the track. While its
 * collider is a trigger, a touch by the runner or by another part goes to StackController, which
 * does the stacking; this class only holds the Collected flag that tells a loose part from a
 * carried one. Disconnect takes the part off its parent and either hides it or makes it
 * collectible again after a short wait. Between Activate and Deactivate, changes of game state
 * also switch the trigger on and off.
 */
using System.Numerics;
using Game.CharacterSystem.Controllers;
using Game.Managers;
using Game.StackSystem.Controllers;
using Lanewright.Engine;
using Timer = Utils.Timer;

namespace Game.CollectableSystem.Base;

/// <summary>One turret part lying on the track or carried on the stack.</summary>
public class CollectibleBase : PlaceableBase
{
    [SerializeField] private CollectibleType clctblType = default;
    [SerializeField] private CollectibleQuality quality = default;
    [SerializeField] private string soundName = "";
    public bool Collected;
    [SerializeField] private int currentPrice;
    public bool isMovable = true;
    [SerializeField] private int currentMaterialState = default;
    [SerializeField] private Transform? collectibleMeshesParent = default;

    /// <summary>The parent of the part's meshes (what a pick-up pops).</summary>
    public Transform? MeshesParent => collectibleMeshesParent;
    [SerializeField] private float animationDuration = 1.1f;
    [SerializeField] private Transform? moneyParentObjTrans = default;
    [SerializeField] private TextMesh? moneyText = default;
    [SerializeField] private List<CollectibleState> collectibleStates = new();
    [SerializeField] private Color currentColor = Color.White;

    /// <summary>
    /// Kept in a field so OnDisable removes the same delegate OnEnable added, and enabling again
    /// makes no new one.
    /// </summary>
    private Action<GameStates>? _stateListener;
    // Made with the part, so a break's turn and wait allocate nothing.
    [NonSerializedData] private readonly Action _becomeCollectible, _waitToBecomeCollectible, _hide;

    /// <summary>
    /// Bound here because a field initializer can't refer to instance methods.
    /// </summary>
    public CollectibleBase()
    {
        _becomeCollectible = BecomeCollectible;
        _waitToBecomeCollectible = WaitToBecomeCollectible;
        _hide = Hide;
    }

    public CollectibleType ClctblType => clctblType;

    public CollectibleQuality Quality => quality;

    public string SoundName => soundName;

    public int CurrentPrice
    {
        get => currentPrice;
        set => currentPrice = value;
    }

    public Color CurrentColor => currentColor;

    public Transform? MoneyParentObjTrans => moneyParentObjTrans;

    public TextMesh? MoneyText => moneyText;

    protected override void OnEnable()
    {
        _stateListener ??= GameStateUpdated;
        GameManager.Instance?.OnGameStateUpdated?.AddListener(_stateListener);
    }

    protected override void OnDisable()
    {
        if (_stateListener != null && GameManager.Instance != null) GameManager.Instance.OnGameStateUpdated?.RemoveListener(_stateListener);
    }

    /// <summary>Handed out by the pool: shown and ready to be touched.</summary>
    public void Activate()
    {
        SceneObject.SetActive(true);
        if (objCollider == null) return;
        objCollider.Enabled = true;
        objCollider.IsTrigger = true;
    }

    public override void Deactivate()
    {
        // X and Z stay where the part was; height, scale, turn and Collected are reset, so the
        // next Activate needs to set only visibility and collider.
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, 0.5f, p.Z);
        Transform.LocalScale = new Vector3(2f, 2f, 2f);
        Transform.Rotation = Quaternion.Identity;
        Collected = false;
        base.Deactivate();
    }

    public virtual void PlayCollectedSound()
    {
    }

    public virtual void Collect() => Collected = true;

    /// <summary>
    /// Keeps the world pose while changing parent, then turns upright in 0.05 s. Without the
    /// hiding, a 0.5 s wait follows, so Collected clears about 0.55 s after the call and holds its
    /// old value until then.
    /// </summary>
    public void Disconnect(Transform? parent, bool deactivateWithAnimation)
    {
        Transform.SetParent(parent, true);
        // Straightened untargeted: the break's kill of the part's own tweens leaves this turn going.
        var then = deactivateWithAnimation ? _hide : _waitToBecomeCollectible;
        Transform.PlayLocalRotation(Vector3.Zero, 0.05f, then, targeted: false);
    }

    private void Hide()
    {
        SceneObject.SetActive(false);
        Transform.LocalScale = Vector3.One;
    }

    private void WaitToBecomeCollectible() => Timer.Instance.CallAfter(0.5f, _becomeCollectible);

    private void BecomeCollectible()
    {
        if (objCollider != null) objCollider.IsTrigger = true;
        Collected = false;
    }

    public void Colorize(Color color)
    {
        // The index must lie within collectibleStates: an empty list throws here, after
        // currentColor has already changed.
        currentColor = color;
        collectibleStates[currentMaterialState].CurrentColor = color;
    }

    public CollectibleState GetCurrentCollectibleState() => collectibleStates[currentMaterialState];

    private void AnimateMoneyText(int val)
    {
        _ = val;
    }

    /// <summary>
    /// Every state but these two turns the trigger off, while isMovable is only ever raised here,
    /// not lowered. A disabled part hears none of this and keeps its last setting.
    /// </summary>
    private void GameStateUpdated(GameStates newGameState)
    {
        if (newGameState == GameStates.RUN_PHASE_START || newGameState == GameStates.PLACE_TURRET_FINISH)
        {
            if (objCollider != null) objCollider.IsTrigger = true;
            isMovable = true;
        }
        else if (objCollider != null)
        {
            objCollider.IsTrigger = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var c = other.GetComponent<CollectibleBase>();
        bool runner = other.GetComponent<CharacterMovement>() != null;
        // Two loose or two carried parts ignore each other; only a pair with differing flags is
        // passed on, and then it is the other part that is handed over. Touching the runner hands
        // over this one.
        if (c != null && c.Collected != Collected) StackController.Instance?.StackObject(c);
        else if (runner) StackController.Instance?.StackObject(this);
    }

    /// <summary>The showcase turn-and-pulse of the part's meshes, looping.</summary>
    internal void SetAnimation()
    {
        if (collectibleMeshesParent == null) return;
        var m = collectibleMeshesParent;
        // Join runs each scaling alongside the turn appended before it: 0 to 180 degrees while
        // growing to 1.35, then on to 360 while shrinking to 1. As 360 degrees looks like 0, the
        // restart shows no jump when the meshes begin unturned at scale 1. At the default 1.1 s a
        // loop takes 2.2 s.
        var seq = Tween.Sequence();
        seq.Append(m.TweenLocalRotation(new Vector3(0f, 180f, 0f), animationDuration).SetEase(Ease.Linear));
        seq.Join(m.TweenScale(1.35f, animationDuration).SetEase(Ease.Linear));
        seq.Append(m.TweenLocalRotation(new Vector3(0f, 360f, 0f), animationDuration).SetEase(Ease.Linear));
        seq.Join(m.TweenScale(1f, animationDuration).SetEase(Ease.Linear));
        seq.SetLoops(-1, LoopType.Restart);
    }
}
