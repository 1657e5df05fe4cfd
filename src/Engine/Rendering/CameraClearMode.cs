namespace Lanewright.Engine;

public enum CameraClearMode
{
    /// <summary>Clears to a vertical sky gradient.</summary>
    Skybox,

    /// <summary>Clears to <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,
}
