/*
 * Plays fights in a GridArena and reads the fight panel, the boost's hint and the renderers while
 * the frames pass. A test sets the wave, runs to the selection of cells or to the finish, and taps
 * cells to place turrets, which leads into the fight. Many checks sit inside the condition given
 * to RunUntil, so they are repeated as the fight goes on and not only made at its end. Each test
 * owns its arena and disposes of it when it leaves.
 */
using System.Numerics;
using Data;
using Game.Autoplay;
using Game.CollectableSystem.Base;
using Game.Managers;
using Game.View.Menus.Base;
using Lanewright.Engine;
using Lanewright.Game.Tests.Arena;

namespace Lanewright.Game.Tests.Presentation;

/// <summary>The fight's panel over the real scenes: the wave and the coins counted live, the boost taught once, and nothing of the fight over a panel.</summary>
public sealed class FightPanelTests
{
    private static FightPanelView Panel(GridArena a) => a.World.FindObjectOfType<FightPanelView>()!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheWaveAndTheFightsCoinsCountLiveAndLeaveWithTheDecidedFight(bool reducedMotion)
    {
        using var a = new GridArena();
        GameSettings.Instance.reducedMotion = reducedMotion;
        // Two down one lane, so the kills come apart.
        a.SetWave((0, EnemyType.ZOMBIE_1), (0, EnemyType.ZOMBIE_1), (2, EnemyType.ZOMBIE_1));
        // Three turrets, one for each of the cells tapped below, so that all three can be placed.
        a.RunToSelection(3);
        var panel = Panel(a);
        Assert.False(panel.Shown);
        foreach (int c in new[] { 0, 1, 2 }) a.TapCell(a.Cells[c]);
        a.Game.Step();
        Assert.Equal(("Zombies 0/3", "+0"), (panel.Wave, panel.Coins));
        int paidSeen = 0;
        // Starts at the normal scale of 1 and keeps the largest seen, so exactly 1 at the end
        // means the text never grew.
        float popped = 1f;
        a.Game.RunUntil(() =>
        {
            // Has to come before the comparisons: once the fight is decided the panel empties its
            // text, and the wave line would no longer match.
            if (a.States.Contains(GameStates.FIGHTING_PHASE_FINISH)) return true;
            Assert.Equal($"Zombies {a.Grid.ZombiesKilled}/3", panel.Wave);
            int coins = GameManager.Instance!.generatedMoneyOnLevel;
            Assert.Equal("+" + coins, panel.Coins);
            // Keeps the highest income seen, to prove below that the panel was compared with more
            // than "+0".
            paidSeen = Math.Max(paidSeen, coins);
            popped = Math.Max(popped, panel.coinsPop!.Transform.LocalScale.X);
            return false;
        }, 60f, "the wave cleared");
        Assert.True(paidSeen > 0, "no kill paid anything on the panel");
        // The numbers count either way; only the pop goes with reduced motion.
        if (reducedMotion) Assert.Equal(1f, popped);
        else Assert.True(popped > 1.1f, $"the coins never popped ({popped})");
        // Decided: the end screen opens with nothing of the fight over or above it.
        Assert.False(panel.Shown);
        Assert.Equal("", panel.Wave);
        Assert.True(a.World.FindObjectOfType<EndMenuView>()!.IsOpen);
        a.PressNext();
        Assert.False(panel.Shown);
    }

