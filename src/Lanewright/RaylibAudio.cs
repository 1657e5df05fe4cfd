/*
 * Carries out the engine's queued audio commands on Raylib's sound device. Process runs once per
 * frame: it applies the commands in order, passes pause and volume changes on to existing voices,
 * then clears the queue. Sounds are made on demand, since SoundsOf converts a clip at first use
 * and caches it with its one-shot aliases, while VoiceOf keeps one alias per source, tied to the
 * clip it last played. Aliases share the sample data of their base sound, so they must be unloaded
 * before it.
 */
using Lanewright.Engine;
using Raylib_cs;

namespace Lanewright;

/// <summary>
/// Mirrors the engine's audio commands on the sound card: each clip becomes one 16-bit sound,
/// each source plays through its own alias of it, and one-shots take turns on a small pool of aliases.
/// </summary>
public sealed unsafe class RaylibAudio : IDisposable
{
    /// <summary>
    /// Per clip: a fifth overlapping one-shot of the same clip cuts off the one started longest
    /// ago.
    /// </summary>
    private const int OneShotVoices = 4;
    private readonly GameLog _log;
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new();
    private readonly Dictionary<AudioSource, SourceVoice> _sources = new();
    /// <summary>
    /// Clips already warned about, so a sound that fails on each play logs one line.
    /// </summary>
    private readonly HashSet<AudioClip> _reportedFailures = new();
    private bool _paused;
    /// <summary>
    /// Volumes last passed on to the voices, compared each frame to detect a change.
    /// </summary>
    private float _effects = 1f;
    private float _music = 1f;

    public RaylibAudio(GameLog log)
    {
        _log = log;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (Ready) log.Write(LogLevel.Info, "Audio device ready");
        else log.Write(LogLevel.Warning, "Audio device unavailable; running silent");
    }

    public bool Ready { get; }

    /// <summary>Plays and stops what the world asked for since the last frame, then empties its queue.</summary>
    public void Process(AudioSystem audio)
    {
        var commands = audio.PendingCommands;
        if (Ready)
        {
            for (int i = 0; i < commands.Count; i++) Apply(audio, commands[i]);
            FollowSettings(audio);
        }
        // Cleared even without a device; otherwise the queue would keep growing in a silent run.
        audio.ClearCommands();
    }

    // Pause and volume changes reach voices that are already sounding (the music above all).
    private void FollowSettings(AudioSystem audio)
    {
        if (audio.Paused != _paused)
        {
            _paused = audio.Paused;
            foreach (var v in _sources.Values) Hold(v.Alias, _paused);
            foreach (var c in _clips.Values)
                for (int i = 0; i < c.Pool.Length; i++) Hold(c.Pool[i], _paused);
        }
        // Exact comparison is fine here, because the fields are plain copies of the values they
        // are compared with.
        if (audio.EffectsVolume == _effects && audio.MusicVolume == _music) return;
        _effects = audio.EffectsVolume;
        _music = audio.MusicVolume;
        // Only source voices follow the change; a one-shot keeps the volume it started with.
        foreach (var (source, v) in _sources) Raylib.SetSoundVolume(v.Alias, audio.EffectiveVolume(source, source.Volume));
    }

    private static void Hold(Sound sound, bool pause)
    {
        if (pause) Raylib.PauseSound(sound);
        else Raylib.ResumeSound(sound);
    }

    private void Apply(AudioSystem audio, in AudioCommand c)
    {
        switch (c.Kind)
        {
            case AudioCommandKind.Play:
                if (c.Clip == null) return;
                var voice = VoiceOf(c.Source, c.Clip);
                // Null means the clip could not be loaded, which SoundsOf has already reported.
                if (voice == null) return;
                Start(voice.Value.Alias, c.Clip, audio.EffectiveVolume(c.Source, c.Volume), c.Pitch);
                break;
            case AudioCommandKind.PlayOneShot:
                if (c.Clip == null) return;
                var sounds = SoundsOf(c.Clip);
                if (sounds == null) return;
                var alias = sounds.Pool[sounds.Next];
                // Takes the aliases in turn: 0, 1, 2, 3, then 0 again.
                sounds.Next = (sounds.Next + 1) % sounds.Pool.Length;
                Start(alias, c.Clip, audio.EffectiveVolume(c.Source, c.Volume), c.Pitch);
                break;
            case AudioCommandKind.Stop:
                // Stops the source's own voice; one-shots it started play to their end.
                if (_sources.TryGetValue(c.Source, out var v)) Raylib.StopSound(v.Alias);
                break;
        }
    }

