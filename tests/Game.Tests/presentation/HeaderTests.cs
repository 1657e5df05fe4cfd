/*
 * Checks the header's turret panel in its two roles: in the run it shows slots for the carried
 * parts and a cue for what is missing, in the arena it counts turrets. The first test hands parts
 * to the runner and moves it near the finish to bring out the cue; the second places turrets and
 * compares the count with the standing ones until the wave is cleared. Both read the view after a
 * step, so that it has taken in the change.
 */
using CharacterSystem.Base;
using Game.LevelSystem.Base;
using Game.View.Menus.Base;
using Lanewright.Engine;
using Lanewright.Game.Tests.Arena;

namespace Lanewright.Game.Tests.Presentation;

/// <summary>The header's turret panel over the real scenes: the slots and the cue of the run, the turrets of the arena.</summary>
public sealed class HeaderTests : IDisposable
{
    private readonly GridArena _arena = new();

    public void Dispose() => _arena.Dispose();

    private TurretCountView Header => _arena.World.FindObjectOfType<TurretCountView>()!;

    private Image Slot(int i) => Header.slotImages[i];

    [Theory]
    [InlineData(0, 0, 0, "Need a base, a body and a gun!")]
    [InlineData(1, 1, 0, "Need a gun!")]
    [InlineData(0, 2, 1, "Need a base!")]
    [InlineData(1, 0, 3, "Need a body!")]
    [InlineData(2, 0, 0, "Need a body and a gun!")]
    [InlineData(2, 1, 1, "")]
    public void TheSlotsFillAsPartsAreCarriedAndTheFinishInSightNamesWhatIsMissing(int bases, int bodies, int guns, string cue)
    {
        _arena.StartRun();
        _arena.Carry(bases, bodies, guns);
        _arena.Game.Step();
        var header = Header;
        // In the order of the slots: base, body, gun. The texts and colours below rely on the same
        // order.
        int[] counts = { bases, bodies, guns };
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(counts[i], header.SlotCount(i));
            Assert.Equal(new[] { "base", "body", "gun" }[i] + " " + counts[i], header.slotTexts[i].Value);
        }
        // Gives the slots time to reach their final colour, which is only compared after this.
        _arena.Game.RunSeconds(0.5f);
        for (int i = 0; i < 3; i++)
        {
            var want = counts[i] > 0 ? header.slotColors[i] : header.emptySlotColor;
            var got = Slot(i).Color;
            // Adds up the differences of the four colour channels, so small rounding errors pass.
            Assert.True(MathF.Abs(want.R - got.R) + MathF.Abs(want.G - got.G) + MathF.Abs(want.B - got.B) + MathF.Abs(want.A - got.A) < 1e-3f, $"slot {i}: {got}, expected {want}");
        }
        // A turret takes one of each part, so the scarcest part sets the number: 2, 1 and 1 make
        // one "turret", while 1, 1 and 0 make none and read "turrets".
        int whole = Math.Min(bases, Math.Min(bodies, guns));
        Assert.Equal(whole, header.Shown);
        Assert.Equal(whole == 1 ? "turret" : "turrets", header.captionText!.Value);
        // Far from the finish the cue keeps quiet.
        Assert.Equal("", header.Cue);

        var runner = _arena.World.FindObjectOfType<PlayerCharacter>()!.Transform;
        var finish = _arena.World.FindObjectOfType<EndPlatform>()!.Transform;
        // Puts the runner 5 inside the distance at which the cue appears, leaving its X and Y as
        // they were.
        runner.Position = runner.Position with { Z = finish.Position.Z - header.finishCueDistance + 5f };
        _arena.Game.Step();
        Assert.Equal(cue, header.Cue);
        _arena.RunUntil(GameStates.RUN_PHASE_FINISH, 10f);
        Assert.Equal("", header.Cue);
    }

    [Fact]
    public void InTheArenaThePanelCountsTheTurrets()
    {
        _arena.SetWave((0, EnemyType.ZOMBIE_1), (1, EnemyType.ZOMBIE_1), (2, EnemyType.ZOMBIE_1));
        _arena.RunToSelection(3);
        var header = Header;
        var field = header.fieldText!;
        Assert.Equal((3, "to place"), (header.Shown, field.Value));
        Assert.False(Slot(0).SceneObject.ActiveSelf);
        foreach (int c in new[] { 0, 1, 2 }) _arena.TapCell(_arena.Cells[c]);
        _arena.Game.Step();
        Assert.Equal((3, "on the field"), (header.Shown, field.Value));
        _arena.Game.RunUntil(() =>
        {
            // Leaves before comparing, so the count is only checked while the fight is undecided.
            if (_arena.States.Contains(GameStates.FIGHTING_PHASE_FINISH)) return true;
            // Never a count of none beside a standing turret.
            Assert.Equal(_arena.Assembly.CreatedTurrets.Count(t => !t.IsDestroyed), header.Shown);
            return false;
        }, 60f, "the wave cleared");

        // The next level's run has the slots back and no counter.
        _arena.PressNext();
        Assert.True(Slot(0).SceneObject.ActiveSelf);
        Assert.False(field.SceneObject.ActiveSelf);
    }
}
