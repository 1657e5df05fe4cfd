using System.Diagnostics;
using System.Numerics;
using Lanewright;
using Lanewright.Bench;
using Lanewright.Engine;
using Raylib_cs;

// Scenes drawn by the game's path, the naive per-object path and a plain instanced baseline in one
// process, frames interleaved so that all paths see the same load. Run under xvfb-run -a; vsync off.
const int Width = 540;
const int FightSeed = 2;
// A second and a half in: the turrets have turned and fire, every zombie still walks.
const int FightFrames = 90;
// Level 12; 49, whose wave (63 zombies, 18 of them brutes) and six turrets are the most of the fifty; 50, a boss's.
(int Level, string Name)[] Fights = [(12, "fight"), (49, "crowded-fight"), (50, "boss-fight")];
const int Height = 960;
bool msaa = args.Contains("--msaa");
bool explore = args.Contains("--explore");
bool fightsOnly = args.Contains("--fights");
int frames = args.SkipWhile(a => a != "--frames").Skip(1).Select(int.Parse).FirstOrDefault(300);
string? reference = args.SkipWhile(a => a != "--reference").Skip(1).FirstOrDefault();

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
if (msaa) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
long t0 = Stopwatch.GetTimestamp();
Raylib.InitWindow(Width, Height, "Render.Bench");
double windowMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
Raylib.SetTargetFPS(0);
Console.WriteLine($"window: {Width} x {Height}, multisample hint {(msaa ? "on" : "off")}, opened in {windowMs:0} ms; {frames} frames per path");

var log = new GameLog();
var renderer = new RaylibRenderer(log);
var naive = new NaivePath(renderer, gameMeshes: false);
var naiveLean = new NaivePath(renderer, gameMeshes: true);
var plain = PlainShader.Load();
var target = Raylib.LoadRenderTexture(Width, Height);
bool failed = false;
// A path is a way of drawing a frame and of putting it on the window. The game draws straight into the
// window's back buffer inside the letterbox (WindowFrame), as the desktop host presents it. The naive
// path on the game's meshes is presented the same way, so the two differ in drawing strategy only; the
// old naive path keeps Raylib's meshes and the backend's old present: the frame into a render texture,
// then that copied onto the window.
var gamePath = new DrawPath(renderer.Draw, Direct: true);
var naivePath = new DrawPath(naive.Draw, Direct: false);
var leanPath = new DrawPath(naiveLean.Draw, Direct: true);
// What every path pays whatever it draws: the sky, the UI and putting the frame on the window.
Action<World, int, int> skyAndUi = (w, width, height) =>
{
    RaylibRenderer.DrawSky(w.Render, w.Render.MainCamera, width, height);
    renderer.DrawUi(w);
};
var frameOnly = new DrawPath(skyAndUi, Direct: true);
var box = new Letterbox(0, 0, Width, Height);

double Present(DrawPath path, World world)
{
    long start = Stopwatch.GetTimestamp();
    Draw(path, world, null);
    return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}

// Draws one frame and presents it; the picture, when asked for, is read before the frame is shown, top row first.
void Draw(DrawPath path, World world, Action? read)
{
    if (path.Direct)
    {
        Raylib.BeginDrawing();
        WindowFrame.Begin(box);
        path.Draw(world, Width, Height);
        WindowFrame.End();
        read?.Invoke();
        Raylib.EndDrawing();
        return;
    }
    Raylib.BeginTextureMode(target);
    path.Draw(world, Width, Height);
    Raylib.EndTextureMode();
    read?.Invoke();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Raylib_cs.Color.Black);
    Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
    Raylib.EndDrawing();
}

// Median ms per frame of each path, frames interleaved.
double[] Time(World world, params DrawPath[] paths) => TimePrepared(world, null, paths);

// The same, with a step before each path's frame that is not timed.
double[] TimePrepared(World world, Action<int>? prepare, params DrawPath[] paths)
{
    var times = new double[paths.Length][];
    for (int p = 0; p < paths.Length; p++) times[p] = new double[frames];
    for (int i = 0; i < 30; i++)
        for (int p = 0; p < paths.Length; p++)
        {
            prepare?.Invoke(p);
            Present(paths[p], world);
        }
    for (int i = 0; i < frames; i++)
        for (int p = 0; p < paths.Length; p++)
        {
            prepare?.Invoke(p);
            times[p][i] = Present(paths[p], world);
        }
    return times.Select(t => { Array.Sort(t); return t[t.Length / 2]; }).ToArray();
}

