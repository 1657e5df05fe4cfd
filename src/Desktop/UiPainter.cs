using System.Numerics;
using Lanewright.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Image = Lanewright.Engine.Image;
using Text = Lanewright.Engine.Text;

namespace Lanewright.Desktop;

/// <summary>Draws the world's canvases over the 3D view: images with their fills, and text.</summary>
internal sealed unsafe class UiPainter : IDisposable
{
    private readonly Texture2D _finger;
    private readonly List<UiDrawable> _drawables = new();
    private readonly NativeText _text;
    private readonly Font _regular;
    private readonly Font _bold;

    public UiPainter(NativeText text, Font regular, Font bold)
    {
        _text = text;
        _regular = regular;
        _bold = bold;
        _finger = FingerSprite();
    }

    /// <summary>The pointing hand, also drawn in the world over the tutorial's cell.</summary>
    public Texture2D Finger => _finger;

    public void Dispose() => Raylib.UnloadTexture(_finger);

    // A pointing hand drawn once into a texture: a raised index finger with a nail over a fist and thumb,
    // white with a dark outline so any tint reads on any panel.
    private static Texture2D FingerSprite()
    {
        const int w = 128, h = 160;
        var image = Raylib.GenImageColor(w, h, RColor.Blank);
        var outline = new RColor(40, 40, 50, 255);
        var skin = RColor.White;
        var crease = new RColor(170, 170, 180, 255);
        for (int pass = 0; pass < 2; pass++)
        {
            int g = pass == 0 ? 4 : 0;
            var c = pass == 0 ? outline : skin;
            // Index finger: a rounded bar from the tip down into the fist.
            Raylib.ImageDrawCircle(&image, 62, 24, 18 + g, c);
            Raylib.ImageDrawRectangle(&image, 44 - g, 24, 36 + 2 * g, 76, c);
            // Fist: three folded fingers, a rounded block.
            Raylib.ImageDrawCircle(&image, 44, 96, 20 + g, c);
            Raylib.ImageDrawCircle(&image, 92, 96, 20 + g, c);
            Raylib.ImageDrawRectangle(&image, 44, 76 - g, 48, 60 + 2 * g, c);
            Raylib.ImageDrawRectangle(&image, 24 - g, 96, 88 + 2 * g, 34, c);
            Raylib.ImageDrawCircle(&image, 44, 130, 20 + g, c);
            Raylib.ImageDrawCircle(&image, 92, 130, 20 + g, c);
            Raylib.ImageDrawRectangle(&image, 44, 130, 48, 20 + g, c);
            // Thumb across the front of the fist.
            Raylib.ImageDrawCircle(&image, 30, 112, 14 + g, c);
        }
        // Nail and the creases between the folded fingers.
        Raylib.ImageDrawRectangle(&image, 52, 10, 20, 18, new RColor(225, 225, 232, 255));
        Raylib.ImageDrawRectangle(&image, 44, 76, 36, 3, crease);
        Raylib.ImageDrawRectangle(&image, 82, 100, 28, 3, crease);
        Raylib.ImageDrawRectangle(&image, 82, 120, 28, 3, crease);
        Raylib.ImageDrawRectangle(&image, 18, 110, 34, 3, crease);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Draw(World world)
    {
        _drawables.Clear();
        world.Ui.CollectDrawables(_drawables);
        for (int i = 0; i < _drawables.Count; i++)
        {
            var d = _drawables[i];
            var rect = d.ScreenRect;
            var clip = d.Clipped ? d.ClipRect : rect;
            if (d.Graphic is Image image)
            {
                // A radial fill sweeps a sector clipped to the image's own rectangle.
                bool radial = image.FillMethod == FillMethod.Radial360 && image.FillAmount < 1f;
                if (radial) clip = d.Clipped ? d.ClipRect.Intersect(rect) : rect;
                bool scissor = d.Clipped || radial;
                if (scissor) BeginClip(clip);
                DrawImage(image, rect);
                if (scissor) WindowFrame.EndClip();
            }
            else if (d.Graphic is Text text)
            {
                if (d.Clipped) BeginClip(clip);
                DrawText(text, rect, d.Scale);
                if (d.Clipped) WindowFrame.EndClip();
            }
        }
    }

    /// <summary>
    /// One of everything the interface draws (each shape, a radial fill, the hand, both fonts) in a
    /// corner, for the renderer's warm-up: a software driver builds code for each texture and state at
    /// its first draw. The caller clears it.
    /// </summary>
    public void Warm()
    {
        var r = new UiRect(0f, 0f, 24f, 24f);
        foreach (var shape in Enum.GetValues<SpriteShape>()) DrawShape(shape, r, RColor.White);
        Raylib.DrawCircleSector(new Vector2(12f, 12f), 12f, 90f, 270f, 64, RColor.White);
        DrawSprite(_finger, r, RColor.White);
        Raylib.DrawTextEx(_regular, "Ag", Vector2.Zero, 20f, 0.4f, RColor.White);
        Raylib.DrawTextEx(_bold, "Ag", Vector2.Zero, 20f, 0.4f, RColor.White);
    }

    private static void BeginClip(UiRect r) =>
        WindowFrame.BeginClip((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private void DrawImage(Image image, UiRect r)
    {
        var color = RaylibRenderer.ToRaylib(image.Color);
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f || color.A == 0) return;
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            // Clockwise on screen from the bottom, left, top or right; Raylib's angles grow clockwise from the right.
            float start = (image.FillOrigin & 3) switch { 0 => 90f, 1 => 180f, 2 => 270f, _ => 0f };
            float radius = 0.5f * MathF.Sqrt(r.Width * r.Width + r.Height * r.Height);
            var shape = image.Shape;
            if (shape is SpriteShape.Circle or SpriteShape.Ring or SpriteShape.Coin or SpriteShape.Finger) radius = 0.5f * MathF.Min(r.Width, r.Height);
            if (shape == SpriteShape.Ring)
                Raylib.DrawRing(center, radius * 0.72f, radius, start, start + 360f * fill, 64, color);
            else
                Raylib.DrawCircleSector(center, radius, start, start + 360f * fill, 64, color);
            return;
        }
        if (fill < 1f)
        {
            if (image.FillMethod == FillMethod.Horizontal)
            {
                float w = r.Width * fill;
                r = image.FillOrigin == 1 ? new UiRect(r.XMax - w, r.Y, w, r.Height) : new UiRect(r.X, r.Y, w, r.Height);
            }
            else
            {
                float h = r.Height * fill;
                // Screen y grows downwards: "bottom" is the larger y.
                r = image.FillOrigin == 1 ? new UiRect(r.X, r.Y, r.Width, h) : new UiRect(r.X, r.YMax - h, r.Width, h);
            }
        }
        if (image.Shape == SpriteShape.Finger) DrawSprite(_finger, r, color);
        else DrawShape(image.Shape, r, color);
    }

    // Fitted into the rectangle, keeping the sprite's proportions.
    private static void DrawSprite(Texture2D texture, UiRect r, RColor tint)
    {
        float scale = MathF.Min(r.Width / texture.Width, r.Height / texture.Height);
        float w = texture.Width * scale, h = texture.Height * scale;
        var dest = new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, Vector2.Zero, 0f, tint);
    }

