using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Lanewright.Engine;

namespace Lanewright.Tools;

/// <summary>
/// One recorded run: what it started from (build, seed, options, profile files, remote project),
/// what came in on every frame (frame length, screen size, pointer and touches, in
/// <see cref="Frames"/>), the wall-clock readings the game took, and what came out (the states
/// raised, with a digest of the scene at each, and the profile at the end).
/// </summary>
public sealed class Replay
{
    private static readonly byte[] Magic = "LANEWRIGHT-REPLAY\n"u8.ToArray();
    public const int FormatVersion = 1;
    private const int HashLength = 32;
    private const int MaxFileBytes = 256 << 20;

    public string Build { get; set; } = "";
    public int Seed { get; set; }

    /// <summary>The options played with, without those naming files or the window (see <see cref="Launcher.ForReplay"/>).</summary>
    public IReadOnlyList<string> Arguments { get; set; } = [];

    /// <summary>The profile folder's files at the start, by name.</summary>
    public IReadOnlyList<(string Name, byte[] Content)> StartProfile { get; set; } = [];

    /// <summary>The remote project file's bytes; null when none was given.</summary>
    public byte[]? RemoteConfig { get; set; }

    /// <summary>A remote project file was given but could not be read: the replay names one that cannot be either.</summary>
    public bool RemoteConfigUnreadable { get; set; }

    /// <summary>Wall-clock readings in the order taken (<see cref="DateTime.ToBinary"/>).</summary>
    public List<long> ClockReadings { get; } = new();

    public int FrameCount { get; set; }

    /// <summary>The frames' input, <see cref="FrameTape"/>'s layout.</summary>
    public byte[] Frames { get; set; } = [];

    public List<ReplayState> States { get; } = new();

    public byte[] FinalProfile { get; set; } = [];

    /// <summary>Free text the recorder adds: why the run was kept (a soak's failing level).</summary>
    public string Note { get; set; } = "";

