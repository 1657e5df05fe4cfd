using System.Numerics;
using Lanewright.Engine;

namespace Lanewright.Desktop;

/// <summary>
/// Indexed vertex data of the round unit shapes, centred as <see cref="PrimitiveShape"/> describes
/// them and in Raylib's right-handed frame (front faces counter-clockwise). Flat sides get one ring
/// of vertices at each end and no more: the shapes are lit per vertex and need no stacks between.
/// </summary>
public sealed class ShapeMeshData
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<ushort> Indices => _indices;

    /// <summary>Half size of the box around a unit shape in its own frame, for culling.</summary>
    public static Vector3 HalfExtents(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveShape.Plane => new Vector3(0.5f, 0f, 0.5f),
        PrimitiveShape.Torus => new Vector3(0.5f, TorusTube, 0.5f),
        _ => new Vector3(0.5f),
    };

    /// <summary>The torus's tube radius; its ring runs through radius 0.5 - tube, so the outer diameter is 1.</summary>
    public const float TorusTube = 0.1f;

    /// <summary>Cylinder of diameter 1 and height 1 along y, centred, with capped ends.</summary>
    public static ShapeMeshData Cylinder(int slices)
    {
        var m = new ShapeMeshData();
        int bottom = m.Ring(slices, -0.5f, 0.5f, t => Radial(t, 0f));
        int top = m.Ring(slices, 0.5f, 0.5f, t => Radial(t, 0f));
        m.Band(bottom, top, slices);
        m.Cap(slices, -0.5f, 0.5f, -Vector3.UnitY);
        m.Cap(slices, 0.5f, 0.5f, Vector3.UnitY);
        return m;
    }

    /// <summary>Cone of base diameter 1 and height 1 along y, centred, with a capped base.</summary>
    public static ShapeMeshData Cone(int slices)
    {
        var m = new ShapeMeshData();
        // The side leans out by radius over height (0.5), so its normals rise by that much.
        int ring = m.Ring(slices, -0.5f, 0.5f, t => Vector3.Normalize(Radial(t, 0.5f)));
        for (int k = 0; k < slices; k++)
        {
            // One apex vertex per slice, lit along the middle of its face.
            float mid = (k + 0.5f) / slices;
            int apex = m.Add(new Vector3(0f, 0.5f, 0f), Vector3.Normalize(Radial(mid, 0.5f)));
            m.Triangle(ring + k, ring + (k + 1) % slices, apex);
        }
        m.Cap(slices, -0.5f, 0.5f, -Vector3.UnitY);
        return m;
    }

    /// <summary>Sphere of diameter 1: <paramref name="stacks"/> bands from pole to pole.</summary>
    public static ShapeMeshData Sphere(int stacks, int slices)
    {
        var m = new ShapeMeshData();
        m.RoundBody(stacks, slices, 0f, 0f);
        return m;
    }

    /// <summary>Capsule of diameter 1 and height 2 along y: two half spheres joined by a plain side.</summary>
    public static ShapeMeshData Capsule(int stacks, int slices)
    {
        var m = new ShapeMeshData();
        m.RoundBody(stacks, slices, 0.5f, -0.5f);
        return m;
    }

    /// <summary>Flat ring of outer diameter 1 in the x-z plane.</summary>
    public static ShapeMeshData Torus(int segments, int sides)
    {
        var m = new ShapeMeshData();
        float major = 0.5f - TorusTube;
        for (int i = 0; i < segments; i++)
        {
            var around = Radial(i / (float)segments, 0f);
            for (int j = 0; j < sides; j++)
            {
                float a = MathF.Tau * j / sides;
                var n = around * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a);
                m.Add(around * major + n * TorusTube, n);
            }
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * sides;
            int b = (i + 1) % segments * sides;
            for (int j = 0; j < sides; j++)
            {
                int j1 = (j + 1) % sides;
                m.Quad(a + j, b + j, b + j1, a + j1);
            }
        }
        return m;
    }

    /// <summary>
    /// A sphere of radius 0.5 cut at the equator, its halves moved to <paramref name="topY"/> and
    /// <paramref name="bottomY"/> (equal for a plain sphere), joined by a side when they differ.
    /// </summary>
    private void RoundBody(int stacks, int slices, float topY, float bottomY)
    {
        int northPole = Add(new Vector3(0f, topY + 0.5f, 0f), Vector3.UnitY);
        int previous = -1;
        for (int i = 1; i < stacks; i++)
        {
            float polar = MathF.PI * i / stacks;
            float y = MathF.Cos(polar);
            float r = MathF.Sin(polar);
            bool north = i * 2 < stacks;
            bool equator = i * 2 == stacks;
            // A capsule splits the equator into two rings, one on each half, joined by the side.
            int rings = equator && topY != bottomY ? 2 : 1;
            for (int e = 0; e < rings; e++)
            {
                float centre = equator ? (e == 0 ? topY : bottomY) : north ? topY : bottomY;
                int ring = Ring(slices, centre + 0.5f * y, 0.5f * r, t => Radial(t, 0f) * r + Vector3.UnitY * y);
                if (previous < 0) Fan(northPole, ring, slices);
                else Band(ring, previous, slices);
                previous = ring;
            }
        }
        int southPole = Add(new Vector3(0f, bottomY - 0.5f, 0f), -Vector3.UnitY);
        Fan(southPole, previous, slices);
    }

    /// <summary>Unit direction in the x-z plane at a fraction of a turn from +z towards +x, raised by <paramref name="rise"/>.</summary>
    private static Vector3 Radial(float turn, float rise)
    {
        float a = MathF.Tau * turn;
        return new Vector3(MathF.Sin(a), rise, MathF.Cos(a));
    }

    private int Add(Vector3 position, Vector3 normal)
    {
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("too many vertices for 16-bit indices");
        _positions.Add(position);
        _normals.Add(normal);
        return _positions.Count - 1;
    }

    private int Ring(int slices, float y, float radius, Func<float, Vector3> normal)
    {
        int first = _positions.Count;
        for (int k = 0; k < slices; k++)
        {
            float t = k / (float)slices;
            var d = Radial(t, 0f);
            Add(new Vector3(d.X * radius, y, d.Z * radius), normal(t));
        }
        return first;
    }

    private void Band(int lower, int upper, int slices)
    {
        for (int k = 0; k < slices; k++)
        {
            int k1 = (k + 1) % slices;
            Quad(lower + k, lower + k1, upper + k1, upper + k);
        }
    }

    private void Fan(int centre, int ring, int slices)
    {
        for (int k = 0; k < slices; k++) Triangle(centre, ring + k, ring + (k + 1) % slices);
    }

    private void Cap(int slices, float y, float radius, Vector3 normal)
    {
        int ring = Ring(slices, y, radius, _ => normal);
        int centre = Add(new Vector3(0f, y, 0f), normal);
        Fan(centre, ring, slices);
    }

    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Adds a triangle facing the way its vertex normals point, whichever order the corners came in.</summary>
    private void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0f) (b, c) = (c, b);
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }
}
