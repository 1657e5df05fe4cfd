using System.Numerics;
using Lanewright.Engine;

/// <summary>A projectile's looks: the muzzle flash at launch, the trail in flight, the burst where it hits.</summary>
public class ProjectileEffector : Component
{
    [SerializeField] private float hitOffset;
    [SerializeField] private bool useFirePointRotation;
    [SerializeField] private Vector3 rotationOffset = Vector3.Zero;
    [SerializeField] private SceneObject? hit;
    [SerializeField] private SceneObject? flash;
    [SerializeField] private ParticleEffect[] mainEffects = Array.Empty<ParticleEffect>();
    [NonSerializedData] private Rigidbody? rb;

    public SceneObject? Hit => hit;

    public SceneObject? Flash => flash;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    public void FlashEffect(Transform point)
    {
        if (flash == null) return;
        var copy = ShowEffect(flash, point.Position, Quaternion.Identity);
        copy.Transform.LookAt(copy.Transform.Position + point.Forward);
    }

    public void MainEffect()
    {
        for (int i = 0; i < mainEffects.Length; i++) mainEffects[i]?.Play();
    }

    public void HitEffect(Collision collision)
    {
        if (rb != null) rb.Constraints = RigidbodyConstraints.FreezeAll;
        var p = collision.Point;
        var n = collision.Normal;
        var rotation = FromUp(n);
        var position = p + n * hitOffset;
        if (hit != null)
        {
            var t = ShowEffect(hit, position, rotation).Transform;
            if (useFirePointRotation) t.Rotation = Transform.Rotation * MathUtil.Euler(0f, 180f, 0f);
            else if (rotationOffset != Vector3.Zero) t.Rotation = MathUtil.Euler(rotationOffset);
            else t.LookAt(p + n);
        }
        if (rb != null) rb.Constraints = RigidbodyConstraints.None;
    }

    /// <summary>A copy of the effect, played there and hidden after its particles' duration; pooled when the arena pool is there.</summary>
    private SceneObject ShowEffect(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var pool = ArenaPoolManager.Instance;
        return pool != null ? pool.PlayEffect(template, position, rotation) : CopyForOnce(template, position, rotation);
    }

    // Apart from ShowEffect, so the pooled path does not pay for this closure.
    private SceneObject CopyForOnce(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var copy = World.Instantiate(template, position, rotation);
        Utils.Timer.Instance.TimerWait(ArenaPoolManager.EffectDuration(copy), () => World.Destroy(copy));
        return copy;
    }

    /// <summary>The rotation that turns world up into <paramref name="normal"/>.</summary>
    private static Quaternion FromUp(Vector3 normal)
    {
        if (normal.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var n = Vector3.Normalize(normal);
        float d = Vector3.Dot(Vector3.UnitY, n);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
