using System.Collections.Concurrent;
using Lanewright.Engine;
using Raylib_cs;

namespace Lanewright.Desktop;

/// <summary>
/// Mirrors the engine's audio commands on the sound card: each clip becomes one 16-bit sound,
/// each source plays through its own alias of it, and one-shots take turns on a small pool of aliases.
/// </summary>
/// <remarks>
/// Every call into the sound library happens on a thread of its own: when the sound server
/// dies the library can block for ever (its device close waits on a worker polling the dead
/// server), and neither the frame loop nor the exit may wait with it. A sound thread that stops
/// answering means one warning and silence; at exit it is given a moment and then left behind.
/// </remarks>
public sealed unsafe class RaylibAudio : IDisposable
{
    private const int OneShotVoices = 4;
    private const int QueueLength = 512;
    private static readonly TimeSpan OpenWait = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(1);
    private const double StuckSeconds = 1.0;
    // A sound still playing this long after its end means the device no longer takes samples.
    private const double OverrunSeconds = 2.0;
    private const int WatchPollMs = 250;

    private readonly GameLog _log;
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new();
    private readonly Dictionary<AudioSource, SourceVoice> _sources = new();
    private readonly HashSet<AudioClip> _reportedFailures = new();
    private readonly ConcurrentQueue<string> _warnings = new();

    private readonly object _gate = new();
    private AudioCommand[] _incoming = new AudioCommand[QueueLength];
    private AudioCommand[] _working = new AudioCommand[QueueLength];
    private int _incomingCount;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _opened = new();
    private readonly ManualResetEventSlim _closed = new();
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private long _busySinceTicks;
    private volatile bool _closing;
    private volatile bool _deviceReady;
    private bool _lost;

    // On the sound thread: one sound watched to its end at a time.
    private Sound _watched;
    private bool _watching;
    private long _watchUntilTicks;
    private volatile bool _gone;

    // What the game wants of voices already sounding (the music above all), handed to the sound
    // thread with the commands; the sound thread remembers what it last applied.
    private bool _wantPaused;
    private float _wantEffects = 1f;
    private float _wantMusic = 1f;
    private bool _settingsChanged;
    private bool _paused;
    private float _effects = 1f;
    private float _music = 1f;

    /// <summary>Starts opening the device on the sound thread; the first frames do not wait for it, their sounds wait in the queue.</summary>
    public RaylibAudio(GameLog log)
    {
        _log = log;
        _thread = new Thread(SoundThread) { IsBackground = true, Name = "sound" };
        _thread.Start();
    }

    public bool Ready => _deviceReady && !_lost;

    private bool _openSeen;

    // Once, when the sound thread is done opening the device (or has taken too long): says how it went.
    private void CheckOpened()
    {
        if (_opened.IsSet)
        {
            _openSeen = true;
            if (_deviceReady) _log.Write(LogLevel.Info, "Audio device ready");
            else _log.Write(LogLevel.Warning, "Audio device unavailable; running silent");
        }
        else if (_clock.Elapsed > OpenWait)
        {
            _openSeen = true;
            _lost = true;
            _log.Write(LogLevel.Warning, "Audio device did not open in time; running silent");
        }
    }

    /// <summary>Hands what the world asked for since the last frame to the sound thread, then empties the world's queue. Never waits on the sound library.</summary>
    public void Process(AudioSystem audio)
    {
        if (!_openSeen) CheckOpened();
        DrainWarnings();
        if (_gone) _lost = true;
        var commands = audio.PendingCommands;
        bool settings = audio.Paused != _wantPaused || audio.EffectsVolume != _wantEffects || audio.MusicVolume != _wantMusic;
        // While the device is still opening, commands are queued for it.
        bool accepting = !_lost && (_deviceReady || !_opened.IsSet);
        if (accepting && !CheckStuck() && (commands.Count > 0 || settings))
        {
            lock (_gate)
            {
                // A thread that cannot keep up loses the oldest frames' sounds, not the game's time.
                for (int i = 0; i < commands.Count && _incomingCount < _incoming.Length; i++)
                {
                    var c = commands[i];
                    _incoming[_incomingCount++] = c with { Volume = audio.EffectiveVolume(c.Source, c.Volume) };
                }
                if (settings)
                {
                    _wantPaused = audio.Paused;
                    _wantEffects = audio.EffectsVolume;
                    _wantMusic = audio.MusicVolume;
                    _settingsChanged = true;
                }
                Monitor.Pulse(_gate);
            }
        }
        audio.ClearCommands();
    }

    /// <summary>True (after one warning) once the sound thread has spent too long inside one batch.</summary>
    private bool CheckStuck()
    {
        long since = Interlocked.Read(ref _busySinceTicks);
        if (since == 0 || (_clock.ElapsedTicks - since) / (double)System.Diagnostics.Stopwatch.Frequency < StuckSeconds) return false;
        _lost = true;
        _log.Write(LogLevel.Warning, "Audio device stopped responding (has the sound server gone?); running silent");
        return true;
    }

    private void DrainWarnings()
    {
        while (_warnings.TryDequeue(out var w)) _log.Write(LogLevel.Warning, w);
        RaylibLog.Drain(_log);
    }

