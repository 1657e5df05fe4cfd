/*
 * Loads the collectible, obstacle and player templates from the assets folder on disk and checks
 * what the running code expects of them. The constructor points the world's asset root at the
 * folder FindAssets locates; the tests then load templates, instantiate them and inspect the live
 * copies. The world's log gathers messages over a whole test, so a closing AssertNoErrors covers
 * instantiating as well as loading.
 */
using CharacterSystem.Base;
using Data;
using Game.CharacterSystem.Controllers;
using Game.CollectableSystem.Base;
using Game.ObstacleSystem.Base;
using Game.StackSystem.Controllers;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Runner;

/// <summary>The authored runner templates load cleanly and carry what the code relies on.</summary>
public sealed class TemplateTests : IDisposable
{
    private readonly RunnerWorld _w = new();

    public TemplateTests() => _w.World.Assets.Root = FindAssets();

    public void Dispose() => _w.Dispose();

    private static string FindAssets()
    {
        // Climbs from the test binaries towards the drive root. An assets folder counts only if it
        // holds Collectibles, so another folder of that name on the way is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Collectibles"))) return candidate;
        }
        throw new DirectoryNotFoundException("assets folder not found above the test binaries");
    }

    private void AssertNoErrors() =>
        Assert.DoesNotContain(_w.World.Log.Lines, l => l.Level == LogLevel.Error);

    [Fact]
    public void EveryKindAndQualityOfPartHasOneTemplateReadyForTheStackAndTheArena()
    {
        var all = _w.World.Assets.LoadAll<CollectibleBase>("Collectibles/");
        AssertNoErrors();
        // Together with the set below, the count gives 21 different pairs of type and quality. A
        // repeated pair makes Add return false, and the failure then names the part.
        Assert.Equal(21, all.Count);
        var seen = new HashSet<(CollectibleType, CollectibleQuality)>();
        foreach (var template in all)
        {
            var live = _w.World.Instantiate(template.SceneObject).GetComponent<CollectibleBase>()!;
            Assert.True(seen.Add((live.ClctblType, live.Quality)), live.Name);
            Assert.True(live.ObjCollider.IsTrigger, live.Name);
            Assert.NotNull(live.GetCurrentCollectibleState().GetStateGO());
            // Relies on the enum listing the guns from GUN_LASER upwards and the turret parts
            // before them. Guns must have a WeaponPart and the other parts must not.
            bool gun = live.ClctblType >= CollectibleType.GUN_LASER;
            var weapon = live.GetComponent<WeaponPart>();
            Assert.Equal(gun, weapon != null);
            if (weapon != null) Assert.NotEmpty(weapon.Barrels);
            // The reference has to lead back to this live copy; one still pointing at the template
            // would fail here.
            Assert.Same(live, live.GetComponent<TurretPart>()!.collectibleBase);
        }
        AssertNoErrors();
    }

    [Theory]
    [InlineData("Sawmill", ObstacleType.SAWMILL)]
    [InlineData("ThornTrap", ObstacleType.THORN_TRAP)]
    [InlineData("WreckingBall", ObstacleType.WRECKING_BALL)]
    [InlineData("Arena", ObstacleType.ARENA)]
    public void EachObstacleShowsEitherThemeAndCarriesAHarmfulTrigger(string file, ObstacleType type)
    {
        var template = _w.World.Assets.Load<ObstacleBase>(file)!;
        AssertNoErrors();
        Assert.Equal(type, template.ObstacleType);
        for (int theme = 0; theme < 2; theme++)
        {
            // Set before the obstacle is created and activated, so the choice is in force whenever
            // the obstacle reads it.
            PlayerData.Instance.selectedTheme = theme;
            var live = _w.World.Instantiate(template.SceneObject).GetComponent<ObstacleBase>()!;
            live.Activate();
            _w.Run(0.1f);
            var visible = live.Transform.Find("Theme" + theme)!;
            Assert.True(visible.SceneObject.ActiveInHierarchy);
            Assert.False(live.Transform.Find("Theme" + (1 - theme))!.SceneObject.ActiveInHierarchy);
            // The arena needs a trigger on its own object and skips the detector checks.
            if (type == ObstacleType.ARENA)
            {
                Assert.True(live.GetComponent<Collider>()!.IsTrigger);
                continue;
            }
            // Detectors under the hidden theme are included, so the trigger rule is checked for
            // both themes in each pass.
            var detectors = live.SceneObject.GetComponentsInChildren<ObstacleHitDetector>(includeInactive: true);
            Assert.NotEmpty(detectors);
            Assert.All(detectors, d => Assert.True(d.GetComponent<Collider>()!.IsTrigger));
            // The thorn trap is tied to its HarmCollider, wherever that sits, while the others
            // need a detector below the visible theme. The added slash stops a match on the theme
            // object itself or on a name that merely begins the same way.
            if (type == ObstacleType.THORN_TRAP) Assert.Same(((ThornTrap)live).HarmCollider, detectors[0].GetComponent<Collider>());
            else Assert.Contains(detectors, d => d.Transform.GetPath().StartsWith(visible.GetPath() + "/", StringComparison.Ordinal));
        }
        AssertNoErrors();
    }

    [Fact]
    public void ThePlayerTemplateSteersItsMainChildAndCarriesTheRunnerMarkerOnItsCollider()
    {
        var template = _w.World.Assets.Load<PlayerCharacter>("Player")!;
        var live = _w.World.Instantiate(template.SceneObject).GetComponent<PlayerCharacter>()!;
        AssertNoErrors();
        var mainChild = live.Transform.Find("MainChild")!;
        var marker = live.SceneObject.GetComponentInChildren<CharacterMovement>()!;
        Assert.NotNull(marker.GetComponent<CharacterController>());
        Assert.Same(mainChild, marker.Transform.Parent);
        // The stack's anchor is the object that steering moves, which is how the carried column
        // follows the runner sideways.
        Assert.Same(mainChild, StackController.Instance!.StackParentTrans);
        // Steering never raises the running flag, so the template starts with it on.
        Assert.True(live.GetComponent<Animator>()!.GetBool("IsRunning"));

        _w.Run(0.1f);
        _w.Raise(GameStates.RUN_PHASE_START);
        _w.Run(1f);
        // Half a second of waiting, then half a second at the configured speed; the marker adds no motion of its own.
        Assert.Equal(8f * 0.5f, live.Transform.Position.Z, 1);
        Assert.Equal(0f, marker.Transform.LocalPosition.Z);
    }
}
