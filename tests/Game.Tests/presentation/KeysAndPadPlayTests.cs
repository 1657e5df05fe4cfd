/*
 * Plays a first level from the start menu to the next build using only keys or only a gamepad, and
 * records what happened. Play boots a seeded game, sends input through its local Press and Steer
 * helpers and passes each frame through Step, which stores the input feed and the states heard.
 * One test checks the states, hints and cursor for both devices. The other feeds the recorded
 * bytes to a second game with the same seed and expects the same states in the same frames. That
 * comparison depends on both loops counting frames and reading states in the same order.
 */
using System.Numerics;
using CharacterSystem.Base;
using Game.CollectableSystem.Base;
using Game.LevelSystem.Controllers;
using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Presentation;

/// <summary>
/// A whole first level played with the keyboard alone and with a gamepad alone, through the engine's
/// input feed as the desktop fills it (no pointer at all): start, steering, the cell cursor, boosts,
/// the end screen's button, the next build. Gamepad play recorded from the feed replays the same.
/// </summary>
public sealed class KeysAndPadPlayTests : IDisposable
{
    private GameHarness? _game;

    public void Dispose() => _game?.Dispose();

    public enum Device
    {
        Keys,
        Pad,
    }

    /// <summary>What happened, as a player would tell it.</summary>
    private sealed class Played
    {
        /// <summary>
        /// Pairs each state with the number of the frame in which it was heard; frame 0 holds what
        /// boot raised.
        /// </summary>
        public readonly List<(int Frame, GameStates State)> States = new();
        /// <summary>
        /// One entry per step, in order, each holding the input as it stood just before that step.
        /// </summary>
        public readonly List<byte[]> Feed = new();
        public int Turrets;
        public int CellPresses;
        public int BoostsSeen;
        public bool CursorSeen;
        public string? GridHint;
        public string? StartHint;
        public string? EndHint;
        public bool PointerUsed;
        public bool Won;
    }

