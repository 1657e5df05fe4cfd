using Game.Autoplay;
using Game.CollectableSystem.Base;
using Game.StackSystem.Controllers;
using Game.View.Menus.Base;
using GameCamera;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Runner;

/// <summary>What a player sees of pick-ups and hits, in the real scene played by the built-in player.</summary>
public sealed class StackFeedbackTests : IDisposable
{
    // A seed whose run of the ninth level loses a part to an obstacle.
    private readonly GameHarness _game = new(3);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void APickUpPopsAndBurstsAHitShakesAndFlashesAndTheHeaderCountsTurrets()
    {
        AutoPlayer.Create(_game.World);
        _game.ProfileAt(9);
        _game.BootScenes();
        var world = _game.World;
        var stack = StackController.Instance!;
        var feedback = world.FindObjectOfType<StackFeedback>()!;
        var counter = world.FindObjectOfType<TurretCountView>()!;
        CollectibleBase? joined = null;
        List<CollectibleBase>? broken = null;
        var baseScale = System.Numerics.Vector3.Zero;
        stack.PartStacked += p =>
        {
            if (joined != null) return;
            joined = p;
            baseScale = p.MeshesParent!.LocalScale;
        };
        stack.PartsBroken += p => broken ??= new List<CollectibleBase>(p);

        _game.RunUntil(() => joined != null, 30f, "a pick-up");
        var meshes = joined!.MeshesParent!;
        _game.Run(4);
        Assert.True(meshes.LocalScale.X > baseScale.X * 1.2f, "the joining part swells");
        Assert.Contains(feedback.bursts, b => b.IsPlaying && b.AliveCount > 0);
        _game.RunSeconds(0.3f);
        Assert.Equal(baseScale, meshes.LocalScale);

        _game.RunUntil(() => broken != null, 40f, "a hit");
        var part = broken![0];
        var renderer = part.SceneObject.GetComponentInChildren<Renderer>()!;
        var camera = world.FindObjectOfType<CameraFollow>()!;
        Assert.True(camera.IsShaking);
        Assert.True(feedback.IsFlashing);
        var flashed = renderer.Material.Color;
        // Both fade out (later hits may restart them).
        _game.RunUntil(() => !camera.IsShaking && !feedback.IsFlashing, 10f, "the shake and flash ending");
        Assert.NotEqual(flashed, renderer.Material.Color);

        // The header shows the smallest of bases, bodies and guns carried now.
        int bases = stack.stackObjects.Count(p => p.ClctblType == CollectibleType.TURRET_BASE);
        int bodies = stack.stackObjects.Count(p => p.ClctblType == CollectibleType.TURRET_BODY);
        int guns = stack.stackObjects.Count - bases - bodies;
        Assert.Equal(Math.Min(bases, Math.Min(bodies, guns)), counter.Shown);
        Assert.Equal(stack.PossibleTurretCount(), counter.Shown);
    }
}
