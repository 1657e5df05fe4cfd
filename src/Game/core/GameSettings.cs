using System.Globalization;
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

    /// <summary>Past any monitor: a remembered window larger than this was never one (the display narrows it further).</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>Desktop coordinates of a remembered place; past these no monitor stands.</summary>
    public const int MaxWindowPlace = 65536;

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

    private string? _path;
    private bool _keepOff;

    /// <summary>The current world's settings: those opened from a file, or defaults kept in memory.</summary>
    public static GameSettings Instance => World.Current.Services.GetOrAdd(static _ => new GameSettings());

    /// <summary>Raised after any change made through <see cref="Change"/>.</summary>
    public event Action<GameSettings>? Changed;

    public string? FilePath => _path;

    /// <summary>A settings file is a few hundred bytes; anything past this is not one.</summary>
    public const long MaxFileBytes = 64 << 10;

    /// <summary>Reads the settings file at <paramref name="path"/> (defaults when it is missing or damaged) and makes them this run's.</summary>
    public static GameSettings Open(string path)
    {
        var s = new GameSettings { _path = Path.GetFullPath(path) };
        if (File.Exists(s._path) || Directory.Exists(s._path))
        {
            string? text = null;
            try
            {
                text = BoundedFile.ReadAllText(s._path, MaxFileBytes);
                var loaded = new GameSettings();
                DataSerializer.Populate(loaded, text, s._path);
                loaded.CopyTo(s);
                s.Clamp(named: true);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidCastException)
            {
                Log.Warning($"Settings file '{s._path}' is damaged ({e.Message}); using the default settings.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A regular file that cannot be opened is the player's own: never written over.
                bool theirs = text == null && BoundedFile.Check(s._path, MaxFileBytes) == null;
                Log.Warning($"Settings file '{s._path}' cannot be read ({e.Message}); using the default settings{(theirs ? ", changes last this run only" : "")}.");
                if (theirs) s._keepOff = true;
            }
        }
        World.Current.Services.Set(s);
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
        if (_path == null || _keepOff) return;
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

    /// <summary>Keeps every value in range; <paramref name="named"/> names each one brought in, once, as a file's value.</summary>
    private void Clamp(bool named = false)
    {
        effectsVolume = Clamped(nameof(effectsVolume), effectsVolume, 0, MaxVolume, named);
        musicVolume = Clamped(nameof(musicVolume), musicVolume, 0, MaxVolume, named);
        windowWidth = Clamped(nameof(windowWidth), windowWidth, 0, MaxWindowSide, named);
        windowHeight = Clamped(nameof(windowHeight), windowHeight, 0, MaxWindowSide, named);
        windowX = Clamped(nameof(windowX), windowX, -MaxWindowPlace, MaxWindowPlace, named);
        windowY = Clamped(nameof(windowY), windowY, -MaxWindowPlace, MaxWindowPlace, named);
    }

    /// <summary>
    /// Keeps a remembered window size to what the display can show: at most the largest monitor's
    /// width and height, at least the game's smallest window. Returns one line for each value replaced.
    /// </summary>
    public List<string> FitWindow(int largestWidth, int largestHeight, int minWidth, int minHeight)
    {
        var lines = new List<string>();
        if (windowWidth <= 0 || windowHeight <= 0) return lines;
        windowWidth = Fitted(nameof(windowWidth), windowWidth, minWidth, Math.Max(minWidth, largestWidth), lines);
        windowHeight = Fitted(nameof(windowHeight), windowHeight, minHeight, Math.Max(minHeight, largestHeight), lines);
        return lines;
    }

    private int Fitted(string field, int value, int min, int max, List<string> lines)
    {
        int used = Math.Clamp(value, min, max);
        if (used != value)
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"Settings file '{_path}': field '{field}' is {value}, {(value > max ? "more than the largest monitor shows" : "less than the game's smallest window")} ({(value > max ? max : min)}); using {used}."));
        return used;
    }

    private int Clamped(string field, int value, int min, int max, bool named)
    {
        int used = Math.Clamp(value, min, max);
        if (named && used != value)
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Settings file '{_path}': field '{field}' is {value}, outside {min} to {max}; using {used}."));
        return used;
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
