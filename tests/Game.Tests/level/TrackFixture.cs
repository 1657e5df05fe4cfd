/*
 * Provides the world, assets and scenes that the track tests build levels in. By default the
 * constructor fills a temporary folder with templates and one level; with an asset root given it
 * uses that folder as it is. A test may replace the levels, then calls Boot to create the
 * long-lived objects and register the scenes, and LoadMain to load the scene that triggers the
 * build. Afterwards it reads States, Pool and Generator. Dispose ends the world and removes only a
 * folder the fixture made.
 */
using System.Globalization;
using System.Numerics;
using CharacterSystem.Base;
using Config;
using Game.LevelSystem.Base;
using Game.LevelSystem.Controllers;
using Game.Managers;
using Lanewright.Engine;
using Larkfen.AssetManagement;

namespace Lanewright.Game.Tests.Level;

/// <summary>
/// A headless game with small track templates written to a temporary asset folder: the splash's
/// survivors (game manager, catalog, generator) and a main scene holding only the level pool.
/// </summary>
internal sealed class TrackFixture : FreshWorld
{
    /// <summary>
    /// Written into the collectible templates as their height. The tests expect the same value
    /// after placement, so the generator must keep a template's y.
    /// </summary>
    public const float CollectibleY = 0.5f;

    /// <summary>
    /// Filled by a listener that Boot adds, or by one a test adds itself; it stays empty until
    /// then.
    /// </summary>
    public readonly List<GameStates> States = new();
    private readonly string _root;

    public TrackFixture(float classicLength = 10f, float finishLength = 10f, float resultLength = 10f, float width = 8f, string? assetRoot = null) : base(3)
    {
        _root = assetRoot ?? Directory.CreateTempSubdirectory("lanewright-track-").FullName;
        World.Assets.Root = _root;
        // Everything below describes the small test track, so authored assets bring their own
        // templates, levels and config.
        if (assetRoot != null) return;
        WriteTemplates(resultLength, width);
        Levels(Level(0, 4));
        _ = new GameConfig
        {
            platformScales = new[] { new Vector3(width, 1f, classicLength), new Vector3(width, 1f, finishLength), new Vector3(width * 2f, 1f, resultLength) },
        };
    }

    /// <summary>
    /// Null until Boot has run.
    /// </summary>
    public LevelGenerator Generator { get; private set; } = null!;

    /// <summary>
    /// Looked up on each use, because the pool exists only once the main scene has loaded.
    /// </summary>
    public LevelPoolManager Pool => World.FindObjectOfType<LevelPoolManager>()!;

    /// <summary>Creates the survivors as the splash would, preloads the generator and runs its first frame.</summary>
    public TrackFixture Boot(string? playerTemplate = null)
    {
        new SceneObject("GameManager").AddComponent<GameManager>();
        new SceneObject("AssetManager").AddComponent<AssetManager>();
        Generator = new SceneObject("LevelGenerator").AddComponent<LevelGenerator>();
        Generator.Preload();
        // Added after Preload, so States records only what is raised from here on.
        GameManager.Instance!.OnGameStateUpdated!.AddListener(States.Add);
        RegisterMain(playerTemplate);
        World.Scenes.Register(2, "Other", static (w, scene) => w.Attach(SceneObject.CreateDetached("Empty", w), null, scene));
        World.Step(1f / 60f);
        return this;
    }

    /// <summary>The main scene: the level pool, and the player when a template is named.</summary>
    public void RegisterMain(string? playerTemplate = null)
    {
        // The callback runs when the scene loads, not here, so the pool is created at that moment
        // and the survivors are already there.
        World.Scenes.Register(1, "Main", (w, scene) =>
        {
            var poolObj = SceneObject.CreateDetached("LevelPool", w);
            // The parent is set while the object is still detached, before the pool enters the
            // world.
            poolObj.AddComponent<LevelPoolManager>().parentTrans = poolObj.Transform;
            w.Attach(poolObj, null, scene);
            if (playerTemplate != null) w.Instantiate(w.Assets.Load<PlayerCharacter>(playerTemplate)!.SceneObject);
        });
    }

    public void LoadMain() => World.Scenes.LoadSceneNow(1);

    public void Raise(GameStates state) => GameManager.Instance!.UpdateGameState(state);

    public List<T> Active<T>() where T : Component
    {
        var list = new List<T>();
        // Only direct children of the pool are looked at, in child order, and inactive spares are
        // left out. Tests rely on that order to pair objects with level entries.
        foreach (var c in Pool.Transform.Children)
        {
            var t = c.SceneObject.GetComponent<T>();
            if (t != null && c.SceneObject.ActiveSelf) list.Add(t);
        }
        return list;
    }

    public List<float> ActivePlatformZ(PlatformType type)
    {
        var zs = new List<float>();
        // The values follow the pool's own list and are not sorted, so a test also sees whether
        // platforms were taken in track order.
        foreach (var p in Pool.PlatformBases)
            if (p.PlatformType == type && p.SceneObject.ActiveSelf) zs.Add(p.Transform.Position.Z);
        return zs;
    }

