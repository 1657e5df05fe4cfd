/*
 * Draws one frame of a world through Raylib. Draw paints the sky, lets BeginScene load the camera
 * matrices and the shader's light and fog, draws shapes, sprites and particles as meshes, and
 * leaves 3D mode before world texts and the UI go on top in screen space. Positions and matrices
 * pass from engine to Raylib space through WorldToRaylib. All meshes share one material, so
 * SetLook has to run before the DrawMesh calls it is meant for. World texts reuse the view,
 * projection and sizes that BeginScene stored, so they must follow it.
 */
using System.Numerics;
using Lanewright.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Lanewright;

/// <summary>
/// Draws a world through Raylib: the sky, every renderer, sprite and particle lit and fogged, then
/// world-space text. Needs an open window; meshes, the shader and the font are made once.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const int FontLoadSize = 64;
    /// <summary>
    /// Regular first, bold second; the constructor picks them by index.
    /// </summary>
    private static readonly string[] FontFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
    ];

    /// <summary>
    /// In engine space; BeginScene converts it before it reaches the shader.
    /// </summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    private static readonly Vector3 SkyTop = new(0.32f, 0.52f, 0.86f);
    private static readonly Vector3 SkyBelow = new(0.3f, 0.5f, 0.85f);

    /// <summary>
    /// Indexed by PrimitiveShape and sized by Torus, which therefore has to stay the highest value:
    /// a shape numbered above it would fall outside both arrays.
    /// </summary>
    private readonly Mesh[] _meshes = new Mesh[(int)PrimitiveShape.Torus + 1];
    /// <summary>
    /// Per-shape correction applied in mesh space, before the world matrix, where Raylib's mesh
    /// stands or lies differently from the engine's shape.
    /// </summary>
    private readonly Matrix4x4[] _meshFix = new Matrix4x4[(int)PrimitiveShape.Torus + 1];
    private readonly Mesh _circle;
    private readonly Mesh _triangle;
    /// <summary>
    /// The capsule's end spheres have radius 0.5 and sit on the ends of a cylinder of height 1,
    /// which makes the whole capsule 2 high and 1 wide.
    /// </summary>
    private readonly Matrix4x4 _capsuleTop = Matrix4x4.CreateTranslation(0, 0.5f, 0);
    private readonly Matrix4x4 _capsuleBottom = Matrix4x4.CreateTranslation(0, -0.5f, 0);
    /// <summary>
    /// Raylib's plane and polygon meshes lie flat in x-z; this quarter turn stands them up in the
    /// x-y plane, where sprites live.
    /// </summary>
    private readonly Matrix4x4 _spriteFix = Matrix4x4.CreateRotationX(MathF.PI / 2f);
    private readonly RMaterial _material;
    private readonly Shader _shader;
    private readonly int _locUnlit;
    private readonly int _locLightDir;
    private readonly int _locLightColor;
    private readonly int _locAmbient;
    private readonly int _locFogColor;
    private readonly int _locFogDensity;
    /// <summary>
    /// True when Font came from a file and so has to be unloaded here; Raylib's default font
    /// belongs to Raylib.
    /// </summary>
    private readonly bool _ownFont;
    private readonly NativeText _text = new();
    private readonly UiPainter _ui;
    /// <summary>
    /// The "unlit" value last sent to the shader. -1 matches neither 0 nor 1 and so forces the next
    /// SetLook to send it.
    /// </summary>
    private float _unlit = -1f;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private int _width;
    private int _height;
    private float _fieldOfView;

    public RaylibRenderer(GameLog log)
    {
        _meshes[(int)PrimitiveShape.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        _meshes[(int)PrimitiveShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        // The same mesh as the cylinder, not a copy, so Dispose must free it only once.
        _meshes[(int)PrimitiveShape.Capsule] = _meshes[(int)PrimitiveShape.Cylinder];
        _meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)PrimitiveShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 24);
        const float tube = 0.25f;
        // The second argument is the overall size: 1 / 1.25 = 0.8 brings the outer diameter, tube
        // included, to 1 like the other unit shapes.
        _meshes[(int)PrimitiveShape.Torus] = Raylib.GenMeshTorus(tube, 1f / (1f + tube), 24, 12);
        _circle = Raylib.GenMeshPoly(32, 0.5f);
        _triangle = Raylib.GenMeshPoly(3, 0.5f);
        for (int i = 0; i < _meshFix.Length; i++) _meshFix[i] = Matrix4x4.Identity;
        // Raylib's cylinder and cone stand on the origin; ours are centred.
        _meshFix[(int)PrimitiveShape.Cylinder] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        _meshFix[(int)PrimitiveShape.Capsule] = _meshFix[(int)PrimitiveShape.Cylinder];
        _meshFix[(int)PrimitiveShape.Cone] = _meshFix[(int)PrimitiveShape.Cylinder];
        // Raylib's torus lies in the x-y plane; ours lies flat.
        _meshFix[(int)PrimitiveShape.Torus] = Matrix4x4.CreateRotationX(MathF.PI / 2f);

        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!Raylib.IsShaderValid(_shader)) log.Write(LogLevel.Error, "Lit shader failed to compile; drawing with Raylib's default shader");
        // Raylib's DrawMesh fills in the normal matrix only if the shader's location table says
        // where it goes.
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
        // These names must match the uniforms declared in LitShader.
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogDensity = Raylib.GetShaderLocation(_shader, "fogDensity");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        Font = LoadFont(FontFiles[0]) ?? Raylib.GetFontDefault();
        // Without the bold file both properties hold the same font, which Dispose has to allow
        // for.
        BoldFont = LoadFont(FontFiles[1]) ?? Font;
        // Compares texture ids to find out whether the fallback was used.
        _ownFont = Font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        if (!_ownFont) log.Write(LogLevel.Warning, "No TrueType font found under /usr/share/fonts/truetype/dejavu; using Raylib's built-in font");
        _ui = new UiPainter(_text, Font, BoldFont);
    }

    private static Font? LoadFont(string path)
    {
        if (!File.Exists(path)) return null;
        // Covers codes 32 to 255, which is 224 characters. Text outside that range has no glyph in
        // these fonts.
        var codepoints = new int[256 - 32];
        for (int c = 0; c < codepoints.Length; c++) codepoints[c] = c + 32;
        // Loaded larger than drawn and filtered, so scaled-down text stays smooth.
        var f = Raylib.LoadFontEx(path, FontLoadSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(f)) return null;
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    /// <summary>The UI and world-text font.</summary>
    public Font Font { get; }

    public Font BoldFont { get; }

    /// <summary>The lit material every mesh is drawn with (its albedo colour is set per draw).</summary>
    public RMaterial Material => _material;

    /// <summary>The mesh of a shape (a capsule's middle part is the cylinder).</summary>
    public Mesh MeshOf(PrimitiveShape shape) => _meshes[(int)shape];

    /// <summary>Draws the world's main camera view, then its canvases, into the current target of the given size.</summary>
    public void Draw(World world, int width, int height)
    {
        var render = world.Render;
        var camera = render.MainCamera;
        _width = width;
        _height = height;
        ClearBackground(render, camera, width, height);
        // Without a camera there is only the sky and the UI.
        if (camera == null)
        {
            _ui.Draw(world);
            return;
        }

        BeginScene(camera, render, width, height);
        var renderers = render.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            DrawShape(r.Shape, r.ShapeMatrix, r.Material.Color, r.Material.Unlit);
        }
        DrawSprites(render.Sprites);
        // Particles fade through their alpha, so they come after the shapes in order to blend over
        // them.
        DrawParticles(render.Particles);
        EndScene();
        // These are flat draws placed by projection after 3D mode has ended, so shapes in front do
        // not hide them.
        DrawWorldTexts(render.Texts);
        _ui.Draw(world);
    }

    /// <summary>Sets up the 3D view of a camera and the shader's light and fog.</summary>
    public void BeginScene(Camera camera, RenderSettings render, int width, int height)
    {
        _width = width;
        _height = height;
        _fieldOfView = camera.FieldOfView;
        var t = camera.Transform;
        _view = WorldToRaylib.View(t.Position, t.Rotation);
        // The height is kept at 1 or more so that an empty target does not divide by zero.
        _projection = WorldToRaylib.Projection(camera.FieldOfView, width / (float)Math.Max(1, height), camera.NearClip, camera.FarClip);

        var light = WorldToRaylib.Point(LightDirection);
        var lightColor = new Vector3(0.85f, 0.83f, 0.78f);
        var ambient = new Vector3(render.AmbientColor.R, render.AmbientColor.G, render.AmbientColor.B);
        var fog = new Vector3(render.FogColor.R, render.FogColor.G, render.FogColor.B);
        // Turning fog off is just a density of 0; the shader gets no separate switch.
        float density = render.FogEnabled ? render.FogDensity : 0f;
        Raylib.SetShaderValue(_shader, _locLightDir, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogDensity, density, ShaderUniformDataType.Float);
        _unlit = -1f;

        // Flushes what is still batched, such as the sky gradient, while the 2D matrices it was
        // meant for are in force.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the 2D projection; EndScene's EndMode3D pops it again, so each BeginScene needs
        // its EndScene.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // System.Numerics works with row vectors and Raylib with column vectors, hence the
        // transpose here and in DrawMesh.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthTest();
    }

    public static void EndScene() => Raylib.EndMode3D();

    /// <summary>Draws one unit shape with a world matrix (engine space) and a colour.</summary>
    public void DrawShape(PrimitiveShape shape, in Matrix4x4 world, Engine.Color color, bool unlit)
    {
        var model = WorldToRaylib.Model(world);
        SetLook(color, unlit);
        int s = (int)shape;
        // With System.Numerics the left factor acts first, so the mesh is corrected before it is
        // placed in the world.
        DrawMesh(_meshes[s], _meshFix[s] * model);
        // The cylinder is already drawn; the two spheres close its ends with the same look.
        if (shape == PrimitiveShape.Capsule)
        {
            var sphere = _meshes[(int)PrimitiveShape.Sphere];
            DrawMesh(sphere, _capsuleTop * model);
            DrawMesh(sphere, _capsuleBottom * model);
        }
    }

    private void DrawMesh(Mesh mesh, in Matrix4x4 model) => Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(model));

    private void SetLook(Engine.Color color, bool unlit)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        float u = unlit ? 1f : 0f;
        // The colour changes per draw, but the uniform is sent only when it differs from the last
        // one.
        if (u == _unlit) return;
        _unlit = u;
        Raylib.SetShaderValue(_shader, _locUnlit, u, ShaderUniformDataType.Float);
    }

    private void DrawSprites(List<SpriteRenderer> sprites)
    {
        if (sprites.Count == 0) return;
        // Sprites are flat and would vanish seen from behind, so culling is off until the loop
        // ends.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            // The sprite's size scales it in its own plane before its transform places it.
            var world = Matrix4x4.CreateScale(s.Size.X, s.Size.Y, 1f) * s.Transform.WorldMatrix;
            var model = _spriteFix * WorldToRaylib.Model(world);
            SetLook(s.Color, true);
            // A finger is drawn as a plain circle, and a shape without a case of its own becomes a
            // flat rectangle.
            switch (s.Shape)
            {
                case SpriteShape.Circle:
                case SpriteShape.Finger:
                    DrawMesh(_circle, model);
                    break;
                case SpriteShape.Arrow:
                    DrawMesh(_triangle, model);
                    break;
                case SpriteShape.Ring:
                    DrawMesh(_meshes[(int)PrimitiveShape.Torus], Matrix4x4.CreateScale(1f, 0.05f, 1f) * model);
                    break;
                default:
                    DrawMesh(_meshes[(int)PrimitiveShape.Plane], model);
                    break;
            }
        }
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(List<ParticleEffect> effects)
    {
        var cube = _meshes[(int)PrimitiveShape.Cube];
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            var particles = e.Particles;
            // Keeps a lifetime of zero from dividing by zero below.
            float life = MathF.Max(1e-3f, e.Lifetime);
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly var q = ref particles[p];
                // Runs from 1 at birth to 0 at the end of life. Alpha follows it directly while
                // size shrinks only to 40 percent: at half life a particle has half its alpha and
                // 0.7 of its size.
                float fade = 1f - q.Age / life;
                var world = Matrix4x4.CreateScale(q.Size * (0.4f + 0.6f * fade)) * Matrix4x4.CreateTranslation(q.Position);
                SetLook(e.StartColor.WithAlpha(e.StartColor.A * fade), true);
                DrawMesh(cube, WorldToRaylib.Model(world));
            }
        }
    }

    private void DrawWorldTexts(List<TextMesh> texts)
    {
        // Pixels covered by one world unit at distance 1. For a height of 600 and a 60 degree view
        // it is about 520, so a character size of 1 at depth 10 is drawn about 52 pixels high.
        float focal = _height / (2f * MathF.Tan(_fieldOfView * 0.5f * MathF.PI / 180f));
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.Text.Length == 0) continue;
            var p = WorldToRaylib.ToScreen(t.Transform.Position, _view, _projection, _width, _height);
            // Drops text behind or almost at the camera, where the division by depth would flip
            // the size or blow it up.
            if (p.Z <= 0.05f) continue;
            float size = t.CharacterSize * focal / p.Z;
            // Text under 2 pixels high could not be read, so it is not drawn.
            if (size < 2f) continue;
            var text = _text.Get(t.Text);
            // Measured with the same size and spacing as it is drawn with, or the centring would
            // be off.
            var extent = Raylib.MeasureTextEx(Font, text, size, size * 0.05f);
            Raylib.DrawTextEx(Font, text, new Vector2(p.X - extent.X * 0.5f, p.Y - extent.Y * 0.5f), size, size * 0.05f, ToRaylib(t.Color));
        }
    }

    private static void ClearBackground(RenderSettings render, Camera? camera, int width, int height)
    {
        var fog = render.FogColor;
        if (camera != null && camera.ClearMode == CameraClearMode.SolidColor)
        {
            Raylib.ClearBackground(ToRaylib(camera.BackgroundColor));
            return;
        }
        // The sky reaches the fog colour at the true horizon, where the far track fades out, and
        // deepens again below it, so the floating track stands out against what lies beneath.
        var horizon = render.FogEnabled ? fog : new Engine.Color(0.78f, 0.86f, 0.95f, 1f);
        var top = ToRaylib(new Engine.Color(SkyTop.X, SkyTop.Y, SkyTop.Z, 1f));
        var below = ToRaylib(new Engine.Color(SkyBelow.X, SkyBelow.Y, SkyBelow.Z, 1f));
        var h = ToRaylib(horizon);
        // Without a camera the horizon sits at mid-height.
        int y = camera == null ? height / 2 : HorizonY(camera, height);
        // Fills the whole target with the horizon colour, which is what stays visible in the band
        // left free below.
        Raylib.ClearBackground(h);
        if (y > 0) Raylib.DrawRectangleGradientV(0, 0, width, Math.Min(y, height), top, h);
        if (y < height)
        {
            int from = Math.Max(y, 0);
            // The haze holds for a short band under the horizon before the colour deepens.
            int band = Math.Max(1, height / 24);
            // At height 720 the band is 30 rows: with the horizon at row 360, the lower gradient
            // starts at row 390 and covers the remaining 330.
            Raylib.DrawRectangleGradientV(0, from + band, width, Math.Max(1, height - from - band), h, below);
        }
    }

    /// <summary>Screen row of the horizon for a camera without roll.</summary>
    private static int HorizonY(Camera camera, int height)
    {
        // The engine's forward axis is +Z.
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        float pitchDown = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float focal = height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f));
        // A level camera gives the middle row, and looking down moves the horizon up. With height
        // 720, a 60 degree view and 10 degrees down, 360 - 623.5 * 0.176 is about row 250.
        float y = height * 0.5f - focal * MathF.Tan(pitchDown);
        // The tangent becomes huge near straight up or down. Clamping to one row outside the
        // target keeps the cast in range, and ClearBackground then skips the half that is out of
        // sight.
        return (int)Math.Clamp(y, -1f, height + 1f);
    }

    public static RColor ToRaylib(Engine.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Out-of-range channels are clamped before scaling, so the cast cannot wrap; 0.5 gives 127.5,
    /// which rounds to 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            // The capsule's entry is the cylinder's mesh, which would otherwise be freed twice.
            if (i == (int)PrimitiveShape.Capsule) continue;
            Raylib.UnloadMesh(_meshes[i]);
        }
        Raylib.UnloadMesh(_circle);
        Raylib.UnloadMesh(_triangle);
        Raylib.UnloadShader(_shader);
        if (_ownFont) Raylib.UnloadFont(Font);
        // Equal ids mean the bold font is only a fallback to Font, which was either freed just
        // above or belongs to Raylib.
        if (BoldFont.Texture.Id != Font.Texture.Id) Raylib.UnloadFont(BoldFont);
        _text.Dispose();
    }
}
