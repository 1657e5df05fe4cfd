using Lanewright.Engine;

/// <summary>A moving piece of a weapon (a recoiling barrel, a spinning drum), switched on while the weapon fires.</summary>
public abstract class TurretAnimationBase : Component
{
    [SerializeField] protected float speed;
    [SerializeField] protected bool active = false;

    public bool Active => active;

    public float Speed => speed;

    public virtual void Activate() => active = true;

    public virtual void Deactivate() => active = false;

    /// <summary>Ramps <see cref="Speed"/> from 0 up to its present value over <paramref name="duration"/> seconds.</summary>
    public void EvaulateSpeed(float duration)
    {
        float target = speed;
        speed = 0f;
        Tween.To(() => speed, v => speed = v, target, duration).SetTarget(this);
    }
}
