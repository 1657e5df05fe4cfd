/*
 * Boots the real scenes and checks the main camera's sideways follow, its reset on a level build
 * and the look chosen by the theme. The tests move the runner's child, the camera or the stored
 * profile, then step the harness and read the camera back. Timing matters throughout, because some
 * values jump at once and others ease in over later frames.
 */
using System.Numerics;
using Data;
using Game.Managers;
using GameCamera;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Presentation;

/// <summary>The camera behind the runner, in the real main scene.</summary>
public sealed class CameraTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private Transform Cam => Camera.Main!.Transform;

    private Transform Child => _game.World.FindObject("MainChild")!.Transform;

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-0.4f, -0.4f)]
    [InlineData(-3.2f, -1f)]
    public void SidewaysTheCameraFollowsTheRunnerOnlyWithinOneUnitOfTheCentre(float childX, float cameraX)
    {
        _game.BootScenes();
        // Four seconds let the follow settle before the comparison to two decimals. The camera
        // takes the child's X clamped to -1 and 1: 3 becomes 1, -3.2 becomes -1 and -0.4 stays.
        Child.LocalPosition = Child.LocalPosition with { X = childX };
        _game.RunSeconds(4f);
        Assert.Equal(cameraX, Cam.Position.X, 2);
    }

    [Fact]
    public void ABuildPutsTheCameraAtItsStartAtOnceAndTurnsItBackOverAThirdOfASecond()
    {
        _game.BootScenes();
        // It holds still until the follow rate eases in, half a second after the build.
        var atBuild = Cam.Position;
        Assert.Equal(new Vector3(0, 7.2f, -8.47f), atBuild);
        _game.RunSeconds(0.45f);
        Assert.Equal(atBuild, Cam.Position);
        _game.RunSeconds(1.5f);
        Assert.NotEqual(atBuild, Cam.Position);

        // Turn, field of view and position are all put off so the next build has something to
        // undo. Only the position is back at once; the field of view still reads 90 right after
        // the state change and reaches 60 within the 0.35 seconds.
        Cam.Rotation = MathUtil.Euler(60, 0, 0);
        Camera.Main!.FieldOfView = 90;
        Cam.Position = new Vector3(5, 20, 40);
        GameManager.Instance!.UpdateGameState(GameStates.LEVEL_GENERATED);
        Assert.Equal(new Vector3(0, 7.2f, -8.47f), Cam.Position);
        Assert.Equal(90f, Camera.Main.FieldOfView);
        _game.RunSeconds(0.35f);
        Assert.Equal(60f, Camera.Main.FieldOfView, 3);
        Assert.True(MathUtil.Angle(MathUtil.Euler(26.66f, 0, 0), Cam.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(0, CameraClearMode.Skybox, false)]
    [InlineData(1, CameraClearMode.SolidColor, true)]
    // A theme the templates do not have is brought back to 0 when the profile loads.
    [InlineData(2, CameraClearMode.Skybox, false)]
    public void TheThemePicksTheSkyAndTheFog(int theme, CameraClearMode mode, bool solidFog)
    {
        // The profile is read during boot, so it must be stored first.
        _game.Prefs.SetString(PlayerData.PLAYER_PREFS_KEY, "{\"isFirstLogin\": false, \"selectedTheme\": " + theme + "}");
        _game.BootScenes();
        Assert.Equal(mode, Camera.Main!.ClearMode);
        var fog = _game.World.Render.FogColor;
        // Blue below one half is enough to tell the solid theme's fog from the sky theme's.
        Assert.Equal(solidFog, fog.B < 0.5f);
    }
}
