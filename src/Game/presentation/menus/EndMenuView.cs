using System.Globalization;
using Data;
using Game.Managers;
using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>
/// The end screen: opens when the fight is decided, pays the level's income and leads on to
/// the next level or a retry.
/// </summary>
public sealed class EndMenuView : Component
{
    [SerializeField] private RectTransform[] successItems = Array.Empty<RectTransform>();
    [SerializeField] private RectTransform[] failedItems = Array.Empty<RectTransform>();
    [SerializeField] private SceneObject? mainObj;
    [SerializeField] private List<Text> levelTexts = new();
    [SerializeField] private List<Text> moneyTexts = new();

    public bool IsOpen => mainObj != null && mainObj.ActiveSelf;

    protected override void OnEnable() => GameManager.AddStateListener(OnGameStateUpdated);

    protected override void OnDisable() => GameManager.RemoveStateListener(OnGameStateUpdated);

    private void OnGameStateUpdated(GameStates newState)
    {
        if (newState == GameStates.FIGHTING_PHASE_FINISH) In();
        else Out();
    }

    public void In()
    {
        PlayerData.Instance.money += GameManager.Instance!.generatedMoneyOnLevel;
        bool completed = LevelData.Instance.IsLevelCompleted;
        foreach (var item in successItems) item.SceneObject.SetActive(completed);
        foreach (var item in failedItems) item.SceneObject.SetActive(!completed);
        mainObj?.SetActive(true);
        UpdateTexts();
    }

    public void Out() => mainObj?.SetActive(false);

    public void UpdateTexts()
    {
        string level = "Level " + (LevelData.Instance.CurrentLevelIndex + 1).ToString(CultureInfo.InvariantCulture);
        string money = GameManager.Instance!.generatedMoneyOnLevel.ToString(CultureInfo.InvariantCulture);
        foreach (var t in levelTexts) t.Value = level;
        foreach (var t in moneyTexts) t.Value = money;
    }

    public void OnNextButtonPressed()
    {
        PlayerData.Instance.IncreaseLevel();
        GameManager.Instance!.UpdateGameState(GameStates.LEVEL_SUCCESS);
    }

    public void OnRestartButtonPressed() => GameManager.Instance!.UpdateGameState(GameStates.LEVEL_FAIL);

    public void OnHomeButtonPressed()
    {
    }

    public void OnRewardedButtonPressed()
    {
    }
}
