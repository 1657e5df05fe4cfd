/*
 * Builds an input action asset from the embedded JSON, once per instance, and looks up its two
 * maps and three actions by name. Callers reach them through two small struct views that hold only
 * a reference to this object, so all views of one instance act on the same maps. Handlers are
 * attached either directly to an action, as CharacterMovement does, or through SetCallbacks, which
 * swaps one receiver for another. The creator of an instance has to dispose it, as that is what
 * releases the asset.
 */
using Lanewright.Engine;

/// <summary>
/// The game's input actions: the embedded description as an asset, with typed views of its two maps.
/// </summary>
public class PlayerInput : IInputActionCollection
{
    /// <summary>
    /// The map and action names are a contract with the constructor, which looks them up by these
    /// strings, so rename both together. Run takes the horizontal delta of touch or mouse, Swipe
    /// that of any pointer, and Drag pairs the pointer position with the press as its modifier.
    /// Quotes are doubled because this is a verbatim string.
    /// </summary>
    private const string Description = @"{
    ""name"": ""PlayerInput"",
    ""maps"": [
        {
            ""name"": ""CharacterControls"",
            ""id"": ""2919cafd-7436-403e-8084-37492d0be230"",
            ""actions"": [
                {
                    ""name"": ""Run"",
                    ""type"": ""Value"",
                    ""id"": ""43d6bfd3-ddb1-4862-ab09-e4a277c80481"",
                    ""expectedControlType"": ""Axis"",
                    ""processors"": """",
                    ""interactions"": """",
                    ""initialStateCheck"": true
                }
            ],
            ""bindings"": [
                {
                    ""name"": """",
                    ""id"": ""fa1ad650-e340-4358-ad43-47df6a9ec258"",
                    ""path"": ""<Touchscreen>/delta/x"",
                    ""interactions"": """",
                    ""processors"": """",
                    ""groups"": """",
                    ""action"": ""Run"",
                    ""isComposite"": false,
                    ""isPartOfComposite"": false
                },
                {
                    ""name"": """",
                    ""id"": ""5ce722a6-8892-4001-8f1a-e3ef752ae377"",
                    ""path"": ""<Mouse>/delta/x"",
                    ""interactions"": """",
                    ""processors"": """",
                    ""groups"": """",
                    ""action"": ""Run"",
                    ""isComposite"": false,
                    ""isPartOfComposite"": false
                }
            ]
        },
        {
            ""name"": ""TurretControls"",
            ""id"": ""c1f9c26e-1321-4861-8d4f-93e196e665e8"",
            ""actions"": [
                {
                    ""name"": ""Drag"",
                    ""type"": ""Value"",
                    ""id"": ""fceb8b1a-6d0c-4358-8482-9dfc9cf7b187"",
                    ""expectedControlType"": ""Vector2"",
                    ""processors"": """",
                    ""interactions"": """",
                    ""initialStateCheck"": true
                },
                {
                    ""name"": ""Swipe"",
                    ""type"": ""Value"",
                    ""id"": ""7748fd0e-be53-48fe-8762-a999e03e51a3"",
                    ""expectedControlType"": ""Axis"",
                    ""processors"": """",
                    ""interactions"": """",
                    ""initialStateCheck"": true
                }
            ],
            ""bindings"": [
                {
                    ""name"": ""DragModifier"",
                    ""id"": ""ad0aed5f-eb64-4dcc-9a48-7fbd95cdf22a"",
                    ""path"": ""OneModifier"",
                    ""interactions"": """",
                    ""processors"": """",
                    ""groups"": """",
                    ""action"": ""Drag"",
                    ""isComposite"": true,
                    ""isPartOfComposite"": false
                },
                {
                    ""name"": ""modifier"",
                    ""id"": ""627a2c3e-9ca3-434e-b6cd-a602546c9dbb"",
                    ""path"": ""<Pointer>/press"",
                    ""interactions"": """",
                    ""processors"": """",
                    ""groups"": """",
                    ""action"": ""Drag"",
                    ""isComposite"": false,
                    ""isPartOfComposite"": true
                },
                {
                    ""name"": ""binding"",
                    ""id"": ""d47e058f-4484-4587-8ef1-a5bbeaa4d473"",
                    ""path"": ""<Pointer>/position"",
                    ""interactions"": """",
                    ""processors"": """",
                    ""groups"": """",
                    ""action"": ""Drag"",
                    ""isComposite"": false,
                    ""isPartOfComposite"": true
                },
                {
                    ""name"": """",
                    ""id"": ""35b44068-7d7a-4cb4-8943-52b04ffda274"",
                    ""path"": ""<Pointer>/delta/x"",
                    ""interactions"": """",
                    ""processors"": """",
                    ""groups"": """",
                    ""action"": ""Swipe"",
                    ""isComposite"": false,
                    ""isPartOfComposite"": false
                }
            ]
        }
    ],
    ""controlSchemes"": []
}";

    /// <summary>
    /// Source of the maps and actions below, which are looked up in it once and kept, so later
    /// access needs no search by name.
    /// </summary>
    private readonly InputActionAsset asset;
    private readonly InputActionMap m_CharacterControls;
    /// <summary>
    /// The receiver last given to SetCallbacks, remembered so that the next call can detach it;
    /// null while there is none.
    /// </summary>
    private ICharacterControlsActions? m_CharacterControlsActionsCallbackInterface;
    private readonly InputAction m_CharacterControls_Run;
    private readonly InputActionMap m_TurretControls;
    private ITurretControlsActions? m_TurretControlsActionsCallbackInterface;
    private readonly InputAction m_TurretControls_Drag;
    private readonly InputAction m_TurretControls_Swipe;

    /// <summary>
    /// The order matters: the asset first, then each map, then the actions inside that map.
    /// </summary>
    public PlayerInput()
    {
        asset = InputActionAsset.FromJson(Description, "PlayerInput");
        // Asking for a throw is what justifies the null-forgiving operator here and below: a name
        // missing from the description should stop construction instead of leaving a null field to
        // fail later.
        m_CharacterControls = asset.FindActionMap("CharacterControls", throwIfNotFound: true)!;
        m_CharacterControls_Run = m_CharacterControls.FindAction("Run", throwIfNotFound: true)!;
        m_TurretControls = asset.FindActionMap("TurretControls", throwIfNotFound: true)!;
        m_TurretControls_Drag = m_TurretControls.FindAction("Drag", throwIfNotFound: true)!;
        m_TurretControls_Swipe = m_TurretControls.FindAction("Swipe", throwIfNotFound: true)!;
    }

    public InputActionAsset Asset => asset;

    public void Dispose() => asset.Dispose();

    /// <summary>
    /// Mask, devices, schemes, bindings and searches go straight to the asset. No copy is kept
    /// here, so a change made through Asset shows up in these members too.
    /// </summary>
    public InputBinding? BindingMask
    {
        get => asset.BindingMask;
        set => asset.BindingMask = value;
    }

    public IReadOnlyList<string>? Devices
    {
        get => asset.Devices;
        set => asset.Devices = value;
    }

    public IReadOnlyList<InputControlScheme> ControlSchemes => asset.ControlSchemes;

    public IReadOnlyList<InputBinding> Bindings => asset.Bindings;

    public bool Contains(InputAction action) => asset.Contains(action);

    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    /// <summary>
    /// The unqualified call resolves to the public generic method above, not to this explicit
    /// implementation, so it does not recurse.
    /// </summary>
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Acts on the whole asset and so on both maps. To switch one map alone, go through its view,
    /// as CharacterMovement does with CharacterControls.Enable().
    /// </summary>
    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    /// <summary>
    /// Unlike the constructor's lookups, this does not ask for a throw by default, so callers must
    /// be ready for null.
    /// </summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);

    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    /// <summary>Moves all three phases of an action from one handler to another (either may be null).</summary>
    private static void Rebind(InputAction action, Action<InputActionContext>? old, Action<InputActionContext>? now)
    {
        // Detaching comes first, so passing the same receiver again ends with one subscription per
        // phase, not two. The removal works although the delegate is a new object, because
        // delegates with equal target and method compare equal.
        if (old != null)
        {
            action.Started -= old;
            action.Performed -= old;
            action.Canceled -= old;
        }
        // With a null new handler the method only detaches; with a null old one it only attaches.
        if (now != null)
        {
            action.Started += now;
            action.Performed += now;
            action.Canceled += now;
        }
    }

    /// <summary>
    /// Each access makes a new struct, which is cheap because it holds a single reference. Nothing
    /// is lost with the copy, since the receiver set by SetCallbacks is stored in PlayerInput.
    /// </summary>
    public CharacterControlsActions CharacterControls => new(this);

    public TurretControlsActions TurretControls => new(this);

    /// <summary>The "CharacterControls" map.</summary>
    public readonly struct CharacterControlsActions
    {
        /// <summary>
        /// Null in a default struct value, whose members then throw; get the view from the
        /// CharacterControls property instead.
        /// </summary>
        private readonly PlayerInput m_Wrapper;

        public CharacterControlsActions(PlayerInput wrapper) => m_Wrapper = wrapper;

        public InputAction Run => m_Wrapper.m_CharacterControls_Run;

        public InputActionMap Get() => m_Wrapper.m_CharacterControls;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public bool enabled => Get().Enabled;

        /// <summary>
        /// Lets the view be passed wherever an InputActionMap is expected.
        /// </summary>
        public static implicit operator InputActionMap(CharacterControlsActions set) => set.Get();

        public void SetCallbacks(ICharacterControlsActions? instance)
        {
            // Must be read before the field is overwritten, or the previous receiver could no
            // longer be detached. For example, after a call with A, a call with B takes A.OnRun
            // off all three phases and adds B.OnRun, and a call with null then removes B.OnRun.
            var old = m_Wrapper.m_CharacterControlsActionsCallbackInterface;
            m_Wrapper.m_CharacterControlsActionsCallbackInterface = instance;
            // Only the receivers' own handlers move; a handler added directly to Run.Started stays
            // attached.
            Rebind(Run, old == null ? null : old.OnRun, instance == null ? null : instance.OnRun);
        }
    }

    /// <summary>The "TurretControls" map.</summary>
    public readonly struct TurretControlsActions
    {
        private readonly PlayerInput m_Wrapper;

        public TurretControlsActions(PlayerInput wrapper) => m_Wrapper = wrapper;

        public InputAction Drag => m_Wrapper.m_TurretControls_Drag;

        public InputAction Swipe => m_Wrapper.m_TurretControls_Swipe;

        public InputActionMap Get() => m_Wrapper.m_TurretControls;

        /// <summary>
        /// Leaves the character map in whatever state it is, since each map is enabled separately.
        /// </summary>
        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(TurretControlsActions set) => set.Get();

        public void SetCallbacks(ITurretControlsActions? instance)
        {
            // Both Rebind calls below need this same previous receiver. If one action were left
            // out, it would go on calling the old receiver after the swap, so an action added to
            // this map needs its own Rebind line.
            var old = m_Wrapper.m_TurretControlsActionsCallbackInterface;
            m_Wrapper.m_TurretControlsActionsCallbackInterface = instance;
            Rebind(Drag, old == null ? null : old.OnDrag, instance == null ? null : instance.OnDrag);
            Rebind(Swipe, old == null ? null : old.OnSwipe, instance == null ? null : instance.OnSwipe);
        }
    }
}
