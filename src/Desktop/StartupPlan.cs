using Game.Managers;
using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Lanewright.Desktop;

/// <summary>
/// The start-up's own work, in the order it runs: what readies the process so that no frame from the
/// start menu on waits for first-time work (the runtime compiling code, the graphics driver building
/// its code for a shader and state, the main scene's objects being made). Each step only changes when
/// that work is done, never what the game does. Frames are counted from the splash's first (1).
/// <list type="number">
/// <item>While the window opens (<see cref="WhileTheWindowOpens"/>, on the loader thread, before the
/// world is made): the window library's native call stubs (<see cref="NativeCallWarmup"/>) and the
/// font atlases (<see cref="RaylibRenderer.BakeFonts"/>), each on threads of their own.</item>
/// <item>When the splash has run its phases (<see cref="Begin"/>, still before the first frame): the
/// sound table's clips start rendering on another thread.</item>
/// <item>From frame <see cref="RendererFromFrame"/>, one a frame: the renderer's warm-up steps
/// (<see cref="RaylibRenderer.Warm"/>), drawn out of sight; only where frames are shown.</item>
/// <item>From frame <see cref="PrepareFromFrame"/>, a step a frame: the main scene's objects built
/// detached, <see cref="ObjectsPerStep"/> a step, then the copying of every template loaded so far
/// readied, <see cref="CopyTypesPerStep"/> types a step (<see cref="SceneFile.PrepareStep"/>).</item>
/// <item>Then, as a step of its own: the generic code the game calls compiled on a thread of its own,
/// <see cref="GenericCallDepth"/> calls deep (<see cref="GenericWarmup"/>).</item>
/// <item>Then, only where frames are shown: the first level rehearsed in a world of its own on a thread
/// of its own (<see cref="LevelWarmup"/>), while the splash's bar fills.</item>
/// <item>Last, where frames are shown: the methods the main thread still compiled in the first level's
/// build frame and the <see cref="FramesAfterBuild"/> after it, logged once (<see cref="CompiledLine"/>),
/// which is what the steps above are for.</item>
/// </list>
/// The splash shows at least 36 frames however slow the first ones are (its bar moves at most a 60 Hz
/// frame's worth a frame), so these steps and the rehearsal have their frames even in a first-ever run,
/// whose driver compiles its shaders in the splash's first frames. A splash whose bar is full before
/// the scene's steps are done has the rest run at once (<see cref="Finish"/>).
/// </summary>
public sealed class StartupPlan : ISplashSteps
{
    /// <summary>
    /// The first frame shows the splash without waiting for the driver's first-time work; from the
    /// second on, one renderer step a frame, so no frame takes them all (the renderer's steps end in
    /// frame <see cref="RendererFromFrame"/> + <see cref="RaylibRenderer.WarmSteps"/> - 1).
    /// </summary>
    public const int RendererFromFrame = 2;

    /// <summary>
    /// The frame of the renderer's last warm-up step: the main scene is readied from here on, after
    /// the driver's first-time work, which it would slow (and which slows it).
    /// </summary>
    public const int PrepareFromFrame = 12;

    /// <summary>
    /// The interface alone is a hundred objects, too many for one frame of a slow machine; 48 makes
    /// the main scene's objects seven steps of at most about 6 ms each (a window under llvmpipe, a
    /// loaded machine). A copy of a template (a whole hierarchy, often of component types copied for
    /// the first time) ends its step.
    /// </summary>
    public const int ObjectsPerStep = 48;

    /// <summary>Copy methods made a step: 28 types make the copying two steps of 7-10 ms each (as above), about what one frame can spare.</summary>
    public const int CopyTypesPerStep = 28;

    /// <summary>
    /// Callees of callees too: a list's Add is small, the resize three calls below it is what costs.
    /// Started last, after the scene's steps: compiling beside them, it made their first-time work slower by half.
    /// </summary>
    public const int GenericCallDepth = 5;