// Median ms per frame of scenes set up once per round and drawn in a block of frames, the rounds
// alternating so the scenes still share the machine's load.
double[] TimeBlocks(World world, Action<int> prepare, int scenes, int rounds = 4)
{
    var times = new double[scenes][];
    int block = Math.Max(1, frames / rounds);
    for (int p = 0; p < scenes; p++) times[p] = new double[block * rounds];
    for (int round = 0; round < rounds; round++)
        for (int p = 0; p < scenes; p++)
        {
            prepare(p);
            for (int i = 0; i < 30; i++) Present(gamePath, world);
            for (int i = 0; i < block; i++) times[p][round * block + i] = Present(gamePath, world);
        }
    return times.Select(t => { Array.Sort(t); return t[t.Length / 2]; }).ToArray();
}

double BytesPerFrame(World world)
{
    for (int i = 0; i < 10; i++) Present(gamePath, world);
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < frames; i++) Present(gamePath, world);
    return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
}

// The picture a path puts on the window, top row first.
Raylib_cs.Image Picture(DrawPath path, World world)
{
    Raylib_cs.Image image = default;
    Draw(path, world, () =>
    {
        if (path.Direct)
        {
            image = Raylib.LoadImageFromScreen();
            return;
        }
        image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
    });
    return image;
}

// Pixels of the game's frame against the naive frame: changed is the share of pixels with some channel off by more than Tolerance.
const int Tolerance = 24;
const double MaxChanged = 0.002;
void ComparePictures(string name, World world) => ComparePaths(name, world, gamePath, naivePath, "game", "naive");

// With verdict false the difference is only shown (a picture that is meant to differ, such as the floor's without fog).
void ComparePaths(string name, World world, DrawPath first, DrawPath second, string firstName, string secondName, bool verdict = true)
{
    var a = Picture(first, world);
    var b = Picture(second, world);
    bool ok = SamePicture(name, a, b, verdict);
    if ((!ok && verdict) || explore)
    {
        Raylib.ExportImage(a, $"/tmp/render-bench-{name}-{firstName}.png");
        Raylib.ExportImage(b, $"/tmp/render-bench-{name}-{secondName}.png");
    }
    // Against what another build drew (--reference DIR, pictures an --explore run of it left in /tmp).
    string kept = Path.Combine(reference ?? "", $"render-bench-{name}-{firstName}.png");
    if (reference != null && File.Exists(kept))
    {
        var r = Raylib.LoadImage(kept);
        Raylib.ImageFormat(ref r, PixelFormat.UncompressedR8G8B8A8);
        SamePicture($"{name} against the reference build", a, r, verdict);
        Raylib.UnloadImage(r);
    }
    Raylib.UnloadImage(a);
    Raylib.UnloadImage(b);
}

// Share of pixels with some channel off by more than Tolerance; false when over MaxChanged.
unsafe bool SamePicture(string name, Raylib_cs.Image a, Raylib_cs.Image b, bool verdict)
{
    byte* pa = (byte*)a.Data;
    byte* pb = (byte*)b.Data;
    int n = Width * Height;
    int changed = 0;
    int touched = 0;
    int worst = 0;
    long sum = 0;
    for (int i = 0; i < n; i++)
    {
        int d = 0;
        for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]));
        sum += d;
        worst = Math.Max(worst, d);
        if (d > Tolerance) changed++;
        if (d > 0) touched++;
    }
    double share = changed / (double)n;
    bool ok = share <= MaxChanged;
    if (verdict) failed |= !ok;
    string said = verdict ? ok ? "equal" : "DIFFERENT" : "shown only";
    Console.WriteLine($"  picture {name}: {share * 100:0.000}% of pixels off by more than {Tolerance}/255 (allowed {MaxChanged * 100:0.0}%), {touched} differ at all, mean {sum / (double)n:0.000}, worst {worst}: {said}");
    return ok;
}