    [Fact]
    public void TheBoostIsTaughtOnceByAFingerOverAFiringTurretUntilATapBoostsIt()
    {
        using var a = new GridArena();
        // All four come down the lane of the only turret, so it has something to fire at while the
        // hint appears and waits.
        a.SetWave((0, EnemyType.ZOMBIE_1), (0, EnemyType.ZOMBIE_1), (0, EnemyType.ZOMBIE_1), (0, EnemyType.ZOMBIE_1));
        a.RunToSelection(1);
        a.TapCell(a.Cells[0]);
        var panel = Panel(a);
        a.Game.RunUntil(() => panel.HintShown, 20f, "the boost's hint");
        var turret = panel.HintedTurret!;
        Assert.True(turret.IsFiring);
        Assert.Equal(FightPanelView.BoostHintText, panel.hintText!.Value);
        Assert.True(panel.Finger!.ActiveSelf);
        // The finger stands by the turret it names, in sight of the camera.
        Assert.True(Vector3.Distance(panel.Finger.Transform.Position, turret.Transform.Position) < 5.5f);
        // The hint is marked as shown when it appears, before the player has boosted anything.
        Assert.True(PlayerData.Instance.boostHintShown);
        // Time alone must not remove the hint; it stays until the tap.
        a.Game.RunSeconds(1f);
        Assert.True(panel.HintShown);

        var cam = a.World.Render.MainCamera!;
        // Aims at a point 1.2 above the turret's origin and projects it to the screen, because a
        // tap is given in screen coordinates.
        var p = cam.WorldToScreenPoint(turret.Transform.Position + new Vector3(0f, 1.2f, 0f), a.World.Input.ScreenSize);
        a.Game.Tap(new Vector2(p.X, p.Y));
        a.Game.Step();
        // The pattern is also false when the turret has no weapon part, so that case fails the
        // assertion instead of throwing.
        Assert.True(turret.WeaponPart is { isBoosted: true });
        Assert.True(turret.BoostMark!.ActiveSelf);
        Assert.False(panel.HintShown);
        Assert.False(panel.Finger.ActiveSelf);
        a.RunUntil(GameStates.FIGHTING_PHASE_FINISH, 60f);

        // Taught once: the next fight goes without it.
        a.PressNext();
        a.SetWave((0, EnemyType.ZOMBIE_1), (0, EnemyType.ZOMBIE_1));
        a.RunToSelection(1);
        a.TapCell(a.Cells[0]);
        a.Game.RunUntil(() =>
        {
            Assert.False(panel.HintShown);
            // The list of states still holds the end of the first fight, so the second fight is
            // over at a count of 2.
            return a.States.Count(s => s == GameStates.FIGHTING_PHASE_FINISH) == 2;
        }, 60f, "the second fight");
    }

    [Fact]
    public void OnTheFirstLevelTheBoostsFingerComesOnlyAfterTheCellsFingerIsGone()
    {
        using var a = new GridArena(tutorialDone: false);
        // Down every lane, so the finger's cell has zombies to fire at.
        a.SetWave((0, EnemyType.ZOMBIE_1), (1, EnemyType.ZOMBIE_1), (2, EnemyType.ZOMBIE_1), (0, EnemyType.ZOMBIE_1), (1, EnemyType.ZOMBIE_1), (2, EnemyType.ZOMBIE_1));
        a.RunToSelection(1);
        var panel = Panel(a);
        // Single also checks that exactly one cell shows the finger.
        var tutorial = a.Cells.Single(c => c.IsFingerShown);
        Assert.False(panel.HintShown);
        a.TapCell(tutorial);
        a.Game.RunUntil(() =>
        {
            Assert.False(panel.HintShown && a.Cells.Any(c => c.IsFingerShown), "two fingers at once");
            // Stops at the hint or at the end of the fight, whichever comes first; the assertion
            // after the loop tells the two apart.
            return panel.HintShown || a.States.Contains(GameStates.FIGHTING_PHASE_FINISH);
        }, 60f, "the first level's fight");
        Assert.True(panel.HintShown, "the first fight never taught the boost");
        Assert.True(PlayerData.Instance.boostHintShown);
    }

