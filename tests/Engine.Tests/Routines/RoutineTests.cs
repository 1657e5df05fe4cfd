/*
 * Checks routines: how they wait, nest, stop with their owner and restart without allocating. Each
 * test starts enumerators on a bare Host component and steps the world, which resumes them. Times
 * are given in steps of the default length, 60 to the second, so 30 steps make half a second. The
 * later tests reuse a handle and a DelayedCall, re-arming the call before each restart.
 */
using System.Collections;
using Lanewright.Engine;

namespace Lanewright.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly World _world = World.Create();

    public void Dispose() => _world.Dispose();

    private sealed class Host : Component
    {
    }

    [Fact]
    public void WaitInScaledTimeResumesAfterHalfASecondAndStopsWhileTimeIsStopped()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        float? resumedAt = null;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.5f);
            resumedAt = _world.Clock.GameTime;
        }
        host.StartRoutine(Body());
        // With time stopped, 60 steps must not use up any of the wait; the game time read on
        // resuming shows the same, as it stays near 0.5.
        _world.Clock.TimeScale = 0f;
        _world.Run(60);
        Assert.Null(resumedAt);
        _world.Clock.TimeScale = 1f;
        // 29 steps make 0.483 s, just short of the wait. Two more make 0.517 s, which leaves one
        // step spare for rounding and stays under the upper bound of 0.52.
        _world.Run(29);
        Assert.Null(resumedAt);
        _world.Run(2);
        Assert.NotNull(resumedAt);
        Assert.InRange(resumedAt!.Value, 0.5f - 1e-4f, 0.52f);
    }

    [Fact]
    public void ZeroWaitResumesOnALaterFrameNotAtOnce()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        int steps = 0;
        IEnumerator Body()
        {
            steps++;
            yield return new WaitForSeconds(0f);
            steps++;
        }
        host.StartRoutine(Body());
        // Starting runs the body at once up to its first yield, so the count is already 1 before
        // any step.
        Assert.Equal(1, steps);
        _world.Step(1 / 60f);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void DeactivatingTheOwnerStopsItsRoutines()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        int ticks = 0;
        IEnumerator Body()
        {
            // The loop never ends by itself, so an active count of zero can only come from
            // switching the owner off.
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        host.StartRoutine(Body());
        _world.Run(3);
        host.SceneObject.SetActive(false);
        int before = ticks;
        _world.Run(3);
        Assert.Equal(before, ticks);
        Assert.Equal(0, _world.Routines.ActiveCount);
    }

    [Fact]
    public void NestedRoutinesRunInPlace()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner-done");
        }
        IEnumerator Outer()
        {
            // The outer body waits until the inner one has finished, then carries on within the
            // same two steps.
            yield return Inner();
            log.Add("outer-done");
        }
        host.StartRoutine(Outer());
        _world.Run(2);
        Assert.Equal(new[] { "inner", "inner-done", "outer-done" }, log);
    }

    [Fact]
    public void ARestartedDelayReusesItsHandleAllocatesNothingAndAStoppedOneNeverCalls()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        int calls = 0;
        var call = new DelayedCall(() => calls++);
        var handle = host.RestartRoutine(null, call.Arm(0.5f));
        // 31 steps make 0.517 s, past the delay of 0.5.
        _world.Run(31);
        Assert.Equal(1, calls);

        // Stopped and started again in one frame: the same handle, only the second delay counts.
        var again = host.RestartRoutine(handle, call.Arm(0.5f));
        host.StopRoutine(again);
        // Measures the re-arming and restart alone; the first handle and the DelayedCall were
        // allocated earlier.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var third = host.RestartRoutine(again, call.Arm(1f));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(handle, third);
        // 45 steps make 0.75 s: the stopped delay of 0.5 would have called by now, while the new
        // one of 1 s is still waiting. The next 20 bring the total to 1.08 s.
        _world.Run(45);
        Assert.Equal(1, calls);
        _world.Run(20);
        Assert.Equal(2, calls);
        Assert.Equal(0, _world.Routines.ActiveCount);
    }

    [Fact]
    public void APreparedRoutineIsDoneUntilItsFirstRestartWhichRunsInItAndAllocatesNothing()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var other = new SceneObject("o").AddComponent<Host>();
        int calls = 0;
        var call = new DelayedCall(() => calls++).Arm(0.25f);
        var prepared = _world.Routines.Prepare(host);
        // A prepared routine counts as done and not as active, and stopping it before its first
        // start must do no harm.
        Assert.True(prepared.IsDone);
        Assert.Equal(0, _world.Routines.ActiveCount);
        host.StopRoutine(prepared);
        // Another routine has run before, as in any game: the runner's own list is under way.
        host.RestartRoutine(_world.Routines.Prepare(host), new DelayedCall(() => { }).Arm(0f));
        _world.Run(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var started = host.RestartRoutine(prepared, call);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(prepared, started);
        Assert.False(started.IsDone);
        // 16 steps make 0.267 s, just past the delay of 0.25.
        _world.Run(16);
        Assert.Equal(1, calls);
        Assert.True(started.IsDone);
        // Another owner's prepared routine is not taken over.
        Assert.NotSame(prepared, other.RestartRoutine(prepared, call.Arm(0.25f)));
    }
}
