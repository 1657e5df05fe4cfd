using Lanewright.Engine;
using Utils;

namespace Lanewright.Game.Tests;

/// <summary>A seeded world made current for one test, with the game's statics cleared before it and after it.</summary>
public abstract class FreshWorld : IDisposable
{
    protected FreshWorld(int seed)
    {
        GameStatics.ResetAll();
        World = Lanewright.Engine.World.Create(seed);
    }

    public World World { get; }

    public virtual void Dispose()
    {
        World.Dispose();
        GameStatics.ResetAll();
    }
}
