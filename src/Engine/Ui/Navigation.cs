using System.Numerics;

namespace Lanewright.Engine;

/// <summary>Picks where a step of keyboard or gamepad navigation lands among points laid out in a plane (y up).</summary>
public static class Navigation
{
    // Sideways distance counts double: a step goes to the neighbour in line before one at an angle.
    private const float AcrossWeight = 2f;
    // How far aside a point may lie, per unit ahead, and still be that way (about 63 degrees).
    private const float ConeWidth = 2f;

    /// <summary>
    /// The index of the nearest point at most twice as far aside as ahead in the step's direction from
    /// <paramref name="from"/>, or -1 when none lies that way (a step off the edge goes nowhere).
    /// </summary>
    public static int Step(ReadOnlySpan<Vector2> points, int from, NavMove move)
    {
        if ((uint)from >= (uint)points.Length) return -1;
        var dir = Direction(move);
        if (dir == Vector2.Zero) return -1;
        var origin = points[from];
        int best = -1;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < points.Length; i++)
        {
            if (i == from) continue;
            var d = points[i] - origin;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (along <= 1e-3f || across > ConeWidth * along) continue;
            float score = along + AcrossWeight * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    public static Vector2 Direction(NavMove move) => move switch
    {
        NavMove.Up => Vector2.UnitY,
        NavMove.Down => -Vector2.UnitY,
        NavMove.Left => -Vector2.UnitX,
        NavMove.Right => Vector2.UnitX,
        _ => Vector2.Zero,
    };
}
