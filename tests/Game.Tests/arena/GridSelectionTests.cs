using Data;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Arena;

/// <summary>The player taps cells on screen; the panel counts them and accepts at the number of turrets.</summary>
public sealed class GridSelectionTests : IDisposable
{
    private GridArena _arena = null!;

    public void Dispose() => _arena?.Dispose();

    private string Guide => _arena.World.FindObject("GuideText")!.GetComponent<Text>()!.Value;

    private string Counter => _arena.World.FindObject("CounterText")!.GetComponent<Text>()!.Value;

    [Fact]
    public void TapsCountUpAndDownAndTheTurretsGoToTheChosenCellsInListOrder()
    {
        _arena = new GridArena();
        _arena.RunToFinish(3, 3, 3);
        var cells = _arena.Cells;
        // Still assembling: the cells are locked.
        _arena.RunUntil(GameStates.ASSEMBLY_START);
        _arena.TapCell(cells[4]);
        Assert.False(cells[4].IsChosen);

        _arena.RunUntil(GameStates.GRID_SELECTION_START);
        Assert.True(_arena.Selection.IsShown);
        Assert.Equal(("Select 3 cells to place turrets", "Selected 0/3"), (Guide, Counter));

        _arena.TapCell(cells[7]);
        // The wave ends rising during the choice; the panel stays.
        _arena.RunUntil(GameStates.ENEMY_SPAWN_FINISH, 1f);
        Assert.True(_arena.Selection.IsShown);
        _arena.TapCell(cells[2]);
        Assert.Equal(("Select 1 cell to place turrets", "Selected 2/3"), (Guide, Counter));
        _arena.TapCell(cells[7]);
        Assert.False(cells[7].IsChosen);
        Assert.Equal(("Select 2 cells to place turrets", "Selected 1/3"), (Guide, Counter));
        _arena.TapCell(cells[7]);
        Assert.Equal(0, _arena.Count(GameStates.GRID_SELECTION_FINISH));
        _arena.TapCell(cells[3]);

        var tail = _arena.States.SkipWhile(s => s != GameStates.GRID_SELECTION_FINISH).Take(2);
        Assert.Equal(new[] { GameStates.GRID_SELECTION_FINISH, GameStates.PLACE_TURRET_START }, tail);
        Assert.False(_arena.Selection.IsShown);
        // Locked again: a tap after the choice changes nothing.
        _arena.TapCell(cells[0]);
        Assert.False(cells[0].IsChosen);

        _arena.RunUntil(GameStates.PLACE_TURRET_FINISH, 5f);
        _arena.Game.RunSeconds(0.5f);
        Assert.Equal(1, _arena.Count(GameStates.PLACE_TURRET_FINISH));
        // List order, not tap order: cells 2, 3, 7.
        int[] chosen = { 2, 3, 7 };
        var turrets = _arena.Assembly.CreatedTurrets;
        for (int i = 0; i < 3; i++)
        {
            var cell = cells[chosen[i]];
            Assert.Same(turrets[i], cell.GetTurret());
            Assert.Equal(cell.Transform.Position.X, turrets[i].Transform.Position.X, 3);
            Assert.Equal(cell.LaneNumber, turrets[i].LaneNumber);
            // Chosen before the parts had landed: the turret left whole, its parts with it.
            Assert.NotNull(turrets[i].WeaponPart);
            Assert.Equal(cell.Transform.Position.X, turrets[i].BasePart!.Transform.Position.X, 2);
            Assert.Equal(cell.Transform.Position.Z, turrets[i].BodyPart!.Transform.Position.Z, 2);
        }
    }

