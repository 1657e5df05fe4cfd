namespace Lanewright.Engine;

/// <summary>
/// Plays clips. The engine keeps the playing state (by clip length and pitch), so whether a
/// sound plays is known without a sound card; the backend only mirrors what the source asks.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;

    /// <summary>Which volume setting scales this source.</summary>
    public AudioChannel Channel;

    /// <summary>Seconds played of the current start, at pitch 1 clip time.</summary>
    public float PlayPosition { get; internal set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>Overlapping one-shots still sounding.</summary>
    public int OneShotsPlaying { get; internal set; }

    /// <summary>Starts the clip from the beginning; a sound already playing restarts.</summary>
    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        PlayPosition = 0f;
        World.Audio.Emit(new AudioCommand(AudioCommandKind.Play, this, Clip, Volume, Pitch));
    }

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        World.Audio.StartOneShot(this, clip, Volume * volumeScale, Pitch);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        World.Audio.Emit(new AudioCommand(AudioCommandKind.Stop, this, Clip, Volume, Pitch));
    }

    protected internal override void OnEnable() => World.Audio.Sources.Add(this);

    protected internal override void OnDisable()
    {
        Stop();
        World.Audio.Sources.Remove(this);
    }
}
