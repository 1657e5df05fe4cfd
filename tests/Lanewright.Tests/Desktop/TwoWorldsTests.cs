/*
 * Plays one level for each of two seeds, first one after the other and then at the same time on
 * two threads, and demands equal results. PlayLevel builds a world, a session and a profile folder
 * of its own and returns the exit code, the trace, scene hashes and the saved profile. A barrier
 * makes the threaded games overlap, so state shared between worlds has a chance to show up as a
 * difference.
 */
using System.Globalization;
using Lanewright.Engine;
using Lanewright.Game;

namespace Lanewright.Tests.Desktop;

/// <summary>Two games in one process, each stepped by a thread of its own, play as each does alone.</summary>
public sealed class TwoWorldsTests
{
    private sealed record Played(int Code, List<string> Trace, List<int> SceneHashes, string Profile);

    // Every tenth frame: each object's name, whether it is active, and where it stands.
    private sealed class SceneHasher(Barrier? together) : IFrameHook
    {
        public readonly List<int> Hashes = new();
        /// <summary>
        /// Without a barrier there is no one to meet, so a game played alone counts as having met
        /// from the start.
        /// </summary>
        public bool MetTheOther { get; private set; } = together == null;

        public bool BeforeStep(World world, ref float dt, ref bool focusLost)
        {
            // SignalAndWait returns false after 60 s instead of hanging. The run then goes on to
            // its end and the check in PlayLevel reports it.
            long frame = world.Clock.FrameCount;
            // Both games wait for each other at their first frame, so the two are surely played at once.
            if (frame == 1 && together != null) MetTheOther = together.SignalAndWait(TimeSpan.FromSeconds(60));
            if (frame % 10 == 0) Hashes.Add(Hash(world));
            return true;
        }

        private static int Hash(World world)
        {
            // HashCode is seeded at random per process, so these values can be compared within one
            // test run but not stored as expected numbers. The order in which objects are found
            // counts as well.
            var h = new HashCode();
            foreach (var t in world.FindObjectsOfType<Transform>(includeInactive: true))
            {
                h.Add(t.SceneObject.Name);
                h.Add(t.SceneObject.ActiveSelf);
                h.Add(t.Position);
                h.Add(t.Rotation);
                h.Add(t.LocalScale);
            }
            return h.ToHashCode();
        }
    }

    private static Played PlayLevel(int seed, Barrier? together = null)
    {
        var profile = Directory.CreateTempSubdirectory("lanewright-two-worlds-").FullName;
        try
        {
            GameComponents.RegisterAll();
            var options = ProgramOptions.Parse(["--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--trace", "--levels", "1", "--profile", profile]);
            using var world = World.Create(seed);
            var trace = new StringWriter();
            var session = GameSession.Start(world, options, trace)!;
            var hasher = new SceneHasher(together);
            using var presenter = new NoPresenter();
            int code = Host.Run(world, options, presenter, session, hasher);
            Assert.True(hasher.MetTheOther, "the other game never reached its first frame");
            var lines = trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()).ToList();
            // The profile is read before the finally block deletes its folder; the world is
            // disposed between the two.
            return new Played(code, lines, hasher.Hashes, File.ReadAllText(Path.Combine(profile, "prefs.json")));
        }
        finally
        {
            Directory.Delete(profile, true);
        }
    }

    [Fact]
    public void TwoSeedsPlayedSideBySideOnTwoThreadsGiveTheTracesScenesAndProfilesEachGivesAlone()
    {
        int[] seeds = [3, 8];
        var alone = seeds.Select(s => PlayLevel(s)).ToArray();
        Assert.All(alone, p => Assert.Equal(0, p.Code));
        // An exit code of 0 alone would not show how far the game came, so the trace must also
        // contain this state.
        Assert.All(alone, p => Assert.Contains("state FIGHTING_PHASE_FINISH", p.Trace));
        // Different seeds play different games, so a mix-up of the two would show.
        Assert.NotEqual(alone[0].SceneHashes, alone[1].SceneHashes);

        var together = new Barrier(seeds.Length);
        // Each thread writes to its own index alone, and the arrays are read after both joins, so
        // no lock is needed.
        var side = new Played?[seeds.Length];
        var faults = new Exception?[seeds.Length];
        var threads = seeds.Select((seed, i) => new Thread(() =>
        {
            try
            {
                side[i] = PlayLevel(seed, together);
            }
            catch (Exception e)
            {
                // An exception that left the thread would end the whole test process, so it is
                // kept for the check below. Leaving the barrier spares the other game the full
                // wait if this one failed before they met.
                faults[i] = e;
                together.RemoveParticipant();
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        for (int i = 0; i < seeds.Length; i++)
        {
            // The fault is checked first because a failed game leaves its slot in side null.
            Assert.Null(faults[i]);
            Assert.Equal(alone[i].Code, side[i]!.Code);
            Assert.Equal(alone[i].Trace, side[i]!.Trace);
            Assert.Equal(alone[i].SceneHashes, side[i]!.SceneHashes);
            Assert.Equal(alone[i].Profile, side[i]!.Profile);
        }
    }
}