// The process's CPU time (every thread, the rasterizer's too) and the wall time per frame of each part of
// a window frame: the frame with nothing but the clear (putting it on the window), then the 3D scene,
// the sky and the UI added one after the other (the sky after the scene: what it costs where the scene
// leaves it showing).
void Split(string name, World world)
{
    FramePasses[] steps = [FramePasses.None, FramePasses.Scene, FramePasses.Scene | FramePasses.Sky, FramePasses.All];
    var parts = Cpu(world, steps.Select(only => new DrawPath((w, width, height) =>
    {
        renderer.Passes = only;
        renderer.Draw(w, width, height);
        renderer.Passes = FramePasses.All;
    }, Direct: true)).ToArray());
    var c = parts.Select(p => p.Process).ToArray();
    var w = parts.Select(p => p.Wall).ToArray();
    Console.WriteLine($"  {name}, a window frame by part, CPU ms (wall ms): present {c[0]:0.00} ({w[0]:0.00}), scene {c[1] - c[0]:+0.00;-0.00} ({w[1] - w[0]:+0.00;-0.00}), " +
        $"sky {c[2] - c[1]:+0.00;-0.00} ({w[2] - w[1]:+0.00;-0.00}), UI {c[3] - c[2]:+0.00;-0.00} ({w[3] - w[2]:+0.00;-0.00}); whole frame {c[3]:0.00} ({w[3]:0.00})");
}

// CPU ms per frame of each path, the whole process's and the main thread's (the rest is the driver's
// rasterizer threads), and the wall ms: blocks of frames, the paths interleaved, medians over the rounds.
(double Process, double Main, double Wall)[] Cpu(World world, params DrawPath[] paths)
{
    const int Rounds = 7, Block = 40;
    var all = new double[paths.Length][];
    var main = new double[paths.Length][];
    var wall = new double[paths.Length][];
    for (int p = 0; p < paths.Length; p++) (all[p], main[p], wall[p]) = (new double[Rounds], new double[Rounds], new double[Rounds]);
    using var self = Process.GetCurrentProcess();
    for (int round = 0; round < Rounds; round++)
        for (int p = 0; p < paths.Length; p++)
        {
            for (int i = 0; i < 10; i++) Present(paths[p], world);
            self.Refresh();
            var c0 = self.TotalProcessorTime;
            double m0 = ThreadClock.Ms();
            long w0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Block; i++) Present(paths[p], world);
            wall[p][round] = Stopwatch.GetElapsedTime(w0).TotalMilliseconds / Block;
            main[p][round] = (ThreadClock.Ms() - m0) / Block;
            self.Refresh();
            all[p][round] = (self.TotalProcessorTime - c0).TotalMilliseconds / Block;
        }
    double Mid(double[] v) => v.Order().ElementAt(v.Length / 2);
    return all.Select((a, p) => (Mid(a), Mid(main[p]), Mid(wall[p]))).ToArray();
}

// Where a frame's CPU goes, the driver's rasterizer threads apart from the main thread: the clear alone,
// then each kind of thing in the 3D view drawn alone over it, the whole 3D view with every pixel
// clipped away (what the geometry costs before any pixel), and the whole frame.
void Pieces(string name, World world)
{
    DrawPath Only(bool renderers, bool sprites, bool particles, bool texts) => new((w, width, height) =>
    {
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.BeginScene(w.Render.MainCamera!, w.Render, width, height);
        if (renderers) renderer.DrawRenderers(w.Render);
        if (sprites) renderer.DrawSprites(w.Render.Sprites);
        if (particles) renderer.DrawParticles(w.Render.Particles);
        RaylibRenderer.EndScene();
        if (texts) renderer.DrawWorldTexts(w.Render.Texts);
    }, true);
    var clipped = new DrawPath((w, width, height) =>
    {
        renderer.Passes = FramePasses.Scene;
        WindowFrame.BeginClip(0, 0, 1, 1);
        renderer.Draw(w, width, height);
        WindowFrame.EndClip();
        renderer.Passes = FramePasses.All;
    }, true);
    var c = Cpu(world, Only(false, false, false, false), Only(true, false, false, false), Only(false, true, false, false), Only(false, false, true, false),
        Only(false, false, false, true), clipped, gamePath);
    string[] names = ["clear", "renderers", "sprites", "particles", "world texts", "3D view clipped to a pixel", "whole frame"];
    Console.WriteLine($"  {name}, CPU ms/frame (the main thread's): " + string.Join(", ", c.Select((x, i) => i is 0 or 5 or 6 ? $"{names[i]} {x.Process:0.00} ({x.Main:0.00})" : $"{names[i]} {x.Process - c[0].Process:+0.00;-0.00} ({x.Main - c[0].Main:+0.00;-0.00})")));
}

