/*
 * Plays one level with HOME set to a missing folder and XDG_DATA_HOME unset, then checks the exit
 * code, the trace, the log, the flags for an unsaved profile and the folder the test runs in. The
 * environment belongs to the whole process, so both variables are put back in a finally block.
 */
using Lanewright.Engine;
using Lanewright.Game;

namespace Lanewright.Tests.Desktop;

/// <summary>HOME names a folder that does not exist: the game says so once, plays a profile that is not saved, and writes nothing where it was started.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class NoHomeFolderTests
{
    [Fact]
    public void WithoutAHomeFolderALevelPlaysUnsavedAndNothingIsWrittenWhereTheGameStarted()
    {
        // The fresh Guid makes a name nothing else uses, and the folder is not created here.
        var home = Path.Combine(Path.GetTempPath(), "lanewright-gone-" + Guid.NewGuid().ToString("N"));
        var (savedHome, savedXdg) = (Environment.GetEnvironmentVariable("HOME"), Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
        var here = Environment.CurrentDirectory;
        // Names of the top level only; a file written inside an existing subfolder would not show.
        var before = Directory.GetFileSystemEntries(here).ToHashSet();
        Environment.SetEnvironmentVariable("HOME", home);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
        try
        {
            GameComponents.RegisterAll();
            var options = ProgramOptions.Parse(["--autoplay", "--seed", "2", "--headless", "--levels", "1", "--trace"]);
            using var world = World.Create(2);
            var trace = new StringWriter();
            var session = GameSession.Start(world, options, trace)!;
            using var presenter = new NoPresenter();

            Assert.Equal(0, Host.Run(world, options, presenter, session));

            // Shows that a fight was played to its finish, which an exit code of 0 alone would
            // not.
            Assert.Contains("state FIGHTING_PHASE_FINISH", trace.ToString(), StringComparison.Ordinal);
            var named = world.Log.Lines.Where(l => l.Text.StartsWith("No home folder", StringComparison.Ordinal)).ToList();
            // Single fails on a second such line as well as on none.
            Assert.Equal($"No home folder (HOME is '{home}', which does not exist); this run plays a fresh profile that is not saved.", Assert.Single(named).Text);
            // The flag the start menu's "not saved" line and the upgrade cards read.
            Assert.True(world.Prefs.ChangesNotSaved);
            Assert.False(Data.PlayerData.Instance.SavesChanges);
            Assert.Equal(before, Directory.GetFileSystemEntries(here).ToHashSet());
            Assert.False(Directory.Exists(home));
        }
        finally
        {
            // A variable that was not set was saved as null, and setting null removes it again.
            Environment.SetEnvironmentVariable("HOME", savedHome);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        }
    }
}
