/*
 * Runs the whole program through ProgramRun with soak, balance and worker lines that have to be
 * refused, and checks for exit code 2, an empty standard output and the reason on the error
 * stream. xUnit makes a new instance per case, so a case has its own temporary folder in _dir,
 * which Dispose deletes. The class is in the console collection because ProgramRun swaps the
 * process-wide Console streams, which tests running beside it would disturb.
 */
namespace Lanewright.Tests.Tools.Measure;

/// <summary>Soak and balance refuse what they cannot run in one line, before they play anything.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class MeasureArgumentsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lanewright-measure-args-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// FILE stands for a real file made by the test. The /dev and /proc paths are Linux ones, and
    /// their rows rely on how it treats them.
    /// </summary>
    [Theory]
    [InlineData("soak --levels 1 --workers 1 --out /dev/full", "--out '/dev/full' is a file, not a folder")]
    [InlineData("soak --levels 1 --workers 1 --out /proc/self/x", "--out '/proc/self/x' cannot take the results")]
    [InlineData("soak --levels 1 --workers 1 --out FILE", "is a file, not a folder")]
    [InlineData("soak --levels 1 --workers 1 --out", "--out is empty: it needs a folder")]
    [InlineData("balance --levels 1 --seeds 1 --workers 1 --out /dev/full", "--out '/dev/full' is a file, not a folder")]
    [InlineData("balance --career 2 --seeds 1 --workers 1 --out /proc/self/x", "cannot take the results")]
    [InlineData("balance --player newcomer --seeds 1 --workers 1 --out FILE", "is a file, not a folder")]
    [InlineData("balance --levels 1 --seeds 1 --workers 1 --out", "--out is empty")]
    public void AnOutFolderThatCannotTakeTheResultsIsRefusedInOneLine(string command, string why)
    {
        var file = Path.Combine(_dir, "results.txt");
        // The content is read again at the end, to show that the refusal left the file as it was.
        File.WriteAllText(file, "kept");
        var args = command.Split(' ').Select(a => a == "FILE" ? file : a).ToList();
        // Splitting a row that ends in --out yields no empty argument, so it is added here;
        // without it the option would have no value at all, which is another case.
        if (args[^1] == "--out") args.Add("");

        var (code, output, err) = ProgramRun.Run([.. args]);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(err.Trim().Split('\n'));
        // The message names the command that refused, as in "error: soak: ".
        Assert.StartsWith($"error: {args[0]}: ", line, StringComparison.Ordinal);
        Assert.Contains(why, line, StringComparison.Ordinal);
        Assert.Equal("kept", File.ReadAllText(file));
    }

    // A job file that is missing or no file was answered as if none had been named.
    [Theory]
    [InlineData("worker", "error: worker needs one job file")]
    [InlineData("worker DIR/none.json", "error: worker: job file 'DIR/none.json' does not exist")]
    [InlineData("worker DIR", "error: worker: job file 'DIR' is a directory")]
    [InlineData("worker /dev/null", "error: worker: job file '/dev/null' is not a regular file")]
    public void AWorkerSaysWhatIsWrongWithItsJobFile(string command, string said)
    {
        // DIR is replaced before the split, so a temporary path with a space in it would fall
        // apart into two arguments.
        var (code, output, err) = ProgramRun.Run(command.Replace("DIR", _dir, StringComparison.Ordinal).Split(' '));

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith(said.Replace("DIR", _dir, StringComparison.Ordinal), Assert.Single(err.Trim().Split('\n')), StringComparison.Ordinal);
    }

    /// <summary>
    /// A row goes past one limit. --levels is a count for soak, up to 100000, but a range of level
    /// numbers for balance, up to 200.
    /// </summary>
    [Theory]
    [InlineData("soak --levels 2147483647 --workers 1 --batch 1", "--levels is at most 100000")]
    [InlineData("soak --levels 5 --batch 99999", "--batch is at most 1000")]
    [InlineData("soak --levels 5 --workers 500", "--workers is at most 64")]
    [InlineData("balance --seeds 2147483647", "--seeds is at most 1000")]
    [InlineData("balance --levels 1-2147483647", "--levels goes up to level 200 at most")]
    [InlineData("balance --career 100000", "--career is at most 200")]
    [InlineData("balance --player fair --tries 1000000", "--tries is at most 100")]
    public void ACountPastItsLimitIsRefusedBeforeAnyWork(string command, string why)
    {
        // Named but not created, so that its absence at the end shows the refusal came before the
        // results folder was made.
        var outDir = Path.Combine(_dir, "out");
        var (code, output, err) = ProgramRun.Run([.. command.Split(' '), "--out", outDir]);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Looks at the first line alone, so further lines after the reason are allowed here.
        Assert.Contains(why, err.Split('\n')[0], StringComparison.Ordinal);
        Assert.False(Directory.Exists(outDir));
    }
}
