using System.Collections;

namespace Lanewright.Engine;

/// <summary>
/// A piece of behaviour on a scene object.
/// </summary>
/// <remarks>
/// Call-in order for one component:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is created on a live, active object
/// (or when its object first becomes active).</item>
/// <item><see cref="OnEnable"/> every time it becomes enabled and active in the hierarchy.</item>
/// <item><see cref="Start"/> once, before its first physics step or frame.</item>
/// <item><see cref="FixedUpdate"/> every physics step, <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame, while enabled and active.</item>
/// <item><see cref="OnTriggerEnter"/>, <see cref="OnCollisionEnter"/> and <see cref="OnTapped"/>
/// as the physics step and the pointer report them.</item>
/// <item><see cref="OnDisable"/> when it stops being enabled and active.</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it was destroyed, if it had awoken.</item>
/// </list>
/// A destroyed component keeps answering until the frame ends.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool OnEnableDelivered;
    internal bool DestroyPending;
    internal bool Destroyed;
    /// <summary>A call-in threw; the component was disabled and is not reported again.</summary>
    internal bool Faulted;
    internal ComponentSlots Slots;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public World World => SceneObject.World;

    public bool IsDestroyed => Destroyed;

    /// <summary>Whether the component takes its call-ins; a disabled component keeps its state.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.World.Lifecycle.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject.ActiveInHierarchy;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a resumable routine owned by this component.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    /// <summary>Starts a routine on this component, reusing <paramref name="previous"/> when it has finished (see <see cref="RoutineRunner.Restart"/>).</summary>
    public Routine RestartRoutine(Routine? previous, IEnumerator routine) => World.Routines.Restart(this, previous, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) World.Routines.Stop(routine);
    }

    public void StopAllRoutines() => World.Routines.StopAll(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Another collider began to overlap one of this object's trigger volumes, or this object's collider entered another's trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>This object's collider began touching another solid collider, one of them carrying a rigid body.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>The player tapped a collider of this object.</summary>
    protected internal virtual void OnTapped() { }

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
