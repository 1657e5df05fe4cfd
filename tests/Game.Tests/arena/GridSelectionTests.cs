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

    [Fact]
    public void TurretsWaitingInFrontOfTheCellsLetTapsThroughToTheCellsBehind()
    {
        _arena = new GridArena();
        _arena.RunToSelection(3);
        // The parts have landed: three whole turrets wait in front of the cells.
        _arena.Game.RunSeconds(3.5f);
        var view = GridSelectionView.Instance!;
        var cam = _arena.World.Render.MainCamera!;
        int reached = 0;
        foreach (var turret in AssemblyManager.Instance!.CreatedTurrets)
        {
            // Where the player sees the waiting turret, a cell or the floor lies behind it.
            var p = cam.WorldToScreenPoint(turret.Transform.Position + new System.Numerics.Vector3(0f, 0.6f, 0f), _arena.World.Input.ScreenSize);
            int before = view.ToggledOnGridCount;
            _arena.Game.Tap(new System.Numerics.Vector2(p.X, p.Y));
            Assert.False(turret.WeaponPart!.isBoosted);
            if (view.ToggledOnGridCount != before) reached++;
        }
        Assert.True(reached > 0, "no tap on a waiting turret reached the cell behind it");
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
        _arena.SetWave();
        _arena.RunToSelection(2);
        var cells = _arena.Cells;
        var tutorial = Assert.Single(cells, c => c.ChosenForTutorial);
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
        _arena.RunToSelection(2);
        Assert.DoesNotContain(cells, c => c.IsFingerShown);
        Assert.Equal("Select 2 cells to place turrets", Guide);
    }

    [Fact]
    public void After_a_tap_the_first_key_only_brings_the_cursor_back_and_the_next_ones_move_and_choose()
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
