using Analytics;
using Data;
using Lanewright.Engine;
using Utils;

namespace Game.Managers;

/// <summary>Owns the current game state and the event that carries each new state to the game.</summary>
public sealed class GameManager : SingletonComponent<GameManager>
{
    private GameStates currentGameState = GameStates.APP_LAUNCH;

    /// <summary>Money earned from kills in the current level; cleared whenever a level is generated.</summary>
    public int generatedMoneyOnLevel;

    /// <summary>Null until the manager has been created.</summary>
    public GameStateUpdate? OnGameStateUpdated { get; private set; }

    internal GameStates CurrentGameState => currentGameState;

    protected override void Awake()
    {
        base.Awake();
        InitializeSDKs();
        OnGameStateUpdated = new GameStateUpdate();
        // Lives as long as the manager: a level that can no longer end is ended.
        if (GetComponent<StalledLevelGuard>() == null) SceneObject.AddComponent<StalledLevelGuard>();
        AnalyticEventManager.Instance.EventSystem.InvokeEvent(AnalyticEventType.ON_APP_LAUNCHED);
    }

    /// <summary>Raises a state; any state may follow any other.</summary>
    public void UpdateGameState(GameStates newGameState)
    {
        if (newGameState == GameStates.LEVEL_GENERATED)
        {
            generatedMoneyOnLevel = 0;
            PlayerData.Instance.Save();
        }
        currentGameState = newGameState;
        GameEvents.PublishState(World, newGameState, generatedMoneyOnLevel);
        OnGameStateUpdated?.Invoke(newGameState);
    }

    /// <summary>Subscribes a listener; the scene creates the manager before any listener is enabled.</summary>
    public static void AddStateListener(Action<GameStates> listener) => Instance!.OnGameStateUpdated!.AddListener(listener);

    /// <summary>Unsubscribes a listener, unless the manager is already gone (scene teardown).</summary>
    public static void RemoveStateListener(Action<GameStates> listener) => Instance?.OnGameStateUpdated?.RemoveListener(listener);

    /// <summary>The fight is lost: the state every lost fight raises, and its two analytic events.</summary>
    public static void LoseFight()
    {
        LevelData.Instance.IsLevelCompleted = false;
        Instance?.UpdateGameState(GameStates.FIGHTING_PHASE_FINISH);
        var hub = AnalyticEventManager.Instance.EventSystem;
        hub.InvokeEvent(AnalyticEventType.ON_FIGHT_PHASE_COMPLETED);
        hub.InvokeEvent(AnalyticEventType.ON_LEVEL_FAILED);
    }

    /// <summary>Developer command "UpdateGameState": raises <see cref="GameStates.LEVEL_GENERATED"/>.</summary>
    public void GameStateUpdate() => UpdateGameState(GameStates.LEVEL_GENERATED);

    private static void InitializeSDKs()
    {
        InitializeSocialSdk();
        InitializeGameAnalyticsSdk();
    }

    private static void InitializeSocialSdk() =>
        SocialPlatformSdk.Init(static () =>
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Facebook SDK initialization is {0}", SocialPlatformSdk.IsInitialized)));

    private static void InitializeGameAnalyticsSdk() => GameAnalyticsSdk.Initialize();
}
