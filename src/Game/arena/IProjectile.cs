/// <summary>Something that can be fired.</summary>
public interface IProjectile
{
    void Shoot();
}
