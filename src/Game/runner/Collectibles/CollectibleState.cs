/*
 * Keeps the colour of one visual variant and paints it on. Setting CurrentColor recolours the
 * object's own renderer if it has one, and otherwise the active renderers of its children;
 * ReturnToOriginalColor goes through the same setter.
 */
using Lanewright.Engine;

namespace Game.CollectableSystem.Base;

/// <summary>One visual variant of a collectible, recoloured as a whole.</summary>
[Serializable]
public class CollectibleState
{
    public SceneObject? currentStateGO;
    public Transform? brandLabelTrans;
    public Transform? qualityLabelTrans;
    public Color? originalColor;
    [SerializeField] private Color currentColor = Color.White;

    public Color CurrentColor
    {
        get => currentColor;
        set
        {
            currentColor = value;
            if (currentStateGO == null) return;
            var own = currentStateGO.GetComponent<Renderer>();
            if (own != null)
            {
                Recolor(own, value);
                return;
            }
            foreach (var r in currentStateGO.GetComponentsInChildren<Renderer>())
                if (r.SceneObject != currentStateGO && r.IsActiveAndEnabled) Recolor(r, value);
        }
    }

    public SceneObject? GetStateGO() => currentStateGO;

    public void ReturnToOriginalColor()
    {
        if (originalColor.HasValue) CurrentColor = originalColor.Value;
    }

    private void Recolor(Renderer renderer, Color value)
    {
        var material = renderer.Material;
        // Only the first renderer painted fills this in. With several children, that one colour is
        // what the whole variant later returns to.
        originalColor ??= material.Color;
        material.Color = value;
        renderer.Material = material;
    }
}
