/*
 * Checks how collectible parts look by reading their renderers' bounds and material colours, not
 * drawn pixels. One test places each kind and quality from the level pool ahead of the runner and
 * projects it through the main camera; the other instantiates the part templates and sorts their
 * colours by kind and by quality before comparing them with the obstacles'. Both start from scenes
 * booted in the constructor and use Renderers to tell a part's own meshes from its quality pips.
 */
using System.Numerics;
using CharacterSystem.Base;
using Config;
using Game.CollectableSystem.Base;
using Game.LevelSystem.Controllers;
using Game.ObstacleSystem.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Runner;

/// <summary>
/// How the parts read on the track, over the real scenes: big enough two seconds ahead of the
/// runner, one colour family per kind in every level, quality shown by one metal, nothing in a trap's colours.
/// </summary>
public sealed class PartLookTests : IDisposable
{
    private readonly GameHarness _game = new();

    public PartLookTests() => _game.BootScenes();

    public void Dispose() => _game.Dispose();

    private static readonly CollectibleType[] Kinds = Enum.GetValues<CollectibleType>();
    private static readonly CollectibleQuality[] Qualities = Enum.GetValues<CollectibleQuality>();

    /// <summary>
    /// Yields active renderers only, split by whether their direct parent is named QualityPips. The
    /// two halves never overlap, and joined they make up the whole visible part.
    /// </summary>
    private static IEnumerable<Renderer> Renderers(SceneObject o, bool pips)
    {
        foreach (var r in o.GetComponentsInChildren<Renderer>())
            if (r.SceneObject.ActiveInHierarchy && (r.Transform.Parent?.SceneObject.Name == "QualityPips") == pips) yield return r;
    }

    /// <summary>
    /// Straight-line distance between two colours over red, green and blue; alpha plays no part.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// A colour is grey when its largest and smallest channels differ by less than 0.12: (0.5,
    /// 0.55, 0.6) is grey, (0.8, 0.6, 0.2) is not. Very dark tints count as grey too, their
    /// channels being close together.
    /// </summary>
    private static bool Grey(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) < 0.12f;

    [Fact]
    public void EveryPartTwoSecondsAheadOfTheRunnerIsAtLeast24PixelsAcross()
    {
        _game.RunSeconds(1f);
        var runner = _game.World.FindObjectOfType<PlayerCharacter>()!.Transform;
        var cam = _game.World.Render.MainCamera!;
        var screen = new Vector2(540, 960);
        // Two seconds of running at full forward speed, as a distance.
        float ahead = 2f * GameConfig.Instance!.characterForwardSpeedFull;
        var pool = _game.World.FindObjectOfType<LevelPoolManager>()!;
        var widths = new List<string>();
        foreach (var kind in Kinds)
            foreach (var quality in Qualities)
            {
                var part = pool.GetAvailableCollectible(kind, quality)!;
                part.Transform.Position = new Vector3(0f, part.Transform.Position.Y, runner.Position.Z + ahead);
                // The extremes start reversed so the first corner sets both. A part with no
                // visible renderer keeps them reversed and fails the width check.
                float x0 = float.MaxValue, x1 = float.MinValue;
                foreach (var r in Renderers(part.SceneObject, pips: false).Concat(Renderers(part.SceneObject, pips: true)))
                {
                    var b = r.Bounds;
                    for (int c = 0; c < 8; c++)
                    {
                        // The three bits of c choose the low or high side of X, Y and Z, so c = 5
                        // gives high X, low Y, high Z. All eight corners are needed because
                        // perspective spreads the nearer ones wider.
                        var corner = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
                        float x = cam.WorldToScreenPoint(corner, screen).X;
                        x0 = MathF.Min(x0, x);
                        x1 = MathF.Max(x1, x);
                    }
                }
                widths.Add($"{kind} {quality} {x1 - x0:0} px");
                Assert.True(x1 - x0 >= 24f, $"{kind} {quality} is {x1 - x0:0} px across {ahead} ahead of the runner");
                part.Deactivate();
            }
        Console.WriteLine(string.Join("\n", widths));
    }

    [Fact]
    public void EachKindKeepsOneColourInEveryQualityAndQualityIsItsMetalAlone()
    {
        var all = _game.World.Assets.LoadAll<CollectibleBase>("Collectibles/").Select(t => _game.World.Instantiate(t.SceneObject).GetComponent<CollectibleBase>()!).ToList();
        // A fixed count keeps the loops below from passing on an empty or partial load; adding or
        // removing a part template means changing it.
        Assert.Equal(21, all.Count);
        var kindColours = new Dictionary<CollectibleType, HashSet<Color>>();
        var metals = new Dictionary<CollectibleQuality, HashSet<Color>>();
        foreach (var part in all)
        {
            // The part's own colours, greys aside: its kind's and its quality's metal.
            var coloured = Renderers(part.SceneObject, pips: false).Select(r => r.Material.Color).Where(c => !Grey(c)).ToHashSet();
            var pips = Renderers(part.SceneObject, pips: true).Where(r => r.SceneObject.Name.StartsWith("Pip", StringComparison.Ordinal)).Select(r => r.Material.Color).ToHashSet();
            var metal = Assert.Single(pips);
            // Greys were dropped from this set, so the metal must both appear on the part itself
            // and be a real colour. The check has to run before the metal is removed to leave the
            // kind's colours.
            Assert.Contains(metal, coloured);
            (metals.TryGetValue(part.Quality, out var m) ? m : metals[part.Quality] = new()).Add(metal);
            coloured.Remove(metal);
            (kindColours.TryGetValue(part.ClctblType, out var k) ? k : kindColours[part.ClctblType] = new()).UnionWith(coloured);
        }
        Assert.All(metals.Values, m => Assert.Single(m));
        Assert.Equal(3, metals.Values.Select(m => m.Single()).Distinct().Count());
        // Every kind shows the same colours in every quality; a base, a body and a gun never share one.
        foreach (var (kind, colours) in kindColours)
        {
            // The kind's set is the union over its qualities, so a colour missing from one
            // quality, or found in only one, makes that part differ and fail.
            foreach (var part in all.Where(p => p.ClctblType == kind))
                Assert.Equal(colours, Renderers(part.SceneObject, pips: false).Select(r => r.Material.Color).Where(c => !Grey(c) && !metals[part.Quality].Contains(c)).ToHashSet());
        }
        Assert.Empty(kindColours[CollectibleType.TURRET_BASE].Intersect(kindColours[CollectibleType.TURRET_BODY]));
        Assert.Empty(kindColours[CollectibleType.TURRET_BASE].Intersect(kindColours[CollectibleType.GUN_MACHINE]));
        Assert.Empty(kindColours[CollectibleType.TURRET_BODY].Intersect(kindColours[CollectibleType.GUN_MACHINE]));

        // Nothing a part shows in colour is a trap's colour, in either theme.
        var traps = _game.World.Assets.LoadAll<ObstacleBase>("Obstacles/").Where(o => o.ObstacleType != ObstacleType.ARENA)
            .SelectMany(o => o.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true)).Select(r => r.Material.Color).Where(c => !Grey(c)).ToHashSet();
        // Without any trap colours the loop below would compare nothing and pass.
        Assert.NotEmpty(traps);
        // Kind colours and metals are each held against every trap colour. A difference of 0.2 in
        // a single channel is too close; 0.3 is enough.
        foreach (var colour in kindColours.Values.SelectMany(c => c).Concat(metals.Values.SelectMany(m => m)))
            foreach (var trap in traps)
                Assert.True(Distance(colour, trap) > 0.25f, $"a part's {colour} is a trap's {trap}");
    }
}