void Check(bool ok, string what)
{
    failed |= !ok;
    Console.WriteLine($"  {(ok ? "ok" : "MISSED")}: {what}");
}

// The real game: the level-0 run at fixed frames.
if (!fightsOnly)
using (var game = GameScene.Boot(1))
{
    int at = 0;
    void StepTo(int frame)
    {
        for (; at < frame; at++) game.Step(GameScene.Frame);
    }
    Console.WriteLine("game scene (level 1, seed 1, built-in player):");
    foreach (int f in new[] { 60, 300 })
    {
        StepTo(f);
        ComparePictures($"frame{f}", game);
    }
    StepTo(600);
    ComparePictures("frame600", game);
    var render = game.Render;
    int count = render.Renderers.Count;
    long naiveVertices = naive.VertexCount(render.Renderers);
    long leanVertices = render.Renderers.Sum(r => (long)renderer.MeshOf(r.Shape).VertexCount);
    Console.WriteLine($"  frame 600: {count} renderers, {render.Particles.Sum(p => p.AliveCount)} particles, {render.Texts.Count} texts; vertices sent naive {naiveVertices}, lean meshes {leanVertices}");
    var baseline = new InstancedBaseline(renderer, render.Renderers);
    var floor = new InstancedBaseline(renderer, render.Renderers, plain);
    var t = Time(game, naivePath, gamePath, new DrawPath(baseline.Draw, Direct: true), frameOnly,
        naivePath with { Direct = true }, gamePath with { Direct = false }, frameOnly with { Direct = false }, leanPath, new DrawPath(floor.Draw, Direct: true));
    Console.WriteLine($"  ms/frame: naive on the game's meshes {t[7]:0.000}, game {t[1]:0.000}: game/naive {t[1] / t[7]:0.000} (drawing strategy only, both straight into the window); {renderer.DrawnRenderers} drawn after culling");
    Console.WriteLine($"  old naive (Raylib's meshes, through a render texture) {t[0]:0.000}: game/old naive {t[1] / t[0]:0.000}");
    Console.WriteLine($"  instanced baseline (game's lit shader) {t[2]:0.000}, game/baseline {t[1] / t[2]:0.000}; floor (plain shader, no fog) {t[8]:0.000}, game/floor {t[1] / t[8]:0.000}");
    Console.WriteLine($"  of which sky, UI and presenting alone: {t[3]:0.000} ms straight into the window, {t[6]:0.000} ms through a render texture");
    Console.WriteLine($"  old naive presented straight into the window {t[4]:0.000} (game/old naive {t[1] / t[4]:0.000}); game through a render texture {t[5]:0.000} (game/old naive {t[5] / t[0]:0.000})");
    ComparePaths("frame600-baseline", game, gamePath, new DrawPath(baseline.Draw, Direct: true), "game", "baseline");
    ComparePaths("frame600-floor", game, gamePath, new DrawPath(floor.Draw, Direct: true), "game", "floor", verdict: false);
    ComparePaths("frame600-lean-naive", game, gamePath, leanPath, "game", "lean-naive");
    Split("run, frame 600", game);
    if (explore)
    {
        Action<World, int, int> empty3d = (w, width, height) =>
        {
            RaylibRenderer.DrawSky(w.Render, w.Render.MainCamera, width, height);
            renderer.BeginScene(w.Render.MainCamera!, w.Render, width, height);
            RaylibRenderer.EndScene();
            renderer.DrawUi(w);
        };
        Action<World, int, int> cubesOnly = (w, width, height) =>
        {
            RaylibRenderer.DrawSky(w.Render, w.Render.MainCamera, width, height);
            renderer.BeginScene(w.Render.MainCamera!, w.Render, width, height);
            baseline.DrawOnly(0);
            RaylibRenderer.EndScene();
            renderer.DrawUi(w);
        };
        Action<World, int, int> noCubes = (w, width, height) =>
        {
            RaylibRenderer.DrawSky(w.Render, w.Render.MainCamera, width, height);
            renderer.BeginScene(w.Render.MainCamera!, w.Render, width, height);
            for (int g = 2; g < 14; g++) baseline.DrawOnly(g);
            RaylibRenderer.EndScene();
            renderer.DrawUi(w);
        };
        Action<World, int, int> scissored = (w, width, height) =>
        {
            RaylibRenderer.DrawSky(w.Render, w.Render.MainCamera, width, height);
            renderer.BeginScene(w.Render.MainCamera!, w.Render, width, height);
            Raylib.BeginScissorMode(0, 0, 1, 1);
            for (int g = 0; g < 14; g++) baseline.DrawOnly(g);
            Raylib.EndScissorMode();
            RaylibRenderer.EndScene();
            renderer.DrawUi(w);
        };
        var e = Time(game, frameOnly, new DrawPath(empty3d, true), new DrawPath(cubesOnly, true), new DrawPath(noCubes, true), new DrawPath(scissored, true));
        Console.WriteLine($"  explore: all groups scissored to one pixel {e[4]:0.000}");
        Console.WriteLine($"  explore: frame only {e[0]:0.000}, empty 3D {e[1]:0.000}, lit cubes only {e[2]:0.000}, all but lit cubes {e[3]:0.000}");
        Console.WriteLine("  groups: " + baseline.Describe());
    }
    Check(t[1] / t[0] <= 0.6, "game path at most 0.6 times the naive one");
    double bytes = BytesPerFrame(game);
    Check(bytes == 0, $"game path allocates {bytes:0.##} bytes per frame");

    // The level 20 times the longest authored one, against the same frame of that longest level: both are
    // this level's track laid end to end, so they differ in length only. Level 1 as built is shown beside.
    var track = render.Renderers.Where(r => r.Transform.Root.SceneObject.Name == "LevelPool").Select(r => r.Transform.WorldMatrix.Translation.Z).ToList();
    float start = track.Min() - 0.5f;
    float end = track.Max() + 0.5f;
    var (built, longest) = GameScene.PlatformCounts(game);
    var longestTrack = GameScene.Lengthen(game, start, end, built, longest);
    var longTrack = GameScene.Lengthen(game, start, end, built, longest * 20);
    var list = render.Renderers;
    Console.WriteLine($"  long level: the {built}-platform track (z {start:0.0} to {end:0.0}) laid end to end to {longest} platforms (the longest authored) and to {longest * 20} (20 x): {list.Count} renderers");
    void Prepare(int p)
    {
        longestTrack.SetActive(p == 1);
        longTrack.SetActive(p == 2);
    }
    // A level is long or it is not: each scene is drawn in blocks of frames, not switched every frame.
    var l = TimeBlocks(game, Prepare, 3);
    int longDrawn = renderer.DrawnRenderers;
    Prepare(1);
    Present(gamePath, game);
    Console.WriteLine($"  ms/frame: level 1 as built ({built} platforms) {l[0]:0.000}, the longest ({longest}) {l[1]:0.000}, 20 x the longest ({longest * 20}) {l[2]:0.000}; " +
        $"long/longest {l[2] / l[1]:0.000} (long/level 1 {l[2] / l[0]:0.000}); drawn after culling {renderer.DrawnRenderers} against {longDrawn}, " +
        $"{renderer.StillRenderers.Renderers} standing still in {renderer.StillRenderers.Slabs} slabs");
    Prepare(2);
    // Far specks left out: the long level's frame against the naive path, and against the game's own path drawing every speck.
    ComparePictures("long600", game);
    float minArea = renderer.MinScreenArea;
    renderer.MinScreenArea = 0f;
    Present(gamePath, game);
    int all = renderer.DrawnRenderers;
    var everySpeck = new DrawPath((w, width, height) =>
    {
        renderer.MinScreenArea = 0f;
        renderer.Draw(w, width, height);
        renderer.MinScreenArea = minArea;
    }, Direct: true);
    renderer.MinScreenArea = minArea;
    Present(gamePath, game);
    Console.WriteLine($"  specks under {minArea:0.#} px of screen left out: {all - renderer.DrawnRenderers} of {all} in view");
    ComparePaths("long600-specks", game, gamePath, everySpeck, "game", "every-speck");
    Check(l[2] / l[1] <= 1.2, "a level 20 times the longest within 1.2 times the longest one's frame");
    Prepare(2);
    double longBytes = BytesPerFrame(game);
    Check(longBytes == 0, $"game path allocates {longBytes:0.##} bytes per frame on the long level");
    if (explore)
    {
        // What the far part of the long level costs: specks cut at larger sizes, and the view cut short.
        var cam = render.MainCamera!;
        float far = cam.FarClip;
        var cut = new List<string>();
        foreach (float area in new[] { 4f, 16f, 64f })
        {
            renderer.MinScreenArea = area;
            var a = TimeBlocks(game, p => Prepare(p + 1), 2);
            cut.Add($"specks under {area} px: longest {a[0]:0.000}, long {a[1]:0.000} ({renderer.DrawnRenderers} drawn)");
        }
        renderer.MinScreenArea = minArea;
        foreach (float clip in new[] { 300f, 250f, 200f })
        {
            cam.FarClip = clip;
            var a = TimeBlocks(game, p => Prepare(p + 1), 2);
            cut.Add($"far clip {clip}: longest {a[0]:0.000}, long {a[1]:0.000} ({renderer.DrawnRenderers} drawn)");
        }
        cam.FarClip = far;
        Console.WriteLine("  explore (long level): " + string.Join("; ", cut));
        foreach (var g in render.Renderers.GroupBy(r => r.Transform.Root.SceneObject.Name).OrderBy(g => g.Key))
            Console.WriteLine($"    {g.Key}: {g.Count()} z {g.Min(r => r.Transform.WorldMatrix.Translation.Z):0.0}..{g.Max(r => r.Transform.WorldMatrix.Translation.Z):0.0}");
    }
}

