using System.Text.Json;
using Config;
using Lanewright.Engine;
using Utils;

namespace Game.Managers;

/// <summary>
/// The player's settings: sound-effect and music volume (0 to 100) with a mute, vibration,
/// fullscreen, vertical sync, reduced motion (see <see cref="ReducedMotion"/>), and where the window was. Kept in their own file in the profile
/// folder (written whole and atomically), read back at start; a damaged file is named once in
/// the log and the defaults are used.
/// </summary>
public sealed class GameSettings
{
    public const string FILE_NAME = "settings.json";
    public const int MaxVolume = 100;

    public int effectsVolume = 80;
    public int musicVolume = 40;
    public bool muted;
    public bool vibration = true;
    public bool fullscreen;
    public bool vsync = true;
    public bool reducedMotion;
    /// <summary>The window's last size and position on the desktop; a width of 0 means none was kept.</summary>
    public int windowX;
    public int windowY;
    public int windowWidth;
    public int windowHeight;

    private static GameSettings? s_instance;
    private string? _path;

    static GameSettings() => GameStatics.Register(() => s_instance = null);

    /// <summary>The settings of this run: those opened from a file, or defaults kept in memory.</summary>
    public static GameSettings Instance => s_instance ??= new GameSettings();

    /// <summary>Raised after any change made through <see cref="Change"/>.</summary>
    public event Action<GameSettings>? Changed;

    public string? FilePath => _path;

    /// <summary>Reads the settings file at <paramref name="path"/> (defaults when it is missing or damaged) and makes them this run's.</summary>
    public static GameSettings Open(string path)
    {
        var s = new GameSettings { _path = Path.GetFullPath(path) };
        if (File.Exists(s._path))
        {
            try
            {
                var loaded = new GameSettings();
                DataSerializer.Populate(loaded, File.ReadAllText(s._path), s._path);
                loaded.CopyTo(s);
                s.Clamp();
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Settings file '{s._path}' is damaged ({e.Message}); using the default settings.");
            }
        }
        s_instance = s;
        return s;
    }

    /// <summary>Changes settings, keeps them in range, saves them and tells the listeners.</summary>
    public void Change(Action<GameSettings> edit)
    {
        edit(this);
        Clamp();
        Save();
        Changed?.Invoke(this);
    }

    public void Save()
    {
        if (_path == null) return;
        try
        {
            AtomicFile.WriteAllText(_path, DataSerializer.ToJson(this));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings file '{_path}' could not be written ({e.Message}); the change lasts this run only.");
        }
    }

    /// <summary>0 to 1: the effects level as the speakers get it (0 when muted).</summary>
    public float EffectsLevel => muted ? 0f : effectsVolume / (float)MaxVolume;

    public float MusicLevel => muted ? 0f : musicVolume / (float)MaxVolume;

    /// <summary>Sets the world's sound levels and particle share from these settings.</summary>
    public void ApplyTo(World world)
    {
        world.Audio.EffectsVolume = EffectsLevel;
        world.Audio.MusicVolume = MusicLevel;
        world.Render.ParticleShare = reducedMotion ? ReducedMotion.ParticleShare : 1f;
    }

    /// <summary>Whether a vibration may happen: the player allows it and so does the configuration.</summary>
    public bool VibrationAllowed => vibration && (GameConfig.Instance?.UseVibration ?? true);

    private void Clamp()
    {
        effectsVolume = Math.Clamp(effectsVolume, 0, MaxVolume);
        musicVolume = Math.Clamp(musicVolume, 0, MaxVolume);
        windowWidth = Math.Max(0, windowWidth);
        windowHeight = Math.Max(0, windowHeight);
    }

    private void CopyTo(GameSettings s)
    {
        s.effectsVolume = effectsVolume;
        s.musicVolume = musicVolume;
        s.muted = muted;
        s.vibration = vibration;
        s.fullscreen = fullscreen;
        s.vsync = vsync;
        s.reducedMotion = reducedMotion;
        s.windowX = windowX;
        s.windowY = windowY;
        s.windowWidth = windowWidth;
        s.windowHeight = windowHeight;
    }
}