    // Seed 2's first level is won when the runner heads for the parts and the turret stands on the zombie's lane.
    private Played Play(Device device, int seed = 2)
    {
        // Kept in the field so that Dispose also cleans up when an assertion fails halfway.
        _game = new GameHarness(seed);
        var game = _game;
        var world = game.World;
        var played = new Played();
        int frame = 0;
        game.BootScenes();
        Heard(game, played, frame);
        var input = world.Input;
        var menu = world.FindObjectOfType<StartMenuView>()!;
        var cursor = world.FindObjectOfType<ArenaCursor>()!;
        var end = world.FindObjectOfType<EndMenuView>()!;
        var startHint = menu.Transform.Find("StartButton/Keys")!.SceneObject.GetComponent<InputHint>()!;
        var gridHint = world.FindObject("Canvas")!.Transform.Find("GridSelection/MainHolder/Guide/Keys")!.SceneObject.GetComponent<InputHint>()!;
        // The pad is connected with a centred stick before the first step, so it is present from
        // the first recorded feed entry.
        if (device == Device.Pad) input.SetPad(true, Vector2.Zero);

        // The feed is written before the game steps, so the bytes hold the input this step is
        // about to use. Writing it afterwards would shift the recording by a frame. States are
        // heard after the step, under the new frame number.
        void Step()
        {
            var ms = new MemoryStream();
            using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true)) input.WriteFeed(w);
            played.Feed.Add(ms.ToArray());
            frame++;
            game.Step();
            Heard(game, played, frame);
            played.PointerUsed |= input.TouchCount > 0;
        }
        // One press lasts for one step. When confirm is set the move is ignored, and a move other
        // than up, down or left is sent as right.
        void Press(bool confirm, NavMove move = NavMove.None)
        {
            if (device == Device.Pad)
                input.PressPadButton(confirm ? PadButton.South : move switch { NavMove.Up => PadButton.DpadUp, NavMove.Down => PadButton.DpadDown, NavMove.Left => PadButton.DpadLeft, _ => PadButton.DpadRight });
            else
                input.PressKey(confirm ? Key.Enter : move switch { NavMove.Up => Key.Up, NavMove.Down => Key.Down, NavMove.Left => Key.Left, _ => Key.Right });
            Step();
        }
        void Steer(float axis)
        {
            if (device == Device.Pad)
            {
                input.SetPad(true, new Vector2(axis, 0f));
                return;
            }
            // Keys have no in-between, so an axis within 0.3 of zero holds neither. Both are set
            // on each call, which releases the opposite key when the direction changes.
            input.SetKey(Key.Left, axis < -0.3f);
            input.SetKey(Key.Right, axis > 0.3f);
        }
        // Checks the condition before each step and stops early when it holds. Running out of time
        // is not an error here; later assertions catch it. Half a second is 30 steps.
        void RunFor(float seconds, Func<bool>? until = null)
        {
            for (int i = 0; i < seconds * 60 && !(until?.Invoke() ?? false); i++) Step();
        }

        RunFor(1f, () => menu.IsIn && frame > 40);
        Press(confirm: false, NavMove.Right);
        played.StartHint = startHint.Shown;
        // Right went to the look toggle; back to start and press it.
        Press(confirm: false, NavMove.Left);
        Press(confirm: true);
        Assert.Contains(GameStates.RUN_PHASE_START, played.States.Select(s => s.State));

        var runner = world.FindObjectOfType<PlayerCharacter>()!;
        var child = runner.Transform.Find("MainChild")!;
        var pool = world.FindObjectOfType<LevelPoolManager>()!;
        while (!played.States.Any(s => s.State == GameStates.RUN_PHASE_FINISH) && frame < 60 * 60)
        {
            // Steers in proportion to the distance left: from the centre to a lane at 3.2 gives
            // 2.56, clamped to full. With keys, steering stops once the child is within 0.375 of
            // the lane, since 0.375 times 0.8 is the 0.3 threshold, and this keeps it from
            // swinging back and forth.
            Steer(Math.Clamp((LaneAheadX(pool, runner.Transform.Position.Z) - child.LocalPosition.X) * 0.8f, -1f, 1f));
            Step();
        }
        // Input set with Steer stays held until changed, so it is let go here before the arena
        // begins.
        Steer(0f);
        RunFor(20f, () => cursor.Mode == ArenaCursor.CursorMode.Cells);
        played.Turrets = AssemblyManager.Instance!.GetCreatedTurretCount();
        RunFor(0.5f);
        played.CursorSeen = cursor.IsShown;
        played.GridHint = gridHint.Shown;

        // As a player would: wait to see where the zombies rise, take the cursor over to their lanes, choose a free cell there.
        var grid = GridManager.Instance!;
        RunFor(4f, () => ZombieLanes(grid).Count > 0);
        // At most 60 moves are made, so a cursor that gets stuck ends in a failed assertion and
        // not in an endless loop.
        for (int i = 0; cursor.Mode == ArenaCursor.CursorMode.Cells && i < 60; i++)
        {
            var cell = cursor.Cell!;
            var lanes = ZombieLanes(grid);
            // Successive turrets go to the zombie lanes in turn: with lanes 0 and 2, presses 0, 1
            // and 2 aim for 0, 2 and 0. With no zombies yet the cursor stays in its lane.
            int want = lanes.Count == 0 ? cell.LaneNumber : lanes[played.CellPresses % lanes.Count];
            var there = grid.TurretGridList.First(c => c.LaneNumber == want);
            // First the cursor crosses to the wanted lane, then it presses on a free cell. If the
            // cell is taken it goes up for four tries and down for four, so it can look both ways
            // along the lane.
            if (cell.LaneNumber != want) Press(confirm: false, there.Transform.Position.X < cell.Transform.Position.X ? NavMove.Left : NavMove.Right);
            else if (!cell.IsChosen)
            {
                Press(confirm: true);
                played.CellPresses++;
            }
            else Press(confirm: false, i % 8 < 4 ? NavMove.Up : NavMove.Down);
            RunFor(0.2f);
        }

        // The fight: a boost about every second while turrets stand; then the end screen's button.
        while (!end.IsOpen && frame < 60 * 200)
        {
            if (cursor.Mode == ArenaCursor.CursorMode.Turrets)
            {
                Press(confirm: true);
                // Looks at the mark on the turret under the cursor or at any boosted weapon, right
                // after the press, before the boost can run out.
                if (cursor.Cell?.GetTurret() is { BoostMark.ActiveSelf: true } || AnyBoosted()) played.BoostsSeen++;
            }
            RunFor(1f, () => end.IsOpen);
        }
        played.Won = global::Data.LevelData.Instance.IsLevelCompleted;
        RunFor(1.6f);
        // The end screen shows a different button for a win and a loss, so the hint is read from
        // the one that is visible.
        var shown = end.Transform.Find(played.Won ? "Panel/NextButton/Keys" : "Panel/RestartButton/Keys")!;
        played.EndHint = shown.SceneObject.GetComponent<InputHint>()!.Shown;
        Press(confirm: true);
        // The second LEVEL_GENERATED is the build that the button asked for; the first came from
        // boot.
        RunFor(10f, () => played.States.Count(s => s.State == GameStates.LEVEL_GENERATED) == 2);
        return played;
    }

    private static bool AnyBoosted() =>
        GridManager.Instance!.TurretGridList.Any(c => c.GetTurret() is { WeaponPart.isBoosted: true });

    /// <summary>
    /// Lists the lanes from 0 to 2 whose spawner exists and holds at least one enemy, in ascending
    /// order. The result is empty until the first zombie appears.
    /// </summary>
    private static List<int> ZombieLanes(GridManager grid) =>
        Enumerable.Range(0, 3).Where(l => grid.GetEnemySpawnerOnLane(l)?.GetEnemies() is { Count: > 0 }).ToList();

    private static readonly float[] LaneX = [-3.2f, 0f, 3.2f];

    // The lane a careful player heads for: parts close ahead count, a trap close ahead counts against.
    private static float LaneAheadX(LevelPoolManager pool, float runnerZ)
    {
        // Scores start at zero. A part 10 ahead adds 1 / 2.5 = 0.4 and a near one at most about
        // 0.93, so a trap's -5 outweighs five parts in the same lane.
        Span<float> score = stackalloc float[3];
        foreach (var t in (pool.parentTrans ?? pool.Transform).Children)
        {
            if (!t.SceneObject.ActiveInHierarchy) continue;
            float dz = t.Position.Z - runnerZ;
            // The borders at -1.6 and 1.6 lie halfway between neighbouring lane centres.
            int lane = t.Position.X < -1.6f ? 0 : t.Position.X > 1.6f ? 2 : 1;
            // Parts count from 0.5 to 20 ahead and have to be uncollected. Traps count from 3
            // behind to 12 ahead, so the runner does not cut back into one it is still passing.
            if (t.SceneObject.GetComponent<CollectibleBase>() is { Collected: false } && dz > 0.5f && dz < 20f) score[lane] += 1f / (1f + dz * 0.15f);
            else if (t.SceneObject.GetComponent<global::Game.ObstacleSystem.Base.ObstacleBase>() is { Active: true } && dz > -3f && dz < 12f) score[lane] -= 5f;
        }
        // Starts from the middle lane, and another must beat it by more than 0.001, so ties and
        // empty stretches do not pull the runner aside.
        int best = 1;
        for (int i = 0; i < 3; i++)
            if (score[i] > score[best] + 1e-3f) best = i;
        return LaneX[best];
    }

    // The states raised in this frame, with its number.
    private static void Heard(GameHarness game, Played played, int frame)
    {
        // The number of states already noted marks where to go on, so repeated calls add each
        // state once, under the first frame it was seen in.
        for (int i = played.States.Count; i < game.States.Count; i++) played.States.Add((frame, game.States[i]));
    }

    [Theory]
    [InlineData(Device.Keys, "Enter", "Arrows, Enter")]
    [InlineData(Device.Pad, "A", "D-pad, A")]
    public void AFirstLevelIsPlayedStartToNextBuildWithoutThePointer(Device device, string startHint, string gridHint)
    {
        var played = Play(device);
        // Spawn states are left out because they come during other phases and would break up the
        // fixed sequence expected below.
        var states = played.States.Select(s => s.State).Where(s => s is not (GameStates.ENEMY_SPAWN_START or GameStates.ENEMY_SPAWN_FINISH)).ToList();
        GameStates[] level =
        [
            GameStates.RUN_PHASE_START, GameStates.RUN_PHASE_FINISH, GameStates.ASSEMBLY_START, GameStates.ASSEMBLY_FINISH,
            GameStates.GRID_SELECTION_START, GameStates.GRID_SELECTION_FINISH, GameStates.PLACE_TURRET_START, GameStates.PLACE_TURRET_FINISH,
            GameStates.FIGHTING_PHASE_FINISH, GameStates.LEVEL_SUCCESS, GameStates.LEVEL_GENERATED,
        ];
        // What boot raised before the run is skipped, so the LEVEL_GENERATED at the end is that of
        // the next level.
        Assert.Equal(level, states.SkipWhile(s => s != GameStates.RUN_PHASE_START));
        Assert.True(played.Won);
        Assert.False(played.PointerUsed);
        // The hints named the device's own keys; the arena's cursor showed and chose one cell per turret.
        Assert.Equal((startHint, gridHint, startHint), (played.StartHint, played.GridHint, played.EndHint));
        Assert.True(played.CursorSeen);
        Assert.InRange(played.Turrets, 1, 3);
        // Each turret took one confirming press, so none was lost on a taken cell or pressed
        // twice.
        Assert.Equal(played.Turrets, played.CellPresses);
        Assert.True(played.BoostsSeen > 0, "a press boosted the turret under the cursor");
        Assert.Equal(1, global::Data.PlayerData.Instance.levelIndex);
    }

    [Fact]
    public void GamepadPlayKeptFromTheInputFeedPlaysBackToTheSameStatesInTheSameFrames()
    {
        var played = Play(Device.Pad);
        // The first game is disposed before the second boots, since managers are reached through
        // static instances that the two would otherwise share.
        _game!.Dispose();

        _game = new GameHarness(2);
        var again = new Played();
        int frame = 0;
        _game.BootScenes();
        Heard(_game, again, frame);
        foreach (var bytes in played.Feed)
        {
            // Same order as when recording: set the input, count the frame, step, then hear the
            // states. No device calls are made, so the feed alone drives the game.
            using var r = new BinaryReader(new MemoryStream(bytes));
            _game.World.Input.ReadFeed(r);
            frame++;
            _game.Step();
            Heard(_game, again, frame);
        }
        // The pairs are compared whole, so a state that comes one frame late fails even when the
        // sequence is right.
        Assert.Equal(played.States, again.States);
        Assert.Equal(1, global::Data.PlayerData.Instance.levelIndex);
    }
}
