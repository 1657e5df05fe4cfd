using Data;
using Game.Managers;
using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>
/// Pause and settings. Escape, P or the pad's Start pauses the world and opens a small panel
/// (Resume, Settings, Quit); while paused nothing of the game moves or sounds, but this panel and
/// the settings panel take clicks, keys and the pad (both are panels: Back closes the one on top).
/// The settings panel changes and saves <see cref="GameSettings"/>.
/// </summary>
public sealed class PauseMenuView : Component
{
    public const int VolumeStep = 10;

    public SceneObject? pausePanel;
    public SceneObject? settingsPanel;
    public Text? effectsValueText;
    public Text? musicValueText;
    public Text? muteValueText;
    public Text? vibrationValueText;
    public Text? fullscreenValueText;
    public Text? vsyncValueText;
    public Text? reducedMotionValueText;
    /// <summary>The on-screen pause button, for players with only a mouse or a finger.</summary>
    public SceneObject? pauseButton;
    public StartMenuView? startMenu;
    public EndMenuView? endMenu;

    private Action? _pausedFrame;
    private Action? _focusLost;

    public static PauseMenuView? Instance => World.CurrentOrNull?.Services.Get<PauseMenuView>();

    public bool IsPaused => World.Paused;

    public bool SettingsOpen => settingsPanel?.ActiveSelf == true;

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

    /// <summary>The button is there while a level plays: not over the start menu, the end screen or this panel.</summary>
    private void ShowPauseButton()
    {
        if (pauseButton == null) return;
        bool shown = !World.Paused && !(startMenu != null && startMenu.IsIn) && !(endMenu != null && endMenu.IsOpen);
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
        pausePanel?.SetActive(true);
        ShowPauseButton();
    }

    public void Resume()
    {
        pausePanel?.SetActive(false);
        settingsPanel?.SetActive(false);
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
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static void Set(Text? label, string value)
    {
        if (label != null) label.Value = value;
    }
}
