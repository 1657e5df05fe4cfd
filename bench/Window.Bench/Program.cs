using System.Diagnostics;
using Lanewright.Bench;

// The whole program in its window against the anchor (bench/Bare.Window: a bare Raylib-cs program,
// 540x960 cleared to (200, 220, 240), 300 cubes of scale 0.6 in a block 20 wide, 10 high and 2 deep at
// 1.2 spacing, one DrawMesh each through a one-light shader, the camera at (0, 14, -34) looking at
// (0, 3, 10), 60 degree field of view, one 20-px line of text), each in fresh processes, runs
// interleaved, medians over the rounds:
// - the whole process's CPU time per frame at a 60 Hz cap, the game's run and its fight (the built-in
//   player, a crowded level), and the same uncapped (with the wall time per frame);
// - the bytes allocated per frame in those stretches (steady play allocates nothing; every frame
//   counts but the one that ends a phase, when the phase ends the stretch: the end screen opening);
// - start-up: from starting the process to the end of its first frame shown, the program itself
//   (src/Lanewright) against the anchor;
// - the resident memory at the end of the capped play against the anchor's;
// - the longest frame as measured from the start menu to the end screen (the first level's build
//   included), and the splash's longest apart (reported, not judged); again with an empty shader
//   cache (MESA_SHADER_CACHE_DIR at a new folder), as a first-ever run meets it.
// Each round also plays the fights of more levels (--fights 49,50: the most crowded wave of the fifty
// and a boss's; --fights none for none), judged as the first level's fight is.
// Run under xvfb-run -a. Options: --rounds N (3), --frames N (300 per stretch), --level N (12), --seed N (2);
// --start-up N: only the start-up, N rounds (its spread is wide on a shared machine); --program PATH: another build's program.
// CPU time counts every thread of the process, the driver's rasterizer threads included, so it is
// fair on a shared machine where wall times are not; the load average is printed beside each round.
int rounds = Arg("--rounds", 3);
int frames = Arg("--frames", 300);
int level = Arg("--level", 12);
int seed = Arg("--seed", 2);
string fightList = ArgText("--fights") ?? "49,50";
int[] fightLevels = fightList == "none" ? [] : fightList.Split(',').Select(int.Parse).ToArray();
if (args.Length > 0 && args[0] == "--play") return PlayedWindow.Play(args[1] == "capped", level, seed, frames);

string repo = FindRepo();
string bare = Path.Combine(repo, "bench/Bare.Window/bin/Release/net10.0/Bare.Window");
string program = ArgText("--program") ?? Path.Combine(repo, "src/Lanewright/bin/Release/net10.0/Lanewright");
string self = Environment.ProcessPath!;
foreach (var exe in new[] { bare, program })
    if (!File.Exists(exe)) throw new FileNotFoundException("build it first (dotnet build -c Release)", exe);
const double CpuCapped = 1.5, CpuFree = 1.6, StartUpMost = 1.1, RssMost = 1.25;

int startRounds = Arg("--start-up", 0);
if (startRounds > 0)
{
    Console.WriteLine($"start-up to the end of the first frame: {program} against the anchor; {startRounds} rounds, interleaved");
    var ratios = new List<double>();
    var bares = new List<double>();
    var programs = new List<double>();
    for (int r = 0; r < startRounds; r++)
    {
        var (bs, ps) = StartUp(bare, program);
        bares.Add(bs);
        programs.Add(ps);
        ratios.Add(ps / bs);
        Console.WriteLine($"  round {r + 1}: anchor {bs:0} ms, program {ps:0} ms ({ps / bs:0.00}x); load {Load()}");
    }
    double rb = Median(bares), rp = Median(programs);
    Console.WriteLine($"  median: anchor {rb:0} ms ({bares.Min():0}-{bares.Max():0}), program {rp:0} ms ({programs.Min():0}-{programs.Max():0}), " +
        $"{rp / rb:0.00}x; per round {Median(ratios):0.00}x median ({ratios.Min():0.00}x-{ratios.Max():0.00}x)");
    bool met = rp / rb <= StartUpMost;
    Console.WriteLine($"  {(met ? "ok" : "MISSED")}: start-up at most {StartUpMost} times the anchor's");
    return met ? 0 : 1;
}

