/*
 * Checks how an Animator turns bool and trigger parameters into motion on scene objects. Each test
 * builds an object, attaches an animator whose motions are tied to parameters by name, sets a
 * parameter, steps the world and then reads back the transform and the animator's state. Time
 * moves only through those steps, at 60 frames a second, so frame counts convert directly into
 * seconds of motion. The poses are checked as offsets that come off again, leaving the object's
 * own movement in place.
 */
using System.Numerics;

namespace Lanewright.Engine.Tests;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's world. The
    /// objects are never handed this world explicitly, yet stepping it is what drives them.
    /// </summary>
    private readonly World _world = World.Create();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Motions are filled in before the component is attached, so they are already there when it
    /// joins the object.
    /// </summary>
    private static Animator Make(SceneObject o, params AnimatorMotion[] motions)
    {
        var a = new Animator();
        a.Motions.AddRange(motions);
        o.AddComponent(a);
        return a;
    }

    [Fact]
    public void BoolPlaysItsMotionWhileTrueOnTopOfOtherMovement()
    {
        var o = new SceneObject("runner");
        var a = Make(o, new AnimatorMotion { Parameter = "IsRunning", Kind = AnimatorMotionKind.Bob, Amplitude = 0.5f, Frequency = 1f });
        _world.Run(10);
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);

        // Set by hash and read back by name: both must reach the same parameter.
        a.SetBool(Animator.StringToHash("IsRunning"), true);
        Assert.True(a.GetBool("IsRunning"));
        float maxY = 0;
        for (int i = 0; i < 60; i++)
        {
            // Sixty steps make one second, a full cycle at frequency 1, so the bob must pass its
            // 0.5 peak once.
            _world.Step(1f / 60f);
            // Game code moves the object forward meanwhile.
            o.Transform.LocalPosition += new Vector3(0, 0, 1);
            maxY = MathF.Max(maxY, o.Transform.LocalPosition.Y);
        }
        Assert.InRange(maxY, 0.45f, 0.5001f);

        a.SetBool("IsRunning", false);
        _world.Step(1f / 60f);
        // With the bob off, only the 60 moves of 1 along Z remain: the offset neither overwrites
        // the game's movement nor accumulates in it.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 60), o.Transform.LocalPosition) < 1e-4f, o.Transform.LocalPosition.ToString());
    }

    [Fact]
    public void InitialTrueBoolsPlayFromTheFirstEnableOnly()
    {
        var o = new SceneObject("runner");
        var a = new Animator();
        a.Motions.Add(new AnimatorMotion { Parameter = "IsRunning", Kind = AnimatorMotionKind.Bob, Amplitude = 0.5f, Frequency = 1f });
        a.InitialTrue.Add("IsRunning");
        o.AddComponent(a);
        // No step has run yet, so attaching the component is enough to apply the initial bools.
        Assert.True(a.GetBool("IsRunning"));
        Assert.False(a.GetBool("IsIdle"));
        _world.Run(15);
        Assert.True(o.Transform.LocalPosition.Y > 0.4f, o.Transform.LocalPosition.ToString());

        // Game code turned it off: enabling again must not switch it back on.
        a.SetBool("IsRunning", false);
        a.Enabled = false;
        a.Enabled = true;
        Assert.False(a.GetBool("IsRunning"));
        _world.Run(15);
        Assert.Equal(0f, o.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void ALoopingTriggerPlaysUntilAnotherFiresAndRebindReturnsToTheFirstPose()
    {
        var o = new SceneObject("zombie");
        var leg = new SceneObject("leg");
        leg.Transform.SetParent(o.Transform, false);
        var a = Make(o,
            new AnimatorMotion { Parameter = "Walk", Kind = AnimatorMotionKind.Swing, Target = leg.Transform, Amplitude = 30, Frequency = 1, Loop = true },
            new AnimatorMotion { Parameter = "Dead", Kind = AnimatorMotionKind.Lean, Amplitude = 80, Frequency = 4, Duration = 0.5f, Hold = true });
        a.SetTrigger("Walk");
        _world.Run(195); // 3.25 s: well past any one-shot's length, at a swing's peak
        Assert.True(MathUtil.Angle(Quaternion.Identity, leg.Transform.LocalRotation) > 20f);

        a.SetTrigger("Dead");
        _world.Run(60);
        // Firing Dead ends the looping Walk, and the leg goes back to rest.
        Assert.True(MathUtil.Angle(Quaternion.Identity, leg.Transform.LocalRotation) < 0.01f);
        // One second is twice the 0.5 s duration; Hold keeps the full lean. With no Target given,
        // the motion turns the animator's own object.
        Assert.Equal(80f, MathUtil.Angle(Quaternion.Identity, o.Transform.LocalRotation), 1);

        a.Rebind();
        // Advancing by zero brings the pose up to date without any time passing.
        a.Advance(0f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, o.Transform.LocalRotation) < 0.01f);
        Assert.Equal("", a.CurrentState);
        Assert.False(a.GetTrigger("Dead"));
    }

    [Fact]
    public void TriggerPlaysOnceBecomesTheStateAndIsConsumed()
    {
        var o = new SceneObject("zombie");
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(o.Transform, false);
        var a = Make(o,
            new AnimatorMotion { Parameter = "Attack", Kind = AnimatorMotionKind.Swing, Target = arm.Transform, Amplitude = 40, Frequency = 2, Duration = 0.5f },
            new AnimatorMotion { Parameter = "Dead", Kind = AnimatorMotionKind.Lean, Amplitude = 90, Frequency = 4, Duration = 0.5f, Hold = true });
        a.SetTrigger("Attack");
        Assert.True(a.GetTrigger("Attack"));
        _world.Step(1f / 60f);
        Assert.False(a.GetTrigger("Attack"));
        Assert.Equal("Attack", a.CurrentState);
        // Six frames in all, 0.1 s: still inside the 0.5 s swing.
        _world.Run(5);
        Assert.True(MathUtil.Angle(Quaternion.Identity, arm.Transform.LocalRotation) > 5f);
        // Now 46 frames, about 0.77 s: the swing is over and, without Hold, the arm is back at
        // rest.
        _world.Run(40);
        Assert.True(MathUtil.Angle(Quaternion.Identity, arm.Transform.LocalRotation) < 0.01f);

        a.SetTrigger("Dead");
        _world.Run(60);
        Assert.Equal("Dead", a.CurrentState);
        Assert.Equal(90f, MathUtil.Angle(Quaternion.Identity, o.Transform.LocalRotation), 1);

        // Disabling takes the pose back off.
        a.Enabled = false;
        Assert.True(MathUtil.Angle(Quaternion.Identity, o.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void ResetTriggerCancelsAPendingTrigger()
    {
        var a = Make(new SceneObject("a"));
        a.SetTrigger("Walk");
        a.ResetTrigger("Walk");
        _world.Step(1f / 60f);
        Assert.Equal("", a.CurrentState);
        Assert.NotEqual(Animator.StringToHash("Walk"), Animator.StringToHash("Attack"));
    }
}