    /// <summary>
    /// The frames after a build that its first-time work reaches (the new objects' starts, the menu's
    /// first updates): the rehearsal steps them, and the check counts them with the build's.
    /// </summary>
    public const int FramesAfterBuild = 2;

    /// <summary>Thirty seconds of game time for the rehearsal to reach its build: the splash takes under one.</summary>
    public const int RehearsalMostFrames = 1800;

    /// <summary>The start of the line that says how many methods the first level's build still compiled.</summary>
    public const string CompiledLine = "First level built with";

    private readonly bool _framesShown;
    private bool _genericStarted;
    private bool _levelBuilt;
    private int _framesSinceBuild = -1;
    private long _compiledBefore;
    private string _rehearsedWhenBuilt = "";
    private bool _faultsLogged;

    /// <param name="framesShown">A window shows the frames: the renderer is warmed and the first level rehearsed.</param>
    public StartupPlan(bool framesShown) => _framesShown = framesShown;

    /// <summary>The first level's rehearsal once the steps have started it; never without frames shown.</summary>
    public Task<LevelWarmup.Result>? Rehearsal { get; private set; }

    /// <summary>Makes this plan the one <paramref name="world"/>'s splash runs; before the splash scene loads.</summary>
    public void Install(World world)
    {
        world.Services.Set<ISplashSteps>(this);
        if (_framesShown) world.Events.Subscribe<LevelStarted>(_ => _levelBuilt = true);
    }

    /// <summary>The first step, on the loader thread while the window opens: only the first frame needs these.</summary>
    public static void WhileTheWindowOpens()
    {
        NativeCallWarmup.Start();
        RaylibRenderer.BakeFonts();
    }

    public void Begin(World world) => world.Assets.Load<SoundTable>(SoundTable.DEFAULT_NAME)?.Prepare();

    /// <summary>The renderer's step for the <paramref name="frame"/>-th frame shown; false once every step is done.</summary>
    internal static bool WarmRenderer(RaylibRenderer renderer, int frame, int width, int height) =>
        frame < RendererFromFrame || renderer.Warm(frame - RendererFromFrame, width, height);

    public bool Frame(World world, int frame, int nextScene)
    {
        if (frame < PrepareFromFrame) return true;
        if (SceneFile.PrepareStep(world, nextScene, ObjectsPerStep, CopyTypesPerStep)) return true;
        if (!_genericStarted)
        {
            StartGenericWarmup();
            return true;
        }
        if (_framesShown) Rehearsal ??= LevelWarmup.Start(world, FramesAfterBuild, RehearsalMostFrames);
        return false;
    }

    public void Finish(World world, int nextScene)
    {
        SceneFile.Prepare(world, nextScene);
        if (!_genericStarted) StartGenericWarmup();
    }

    private void StartGenericWarmup()
    {
        GenericWarmup.Start(GenericCallDepth);
        _genericStarted = true;
    }

    /// <summary>After every frame's step, on the thread that steps the world: the count of the build's compiling, and the rehearsal's faults.</summary>
    public void AfterFrame(World world)
    {
        if (!_framesShown) return;
        if (!_faultsLogged && Rehearsal is { IsCompleted: true } done)
        {
            _faultsLogged = true;
            foreach (var fault in done.Result.Faults) world.Log.Write(LogLevel.Warning, $"Level rehearsal: {fault} (only its head start is lost; the game goes on)");
        }
        if (_framesSinceBuild > FramesAfterBuild) return;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        if (!_levelBuilt)
        {
            _compiledBefore = compiled;
            return;
        }
        if (++_framesSinceBuild == 0)
            _rehearsedWhenBuilt = Rehearsal == null ? "not rehearsed" : Rehearsal.IsCompleted ? "rehearsed before it" : "its rehearsal not done yet";
        if (_framesSinceBuild < FramesAfterBuild) return;
        _framesSinceBuild++;
        world.Log.Write(LogLevel.Info, $"{CompiledLine} {compiled - _compiledBefore} methods compiled on the main thread in its frame and the {FramesAfterBuild} after ({_rehearsedWhenBuilt})");
    }
}
