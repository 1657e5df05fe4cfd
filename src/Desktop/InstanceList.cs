using System.Numerics;

namespace Lanewright.Desktop;

/// <summary>
/// Per-copy matrices of one mesh for one frame, in Raylib's layout with the colour in the free
/// bottom row (see <see cref="LitShader.InstancedVertex"/>). Grows at a new high, then is reused every frame.
/// </summary>
public sealed class InstanceList(int capacity = 16)
{
    private Matrix4x4[] _items = new Matrix4x4[capacity];

    public int Count { get; private set; }

    public Matrix4x4[] Items => _items;

    public void Clear() => Count = 0;

    /// <summary>Adds a copy drawn with a model matrix (System.Numerics, affine) and a colour (0-1 channels).</summary>
    public void Add(in Matrix4x4 model, Vector4 color)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = Pack(model, color);
    }

    /// <summary>Transposes for Raylib and stores the colour where the affine bottom row would be.</summary>
    public static Matrix4x4 Pack(in Matrix4x4 model, Vector4 color)
    {
        var m = Matrix4x4.Transpose(model);
        m.M41 = color.X;
        m.M42 = color.Y;
        m.M43 = color.Z;
        m.M44 = color.W;
        return m;
    }

    /// <summary>The Raylib-layout matrix and colour of a packed copy.</summary>
    public static Matrix4x4 Unpack(in Matrix4x4 packed, out Vector4 color)
    {
        color = new Vector4(packed.M41, packed.M42, packed.M43, packed.M44);
        var m = packed;
        m.M41 = 0f;
        m.M42 = 0f;
        m.M43 = 0f;
        m.M44 = 1f;
        return m;
    }
}
