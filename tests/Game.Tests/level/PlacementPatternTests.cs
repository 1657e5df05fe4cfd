/*
 * Checks the patterns that turn lane positions and a few numbers into rows of x positions, keyed
 * by row number from 0. Each pattern also adds to a running row count passed by ref, which lets a
 * caller chain patterns one after another. The triangle and rectangle are compared with exact
 * rows, while the random scatter is checked by its limits over several seeds. The factory test
 * covers the choice of pattern, including an unknown enum value.
 */
using Game.LevelSystem.Controllers;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Level;

public sealed class PlacementPatternTests : IDisposable
{
    private const float L = -4f, C = 0f, R = 4f;
    private static readonly float[] Three = { L, C, R };
    private static readonly float[] Five = { -8f, -4f, 0f, 4f, 8f };

    private readonly World _world = World.Create(7);

    public void Dispose() => _world.Dispose();

    private static float[][] Rows(Dictionary<int, List<float>> dict)
    {
        var rows = new float[dict.Count][];
        // Reading keys 0 to Count - 1 makes the helper throw if a pattern leaves a gap in its row
        // numbers.
        for (int i = 0; i < dict.Count; i++) rows[i] = dict[i].ToArray();
        return rows;
    }

    [Fact]
    public void TriangleWidensFromTheMiddleLaneAndStaysFull()
    {
        int count = 3;
        var dict = new TrianglePattern().GetPatternDict(Three, new[] { 4 }, ref count);
        // Row i holds i + 1 lanes until the lanes run out, so the fourth row repeats the full
        // width. A row with an even number of lanes cannot be centred and takes its extra lane on
        // the left.
        Assert.Equal(new[] { new[] { C }, new[] { L, C }, new[] { L, C, R }, new[] { L, C, R } }, Rows(dict));
        // The count starts at 3 and the pattern adds its four rows.
        Assert.Equal(7, count);
    }

    [Fact]
    public void TriangleOnFiveLanesPutsTheExtraLaneLeft()
    {
        int count = 0;
        var dict = new TrianglePattern().GetPatternDict(Five, new[] { 5 }, ref count);
        float a = Five[0], b = Five[1], c = Five[2], d = Five[3], e = Five[4];
        Assert.Equal(new[] { new[] { c }, new[] { b, c }, new[] { b, c, d }, new[] { a, b, c, d }, new[] { a, b, c, d, e } }, Rows(dict));
    }

    public static TheoryData<float[], int, float[]> RectangleRows => new()
    {
        { Three, 1, new[] { C } },
        { Three, 2, new[] { L, C } },
        { Three, 3, new[] { L, C, R } },
        { Three, 5, new[] { L, C, R } },
        { Five, 3, new[] { -4f, 0f, 4f } },
    };

    [Theory]
    [MemberData(nameof(RectangleRows))]
    public void RectangleRepeatsOneCentredRow(float[] lanes, int columns, float[] expected)
    {
        int count = 1;
        // The rectangle's numbers are rows, then columns. A column count above the number of lanes
        // is cut down to it, as in the case asking for 5 on three lanes.
        var dict = new RectanglePattern().GetPatternDict(lanes, new[] { 3, columns }, ref count);
        Assert.Equal(4, count);
        Assert.Equal(3, dict.Count);
        Assert.Equal(expected, dict[0]);
        // Every row is the same list, not a copy.
        Assert.Same(dict[0], dict[2]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void ZeroOrNegativeCountsMakeNoRows(int rows)
    {
        int none = 5, rect = 5, tri = 5;
        Assert.Empty(new NoPattern().GetPatternDict(Three, new[] { rows }, ref none));
        Assert.Empty(new RectanglePattern().GetPatternDict(Three, new[] { rows, 2 }, ref rect));
        Assert.Empty(new TrianglePattern().GetPatternDict(Three, new[] { rows }, ref tri));
        // The scatter leaves the count alone; the other two still add theirs.
        Assert.Equal(5, none);
        // The requested number is added unclamped, so -2 takes the count from 5 down to 3.
        Assert.Equal(5 + rows, rect);
        Assert.Equal(5 + rows, tri);
    }

    [Fact]
    public void ScatterReachesItsCountWithRowsThatNeverFillEveryLane()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            // Reseeding per round makes a failing scatter repeatable from its seed.
            _world.Random.Reseed(seed);
            int count = 0;
            var dict = new NoPattern().GetPatternDict(Three, new[] { 6 }, ref count);
            // For the scatter the argument is a number of pieces, not rows, so the count must grow
            // by the rows it really made.
            Assert.Equal(dict.Count, count);
            int placed = 0;
            for (int row = 0; row < dict.Count; row++)
            {
                var xs = dict[row];
                Assert.True(xs.Count < Three.Length);
                Assert.Equal(xs.Count, xs.Distinct().Count());
                Assert.All(xs, x => Assert.Contains(x, Three));
                placed += xs.Count;
            }
            // The last row starts with at most 5 pieces placed and adds at most two on three
            // lanes, so the total may overshoot 6 but not pass 7.
            Assert.InRange(placed, 6, 6 + Three.Length - 2);
        }
    }

    [Theory]
    [InlineData(PlacementPatterns.TRIANGLE, typeof(TrianglePattern))]
    [InlineData(PlacementPatterns.RECTANGLE, typeof(RectanglePattern))]
    [InlineData(PlacementPatterns.NO_PATTERN, typeof(NoPattern))]
    [InlineData((PlacementPatterns)42, typeof(NoPattern))]
    public void FactoryPicksThePatternOfItsType(PlacementPatterns type, Type expected) =>
        Assert.IsType(expected, new PatternFactory().GetPlacementPattern(type));
}
