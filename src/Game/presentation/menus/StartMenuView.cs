using System.Numerics;
using Data;
using Game.Managers;
using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>The menu that waits for the player to press start; slides in after every build.</summary>
public sealed class StartMenuView : Component
{
    private const float SlideDuration = 0.5f;

    /// <summary>Levels won after which the four tutorial cards no longer come in with the menu.</summary>
    public const int TutorialCardWins = 5;

    [SerializeField] private Image? startButton;
    [SerializeField] private RectTransform? startButtonTransform;
    [SerializeField] private RectTransform? slideGuideTransform;
    [SerializeField] private Toggle? characterToggleButton;
    [SerializeField] private RectTransform? newStartGuide;
    [SerializeField] private RectTransform? buttonGroupRight;
    [SerializeField] private RectTransform? buttonGroupLeft;
    [SerializeField] private RectTransform? buttonGroupBottom;
    [SerializeField] private RectTransform? removeAdsButton;
    /// <summary>What the look toggle switches between, by name and colour; the toggle shows the one worn now.</summary>
    [SerializeField] private Text? lookLabel;
    [SerializeField] private Image? lookSwatch;
    [SerializeField] private List<string> lookNames = new();
    [SerializeField] private List<Color> lookColors = new();
    /// <summary>One line under the header naming what this level brings that is new ("New: ..."); hidden when it brings nothing.</summary>
    [SerializeField] private RectTransform? noveltyPanel;
    [SerializeField] private Text? noveltyLabel;
    private Vector2 _slideGuideTransformOriginalPosition;
    private UiPanel? _panel;

    /// <summary>Where the start button sits, for the built-in player.</summary>
    public RectTransform? StartButtonRect => startButtonTransform;

    /// <summary>The "New: ..." line as shown, or empty while it is hidden.</summary>
    public string NoveltyShown => noveltyPanel != null && noveltyPanel.SceneObject.ActiveSelf ? noveltyLabel?.Value ?? "" : "";

    /// <summary>True from <see cref="In"/> until <see cref="Out"/>.</summary>
    public bool IsIn { get; private set; }

    protected override void OnEnable() => GameManager.AddStateListener(SetMenu);

    protected override void OnDisable() => GameManager.RemoveStateListener(SetMenu);

    protected override void Awake()
    {
        // Keys and the pad reach the menu's controls while it is in, as a panel.
        _panel = SceneObject.GetComponent<UiPanel>();
        // IsIn is false until In has run, so the panel normally starts disabled. Copying the flag
        // also covers an In that came before this, when _panel was still null and was skipped.
        if (_panel != null) _panel.Enabled = IsIn;
    }

    protected override void Start()
    {
        // In slides the guide back to this point, so it has to be read while the guide still rests
        // at its laid-out place, before a slide moves it.
        if (slideGuideTransform != null) _slideGuideTransformOriginalPosition = slideGuideTransform.AnchoredPosition;
        if (characterToggleButton != null) characterToggleButton.IsOn = PlayerData.Instance.isCharacterChanged;
        ShowLook();
    }

    /// <summary>The look's name on the toggle, in the look's colour.</summary>
    public string LookShown => lookLabel?.Value ?? "";

    private void ShowLook()
    {
        // The flag picks index 0 or 1 in both lists. A list too short for the index leaves its
        // widget as it was: with one name and look 1, the label keeps its text.
        int look = PlayerData.Instance.isCharacterChanged ? 1 : 0;
        if (lookLabel != null && look < lookNames.Count) lookLabel.Value = lookNames[look];
        if (lookSwatch != null && look < lookColors.Count) lookSwatch.Color = lookColors[look];
    }

    public void SetMenu(GameStates newState)
    {
        // Other states change nothing here; leaving the menu is done by OnStartBtnClicked, not by
        // a state.
        if (newState == GameStates.LEVEL_GENERATED || newState == GameStates.LEVEL_FAIL) In();
    }

    /// <summary>The steering, parts, traps and turrets cards: shown until the player has won <see cref="TutorialCardWins"/> levels.</summary>
    public static bool ShowsTutorialCards => PlayerData.Instance.levelIndex < TutorialCardWins;

    public void In()
    {
        IsIn = true;
        if (_panel != null) _panel.Enabled = true;
        if (startButton != null) startButton.RaycastTarget = true;
        startButtonTransform?.SceneObject.SetActive(true);
        ShowNovelty(true);
        SlideX(buttonGroupRight, 65f, Ease.OutBack);
        SlideX(removeAdsButton, 35f, Ease.OutBack);
        // Every level won raises the profile's level by one: its index counts the wins.
        if (!ShowsTutorialCards)
        {
            CardsOut();
            return;
        }
        Slide(slideGuideTransform, _slideGuideTransformOriginalPosition, Ease.OutBack);
        SlideY(newStartGuide, 725f, Ease.OutBack);
        SlideX(buttonGroupLeft, -65f, Ease.OutBack);
        SlideY(buttonGroupBottom, 200f, Ease.OutBack);
    }

    public void Out()
    {
        IsIn = false;
        if (_panel != null) _panel.Enabled = false;
        if (startButton != null) startButton.RaycastTarget = false;
        startButtonTransform?.SceneObject.SetActive(false);
        ShowNovelty(false);
        CardsOut();
        SlideX(buttonGroupRight, 600f, Ease.InBack);
        SlideX(removeAdsButton, -300f, Ease.InBack);
    }

    private void CardsOut()
    {
        SlideY(slideGuideTransform, -300f, Ease.InBack);
        SlideY(newStartGuide, -300f, Ease.InBack);
        SlideX(buttonGroupLeft, -600f, Ease.InBack);
        SlideY(buttonGroupBottom, -600f, Ease.InBack);
    }

    private void ShowNovelty(bool menuIn)
    {
        if (noveltyPanel == null) return;
        var level = LevelData.Instance;
        string novelty = menuIn ? level.CurrentLevelGenerationData?.NoveltyFor(level.CurrentLevelIndex) ?? "" : "";
        if (novelty.Length > 0 && noveltyLabel != null) noveltyLabel.Value = "New: " + novelty;
        noveltyPanel.SceneObject.SetActive(novelty.Length > 0);
    }

    public void OnStartBtnClicked()
    {
        // The state changes before Out runs, so code that reads IsIn during this call still sees
        // true.
        GameManager.Instance!.UpdateGameState(GameStates.RUN_PHASE_START);
        Out();
    }

    public void ToggleCharacter()
    {
        if (characterToggleButton == null) return;
        // Copies the toggle's state instead of flipping the flag, so the toggle must already have
        // changed when this is called.
        PlayerData.Instance.isCharacterChanged = characterToggleButton.IsOn;
        PlayerData.Instance.Save();
        ShowLook();
        AudioManager.Instance?.Play("button-click", false, 0f);
    }

    private static void Slide(RectTransform? rect, Vector2 target, Ease ease)
    {
        if (rect == null) return;
        rect.TweenAnchoredPosition(target, SlideDuration).SetEase(ease);
    }

    private static void SlideX(RectTransform? rect, float x, Ease ease)
    {
        // The other axis is taken from where the widget is at the call, so only X moves.
        if (rect != null) Slide(rect, new Vector2(x, rect.AnchoredPosition.Y), ease);
    }

    private static void SlideY(RectTransform? rect, float y, Ease ease)
    {
        if (rect != null) Slide(rect, new Vector2(rect.AnchoredPosition.X, y), ease);
    }
}
