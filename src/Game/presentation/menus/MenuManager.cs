using Game.Managers;
using Game.View.Menus.Base;
using Lanewright.Engine;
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

    public void Init() => SubscribeEvents();

    public void SubscribeEvents() => GameManager.AddStateListener(OnFinish);

    public void OnFinish(GameStates newState)
    {
        if (newState == GameStates.LEVEL_FAIL || newState == GameStates.LEVEL_SUCCESS) endMenuView?.Out();
    }

    public void OnFinishScreen() => endMenuView?.In();

    public void OnRestart()
    {
        startMenuView?.In();
        endMenuView?.Out();
    }
}