    private void Start(Sound sound, AudioClip clip, float volume, float pitch)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        // The sign is dropped and the pitch kept above zero: -1 plays as 1, and 0 as 0.01.
        Raylib.SetSoundPitch(sound, MathF.Max(0.01f, MathF.Abs(pitch)));
        Raylib.PlaySound(sound);
        // A sound started at level 0 (muted) still plays, silently.
        if (!Raylib.IsSoundPlaying(sound)) ReportFailure(clip);
    }

    private SourceVoice? VoiceOf(AudioSource source, AudioClip clip)
    {
        if (_sources.TryGetValue(source, out var voice))
        {
            if (voice.Clip == clip) return voice;
            // An alias is bound to the data of one sound, so a change of clip needs a new one. The
            // entry is removed at once, so that if the new clip fails to load no unloaded alias
            // stays in the table.
            Raylib.StopSound(voice.Alias);
            Raylib.UnloadSoundAlias(voice.Alias);
            _sources.Remove(source);
        }
        var sounds = SoundsOf(clip);
        if (sounds == null) return null;
        voice = new SourceVoice(clip, Raylib.LoadSoundAlias(sounds.Sound));
        _sources[source] = voice;
        return voice;
    }

    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sounds)) return sounds;
        // A failed clip is not cached, so each later play tries it again.
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            ReportFailure(clip);
            return null;
        }
        var sound = LoadSound(clip);
        if (!Raylib.IsSoundValid(sound))
        {
            ReportFailure(clip);
            return null;
        }
        var pool = new Sound[OneShotVoices];
        for (int i = 0; i < pool.Length; i++) pool[i] = Raylib.LoadSoundAlias(sound);
        sounds = new ClipSounds(sound, pool);
        _clips[clip] = sounds;
        return sounds;
    }

    private static Sound LoadSound(AudioClip clip)
    {
        // Clips are treated as mono, so the number of samples is also the number of frames.
        int n = clip.Samples.Length;
        // Raylib frees wave data with its own allocator, so the data must come from it.
        var data = (short*)Raylib.MemAlloc((uint)(n * sizeof(short)));
        PcmConverter.ToPcm16(clip.Samples, new Span<short>(data, n));
        var wave = new Wave
        {
            SampleCount = (uint)n,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = data,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        // LoadSoundFromWave has copied the samples into its own buffer, so the wave can be freed
        // now.
        Raylib.UnloadWave(wave);
        return sound;
    }

    private void ReportFailure(AudioClip clip)
    {
        if (_reportedFailures.Add(clip)) _log.Write(LogLevel.Warning, $"Sound '{clip.Name}' could not play");
    }

    public void Dispose()
    {
        // Aliases go first, then the sounds whose data they use, and the device last.
        foreach (var v in _sources.Values) Raylib.UnloadSoundAlias(v.Alias);
        foreach (var s in _clips.Values)
        {
            foreach (var a in s.Pool) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(s.Sound);
        }
        _sources.Clear();
        _clips.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// A class rather than a struct, so that advancing Next changes the cached object itself and
    /// not a copy.
    /// </summary>
    private sealed class ClipSounds(Sound sound, Sound[] pool)
    {
        public Sound Sound { get; } = sound;
        public Sound[] Pool { get; } = pool;
        public int Next { get; set; }
    }

    private readonly record struct SourceVoice(AudioClip Clip, Sound Alias);
}
