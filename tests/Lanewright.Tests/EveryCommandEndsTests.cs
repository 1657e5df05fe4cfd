/*
 * Runs the program with arguments it must refuse and checks for exit code 2, nothing on its output
 * and an error that opens with the expected reason.
 */
namespace Lanewright.Tests;

/// <summary>A command line that could only run for ever is refused at once.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class EveryCommandEndsTests
{
    /// <summary>
    /// The first string is the reason; the rest become the command line.
    /// </summary>
    [Theory]
    [InlineData("--demo needs a window", "--demo", "--headless")]
    [InlineData("--demo needs a window", "--demo", "--headless", "--frames", "10")]
    [InlineData("--headless has nothing to end it", "--headless")]
    [InlineData("--headless has nothing to end it", "--headless", "--trace", "--levels", "2", "--seed", "1")]
    public void ARunThatNothingCouldEndIsRefused(string why, params string[] args)
    {
        var (code, output, err) = ProgramRun.Run(args);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("error: " + why, err, StringComparison.Ordinal);
    }
}
