namespace Lanewright.Engine;

/// <summary>The two volume settings a sound can follow.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
