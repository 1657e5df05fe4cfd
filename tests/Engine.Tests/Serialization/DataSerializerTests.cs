/*
 * Checks how DataSerializer fills objects from JSON and writes them back, using Settings as a
 * target with one field for each supported kind. Populate changes an existing object, FromJson
 * makes a new one and ToJson feeds the round trip. Values of the wrong type and unknown names do
 * not throw: the old value stays and a warning goes to the world's log, which is where the tests
 * look for it. Text that is not valid JSON does throw.
 */
using System.Numerics;
using System.Text.Json;

namespace Lanewright.Engine.Tests;

public sealed class DataSerializerTests : IDisposable
{
    private readonly World _world = World.Create();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Left has the value 0 and is therefore what an untouched Lane field holds; the enum cases
    /// rely on it to recognise a rejected value.
    /// </summary>
    public enum Lane
    {
        Left,
        Middle,
        Right,
    }

    public class BaseSettings
    {
        /// <summary>
        /// Private and declared in the base class, yet read and written under its exact name
        /// "_secret" because of the attribute.
        /// </summary>
        [SerializeField] private int _secret = 1;
        public int Secret => _secret;
    }

    [Serializable]
    public sealed class Wave
    {
        public string Enemy = "";
        public int Count;
    }

    public sealed class Settings : BaseSettings
    {
        /// <summary>
        /// The initial values of these fields matter: a field that the JSON leaves out or gets
        /// wrong must still hold its own afterwards.
        /// </summary>
        public float Speed = 5f;
        public int Lives = 3;
        public string Title = "default";
        public Lane Lane;
        public Vector3 Offset;
        public Vector2 Size;
        public Quaternion Turn = Quaternion.Identity;
        public Color Tint = Color.White;
        public DateTime When;
        public int? Limit;
        public long Big;
        public double Precise;
        public bool Flag;
        public int[] Steps = [];
        public List<Wave> Waves = new();
        public Wave Boss = new() { Enemy = "boss", Count = 1 };
        /// <summary>
        /// Public but opted out, so a value given in the JSON must not reach it.
        /// </summary>
        [NonSerializedData] public int Skipped = 7;
        /// <summary>
        /// Private without SerializeField, so it stays out of the data as well.
        /// </summary>
        private int _hidden = 4;
        public int Hidden => _hidden;
    }

    [Fact]
    public void PopulateOverwritesOnlyPresentFieldsAndNamesEveryWrongOrUnknownField()
    {
        // Differs from the initial 3, so the check further down tells "left alone" from "reset to
        // the default".
        var s = new Settings { Lives = 9 };
        DataSerializer.Populate(s, """{ "Speed": "fast", "Title": "Run", "speed": 99, "Unknown": [1], "Boss": { "Count": 4 } }""", "Config.json");

        Assert.Equal(5f, s.Speed);          // wrong type: old value kept
        Assert.Equal("Run", s.Title);
        Assert.Equal(9, s.Lives);           // absent: untouched
        Assert.Equal("boss", s.Boss.Enemy); // nested: absent member kept
        Assert.Equal(4, s.Boss.Count);
        var warnings = _world.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        // One for the text given to the float Speed, one for "speed", whose case does not match,
        // and one for "Unknown". They come in the order of the JSON, which the indexes below
        // depend on.
        Assert.Equal(3, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("Config.json", w));
        Assert.Contains("'Speed' expects", warnings[0]);
        Assert.Contains("'speed' is not a field of Settings", warnings[1]);
        Assert.Contains("'Unknown' is not a field of Settings", warnings[2]);
    }

    [Fact]
    public void AMisspelledNameRepeatedInAListIsNamedOncePerFileWithItsPath()
    {
        var s = new Settings();
        DataSerializer.Populate(s, """{ "Waves": [ { "Cuont": 1 }, { "Cuont": 2 }, { "Count": 3 } ] }""", "Waves.json");
        var warnings = _world.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        // The path carries no list index, so the misspellings in elements 0 and 1 share the name
        // 'Waves.Cuont' and give one warning.
        Assert.Equal(["Data file 'Waves.json': 'Waves.Cuont' is not a field of Wave; ignored."], warnings);
        // An unknown member does not reject its element: the list still has three waves, and the
        // first two keep Count at 0.
        Assert.Equal([0, 0, 3], s.Waves.Select(w => w.Count));
    }