Console.WriteLine($"whole window against the anchor (540x960, 300 cubes of 0.6 in a 20x10x2 block, one DrawMesh each, one light, one 20-px line of text); level {level} (its run and fight){(fightLevels.Length > 0 ? ", the fights of levels " + string.Join(", ", fightLevels) : "")}, seed {seed}; {frames} frames a stretch; {rounds} rounds, medians");
var s = new Dictionary<string, List<double>>();
void Add(string key, double v) => (s.TryGetValue(key, out var l) ? l : s[key] = []).Add(v);
var missing = new HashSet<string>();
var longestWhere = new List<string>();
for (int r = 0; r < rounds; r++)
{
    string load = Load();
    var b = Start(bare, $"--fps 60 --frames {frames}", "frames", out _);
    var g = Start(self, $"--play capped --frames {frames} --level {level} --seed {seed}", "run ", out _).Split(' ');
    var bf = Start(bare, $"--fps 0 --frames {frames}", "frames", out _);
    var gf = Start(self, $"--play uncapped --frames {frames} --level {level} --seed {seed}", "run ", out _).Split(' ');
    var (bs, ps) = StartUp(bare, program);
    // A first-ever run: the driver's shader cache at a new, empty folder.
    var cache = Directory.CreateTempSubdirectory("window-bench-shaders-");
    var gc = Start(self, $"--play capped --frames {frames} --level {level} --seed {seed}", "run ", out _, cache.FullName).Split(' ');
    cache.Delete(true);
    Add("cold longest", Num(At(gc, "longest", 1)));
    Add("cold splash", Num(At(gc, "splash", 1)));
    Add("bare", Field(b, "cpu-ms"));
    Add("bare rss", Field(b, "rss-mb"));
    Add("bare free", Field(bf, "cpu-ms"));
    Add("bare free wall", Field(bf, "wall-ms"));
    Stretches(g, "", "run", "fight");
    Stretches(gf, " free", "run", "fight");
    var fights = new List<string>();
    foreach (int l in fightLevels)
    {
        var xc = Start(self, $"--play capped --frames {frames} --level {l} --seed {seed}", "run ", out _).Split(' ');
        var xu = Start(self, $"--play uncapped --frames {frames} --level {l} --seed {seed}", "run ", out _).Split(' ');
        Stretches(xc, $" {l}", "fight");
        Stretches(xu, $" {l} free", "fight");
        fights.Add($"level {l}'s fight CPU ms/frame at 60 Hz {At(xc, "fight", 1)}, uncapped {At(xu, "fight", 1)} ({At(xu, "fight", 2)}), bytes/frame {At(xc, "fight", 3)}/{At(xu, "fight", 3)}, " +
            $"by thread at 60 Hz {Split3(string.Join(' ', xc), "fight-threads")}, longest frame {At(xc, "longest", 1)} ms");
    }
    Add("longest", Num(At(g, "longest", 1)));
    Add("splash", Num(At(g, "splash", 1)));
    Add("rss", Num(At(g, "rss-mb", 1)));
    Add("bare start", bs);
    Add("start", ps);
    longestWhere.Add($"{At(g, "longest", 1)} ms at frame {At(g, "longest", 2)} after {At(g, "longest", 3)}, {At(g, "over", 1)} frames over 33 ms; " +
        $"the splash's longest {At(g, "splash", 1)} ms at frame {At(g, "splash", 2)}, {At(g, "splash", 4)} over 33 ms");
    Console.WriteLine($"  round {r + 1} (load {load}): CPU ms/frame at 60 Hz: anchor {Field(b, "cpu-ms"):0.00}, run {At(g, "run", 1)}, fight {At(g, "fight", 1)}; " +
        $"uncapped CPU (wall) ms/frame: anchor {Field(bf, "cpu-ms"):0.00} ({Field(bf, "wall-ms"):0.00}), run {At(gf, "run", 1)} ({At(gf, "run", 2)}), fight {At(gf, "fight", 1)} ({At(gf, "fight", 2)}); " +
        $"bytes/frame capped/uncapped (main thread's) run {At(g, "run", 3)}/{At(gf, "run", 3)} ({At(g, "run", 5)}/{At(gf, "run", 5)}), fight {At(g, "fight", 3)}/{At(gf, "fight", 3)} ({At(g, "fight", 5)}/{At(gf, "fight", 5)}); " +
        $"start-up: anchor {bs:0} ms, program {ps:0} ms; RSS MB: anchor {Field(b, "rss-mb"):0}, program {At(g, "rss-mb", 1)}; " +
        $"CPU ms/frame at 60 Hz by thread (main, driver's rasterizer, other): anchor {Split3(b, "main")}, run {Split3(string.Join(' ', g), "run-threads")}, fight {Split3(string.Join(' ', g), "fight-threads")}; " +
        $"longest frame at 60 Hz: {longestWhere[^1]}; with an empty shader cache: {At(gc, "longest", 1)} ms at frame {At(gc, "longest", 2)} after {At(gc, "longest", 3)}, " +
        $"{At(gc, "over", 1)} over 33 ms, the splash's longest {At(gc, "splash", 1)} ms at frame {At(gc, "splash", 2)}, {At(gc, "splash", 4)} over 33 ms" +
        string.Concat(fights.Select(f => "; " + f)));
}

