namespace Lanewright.Engine;

/// <summary>The world's sound sources and their playing state. (Filled in by the audio module.)</summary>
public sealed class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world) => _world = world;

    internal void Update(float dt)
    {
        _ = _world;
        _ = dt;
    }
}