    private static void DrawShape(SpriteShape sprite, UiRect r, RColor color)
    {
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float radius = 0.5f * MathF.Min(r.Width, r.Height);
        switch (sprite)
        {
            case SpriteShape.Rounded:
                Raylib.DrawRectangleRounded(rec, 0.35f, 8, color);
                break;
            case SpriteShape.Turret:
                // A base, a round body and a barrel: the part counter's icon.
                Raylib.DrawRectangleRounded(new Rectangle(r.X + r.Width * 0.12f, r.Y + r.Height * 0.7f, r.Width * 0.76f, r.Height * 0.26f), 0.4f, 6, color);
                Raylib.DrawCircleV(new Vector2(center.X, r.Y + r.Height * 0.55f), radius * 0.42f, color);
                Raylib.DrawLineEx(new Vector2(center.X, r.Y + r.Height * 0.5f), new Vector2(r.X + r.Width * 0.95f, r.Y + r.Height * 0.2f), MathF.Max(2f, r.Height * 0.14f), color);
                break;
            case SpriteShape.Circle:
            case SpriteShape.Finger:
                Raylib.DrawEllipse((int)center.X, (int)center.Y, r.Width * 0.5f, r.Height * 0.5f, color);
                break;
            case SpriteShape.Ring:
                Raylib.DrawRing(center, radius * 0.72f, radius, 0f, 360f, 64, color);
                break;
            case SpriteShape.Coin:
                Raylib.DrawCircleV(center, radius, color);
                Raylib.DrawRing(center, radius * 0.66f, radius * 0.78f, 0f, 360f, 48, Darker(color));
                break;
            case SpriteShape.Check:
                float t = MathF.Max(2f, r.Height * 0.14f);
                var a = new Vector2(r.X + r.Width * 0.15f, r.Y + r.Height * 0.55f);
                var b = new Vector2(r.X + r.Width * 0.42f, r.Y + r.Height * 0.8f);
                var c = new Vector2(r.X + r.Width * 0.85f, r.Y + r.Height * 0.22f);
                Raylib.DrawLineEx(a, b, t, color);
                Raylib.DrawLineEx(b, c, t, color);
                break;
            default:
                Raylib.DrawRectangleRec(rec, color);
                break;
        }
    }

    private static RColor Darker(RColor c) => new((byte)(c.R * 0.7f), (byte)(c.G * 0.7f), (byte)(c.B * 0.7f), c.A);

    private void DrawText(Text text, UiRect r, float scale)
    {
        if (text.Value.Length == 0) return;
        var font = text.Bold ? _bold : _regular;
        float size = MathF.Max(1f, text.FontSize * scale);
        float spacing = TextMetrics.Spacing(size);
        var value = _text.Get(text.Value);
        var extent = Raylib.MeasureTextEx(font, value, size, spacing);
        int column = (int)text.Alignment % 3;
        int row = (int)text.Alignment / 3;
        float x = column == 0 ? r.X : column == 1 ? r.X + (r.Width - extent.X) * 0.5f : r.XMax - extent.X;
        float y = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - extent.Y) * 0.5f : r.YMax - extent.Y;
        Raylib.DrawTextEx(font, value, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, RaylibRenderer.ToRaylib(text.Color));
    }
}
