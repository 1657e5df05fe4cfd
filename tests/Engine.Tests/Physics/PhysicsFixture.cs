/*
 * Gives the physics tests one way to place a collider with a recorder beside it, so that they can
 * step the world and then read which triggers and collisions reached each object.
 */
using System.Numerics;

namespace Lanewright.Engine.Tests;

/// <summary>Builds collider objects and records what the physics step delivers to them.</summary>
internal static class PhysicsFixture
{
    public static T Add<T>(string name, Vector3 position, Action<T>? setup = null) where T : Collider, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<T>();
        setup?.Invoke(c);
        o.AddComponent<Recorder>();
        return c;
    }

    /// <summary>
    /// Works for objects built by Add; the null is suppressed, so another object would fail only
    /// when the result is used.
    /// </summary>
    public static Recorder Rec(Component c) => c.SceneObject.GetComponent<Recorder>()!;

    internal sealed class Recorder : Component
    {
        public readonly List<Collider> Triggers = new();
        public readonly List<Collision> Collisions = new();
        public Action<Collider>? OnTrigger;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Triggers.Add(other);
            // Runs after the entry is stored, so a hook that switches objects off doesn't lose the
            // delivery that called it.
            OnTrigger?.Invoke(other);
        }

        // The world refills one collision per call-in: keep a copy.
        protected internal override void OnCollisionEnter(Collision collision) =>
            Collisions.Add(new Collision(collision.Collider, collision.Point, collision.Normal, collision.RelativeVelocity));
    }
}
