using Lanewright.Engine;

namespace Lanewright.Game.Tests;

/// <summary>A seeded world made current for one test; the game's managers live and go with it.</summary>
public abstract class FreshWorld : IDisposable
{
    protected FreshWorld(int seed) => World = Lanewright.Engine.World.Create(seed);

    public World World { get; }

    public virtual void Dispose() => World.Dispose();
}