    public void Write(string path)
    {
        var body = new MemoryStream();
        using (var zip = new DeflateStream(body, CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(zip, Encoding.UTF8))
        {
            w.Write(Build);
            w.Write(Seed);
            w.Write(Note);
            w.Write(Arguments.Count);
            foreach (var a in Arguments) w.Write(a);
            w.Write(StartProfile.Count);
            foreach (var (name, content) in StartProfile)
            {
                w.Write(name);
                WriteBytes(w, content);
            }
            w.Write(RemoteConfig != null);
            if (RemoteConfig != null) WriteBytes(w, RemoteConfig);
            w.Write(RemoteConfigUnreadable);
            w.Write(ClockReadings.Count);
            foreach (var t in ClockReadings) w.Write(t);
            w.Write(FrameCount);
            WriteBytes(w, Frames);
            w.Write(States.Count);
            foreach (var s in States)
            {
                w.Write(s.Frame);
                w.Write(s.State);
                w.Write(s.Digest);
            }
            WriteBytes(w, FinalProfile);
        }
        var payload = body.ToArray();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var head = new byte[Magic.Length + 8];
        Magic.CopyTo(head, 0);
        BitConverter.TryWriteBytes(head.AsSpan(Magic.Length), FormatVersion);
        BitConverter.TryWriteBytes(head.AsSpan(Magic.Length + 4), payload.Length);
        // Whole or not at all: a run killed while it is kept leaves the last replay there as it was.
        var temp = Path.Combine(string.IsNullOrEmpty(dir) ? "." : dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                file.Write(head);
                file.Write(payload);
                file.Write(Checksum(head, payload));
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Reads a replay made by this build; throws <see cref="ReplayRefusedException"/> with one line saying why not.</summary>
    public static Replay Read(string path, string build)
    {
        byte[] data;
        try
        {
            // A device reports a size of 0 and a pipe none: only a regular file within the cap is read.
            if (BoundedFile.Check(path, MaxFileBytes) is string why) throw new ReplayRefusedException($"replay '{path}' refused: {why}");
            data = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayRefusedException($"replay '{path}' refused: cannot be read ({e.Message})");
        }
        int headLength = Magic.Length + 8;
        if (data.Length < headLength || !data.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayRefusedException($"replay '{path}' refused: not a replay file");
        int version = BitConverter.ToInt32(data, Magic.Length);
        if (version != FormatVersion)
            throw new ReplayRefusedException($"replay '{path}' refused: written in replay format {version}, this build reads format {FormatVersion}");
        int length = BitConverter.ToInt32(data, Magic.Length + 4);
        if (length < 0 || (long)headLength + length + HashLength != data.Length)
            throw new ReplayRefusedException($"replay '{path}' refused: damaged (its length does not match its header; cut short or added to)");
        var head = data.AsSpan(0, headLength);
        var payload = data.AsSpan(headLength, length);
        if (!Checksum(head, payload).AsSpan().SequenceEqual(data.AsSpan(headLength + length, HashLength)))
            throw new ReplayRefusedException($"replay '{path}' refused: damaged (checksum does not match)");
        Replay r;
        try
        {
            r = ReadBody(payload.ToArray());
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or ArgumentException or OverflowException)
        {
            throw new ReplayRefusedException($"replay '{path}' refused: damaged ({e.Message})");
        }
        if (r.Build != build)
            throw new ReplayRefusedException($"replay '{path}' refused: recorded by another build ({r.Build}; this is {build})");
        // The checksum is no seal (anyone can make one): every value is checked as the run will use it.
        if (r.Problem() is string problem) throw new ReplayRefusedException($"replay '{path}' refused: damaged ({problem})");
        return r;
    }

    private static Replay ReadBody(byte[] payload)
    {
        using var zip = new DeflateStream(new MemoryStream(payload), CompressionMode.Decompress);
        using var rd = new BinaryReader(zip, Encoding.UTF8);
        var r = new Replay { Build = rd.ReadString(), Seed = rd.ReadInt32(), Note = rd.ReadString() };
        var args = new string[Count(rd)];
        for (int i = 0; i < args.Length; i++) args[i] = rd.ReadString();
        r.Arguments = args;
        var files = new (string, byte[])[Count(rd)];
        for (int i = 0; i < files.Length; i++) files[i] = (rd.ReadString(), ReadBytes(rd));
        r.StartProfile = files;
        if (rd.ReadBoolean()) r.RemoteConfig = ReadBytes(rd);
        r.RemoteConfigUnreadable = rd.ReadBoolean();
        int readings = Count(rd);
        for (int i = 0; i < readings; i++) r.ClockReadings.Add(rd.ReadInt64());
        r.FrameCount = Count(rd);
        r.Frames = ReadBytes(rd);
        int states = Count(rd);
        for (int i = 0; i < states; i++) r.States.Add(new ReplayState(rd.ReadInt32(), rd.ReadString(), rd.ReadUInt64()));
        r.FinalProfile = ReadBytes(rd);
        return r;
    }

    /// <summary>The first value the run could not play from, or null when every one is of a recorded run.</summary>
    private string? Problem()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, _) in StartProfile)
        {
            if (!IsFileName(name)) return $"its start profile names a file '{name}' that cannot be one in a folder";
            if (!names.Add(name)) return $"its start profile holds '{name}' twice";
        }
        for (int i = 0; i < ClockReadings.Count; i++)
        {
            try
            {
                _ = DateTime.FromBinary(ClockReadings[i]);
            }
            catch (ArgumentException)
            {
                return $"clock reading {i + 1} is no date";
            }
        }
        if (FramesProblem() is string frames) return frames;
        for (int i = 0; i < States.Count; i++)
        {
            var s = States[i];
            if (s.Frame < -1 || s.Frame >= FrameCount) return $"state {i + 1} is in frame {s.Frame}, the run has {FrameCount}";
            if (Array.IndexOf(StateNames, s.State) < 0) return $"state {i + 1} is '{s.State}', no state of the game";
        }
        return null;
    }

    private static readonly string[] StateNames = Enum.GetNames<global::GameStates>();

    // Far beyond any monitor; a screen size past it was not read from a window.
    private const float MaxScreenSide = 65536f;

    /// <summary>Reads every frame as the run will: frame times the host could have given, a whole feed each, nothing after the last.</summary>
    private string? FramesProblem()
    {
        using var probe = new World();
        using var rd = new BinaryReader(new MemoryStream(Frames, writable: false));
        for (int f = 0; f < FrameCount; f++)
        {
            try
            {
                float dt = rd.ReadSingle();
                if (!(dt >= 0f && dt <= HostClock.LongestFrame))
                    return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"frame {f} lasts {dt} s, not 0 to {HostClock.LongestFrame} s");
                byte focus = rd.ReadByte();
                if (focus > 1) return $"frame {f}'s focus flag is {focus}, neither 0 nor 1";
                float w = rd.ReadSingle(), h = rd.ReadSingle();
                if (!(w >= 1f && w <= MaxScreenSide && h >= 1f && h <= MaxScreenSide))
                    return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"frame {f}'s screen is {w} x {h}, not 1 to {MaxScreenSide} a side");
                probe.Input.ReadFeed(rd);
            }
            catch (EndOfStreamException)
            {
                return $"the frames are cut short in frame {f} of {FrameCount}";
            }
            catch (InvalidDataException e)
            {
                return $"frame {f}: {e.Message}";
            }
        }
        long left = rd.BaseStream.Length - rd.BaseStream.Position;
        return left == 0 ? null : $"{left} bytes follow the last of its {FrameCount} frames";
    }

    private static bool IsFileName(string name) =>
        name.Length is > 0 and <= 255 && name is not "." and not ".." && name == Path.GetFileName(name)
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && name.IndexOf('/') < 0 && name.IndexOf('\\') < 0;

    private static int Count(BinaryReader rd)
    {
        int n = rd.ReadInt32();
        if (n < 0 || n > MaxFileBytes) throw new InvalidDataException($"a count of {n}");
        return n;
    }

    private static void WriteBytes(BinaryWriter w, byte[] bytes)
    {
        w.Write(bytes.Length);
        w.Write(bytes);
    }

    private static byte[] ReadBytes(BinaryReader rd)
    {
        int n = Count(rd);
        var bytes = rd.ReadBytes(n);
        if (bytes.Length != n) throw new EndOfStreamException("cut short");
        return bytes;
    }

    private static byte[] Checksum(ReadOnlySpan<byte> head, ReadOnlySpan<byte> payload)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(head);
        sha.AppendData(payload);
        return sha.GetHashAndReset();
    }

    private static string? s_build;

    /// <summary>
    /// What makes one build play like another: the compiled engine, game, desktop and tools (their module
    /// ids follow their source) and every authored file under <paramref name="assetsRoot"/>.
    /// </summary>
    public static string BuildId(string assetsRoot)
    {
        if (s_build != null) return s_build;
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var t in new[] { typeof(Lanewright.Engine.World), typeof(global::Game.Managers.GameManager), typeof(Host), typeof(Replay) })
            sha.AppendData(t.Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        if (Directory.Exists(assetsRoot))
        {
            var files = Directory.GetFiles(assetsRoot, "*", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files)
            {
                sha.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(assetsRoot, f).Replace('\\', '/') + "\n"));
                // A pipe or device among the assets is hashed by what it is, never read.
                var why = BoundedFile.Check(f, AssetStore.MaxFileBytes);
                sha.AppendData(why == null ? BoundedFile.ReadAllBytes(f, AssetStore.MaxFileBytes) : Encoding.UTF8.GetBytes(why));
            }
        }
        return s_build = Convert.ToHexString(sha.GetHashAndReset(), 0, 8).ToLowerInvariant();
    }
}

/// <summary>A state raised in <paramref name="Frame"/>, with a digest of every position in the scene when it was.</summary>
public readonly record struct ReplayState(int Frame, string State, ulong Digest);

public sealed class ReplayRefusedException(string message) : Exception(message);
