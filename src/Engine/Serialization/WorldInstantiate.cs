using System.Numerics;

namespace Lanewright.Engine;

public sealed partial class World
{
    /// <summary>Copies a template or a live object (hierarchy, components, field values) and makes the copy live; references inside the source point into the copy.</summary>
    public SceneObject Instantiate(SceneObject source, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var copy = ObjectCopier.Copy(source, this);
        Attach(copy, parent);
        return copy;
    }

    /// <summary>As <see cref="Instantiate(SceneObject, Transform?)"/>, placed at a world position and rotation before its first call-in.</summary>
    public SceneObject Instantiate(SceneObject source, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var copy = ObjectCopier.Copy(source, this);
        var t = copy.Transform;
        if (parent == null)
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
        }
        else
        {
            Matrix4x4.Invert(parent.WorldMatrix, out var inv);
            t.LocalPosition = Vector3.Transform(position, inv);
            t.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
        }
        Attach(copy, parent);
        return copy;
    }
}