    [Fact]
    public void TheNewcomerTapsTheTurretUnderTheFingerAndBoostsFromThenOn()
    {
        using var a = new GridArena();
        a.SetWave((0, EnemyType.ZOMBIE_1), (0, EnemyType.ZOMBIE_1), (0, EnemyType.ZOMBIE_1), (0, EnemyType.ZOMBIE_1), (0, EnemyType.ZOMBIE_1));
        a.RunToSelection(1);
        a.TapCell(a.Cells[0]);
        var panel = Panel(a);
        var play = new ArenaPlay(newcomer: true);
        var boosted = false;
        a.Game.RunUntil(() =>
        {
            // Step returns true only when it has a tap to give, and the tap is then played into
            // the game like a player's own.
            if (play.Step(a.World, GameHarness.FrameSeconds, out var tap)) a.Game.Tap(tap);
            // Once true it stays true, so a boost that ends or a turret that falls later does not
            // undo it.
            boosted |= a.Assembly.CreatedTurrets.Any(t => !t.IsDestroyed && t.WeaponPart is { isBoosted: true });
            return boosted || a.States.Contains(GameStates.FIGHTING_PHASE_FINISH);
        }, 60f, "the newcomer's boost");
        Assert.True(boosted, "the newcomer never tapped the hinted turret");
        Assert.Equal(1, play.BoostTaps);
        Assert.False(panel.HintShown);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(9)]
    public void NoPartOrTurretIsDrawnOverTheHeaderFromTheFinishToTheFight(int turrets)
    {
        using var a = new GridArena();
        a.SetWave((0, EnemyType.ZOMBIE_1), (1, EnemyType.ZOMBIE_1), (2, EnemyType.ZOMBIE_1));
        LevelData.Instance.CurrentLevelIndex = 1;
        var header = a.World.FindObject("Canvas")!.Transform.Find("Header")!.SceneObject.GetComponent<RectTransform>()!;
        // The same number of each of the three parts, so that as many whole turrets can be built
        // and then placed.
        a.RunToFinish(turrets, turrets, turrets);
        int checkedFrames = 0;
        // Checks one frame: the bounds of each visible part or turret are projected to the screen,
        // and the rectangle around them must not overlap the header. That rectangle can be larger
        // than the drawn shape, so the check is on the strict side.
        void Look()
        {
            var cam = a.World.Render.MainCamera!;
            var top = header.GetScreenRect();
            foreach (var r in a.World.Render.Renderers)
            {
                if (!r.SceneObject.ActiveInHierarchy) continue;
                if (r.SceneObject.GetComponentInParent<CollectibleBase>() == null && r.SceneObject.GetComponentInParent<Turret>() == null) continue;
                var b = r.Bounds;
                // Starts inside out, so that the first corner projected sets all four edges.
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                bool ahead = true;
                for (int c = 0; c < 8; c++)
                {
                    // The three bits of c choose the minimum or maximum of X, Y and Z, which gives
                    // all eight corners. For c = 5, binary 101, it is the maximum X, the minimum Y
                    // and the maximum Z.
                    var corner = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
                    var p = cam.WorldToScreenPoint(corner, a.World.Input.ScreenSize);
                    // A corner level with the camera or behind it has no usable screen position,
                    // so the whole renderer is left out for this frame.
                    if (p.Z <= 0f) ahead = false;
                    x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
                }
                if (!ahead) continue;
                // The comparisons are strict, so a shape that only touches the header's edge does
                // not overlap it.
                bool overlaps = x1 > top.X && x0 < top.XMax && y1 > top.Y && y0 < top.YMax;
                Assert.False(overlaps, $"{r.SceneObject.Name} at {b.Center} is drawn over the header ({x0:0},{y0:0})-({x1:0},{y1:0}) in {a.States[^1]}");
            }
            checkedFrames++;
        }
        // Look runs before the state is tested, so the frame in which the cells appear is checked
        // as well.
        a.Game.RunUntil(() => { Look(); return a.RunStates.Contains(GameStates.GRID_SELECTION_START); }, 10f, "the cells");
        for (int c = 0; c < turrets; c++) a.TapCell(a.Cells[c]);
        a.Game.RunUntil(() => { Look(); return a.RunStates.Contains(GameStates.PLACE_TURRET_FINISH); }, 10f, "the turrets on their cells");
        // Guards against a run so short that hardly any frame was looked at.
        Assert.True(checkedFrames > 60);
    }
}
