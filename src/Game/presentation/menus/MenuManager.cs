using System.Numerics;
using Data;
using Game.Managers;
using Game.View.Menus.Base;
using Lanewright.Engine;
using Leaderboard;
using Utils;

namespace Game.View.Menus.Managers;

/// <summary>Holds the three main views and the composite steps that scene bindings invoke.</summary>
public sealed class MenuManager : SingletonComponent<MenuManager>
{
    [SerializeField] private StartMenuView? startMenuView;
    [SerializeField] private ConstantMenuView? constantMenuView;
    [SerializeField] private EndMenuView? endMenuView;

    public StartMenuView? StartMenu => startMenuView;

    public ConstantMenuView? ConstantMenu => constantMenuView;

    public EndMenuView? EndMenu => endMenuView;

    public void Init() => SubscribeEvents();

    public void SubscribeEvents() => GameManager.AddStateListener(OnFinish);

    public void OnFinish(GameStates newState)
    {
        if (newState == GameStates.LEVEL_FAIL || newState == GameStates.LEVEL_SUCCESS) endMenuView?.Out();
    }

    /// <summary>Opens the end screen with the leaderboard refreshed, scrolling to the player's row a second later.</summary>
    public void OnFinishScreen()
    {
        endMenuView?.In();
        var table = HighscoreTable.Instance;
        if (table == null) return;
        table.UpdateUserEntry(PlayerData.Instance.score);
        table.StartOrdering();
        table.Activate();
        table.FocusOnUser(1);
    }

    public void OnRestart()
    {
        startMenuView?.In();
        endMenuView?.Out();
    }

    /// <summary>Coins fly to the header, then the cover closes the end screen; a second press while it plays does nothing.</summary>
    public void OnFinishGameWithoutAds()
    {
        if (endMenuView == null || endMenuView.IsCovering) return;
        HighscoreTable.Instance?.Deactivate();
        endMenuView.CoverScreen(new Vector2(3000f, 3000f), 1f);
    }
}
