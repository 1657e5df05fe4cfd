using System.Numerics;
using CharacterSystem.Base;
using Game.CollectableSystem.Base;
using Game.LevelSystem.Controllers;
using Game.ObstacleSystem.Base;
using Game.StackSystem.Controllers;
using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Game.Autoplay;

/// <summary>
/// A built-in player for demos and tests. It works the pointer the way a person would: it taps the
/// start button when the start menu is in, then drags sideways towards parts lying ahead and away
/// from obstacles; in the arena it taps cells, boosts turrets and presses the end screen's button
/// (<see cref="ArenaPlay"/>). Like a fair person it judges only what the camera shows, and acts on
/// what it saw a reaction time ago. As a newcomer (<see cref="Newcomer"/>) it plays only by what the
/// screen says: it heads for the nearest part it sees, whatever the column already holds and
/// whatever stands in the way, and in the arena follows the finger or the marked lanes and boosts only once the fight's hint has shown it how.
/// </summary>
public sealed class AutoPlayer : Component
{
    private const float SteerLimit = 3.2f;
    private const float LookAhead = 18f;
    private const float MenuWait = 0.8f;
    // A person takes a varying moment before pressing start; with a seed the moment is fixed.
    private const float MenuWaitSpread = 1.2f;
    private static readonly float[] Lanes = { -SteerLimit, 0f, SteerLimit };
    /// <summary>Between seeing the track change and the finger answering.</summary>
    public const float ReactionDelay = 0.2f;
    private const int Seen = 64;

    private readonly float[] _laneScore = new float[3];
    // Carried bases, bodies and guns: a part that completes the next turret is worth more.
    private readonly int[] _carriedKinds = new int[3];
    private StartMenuView? _menu;
    private PlayerCharacter? _player;
    private Transform? _child;
    private LevelPoolManager? _pool;
    private float _menuInFor;
    private float _menuWait = -1f;
    private readonly DragSteering _drag = new();
    private ArenaPlay _arena = new(newcomer: false);
    private bool _tapping;
    // Lanes judged best, with when: steering follows the judgement of a reaction time ago.
    private readonly float[] _seenAt = new float[Seen];
    private readonly int[] _seenLane = new int[Seen];
    private int _seenFirst;
    private int _seenCount;

    /// <summary>Lane the player is heading for (0 left, 1 centre, 2 right).</summary>
    public int TargetLane { get; private set; } = 1;

    public int StartTaps { get; private set; }

    /// <summary>
    /// Before each start, buys on the upgrade panel whatever it can afford, the cheapest card first,
    /// one tap a frame, as a player saving nothing up would (the career's player). Off by default.
    /// </summary>
    public bool BuysUpgrades { get; set; }

    // This stay of the start menu has had its look at the upgrades.
    private bool _shopped;
    // The money before the last tap on a card: a tap that bought nothing ends the shopping.
    private int _moneyBeforeTap = -1;
    // A key pressed now is read in the next frame: one press, then a frame to see it taken.
    private long _escapePressedAt = -10;

    /// <summary>Plays as a first-time player would: no counting of sets, no dodging, no boosts.</summary>
    public bool Newcomer { get; private set; }

    /// <summary>What the player did in the arena: cells, boosts and end-screen presses.</summary>
    public ArenaPlay Arena => _arena;

    public static AutoPlayer Create(World world, bool newcomer = false)
    {
        var obj = SceneObject.CreateDetached("AutoPlayer", world);
        var player = obj.AddComponent<AutoPlayer>();
        player.Newcomer = newcomer;
        player._arena = new ArenaPlay(newcomer);
        world.Attach(obj, null, world.Scenes.Survivors);
        return player;
    }

