/*
 * Pins down how ProgramOptions turns a command line into options, a subcommand or an
 * OptionsException with an exact message. The developer flag decides whether the tools are known:
 * without it their commands and options are refused as unknown and left out of the help. The help
 * is checked through Usage, UsageOf and HelpOf. The count for author levels is checked on
 * LevelsAuthor.ParseCount, whose default and limit the developer help has to quote.
 */
using Lanewright.Tools.Authoring;

namespace Lanewright.Tests;

public sealed class ProgramOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // Uses both ways of giving a value, as the next argument and after an equals sign.
        var o = ProgramOptions.Parse(["--frames", "240", "--screenshot=out/a.png"]);
        Assert.Equal(240, o.Frames);
        Assert.Equal("out/a.png", o.ScreenshotPath);
        Assert.False(o.Headless);
        Assert.True(ProgramOptions.Parse(["--headless", "--frames=3"]).Headless);
        Assert.True(ProgramOptions.Parse(["--help"]).ShowHelp);
        Assert.True(ProgramOptions.Parse(["--version"]).ShowVersion);
        // An option not given stays null and not 0, which matters for Theme, where 0 is a valid
        // choice.
        Assert.Null(ProgramOptions.Parse([]).Frames);
        Assert.Null(ProgramOptions.Parse([]).Theme);
        Assert.Equal(1, ProgramOptions.Parse(["--theme", "1"]).Theme);
        Assert.Equal(0, ProgramOptions.Parse(["--theme=0"]).Theme);
    }

    /// <summary>
    /// The message stands first because the params array has to be last. An argument that begins
    /// with dashes is not taken as a value: "--screenshot --headless" misses its FILE. The clash
    /// with --headless is found in either order.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--frames needs a whole number above 0, got 'ten'", "--frames", "ten")]
    [InlineData("--frames needs a whole number above 0, got '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number above 0, got '-5'", "--frames=-5")]
    [InlineData("--frames needs a value (N)", "--frames")]
    [InlineData("--screenshot needs a value (FILE)", "--screenshot", "--headless")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("unexpected argument 'extra'", "--headless", "extra")]
    [InlineData("--theme needs 0 or 1, got '2'", "--theme", "2")]
    [InlineData("--theme needs 0 or 1, got '-1'", "--theme=-1")]
    [InlineData("--theme needs 0 or 1, got 'dark'", "--theme", "dark")]
    [InlineData("unknown command 'play'", "play")]
    [InlineData("--screenshot needs a window; it cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("--demo needs a window; it cannot be used with --headless", "--demo", "--headless")]
    public void RejectsBadCommandLines(string message, params string[] args)
    {
        var e = Assert.Throws<OptionsException>(() => ProgramOptions.Parse(args));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void SubcommandTakesTheRestOfTheLine()
    {
        // The trailing --frames has no value and would be refused as an option, yet after a
        // command it is passed on unread. The command is accepted with the developer flag left
        // out, so leaving it out does not hide the tools.
        var o = ProgramOptions.Parse(["check-screenshot", "shot.png", "--frames"]);
        Assert.Equal("check-screenshot", o.Command);
        Assert.Equal(["shot.png", "--frames"], o.CommandArgs);
    }

    [Fact]
    public void UsageNamesEveryOption()
    {
        var usage = ProgramOptions.Usage;
        foreach (var name in new[] { "--frames N", "--screenshot FILE", "--headless", "--help", "check-screenshot FILE" })
            Assert.Contains(name, usage);
    }

    [Fact]
    public void TheAuthorsHelpNamesHowManyLevelsItWritesUnaskedAndAtMost()
    {
        var help = ProgramOptions.HelpOf(developer: true);
        // Built from the constants, so the help has to follow when the default or the limit
        // changes.
        Assert.Contains($"first COUNT ({LevelsAuthor.DefaultCount}", help, StringComparison.Ordinal);
        Assert.Contains($"{LevelsAuthor.MaxCount} at most", help, StringComparison.Ordinal);
    }

    // A count past any level that is measured once wrote a hundred thousand files into the assets in 20 s.
    [Theory]
    [InlineData(null, LevelsAuthor.DefaultCount, null)]
    [InlineData("200", 200, null)]
    [InlineData("201", null, "author levels writes 200 levels at most, got '201'")]
    [InlineData("99999", null, "author levels writes 200 levels at most, got '99999'")]
    [InlineData("2147483648", null, "author levels needs a whole number above 0, got '2147483648'")]
    [InlineData("0", null, "author levels needs a whole number above 0, got '0'")]
    [InlineData("-3", null, "author levels needs a whole number above 0, got '-3'")]
    [InlineData("ten", null, "author levels needs a whole number above 0, got 'ten'")]
    public void AuthorLevelsTakesACountUpToTheLastMeasuredLevel(string? text, int? count, string? problem)
    {
        // A null text means no count was given and yields the default. 200 and 201 lie on either
        // side of the limit; 2147483648 is one more than an int holds, so it gets the message for
        // what is no whole number and not the one about the limit.
        Assert.Equal(count, LevelsAuthor.ParseCount(text, out var said));
        Assert.Equal(problem, said);
    }

    [Theory]
    [InlineData("unknown command 'soak'", "soak", "--levels", "2")]
    [InlineData("unknown command 'balance'", "balance")]
    [InlineData("unknown command 'worker'", "worker", "jobs.json")]
    [InlineData("unknown command 'author'", "author", "levels")]
    [InlineData("unknown command 'check-screenshot'", "check-screenshot", "a.png")]
    [InlineData("unknown option '--record'", "--record", "run.replay")]
    [InlineData("unknown option '--replay'", "--replay", "run.replay")]
    public void ThePlayersBuildRefusesTheTools(string message, params string[] args)
    {
        var e = Assert.Throws<OptionsException>(() => ProgramOptions.Parse(args, developer: false));
        Assert.Equal(message, e.Message);
        // The same arguments have to parse with the flag on, which shows that the refusal comes
        // from the flag and not from a malformed line.
        var repository = ProgramOptions.Parse(args, developer: true);
        Assert.True(repository.Command != null || repository.RecordFile != null || repository.ReplayFile != null);
    }

    [Fact]
    public void ThePlayersBuildPlaysWholeLevelsUnattended()
    {
        // Here --levels is an option of the program itself, so it stays open to players although
        // the soak command, which has a --levels of its own, does not.
        var o = ProgramOptions.Parse(["--headless", "--autoplay", "--levels", "3", "--seed", "2"], developer: false);
        Assert.True(o.Headless && o.Autoplay);
        Assert.Equal(3, o.Levels);
    }

    [Fact]
    public void ThePlayersHelpListsThePlayersOptionsFirstAndNoTools()
    {
        var help = ProgramOptions.HelpOf(developer: false);
        // Fixes the usage line and the first option listed after it, with no blank line between
        // them.
        Assert.StartsWith("usage: Lanewright [--profile DIR] [--help] [--version]\n  --profile DIR ", help, StringComparison.Ordinal);
        // A case-sensitive search for substrings: "author" inside a longer word would fail as
        // well, while "developer" in small letters would pass.
        foreach (var word in new[] { "soak", "balance", "author", "worker", "check-screenshot", "--record", "--replay", "Developer" })
            Assert.DoesNotContain(word, help, StringComparison.Ordinal);
        Assert.DoesNotContain("--record", ProgramOptions.UsageOf(developer: false), StringComparison.Ordinal);

        var developers = ProgramOptions.HelpOf(developer: true);
        // The line break and two spaces before a name show that it has an entry of its own and is
        // not just mentioned in a sentence.
        foreach (var word in new[] { "\n  soak ", "\n  balance ", "\n  author ", "\n  --record FILE ", "\n  --replay FILE " })
            Assert.Contains(word, developers, StringComparison.Ordinal);
    }
}
