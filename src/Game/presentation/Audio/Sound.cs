using Lanewright.Engine;

namespace Game.Managers;

/// <summary>One named entry of the sound table.</summary>
public sealed class Sound
{
    public string Name = "";
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;

    /// <summary>The group the sound belongs to; null for none (an empty text is a group of its own).</summary>
    public string? tag;

    /// <summary>Made by the manager when it is created.</summary>
    [NonSerializedData]
    public AudioSource? Source;
}
