using Game.Managers;
using Lanewright.Engine;

namespace Lanewright.Tools;

/// <summary>
/// Records a run's input frame by frame, or plays a recording back in its place. Each frame is
/// its length, the screen size, the mouse and the fingers as fed to the engine just before the
/// step (so whatever fed them, a person, the built-in player or chaos, is kept the same way).
/// Wall-clock readings are answered from the system and kept, or answered from the recording.
/// </summary>
public sealed class FrameTape : IFrameHook
{
    private readonly Replay _replay;
    private readonly bool _playing;
    private readonly World _world;
    private readonly MemoryStream _frames;
    private readonly BinaryWriter? _writer;
    private readonly BinaryReader? _reader;
    private readonly List<ReplayState> _states = new();
    private int _frame;
    private int _reading;

    private FrameTape(World world, Replay replay, bool playing)
    {
        _world = world;
        _replay = replay;
        _playing = playing;
        if (playing)
        {
            _frames = new MemoryStream(replay.Frames, writable: false);
            _reader = new BinaryReader(_frames);
            world.WallClock.Reader = NextReading;
        }
        else
        {
            _frames = new MemoryStream();
            _writer = new BinaryWriter(_frames);
            world.WallClock.Reader = KeepReading;
        }
        _ = new StateWatch(world, OnState);
    }

    /// <summary>Starts recording into <paramref name="header"/> (build, seed, options, start profile, remote project already set).</summary>
    public static FrameTape Record(World world, Replay header) => new(world, header, playing: false);

    public static FrameTape Play(World world, Replay replay) => new(world, replay, playing: true);

    public int Frame => _frame;

    /// <summary>The states heard so far, with the frame and the scene's digest.</summary>
    public IReadOnlyList<ReplayState> States => _states;

    /// <summary>Playing: something was asked that the recording did not hold (a clock reading too many, or of the other kind).</summary>
    public string? ClockDiverged { get; private set; }

    public bool BeforeStep(World world, ref float dt, ref bool focusLost)
    {
        var input = world.Input;
        if (_playing)
        {
            if (_frame >= _replay.FrameCount) return false;
            var rd = _reader!;
            dt = rd.ReadSingle();
            focusLost = rd.ReadBoolean();
            input.ScreenWidth = rd.ReadSingle();
            input.ScreenHeight = rd.ReadSingle();
            input.ReadFeed(rd);
        }
        else
        {
            var w = _writer!;
            w.Write(dt);
            w.Write(focusLost);
            w.Write(input.ScreenWidth);
            w.Write(input.ScreenHeight);
            input.WriteFeed(w);
        }
        _frame++;
        return true;
    }

    private void OnState(GameStates state) =>
        _states.Add(new ReplayState(_frame - 1, state.ToString(), StateWatch.SceneDigest(_world)));

    private DateTime KeepReading(bool utc)
    {
        var t = utc ? DateTime.UtcNow : DateTime.Now;
        _replay.ClockReadings.Add(t.ToBinary());
        return t;
    }

    private DateTime NextReading(bool utc)
    {
        if (_reading >= _replay.ClockReadings.Count)
        {
            ClockDiverged ??= $"clock reading {_reading + 1} was asked for in frame {_frame}, the recording holds {_replay.ClockReadings.Count}";
            return DateTime.UnixEpoch;
        }
        var t = DateTime.FromBinary(_replay.ClockReadings[_reading++]);
        if ((t.Kind == DateTimeKind.Utc) != utc)
            ClockDiverged ??= $"clock reading {_reading} in frame {_frame} was of the other kind (local or universal)";
        return utc ? t.ToUniversalTime() : t;
    }

    /// <summary>Recording: the whole replay, with the profile as it ended.</summary>
    public Replay Finish(byte[] finalProfile)
    {
        _writer!.Flush();
        _replay.Frames = _frames.ToArray();
        _replay.FrameCount = _frame;
        _replay.States.Clear();
        _replay.States.AddRange(_states);
        _replay.FinalProfile = finalProfile;
        return _replay;
    }

    /// <summary>Playing: null when the run came out as recorded, else one line saying where it first did not.</summary>
    public string? Compare(byte[] finalProfile)
    {
        var rec = _replay.States;
        for (int i = 0; i < Math.Min(rec.Count, _states.Count); i++)
        {
            if (rec[i] == _states[i]) continue;
            var (a, b) = (rec[i], _states[i]);
            return a.State != b.State || a.Frame != b.Frame
                ? $"state {i + 1} was {a.State} in frame {a.Frame} when recorded, {b.State} in frame {b.Frame} now"
                : $"the scene differed at state {i + 1} ({a.State}, frame {a.Frame})";
        }
        if (rec.Count != _states.Count) return $"{rec.Count} states were recorded, {_states.Count} were raised now";
        if (_frame != _replay.FrameCount) return $"{_replay.FrameCount} frames were recorded, {_frame} were played";
        if (ClockDiverged != null) return ClockDiverged;
        if (_reading != _replay.ClockReadings.Count) return $"{_replay.ClockReadings.Count} clock readings were recorded, {_reading} were taken";
        if (!finalProfile.AsSpan().SequenceEqual(_replay.FinalProfile)) return "the profile at the end differs";
        return null;
    }
}
