/// <summary>Raised once when an enemy dies.</summary>
public delegate void OnEnemyDeath(Enemy enemy);
