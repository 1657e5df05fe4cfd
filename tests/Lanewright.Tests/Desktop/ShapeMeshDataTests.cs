/*
 * Checks the generated primitive meshes by geometry instead of by stored vertex lists. Make pairs
 * each mesh with its PrimitiveShape, whose half extents give the box the vertices must fill. Each
 * triangle is then tested for area and for facing away from a point inside the solid, and the
 * normals for unit length. A separate test pins the cylinder's vertex and triangle counts.
 */
using System.Numerics;
using Lanewright.Engine;

namespace Lanewright.Tests.Desktop;

public sealed class ShapeMeshDataTests
{
    public static TheoryData<string, int> Shapes => new()
    {
        { "cylinder", 24 }, { "cylinder", 8 }, { "cone", 24 }, { "cone", 8 },
        { "sphere", 24 }, { "sphere", 8 }, { "capsule", 24 }, { "capsule", 8 }, { "torus", 24 },
    };

    /// <summary>
    /// The ring count of a sphere or capsule is two thirds of the slices, rounded down to an even
    /// number: 24 gives 16, and 8 gives 5, then 4. The multiplication and division bind before the
    /// mask.
    /// </summary>
    private static (ShapeMeshData Mesh, PrimitiveShape Shape) Make(string name, int slices) => name switch
    {
        "cylinder" => (ShapeMeshData.Cylinder(slices), PrimitiveShape.Cylinder),
        "cone" => (ShapeMeshData.Cone(slices), PrimitiveShape.Cone),
        "sphere" => (ShapeMeshData.Sphere(slices * 2 / 3 & ~1, slices), PrimitiveShape.Sphere),
        "capsule" => (ShapeMeshData.Capsule(slices * 2 / 3 & ~1, slices), PrimitiveShape.Capsule),
        _ => (ShapeMeshData.Torus(slices, slices / 2), PrimitiveShape.Torus),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesFaceOutwardAndTheShapeFillsItsUnitBox(string name, int slices)
    {
        var (m, shape) = Make(name, slices);
        var half = ShapeMeshData.HalfExtents(shape);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Assert.Equal(half.Y, max.Y, 4);
        Assert.Equal(-half.Y, min.Y, 4);
        Assert.Equal(0.5f, max.Z, 4);
        // Z has to reach 0.5, while X just has to stay within the box, with 1e-4 of slack for
        // rounding.
        Assert.True(max.X <= 0.5f + 1e-4f && min.X >= -0.5f - 1e-4f, $"{name} spans x {min.X}..{max.X}");
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var a = m.Positions[m.Indices[t * 3]];
            var b = m.Positions[m.Indices[t * 3 + 1]];
            var c = m.Positions[m.Indices[t * 3 + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"{name}: triangle {t} is degenerate");
            // Outward from the axis (or from the ring's tube for a torus), counter-clockwise seen from outside.
            var centroid = (a + b + c) / 3f;
            // The reference point must lie inside the solid near the triangle, or the sign of the
            // dot product means nothing. For a torus it is on the centre line of the tube; for a
            // capsule it is the nearest point on the axis between the cap centres. With a half
            // height of 0.5 the clamp range shrinks to the origin.
            var inside = shape == PrimitiveShape.Torus
                ? Vector3.Normalize(centroid with { Y = 0 }) * (0.5f - ShapeMeshData.TorusTube)
                : new Vector3(0f, Math.Clamp(centroid.Y, -half.Y + 0.5f, half.Y - 0.5f), 0f);
            if (shape is PrimitiveShape.Cylinder or PrimitiveShape.Cone) inside = Vector3.Zero;
            Assert.True(Vector3.Dot(face, centroid - inside) > 0f, $"{name}: triangle {t} faces inward");
        }
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 4);
    }

    [Fact]
    public void ACylinderHasOnlyItsEndRingsAndCaps()
    {
        var m = ShapeMeshData.Cylinder(24);
        // Two side rings and two capped rings with their centres.
        Assert.Equal(24 * 4 + 2, m.VertexCount);
        // The side takes two triangles per slice and each cap one: 48 + 24 + 24 = 96.
        Assert.Equal(24 * 4, m.TriangleCount);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
    }
}