    // The camera stands up to one unit either side of the centre, as the runner ended its run.
    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(1f)]
    public void TurretsWaitInTheSkyOverTheArenaInViewClearOfTheCellsAndTheFinger(float cameraX)
    {
        _arena = new GridArena(tutorialDone: false);
        _arena.SetWave((2, EnemyType.ZOMBIE_1));
        _arena.RunToSelection(3);
        var cam = _arena.World.Render.MainCamera!;
        cam.Transform.Position = cam.Transform.Position with { X = cameraX };
        var screen = _arena.World.Input.ScreenSize;
        System.Numerics.Vector2 OnScreen(System.Numerics.Vector3 world)
        {
            var p = cam.WorldToScreenPoint(world, screen);
            return new System.Numerics.Vector2(p.X, p.Y);
        }
        // The parts have landed: three whole turrets wait.
        _arena.Game.RunSeconds(3.5f);
        float cellsTop = _arena.Cells.Min(c => OnScreen(c.Transform.Position + new System.Numerics.Vector3(0f, 0f, c.GridWidth * 0.5f)).Y);
        var tutorial = _arena.Cells.Single(c => c.IsFingerShown);
        var finger = OnScreen(tutorial.Transform.Find("Finger")!.Position);
        var view = GridSelectionView.Instance!;
        foreach (var turret in AssemblyManager.Instance!.CreatedTurrets)
        {
            var low = OnScreen(turret.Transform.Position);
            var high = OnScreen(turret.Transform.Position + new System.Numerics.Vector3(0f, 1f, 0f));
            Assert.InRange(high.X, 50f, screen.X - 50f);
            Assert.InRange(high.Y, 0.15f * screen.Y, screen.Y);
            // Large enough to make out, above every cell and far from the finger (low enough that the
            // parts' jumps to it stay under the header).
            Assert.True(low.Y - high.Y > 0.035f * screen.Y, $"a waiting turret stands {low.Y - high.Y} px tall");
            Assert.True(low.Y < cellsTop, $"a waiting turret at {low} stands over the cells (top {cellsTop})");
            Assert.True(System.Numerics.Vector2.Distance(low, finger) > 0.2f * screen.Y, "the finger covers a waiting turret");
            // A tap on it boosts nothing and chooses no cell.
            int before = view.ToggledOnGridCount;
            _arena.Game.Tap(high);
            Assert.False(turret.WeaponPart!.isBoosted);
            Assert.Equal(before, view.ToggledOnGridCount);
        }
    }

    [Fact]
    public void DuringTheChoiceTheZombiesLanesAreMarkedAndAChosenCellShowsTheLaneItCovers()
    {
        _arena = new GridArena();
        _arena.SetWave((0, EnemyType.ZOMBIE_1), (2, EnemyType.ZOMBIE_1), (2, EnemyType.ZOMBIE_2));
        _arena.RunToSelection(2);
        var spawners = _arena.Grid.EnemySpawnerGridList;
        Assert.Equal(new[] { true, false, true }, spawners.Select(s => s.IsLaneMarked));
        // The mark floats over the rising zombies' heads, leaving them in sight.
        var cam = _arena.World.Render.MainCamera!;
        var screen = _arena.World.Input.ScreenSize;
        _arena.RunUntil(GameStates.ENEMY_SPAWN_FINISH, 2f);
        foreach (var zombie in spawners[2].GetEnemies())
        {
            var mark = cam.WorldToScreenPoint(spawners[2].Transform.Find("LaneMark")!.Position, screen);
            var head = cam.WorldToScreenPoint(zombie.Transform.Position + new System.Numerics.Vector3(0f, 1.8f, 0f), screen);
            Assert.True(mark.Y < head.Y, "the lane's mark covers a zombie");
        }

        var cells = _arena.Cells;
        _arena.TapCell(cells[5]);
        Assert.Equal(new[] { 5 }, Enumerable.Range(0, cells.Count).Where(i => cells[i].IsLaneBandShown));
        _arena.TapCell(cells[5]);
        Assert.DoesNotContain(cells, c => c.IsLaneBandShown);
        _arena.TapCell(cells[2]);
        _arena.TapCell(cells[6]);
        Assert.Equal(1, _arena.Count(GameStates.GRID_SELECTION_FINISH));
        // The marks go with the choice; the bands stay through the fight, and go with it.
        Assert.DoesNotContain(spawners, s => s.IsLaneMarked);
        Assert.Equal(new[] { 2, 6 }, Enumerable.Range(0, cells.Count).Where(i => cells[i].IsLaneBandShown));
        _arena.RunUntil(GameStates.FIGHTING_PHASE_FINISH, 60f);
        Assert.DoesNotContain(cells, c => c.IsLaneBandShown);
    }

    // The cells light up while the parts still jump to the turrets waiting in the sky: a tap aimed at
    // a lit cell reaches it even where a part flies across it on the screen.
    [Fact]
    public void EveryTapOnALitCellReachesItWhileThePartsStillFlyToTheirTurrets()
    {
        _arena = new GridArena();
        _arena.SetWave((1, EnemyType.ZOMBIE_1));
        _arena.RunToFinish(3, 3, 3);
        _arena.RunUntil(GameStates.GRID_SELECTION_START);
        var cam = _arena.World.Render.MainCamera!;
        var screen = _arena.World.Input.ScreenSize;
        var lost = new List<string>();
        float until = _arena.World.Clock.GameTime + 3.5f;
        for (int k = 0; _arena.World.Clock.GameTime < until; k++)
        {
            // The middle lane, nearest row to farthest, over and over: the parts cross it on their way up.
            var cell = _arena.Cells.Where(c => c.LaneNumber == 1).OrderBy(c => c.Transform.Position.Z).ElementAt(k % 3);
            var p = cam.WorldToScreenPoint(cell.Transform.Position, screen);
            foreach (bool chosen in new[] { true, false })
            {
                _arena.Game.Tap(new System.Numerics.Vector2(p.X, p.Y));
                if (cell.IsChosen != chosen) lost.Add($"{cell.Name} at {_arena.World.Clock.GameTime:0.00} s");
                if (cell.IsChosen != chosen) cell.Toggle();
            }
        }
        Assert.True(lost.Count == 0, "taps lost: " + string.Join("; ", lost));
        Assert.Equal(0, _arena.Count(GameStates.GRID_SELECTION_FINISH));
    }

    [Fact]
    public void AOneTurretLevelAcceptsOnTheFirstTap()
    {
        _arena = new GridArena();
        _arena.RunToSelection(1);
        Assert.Equal(("Select 1 cell to place turrets", "Selected 0/1"), (Guide, Counter));
        _arena.TapCell(_arena.Cells[5]);
        Assert.Equal(1, _arena.Count(GameStates.GRID_SELECTION_FINISH));
        Assert.True(_arena.Cells[5].IsLocked);
    }

    [Fact]
    public void AFirstTimePlayerSeesTheBobbingFingerOnceOnTheTutorialCell()
    {
        _arena = new GridArena(tutorialDone: false);
        var cells = _arena.Cells;
        var tutorial = Assert.Single(cells, c => c.ChosenForTutorial);
        // The first level's zombies walk down the finger's lane.
        Assert.Contains(LevelData.Instance.CurrentLevelGenerationData!.enemyWaveData.enemyDatas, e => _arena.Grid.EnemySpawnerGridList[e.spawnPointNumber].LaneNumber == tutorial.LaneNumber);
        _arena.SetWave();
        _arena.RunToSelection(2);
        Assert.Equal(new[] { tutorial }, cells.Where(c => c.IsFingerShown));
        var finger = tutorial.Transform.Find("Finger")!;
        float low = finger.Position.Y;
        _arena.Game.RunSeconds(0.5f);
        Assert.True(finger.Position.Y > low + 0.5f, "the finger bobs upwards");

        _arena.TapCell(cells[0]);
        Assert.False(tutorial.IsFingerShown);
        _arena.TapCell(cells[1]);
        Assert.True(PlayerData.Instance.isTutorialCompleted);

        // The next level is no tutorial: no finger, and the panel opens only for the choice.
        _arena.RunUntil(GameStates.FIGHTING_PHASE_FINISH, 5f);
        _arena.PressNext();
        _arena.RunToFinish(2, 2, 2);
        _arena.RunUntil(GameStates.ASSEMBLY_START);
        _arena.TapCell(tutorial);
        Assert.True(tutorial.IsLocked);
        Assert.False(tutorial.IsChosen);
        _arena.RunUntil(GameStates.GRID_SELECTION_START);
        Assert.DoesNotContain(cells, c => c.IsFingerShown);
        Assert.Equal("Select 2 cells to place turrets", Guide);
        // The tutorial's cell is a cell like any other now: open with the rest, and chosen by a tap.
        Assert.DoesNotContain(cells, c => c.IsLocked);
        _arena.TapCell(tutorial);
        Assert.True(tutorial.IsChosen);
        Assert.Equal("Selected 1/2", Counter);
    }

    [Fact]
    public void AfterATapTheFirstKeyOnlyBringsTheCursorBackAndTheNextOnesMoveAndChoose()
    {
        _arena = new GridArena();
        _arena.RunToSelection(2);
        var cursor = _arena.World.FindObjectOfType<ArenaCursor>()!;
        var input = _arena.World.Input;
        _arena.TapCell(_arena.Cells[0]);
        Assert.False(cursor.IsShown, "the mouse was used last");
        var under = cursor.Cell!;
        Assert.False(under.IsChosen);

        input.PressKey(Key.Enter);
        _arena.Game.Step();
        Assert.True(cursor.IsShown);
        Assert.False(under.IsChosen, "a key after the mouse shows the cursor and chooses nothing");

        // The cursor starts nearest the bottom middle; Right takes it one lane over, Enter chooses there.
        input.PressKey(Key.Right);
        _arena.Game.Step();
        var right = cursor.Cell!;
        Assert.NotSame(under, right);
        Assert.True(right.Transform.Position.X > under.Transform.Position.X);
        Assert.Equal(under.Transform.Position.Z, right.Transform.Position.Z, 3);
        input.PressKey(Key.Space);
        _arena.Game.Step();
        Assert.Equal(1, _arena.Count(GameStates.GRID_SELECTION_FINISH));
        Assert.True(_arena.Cells[0].IsChosen && right.IsChosen);
    }
}
