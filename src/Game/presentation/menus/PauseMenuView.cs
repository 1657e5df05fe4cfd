using Data;
using Game.Managers;
using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>
/// Pause and settings. Escape, P or the pad's Start pauses the world and opens a small panel
/// (Resume, Settings, Quit); while paused nothing of the game moves or sounds, but this panel and
/// the settings panel take clicks, keys and the pad (both are panels: Back closes the one on top).
/// The settings panel changes and saves <see cref="GameSettings"/>, chooses the look (saved in the profile,
/// shown from the next level's build) and, behind a question, starts the progress over.
/// </summary>
public sealed class PauseMenuView : Component
{
    public const int VolumeStep = 10;

    public SceneObject? pausePanel;
    public SceneObject? settingsPanel;
    /// <summary>Where keys and the pad land back on the pause panel, and back on the settings after the reset's question.</summary>
    public Selectable? settingsButton;
    public Selectable? resetButton;
    public Text? effectsValueText;
    public Text? musicValueText;
    public Text? muteValueText;
    public Text? vibrationValueText;
    public Text? fullscreenValueText;
    public Text? vsyncValueText;
    public Text? reducedMotionValueText;
    /// <summary>The vibration row: shown only where something can vibrate (no desktop can).</summary>
    public SceneObject? vibrationRow;
    public Text? themeValueText;
    /// <summary>Says that a look just chosen comes with the next level.</summary>
    public SceneObject? themeNextLevelNote;
    /// <summary>The look the level on show was built with.</summary>
    public GameCamera.CameraConfigurer? themeInPlay;
    public SceneObject? confirmResetPanel;
    public Text? confirmResetText;
    public SceneObject? confirmResetButton;
    public RectTransform? confirmCancelButton;
    /// <summary>The on-screen pause button, for players with only a mouse or a finger.</summary>
    public SceneObject? pauseButton;
    public StartMenuView? startMenu;
    public EndMenuView? endMenu;

    private Action? _pausedFrame;
    private float? _cancelX;
    private Action? _focusLost;

    public static PauseMenuView? Instance => World.CurrentOrNull?.Services.Get<PauseMenuView>();

    public bool IsPaused => World.Paused;

    public bool SettingsOpen => settingsPanel?.ActiveSelf == true;

    /// <summary>The looks' names by theme number (a theme without one shows its number).</summary>
    public static readonly string[] ThemeNames = ["LIGHT", "NEON"];

    public const string ResetQuestion = "Back to level 1 with no money,\nno upgrades and a score of 0;\nthe tutorial shows again.\nYour settings stay.";

    public const string ResetOnlyAtStart = "Progress can be reset at the\nstart menu, before a level\nstarts (pause there with II,\nEscape or the pad's Start).";

    /// <summary>A reset builds level 1 in place of the level on show: only while that level waits at the start menu.</summary>
    public bool CanReset => startMenu != null && startMenu.IsIn;

    protected override void Awake()
    {
        // A player who switches away finds the game paused.
        if (World.Services.TryAdd(this)) World.FocusLost += _focusLost = Pause;
        GameSettings.Instance.ApplyTo(World);
    }

    protected override void OnEnable()
    {
        _pausedFrame ??= OnPausedFrame;
        World.PausedFrame += _pausedFrame;
    }

    protected override void OnDisable()
    {
        if (_pausedFrame != null) World.PausedFrame -= _pausedFrame;
    }

    protected override void OnDestroy()
    {
        if (_focusLost != null) World.FocusLost -= _focusLost;
        World.Services.Remove(this);
    }

    protected override void Update()
    {
        // Escape first backs out of a panel that takes it (one opened over the start menu, say).
        if (World.Input.PausePressed && !World.Ui.Focus.BackHandled) Pause();
        else ShowPauseButton();
    }

    /// <summary>The button is there over the start menu and while a level plays: not over the end screen, a panel or this one.</summary>
    private void ShowPauseButton()
    {
        if (pauseButton == null) return;
        bool shown = !World.Paused && !(endMenu != null && endMenu.IsOpen) && World.Ui.Focus.Scope is not { Covers: true, IsActiveAndEnabled: true };
        if (pauseButton.ActiveSelf != shown) pauseButton.SetActive(shown);
    }

    // Escape, P and the pad's east button back out through the panels' own Back; Start plays on at once.
    private void OnPausedFrame()
    {
        if (World.Input.GetPadButtonDown(PadButton.Start) && !World.Ui.Focus.BackHandled) Resume();
    }

