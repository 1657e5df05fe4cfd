using System.Numerics;
using Raylib_cs;

namespace Lanewright.Desktop;

/// <summary>
/// Interface text measured as the window draws it: the same font files at the same load size and
/// Raylib's own measure, from the glyphs alone, so it works without a window (in tests).
/// </summary>
public static class TextMetrics
{
    private static readonly Lazy<Font?> Regular = new(() => FontBake.GlyphsOnly(RaylibRenderer.FontFiles[0], RaylibRenderer.FontLoadSize, RaylibRenderer.Codepoints()));
    private static readonly Lazy<Font?> Bold = new(() => FontBake.GlyphsOnly(RaylibRenderer.FontFiles[1], RaylibRenderer.FontLoadSize, RaylibRenderer.Codepoints()));

    /// <summary>The gap the interface leaves between letters of text drawn at <paramref name="size"/>.</summary>
    public static float Spacing(float size) => size * 0.02f;

    /// <summary>Width and height of <paramref name="text"/> at <paramref name="size"/> in the interface's font; null when the font file cannot be read.</summary>
    public static Vector2? Measure(string text, float size, bool bold)
    {
        var font = (bold ? Bold : Regular).Value;
        if (font is not { } f) return null;
        return Raylib.MeasureTextEx(f, text, size, Spacing(size));
    }
}