// The real game: the arena of a crowded level, the fight under way (turrets firing, zombies walking,
// shots and trails in flight), then the most crowded authored level's and a boss level's fights.
foreach (var (level, name) in Fights)
{
    using var fight = GameScene.Boot(FightSeed);
    Data.PlayerData.Instance.levelIndex = level - 1;
    int placedAt = -1, decidedAt = -1, frame = 0;
    fight.Scenes.ActiveSceneChanged += (_, next) =>
    {
        if (next.BuildIndex != 1) return;
        Game.Managers.GameManager.AddStateListener(s =>
        {
            if (s == GameStates.PLACE_TURRET_FINISH && placedAt < 0) placedAt = frame;
            if (s == GameStates.FIGHTING_PHASE_FINISH && placedAt >= 0 && decidedAt < 0) decidedAt = frame;
        });
    };
    while (frame < 20000 && decidedAt < 0 && (placedAt < 0 || frame < placedAt + FightFrames))
    {
        fight.Step(GameScene.Frame);
        frame++;
    }
    var render = fight.Render;
    int living = fight.FindObjectsOfType<global::Enemy>().Count(e => e.SceneObject.ActiveInHierarchy && e.Health > 0f);
    Console.WriteLine($"{name} (level {level}, seed {FightSeed}, built-in player), {FightFrames} frames into the fight, frame {frame}: " +
        $"{render.Renderers.Count} renderers, {living} zombies standing, {render.Particles.Sum(p => p.AliveCount)} particles, {render.Texts.Count} texts");
    if (placedAt < 0) Check(false, "the fight began");
    if (decidedAt >= 0) Check(false, $"the fight was still on (decided at frame {decidedAt})");
    // The old naive path straight into the window: through its render texture the see-through lane bands
    // leave their alpha in the texture and come out darker over the window's black.
    ComparePaths(name, fight, gamePath, naivePath with { Direct = true }, "game", "naive");
    ComparePaths($"{name}-lean-naive", fight, gamePath, leanPath, "game", "lean-naive");
    var baseline = new InstancedBaseline(renderer, render.Renderers);
    var floor = new InstancedBaseline(renderer, render.Renderers, plain);
    var t = Time(fight, naivePath, gamePath, new DrawPath(baseline.Draw, Direct: true), naivePath with { Direct = true }, leanPath, new DrawPath(floor.Draw, Direct: true));
    Console.WriteLine($"  ms/frame: naive on the game's meshes {t[4]:0.000}, game {t[1]:0.000}: game/naive {t[1] / t[4]:0.000} (drawing strategy only); {renderer.DrawnRenderers} drawn after culling");
    Console.WriteLine($"  old naive {t[0]:0.000}: game/old naive {t[1] / t[0]:0.000} (old naive straight into the window {t[3]:0.000}, game/that {t[1] / t[3]:0.000})");
    Console.WriteLine($"  instanced baseline {t[2]:0.000}, game/baseline {t[1] / t[2]:0.000}; floor (plain shader, no fog) {t[5]:0.000}, game/floor {t[1] / t[5]:0.000}");
    Split(name, fight);
    if (explore) Pieces(name, fight);
    Check(t[1] / t[0] <= 0.6, $"game path at most 0.6 times the naive one in the {name}");
    double bytes = BytesPerFrame(fight);
    Check(bytes == 0, $"game path allocates {bytes:0.##} bytes per frame in the {name}");
}

