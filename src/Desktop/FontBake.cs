using Raylib_cs;

namespace Lanewright.Desktop;

/// <summary>
/// Font atlases rasterized on another thread while the window opens: the glyphs and the atlas are
/// plain memory, only the texture needs the window. The font comes out as Raylib's own loader makes it.
/// </summary>
internal static unsafe class FontBake
{
    // Raylib's padding around each glyph of a TrueType atlas.
    private const int Padding = 4;
    private static readonly Dictionary<string, Task<Baked?>> Pending = new();

    private readonly record struct Baked(nint Glyphs, nint Recs, Image Atlas, int Count, int Size);

    /// <summary>Starts rasterizing each file that exists; call before the window opens.</summary>
    public static void Start(IEnumerable<string> paths, int size, int[] codepoints)
    {
        lock (Pending)
            foreach (var path in paths)
                if (!Pending.ContainsKey(path) && File.Exists(path)) Pending[path] = Task.Run(() => Bake(path, size, codepoints));
    }

    /// <summary>The font baked from a file, its texture made now (on the window's thread); null when it was not baked or could not be.</summary>
    public static Font? Take(string path)
    {
        Task<Baked?>? task;
        lock (Pending)
            if (!Pending.Remove(path, out task)) return null;
        if (task.GetAwaiter().GetResult() is not { } b) return null;
        var font = new Font
        {
            BaseSize = b.Size,
            GlyphCount = b.Count,
            GlyphPadding = Padding,
            Glyphs = (GlyphInfo*)b.Glyphs,
            Recs = (Rectangle*)b.Recs,
            Texture = Raylib.LoadTextureFromImage(b.Atlas),
        };
        Raylib.UnloadImage(b.Atlas);
        return font;
    }

    /// <summary>A font's glyphs and their places, with no texture: enough to measure text without a window.</summary>
    public static Font? GlyphsOnly(string path, int size, int[] codepoints)
    {
        if (Bake(path, size, codepoints) is not { } b) return null;
        Raylib.UnloadImage(b.Atlas);
        return new Font { BaseSize = b.Size, GlyphCount = b.Count, GlyphPadding = Padding, Glyphs = (GlyphInfo*)b.Glyphs, Recs = (Rectangle*)b.Recs };
    }

    private static Baked? Bake(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, c, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // Each glyph keeps its own image cut from the atlas, as the loader leaves them.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new Baked((nint)glyphs, (nint)recs, atlas, codepoints.Length, size);
    }
}
