using System.Diagnostics;
using Lanewright.Bench;

// The whole program in its window against a bare Raylib-cs program in a window of the same size
// (bench/Bare.Window), each in fresh processes, runs interleaved, medians over the rounds:
// - the whole process's CPU time per frame at the 60 Hz frame cap, the game's run and its fight
//   (the built-in player, a crowded level) against the bare program's 300 cubes;
// - the same uncapped: wall time per frame, as fast as frames go;
// - start-up: from starting the process to the end of its first frame shown, the program itself
//   (src/Lanewright) against the bare program;
// - the longest frame of the capped play, from the splash to the fight's end (the first level's build included).
// Run under xvfb-run -a. Options: --rounds N (3), --frames N (300 per stretch), --level N (12), --seed N (2);
// --start-up N: only the start-up, N rounds (its spread is wide on a shared machine); --program PATH: another build's program.
// CPU time counts every thread of the process, the driver's rasterizer threads included, so it is
// fair on a shared machine where wall times are not.
int rounds = Arg("--rounds", 3);
int frames = Arg("--frames", 300);
int level = Arg("--level", 12);
int seed = Arg("--seed", 2);
if (args.Length > 0 && args[0] == "--play") return PlayedWindow.Play(args[1] == "capped", level, seed, frames);

string repo = FindRepo();
string bare = Path.Combine(repo, "bench/Bare.Window/bin/Release/net10.0/Bare.Window");
string program = ArgText("--program") ?? Path.Combine(repo, "src/Lanewright/bin/Release/net10.0/Lanewright");
string self = Environment.ProcessPath!;
foreach (var exe in new[] { bare, program })
    if (!File.Exists(exe)) throw new FileNotFoundException("build it first (dotnet build -c Release)", exe);

int startRounds = Arg("--start-up", 0);
if (startRounds > 0)
{
    Console.WriteLine($"start-up to the end of the first frame: {program} against the bare program; {startRounds} rounds, interleaved");
    var ratios = new List<double>();
    var bares = new List<double>();
    var programs = new List<double>();
    for (int r = 0; r < startRounds; r++)
    {
        var (bs, ps) = StartUp(bare, program);
        bares.Add(bs);
        programs.Add(ps);
        ratios.Add(ps / bs);
        Console.WriteLine($"  round {r + 1}: bare {bs:0} ms, program {ps:0} ms ({ps / bs:0.00}x)");
    }
    double rb = Median(bares), rp = Median(programs);
    Console.WriteLine($"  median: bare {rb:0} ms ({bares.Min():0}-{bares.Max():0}), program {rp:0} ms ({programs.Min():0}-{programs.Max():0}), " +
        $"{rp / rb:0.00}x; per round {Median(ratios):0.00}x median ({ratios.Min():0.00}x-{ratios.Max():0.00}x)");
    bool met = rp / rb <= 1.2;
    Console.WriteLine($"  {(met ? "ok" : "MISSED")}: start-up at most 1.2 times the bare program's");
    return met ? 0 : 1;
}

