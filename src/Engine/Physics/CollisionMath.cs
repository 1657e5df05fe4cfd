/*
 * Computes closest points, signed separations and ray hits for the two kinds of shape a
 * ColliderShape holds, boxes and capsules. Contact chooses a routine by the pair: two capsules
 * reduce to the closest points of their segments, a capsule against a box searches along the
 * segment, and two boxes compare separations along candidate axes. Raycast divides the work by
 * kind too, clipping the ray against a box's face pairs or testing a capsule as two spheres and a
 * cylinder. No state is kept; the maths relies on unit box axes and unit ray directions.
 */
using System.Numerics;

namespace Lanewright.Engine;

/// <summary>Distances, contacts and ray hits between collider shapes.</summary>
internal static class CollisionMath
{
    /// <summary>Shapes this close count as touching; absorbs rounding so a graze is a touch.</summary>
    public const float TouchTolerance = 1e-5f;

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment this short is treated as a point, which also avoids dividing by zero.
        if (len2 < 1e-12f) return a;
        // The projection as a fraction of the segment, held to its ends: for a segment from x = 0
        // to 4 and a point at x = 5, 20 / 16 = 1.25 becomes 1.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments.</summary>
    public static void ClosestPointsOfSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // Below, s is the fraction along the first segment and t along the second; each line's
        // best value is found first, then held to 0..1.
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a < 1e-12f && e < 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a < 1e-12f)
        {
            s = 0f;
            // The first segment is a point, so this just projects it onto the second.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments make denom vanish and leave s open, so it starts at 0 and the
                // handling of t settles the rest.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is held to an end, the old s no longer fits, so s is found again by
                // projecting that end onto the first segment.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestPointOnBox(in ColliderShape box, Vector3 p)
    {
        var d = p - box.Center;
        // Works in the box's own axes, measured from its centre; a point inside is not clamped and
        // comes back as itself, up to rounding.
        float x = Math.Clamp(Vector3.Dot(d, box.AxisX), -box.Half.X, box.Half.X);
        float y = Math.Clamp(Vector3.Dot(d, box.AxisY), -box.Half.Y, box.Half.Y);
        float z = Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.Half.Z, box.Half.Z);
        return box.Center + box.AxisX * x + box.AxisY * y + box.AxisZ * z;
    }

    public static Vector3 ClosestPoint(in ColliderShape s, Vector3 p)
    {
        if (s.IsBox) return ClosestPointOnBox(in s, p);
        var c = ClosestPointOnSegment(p, s.P0, s.P1);
        var d = p - c;
        float len = d.Length();
        // The inside test also covers len = 0, so the division never sees zero.
        return len <= s.Radius ? p : c + d * (s.Radius / len);
    }

    /// <summary>Closest points of a segment and a box; the distance is convex along the segment, so a golden-section search finds it.</summary>
    private static void SegmentBoxClosest(in ColliderShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        var ab = b - a;
        // A sphere is a capsule with both ends together and needs no search.
        if (ab.LengthSquared() < 1e-12f)
        {
            onSegment = a;
            onBox = ClosestPointOnBox(in box, a);
            return;
        }
        // With this ratio one of the two probes lands where the next round needs it, so each round
        // costs a single new distance: 0.382 and 0.618 on 0..1 become 0.236 and 0.382 on 0..0.618.
        const float g = 0.618034f;
        float lo = 0f;
        float hi = 1f;
        float x1 = hi - g * (hi - lo);
        float x2 = lo + g * (hi - lo);
        float f1 = DistanceSquaredToBox(in box, a + ab * x1);
        float f2 = DistanceSquaredToBox(in box, a + ab * x2);
        // After 32 rounds the interval is about 2e-7 of the segment.
        for (int i = 0; i < 32; i++)
        {
            // The smaller probe tells which outer part cannot hold the minimum: if f1 is no
            // larger, everything beyond x2 is dropped.
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = DistanceSquaredToBox(in box, a + ab * x1);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = DistanceSquaredToBox(in box, a + ab * x2);
            }
        }
        float t = (lo + hi) * 0.5f;
        // The ends are candidates too: the search cannot land exactly on them.
        float best = DistanceSquaredToBox(in box, a + ab * t);
        float fa = DistanceSquaredToBox(in box, a);
        if (fa < best)
        {
            // Lowering best here means the far end wins only if it is nearer than the near end
            // too.
            best = fa;
            t = 0f;
        }
        if (DistanceSquaredToBox(in box, b) < best) t = 1f;
        onSegment = a + ab * t;
        onBox = ClosestPointOnBox(in box, onSegment);
    }

    private static float DistanceSquaredToBox(in ColliderShape box, Vector3 p) => (ClosestPointOnBox(in box, p) - p).LengthSquared();

    /// <summary>
    /// Signed distance between two shapes (negative: penetration depth), the normal pointing
    /// from <paramref name="b"/> towards <paramref name="a"/>, and a point where they meet.
    /// </summary>
    public static float Contact(in ColliderShape a, in ColliderShape b, out Vector3 normal, out Vector3 point)
    {
        if (!a.IsBox && !b.IsBox) return CapsuleCapsule(in a, in b, out normal, out point);
        if (!a.IsBox) return CapsuleBox(in a, in b, out normal, out point);
        if (!b.IsBox)
        {
            // CapsuleBox wants the capsule first, and its normal points from box to capsule; with
            // the shapes swapped it must be negated to point from b to a.
            float d = CapsuleBox(in b, in a, out var n, out point);
            normal = -n;
            return d;
        }
        return BoxBox(in a, in b, out normal, out point);
    }

    private static float CapsuleCapsule(in ColliderShape a, in ColliderShape b, out Vector3 normal, out Vector3 point)
    {
        ClosestPointsOfSegments(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        var d = ca - cb;
        float len = d.Length();
        // When the centre lines meet there is no direction between them, so straight up is used.
        normal = len > 1e-6f ? d / len : Vector3.UnitY;
        point = cb + normal * b.Radius;
        return len - a.Radius - b.Radius;
    }

    private static float CapsuleBox(in ColliderShape cap, in ColliderShape box, out Vector3 normal, out Vector3 point)
    {
        SegmentBoxClosest(in box, cap.P0, cap.P1, out var ps, out var pb);
        var d = ps - pb;
        float len = d.Length();
        // The centre line is still outside the box, so the gap between the closest points gives a
        // reliable normal even when the radius overlaps the box.
        if (len > 1e-6f)
        {
            normal = d / len;
            point = pb;
            return len - cap.Radius;
        }
        // The segment reaches inside the box: leave through the nearest face.
        var local = ps - box.Center;
        float lx = Vector3.Dot(local, box.AxisX);
        float ly = Vector3.Dot(local, box.AxisY);
        float lz = Vector3.Dot(local, box.AxisZ);
        // Depth below the nearer face on each axis; the smallest is the shortest way out.
        float px = box.Half.X - MathF.Abs(lx);
        float py = box.Half.Y - MathF.Abs(ly);
        float pz = box.Half.Z - MathF.Abs(lz);
        float pen;
        // Ties go to the box's y axis first, then x, then z.
        if (py <= px && py <= pz)
        {
            pen = py;
            normal = box.AxisY * (ly < 0 ? -1f : 1f);
        }
        else if (px <= pz)
        {
            pen = px;
            normal = box.AxisX * (lx < 0 ? -1f : 1f);
        }
        else
        {
            pen = pz;
            normal = box.AxisZ * (lz < 0 ? -1f : 1f);
        }
        point = ps + normal * pen;
        // The centre line must reach the face and then clear it by the radius: 0.1 deep with
        // radius 0.5 gives -0.6.
        return -(pen + cap.Radius);
    }

    private static float BoxBox(in ColliderShape a, in ColliderShape b, out Vector3 normal, out Vector3 point)
    {
        var t = a.Center - b.Center;
        // The largest separation over all axes is kept: a positive one proves the boxes are apart,
        // and if all are negative it is the smallest overlap.
        float best = float.NegativeInfinity;
        var bestAxis = Vector3.UnitY;
        for (int i = 0; i < 6; i++)
        {
            var axis = i switch
            {
                0 => a.AxisX,
                1 => a.AxisY,
                2 => a.AxisZ,
                3 => b.AxisX,
                4 => b.AxisY,
                _ => b.AxisZ,
            };
            float s = Separation(in a, in b, t, axis);
            if (s > best)
            {
                best = s;
                bestAxis = axis;
            }
        }
        float bestFace = best;
        // Two boxes can miss each other edge to edge while overlapping on every face axis, so the
        // cross products of their edges are tested as well.
        for (int i = 0; i < 3; i++)
        {
            var ai = i == 0 ? a.AxisX : i == 1 ? a.AxisY : a.AxisZ;
            for (int j = 0; j < 3; j++)
            {
                var bj = j == 0 ? b.AxisX : j == 1 ? b.AxisY : b.AxisZ;
                var axis = Vector3.Cross(ai, bj);
                float len = axis.Length();
                // Nearly parallel edges give a cross product too short to normalize reliably.
                if (len < 1e-4f) continue;
                axis /= len;
                float s = Separation(in a, in b, t, axis);
                if (s <= best) continue;
                // Face axes win near-ties as the normal: they give steadier resting contacts.
                if (s > bestFace + 1e-3f) bestAxis = axis;
                // The distance rises even when the face normal is kept: -0.2 on a face and -0.1995
                // on an edge pair returns -0.1995 with the face normal.
                best = s;
            }
        }
        // Separation ignores the sign of an axis, so the direction is settled here, from b towards
        // a.
        if (Vector3.Dot(bestAxis, t) < 0) bestAxis = -bestAxis;
        normal = bestAxis;
        // Halfway between the two surfaces: the middle of the overlap.
        point = (ClosestPointOnBox(in b, a.Center) + ClosestPointOnBox(in a, b.Center)) * 0.5f;
        return best;
    }

    private static float Separation(in ColliderShape a, in ColliderShape b, Vector3 t, Vector3 axis)
    {
        float ra = Project(in a, axis);
        float rb = Project(in b, axis);
        // Centres 3 apart along the axis with reaches of 1 and 1.5 leave a gap of 0.5; a negative
        // result is overlap.
        return MathF.Abs(Vector3.Dot(t, axis)) - ra - rb;
    }

    /// <summary>
    /// How far the box reaches from its centre along the axis, summing what each half extent
    /// contributes.
    /// </summary>
    private static float Project(in ColliderShape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>Where a ray from outside first enters the shape. <paramref name="dir"/> is a unit vector.</summary>
    public static bool Raycast(in ColliderShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // Use distance and normal only when the result is true; a miss can leave a normal set or a
        // distance beyond the limit.
        return s.IsBox
            ? RayBox(in s, origin, dir, maxDistance, out distance, out normal)
            : RayCapsule(in s, origin, dir, maxDistance, out distance, out normal);
    }

    private static bool RayBox(in ColliderShape box, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var rel = origin - box.Center;
        // The ray is inside the box between the latest entry and the earliest exit over the three
        // face pairs.
        float tMin = float.NegativeInfinity;
        float tMax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            var axis = i == 0 ? box.AxisX : i == 1 ? box.AxisY : box.AxisZ;
            float h = i == 0 ? box.Half.X : i == 1 ? box.Half.Y : box.Half.Z;
            float o = Vector3.Dot(rel, axis);
            float d = Vector3.Dot(dir, axis);
            // A ray parallel to these faces never crosses them: it misses if it starts outside
            // them, and otherwise they set no limit.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float t1 = (-h - o) / d;
            float t2 = (h - o) / d;
            // A ray running against the axis meets the far face first, so the two are put in
            // order.
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin)
            {
                tMin = t1;
                // The normal belongs to the face entered last and opposes the ray: h = 1, o = -5,
                // d = 1 enters at 4 with -axis.
                normal = d > 0 ? -axis : axis;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        // A ray that starts inside does not hit.
        if (tMin < 0f || tMin > maxDistance) return false;
        distance = tMin;
        return true;
    }

    private static bool RayCapsule(in ColliderShape cap, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        float r = cap.Radius;
        // Starting inside counts as no hit, as with boxes.
        if ((origin - ClosestPointOnSegment(origin, cap.P0, cap.P1)).LengthSquared() < r * r) return false;
        // The end spheres go first; each later test replaces the hit only if it is nearer.
        RaySphere(cap.P0, r, origin, dir, ref distance, ref normal);
        RaySphere(cap.P1, r, origin, dir, ref distance, ref normal);
        var ba = cap.P1 - cap.P0;
        var oa = origin - cap.P0;
        float baba = Vector3.Dot(ba, ba);
        float bard = Vector3.Dot(ba, dir);
        // Shrinks to zero as the ray turns parallel to the capsule, where only the end spheres can
        // be entered from outside.
        float a = baba - bard * bard;
        if (baba > 1e-12f && a > 1e-9f)
        {
            float baoa = Vector3.Dot(ba, oa);
            float b = baba * Vector3.Dot(dir, oa) - baoa * bard;
            float c = baba * Vector3.Dot(oa, oa) - baoa * baoa - r * r * baba;
            float h = b * b - a * c;
            if (h >= 0f)
            {
                // The smaller root is where the ray enters the endless cylinder; the larger is
                // where it leaves.
                float t = (-b - MathF.Sqrt(h)) / a;
                float y = baoa + t * bard;
                // y runs from 0 at P0 to baba at P1, so hits past either end are left to the
                // spheres.
                if (t >= 0f && y > 0f && y < baba && t < distance)
                {
                    distance = t;
                    var p = origin + dir * t;
                    // Subtracting the centre-line point level with the hit leaves a normal square
                    // to the axis.
                    normal = Vector3.Normalize(p - (cap.P0 + ba * (y / baba)));
                }
            }
        }
        return distance <= maxDistance;
    }

    private static void RaySphere(Vector3 center, float r, Vector3 origin, Vector3 dir, ref float best, ref Vector3 normal)
    {
        var oc = origin - center;
        // A unit direction makes the leading factor of the quadratic 1, so it is left out.
        float b = Vector3.Dot(oc, dir);
        float c = oc.LengthSquared() - r * r;
        float h = b * b - c;
        if (h < 0f) return;
        float t = -b - MathF.Sqrt(h);
        // Rejects entries behind the origin and keeps the earlier hit on a tie: a centre 5 ahead
        // with radius 1 gives t = 4.
        if (t < 0f || t >= best) return;
        best = t;
        var n = origin + dir * t - center;
        // A sphere of almost no radius has no usable surface direction, so the normal faces back
        // along the ray.
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
    }
}