// A stretch's figures ("missing" when its phase ended too soon to measure it).
void Stretches(string[] g, string suffix, params string[] names)
{
    foreach (var name in names)
    {
        int at = Array.IndexOf(g, name) + 1;
        if (g[at] == "missing")
        {
            missing.Add(name + suffix);
            continue;
        }
        Add(name + suffix, Num(g[at]));
        Add(name + suffix + " wall", Num(g[at + 1]));
        Add(name + suffix + " bytes", Num(g[at + 2]));
    }
}

// The median of a figure, or NaN (printed as missing) when no round measured it.
double M(string key) => s.TryGetValue(key, out var l) && l.Count > 0 ? Median(l) : double.NaN;
string Ratio(string key, string anchor) => double.IsNaN(M(key)) ? "missing" : $"{M(key):0.00} ms ({M(key) / M(anchor):0.00}x)";
bool Within(string key, string anchor, double most) => !missing.Contains(key) && M(key) / M(anchor) <= most;
// The first level's fight, then each further level's.
string[] fightKeys = ["fight", .. fightLevels.Select(l => $"fight {l}")];
string FightName(string key) => key == "fight" ? "fight" : $"level {key[6..]}'s fight";
string Fights(Func<string, string> figure) => string.Concat(fightKeys.Select(k => $", {FightName(k)} {figure(k)}"));
Console.WriteLine($"  CPU per frame at 60 Hz (median): anchor {M("bare"):0.00} ms, run {Ratio("run", "bare")}" + Fights(k => Ratio(k, "bare")));
Console.WriteLine($"  CPU per frame uncapped (median): anchor {M("bare free"):0.00} ms, run {Ratio("run free", "bare free")}" + Fights(k => Ratio(k + " free", "bare free")));
Console.WriteLine($"  wall time per frame uncapped (median): anchor {M("bare free wall"):0.00} ms, run {Ratio("run free wall", "bare free wall")}" + Fights(k => Ratio(k + " free wall", "bare free wall")));
Console.WriteLine($"  bytes allocated per frame (median; capped, uncapped): run {M("run bytes"):0.0}, {M("run free bytes"):0.0}" + Fights(k => $"{M(k + " bytes"):0.0}, {M(k + " free bytes"):0.0}"));
Console.WriteLine($"  start-up to the end of the first frame (median): anchor {M("bare start"):0} ms, program {M("start"):0} ms ({M("start") / M("bare start"):0.00}x)");
Console.WriteLine($"  resident memory (median): anchor {M("bare rss"):0} MB, program {M("rss"):0} MB ({M("rss") / M("bare rss"):0.00}x)");
Console.WriteLine($"  longest frame at 60 Hz from the start menu to the end screen (median of the rounds): {M("longest"):0.0} ms (rounds: {string.Join(", ", s["longest"])}); " +
    $"the splash's longest (reported, not judged): {string.Join(", ", s["splash"])} ms");