// Synthetic: rows of coloured cubes, every one in view.
foreach (int n in fightsOnly ? [] : new[] { 500, 2000, 8000 })
{
    using var world = World.Create(7);
    var camObj = new SceneObject("cam") { Tag = "MainCamera" };
    camObj.Transform.Position = new Vector3(0, 14, -34);
    camObj.Transform.Rotation = MathUtil.Euler(18, 0, 0);
    var cam = camObj.AddComponent<Camera>();
    cam.ClearMode = CameraClearMode.SolidColor;
    for (int i = 0; i < n; i++)
    {
        var o = new SceneObject("c" + i);
        o.Transform.Position = new Vector3(i % 20 - 9.5f, (i / 20) % 10 * 1.2f, i / 200 * 1.2f);
        o.Transform.Rotation = MathUtil.Euler(0, i * 7 % 90, 0);
        o.Transform.LocalScale = new Vector3(0.6f);
        var r = o.AddComponent<Renderer>();
        r.Material.Color = new Lanewright.Engine.Color((i * 37 % 255) / 255f, (i * 91 % 255) / 255f, (i * 53 % 255) / 255f);
    }
    world.Step(1f / 60f);
    Console.WriteLine($"cubes: {n}");
    if (n == 500) ComparePictures("cubes500", world);
    var baseline = new InstancedBaseline(renderer, world.Render.Renderers);
    var floor = new InstancedBaseline(renderer, world.Render.Renderers, plain);
    if (n == 500) ComparePaths("cubes500-floor", world, gamePath, new DrawPath(floor.Draw, Direct: true), "game", "floor", verdict: false);
    var t = Time(world, naivePath, gamePath, new DrawPath(baseline.Draw, Direct: true), leanPath, new DrawPath(floor.Draw, Direct: true));
    Console.WriteLine($"  ms/frame: naive on the game's meshes {t[3]:0.000}, game {t[1]:0.000}, instanced baseline {t[2]:0.000}, floor (plain shader) {t[4]:0.000}; " +
        $"game/naive {t[1] / t[3]:0.000} (old naive {t[0]:0.000}: {t[1] / t[0]:0.000}), game/baseline {t[1] / t[2]:0.000}, game/floor {t[1] / t[4]:0.000}; {renderer.DrawnRenderers} drawn after culling");
    Check(t[1] / t[2] <= 1.1, "game path within 1.1 times the instanced baseline");
    double bytes = BytesPerFrame(world);
    Check(bytes == 0, $"game path allocates {bytes:0.##} bytes per frame");
}

Raylib.UnloadRenderTexture(target);
naive.Dispose();
Raylib.UnloadShader(plain.Shader);
renderer.Dispose();
Raylib.CloseWindow();
Console.WriteLine(failed ? "some targets missed" : "all targets met");
return failed ? 1 : 0;

/// <summary>A way of drawing a frame, and whether it goes straight into the window (else through a render texture and a copy).</summary>
internal readonly record struct DrawPath(Action<World, int, int> Draw, bool Direct);
