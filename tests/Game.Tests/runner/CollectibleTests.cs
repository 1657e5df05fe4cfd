/*
 * Checks when a part can be picked up, using single parts from RunnerWorld.MakePart rather than a
 * whole level. Game states raised through the manager switch the part's collider and isMovable,
 * while Collect, Disconnect and Deactivate are called directly to follow one part through being
 * carried, knocked off and returned to the pool.
 */
using System.Numerics;
using Game.CollectableSystem.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Runner;

public sealed class CollectibleTests : IDisposable
{
    private readonly RunnerWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(GameStates.RUN_PHASE_START, true)]
    [InlineData(GameStates.PLACE_TURRET_FINISH, true)]
    [InlineData(GameStates.LEVEL_GENERATED, false)]
    [InlineData(GameStates.RUN_PHASE_FINISH, false)]
    [InlineData(GameStates.FIGHTING_PHASE_FINISH, false)]
    public void TheColliderIsATriggerOnlyWhilePartsMayBePickedUp(GameStates state, bool trigger)
    {
        var c = RunnerWorld.MakePart(CollectibleType.TURRET_BASE);
        // Starts at the opposite of the expected value, so the test passes only if the state
        // change really writes it.
        c.ObjCollider.IsTrigger = !trigger;
        c.isMovable = false;
        _w.Raise(state);
        Assert.Equal(trigger, c.ObjCollider.IsTrigger);
        Assert.Equal(trigger, c.isMovable);
    }

    [Fact]
    public void AKnockedOffPartBecomesCollectibleAgainOnlyAfterItsDisconnectCompletes()
    {
        var c = RunnerWorld.MakePart(CollectibleType.GUN_ROCKET, weapon: true);
        c.Collect();
        c.ObjCollider.IsTrigger = false;
        c.Transform.LocalRotation = MathUtil.Euler(0f, 40f, 0f);
        c.Disconnect(_w.Pool.Transform, false);
        // 0.52 s is 26 steps: the rotation is already back to identity, yet the part still counts
        // as collected. Three more steps, 0.58 s in total, bring it past the end of the
        // disconnect.
        _w.Run(0.52f);
        Assert.True(c.Collected);
        Assert.False(c.ObjCollider.IsTrigger);
        Assert.Equal(0f, MathUtil.Angle(Quaternion.Identity, c.Transform.LocalRotation), 2);
        _w.Run(0.06f);
        Assert.False(c.Collected);
        Assert.True(c.ObjCollider.IsTrigger);
    }

    [Fact]
    public void ThePoolResetPutsThePartBackAtRest()
    {
        var c = RunnerWorld.MakePart(CollectibleType.TURRET_BODY, new Vector3(1f, 3f, 7f));
        c.Collect();
        c.Transform.LocalScale = Vector3.One;
        c.Transform.Rotation = MathUtil.Euler(10f, 20f, 30f);
        c.Deactivate();
        // Only the height goes back, from 3 to 0.5; x and z stay where the part was. The rest
        // scale is 2, so the scale of 1 set above must be overwritten.
        Assert.Equal(new Vector3(1f, 0.5f, 7f), c.Transform.Position);
        Assert.Equal(new Vector3(2f), c.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
        Assert.False(c.Collected);
        Assert.False(c.SceneObject.ActiveSelf);
    }
}
