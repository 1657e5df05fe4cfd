using System.Globalization;
using Data;
using Game.Managers;
using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>The header: level number and money, refreshed when a level is built.</summary>
public sealed class ConstantMenuView : Component
{
    [SerializeField] private Text? levelText;
    [SerializeField] private Text? moneyText;

    protected override void OnEnable() => GameManager.AddStateListener(UpdateLevelText);

    protected override void OnDisable() => GameManager.RemoveStateListener(UpdateLevelText);

    public void UpdateLevelText(GameStates newState)
    {
        if (newState != GameStates.LEVEL_GENERATED) return;
        var data = PlayerData.Instance;
        if (levelText != null) levelText.Value = "Level " + (data.levelIndex + 1).ToString(CultureInfo.InvariantCulture);
        ShowMoney();
    }

    /// <summary>The profile's money now, e.g. after a purchase.</summary>
    public void ShowMoney()
    {
        if (moneyText != null) moneyText.Value = PlayerData.Instance.money.ToString(CultureInfo.InvariantCulture);
    }
}
