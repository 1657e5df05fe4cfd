/*
 * Moves the pointer across the screen in equal strides and checks how CharacterMovement turns that
 * into a steering target and forward motion. The run must be started by raising RUN_PHASE_START,
 * and raising RUN_PHASE_FINISH must stop it.
 */
using System.Numerics;
using Game.CharacterSystem.Controllers;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Runner;

public sealed class CharacterMovementTests : IDisposable
{
    private readonly RunnerWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void EachHorizontalReadingIsBoundedAndTheSteeringTargetStopsAtTheBound()
    {
        var parent = new SceneObject("Runner");
        var obj = SceneObject.CreateDetached("RunnerCollider");
        obj.AddComponent(new CharacterController());
        var move = obj.AddComponent<CharacterMovement>();
        _w.World.Attach(obj, parent.Transform);
        _w.Raise(GameStates.RUN_PHASE_START);

        var input = _w.World.Input;
        float x = 100f;
        input.MoveTo(new Vector2(x, 400f));
        _w.World.Step(RunnerWorld.Step);
        // Drops whatever the first pointer placement added, so the loop counts from zero.
        move.lastInput = Vector2.Zero;
        var seen = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            x += 100f;
            input.MoveTo(new Vector2(x, 400f));
            _w.World.Step(RunnerWorld.Step);
            // The pointer rests during this second step, so it adds nothing to the target.
            _w.World.Step(RunnerWorld.Step);
            seen.Add(move.lastInput.X);
        }
        Assert.Equal(0.5f, seen[0], 4);
        // Ten strides of 0.5 reach 5; the twelfth would make 6 but stays at 5.
        Assert.Equal(5f, seen[9], 4);
        Assert.Equal(5f, seen[11], 4);
        Assert.Equal(0f, move.lastInput.Y);
        // The runner's parent is what travels forward, not the object carrying the movement.
        Assert.True(parent.Transform.Position.Z > 0f);

        _w.Raise(GameStates.RUN_PHASE_FINISH);
        float z = parent.Transform.Position.Z;
        _w.Run(0.2f);
        Assert.Equal(z, parent.Transform.Position.Z);
    }
}
