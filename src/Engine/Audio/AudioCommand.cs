namespace Lanewright.Engine;

public enum AudioCommandKind
{
    Play,
    PlayOneShot,
    Stop,
}

/// <summary>What a source asked of the speakers this frame; the backend drains these.</summary>
public readonly record struct AudioCommand(AudioCommandKind Kind, AudioSource Source, AudioClip? Clip, float Volume, float Pitch);
