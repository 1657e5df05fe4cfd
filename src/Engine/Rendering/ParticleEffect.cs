/*
 * Simulates particles in a fixed array whose first AliveCount slots are the live ones. Play
 * restarts the clock and emits a burst; Update then advances the clock, emits again when a looping
 * effect reaches Duration, and ages, moves and compacts the particles. While enabled, the effect
 * is listed in World.Render.Particles, and Particles exposes the live slots for reading.
 */
using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// A burst or stream of small coloured particles. The engine keeps the simulation so that the
/// playing state and the particles are the same with or without a window.
/// </summary>
public sealed class ParticleEffect : Component
{
    public Color StartColor = Color.White;
    public float Duration = 1f;
    public bool Looping;
    public bool PlayOnAwake;
    public int BurstCount = 12;
    public float StartSpeed = 3f;
    public float StartSize = 0.2f;
    public float Lifetime = 0.8f;
    public float GravityFactor = 1f;

    private readonly Particle[] _particles = new Particle[64];
    private float _elapsed;

    public bool IsPlaying { get; private set; }

    public int AliveCount { get; private set; }

    /// <summary>
    /// A view of the live array, not a copy: the next Update or Emit changes what it shows.
    /// </summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, AliveCount);

    /// <summary>
    /// Particles still alive from an earlier burst are kept, and the new burst is added after them.
    /// </summary>
    public void Play()
    {
        IsPlaying = true;
        _elapsed = 0f;
        Emit(BurstCount);
    }

    public void Stop()
    {
        IsPlaying = false;
        AliveCount = 0;
    }

    protected internal override void OnEnable()
    {
        World.Render.Particles.Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => World.Render.Particles.Remove(this);

    protected internal override void Update()
    {
        float dt = World.Clock.DeltaTime;
        if (IsPlaying)
        {
            _elapsed += dt;
            if (_elapsed >= Duration)
            {
                if (Looping)
                {
                    _elapsed = 0f;
                    Emit(BurstCount);
                }
                else IsPlaying = AliveCount > 0;
            }
        }
        // Survivors are packed to the front in order. The write index never passes the read index,
        // so no unread particle is overwritten.
        int w = 0;
        var g = new Vector3(0, -9.81f * GravityFactor, 0);
        for (int i = 0; i < AliveCount; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= Lifetime) continue;
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        AliveCount = w;
        // Catches the frame in which the last particle dies, as the check above ran before ageing.
        // With Lifetime 0.8 and Duration 1, the effect still plays until 1.
        if (AliveCount == 0 && _elapsed >= Duration && !Looping) IsPlaying = false;
    }

    private void Emit(int count)
    {
        var origin = Transform.Position;
        var rng = World.Random;
        // The cast drops the fraction: 12 particles at a share of 0.3 give 3. A burst that would
        // overfill the array is cut short.
        count = (int)(count * MathUtil.Clamp01(World.Render.ParticleShare));
        for (int i = 0; i < count && AliveCount < _particles.Length; i++)
        {
            var c = rng.InsideUnitCircle();
            var v = new Vector3(c.X, 1f, c.Y) * StartSpeed;
            _particles[AliveCount++] = new Particle { Position = origin, Velocity = v, Age = 0f, Size = StartSize };
        }
    }

    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Size;
    }
}
