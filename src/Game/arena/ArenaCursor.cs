using System.Numerics;
using Game.Managers;
using Lanewright.Engine;

/// <summary>
/// The arena without a mouse: while the cells are lit the arrows, D-pad or stick move a ring between
/// them and Enter, Space or the pad's south button chooses or gives up the cell under it; during the
/// fight the ring picks a standing turret and the same press boosts it. Steps follow the screen (up
/// is away from the camera). The ring shows while the last input came from keys or a pad; the
/// first key after the mouse only brings it back.
/// </summary>
public sealed class ArenaCursor : Component
{
    public enum CursorMode
    {
        None,
        Cells,
        Turrets,
    }

    [SerializeField] private Color cellColor = new(0.35f, 0.95f, 1f, 1f);
    [SerializeField] private Color turretColor = new(1f, 1f, 1f, 1f);
    /// <summary>Across, in world units: a ring round a cell and, wider, round a standing turret.</summary>
    [SerializeField] private float cellRingSize = 2.6f;
    [SerializeField] private float turretRingSize = 3.4f;

    private readonly List<TurretGridItem> _candidates = new();
    private Vector2[] _points = new Vector2[32];
    private SceneObject? _ring;
    private Renderer? _ringRenderer;

    public CursorMode Mode { get; private set; }

    /// <summary>The cell under the cursor (in the fight, the cell of the picked turret).</summary>
    public TurretGridItem? Cell { get; private set; }

    public bool IsShown => _ring != null && _ring.ActiveSelf;

    protected override void Awake()
    {
        _ring = new SceneObject("CursorRing");
        _ring.Transform.SetParent(Transform, false);
        _ringRenderer = _ring.AddComponent<Renderer>();
        _ringRenderer.Shape = PrimitiveShape.Torus;
        _ringRenderer.CastsShadow = false;
        _ringRenderer.Material.Unlit = true;
        _ring.SetActive(false);
    }

    protected override void Update()
    {
        var grid = GridManager.Instance;
        var mode = grid == null || World.Ui.Focus.Scope != null ? CursorMode.None : ModeOf(grid);
        if (mode != Mode)
        {
            Mode = mode;
            Cell = null;
        }
        if (mode == CursorMode.None)
        {
            Show(false);
            return;
        }
        Collect(grid!, mode);
        if (_candidates.Count == 0)
        {
            Cell = null;
            Show(false);
            return;
        }
        if (Cell == null || !_candidates.Contains(Cell)) Cell = FirstOf(mode);
        var input = World.Input;
        // A key or button while the ring was hidden (after the mouse) only shows where it is.
        if (IsShown)
        {
            if (input.NavMove != NavMove.None) Cell = StepFrom(Cell!, input.NavMove);
            if (input.NavConfirm && !World.Ui.Focus.ConfirmHandled) Press(mode);
        }
        _candidates.Clear();
        Show(input.LastDevice != InputDevice.Pointer);
    }

    private void Press(CursorMode mode)
    {
        if (Cell == null) return;
        if (mode == CursorMode.Cells) Cell.Toggle();
        else if (Cell.GetTurret() is { IsDestroyed: false } turret) turret.PowerUpTurret();
    }

    private static CursorMode ModeOf(GridManager grid)
    {
        var cells = grid.TurretGridList;
        bool turrets = false;
        for (int i = 0; i < cells.Count; i++)
        {
            if (!cells[i].IsLocked) return CursorMode.Cells;
            if (HasStandingTurret(cells[i])) turrets = true;
        }
        return turrets ? CursorMode.Turrets : CursorMode.None;
    }

    // A turret counts once it fires from its cell; one still flying there is not picked yet.
    private static bool HasStandingTurret(TurretGridItem cell) => cell.GetTurret() is { IsDestroyed: false, IsAutomatic: true };

    private void Collect(GridManager grid, CursorMode mode)
    {
        _candidates.Clear();
        var cells = grid.TurretGridList;
        for (int i = 0; i < cells.Count; i++)
        {
            var c = cells[i];
            if (c == null || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) continue;
            if (mode == CursorMode.Cells ? !c.IsLocked : HasStandingTurret(c)) _candidates.Add(c);
        }
    }

    // Where the cursor starts: the cell the tutorial's finger shows, else the one nearest the bottom middle of the screen.
    private TurretGridItem FirstOf(CursorMode mode)
    {
        int n = FillPoints();
        var screen = World.Input.ScreenSize;
        var start = new Vector2(screen.X * 0.5f, -screen.Y);
        int best = 0;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            if (mode == CursorMode.Cells && _candidates[i].IsFingerShown) return _candidates[i];
            float d = Vector2.DistanceSquared(_points[i], start);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return _candidates[best];
    }

    private TurretGridItem StepFrom(TurretGridItem from, NavMove move)
    {
        int n = FillPoints();
        int next = Navigation.Step(_points.AsSpan(0, n), _candidates.IndexOf(from), move);
        return next >= 0 ? _candidates[next] : from;
    }

    // The candidates as the player sees them: screen points, y up.
    private int FillPoints()
    {
        int n = _candidates.Count;
        if (_points.Length < n) _points = new Vector2[Math.Max(n, _points.Length * 2)];
        var cam = World.Render.MainCamera;
        var size = World.Input.ScreenSize;
        for (int i = 0; i < n; i++)
        {
            var p = _candidates[i].Transform.Position;
            if (cam == null)
            {
                _points[i] = new Vector2(p.X, p.Z);
                continue;
            }
            var s = cam.WorldToScreenPoint(p, size);
            _points[i] = new Vector2(s.X, -s.Y);
        }
        return n;
    }

    private void Show(bool shown)
    {
        if (_ring == null) return;
        if (!shown || Cell == null)
        {
            if (_ring.ActiveSelf) _ring.SetActive(false);
            return;
        }
        if (!_ring.ActiveSelf) _ring.SetActive(true);
        bool cells = Mode == CursorMode.Cells;
        float size = cells ? cellRingSize : turretRingSize;
        // A slow pulse, so the ring reads as the cursor and not as part of the arena.
        float pulse = 1f + 0.06f * MathF.Sin(World.Clock.UnscaledTime * 6f);
        _ringRenderer!.Size = new Vector3(size * pulse, 0.45f, size * pulse);
        _ringRenderer.Material.Color = cells ? cellColor : turretColor;
        _ring.Transform.Position = Cell.Transform.Position + new Vector3(0f, 0.12f, 0f);
    }
}
