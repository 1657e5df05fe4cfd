/*
 * Runs tweens in a headless world stepped by hand and checks the values, callbacks and counts they
 * leave behind. Each test makes tweens through the static Tween calls or the extension methods on
 * transforms and images, advances the world with RunFor or single steps, then reads the animated
 * value and the world's tween manager. The tweens join the world held by the fixture without being
 * handed it, so that world must exist before a test body runs. xUnit builds a new instance for
 * each case, which keeps active counts and kills from reaching other cases.
 */
using System.Collections;
using System.Numerics;
using Lanewright.Engine;

namespace Lanewright.Engine.Tests;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// A power of two, so sums of steps are exact in binary floating point: 16 steps make exactly
    /// 0.25 s. Exact comparisons and frame counts below rest on this.
    /// </summary>
    private const float Dt = 1f / 64f;

    private readonly World _world = World.Create();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Turns seconds into whole frames, so 0.125 gives 8 steps. Times that are not a multiple of
    /// 1/64 s are rounded to the nearest frame.
    /// </summary>
    private void RunFor(float seconds) => _world.Run((int)MathF.Round(seconds / Dt), Dt);

    /// <summary>
    /// Has no behaviour of its own; it is there because a routine is started on a component.
    /// </summary>
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// Each case tweens from 0 to 10 over one second, and the delay comes off the elapsed time
    /// first. InQuad with a 0.25 delay at 0.75 is half way, so 0.5 squared times 10 gives 2.5.
    /// InBack goes below its start before it rises, hence the negative value. The first case is
    /// still inside its delay, and the last is sampled exactly at its end.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.25f, 0f)]
    [InlineData(Ease.Linear, 0.5f, 1f, 5f)]
    [InlineData(Ease.OutQuad, 0f, 0.5f, 7.5f)]
    [InlineData(Ease.InQuad, 0.25f, 0.75f, 2.5f)]
    [InlineData(Ease.InOutCubic, 0f, 0.25f, 0.625f)]
    [InlineData(Ease.InOutCubic, 0f, 0.75f, 9.375f)]
    [InlineData(Ease.OutBounce, 0f, 0.5f, 7.65625f)]
    [InlineData(Ease.InBack, 0f, 0.5f, -0.876975f)]
    [InlineData(Ease.OutSine, 0.5f, 1.5f, 10f)]
    public void DelayAndEaseShapeTheValue(Ease ease, float delay, float time, float expected)
    {
        float v = 0f;
        Tween.To(() => v, x => v = x, 10f, 1f).SetEase(ease).SetDelay(delay);
        RunFor(time);
        Assert.Equal(expected, v, 3);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        float v = 0f;
        var t = Tween.To(() => v, x => v = x, 1f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    /// <summary>
    /// Built from the enum itself, so an ease added later is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Fact]
    public void StartValueIsReadWhenTheTweenStartsNotWhenItIsMade()
    {
        float v = 0f;
        var t = Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        RunFor(0.25f);
        // Changed while the delay still runs. The tween begins at 0.5 s and must read 6 then; by 1
        // s it is half way from 6 to 10, which is 8. Had it kept the 0 from its creation, the
        // value would be 5.
        v = 6f;
        RunFor(0.75f);
        Assert.Equal(6f, t.StartValue);
        Assert.Equal(8f, v, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillSkipsTheCompletionUnlessAskedToComplete(bool complete)
    {
        float v = 0f;
        bool completed = false;
        bool killed = false;
        var t = Tween.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completed = true)
            .OnKill(() => killed = true);
        RunFor(0.5f);
        // Lands half way, at 5. A plain kill leaves the value there, while a completing one moves
        // it to 10 and runs the completion callback; the kill callback runs in both cases. The
        // further second of play would expose a tween that went on moving.
        t.Kill(complete);
        RunFor(1f);
        Assert.Equal(complete, completed);
        Assert.True(killed);
        Assert.Equal(complete ? 10f : 5f, v, 4);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.TweenLocalPositionY(1f, 1f);
        a.TweenScale(2f, 1f);
        b.TweenLocalPositionY(1f, 1f);
        RunFor(0.25f);
        float aY = a.LocalPosition.Y;

        // The return value counts the tweens stopped, here the move and the scale of a. The single
        // tween of b is what remains in the active count below.
        Assert.Equal(2, _world.Tweens.Kill(a));
        RunFor(0.25f);
        Assert.False(_world.Tweens.IsTweening(a));
        Assert.True(_world.Tweens.IsTweening(b));
        Assert.Equal(aY, a.LocalPosition.Y);
        Assert.Equal(1, _world.Tweens.ActiveCount);
    }

    // A scale pulse from reused steps plays frame for frame as the two tweens it stands for, again and
    // again on steps spent, killed half way or completed early.
    [Theory]
    [InlineData("played")]
    [InlineData("killed")]
    [InlineData("completed")]
    public void AScalePulseMatchesTwoChainedScaleTweens(string ending)
    {
        var pulsed = new SceneObject("pulsed").Transform;
        var chained = new SceneObject("chained").Transform;
        var peak = new Vector3(1.5f);
        for (int round = 0; round < 3; round++)
        {
            // The start differs by round (1, 1.25, 1.5), so a reused step that kept its earlier
            // start value would part from the freshly made chain.
            pulsed.LocalScale = chained.LocalScale = Vector3.One * (1f + round * 0.25f);
            pulsed.TweenScaleThen(peak, Vector3.One, 0.1f);
            chained.TweenScale(peak, 0.1f).OnComplete(() => chained.TweenScale(Vector3.One, 0.1f));
            // Each leg of 0.1 s takes 6.4 frames, so 20 frames cover both legs, and frame 4 falls
            // inside the first one.
            for (int frame = 0; frame < 20; frame++)
            {
                if (frame == 4 && ending != "played")
                {
                    // The pulse counts as one tween although it has two legs, and so does the
                    // chain, whose second tween is made only when the first completes.
                    Assert.Equal(1, _world.Tweens.Kill(pulsed, ending == "completed"));
                    Assert.Equal(1, _world.Tweens.Kill(chained, ending == "completed"));
                }
                _world.Step(Dt);
                Assert.Equal(chained.LocalScale, pulsed.LocalScale);
            }
            Assert.False(_world.Tweens.IsTweening(pulsed));
        }
        // Looks at the last round alone. It starts at 1.5, which is also the peak, so a kill in
        // the first leg leaves 1.5, while the other endings have come back to one.
        if (ending == "killed") Assert.NotEqual(Vector3.One, pulsed.LocalScale);
        else Assert.Equal(Vector3.One, pulsed.LocalScale);
    }

    // An owned tween plays frame for frame as its handed-out namesake, killed by its target or not
    // (an untargeted turn plays on, as one inside a sequence does), and once spent it serves again
    // without allocating.
    [Theory]
    [InlineData("color")]
    [InlineData("alpha pulse")]
    [InlineData("punch loop")]
    [InlineData("jump")]
    [InlineData("untargeted turn")]
    public void AnOwnedTweenPlaysAsItsNamesakeAndIsReused(string kind)
    {
        var owned = new SceneObject("owned").AddComponent<Image>();
        var handed = new SceneObject("handed").AddComponent<Image>();
        int ownedDone = 0, handedDone = 0;
        // Made once outside the loop, because a capturing lambda written inside the measured
        // stretch would itself allocate and spoil the zero check.
        Action onOwnedDone = () => ownedDone++;
        for (int round = 0; round < 3; round++)
        {
            foreach (var g in new[] { owned, handed })
            {
                g.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
                g.Transform.LocalPosition = new Vector3(round, 0f, 0f);
                g.Transform.LocalRotation = MathUtil.Euler(0f, 90f + round * 10f, 0f);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            switch (kind)
            {
                case "color": owned.PlayColor(Color.White, 0.3f); break;
                case "alpha pulse": owned.PlayAlpha(0.35f, 0.2f, -1, LoopType.Yoyo); break;
                case "punch loop": owned.Transform.PlayPunchPosition(new Vector3(0f, 0f, 0.4f), 0.15f, 1, 1f, -1, LoopType.Yoyo); break;
                case "jump": owned.Transform.PlayJump(new Vector3(2f, 0f, 5f), 1f, 2, 0.5f, Ease.OutCubic); break;
                default: owned.Transform.PlayLocalRotation(Vector3.Zero, 0.3f, onOwnedDone, targeted: false); break;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            switch (kind)
            {
                case "color": handed.TweenColor(Color.White, 0.3f); break;
                case "alpha pulse": handed.TweenAlpha(0.35f, 0.2f).SetLoops(-1, LoopType.Yoyo); break;
                case "punch loop": handed.Transform.TweenPunchPosition(new Vector3(0f, 0f, 0.4f), 0.15f, 1, 1f).SetLoops(-1, LoopType.Yoyo); break;
                case "jump": handed.Transform.TweenJump(new Vector3(2f, 0f, 5f), 1f, 2, 0.5f).SetEase(Ease.OutCubic); break;
                default: Tween.Sequence().Append(handed.Transform.TweenLocalRotation(Vector3.Zero, 0.3f)).OnComplete(() => handedDone++); break;
            }
            // The first round may allocate while the tween is built; from the second on, playing
            // the spent one again must cost nothing. Only the Play call is measured, not the
            // stepping.
            if (round > 0) Assert.Equal(0, allocated);
            var start = (owned.Color, owned.Transform.Position, owned.Transform.LocalRotation);
            bool moved = false;
            // The 40 frames last 0.625 s, enough for the 0.3 s turn to finish. The endless loops
            // stop only because of the kill at frame 12.
            for (int frame = 0; frame < 40; frame++)
            {
                // Killing the target's tweens stops a targeted one half way and leaves an untargeted one playing.
                if (frame == 12)
                {
                    _world.Tweens.Kill(owned.Transform);
                    _world.Tweens.Kill(handed.Transform);
                    _world.Tweens.Kill(owned);
                    _world.Tweens.Kill(handed);
                }
                _world.Step(Dt);
                Assert.Equal(handed.Color, owned.Color);
                Assert.Equal(handed.Transform.Position, owned.Transform.Position);
                Assert.Equal(handed.Transform.LocalRotation, owned.Transform.LocalRotation);
                Assert.Equal(handedDone, ownedDone);
                moved |= (owned.Color, owned.Transform.Position, owned.Transform.LocalRotation) != start;
            }
            // Without this, two objects that both stood still would pass every comparison above.
            Assert.True(moved);
            Assert.False(_world.Tweens.IsTweening(owned) || _world.Tweens.IsTweening(owned.Transform));
        }
        // Only the turn is given the counting callback, and it finishes once in each of the three
        // rounds because the kill by target does not reach it.
        Assert.Equal(kind == "untargeted turn" ? 3 : 0, ownedDone);
    }

    [Fact]
    public void ADestroyedTargetEndsItsTweenWithoutCallbacks()
    {
        var obj = new SceneObject("a");
        bool called = false;
        // Both callbacks set the same flag, so either one would fail the test. An explicit Kill
        // does run OnKill; the loss of the target must not.
        obj.Transform.TweenLocalPositionY(1f, 0.5f).OnComplete(() => called = true).OnKill(() => called = true);
        RunFor(0.125f);
        World.Destroy(obj);
        RunFor(1f);
        Assert.False(called);
        Assert.Equal(0, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledTweensButNotRealTimeOnes()
    {
        float scaled = 0f;
        float real = 0f;
        Tween.To(() => scaled, x => scaled = x, 1f, 1f);
        // Passing true puts this tween on real time, which the clock's time scale does not slow.
        Tween.To(() => real, x => real = x, 1f, 1f).SetUpdate(true);
        _world.Clock.TimeScale = 0f;
        RunFor(0.5f);
        Assert.Equal(0f, scaled);
        // Half of the duration has passed, and the default OutQuad gives 0.75 there.
        Assert.True(real > 0.5f);

        // The manager's own scale holds back real-time tweens as well. Frozen tweens stay alive,
        // so both still count as active.
        _world.Tweens.TimeScale = 0f;
        float frozen = real;
        RunFor(0.25f);
        Assert.Equal(frozen, real);
        Assert.Equal(2, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void CallbacksCanKillAndCreateTweensDuringTheUpdate()
    {
        float a = 0f;
        float b = 0f;
        float c = 0f;
        // Declared ahead of use because the first tween's callback captures them. The second is
        // assigned before any frame runs, so the callback finds it set.
        ValueTween<float>? late = null;
        ValueTween<float>? second = null;
        Tween.To(() => a, x => a = x, 1f, 0.25f).OnComplete(() =>
        {
            second!.Kill();
            late = Tween.To(() => c, x => c = x, 1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => _world.Tweens.KillAll());
        });
        // Listed after the first, so the kill lands before it moves in that frame.
        second = Tween.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear);
        var bystander = Tween.To(() => 0f, _ => { }, 1f, 5f);

        // The first tween completes in frame 16 and kills the second before its turn in that
        // frame, so b has moved only 15 times and stands at 15/64. The tween made in the callback
        // does not move until the next frame, which is why c is still 0.
        RunFor(0.25f);
        Assert.False(second.IsActive);
        Assert.Equal(15 * Dt, b, 5);
        Assert.NotNull(late);
        Assert.Equal(0f, c);

        // Eight of the late tween's 16 frames give 0.5. When it completes, its own callback kills
        // everything, so the five-second bystander ends early too.
        RunFor(0.125f);
        Assert.Equal(0.5f, c, 4);
        Assert.Equal(15 * Dt, b, 5);
        RunFor(0.125f);
        Assert.Equal(1f, c, 4);
        Assert.False(bystander.IsActive);
        Assert.Equal(0, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void ARoutineCanWaitForATween()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        float v = 0f;
        float? resumedAt = null;
        var t = Tween.To(() => v, x => v = x, 1f, 0.5f);
        IEnumerator Body()
        {
            yield return t.WaitForCompletion();
            resumedAt = _world.Clock.GameTime;
        }
        host.StartRoutine(Body());
        RunFor(0.25f);
        Assert.Null(resumedAt);
        RunFor(0.5f);
        Assert.NotNull(resumedAt);
        // The tween ends at 0.5 s, and the routine may resume up to two frames later, depending on
        // when in a frame it is checked.
        Assert.InRange(resumedAt!.Value, 0.5f, 0.5f + 2 * Dt);
    }

    [Fact]
    public void RotationTurnsTheShortWayThroughTheBack()
    {
        var t = new SceneObject("t").Transform;
        t.Rotation = MathUtil.Euler(0f, 0f, 170f);
        // From 170 to -170 degrees is 20 degrees through 180, or 340 the other way. Half way must
        // therefore lie at 180, not at 0.
        t.TweenRotation(new Vector3(0f, 0f, -170f), 1f).SetEase(Ease.Linear);
        RunFor(0.5f);
        Assert.True(MathUtil.Angle(t.Rotation, MathUtil.Euler(0f, 0f, 180f)) < 0.5f);
        RunFor(0.5f);
        Assert.True(MathUtil.Angle(t.Rotation, MathUtil.Euler(0f, 0f, -170f)) < 0.01f);
    }

    [Fact]
    public void JumpArcsAboveTheLineAndLandsOnTheEnd()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(2f, 1f, 0f);
        var end = new Vector3(0f, 1f, 8f);
        t.TweenJump(end, 1f, 2, 1f).SetEase(Ease.Linear);
        // A quarter of the way is the top of the first of two hops: X and Z follow the straight
        // line to 1.5 and 2, and Y is the base of 1 plus the jump height of 1. At half way the
        // object touches the line again between hops.
        RunFor(0.25f);
        Assert.Equal(new Vector3(1.5f, 2f, 2f), t.Position);
        RunFor(0.25f);
        Assert.Equal(1f, t.Position.Y, 4);
        RunFor(0.5f);
        Assert.Equal(end, t.Position);
    }

    [Fact]
    public void PunchSwingsOutAndSettlesBackOnTheStart()
    {
        var t = new SceneObject("t").Transform;
        t.LocalScale = new Vector3(1f);
        float peak = 0f;
        t.TweenPunchScale(new Vector3(0.5f), 0.5f, vibrato: 4);
        // Covers the whole 0.5 s in 32 frames. The highest scale is tracked along the way because
        // the final value equals the start and would not show that anything moved.
        for (int i = 0; i < 32; i++)
        {
            _world.Step(Dt);
            peak = MathF.Max(peak, t.LocalScale.X);
        }
        Assert.True(peak > 1.2f);
        Assert.Equal(new Vector3(1f), t.LocalScale);
    }

    [Fact]
    public void SteadyUpdateOf300TweensAllocatesNothing()
    {
        var objs = new Transform[100];
        for (int i = 0; i < objs.Length; i++)
        {
            objs[i] = new SceneObject("o" + i).Transform;
            objs[i].TweenLocalPositionY(2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
            objs[i].TweenRotation(new Vector3(0f, 90f, 0f), 0.7f).SetLoops(-1);
            Tween.Sequence()
                .AppendCallback(() => { })
                .Append(objs[i].TweenScale(2f, 0.3f))
                .AppendInterval(0.2f)
                .SetLoops(-1, LoopType.Yoyo);
        }
        // Three per object: a sequence counts as one, and the scale tween inside it is not counted
        // separately.
        Assert.Equal(300, _world.Tweens.ActiveCount);
        // Lets work done on first use, such as starting the tweens, happen before allocation is
        // measured.
        for (int i = 0; i < 10; i++) _world.Tweens.Update(1 / 60f, 1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Two seconds of updates carry each tween through several loop ends, so restarts and
        // reversals are measured as well as plain motion.
        for (int i = 0; i < 120; i++) _world.Tweens.Update(1 / 60f, 1 / 60f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
