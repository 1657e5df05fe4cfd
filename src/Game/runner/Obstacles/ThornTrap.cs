/*
 * Loops the shown theme's spikes between yMin and yMax, switching one shared collider on before
 * they rise and off after they sink. ObstacleBase calls BuildMotion at each activation and keeps
 * the sequence to kill it.
 */
using System.Numerics;
using Lanewright.Engine;

namespace Game.ObstacleSystem.Base;

/// <summary>Spikes that rise and sink; they only harm while up.</summary>
public class ThornTrap : ObstacleBase
{
    [SerializeField] private Transform[] movingParts = Array.Empty<Transform>();
    [SerializeField] private Collider? collider = default;
    [SerializeField] private float duration = default;
    [SerializeField] private float yMax = default;
    [SerializeField] private float yMin = default;
    private Action? _toggle;

    public override ObstacleType ObstacleType => ObstacleType.THORN_TRAP;

    public Collider? HarmCollider => collider;

    protected override Transform[] MovingParts => movingParts;

    protected override Sequence BuildMotion(Transform movingPart)
    {
        // The sequence only flips the collider, so it must start disabled; starting enabled would
        // make the spikes harm while down.
        DeactivateCollider();
        // The harmful volume rides on the spikes of the shown theme, so it rises and sinks with them.
        if (collider != null && collider.Transform.Parent != movingPart)
        {
            collider.Transform.SetParent(movingPart, false);
            collider.Transform.LocalPosition = Vector3.Zero;
        }
        movingPart.LocalPosition = new Vector3(0f, yMin, 0f);
        _toggle ??= ToggleCollider;
        // With duration 2 the forward pass waits 1 s, flips, rises for 0.2 s and holds 0.8 s; the
        // yoyo then runs the same steps backwards.
        var seq = Tween.Sequence();
        seq.AppendInterval(duration * 0.5f);
        seq.AppendCallback(_toggle);
        seq.Append(movingPart.TweenLocalPositionY(yMax, duration * 0.1f));
        seq.AppendInterval(duration * 0.4f);
        seq.SetLoops(-1, LoopType.Yoyo);
        return seq;
    }

    public void ToggleCollider()
    {
        if (collider != null) collider.Enabled = !collider.Enabled;
    }

    public void ActivateCollider()
    {
        if (collider != null) collider.Enabled = true;
    }

    public void DeactivateCollider()
    {
        if (collider != null) collider.Enabled = false;
    }
}
