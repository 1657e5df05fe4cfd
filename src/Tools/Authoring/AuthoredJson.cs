using System.Globalization;
using System.Numerics;
using System.Text;
using Lanewright.Engine;

namespace Lanewright.Tools.Authoring;

/// <summary>
/// A JSON object whose members keep the order they were added in, for generated asset files.
/// Values are strings, whole numbers (int), decimals (double), bools, null, nested objects and arrays.
/// </summary>
public sealed class JsonObj : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly List<KeyValuePair<string, object?>> _members = new();

    /// <summary>The value of <paramref name="key"/>, or null when it has none.</summary>
    public object? this[string key] => _members.Find(m => m.Key == key).Value;

    public void Add(string key, object? value)
    {
        int i = _members.FindIndex(m => m.Key == key);
        if (i >= 0) _members[i] = new(key, value);
        else _members.Add(new(key, value));
    }

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _members.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>
/// Writes generated asset files in the layout they have always had: one member or element a line,
/// <c>"key": value</c>, non-ASCII escaped, decimals always with a point ("77.0"), a newline at the end.
/// </summary>
public static class AuthoredJson
{
    public static string Write(object? value, int indent)
    {
        var sb = new StringBuilder();
        WriteValue(sb, value, indent, 0);
        return sb.Append('\n').ToString();
    }

    /// <summary>Writes <paramref name="file"/> under the assets and says whether it was written or unchanged.</summary>
    public static void WriteAsset(string assetRoot, string file, string text, TextWriter output)
    {
        bool changed = WriteFile(Path.Combine(assetRoot, file), text);
        output.WriteLine($"{file}: {(changed ? "written" : "unchanged")}");
    }

    /// <summary>Writes the text only when it differs from the file's; true when the file changed.</summary>
    public static bool WriteFile(string path, string text)
    {
        if (File.Exists(path) && BoundedFile.ReadAllText(path, AssetStore.MaxFileBytes) == text) return false;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
        return true;
    }

    private static void WriteValue(StringBuilder sb, object? value, int indent, int depth)
    {
        switch (value)
        {
            case null: sb.Append("null"); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case string s: WriteString(sb, s); break;
            case int n: sb.Append(n.ToString(CultureInfo.InvariantCulture)); break;
            case double d: sb.Append(Decimal(d)); break;
            case float f: sb.Append(Decimal(f)); break;
            case Enum e: WriteString(sb, e.ToString()); break;
            case JsonObj o:
                WriteItems(sb, o, '{', '}', indent, depth, (m, d) =>
                {
                    WriteString(sb, m.Key);
                    sb.Append(": ");
                    WriteValue(sb, m.Value, indent, d);
                });
                break;
            case System.Collections.IEnumerable list:
                WriteItems(sb, list.Cast<object?>(), '[', ']', indent, depth, (v, d) => WriteValue(sb, v, indent, d));
                break;
            default: throw new ArgumentException($"cannot write a {value.GetType().Name} into an asset file");
        }
    }

    private static void WriteItems<T>(StringBuilder sb, IEnumerable<T> items, char open, char close, int indent, int depth, Action<T, int> write)
    {
        sb.Append(open);
        bool any = false;
        foreach (var item in items)
        {
            sb.Append(any ? ",\n" : "\n").Append(' ', indent * (depth + 1));
            write(item, depth + 1);
            any = true;
        }
        if (any) sb.Append('\n').Append(' ', indent * depth);
        sb.Append(close);
    }

    /// <summary>The shortest text that reads back as the same double, always with a decimal point.</summary>
    private static string Decimal(double d)
    {
        if (!double.IsFinite(d) || (d != 0 && (Math.Abs(d) >= 1e16 || Math.Abs(d) < 1e-4)))
            throw new ArgumentOutOfRangeException(nameof(d), d, "asset files keep decimals in plain notation");
        var s = d.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.', StringComparison.Ordinal) ? s : s + ".0";
    }

    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20 || c > 0x7e) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    /// <summary>Rounds to one decimal place, halves to even on the exact binary value, as the first levels were rounded.</summary>
    public static double RoundToTenths(double x)
    {
        long bits = BitConverter.DoubleToInt64Bits(x);
        bool negative = bits < 0;
        int exponent = (int)((bits >> 52) & 0x7FF);
        long mantissa = bits & 0xFFFFFFFFFFFFFL;
        if (exponent == 0) exponent = 1;
        else mantissa |= 1L << 52;
        exponent -= 1075;
        var tenths = new BigInteger(mantissa) * 10;
        BigInteger q;
        if (exponent >= 0) q = tenths << exponent;
        else
        {
            int shift = -exponent;
            q = tenths >> shift;
            var rest = tenths - (q << shift);
            var half = BigInteger.One << (shift - 1);
            if (rest > half || (rest == half && !q.IsEven)) q += 1;
        }
        double r = (double)q / 10.0;
        return negative ? -r : r;
    }
}