    [Theory]
    [InlineData("\"Right\"", Lane.Right)]
    [InlineData("1", Lane.Middle)]
    [InlineData("\"right\"", Lane.Left)] // names are case-sensitive: rejected, default kept
    [InlineData("\"7x\"", Lane.Left)]
    public void EnumsReadByNameOrNumber(string value, Lane expected)
    {
        // The value is pasted in as raw JSON, so the cases bring their own quotes: 1 is read as a
        // number, "Right" as a name.
        var s = DataSerializer.FromJson<Settings>($"{{ \"Lane\": {value} }}");
        Assert.Equal(expected, s.Lane);
    }

    [Theory]
    [InlineData("[1, 0.5, 0]", 1f, 0.5f, 0f, 1f)]
    [InlineData("[1, 0.5, 0, 0.25]", 1f, 0.5f, 0f, 0.25f)]
    [InlineData("\"#FF000080\"", 1f, 0f, 0f, 128 / 255f)]
    [InlineData("\"#00FF00\"", 0f, 1f, 0f, 1f)]
    public void ColoursReadFromListsAndHex(string value, float r, float g, float b, float a)
    {
        // Three numbers or six hex digits leave alpha at 1. With eight digits the last pair is
        // alpha: 80 in hex is 128, hence 128 / 255.
        var s = DataSerializer.FromJson<Settings>($"{{ \"Tint\": {value} }}");
        Assert.Equal(new Color(r, g, b, a), s.Tint);
    }

    [Fact]
    public void EveryFieldKindSurvivesARoundTrip()
    {
        // Mixes the accepted notations: Offset is an object with x, y and z, Size a list, and Turn
        // a list of three Euler angles in degrees. Big exceeds the range of an int, so it would
        // show a long being cut short.
        var s = DataSerializer.FromJson<Settings>("""
            {
              "_secret": 42, "Speed": 2.5, "Lives": 1, "Title": "T", "Lane": "Right",
              "Offset": { "x": 1, "y": 2, "z": 3 }, "Size": [4, 5], "Turn": [0, 90, 0],
              "When": "2024-05-06T07:08:09Z", "Limit": 12, "Big": 9000000000, "Precise": 0.125, "Flag": true,
              "Steps": [3, 1, 2], "Waves": [ { "Enemy": "zombie", "Count": 2 } ], "Skipped": 1, "_hidden": 1
            }
            """);
        Assert.Equal(42, s.Secret);
        // The JSON gives 1 for both Skipped and _hidden, so 7 and 4 prove that the two entries
        // were ignored.
        Assert.Equal(7, s.Skipped);
        Assert.Equal(4, s.Hidden);
        Assert.Equal(new Vector3(1, 2, 3), s.Offset);
        Assert.Equal(90f, MathUtil.ToEuler(s.Turn).Y, 3);
        Assert.Equal(DateTimeKind.Utc, s.When.Kind);

        // The second half starts from the object and not the text, so what ToJson writes has to be
        // readable by FromJson.
        var copy = DataSerializer.FromJson<Settings>(DataSerializer.ToJson(s));
        Assert.Equal(42, copy.Secret);
        Assert.Equal((2.5f, 1, "T", Lane.Right), (copy.Speed, copy.Lives, copy.Title, copy.Lane));
        Assert.Equal((s.Offset, s.Size, s.Tint, s.When), (copy.Offset, copy.Size, copy.Tint, copy.When));
        // Compared by angle, because the conversion of a rotation to text and back may round it.
        Assert.True(MathUtil.Angle(s.Turn, copy.Turn) < 0.01f);
        Assert.Equal((12, 9000000000L, 0.125, true), (copy.Limit, copy.Big, copy.Precise, copy.Flag));
        Assert.Equal(new[] { 3, 1, 2 }, copy.Steps);
        Assert.Equal("zombie", Assert.Single(copy.Waves).Enemy);
        // An explicit null is a valid value for a nullable field.
        Assert.Null(DataSerializer.FromJson<Settings>("""{ "Limit": null }""").Limit);
    }

    [Fact]
    public void AWrongElementRejectsTheWholeListAndMalformedTextThrows()
    {
        // Starts with a 9 so that a kept list can be told from an emptied one or from a partial
        // [1, 3].
        var s = new Settings { Steps = [9] };
        DataSerializer.Populate(s, """{ "Steps": [1, "two", 3] }""");
        Assert.Equal(new[] { 9 }, s.Steps);
        Assert.Equal(1, _world.Log.Count(LogLevel.Warning, "'Steps'"));
        // The closing brace is missing. ThrowsAny is used because it accepts exception types
        // derived from JsonException, which Throws would refuse.
        Assert.ThrowsAny<JsonException>(() => DataSerializer.Populate(s, "{ \"Speed\": 1"));
    }
}
