using Data;
using Game.Managers;
using Lanewright.Engine;

namespace GameCamera;

/// <summary>
/// Sets the sky and the fog from the player's theme when the scene starts and again with each level's
/// build, so a look chosen in settings comes with the next level and never repaints one under way.
/// </summary>
public sealed class CameraConfigurer : Component
{
    [SerializeField] private Color backgroundColor = new(0.05f, 0.05f, 0.12f, 1f);
    [SerializeField] private Color skyboxFogColor = new(0.75f, 0.85f, 0.95f, 1f);
    [SerializeField] private Color solidFogColor = new(0.08f, 0.06f, 0.16f, 1f);
    private Camera? mainCam;
    private int currentTheme;

    private Action<GameStates>? _onState;

    /// <summary>The theme the sky and fog show now.</summary>
    public int CurrentTheme => currentTheme;

    protected override void Awake()
    {
        mainCam = Camera.Main;
        ReadTheme();
    }

    protected override void OnEnable()
    {
        _onState ??= s =>
        {
            if (s == GameStates.LEVEL_GENERATED) ReadTheme();
        };
        GameManager.AddStateListener(_onState);
    }

    protected override void OnDisable()
    {
        if (_onState != null) GameManager.RemoveStateListener(_onState);
    }

    private void ReadTheme()
    {
        currentTheme = PlayerData.Instance.selectedTheme;
        ConfigureCamera();
        ConfigureFogSettings();
    }

    public void ConfigureCamera()
    {
        // Without a main camera only the background is skipped; the fog is still set. Themes other
        // than 0 and 1 keep the camera's present clear mode.
        if (mainCam == null) return;
        if (currentTheme == 0) mainCam.ClearMode = CameraClearMode.Skybox;
        else if (currentTheme == 1)
        {
            mainCam.ClearMode = CameraClearMode.SolidColor;
            mainCam.BackgroundColor = backgroundColor;
        }
    }

    /// <summary>
    /// Any theme but 0 gets the solid fog, so theme 2 would change the fog while leaving the
    /// background alone.
    /// </summary>
    public void ConfigureFogSettings() =>
        World.Render.FogColor = currentTheme == 0 ? skyboxFogColor : solidFogColor;
}
