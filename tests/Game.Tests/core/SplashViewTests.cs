/*
 * Runs the splash screen in a bare world, without the game harness, and checks its progress
 * reports, its bar and the moment it asks for the main scene. Splash() builds and attaches the
 * view, which reports its phases during that call; the tests then step the world by hand and watch
 * the bar fill. The main scene is only a counter here, as is the app-loaded event, so a test can
 * tell one load from none or two.
 */
using Analytics;
using Game.View.Menus.Base;
using Lanewright.Engine;
using Utils;

namespace Lanewright.Game.Tests.Core;

public sealed class SplashViewTests : IDisposable
{
    private const float Frame = 1f / 100f;

    private readonly World _world;
    private readonly List<float> _reported = new();
    private int _mainLoads;
    private int _appLoaded;

    public SplashViewTests()
    {
        _world = World.Create(5);
        _world.Scenes.Register(1, "Main", (w, s) => _mainLoads++);
        AnalyticEventManager.Instance.EventSystem.SubscribeEvent(AnalyticEventType.ON_APP_LOADED, () => _appLoaded++);
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    /// <summary>Records, at its own preload, the last percentage the splash had reported.</summary>
    private sealed class Probe : Component, IPreloadOnSplashScene
    {
        public List<float>? Seen;
        public List<float>? Reported;

        public void Preload() => Seen!.Add(Reported![^1]);
    }

    /// <summary>
    /// The object is built detached because attaching it starts the splash: the bar, the preload
    /// list and the listener must be in place by then or the first reports would be missed. The bar
    /// begins at 0.7 so that a later reading of 0 proves the splash reset it.
    /// </summary>
    private SplashView Splash(params SceneObject[] preloadables)
    {
        var obj = SceneObject.CreateDetached("Splash", _world);
        var bar = obj.AddComponent<Image>();
        bar.FillAmount = 0.7f;
        var splash = obj.AddComponent<SplashView>();
        splash.fillImage = bar;
        splash.preloadableScriptGOs.AddRange(preloadables);
        splash.ProgressReported += _reported.Add;
        _world.Attach(obj);
        return splash;
    }

    private static IEnumerable<float> Rounded(IEnumerable<float> xs) => xs.Select(x => MathF.Round(x, 3));

    private void RunFor(float seconds)
    {
        // The small margin absorbs float error in the running sum, so that 0.55 s gives 55 steps
        // and not 56.
        for (float t = 0; t < seconds - 1e-4f; t += Frame) _world.Step(Frame);
    }

    [Fact]
    public void WithoutPreloadablesTheSdkPhaseReachesTheEnd()
    {
        var splash = Splash();
        Assert.Equal(3, splash.TotalPhaseCount);
        // The first report is one phase of three, the second all three.
        Assert.Equal(new[] { 33.333f, 100f }, Rounded(_reported));
        Assert.Equal(0f, splash.fillImage!.FillAmount);

        // The bar needs half a second, so it is full at 0.55 s, but the scene is asked for only
        // after a further short wait, which has passed by 0.65 s.
        RunFor(0.55f);
        Assert.Equal(1f, splash.fillImage.FillAmount);
        Assert.Equal(1, _appLoaded);
        Assert.Equal(0, _mainLoads);
        RunFor(0.1f);
        Assert.Equal(1, _mainLoads);
        RunFor(1f);
        Assert.Equal(1, _mainLoads);
        Assert.Equal(1, _appLoaded);
    }

    [Fact]
    public void EveryPreloadableIsAPhaseAndOnlyTheLastTweenPlays()
    {
        var seen = new List<float>();
        var a = SceneObject.CreateDetached("A", _world);
        var b = SceneObject.CreateDetached("B", _world);
        a.AddComponent(new Probe { Seen = seen, Reported = _reported });
        b.AddComponent(new Probe { Seen = seen, Reported = _reported });
        // An object with nothing to preload adds no phase.
        var none = SceneObject.CreateDetached("None", _world);

        var splash = Splash(a, none, b);
        Assert.Equal(5, splash.TotalPhaseCount);
        // Of five phases, one is reported first (20), then three (60), and each of the two
        // preloads adds one more (80, 100).
        Assert.Equal(new[] { 20f, 60f, 80f, 100f }, Rounded(_reported));
        // Preloads run in list order, each after the phases before it were reported.
        Assert.Equal(new[] { 60f, 80f }, Rounded(seen));

        // Halfway through the full bar's half second: sine-in of 0.5 from 0 to 1.
        RunFor(0.25f);
        // This is about 0.293. Had the tweens to 20, 60 or 80 played first, the bar would not be
        // on this curve.
        Assert.Equal(1f - MathF.Cos(MathF.PI / 4f), splash.fillImage!.FillAmount, 2);
    }

    // Frames shown from the splash's first to the one the main scene is asked for in.
    private int FramesToMainScene(float frame)
    {
        Splash();
        int frames = 0;
        // The limit of 1000 frames ends the loop if the scene is never asked for.
        while (_mainLoads == 0 && frames < 1000)
        {
            _world.Step(frame);
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(0.04f)]
    [InlineData(0.1f)]
    public void SlowFirstFramesDoNotCutTheSplashShortOfTheFramesItsBarTakesAt60Hz(float slow)
    {
        int at60 = FramesToMainScene(1f / 60f);
        // Without this reset the second count would stop at once with 0 frames.
        _mainLoads = 0;
        // The bar's half second is 30 frames at most a 60th each; only the wait after it is game time.
        int slowFrames = FramesToMainScene(slow);
        // The bar takes 30 frames and the wait at least one more. Long frames get through the wait
        // in fewer steps, which is why the count may fall below the 60 Hz one, by 6 at most.
        Assert.InRange(slowFrames, 31, at60);
        Assert.True(at60 - slowFrames <= 6, $"{slowFrames} frames at {slow} s against {at60} at 60 Hz");
    }

    [Fact]
    public void FastFramesKeepTheSplashsTime()
    {
        int at60 = FramesToMainScene(1f / 60f);
        _mainLoads = 0;
        // Frames half as long must come to twice as many, give or take two for rounding.
        Assert.InRange(FramesToMainScene(1f / 120f), 2 * at60 - 2, 2 * at60 + 2);
    }

    [Theory]
    [InlineData(99f, 0)]
    [InlineData(99.5f, 1)]
    public void OnlyABarPastNinetyNinePercentLoadsTheMainScene(float last, int loads)
    {
        var splash = Splash();
        // This report replaces the tween to 100 that attaching began, so the bar settles at 0.99
        // or 0.995. Exactly 99 is not enough to load.
        splash.Progress(last);
        RunFor(2f);
        Assert.Equal(last / 100f, splash.fillImage!.FillAmount, 4);
        Assert.Equal(loads, _mainLoads);
        Assert.Equal(loads, _appLoaded);
    }
}
