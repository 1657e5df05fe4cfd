/// <summary>
/// Numbers nine spots as distance times three plus side (right 0, centre 1, left 2), so FAR_CENTER
/// is 2 * 3 + 1 = 7.
/// </summary>
public enum PlaceablePosition
{
    CLOSE_RIGHT = 0,
    CLOSE_CENTER = 1,
    CLOSE_LEFT = 2,
    MIDDLE_RIGHT = 3,
    MIDDLE_CENTER = 4,
    MIDDLE_LEFT = 5,
    FAR_RIGHT = 6,
    FAR_CENTER = 7,
    FAR_LEFT = 8,
}