    protected override void Update()
    {
        var input = World.Input;
        _menu ??= World.FindObjectOfType<StartMenuView>();
        if (_tapping)
        {
            input.Release();
            _tapping = false;
            return;
        }
        // A panel left open (by a stray tap) is closed as a person would close it.
        if (UpgradePanelView.Instance is { IsOpen: true } && !(BuysUpgrades && !_shopped))
        {
            if (World.Clock.FrameCount - _escapePressedAt > 2)
            {
                input.PressKey(Key.Escape);
                _escapePressedAt = World.Clock.FrameCount;
            }
            return;
        }
        if (_menu != null && _menu.IsIn)
        {
            _menuInFor += Time.DeltaTime;
            if (_menuWait < 0f) _menuWait = MenuWait + World.Random.Range(0f, MenuWaitSpread);
            if (_drag.IsDown) _drag.Lift(input);
            else if (_menuInFor < _menuWait) return;
            else if (BuysUpgrades && !_shopped) Shop(input);
            else TapStart(input);
            return;
        }
        _menuInFor = 0f;
        _menuWait = -1f;
        _shopped = false;
        _moneyBeforeTap = -1;
        if (RunnerRuns())
        {
            Steer(input);
            return;
        }
        // The run is over: the finger comes off before the arena's taps.
        if (_drag.IsDown)
        {
            _drag.Lift(input);
            return;
        }
        if (_arena.Step(World, Time.DeltaTime, out var tap)) Tap(input, tap);
    }

    /// <summary>The runner is on its way down the track and answers to steering.</summary>
    private bool RunnerRuns() => FindRunner() && _player!.InputController.IsActive;

    private void Tap(InputSystem input, Vector2 at)
    {
        input.Press(at);
        _tapping = true;
    }

