/*
 * Carries the enemy type by which EnemyAssetContainer picks a template, fixed at construction.
 */
namespace Larkfen.AssetManagement;

public sealed class EnemyParameter : IAssetParameterMarker
{
    private readonly EnemyType enemyType;

    public EnemyParameter(EnemyType enemyType) => this.enemyType = enemyType;

    public EnemyType EnemyType => enemyType;
}
