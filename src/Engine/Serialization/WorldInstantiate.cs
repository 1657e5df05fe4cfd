namespace Lanewright.Engine;

public sealed partial class World
{
    /// <summary>Copies a template or a live object (hierarchy, components, field values) and makes the copy live; references inside the source point into the copy.</summary>
    public SceneObject Instantiate(SceneObject source, Transform? parent = null) => throw new NotImplementedException();
}
