using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// The world's canvases: layout each frame, pointer hit-testing, and clicks and drags of the
/// first touch on buttons, toggles and scroll views.
/// </summary>
public sealed class UiSystem
{
    /// <summary>How far, in pixels, a press inside a scroll view moves before it becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<ScrollRect> _scrolls = new();

    private Selectable? _pressed;
    private ScrollRect? _dragTarget;
    private bool _dragging;
    private Vector2 _pressStart;

    internal UiSystem(World world)
    {
        _world = world;
        Focus = new UiFocus(world);
    }

    /// <summary>Keyboard and gamepad focus over the open panels.</summary>
    public UiFocus Focus { get; }

    /// <summary>The pointer, then the keys and the pad, given to the widgets: once a frame, paused or not.</summary>
    internal void ProcessInput(InputSystem input)
    {
        ProcessPointer(input);
        Focus.Navigate(input);
    }

    /// <summary>Live top-level canvases, lowest sort order first (the order to draw them in).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>Whether a raycast-target widget is under the pointer of this frame.</summary>
    /// <remarks>With no touch down it is found when asked: nothing in a frame needs it, and a headless run never asks.</remarks>
    public bool IsPointerOverUi
    {
        get
        {
            if (_hoverPending)
            {
                _isPointerOverUi = Raycast(_hoverPoint) != null;
                _hoverPending = false;
            }
            return _isPointerOverUi;
        }
        private set
        {
            _isPointerOverUi = value;
            _hoverPending = false;
        }
    }

    private bool _isPointerOverUi;
    private bool _hoverPending;
    private Vector2 _hoverPoint;

    /// <summary>The topmost raycast-target widget under a screen point (pixels, top-left origin), or null.</summary>
    public Component? Raycast(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var hit = c.Raycast(c.ScreenToCanvas(screenPoint));
            // A panel that covers the screen takes the click that would reach what lies under it.
            if (hit != null) return Focus.CoveringPanel(hit) ?? hit;
        }
        return Focus.CoveringPanel(null);
    }

    /// <summary>Every drawable of every canvas, canvases in sort order, each in hierarchy order.</summary>
    public void CollectDrawables(List<UiDrawable> into)
    {
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsActiveAndEnabled) _canvases[i].CollectDrawables(into);
    }

    internal void Register(Canvas canvas)
    {
        // A canvas inside another draws as part of it.
        if (canvas.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() != null) return;
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        SortCanvases();
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(ScrollRect scroll)
    {
        if (!_scrolls.Contains(scroll)) _scrolls.Add(scroll);
    }

    internal void Unregister(ScrollRect scroll)
    {
        _scrolls.Remove(scroll);
        if (_dragTarget == scroll) ResetPointer();
    }

    internal void Update()
    {
        SortCanvases();
        for (int i = 0; i < _scrolls.Count; i++) _scrolls[i].RefreshClip();
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsActiveAndEnabled) LayoutTree(_canvases[i].SceneObject);
    }

    // Children first, so a group sees the heights its nested groups just fitted.
    private static void LayoutTree(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) LayoutTree(children[i].SceneObject);
        var group = obj.GetComponent<VerticalLayoutGroup>();
        if (group != null && group.Enabled) group.Layout();
    }

    private void SortCanvases()
    {
        // Insertion sort: stable and allocation-free; the list is short and nearly always sorted.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    /// <summary>Gives the first touch to the widgets: press, click on release over the same widget, drag to scroll.</summary>
    internal void ProcessPointer(InputSystem input)
    {
        if (input.TouchCount == 0)
        {
            _hoverPoint = input.PointerPosition;
            _hoverPending = true;
            ResetPointer();
            return;
        }
        var t = input.GetTouch(0);
        var hit = Raycast(t.Position);
        IsPointerOverUi = hit != null;
        switch (t.Phase)
        {
            case TouchPhase.Began:
                ResetPointer();
                _pressStart = t.Position;
                _pressed = SelectableOf(hit);
                _dragTarget = hit?.SceneObject.GetComponentInParent<ScrollRect>();
                if (_dragTarget != null && !_dragTarget.IsActiveAndEnabled) _dragTarget = null;
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (_dragTarget == null) break;
                if (!_dragging)
                {
                    if (Vector2.Distance(t.Position, _pressStart) < DragThreshold) break;
                    _dragging = true;
                    _pressed = null;
                    _dragTarget.DragBy(t.Position - _pressStart);
                }
                else
                {
                    _dragTarget.DragBy(t.DeltaPosition);
                }
                break;
            case TouchPhase.Ended:
                var pressed = _pressed;
                ResetPointer();
                if (pressed != null && SelectableOf(hit) == pressed) pressed.Click();
                break;
            default:
                ResetPointer();
                break;
        }
    }

    private static Selectable? SelectableOf(Component? hit)
    {
        var s = hit?.SceneObject.GetComponentInParent<Selectable>();
        return s != null && s.IsInteractable ? s : null;
    }

    private void ResetPointer()
    {
        _pressed = null;
        _dragTarget = null;
        _dragging = false;
    }
}
