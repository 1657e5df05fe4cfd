using Lanewright.Engine;
using Raylib_cs;

namespace Lanewright.Tools;

/// <summary>Tells a real picture from a blank one: a PNG whose pixels are all one colour fails.</summary>
public static unsafe class ScreenshotCheck
{
    /// <summary>A 4K picture as an uncompressed PNG is about 33 MB.</summary>
    private const long MaxFileBytes = 256 << 20;

    public static int Run(IReadOnlyList<string> args, GameLog log, string usage)
    {
        if (args.Count != 1)
        {
            Console.Error.WriteLine("check-screenshot needs exactly one FILE");
            Console.Error.WriteLine(usage);
            return 2;
        }
        string path = args[0];
        // The image library would wait for ever on a pipe and read a device without end.
        if (BoundedFile.Check(path, MaxFileBytes) is string why)
        {
            log.Write(LogLevel.Error, $"Screenshot {path} {why}");
            return 1;
        }
        // The image library's own complaints about a file that is no picture would be lines of their own.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var image = Raylib.LoadImage(path);
        if (image.Width == 0 || image.Height == 0)
        {
            log.Write(LogLevel.Error, $"Screenshot {path} is not a readable image");
            return 1;
        }
        var colors = Raylib.LoadImageColors(image);
        int count = image.Width * image.Height;
        int distinct = CountColours(new ReadOnlySpan<uint>((uint*)colors, count), 16);
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        if (distinct < 2)
        {
            log.Write(LogLevel.Error, $"Screenshot {path} is blank: every pixel has the same colour");
            return 1;
        }
        log.Write(LogLevel.Info, $"Screenshot {path} shows {(distinct >= 16 ? "16 or more" : distinct.ToString(System.Globalization.CultureInfo.InvariantCulture))} colours");
        return 0;
    }

    /// <summary>Distinct pixel values, counting no further than <paramref name="enough"/>.</summary>
    public static int CountColours(ReadOnlySpan<uint> pixels, int enough)
    {
        var seen = new HashSet<uint>();
        foreach (var p in pixels)
            if (seen.Add(p) && seen.Count >= enough) break;
        return seen.Count;
    }
}
