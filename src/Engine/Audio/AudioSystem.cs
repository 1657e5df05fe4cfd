namespace Lanewright.Engine;

/// <summary>The world's sound sources, their playing state, and the commands for the backend.</summary>
public sealed class AudioSystem
{
    // Without a listening backend the queue keeps its last commands only; sized for the most it keeps.
    private const int MaxPendingCommands = 256;
    private readonly List<AudioCommand> _commands = new(MaxPendingCommands);
    private readonly List<(AudioSource Source, float Remaining)> _oneShots = new();

    internal AudioSystem() { }

    internal readonly List<AudioSource> Sources = new();

    /// <summary>Every sound effect holds where it is (the backend pauses their voices) while the music plays on; set through <see cref="World.Paused"/>.</summary>
    public bool Paused { get; internal set; }

    /// <summary>Level of the sound effects, 0 to 1 (0 when muted); the backend scales every effect by it.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Level of the music, 0 to 1 (0 when muted).</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>The level a source plays at now: its own volume times its channel's.</summary>
    public float EffectiveVolume(AudioSource source, float volume) =>
        Math.Clamp(volume, 0f, 1f) * (source.Channel == AudioChannel.Music ? MusicVolume : EffectsVolume);

    /// <summary>The sources alive now, for a backend that follows volume changes of playing sounds.</summary>
    public IReadOnlyList<AudioSource> LiveSources => Sources;

    /// <summary>Commands since the backend last drained them.</summary>
    public IReadOnlyList<AudioCommand> PendingCommands => _commands;

    /// <summary>Every command ever emitted in this world, for tests; off by default.</summary>
    public List<AudioCommand>? History { get; set; }

    public void ClearCommands() => _commands.Clear();

    internal void Emit(AudioCommand c)
    {
        if (_commands.Count >= MaxPendingCommands) _commands.RemoveRange(0, MaxPendingCommands / 2);
        _commands.Add(c);
        History?.Add(c);
    }

    internal void StartOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        float p = MathF.Max(0.01f, MathF.Abs(pitch));
        _oneShots.Add((source, clip.Length / p));
        source.OneShotsPlaying++;
        Emit(new AudioCommand(AudioCommandKind.PlayOneShot, source, clip, volume, pitch));
    }

    /// <summary>
    /// Advances every playing source by <paramref name="dt"/> real seconds; while paused only the music moves.
    /// A looping source that reaches its end is started again: the speakers play a clip once per start.
    /// </summary>
    internal void Update(float dt)
    {
        foreach (var s in Sources)
        {
            if (!s.IsPlaying || s.Clip == null || (Paused && s.Channel != AudioChannel.Music)) continue;
            s.PlayPosition += dt * MathF.Abs(s.Pitch);
            if (s.PlayPosition < s.Clip.Length) continue;
            if (!s.Loop)
            {
                s.IsPlaying = false;
                continue;
            }
            s.PlayPosition %= MathF.Max(1e-4f, s.Clip.Length);
            Emit(new AudioCommand(AudioCommandKind.Play, s, s.Clip, s.Volume, s.Pitch));
        }
        if (Paused) return;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (src, rem) = _oneShots[i];
            rem -= dt;
            if (rem <= 0)
            {
                src.OneShotsPlaying--;
                _oneShots.RemoveAt(i);
            }
            else _oneShots[i] = (src, rem);
        }
    }
}