foreach (var m in missing) Console.WriteLine($"  MISSED: the {m} stretch was not measured in every round (its phase ended before {60} frames)");
bool cpu = Within("run", "bare", CpuCapped) && fightKeys.All(k => Within(k, "bare", CpuCapped));
bool free = Within("run free", "bare free", CpuFree) && fightKeys.All(k => Within(k + " free", "bare free", CpuFree));
bool allocs = missing.Count == 0 && fightKeys.Prepend("run").All(k => s[k + " bytes"].All(v => v == 0) && s[k + " free bytes"].All(v => v == 0));
Console.WriteLine($"  the same with an empty shader cache (a first-ever run): longest {string.Join(", ", s["cold longest"])} ms; the splash's longest (reported, not judged): {string.Join(", ", s["cold splash"])} ms");
bool start = M("start") / M("bare start") <= StartUpMost, rss = M("rss") / M("bare rss") <= RssMost;
bool smooth = M("longest") <= 1000.0 * 2 / 60 && s["cold longest"].Max() <= 1000.0 * 2 / 60;
Console.WriteLine($"  {(cpu ? "ok" : "MISSED")}: CPU per frame of the run and of every fight at 60 Hz at most {CpuCapped} times the anchor's");
Console.WriteLine($"  {(free ? "ok" : "MISSED")}: CPU per frame of the run and of every fight uncapped at most {CpuFree} times the anchor's");
Console.WriteLine($"  {(allocs ? "ok" : "MISSED")}: no byte allocated in any frame of the run's and the fight's stretches (but a phase's ending frame), in every round");
Console.WriteLine($"  {(start ? "ok" : "MISSED")}: start-up at most {StartUpMost} times the anchor's");
Console.WriteLine($"  {(rss ? "ok" : "MISSED")}: resident memory at most {RssMost} times the anchor's");
Console.WriteLine($"  {(smooth ? "ok" : "MISSED")}: no frame longer than 33 ms (two at 60 Hz) from the start menu to the end screen (the median round; every first-ever run)");
return cpu && free && allocs && start && rss && smooth ? 0 : 1;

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
static string Start(string exe, string arguments, string key, out double ms, string? shaderCache = null)
{
    var info = new ProcessStartInfo(exe, arguments) { RedirectStandardOutput = true, UseShellExecute = false };
    if (shaderCache != null) info.Environment["MESA_SHADER_CACHE_DIR"] = shaderCache;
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

// A line's "main M driver D other O" after a name (the anchor's own names its first field "main").
static string Split3(string line, string name)
{
    var w = line.Split(' ');
    int at = Array.IndexOf(w, name) + (name == "main" ? 0 : 1);
    return $"{w[at + 1]}/{w[at + 3]}/{w[at + 5]}";
}

// The word k places after a name in a play's line.
static string At(string[] words, string name, int k) => words[Array.IndexOf(words, name) + k];

static double Field(string line, string name)
{
    var parts = line.Split(' ');
    return Num(parts[Array.IndexOf(parts, name) + 1]);
}

// The machine's load average over the last minute, five and fifteen.
static string Load() => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));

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
