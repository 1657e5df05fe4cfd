/*
 * Tests sequences: tweens, pauses and callbacks placed on one timeline that can loop, reverse,
 * nest and be killed. Each test builds a sequence, steps the world in fixed frames to chosen times
 * and compares positions and callback counts with values worked out by hand. Sequences advance as
 * the world steps, so nothing moves between the calls to RunTo. Linear easing is set wherever a
 * sample falls inside a tween, which keeps the expected numbers simple.
 */
using System.Numerics;
using Lanewright.Engine;

namespace Lanewright.Engine.Tests;

public sealed class SequenceTests : IDisposable
{
    // A binary fraction keeps sums of frame times exact, so sample times land on the frame.
    private const float Dt = 1f / 64f;

    private readonly World _world = World.Create();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The target is an absolute time since the world began, not a duration, so the targets in one
    /// test must rise. The small margin prevents an additional frame from rounding.
    /// </summary>
    private void RunTo(float seconds)
    {
        while (_world.Clock.UnscaledTime < seconds - 1e-6f) _world.Step(Dt);
    }

    [Fact]
    public void EndlessYoyoTrapFiresItsCallbackOnTheWayUpAndAgainOnTheWayDown()
    {
        var part = new SceneObject("part").Transform;
        bool harmful = false;
        int toggles = 0;
        var seq = Tween.Sequence()
            .AppendInterval(0.5f)
            .AppendCallback(() =>
            {
                harmful = !harmful;
                toggles++;
            })
            .Append(part.TweenLocalPositionY(2f, 0.1f).SetEase(Ease.Linear))
            .AppendInterval(0.4f)
            .SetLoops(-1, LoopType.Yoyo);
        // The parts add up to one second: a 0.5 pause, a 0.1 move and a 0.4 pause, with the
        // callback sitting at 0.5. On the way back, time t in the second loop shows the state at 2
        // - t, so 1.4375 matches 0.5625, where y is 0.0625 / 0.1 * 2 = 1.25. The callback is
        // passed again at 1.5.
        Assert.Equal(1f, seq.Duration, 5);

        // (time, toggles so far, harmful, local y)
        (float time, int toggles, bool harmful, float y)[] timeline =
        {
            (0.484375f, 0, false, 0f),
            (0.5625f, 1, true, 1.25f),
            (1.0f, 1, true, 2f),
            (1.4375f, 1, true, 1.25f),
            (1.515625f, 2, false, 0f),
            (2.0f, 2, false, 0f),
            (2.5625f, 3, true, 1.25f),
            (3.515625f, 4, false, 0f),
        };
        foreach (var (time, expectedToggles, expectedHarmful, y) in timeline)
        {
            RunTo(time);
            Assert.Equal(expectedToggles, toggles);
            Assert.Equal(expectedHarmful, harmful);
            Assert.Equal(y, part.LocalPosition.Y, 4);
        }
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void TwoLegSlideInEndlessYoyoComesBackToWhereItStarted()
    {
        var saw = new SceneObject("saw").Transform;
        // The start of 1 differs from both targets, so the test can tell a real return from a stop
        // at 3 or -3. The second leg starts where the first one ends, and playing backwards visits
        // 3 at 1.5 seconds and 1 at 2 seconds.
        saw.Position = new Vector3(1f, 0f, 0f);
        Tween.Sequence()
            .Append(saw.TweenPositionX(3f, 0.5f))
            .Append(saw.TweenPositionX(-3f, 0.5f))
            .SetLoops(-1, LoopType.Yoyo);

        (float time, float x)[] samples = { (0.5f, 3f), (1f, -3f), (1.5f, 3f), (2f, 1f), (2.5f, 3f), (3f, -3f), (4f, 1f) };
        foreach (var (time, x) in samples)
        {
            RunTo(time);
            Assert.Equal(x, saw.Position.X, 4);
        }
    }

    [Fact]
    public void RestartLoopsFireALeadingCallbackEveryLoopAndNestedSequencesRewind()
    {
        var box = new SceneObject("box").Transform;
        int ticks = 0;
        var inner = Tween.Sequence().Append(box.TweenLocalPositionY(4f, 0.25f).SetEase(Ease.Linear));
        Tween.Sequence()
            .AppendCallback(() => ticks++)
            .AppendInterval(0.25f)
            .Append(inner)
            .SetLoops(3);

        // One loop lasts 0.5 seconds. At 0.375 the inner move is halfway, giving 2; at 0.625 the
        // second loop is still in its pause, so the box must be back at 0; by 2 seconds all three
        // loops are over and the box stays at 4.
        RunTo(0.375f);
        Assert.Equal(1, ticks);
        Assert.Equal(2f, box.LocalPosition.Y, 4);
        RunTo(0.625f);
        Assert.Equal(2, ticks);
        Assert.Equal(0f, box.LocalPosition.Y, 4);
        RunTo(2f);
        Assert.Equal(3, ticks);
        Assert.Equal(4f, box.LocalPosition.Y, 4);
        Assert.Equal(0, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void JoinAndInsertPlaceTweensOnTheTimeline()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var c = new SceneObject("c").Transform;
        // Before the last call, a and b run from 0 to 0.5 and c from 0.25 to 0.75. PrependInterval
        // shifts everything by 0.25, so c runs from 0.5 to 1 and has not moved when a and b are
        // halfway.
        var seq = Tween.Sequence()
            .Append(a.TweenLocalPositionY(1f, 0.5f).SetEase(Ease.Linear))
            .Join(b.TweenLocalPositionY(1f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.25f, c.TweenLocalPositionY(1f, 0.5f).SetEase(Ease.Linear))
            .PrependInterval(0.25f);
        Assert.Equal(1f, seq.Duration, 5);

        RunTo(0.5f);
        Assert.Equal(0.5f, a.LocalPosition.Y, 4);
        Assert.Equal(0.5f, b.LocalPosition.Y, 4);
        Assert.Equal(0f, c.LocalPosition.Y, 4);
        RunTo(1f);
        Assert.Equal(1f, c.LocalPosition.Y, 4);
    }

    [Fact]
    public void ACallbackCanKillItsOwnSequenceMidway()
    {
        var box = new SceneObject("box").Transform;
        // The variable is declared first because the callback refers to the sequence that is still
        // being built.
        Sequence? seq = null;
        seq = Tween.Sequence()
            .AppendCallback(() => seq!.Kill())
            .Append(box.TweenLocalPositionY(5f, 0.1f));
        // Twenty frames are about 0.31 seconds, long enough for the 0.1 second move to finish had
        // it survived the kill.
        _world.Run(20, Dt);
        Assert.Equal(0f, box.LocalPosition.Y);
        Assert.False(seq.IsActive);
        Assert.Equal(0, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void OnlyNewUnownedTweensGoIntoASequence()
    {
        var t = Tween.To(() => 0f, _ => { }, 1f, 1f);
        var seq = Tween.Sequence().Append(t);
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(t));
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        // The two are the first sequence and the empty one created inside the failed Append. The
        // tween is not counted, because its sequence drives it.
        Assert.Equal(2, _world.Tweens.ActiveCount);
    }
}
