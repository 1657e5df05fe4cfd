namespace Lanewright.Engine;

/// <summary>A drawn widget: it has a colour and may catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Whether the pointer stops at this widget instead of passing through.</summary>
    public bool RaycastTarget;

    public RectTransform? RectTransform => SceneObject.GetComponent<RectTransform>();
}
