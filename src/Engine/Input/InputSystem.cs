namespace Lanewright.Engine;

/// <summary>Touches, the pointer and taps. (Filled in by the input module.)</summary>
public sealed class InputSystem
{
    private readonly World _world;

    internal InputSystem(World world) => _world = world;

    public float ScreenWidth { get; set; } = 540;

    public float ScreenHeight { get; set; } = 960;

    internal void BeginFrame() => _ = _world;

    internal void DispatchPointer()
    {
    }

    internal void EndFrame()
    {
    }
}
