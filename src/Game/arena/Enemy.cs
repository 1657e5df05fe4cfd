using Lanewright.Engine;

/// <summary>A zombie: rises at a spawner, walks down its lane, attacks turrets in its way.</summary>
public class Enemy : Component
{
    [SerializeField] private EnemyType enemyType = default;
    [SerializeField] private float maxHealth = 100f;
    [SerializeField] private float health;

    public event OnEnemyDeath? OnEnemyDead;

    public EnemyType EnemyType => enemyType;

    public float Health => health;

    public float MaxHealth => maxHealth;

    public void Damage(float damage) => throw new NotImplementedException();

    private void Dead() => OnEnemyDead?.Invoke(this);
}
