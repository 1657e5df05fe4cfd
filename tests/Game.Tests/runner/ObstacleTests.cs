/*
 * Builds small two-themed obstacles by hand and checks their motion and when they do harm. Make
 * assembles an obstacle detached, lets the test fill its fields, and attaches it to the world
 * last. The test then calls Activate and steps the world. The selected theme in PlayerData is set
 * before the obstacle is made, because it decides which moving part is shown and driven.
 */
using System.Numerics;
using Data;
using Game.ObstacleSystem.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Runner;

public sealed class ObstacleTests : IDisposable
{
    private readonly RunnerWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>An obstacle with two themes, each with one moving part, built as a template would be.</summary>
    private T Make<T>(Action<T, Transform[], Transform[]> setup) where T : ObstacleBase, new()
    {
        var root = SceneObject.CreateDetached(typeof(T).Name);
        var themes = new Transform[2];
        var moving = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            var theme = SceneObject.CreateDetached("Theme" + i);
            theme.Transform.SetParent(root.Transform, false);
            var part = SceneObject.CreateDetached("Moving");
            part.Transform.SetParent(theme.Transform, false);
            themes[i] = theme.Transform;
            moving[i] = part.Transform;
        }
        // The component's fields, including those set by the callback, are filled while the object
        // is still detached, so the obstacle never enters the world half configured.
        var o = root.AddComponent<T>();
        TestObjects.SetField(o, "themes", themes);
        setup(o, themes, moving);
        _w.World.Attach(root);
        return o;
    }

    /// <summary>
    /// Theme 0 turns about z and theme 1 about y.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 1f)]
    [InlineData(1, 0f, 1f, 0f)]
    public void ASawmillSpinsAboutItsOwnAxisOfTheTheme(int theme, float ax, float ay, float az)
    {
        PlayerData.Instance.selectedTheme = theme;
        Transform[] parts = Array.Empty<Transform>();
        var saw = Make<Sawmill>((o, _, m) =>
        {
            TestObjects.SetField(o, "movingParts", m);
            parts = m;
        });
        saw.Activate();
        _w.Run(1f);
        // One second of running is expected to turn the part by 10 degrees.
        var expected = Quaternion.CreateFromAxisAngle(new Vector3(ax, ay, az), 10f * MathUtil.Deg2Rad);
        Assert.Equal(0f, MathUtil.Angle(expected, parts[theme].LocalRotation), 1);
        Assert.True(parts[theme].SceneObject.ActiveInHierarchy);
        // With two themes, 1 - theme is the index of the other one, which must stay hidden.
        Assert.False(parts[1 - theme].SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ASawmillActivatedTwiceRunsOneSlide()
    {
        PlayerData.Instance.selectedTheme = 0;
        var saw = Make<Sawmill>((o, _, m) => TestObjects.SetField(o, "movingParts", m));
        saw.Activate();
        _w.Run(0.1f);
        saw.Activate();
        _w.Run(0.1f);
        // A second Activate without a Deactivate between them must replace the running slide; two
        // tweens would both drive the same obstacle.
        Assert.Equal(1, _w.World.Tweens.ActiveCount);
        saw.Deactivate();
        _w.Run(0.1f);
        Assert.Equal(0, _w.World.Tweens.ActiveCount);
    }

    /// <summary>
    /// The rows bracket the changes: harmless at 0.9 and harmful at 1.1, harmful at 2.9 and
    /// harmless at 3.1, harmful again at 5.1. NaN marks a time when the spikes are on the move, so
    /// their height is checked as a range rather than a value.
    /// </summary>
    [Theory]
    [InlineData(0.9f, false, -1f)]
    [InlineData(1.1f, true, float.NaN)]
    [InlineData(1.5f, true, 0f)]
    [InlineData(2.7f, true, 0f)]
    [InlineData(2.9f, true, float.NaN)]
    [InlineData(3.1f, false, -1f)]
    [InlineData(4.9f, false, -1f)]
    [InlineData(5.1f, true, float.NaN)]
    public void AThornTrapHarmsOnlyWhileItsSpikesAreUp(float t, bool harmful, float y)
    {
        PlayerData.Instance.selectedTheme = 0;
        var hit = SceneObject.CreateDetached("Hit");
        var box = hit.AddComponent(new BoxCollider { IsTrigger = true });
        Transform[] parts = Array.Empty<Transform>();
        var trap = Make<ThornTrap>((o, themes, m) =>
        {
            TestObjects.SetField(o, "movingParts", m);
            TestObjects.SetField(o, "collider", box);
            TestObjects.SetField(o, "duration", 2f);
            TestObjects.SetField(o, "yMin", -1f);
            TestObjects.SetField(o, "yMax", 0f);
            // The hit box hangs from the obstacle's root, beside the themes, so it does not depend
            // on which theme is active.
            hit.Transform.SetParent(themes[0].Parent, false);
            parts = m;
        });
        trap.Activate();
        // Steps of 0.01 s, finer than the usual 0.02, land on each row's time; 0.9 s is 90 steps.
        // Rounding guards against a quotient just under a whole number losing a step.
        _w.World.Run((int)MathF.Round(t / 0.01f), 0.01f);
        Assert.Equal(harmful, box.Enabled);
        float py = parts[0].LocalPosition.Y;
        if (float.IsNaN(y)) Assert.InRange(py, -0.99f, -0.01f);
        else Assert.Equal(y, py, 3);
    }
}
