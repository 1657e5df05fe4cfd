using Lanewright.Engine;

namespace Lanewright.Tests.Desktop;

public sealed class StartupPlanTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("lanewright-plan-").FullName;

    public void Dispose() => Directory.Delete(_assets, true);

    /// <summary>Fails in the first frame it updates in, as a fault in the rehearsal's world would.</summary>
    public sealed class FailsOnUpdate : Component
    {
        protected override void Update() => throw new InvalidOperationException("probe fault");
    }

    [Fact]
    public void TheRenderersStepsAreDoneByTheFrameTheMainSceneIsReadiedFrom()
    {
        // A renderer step more would share its frame with the scene's first-time work; one fewer leaves a frame idle.
        int last = StartupPlan.RendererFromFrame + RaylibRenderer.WarmSteps - 1;
        Assert.True(last == StartupPlan.PrepareFromFrame, $"the renderer's warm-up ends in frame {last}: move StartupPlan.PrepareFromFrame ({StartupPlan.PrepareFromFrame}) to it");
    }

    // A splash scene with a faulting component and a main scene that builds no level: the rehearsal
    // never reaches a build, and says so.
    private World WorldWithScenes()
    {
        ComponentTypes.Register(typeof(FailsOnUpdate));
        var scenes = Directory.CreateDirectory(Path.Combine(_assets, "Scenes")).FullName;
        File.WriteAllText(Path.Combine(scenes, "Splash.json"), $$"""
            { "name": "Splash", "buildIndex": 0, "objects": [ { "name": "Probe", "components": [ { "type": "{{nameof(FailsOnUpdate)}}" } ] } ] }
            """);
        File.WriteAllText(Path.Combine(scenes, "Main.json"), """{ "name": "Main", "buildIndex": 1, "objects": [ { "name": "Nothing" } ] }""");
        var world = World.Create(1);
        world.Assets.Root = _assets;
        Assert.Equal(2, SceneFile.RegisterAll(world, "Scenes"));
        return world;
    }

    // Runs the plan's splash frames until it says it is done; the frame it did.
    private static int RunSplashSteps(StartupPlan plan, World world)
    {
        int frame = 0;
        while (plan.Frame(world, ++frame, 1)) Assert.True(frame < 100, "the steps never ended");
        return frame;
    }

    [Fact]
    public async Task TheRehearsalsFaultsReachTheGamesLogOneLineEachAndOnlyWhereFramesAreShown()
    {
        using var world = WorldWithScenes();
        var shown = new StartupPlan(framesShown: true);
        shown.Install(world);
        // The main scene's one object, a step for its copy methods (none), the generic warm-up's start, then done.
        Assert.Equal(StartupPlan.PrepareFromFrame + 2, RunSplashSteps(shown, world));
        var result = await shown.Rehearsal!.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Null(result.Level);
        Assert.Equal(2, result.Faults.Count);

        shown.AfterFrame(world);
        shown.AfterFrame(world);
        var lines = world.Log.Lines.Where(l => l.Text.StartsWith("Level rehearsal: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        Assert.Contains(lines, l => l.Text.Contains("FailsOnUpdate", StringComparison.Ordinal) && l.Text.Contains("probe fault", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Text.Contains($"no level was built in {StartupPlan.RehearsalMostFrames} frames", StringComparison.Ordinal));

        using var headless = WorldWithScenes();
        var alone = new StartupPlan(framesShown: false);
        alone.Install(headless);
        Assert.Equal(StartupPlan.PrepareFromFrame + 2, RunSplashSteps(alone, headless));
        Assert.Null(alone.Rehearsal);
    }
}