    private void SoundThread()
    {
        try
        {
            RaylibLog.SilenceAlsa();
            Raylib.InitAudioDevice();
            _deviceReady = Raylib.IsAudioDeviceReady();
        }
        finally
        {
            _opened.Set();
        }
        while (true)
        {
            int n;
            bool settings, paused;
            float effects, music;
            lock (_gate)
            {
                // Waits wake up now and then while a sound is watched, to see it end.
                while (_incomingCount == 0 && !_settingsChanged && !_closing)
                    if (!Monitor.Wait(_gate, WatchPollMs) && _watching) break;
                if (_closing) break;
                (_incoming, _working) = (_working, _incoming);
                n = _incomingCount;
                _incomingCount = 0;
                settings = _settingsChanged;
                _settingsChanged = false;
                (paused, effects, music) = (_wantPaused, _wantEffects, _wantMusic);
            }
            if (!_deviceReady) continue;
            Interlocked.Exchange(ref _busySinceTicks, Math.Max(1, _clock.ElapsedTicks));
            for (int i = 0; i < n; i++) Apply(_working[i]);
            if (settings) FollowSettings(paused, effects, music);
            Array.Clear(_working, 0, n);
            Interlocked.Exchange(ref _busySinceTicks, 0);
            CheckWatched();
        }
        Close();
        _closed.Set();
    }

    /// <summary>
    /// On the sound thread: a sound that plays on past its end means the device stopped pulling
    /// samples (the sound server went away); said once, the moment it is seen.
    /// </summary>
    private void CheckWatched()
    {
        if (!_watching || _gone) return;
        if (_paused)
        {
            _watching = false;
            return;
        }
        if (_clock.ElapsedTicks < _watchUntilTicks) return;
        _watching = false;
        if (!Raylib.IsSoundPlaying(_watched)) return;
        _gone = true;
        _warnings.Enqueue("Audio device stopped playing (has the sound server gone?); running silent");
    }

    private void Watch(Sound sound, AudioClip clip, float pitch)
    {
        if (_watching && !SameSound(sound, _watched)) return;
        _watched = sound;
        _watching = true;
        double seconds = clip.Length / MathF.Max(0.01f, MathF.Abs(pitch)) + OverrunSeconds;
        _watchUntilTicks = _clock.ElapsedTicks + (long)(seconds * System.Diagnostics.Stopwatch.Frequency);
    }

    private static bool SameSound(in Sound a, in Sound b) => a.Stream.Buffer == b.Stream.Buffer;

    // On the sound thread: pause and volume changes reach voices that are already sounding.
    private void FollowSettings(bool paused, float effects, float music)
    {
        if (paused != _paused)
        {
            _paused = paused;
            // The music plays on through the pause; only the effects hold.
            foreach (var (source, v) in _sources)
                if (source.Channel != AudioChannel.Music) Hold(v.Alias, paused);
            foreach (var c in _clips.Values)
                for (int i = 0; i < c.Pool.Length; i++) Hold(c.Pool[i], paused);
        }
        if (effects == _effects && music == _music) return;
        _effects = effects;
        _music = music;
        foreach (var (source, v) in _sources)
            Raylib.SetSoundVolume(v.Alias, Math.Clamp(source.Volume, 0f, 1f) * (source.Channel == AudioChannel.Music ? music : effects));
    }

    private static void Hold(Sound sound, bool pause)
    {
        if (pause) Raylib.PauseSound(sound);
        else Raylib.ResumeSound(sound);
    }

    // The command's volume already carries its channel's level (worked out on the frame loop).
    private void Apply(in AudioCommand c)
    {
        switch (c.Kind)
        {
            case AudioCommandKind.Play:
                if (c.Clip == null) return;
                var voice = VoiceOf(c.Source, c.Clip);
                if (voice == null) return;
                Start(voice.Value.Alias, c.Clip, c.Volume, c.Pitch);
                break;
            case AudioCommandKind.PlayOneShot:
                if (c.Clip == null) return;
                var sounds = SoundsOf(c.Clip);
                if (sounds == null) return;
                var alias = sounds.Pool[sounds.Next];
                sounds.Next = (sounds.Next + 1) % sounds.Pool.Length;
                Start(alias, c.Clip, c.Volume, c.Pitch);
                break;
            case AudioCommandKind.Stop:
                if (_sources.TryGetValue(c.Source, out var v)) Raylib.StopSound(v.Alias);
                break;
        }
    }

    private void Start(Sound sound, AudioClip clip, float volume, float pitch)
    {
        // A sound started at level 0 (muted) still plays, silently.
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, MathF.Max(0.01f, MathF.Abs(pitch)));
        Raylib.PlaySound(sound);
        if (!Raylib.IsSoundPlaying(sound)) ReportFailure(clip);
        else Watch(sound, clip, pitch);
    }

    private SourceVoice? VoiceOf(AudioSource source, AudioClip clip)
    {
        if (_sources.TryGetValue(source, out var voice))
        {
            if (voice.Clip == clip) return voice;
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
        Raylib.UnloadWave(wave);
        return sound;
    }

    // On the sound thread: the frame loop writes it to the log.
    private void ReportFailure(AudioClip clip)
    {
        if (_reportedFailures.Add(clip)) _warnings.Enqueue($"Sound '{clip.Name}' could not play");
    }

    /// <summary>Asks the sound thread to close the device and waits a moment; a thread stuck in the library is left behind.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _closing = true;
            Monitor.Pulse(_gate);
        }
        // A device still opening is given the same moment to open and then to close.
        if (!_lost && (_opened.IsSet || _opened.Wait(CloseWait)) && !_closed.Wait(CloseWait))
            _log.Write(LogLevel.Warning, "Audio device did not close in time; leaving it to the system");
        DrainWarnings();
    }

    private void Close()
    {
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

    private sealed class ClipSounds(Sound sound, Sound[] pool)
    {
        public Sound Sound { get; } = sound;
        public Sound[] Pool { get; } = pool;
        public int Next { get; set; }
    }

    private readonly record struct SourceVoice(AudioClip Clip, Sound Alias);
}
