using Analytics;
using Game.Managers;
using Lanewright.Engine;
using Utils;
using Timer = Utils.Timer;

namespace Game.View.Menus.Base;

/// <summary>
/// The splash screen: runs the start-up phases (the SDKs, then each preloadable component) in one
/// frame, moves the progress bar after each, and loads the main scene once the bar is full.
/// Apart from these phases, the host's start-up steps (<see cref="ISplashSteps"/>, the world's
/// service) run a frame at a time while the bar moves: on the desktop, readying the main scene's
/// objects and their copying, compiling ahead and rehearsing the first level (their list and order
/// are the host's start-up plan). Steps still left when the bar is full run at once.
/// </summary>
public class SplashView : Component
{
    private const int MainSceneBuildIndex = 1;

    public bool facebookSDK;

    public bool gameAnalyticsSDK;

    /// <summary>The progress bar; its fill amount runs from 0 to 1.</summary>
    public Image? fillImage;

    /// <summary>Objects whose preloadable components are prepared during the splash.</summary>
    public List<SceneObject> preloadableScriptGOs = new();

    private readonly List<IPreloadOnSplashScene> preloadableScripts = new();

    private int currentPhaseCount;

    private int totalPhaseCount;

    private int CurrentPhaseCount
    {
        get => currentPhaseCount;
        set
        {
            Progress((float)((double)value / totalPhaseCount * 100.0));
            currentPhaseCount = value;
        }
    }

    internal int TotalPhaseCount => totalPhaseCount;

    /// <summary>Each percentage handed to <see cref="Progress"/>, for diagnostics.</summary>
    internal event Action<float>? ProgressReported;

    protected override void Awake()
    {
        for (int i = 0; i < preloadableScriptGOs.Count; i++)
        {
            var go = preloadableScriptGOs[i];
            if (go == null)
            {
                Log.Error($"SplashView: preloadableScriptGOs[{i}] names no object");
                continue;
            }
            var comps = go.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not IPreloadOnSplashScene p) continue;
                preloadableScripts.Add(p);
                totalPhaseCount++;
            }
        }
        totalPhaseCount += 3;
        if (fillImage == null) Log.Error("SplashView: fillImage is not set; the splash shows no progress bar");

        ResetFillAmount();
        InitializeSDKs();
        PreloadScripts();
        steps = World.Services.Get<ISplashSteps>();
        steps?.Begin(World);
    }

    private ISplashSteps? steps;

    private int framesShown;

    private bool stepsDone;

    // The bar moves at most a 60 Hz frame's worth a frame. A first-ever run's first frames are long (the
    // driver compiles its shaders), and on game time alone they would use up the splash before the
    // frames that ready the main scene and rehearse the first level have run.
    private const float LongestBarFrame = 1f / 60f;

    private Tween? barTween;

    protected override void Update()
    {
        float dt = World.Clock.DeltaTime;
        if (barTween is { IsActive: true }) barTween.TimeScale = dt > LongestBarFrame ? LongestBarFrame / dt : 1f;
        if (stepsDone) return;
        stepsDone = steps == null || !steps.Frame(World, ++framesShown, MainSceneBuildIndex);
    }

    public void Progress(float statusPercentage)
    {
        ProgressReported?.Invoke(statusPercentage);
        float target = statusPercentage / 100f;
        if (fillImage == null)
        {
            if (target > 0.99f) FinishLoading();
            return;
        }
        var bar = fillImage;
        World.Tweens.Kill(bar);
        barTween = Tween.To(() => bar.FillAmount, v => bar.FillAmount = v, target, statusPercentage * 0.5f / 100f)
            .SetEase(Ease.InSine)
            .SetTarget(bar)
            .OnComplete(() =>
            {
                if (target > 0.99f) FinishLoading();
            });
    }

    private void FinishLoading()
    {
        Timer.Instance.TimerWait(0.1f, MoveToNextScene);
        AnalyticEventManager.Instance.EventSystem.InvokeEvent(AnalyticEventType.ON_APP_LOADED);
    }

    private void ResetFillAmount()
    {
        if (fillImage != null) fillImage.FillAmount = 0f;
        CurrentPhaseCount += 1;
    }

    private void InitializeSDKs()
    {
        if (facebookSDK)
            SocialPlatformSdk.Init(() => Log.Info("Facebook SDK initialization is " + (SocialPlatformSdk.IsInitialized ? "SUCCESSFUL!" : "FAILED!")));
        if (gameAnalyticsSDK) GameAnalyticsSdk.Initialize();
        CurrentPhaseCount += 2;
    }

    private void PreloadScripts()
    {
        for (int i = 0; i < preloadableScripts.Count; i++)
        {
            preloadableScripts[i].Preload();
            CurrentPhaseCount += 1;
        }
    }

    private void MoveToNextScene()
    {
        // A splash too short for every step: the rest now, so the scene arrives the same.
        if (!stepsDone) steps?.Finish(World, MainSceneBuildIndex);
        stepsDone = true;
        World.Current.Scenes.LoadScene(MainSceneBuildIndex);
    }
}