    /// <summary>Stops the game where it is and shows the pause panel.</summary>
    public void Pause()
    {
        if (World.Paused) return;
        World.Paused = true;
        settingsPanel?.SetActive(false);
        confirmResetPanel?.SetActive(false);
        pausePanel?.SetActive(true);
        ShowPauseButton();
    }

    public void Resume()
    {
        pausePanel?.SetActive(false);
        settingsPanel?.SetActive(false);
        confirmResetPanel?.SetActive(false);
        World.Paused = false;
        ShowPauseButton();
    }

    public void OpenSettings()
    {
        pausePanel?.SetActive(false);
        settingsPanel?.SetActive(true);
        ShowSettings();
    }

    public void CloseSettings()
    {
        settingsPanel?.SetActive(false);
        pausePanel?.SetActive(true);
        ReturnTo(settingsButton);
    }

    /// <summary>Saves the profile and asks the program to end.</summary>
    public void Quit()
    {
        PlayerData.Instance.Save();
        World.RequestQuit();
    }

    public void EffectsDown() => Change(s => s.effectsVolume -= VolumeStep);

    public void EffectsUp() => Change(s => s.effectsVolume += VolumeStep);

    public void MusicDown() => Change(s => s.musicVolume -= VolumeStep);

    public void MusicUp() => Change(s => s.musicVolume += VolumeStep);

    public void ToggleMute() => Change(s => s.muted = !s.muted);

    public void ToggleVibration() => Change(s => s.vibration = !s.vibration);

    public void ToggleFullscreen() => Change(s => s.fullscreen = !s.fullscreen);

    public void ToggleVsync() => Change(s => s.vsync = !s.vsync);

    public void ToggleReducedMotion() => Change(s => s.reducedMotion = !s.reducedMotion);

    /// <summary>The next look, the player's own choice from now on (over the remote project's); the level on show keeps its look.</summary>
    public void ToggleTheme()
    {
        var profile = PlayerData.Instance;
        int count = Config.GameConfig.ThemeCount;
        profile.ChooseTheme((Math.Clamp(profile.selectedTheme, 0, count - 1) + 1) % count);
        ShowSettings();
    }

    /// <summary>Asks before the progress is reset; away from the start menu, says where it can be.</summary>
    public void AskReset()
    {
        settingsPanel?.SetActive(false);
        confirmResetPanel?.SetActive(true);
        bool can = CanReset;
        Set(confirmResetText, can ? ResetQuestion : ResetOnlyAtStart);
        confirmResetButton?.SetActive(can);
        // Alone, the way back sits in the middle.
        if (confirmCancelButton != null)
        {
            _cancelX ??= confirmCancelButton.AnchoredPosition.X;
            confirmCancelButton.AnchoredPosition = new System.Numerics.Vector2(can ? _cancelX.Value : 0f, confirmCancelButton.AnchoredPosition.Y);
        }
    }

    public void CancelReset()
    {
        confirmResetPanel?.SetActive(false);
        settingsPanel?.SetActive(true);
        ShowSettings();
        ReturnTo(resetButton);
    }

    private void ReturnTo(Selectable? widget)
    {
        if (widget != null) World.Ui.Focus.FocusOnReturn(widget);
    }

    /// <summary>Starts the progress over and builds level 1 in place of the level on show, as a retry does.</summary>
    public void ConfirmReset()
    {
        if (!CanReset)
        {
            CancelReset();
            return;
        }
        PlayerData.Instance.StartOver();
        Resume();
        GameManager.Instance?.UpdateGameState(GameStates.LEVEL_FAIL);
    }

    private void Change(Action<GameSettings> edit)
    {
        var settings = GameSettings.Instance;
        settings.Change(edit);
        settings.ApplyTo(World);
        ShowSettings();
    }

    private void ShowSettings()
    {
        var s = GameSettings.Instance;
        Set(effectsValueText, s.effectsVolume.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set(musicValueText, s.musicVolume.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set(muteValueText, OnOff(s.muted));
        Set(vibrationValueText, OnOff(s.vibration));
        Set(fullscreenValueText, OnOff(s.fullscreen));
        Set(vsyncValueText, OnOff(s.vsync));
        Set(reducedMotionValueText, OnOff(s.reducedMotion));
        vibrationRow?.SetActive(Haptics.Motor != null);
        int theme = PlayerData.Instance.selectedTheme;
        Set(themeValueText, theme >= 0 && theme < ThemeNames.Length ? ThemeNames[theme] : theme.ToString(System.Globalization.CultureInfo.InvariantCulture));
        themeNextLevelNote?.SetActive(themeInPlay != null && themeInPlay.CurrentTheme != theme);
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static void Set(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }
}
