using System.Numerics;
using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Lanewright.Tools;

/// <summary>
/// Random pointer input, as a restless child would give it: taps anywhere, on buttons, on arena
/// cells and turrets, drags of any length and speed, and still spells between. Alone it owns the
/// pointer; mixed with the built-in player it takes over in short bursts and lets go after each.
/// It keeps its own generator (seeded), so the game's draws stay the game's. It may pause the
/// game, and resumes it after a while, but it never presses a button that quits: a soak run ends
/// by deciding its levels or by a failure, not by a child leaving.
/// </summary>
public sealed class ChaosInput : IFrameHook
{
    private readonly Random _random;
    private readonly bool _alone;
    private float _wait;
    private float _burstLeft;
    private bool _inBurst;
    private Vector2 _from;
    private Vector2 _to;
    private float _dragTime;
    private float _dragLength;
    private bool _down;
    private float _pausedFor;
    private float _pauseLimit;

    public ChaosInput(int seed, bool alone)
    {
#pragma warning disable CA5394 // test input, not security
        _random = new Random(seed ^ 0x5EED);
#pragma warning restore CA5394
        _alone = alone;
        _wait = Next(0.5f, 2f);
    }

    public int Actions { get; private set; }

    public bool BeforeStep(World world, ref float dt, ref bool focusLost)
    {
        var input = world.Input;
        if (world.Paused && !_down)
        {
            _pausedFor += dt;
            if (_pauseLimit <= 0f) _pauseLimit = Next(0.5f, 4f);
            // Out of the reset's question and the settings first, where Resume is hidden.
            if (_pausedFor >= _pauseLimit && Centre(FirstButton(world, nameof(PauseMenuView.Resume)) ?? FirstButton(world, nameof(PauseMenuView.CloseSettings))
                ?? FirstButton(world, nameof(PauseMenuView.CancelReset))) is Vector2 resume)
            {
                _pausedFor = _pauseLimit = 0f;
                Press(world, resume, resume, 0f);
                return true;
            }
        }
        else if (!world.Paused) _pausedFor = _pauseLimit = 0f;
        if (!_alone && !_inBurst)
        {
            _wait -= dt;
            if (_wait > 0f) return true;
            _inBurst = true;
            _burstLeft = Next(0.5f, 3f);
        }
        if (_down)
        {
            _dragTime += dt;
            float t = _dragLength <= 0f ? 1f : MathF.Min(1f, _dragTime / _dragLength);
            input.SetTouches([]);
            input.SetPointer(t < 1f, Vector2.Lerp(_from, _to, t));
            _down = t < 1f;
            return true;
        }
        if (!_alone)
        {
            _burstLeft -= dt;
            if (_burstLeft <= 0f)
            {
                _inBurst = false;
                _wait = Next(2f, 10f);
                input.SetPointer(false, input.FedMousePosition);
                return true;
            }
        }
        _wait -= dt;
        if (_wait > 0f) return true;
        Act(world);
        _wait = Next(0.05f, _alone ? 1.2f : 0.6f);
        return true;
    }

    private void Act(World world)
    {
        var size = world.Input.ScreenSize;
        Actions++;
        double roll = _random.NextDouble();
        _from = roll < 0.35 ? Target(world) ?? Anywhere(size) : Anywhere(size);
        if (roll < 0.6)
        {
            // A tap: down for a frame or a few.
            _to = _from;
            _dragLength = Next(0f, 0.15f);
        }
        else
        {
            _to = roll < 0.9 ? _from + new Vector2(Next(-0.6f, 0.6f) * size.X, Next(-0.2f, 0.2f) * size.Y) : Anywhere(size);
            _dragLength = Next(0.05f, 1.5f);
        }
        // A press or a release on a button that quits is no press at all.
        if (OnQuit(world, _from) || OnQuit(world, _to)) return;
        Press(world, _from, _to, _dragLength);
    }

    private void Press(World world, Vector2 from, Vector2 to, float length)
    {
        (_from, _to, _dragLength) = (from, to, length);
        _dragTime = 0f;
        _down = true;
        world.Input.SetPointer(true, _from);
    }

    /// <summary>Whether a button that quits the game (the pause menu's Quit) or wipes the progress (the reset's) is under <paramref name="point"/>.</summary>
    public static bool OnQuit(World world, Vector2 point)
    {
        foreach (var b in world.FindObjectsOfType<Button>())
        {
            if (!Quits(b) || b.SceneObject.GetComponent<RectTransform>() is not { } rect) continue;
            var r = rect.GetScreenRect();
            if (point.X >= r.X && point.X <= r.X + r.Width && point.Y >= r.Y && point.Y <= r.Y + r.Height) return true;
        }
        return false;
    }

    // A reset would put a run started on a late level back on the first: the run would no longer be the one asked for.
    private static bool Quits(Button b) => b.OnClick.Exists(c => c.Method is nameof(PauseMenuView.Quit) or nameof(PauseMenuView.ConfirmReset));

    private static Button? FirstButton(World world, string method) =>
        world.FindObjectsOfType<Button>().Find(b => b.IsInteractable && b.OnClick.Exists(c => c.Method == method));

    private static Vector2? Centre(Button? b)
    {
        if (b?.SceneObject.GetComponent<RectTransform>() is not { } rect) return null;
        var r = rect.GetScreenRect();
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    private Vector2 Anywhere(Vector2 size) => new(Next(0f, size.X), Next(0f, size.Y));

    /// <summary>The centre of something meant to be tapped: a button, an arena cell or a turret.</summary>
    private Vector2? Target(World world)
    {
        if (_random.NextDouble() < 0.5)
        {
            var buttons = world.FindObjectsOfType<Button>();
            buttons.RemoveAll(b => !b.IsInteractable || Quits(b));
            if (buttons.Count > 0)
            {
                var rect = buttons[_random.Next(buttons.Count)].SceneObject.GetComponent<RectTransform>();
                if (rect != null)
                {
                    var r = rect.GetScreenRect();
                    return new Vector2(r.X + r.Width * Next(0.2f, 0.8f), r.Y + r.Height * Next(0.2f, 0.8f));
                }
            }
        }
        var cam = world.Render.MainCamera;
        if (cam == null) return null;
        var things = new List<Transform>();
        foreach (var c in world.FindObjectsOfType<TurretGridItem>()) things.Add(c.Transform);
        foreach (var t in world.FindObjectsOfType<Turret>()) things.Add(t.Transform);
        if (things.Count == 0) return null;
        var p = cam.WorldToScreenPoint(things[_random.Next(things.Count)].Position, world.Input.ScreenSize);
        return p.Z <= 0f ? null : new Vector2(p.X, p.Y);
    }

    private float Next(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
