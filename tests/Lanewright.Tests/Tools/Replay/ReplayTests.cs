/*
 * Records runs, plays them back and checks the exit code: 0 when the playback matches, 1 when it
 * played but came out otherwise, 2 when the file was refused before playing. Most runs go through
 * the command line with RunProgram; the gamepad run calls ReplayCommand.Record directly, because
 * it has to hand in its own input. Tests that need a bad recording read or build a Replay, change
 * it and write it again, or spoil the file on disk. All of them work in a temporary folder that
 * Dispose removes, and the shared xunit collection keeps them from running beside other tests of
 * that collection.
 */
using Lanewright.Engine;
using Utils;

namespace Lanewright.Tests.Tools.Replay;

// The recording class, not this folder's namespace of the same name.
using Replay = Lanewright.Tools.Replay;

/// <summary>Recording a run and playing it back: same states, same frames, same profile; damaged files refused.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance for each test case, so no case sees another's recordings or
    /// profiles.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lanewright-replay-test-").FullName;

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
    }

    private string In(string name) => Path.Combine(_dir, name);

    private static (int Code, string Out, string Err) RunProgram(params string[] args) => ProgramRun.Run(args);

    /// <summary>
    /// Keeps the trace lines in the order they were printed. Trimming also drops a carriage return,
    /// so equal traces compare equal whatever the line ending.
    /// </summary>
    private static List<string> States(string output) =>
        output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("state ", StringComparison.Ordinal)).ToList();

    /// <summary>A whole level from level 2 of a profile that exists, with remote values: recorded, then replayed into a new folder.</summary>
    private (string Replay, List<string> Trace, string Profile) RecordLevel()
    {
        var profile = In("profile");
        Directory.CreateDirectory(profile);
        // This value is handed to the recording run only. The playback gets no remote file, so it
        // can match only if the recording carries the value along.
        File.WriteAllText(In("remote.json"), """{"values": {"character_forward_speed": 9.5}}""");
        var replay = In("level.replay");
        // The level played is the ninth, set by --level, whatever the new and empty profile would
        // start with.
        var (code, output, _) = RunProgram("--headless", "--autoplay", "--seed", "7", "--trace", "--levels", "1", "--level", "9",
            "--profile", profile, "--remote-config", In("remote.json"), "--record", replay);
        Assert.Equal(0, code);
        return (replay, States(output), profile);
    }

    [Fact]
    public void ARecordedLevelReplaysToTheSameTraceAndTheSameFinalProfile()
    {
        var (replay, trace, profile) = RecordLevel();
        // Two traces that both broke off early would be equal too, so the recorded one must first
        // be shown to reach the end of the fight.
        Assert.Contains("state FIGHTING_PHASE_FINISH", trace);

        var again = In("again");
        // Seed, level and remote values are left out on purpose: they have to come from the file.
        // The fresh profile folder shows that the start profile does too.
        var (code, output, err) = RunProgram("--replay", replay, "--headless", "--trace", "--profile", again);

        Assert.True(code == 0, err);
        Assert.Equal(trace, States(output));
        Assert.Matches(@"replay: \d+ frames, \d+ states and the final profile as recorded", output);
        // The comparison is byte for byte, so even a different order of keys in prefs.json would
        // fail.
        Assert.Equal(File.ReadAllBytes(Path.Combine(profile, "prefs.json")), File.ReadAllBytes(Path.Combine(again, "prefs.json")));
    }

    [Fact]
    public void APlaybackThatComesOutOtherwiseSaysWhereAndFails()
    {
        var (replay, _, _) = RecordLevel();
        string build;
        // The build id is worked out from the assets' root folder, and a World is opened here only
        // to find that folder.
        using (var w = new World()) build = Replay.BuildId(w.Assets.Root);
        var r = Replay.Read(replay, build);
        // Another seed is another level (the ninth level's saw starts towards a side the seed draws): the recording no longer holds for it.
        r.Seed += 1;
        // Writing the object again gives the file a checksum that fits the new seed. It is
        // therefore accepted and played, and fails with 1 for differing, not with 2 for damage.
        r.Write(replay);

        var (code, _, err) = RunProgram("--replay", replay, "--headless");

        Assert.Equal(1, code);
        Assert.StartsWith("replay: differs from the recording: ", err.Trim(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first three spoil the bytes of a regular file; the others leave nothing at the path, or
    /// something that is not a regular file.
    /// </summary>
    public enum Damage { FlippedByte, CutShort, NotAReplay, Missing, Fifo, ZeroDevice, Directory }

    [Theory]
    [InlineData(Damage.FlippedByte, "damaged (checksum does not match)")]
    [InlineData(Damage.CutShort, "damaged (its length does not match its header")]
    [InlineData(Damage.NotAReplay, "not a replay file")]
    [InlineData(Damage.Missing, "does not exist")]
    // A pipe hung the read; /dev/zero reports a size of 0 and filled memory.
    [InlineData(Damage.Fifo, "is not a regular file")]
    [InlineData(Damage.ZeroDevice, "is not a regular file")]
    [InlineData(Damage.Directory, "is a directory")]
    public void ADamagedReplayIsRefusedInOneLine(Damage damage, string why)
    {
        var replay = In("level.replay");
        // The 300 zero bytes are filler that never gets played. The build "b" matches the one
        // given to Read below, so only the damage can be the cause of a refusal.
        new Replay { Build = "b", Frames = new byte[300], FrameCount = 3 }.Write(replay);
        var bytes = File.ReadAllBytes(replay);
        switch (damage)
        {
            case Damage.FlippedByte:
                // One flipped bit leaves the length as it was, so the length check passes and the
                // checksum has to catch it.
                bytes[bytes.Length / 2] ^= 0x10;
                File.WriteAllBytes(replay, bytes);
                break;
            case Damage.CutShort:
                // The checksum would be wrong here as well; the expected message shows that the
                // length is compared first.
                File.WriteAllBytes(replay, bytes[..^5]);
                break;
            case Damage.NotAReplay:
                File.WriteAllText(replay, "{\"player_data\": \"{}\"}");
                break;
            case Damage.Missing:
                File.Delete(replay);
                break;
            case Damage.Fifo:
                File.Delete(replay);
                // Opening a pipe for reading waits for a writer, and none comes here, so the kind
                // of file has to be found out before it is opened. The wait makes sure the pipe
                // exists by then.
                System.Diagnostics.Process.Start("mkfifo", replay)!.WaitForExit();
                break;
            case Damage.ZeroDevice:
                File.Delete(replay);
                // The path itself is only a link, so the check has to look at what it leads to.
                File.CreateSymbolicLink(replay, "/dev/zero");
                break;
            default:
                File.Delete(replay);
                System.IO.Directory.CreateDirectory(replay);
                break;
        }

        var e = Assert.Throws<ReplayRefusedException>(() => Replay.Read(replay, "b"));
        Assert.Contains(why, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);

        // The program's own build is not "b", yet it must give the same message as the direct
        // read: damage is reported ahead of a foreign build.
        var (code, output, err) = RunProgram("--replay", replay, "--headless");
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal($"error: {e.Message}", err.Trim());
    }

    public enum Tampering { HugeFrameTimes, InfiniteFrameTime, NegativeFrameTime, FramesCutInHalf, RandomFrameBytes, BytesAfterTheFrames, NaNMouse, EmptyProfileName, ProfileNameWithAFolder, ClockReadingNoDate, UnknownState, OptionNamingAFile }

    /// <summary>Where each recorded frame starts in the frame data, read the way the run reads it.</summary>
    private static List<int> FrameStarts(Replay r)
    {
        var starts = new List<int>();
        // The probe's input is used only to read past each frame's input with the game's own
        // reader, which leaves the stream at the start of the next frame.
        using var probe = new World();
        using var rd = new BinaryReader(new MemoryStream(r.Frames));
        for (int f = 0; f < r.FrameCount; f++)
        {
            starts.Add((int)rd.BaseStream.Position);
            // A frame opens with 13 bytes of fixed length, the first four being its time as a
            // float. The input that ReadFeed takes follows them.
            rd.ReadBytes(13);
            probe.Input.ReadFeed(rd);
        }
        return starts;
    }

    // A recording with a sound checksum (anyone can make one) and contents no run could have written.
    [Theory]
    [InlineData(Tampering.HugeFrameTimes, "frame 0 lasts 1E+30 s, not 0 to 0.1 s")]
    [InlineData(Tampering.InfiniteFrameTime, "frame 60 lasts Infinity s")]
    [InlineData(Tampering.NegativeFrameTime, "frame 3 lasts -0.5 s")]
    [InlineData(Tampering.FramesCutInHalf, "the frames are cut short in frame ")]
    [InlineData(Tampering.RandomFrameBytes, "frame 0")]
    [InlineData(Tampering.BytesAfterTheFrames, "7 bytes follow the last of its 120 frames")]
    [InlineData(Tampering.NaNMouse, "frame 10: the mouse position is (NaN, ")]
    [InlineData(Tampering.EmptyProfileName, "its start profile names a file '' that cannot be one in a folder")]
    [InlineData(Tampering.ProfileNameWithAFolder, "its start profile names a file '../prefs.json'")]
    [InlineData(Tampering.ClockReadingNoDate, "is no date")]
    [InlineData(Tampering.UnknownState, "is 'WON_FOREVER', no state of the game")]
    [InlineData(Tampering.OptionNamingAFile, "its options name files or the window: --screenshot /tmp/anywhere.png")]
    public void ARecordingWithContentsNoRunWroteIsRefusedInOneLineBeforeItPlays(Tampering tampering, string why)
    {
        var profile = In("profile");
        Directory.CreateDirectory(profile);
        File.WriteAllText(Path.Combine(profile, "settings.json"), "{}");
        var file = In("run.replay");
        var (recorded, _, recordErr) = RunProgram("--headless", "--autoplay", "--seed", "2", "--frames", "120", "--profile", profile, "--record", file);
        Assert.True(recorded == 0, recordErr);
        string build;
        using (var w = new World()) build = Replay.BuildId(w.Assets.Root);
        var r = Replay.Read(file, build);
        // The starts are taken while the frames are still intact, since several of the changes
        // below leave data that can no longer be walked.
        var starts = FrameStarts(r);
        // Overwrites the four bytes at the start of a frame in place, so the starts of all later
        // frames stay valid.
        void FrameTime(int frame, float dt) => BitConverter.TryWriteBytes(r.Frames.AsSpan(starts[frame]), dt);
        switch (tampering)
        {
            case Tampering.HugeFrameTimes:
                // With every frame out of range, the message must name the first one, frame 0.
                for (int f = 0; f < r.FrameCount; f++) FrameTime(f, 1e30f);
                break;
            case Tampering.InfiniteFrameTime:
                FrameTime(60, float.PositiveInfinity);
                break;
            case Tampering.NegativeFrameTime:
                FrameTime(3, -0.5f);
                break;
            case Tampering.FramesCutInHalf:
                // Where the half falls depends on the size of the recorded input, so the expected
                // text stops before the frame's number.
                r.Frames = r.Frames[..(r.Frames.Length / 2)];
                break;
            case Tampering.RandomFrameBytes:
                // The fixed seed gives the same bytes on each run, which keeps the expected
                // failure in frame 0.
                new Random(4).NextBytes(r.Frames);
                break;
            case Tampering.BytesAfterTheFrames:
                // FrameCount stays at 120, so the reader finishes the last frame with exactly
                // these seven bytes left over.
                r.Frames = [.. r.Frames, 1, 2, 3, 4, 5, 6, 7];
                break;
            // The offset 14 is the 13 fixed bytes plus one for the flag. Only the first coordinate
            // is overwritten, hence the expected "(NaN, " with the second left open.
            case Tampering.NaNMouse:
                // The mouse's button flag, then its position.
                BitConverter.TryWriteBytes(r.Frames.AsSpan(starts[10] + 14), float.NaN);
                break;
            case Tampering.EmptyProfileName:
                // Joined to a folder, an empty name gives the folder itself, which cannot be
                // written as a file.
                r.StartProfile = [.. r.StartProfile, ("", "{}"u8.ToArray())];
                break;
            case Tampering.ProfileNameWithAFolder:
                // From the playback's profile folder "again" this name leads to prefs.json in the
                // test's own folder, where the last assertion looks for it.
                r.StartProfile = [.. r.StartProfile, ("../prefs.json", "{}"u8.ToArray())];
                break;
            case Tampering.ClockReadingNoDate:
                // long.MaxValue is larger than the tick count of the latest DateTime, so no date
                // can be made from it.
                r.ClockReadings.Add(long.MaxValue);
                break;
            case Tampering.UnknownState:
                r.States.Add(new ReplayState(5, "WON_FOREVER", 0));
                break;
            default:
                // A played-back run would write its picture wherever the file says.
                r.Arguments = [.. r.Arguments, "--screenshot", "/tmp/anywhere.png"];
                break;
        }
        // Write makes the checksum fit the changed contents, so the refusal below has to come from
        // the checks on the contents themselves.
        r.Write(file);

        var (code, output, err) = RunProgram("--replay", file, "--headless", "--profile", In("again"));
        Assert.Equal(2, code);
        // An empty output shows that the refusal came before the playback printed anything.
        Assert.Equal("", output);
        var line = Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith($"error: replay '{file}' refused: damaged (", line, StringComparison.Ordinal);
        Assert.Contains(why, line, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_dir, "prefs.json")), "nothing was written outside the replay's profile");
    }

    /// <summary>
    /// /dev/full can be opened for writing but fails every write for lack of space, so an open that
    /// succeeds proves nothing about a path.
    /// </summary>
    [Theory]
    [InlineData("/dev/full", "is not a regular file")]
    [InlineData("directory", "is a directory")]
    [InlineData("/proc/lanewright/run.replay", "takes no new file")]
    // A file of the kernel's takes the probe's write; its folder takes no new file.
    [InlineData("/proc/self/status", "takes no new file")]
    public void ARecordingThatCannotBeWrittenIsRefusedBeforeTheRun(string where, string why)
    {
        // Attribute arguments must be constants, so the word "directory" stands for the temporary
        // folder, whose name is known only at run time.
        var file = where == "directory" ? _dir : where;
        var (code, output, err) = RunProgram("--headless", "--autoplay", "--seed", "1", "--trace", "--profile", In("p"), "--record", file);

        Assert.Equal(2, code);
        // The run was asked for a trace, so the absence of state lines shows that it was refused
        // before any play, not after a whole run whose recording was then lost.
        Assert.Empty(States(output));
        var line = Assert.Single(err.Trim().Split('\n'));
        Assert.Contains(why, line, StringComparison.Ordinal);
    }

    [Fact]
    public void AReplayFromAnotherBuildIsRefused()
    {
        var replay = In("old.replay");
        // The file is intact and differs only in its build, so neither the checksum nor the length
        // can be what refuses it.
        new Replay { Build = "0123456789abcdef" }.Write(replay);

        var (code, _, err) = RunProgram("--replay", replay, "--headless");

        Assert.Equal(2, code);
        // The expected text stops before this build's own id, which changes with the build.
        Assert.Contains("refused: recorded by another build (0123456789abcdef; this is ", err, StringComparison.Ordinal);
    }

    [Fact]
    public void ASoakRunOfRandomPointerInputReplaysAsPlayedInItsWorker()
    {
        var replay = In("chaos.replay");
        // KeepReplay is set because this run is expected to succeed, and the test needs the
        // recording at the FailureReplay path all the same.
        var job = new MeasureJob { Level = 3, Theme = 1, Seed = 11, Mode = "chaos", FailureReplay = replay, KeepReplay = true };

        var result = Worker.Play(job, Program.Launcher);

        Assert.Null(result.Failure);
        Assert.Equal(replay, result.SavedReplay);
        // The worker made the recording, but the command line plays it, so both have to set up the
        // level, theme and seed alike.
        var (code, output, err) = RunProgram("--replay", replay, "--headless");
        Assert.True(code == 0, err);
        Assert.Contains("as recorded", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--headless --autoplay --seed 3 --levels 2", "--autoplay --levels 2")]
    [InlineData("--record=a.replay --profile p --trace --remote-config r.json --theme 1", "--trace --theme 1")]
    [InlineData("--screenshot s.png --frames 10 --level 4", "--frames 10 --level 4")]
    public void ARecordingKeepsTheOptionsThatShapeThePlayAndNotThoseThatNameFiles(string given, string kept)
    {
        // An option that is dropped takes its value with it, in both forms, "--record=a.replay"
        // and "--profile p", and the rest keep their order. The seed goes too, as a Replay holds
        // it in a field of its own.
        Assert.Equal(kept.Split(' '), ProgramOptions.ForReplay(given.Split(' ')));
    }

    /// <summary>A player on a gamepad alone: Start pressed with the south button, the stick pushed both ways, the south button again.</summary>
    private sealed class PadPlayer : IFrameHook
    {
        private int _frame;

        public bool BeforeStep(World world, ref float dt, ref bool focusLost)
        {
            var input = world.Input;
            // Counted up before use, so the first step is frame 1.
            _frame++;
            // The stick is fully to one side in frames 201 to 259, at -0.8 to the other in frames
            // 401 to 429, and centred otherwise.
            float x = _frame is > 200 and < 260 ? 1f : _frame is > 400 and < 430 ? -0.8f : 0f;
            input.SetPad(true, new System.Numerics.Vector2(x, 0f));
            // Presses fall on frames 90, 240, 390 and so on up to 840 in a run of 900. The first
            // starts the run, and the one at 240 comes while the stick is held.
            if (_frame % 150 == 90) input.PressPadButton(PadButton.South);
            return true;
        }
    }

    [Fact]
    public void GamepadPlayIsKeptInTheReplayFileAndPlaysBackAsRecorded()
    {
        var profile = In("pad-profile");
        Directory.CreateDirectory(profile);
        var file = In("pad.replay");
        // There is no --autoplay, so the pad is the only player. The seed 5 here has to agree with
        // the one given to World.Create and to Record below.
        string[] args = ["--headless", "--seed", "5", "--frames", "900", "--profile", profile, "--record", file];
        string build;
        using (var world = World.Create(5))
        {
            build = Replay.BuildId(world.Assets.Root);
            // The arguments go in twice: parsed to steer this run, and raw for the recording to
            // keep.
            Assert.Equal(0, ReplayCommand.Record(world, ProgramOptions.Parse(args), file, args, 5, Program.Launcher, new PadPlayer()));
        }
        // Only the pad's south button could have started the run.
        var states = Replay.Read(file, build).States.Select(s => s.State).ToList();
        Assert.Contains("RUN_PHASE_START", states);

        // No PadPlayer takes part in this run, so stick and button can come only from the file.
        var (code, output, err) = RunProgram("--replay", file, "--headless", "--profile", In("pad-again"));
        Assert.True(code == 0, err);
        Assert.Matches(@"replay: 900 frames, \d+ states and the final profile as recorded", output);
    }
}