    /// <summary>Level descriptions, one file each.</summary>
    public void Levels(params string[] json)
    {
        var dir = Path.Combine(_root, "Data", "LevelGenerationData");
        // The old folder goes first, so a shorter list leaves no description behind from an
        // earlier call, such as the constructor's default level.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        // Three-digit numbers keep the file names in the same order as the arguments when sorted
        // as text.
        for (int i = 0; i < json.Length; i++) File.WriteAllText(Path.Combine(dir, $"Level{i:D3}.json"), json[i]);
    }

    /// <summary>A description: collectibles as "TYPE QUALITY LANE percent", obstacles as "TYPE LANE percent".</summary>
    public static string Level(int index, int platformCount, string[]? collectibles = null, string[]? obstacles = null)
    {
        // Parsing first makes a malformed percentage throw here and not end up as broken JSON, and
        // the invariant culture keeps the decimal point.
        static string F(string s) => float.Parse(s, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
        var cs = new List<string>();
        foreach (var c in collectibles ?? Array.Empty<string>())
        {
            var p = c.Split(' ');
            // "TURRET_BASE LOW RIGHT 50" becomes type TURRET_BASE, quality LOW, lane RIGHT and
            // lengthPercentage 50, the last one unquoted.
            cs.Add($"{{\"type\":\"{p[0]}\",\"quality\":\"{p[1]}\",\"lane\":\"{p[2]}\",\"lengthPercentage\":{F(p[3])}}}");
        }
        var os = new List<string>();
        foreach (var o in obstacles ?? Array.Empty<string>())
        {
            var p = o.Split(' ');
            os.Add($"{{\"type\":\"{p[0]}\",\"lane\":\"{p[1]}\",\"lengthPercentage\":{F(p[2])}}}");
        }
        return $"{{\"index\":{index},\"platformCount\":{platformCount},\"placeableData\":{{\"obstaclePlaceables\":[{string.Join(",", os)}],\"collectiblePlaceables\":[{string.Join(",", cs)}]}}}}";
    }

    private void WriteTemplates(float resultLength, float width)
    {
        static string Themes() => "\"themes\":[{\"ref\":\"Theme0\"},{\"ref\":\"Theme1\"}]";
        // The names must match the theme references above. Theme1 starts inactive, so a new copy
        // shows Theme0 until a theme is applied.
        const string themeChildren = "[{\"name\":\"Theme0\"},{\"name\":\"Theme1\",\"active\":false}]";
        Write("Platforms/Classic.json", $"{{\"name\":\"Classic\",\"components\":[{{\"type\":\"PlatformBase\",\"fields\":{{{Themes()}}}}}],\"children\":{themeChildren}}}");
        Write("Platforms/Finish.json", $"{{\"name\":\"Finish\",\"components\":[{{\"type\":\"EndPlatform\",\"fields\":{{{Themes()}}}}}],\"children\":{themeChildren}}}");
        string r = resultLength.ToString(CultureInfo.InvariantCulture);
        // The result surface is twice as wide as the track, as in the config's third scale.
        string w = (width * 2f).ToString(CultureInfo.InvariantCulture);
        Write("Platforms/Result.json",
            $"{{\"name\":\"Result\",\"components\":[{{\"type\":\"ResultPlatform\",\"fields\":{{{Themes()},\"platformRenderer\":{{\"ref\":\"Theme0/Surface\",\"component\":\"Renderer\"}}}}}}]," +
            $"\"children\":[{{\"name\":\"Theme0\",\"children\":[{{\"name\":\"Surface\",\"components\":[{{\"type\":\"Renderer\",\"fields\":{{\"Size\":[{w},1,{r}]}}}}]}}]}},{{\"name\":\"Theme1\",\"active\":false}}]}}");
        string y = CollectibleY.ToString(CultureInfo.InvariantCulture);
        foreach (var (file, type, quality) in new[] { ("BaseLow", "TURRET_BASE", "LOW"), ("BaseHigh", "TURRET_BASE", "HIGH"), ("BodyLow", "TURRET_BODY", "LOW") })
            Write($"Collectibles/{file}.json",
                $"{{\"name\":\"{file}\",\"position\":[0,{y},0],\"components\":[{{\"type\":\"BoxCollider\",\"fields\":{{\"IsTrigger\":true}}}},{{\"type\":\"CollectibleBase\",\"fields\":{{\"clctblType\":\"{type}\",\"quality\":\"{quality}\"}}}}]}}");
        Write("Obstacles/Arena.json", "{\"name\":\"Arena\",\"components\":[{\"type\":\"BoxCollider\",\"fields\":{\"IsTrigger\":true}},{\"type\":\"ArenaObstacle\",\"fields\":{}}]}");
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public override void Dispose()
    {
        // The world is shut down before its asset folder is deleted.
        base.Dispose();
        // Only the constructor's own temporary folders carry this prefix, so an asset root passed
        // in is kept.
        if (_root.Contains("lanewright-track-", StringComparison.Ordinal)) Directory.Delete(_root, true);
    }
}
