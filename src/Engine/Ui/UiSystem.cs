namespace Lanewright.Engine;

/// <summary>The world's canvases and pointer hit-testing. (Filled in by the UI module.)</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    internal void Update() => _ = _world;
}