    /// <summary>Opens the panel and taps the cheapest card it can afford; once nothing more can be bought it is done for this start.</summary>
    private void Shop(InputSystem input)
    {
        var panel = UpgradePanelView.Instance;
        var cheapest = Data.UpgradeShop.Cheapest();
        if (panel == null || cheapest == null)
        {
            _shopped = true;
            return;
        }
        if (!panel.IsOpen)
        {
            panel.Open();
            return;
        }
        int money = Data.PlayerData.Instance.money;
        for (int i = 0; i < panel.Cards.Count && money != _moneyBeforeTap; i++)
        {
            var card = panel.Cards[i];
            if (card.Upgrade != cheapest || card.Rect == null) continue;
            var r = card.Rect.GetScreenRect();
            Tap(input, new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
            _moneyBeforeTap = money;
            return;
        }
        // A card the panel does not show cannot be bought by tapping.
        _shopped = true;
    }

    private void TapStart(InputSystem input)
    {
        var rect = _menu!.StartButtonRect;
        if (rect == null || !rect.SceneObject.ActiveInHierarchy) return;
        var r = rect.GetScreenRect();
        Tap(input, new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        StartTaps++;
    }

    private void Steer(InputSystem input)
    {
        float now = World.Clock.GameTime;
        float z = _player!.Transform.Position.Z;
        Remember(now, Newcomer ? NearestPartLane(z) : ChooseLane(z));
        while (_seenCount > 0 && _seenAt[_seenFirst] <= now - ReactionDelay + 1e-4f)
        {
            TargetLane = _seenLane[_seenFirst];
            _seenFirst = (_seenFirst + 1) % Seen;
            _seenCount--;
        }
        _drag.Step(input, _child!.LocalPosition.X, Lanes[TargetLane]);
    }

    private void Remember(float at, int lane)
    {
        if (_seenCount == Seen)
        {
            _seenFirst = (_seenFirst + 1) % Seen;
            _seenCount--;
        }
        int i = (_seenFirst + _seenCount) % Seen;
        _seenAt[i] = at;
        _seenLane[i] = lane;
        _seenCount++;
    }

    /// <summary>In front of the camera and inside the screen: what a person could see.</summary>
    private bool OnScreen(Camera? cam, Vector3 at)
    {
        if (cam == null) return false;
        var p = cam.WorldToScreenPoint(at, World.Input.ScreenSize);
        return p.Z > 0f && p.X >= 0f && p.Y >= 0f && p.X <= World.Input.ScreenWidth && p.Y <= World.Input.ScreenHeight;
    }

    private bool FindRunner()
    {
        if (_player == null || _player.IsDestroyed)
        {
            _player = World.FindObjectOfType<PlayerCharacter>();
            _child = _player?.Transform.Find("MainChild");
        }
        if (_pool == null || _pool.IsDestroyed) _pool = World.FindObjectOfType<LevelPoolManager>();
        return _player != null && _child != null && _pool != null;
    }

    /// <summary>Scores each lane by the free parts ahead on it and the obstacles in the column's way.</summary>
    private int ChooseLane(float runnerZ)
    {
        Array.Clear(_laneScore);
        var stacked = StackController.Instance?.stackObjects;
        int carried = stacked?.Count ?? 0;
        Array.Clear(_carriedKinds);
        for (int i = 0; i < carried; i++) _carriedKinds[KindOf(stacked![i].ClctblType)]++;
        int fewest = Math.Min(_carriedKinds[0], Math.Min(_carriedKinds[1], _carriedKinds[2]));
        float columnFront = ColumnFront(runnerZ, carried);
        var children = (_pool!.parentTrans ?? _pool.Transform).Children;
        var cam = World.Render.MainCamera;
        for (int i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            if (!obj.ActiveInHierarchy) continue;
            var pos = obj.Transform.Position;
            if (!OnScreen(cam, pos)) continue;
            var part = obj.GetComponent<CollectibleBase>();
            if (part != null)
            {
                float dz = pos.Z - columnFront;
                if (part.Collected || dz < -1f || dz > LookAhead) continue;
                float worth = _carriedKinds[KindOf(part.ClctblType)] <= fewest ? 1.5f : 0.5f;
                _laneScore[LaneOf(pos.X)] += worth / (1f + dz * 0.15f);
                continue;
            }
            var obstacle = obj.GetComponent<ObstacleBase>();
            if (obstacle == null || !obstacle.Active) continue;
            // An obstacle hurts the whole column from the runner to its front.
            float ahead = pos.Z - runnerZ;
            if (ahead < -1f || ahead > columnFront - runnerZ + 8f) continue;
            _laneScore[LaneOf(pos.X)] -= 4f;
        }
        int best = TargetLane;
        for (int lane = 0; lane < 3; lane++)
            if (_laneScore[lane] > _laneScore[best] + 0.05f) best = lane;
        return best;
    }

    /// <summary>The lane of the nearest free part on screen ahead of the column; with none in sight, the lane it holds.</summary>
    private int NearestPartLane(float runnerZ)
    {
        int carried = StackController.Instance?.stackObjects.Count ?? 0;
        float columnFront = ColumnFront(runnerZ, carried);
        var children = (_pool!.parentTrans ?? _pool.Transform).Children;
        var cam = World.Render.MainCamera;
        int best = TargetLane;
        float nearest = float.MaxValue;
        for (int i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            if (!obj.ActiveInHierarchy) continue;
            var part = obj.GetComponent<CollectibleBase>();
            if (part == null || part.Collected) continue;
            var pos = obj.Transform.Position;
            float dz = pos.Z - columnFront;
            if (dz < -1f || dz >= nearest || !OnScreen(cam, pos)) continue;
            nearest = dz;
            best = LaneOf(pos.X);
        }
        return best;
    }

    // With nothing carried only the runner itself picks parts up.
    private static float ColumnFront(float runnerZ, int carried) => carried == 0 ? runnerZ : runnerZ + 3f + 0.75f * carried;

    private static int KindOf(CollectibleType type) => (int)PartKinds.SlotOf(type);

    private static int LaneOf(float x) => x < -1.5f ? 0 : x > 1.5f ? 2 : 1;
}
