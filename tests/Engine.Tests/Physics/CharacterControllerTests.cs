/*
 * Checks how a character controller moves against walls, floors, ceilings and triggers. In the
 * first test a Walker component drives it every frame with a steady speed plus its own gravity;
 * the second calls Move directly and reads the returned flags. Expected resting places are the
 * obstacle's face less the controller's radius or half height and a gap of 0.08.
 */
using System.Numerics;
using static Lanewright.Engine.Tests.PhysicsFixture;

namespace Lanewright.Engine.Tests;

public sealed class CharacterControllerTests : IDisposable
{
    private readonly World _world = World.Create();

    public void Dispose() => _world.Dispose();

    private sealed class Walker : Component
    {
        public Vector3 Speed;
        public float Fall;

        protected internal override void Update()
        {
            var cc = GetComponent<CharacterController>()!;
            Fall -= 9.81f * World.Clock.DeltaTime;
            cc.Move((Speed + new Vector3(0, Fall, 0)) * World.Clock.DeltaTime);
            // Without this reset the fall speed would keep growing while the walker stands on the
            // floor.
            if (cc.IsGrounded) Fall = 0f;
        }
    }

    [Fact]
    public void BlockedByAWallItSlidesAlongAndStaysGrounded()
    {
        Add<BoxCollider>("floor", new Vector3(0, -0.5f, 0), c => c.Size = new Vector3(20, 1, 20));
        Add<BoxCollider>("wall", new Vector3(2.5f, 1, 0), c => c.Size = new Vector3(1, 2, 20));
        // Spans x 1 to 2 and z 2.5 to 3.5, across the path taken while sliding along the wall at x
        // = 1.42.
        Add<BoxCollider>("pickup", new Vector3(1.5f, 1, 3), c => c.IsTrigger = true);
        var cc = Add<CharacterController>("player", new Vector3(0, 1.2f, 0));
        cc.SceneObject.AddComponent<Walker>().Speed = new Vector3(3, 0, 3);
        _world.Run(120);

        var p = cc.Transform.Position;
        // The wall's near face is at 2.5 - 0.5 = 2. Sliding keeps the z speed, so two seconds at 3
        // would cover about 6.
        Assert.Equal(2f - 0.5f - 0.08f, p.X, 2);
        Assert.True(p.Z > 5.5f, $"slid to z {p.Z}");
        Assert.Equal(1f + 0.08f, p.Y, 2);
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, cc.CollisionFlags);
        Assert.Equal(3f, cc.Velocity.Z, 1);
        // Triggers do not block it, but it enters them.
        Assert.Single(Rec(cc).Triggers);
    }

    [Fact]
    public void InTheAirItIsNotGroundedAndACeilingBlocksFromAbove()
    {
        Add<BoxCollider>("ceiling", new Vector3(0, 3.5f, 0), c => c.Size = new Vector3(10, 1, 10));
        var cc = Add<CharacterController>("player", new Vector3(0, 1, 0));
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(0, 0.5f, 0)));
        Assert.False(cc.IsGrounded);
        // The ceiling's underside is at 3. From y = 1.5 the full move would end at 3.5, but it is
        // cut short at 1.92.
        Assert.Equal(CollisionFlags.Above, cc.Move(new Vector3(0, 2f, 0)));
        Assert.Equal(3f - 1f - 0.08f, cc.Transform.Position.Y, 3);
    }
}
