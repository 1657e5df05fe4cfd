/*
 * Checks what happens between the end of the run and the choice of cells: how many turrets the
 * carried parts give, where those turrets wait, and how the level ends when none can be built. A
 * test creates a GridArena, calls RunToFinish with its counts of bases, bodies and weapons, and
 * then advances with RunUntil to the game state it wants to inspect. Results come from the arena's
 * Assembly, its recorded States, and the StackController and LevelData instances.
 */
using System.Numerics;
using Data;
using Game.StackSystem.Controllers;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Arena;

/// <summary>Parts carried to the finish become turrets on temporary places, then fly to the chosen cells.</summary>
public sealed class AssemblyTests : IDisposable
{
    /// <summary>
    /// Assigned at the start of a test body, so it is null until then in spite of its type; Dispose
    /// checks for that.
    /// </summary>
    private GridArena _arena = null!;

    public void Dispose() => _arena?.Dispose();

    /// <summary>
    /// The scarcest kind sets the number of turrets. With 1 base, 4 bodies and 5 weapons one turret
    /// is built, and 10 - 3 * 1 = 7 parts stay on the stack.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 2, 2)]
    [InlineData(3, 3, 3, 3)]
    [InlineData(1, 4, 5, 1)]
    public void EachTurretTakesOneBaseBodyAndGunAndTheRestStaysOnTheStack(int bases, int bodies, int weapons, int turrets)
    {
        _arena = new GridArena();
        _arena.RunToFinish(bases, bodies, weapons);
        _arena.RunUntil(GameStates.GRID_SELECTION_START);

        Assert.Equal(turrets, _arena.Assembly.AvailableTurretCount);
        Assert.Equal(Enumerable.Range(0, turrets).Select(i => "Turret " + i), _arena.Assembly.CreatedTurrets.Select(t => t.Name));
        Assert.Equal(bases + bodies + weapons - 3 * turrets, StackController.Instance!.stackObjects.Count);
        var order = new[] { GameStates.RUN_PHASE_FINISH, GameStates.ENEMY_SPAWN_START, GameStates.ASSEMBLY_START, GameStates.ASSEMBLY_FINISH, GameStates.GRID_SELECTION_START };
        // Other states may come in between, since they are filtered out, but a missing, repeated
        // or swapped one of these five fails the comparison.
        Assert.Equal(order, _arena.States.Where(order.Contains));

        // The parts land on their turret a little over three jumps later.
        _arena.Game.RunSeconds(3.3f);
        foreach (var t in _arena.Assembly.CreatedTurrets)
        {
            Assert.NotNull(t.WeaponPart);
            Assert.Equal(t.Transform, t.BasePart!.Transform.Parent);
        }
        Assert.DoesNotContain(_arena.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void WithoutATurretTheLevelIsLostRightAfterTheAssembly()
    {
        _arena = new GridArena();
        // Without a base no set of three is complete, whatever the other counts are.
        _arena.RunToFinish(0, 2, 2);
        _arena.RunUntil(GameStates.FIGHTING_PHASE_FINISH);
        // Running on gives a second finish or a late grid selection the time to show up in the
        // counts below.
        _arena.Game.RunSeconds(6f);

        Assert.False(LevelData.Instance.IsLevelCompleted);
        Assert.Contains(GameStates.ASSEMBLY_START, _arena.States);
        Assert.Equal(GameStates.ASSEMBLY_FINISH, _arena.States[_arena.States.IndexOf(GameStates.FIGHTING_PHASE_FINISH) - 1]);
        Assert.Equal(1, _arena.Count(GameStates.FIGHTING_PHASE_FINISH));
        Assert.Equal(0, _arena.Count(GameStates.GRID_SELECTION_START));
        Assert.Empty(_arena.Assembly.CreatedTurrets);
        // The wave finished rising after the level was lost; the end screen stays up.
        Assert.True(_arena.World.FindObjectOfType<global::Game.View.Menus.Base.EndMenuView>()!.IsOpen);
    }

    [Fact]
    public void MorePartsThanCellsBuildATurretPerCellAndTheChoiceStillFinishes()
    {
        _arena = new GridArena();
        int cells = _arena.Cells.Count(c => c.SceneObject.ActiveInHierarchy);
        // Five sets for each active cell make the cells the limit: of 15 * cells parts, 3 * cells
        // are used and 12 * cells are left.
        _arena.RunToFinish(5 * cells, 5 * cells, 5 * cells);
        _arena.RunUntil(GameStates.GRID_SELECTION_START, 10f);

        Assert.Equal(cells, _arena.Assembly.CreatedTurrets.Count);
        Assert.Equal(cells, _arena.Assembly.TemporaryPlaces.Count);
        // The parts left over stay on the (hidden) stack, unused.
        Assert.Equal(3 * 4 * cells, StackController.Instance!.stackObjects.Count);
        _arena.Game.RunSeconds(0.5f);
        foreach (var cell in _arena.Cells) _arena.TapCell(cell);
        _arena.RunUntil(GameStates.PLACE_TURRET_FINISH, 10f);
        Assert.All(_arena.Cells, c => Assert.NotNull(c.GetTurret()));
    }

    // Places in units of the row spacing from the platform's origin: (x / w, y / h), row by row, left to right.
    [Theory]
    [InlineData(7, new[] { -1f, -1f, 0f, -1f, 1f, -1f, -1f, 0f, 0f, 0f, 1f, 0f, 0f, 1f })]
    [InlineData(6, new[] { -1f, -1f, 0f, -1f, 1f, -1f, -1f, 0f, 0f, 0f, 1f, 0f })]
    [InlineData(4, new[] { -1f, -0.5f, 0f, -0.5f, 1f, -0.5f, 0f, 0.5f })]
    [InlineData(2, new[] { -0.5f, 0f, 0.5f, 0f })]
    public void TemporaryPlacesFillRowsOfThreeUpwardsFromBelowTheOrigin(int turrets, float[] expected)
    {
        _arena = new GridArena();
        _arena.RunToFinish(turrets, turrets, turrets);
        // Stops while the turrets still stand on their temporary places, before they move to
        // cells.
        _arena.RunUntil(GameStates.ASSEMBLY_FINISH);

        var origin = _arena.Arena.temporaryTurretPlacementOrigin!.Position;
        var places = _arena.Assembly.TemporaryPlaces;
        Assert.Equal(turrets, places.Count);
        const float w = 2f, h = 1.8f;
        for (int t = 0; t < turrets; t++)
        {
            // The expected values are x, y pairs. For the last of 4 turrets, t = 3 reads 0 and
            // 0.5, which is 0.9 straight above the origin.
            var want = origin + new Vector3(expected[2 * t] * w, expected[2 * t + 1] * h, 0f);
            Assert.True(Vector3.Distance(want, places[t]) < 1e-3f, $"place {t}: {places[t]}, expected {want}");
            Assert.Equal(places[t], _arena.Assembly.CreatedTurrets[t].Transform.Position);
        }
    }
}
