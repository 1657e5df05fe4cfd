using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// Keyboard and gamepad focus over the open <see cref="UiPanel"/>s: the topmost one is the scope;
/// its buttons and toggles (not those of a panel inside it) are what the focus moves between. The
/// focus starts on the scope's <see cref="IFocusDefault"/> widget, else on its first one.
/// </summary>
public sealed class UiFocus
{
    private readonly World _world;
    private readonly List<UiPanel> _panels = new();
    private readonly List<Selectable> _found = new();
    private Vector2[] _points = new Vector2[16];
    private FocusFrame? _frame;
    private Selectable? _onReturn;

    internal UiFocus(World world) => _world = world;

    /// <summary>The topmost open panel this frame, or null when the game itself has the keys.</summary>
    public UiPanel? Scope { get; private set; }

    /// <summary>The widget Enter, Space or the pad's south button presses now.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>A panel took this frame's Back: the game must not act on it too.</summary>
    public bool BackHandled { get; private set; }

    /// <summary>A panel took this frame's press: the game must not act on it too.</summary>
    public bool ConfirmHandled { get; private set; }

    internal void Register(UiPanel panel)
    {
        if (!_panels.Contains(panel)) _panels.Add(panel);
    }

    internal void Unregister(UiPanel panel) => _panels.Remove(panel);

    internal void Register(FocusFrame frame) => _frame = frame;

    internal void Unregister(FocusFrame frame)
    {
        if (_frame == frame) _frame = null;
    }

    /// <summary>Moves focus to a widget of the scope (ignored for one outside it).</summary>
    public void FocusOn(Selectable widget)
    {
        if (Scope != null && Usable(widget, Scope)) Focused = widget;
    }

    /// <summary>
    /// The widget the focus lands on when the next panel on top is its own, in place of that panel's
    /// default: back from a panel opened over it, keys and the pad go on where the player left off.
    /// </summary>
    public void FocusOnReturn(Selectable widget) => _onReturn = widget;

    /// <summary>Each frame, after the pointer: picks the scope, steps the focus, presses and backs out.</summary>
    internal void Navigate(InputSystem input)
    {
        BackHandled = ConfirmHandled = false;
        var scope = Refocus();
        if (scope != null)
        {
            if (input.NavMove != NavMove.None && Focused != null) Focused = StepFrom(scope, Focused, input.NavMove);
            if (input.NavConfirm && Focused != null)
            {
                ConfirmHandled = true;
                Focused.Click();
            }
            if (input.NavBack && scope.HandlesBack)
            {
                BackHandled = true;
                scope.Back();
            }
            // A press may have opened or closed a panel: the frame goes where the focus is now.
            if (ConfirmHandled || BackHandled) Refocus();
        }
        ShowFrame(input);
    }

    private UiPanel? Refocus()
    {
        var scope = TopPanel();
        if (scope != Scope)
        {
            Scope = scope;
            Focused = scope != null && _onReturn != null && Usable(_onReturn, scope) ? _onReturn : null;
            _onReturn = null;
        }
        if (scope != null && (Focused == null || !Usable(Focused, scope))) Focused = FirstOf(scope);
        return scope;
    }

    /// <summary>The open covering panel that takes a click meant for <paramref name="hit"/> (null: nothing hit), or null when the click may go on.</summary>
    internal UiPanel? CoveringPanel(Component? hit)
    {
        var top = TopPanel();
        if (top == null || !top.Covers) return null;
        return hit != null && IsUnder(hit.Transform, top.Transform) ? null : top;
    }

    private void ShowFrame(InputSystem input)
    {
        if (_frame == null) return;
        var focused = Focused;
        var rect = focused?.SceneObject.GetComponent<RectTransform>();
        if (rect == null || input.LastDevice == InputDevice.Pointer || !focused!.IsActiveAndEnabled)
        {
            _frame.Show(false);
            return;
        }
        _frame.Place(rect.GetCanvasRect());
    }

    private UiPanel? TopPanel()
    {
        UiPanel? top = null;
        for (int i = 0; i < _panels.Count; i++)
        {
            var p = _panels[i];
            if (!p.IsActiveAndEnabled) continue;
            if (top == null || DrawsOver(p, top)) top = p;
        }
        return top;
    }

    // A higher canvas order draws later; within a canvas, later in the hierarchy draws later.
    private static bool DrawsOver(Component a, Component b)
    {
        int ca = a.GetComponentInParent<Canvas>()?.SortOrder ?? 0;
        int cb = b.GetComponentInParent<Canvas>()?.SortOrder ?? 0;
        if (ca != cb) return ca > cb;
        return HierarchyOrder(a.Transform, b.Transform) > 0;
    }

    /// <summary>Positive when <paramref name="a"/> comes after <paramref name="b"/> in a walk of the hierarchy (parents first).</summary>
    private static int HierarchyOrder(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        // One holds the other: the child comes after its parent.
        if (x == y) return Depth(a) - Depth(b);
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.GetSiblingIndex() - y.GetSiblingIndex();
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private static bool Usable(Selectable s, UiPanel scope)
    {
        if (!s.IsInteractable || !s.Navigable || !IsUnder(s.Transform, scope.Transform)) return false;
        // A button switched off for taps (a menu sliding out) is off for keys too.
        var image = s.SceneObject.GetComponent<Image>();
        return image == null || !image.Enabled || image.RaycastTarget;
    }

    private Selectable? FirstOf(UiPanel scope)
    {
        Collect(scope);
        Selectable? first = null;
        for (int i = 0; i < _found.Count; i++)
        {
            if (_found[i].SceneObject.GetComponent<IFocusDefault>() != null)
            {
                first = _found[i];
                break;
            }
            first ??= _found[i];
        }
        _found.Clear();
        return first;
    }

    private Selectable StepFrom(UiPanel scope, Selectable from, NavMove move)
    {
        Collect(scope);
        if (_points.Length < _found.Count) _points = new Vector2[Math.Max(_found.Count, _points.Length * 2)];
        int at = -1;
        for (int i = 0; i < _found.Count; i++)
        {
            var rt = _found[i].SceneObject.GetComponent<RectTransform>();
            _points[i] = rt != null ? rt.GetCanvasRect().Center : Vector2.Zero;
            if (_found[i] == from) at = i;
        }
        int next = Navigation.Step(_points.AsSpan(0, _found.Count), at, move);
        var result = next >= 0 ? _found[next] : from;
        _found.Clear();
        return result;
    }

    private void Collect(UiPanel scope)
    {
        _found.Clear();
        CollectUnder(scope.SceneObject, scope);
    }

    private void CollectUnder(SceneObject obj, UiPanel scope)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && Usable(s, scope)) _found.Add(s);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf) continue;
            // A panel inside this one is a scope of its own.
            if (child.GetComponent<UiPanel>() is { Enabled: true }) continue;
            CollectUnder(child, scope);
        }
    }
}
