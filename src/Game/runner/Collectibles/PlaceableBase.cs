/*
 * Gives track objects a collider, showing and hiding, and mirroring. Awake looks up the collider,
 * and Activate shows the object before setting the local Y angles for its side.
 */
using Lanewright.Engine;

namespace Game.CollectableSystem.Base;

/// <summary>A track object with a contact volume that can be mirrored for the right-hand side.</summary>
public abstract class PlaceableBase : Component
{
    protected Collider objCollider = null!;
    public List<Transform> shouldntBeAlignedTrans = new();
    [SerializeField] private List<Transform> forceAlignTrans = new();

    public Collider ObjCollider => objCollider;

    private bool RightAligned
    {
        set
        {
            // For an untilted direct child the angles add up: on the right, 180 and −180 give 0,
            // the same as on the left. A child in forceAlignTrans gets 180 + 0 on the right and 0
            // + 180 on the left, so it faces 180 on both sides.
            SetLocalYAngle(Transform, value ? 180f : 0f);
            foreach (var t in shouldntBeAlignedTrans) SetLocalYAngle(t, value ? -180f : 0f);
            foreach (var t in forceAlignTrans) SetLocalYAngle(t, value ? 0f : 180f);
        }
    }

    protected override void Awake()
    {
        objCollider = GetComponent<Collider>()!;
        if (objCollider == null) Log.Error($"{GetType().Name} on {Name}: no collider on the object (field objCollider)");
    }

    public virtual void Activate(bool rightAligned)
    {
        SceneObject.SetActive(true);
        RightAligned = rightAligned;
    }

    public virtual void Deactivate() => SceneObject.SetActive(false);

    private static void SetLocalYAngle(Transform t, float y)
    {
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new System.Numerics.Vector3(e.X, y, e.Z);
    }
}
