using Game.Managers;
using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>
/// A small line under the header while the start menu is up, shown only when this run's
/// changes are not written (the profile file could not be read, or another copy owns it).
/// </summary>
public sealed class UnsavedProgressNotice : Component
{
    public const string NoticeText = "Progress is not being saved this time";

    public RectTransform? panel;
    public Text? label;

    protected override void OnEnable() => GameManager.AddStateListener(OnState);

    protected override void OnDisable() => GameManager.RemoveStateListener(OnState);

    protected override void Start()
    {
        if (label != null) label.Value = NoticeText;
        Show(true);
    }

    private void OnState(GameStates state)
    {
        if (state is GameStates.LEVEL_GENERATED or GameStates.LEVEL_FAIL) Show(true);
        else if (state == GameStates.RUN_PHASE_START) Show(false);
    }

    private void Show(bool startMenuUp) => panel?.SceneObject.SetActive(startMenuUp && World.Prefs.ChangesNotSaved);
}
