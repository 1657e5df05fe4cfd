using Lanewright.Engine;
using Raylib_cs;

namespace Lanewright.Desktop;

/// <summary>The game's icon on its window (Linux and Windows; a macOS window shows the bundle's instead).</summary>
internal static class WindowIcon
{
    private const string Resource = "Lanewright.Desktop.lanewright.png";

    public static void Apply(GameLog log)
    {
        if (OperatingSystem.IsMacOS()) return;
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream(Resource);
        if (stream == null)
        {
            log.Write(LogLevel.Warning, $"The window icon '{Resource}' is missing from the build; the window keeps the system's");
            return;
        }
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (image.Width == 0)
        {
            log.Write(LogLevel.Warning, $"The window icon '{Resource}' could not be read; the window keeps the system's");
            return;
        }
        // The window library takes 8-bit RGBA only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
