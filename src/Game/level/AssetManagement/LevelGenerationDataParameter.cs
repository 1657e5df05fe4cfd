/*
 * Carries the level index that LevelGenerationDataContainer looks for, fixed at construction.
 */
namespace Larkfen.AssetManagement;

public sealed class LevelGenerationDataParameter : IAssetParameterMarker
{
    private readonly int levelIndex;

    public LevelGenerationDataParameter(int levelIndex) => this.levelIndex = levelIndex;

    public int LevelIndex => levelIndex;
}
