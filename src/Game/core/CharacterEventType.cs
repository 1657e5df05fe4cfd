/// <summary>
/// Keys for character events; their numbers do not follow the order of play.
/// </summary>
public enum CharacterEventType
{
    ON_DEATH = 0,
    ON_RESTART = 1,
    ON_FINISH = 2,
    ON_FINISH_SCREEN = 3,
    ON_START = 4,
    ON_LEVEL_END = 5,
    ON_LEVEL_GENERATED = 6,
}