Console.WriteLine($"whole window: program against a bare Raylib-cs program (540x960, 300 cubes, one DrawMesh each, one light, one line of text); level {level}, seed {seed}; {frames} frames a stretch; {rounds} rounds, medians");
var bareCapped = new List<double>();
var bareFree = new List<double>();
var runCapped = new List<double>();
var fightCapped = new List<double>();
var runFree = new List<double>();
var fightFree = new List<double>();
var bareStart = new List<double>();
var longest = new List<double>();
var longestWhere = new List<string>();
var programStart = new List<double>();
for (int r = 0; r < rounds; r++)
{
    var b = Numbers(Start(bare, $"--fps 60 --frames {frames}", "frames", out _), "cpu-ms");
    var g = Start(self, $"--play capped --frames {frames} --level {level} --seed {seed}", "run ", out _).Split(' ');
    longest.Add(Num(g[7]));
    longestWhere.Add($"{g[7]} ms at frame {g[8]} after {g[9]}, {g[11]} frames over 33 ms");
    bareCapped.Add(b);
    runCapped.Add(Num(g[1]));
    fightCapped.Add(Num(g[4]));
    var bf = Numbers(Start(bare, $"--fps 0 --frames {frames}", "frames", out _), "wall-ms");
    var gf = Start(self, $"--play uncapped --frames {frames} --level {level} --seed {seed}", "run ", out _).Split(' ');
    bareFree.Add(bf);
    runFree.Add(Num(gf[2]));
    fightFree.Add(Num(gf[5]));
    var (bs, ps) = StartUp(bare, program);
    bareStart.Add(bs);
    programStart.Add(ps);
    Console.WriteLine($"  round {r + 1}: CPU ms/frame at 60 Hz: bare {b:0.00}, run {g[1]}, fight {g[4]}; uncapped wall ms/frame: bare {bf:0.00}, run {gf[2]}, fight {gf[5]}; " +
        $"start-up to the first frame: bare {bs:0} ms, program {ps:0} ms; longest frame at 60 Hz: {longestWhere[^1]}");
}
double mb = Median(bareCapped), mr = Median(runCapped), mf = Median(fightCapped);
Console.WriteLine($"  CPU per frame at 60 Hz (median): bare {mb:0.00} ms, run {mr:0.00} ms ({mr / mb:0.00}x), fight {mf:0.00} ms ({mf / mb:0.00}x)");
double fb = Median(bareFree), fr = Median(runFree), ff = Median(fightFree);
Console.WriteLine($"  uncapped wall time per frame (median): bare {fb:0.00} ms, run {fr:0.00} ms ({fr / fb:0.00}x), fight {ff:0.00} ms ({ff / fb:0.00}x)");
double sb = Median(bareStart), sp = Median(programStart);
Console.WriteLine($"  start-up to the end of the first frame (median): bare {sb:0} ms, program {sp:0} ms ({sp / sb:0.00}x)");
Console.WriteLine($"  longest frame at 60 Hz from the splash to the fight's end, the first level's build included (median): {Median(longest):0.0} ms");
bool cpu = mr / mb <= 1.5 && mf / mb <= 1.5, start = sp / sb <= 1.2, smooth = Median(longest) <= 1000.0 * 2 / 60;
Console.WriteLine($"  {(cpu ? "ok" : "MISSED")}: CPU per frame of the run and of the fight at most 1.5 times the bare program's");
Console.WriteLine($"  {(start ? "ok" : "MISSED")}: start-up at most 1.2 times the bare program's");
Console.WriteLine($"  {(smooth ? "ok" : "MISSED")}: no frame longer than 33 ms (two at 60 Hz)");
return cpu && start && smooth ? 0 : 1;

// One start of each, the bare program first: the ms from starting the process to its first frame's line.
static (double Bare, double Program) StartUp(string bare, string program)
{
    Start(bare, "--warmup 0 --frames 1", "first-frame", out double bs);
    var profile = Directory.CreateTempSubdirectory("window-bench-start-");
    Start(program, $"--frames 2 --profile {profile.FullName}", "First frame shown", out double ps);
    profile.Delete(true);
    return (bs, ps);
}

// Starts a process, waits for the line starting with (or containing) a key, then for the process's end; the ms from start to that line.
static string Start(string exe, string arguments, string key, out double ms)
{
    var info = new ProcessStartInfo(exe, arguments) { RedirectStandardOutput = true, UseShellExecute = false };
    long t0 = Stopwatch.GetTimestamp();
    using var p = Process.Start(info)!;
    string? found = null;
    ms = double.NaN;
    for (string? line; (line = p.StandardOutput.ReadLine()) != null;)
    {
        if (found != null || !line.Contains(key, StringComparison.Ordinal)) continue;
        ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        found = line[line.IndexOf(key, StringComparison.Ordinal)..];
    }
    p.WaitForExit();
    if (found == null || p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(exe)} {arguments}: exit {p.ExitCode}, no line with '{key}'");
    return found;
}

static double Numbers(string line, string name)
{
    var parts = line.Split(' ');
    return Num(parts[Array.IndexOf(parts, name) + 1]);
}

static double Num(string s) => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

static double Median(List<double> v)
{
    var a = v.Order().ToArray();
    return a.Length % 2 == 1 ? a[a.Length / 2] : 0.5 * (a[a.Length / 2 - 1] + a[a.Length / 2]);
}

int Arg(string name, int fallback)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
}

string? ArgText(string name)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

static string FindRepo()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Lanewright.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("repository root (Lanewright.slnx) not found above " + AppContext.BaseDirectory);
}
