using System.Numerics;

namespace Lanewright.Engine;

/// <summary>Static access to the current world's random source, for game code.</summary>
public static class Rand
{
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);
    public static int Range(int min, int maxExclusive) => World.Current.Random.Range(min, maxExclusive);
    public static float Value => World.Current.Random.Value;
    public static Vector2 InsideUnitCircle() => World.Current.Random.InsideUnitCircle();
    public static Guid NewGuid() => World.Current.Random.NewGuid();
}
