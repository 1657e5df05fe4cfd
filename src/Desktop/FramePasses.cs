namespace Lanewright.Desktop;

/// <summary>The parts of a frame the renderer draws; a bench switches some off to see what each costs.</summary>
[Flags]
public enum FramePasses
{
    /// <summary>Only the clear: what putting a frame on the window costs.</summary>
    None = 0,
    Sky = 1,
    /// <summary>The 3D view: renderers, sprites, particles and world-space text.</summary>
    Scene = 2,
    Ui = 4,
    All = Sky | Scene | Ui,
}
