using System.Numerics;
using Lanewright.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Lanewright.Desktop;

/// <summary>
/// Draws a world through Raylib: the sky, every renderer, sprite and particle lit and fogged, then
/// world-space text. Needs an open window; meshes, the shader and the font are made once.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    internal const int FontLoadSize = 64;
    // The font travels with the assets, so text looks the same on every system.
    private static readonly string FontFolder = Path.Combine(AssetStore.DefaultRoot(), "Fonts");
    internal static readonly string[] FontFiles =
    [
        Path.Combine(FontFolder, "DejaVuSans.ttf"),
        Path.Combine(FontFolder, "DejaVuSans-Bold.ttf"),
    ];

    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    private static readonly Vector3 SkyTop = new(0.32f, 0.52f, 0.86f);
    private static readonly Vector3 SkyBelow = new(0.3f, 0.5f, 0.85f);

    private const int ShapeCount = (int)PrimitiveShape.Torus + 1;

    /// <summary>Below this many copies of a mesh one call per copy is cheaper than an instanced call.</summary>
    public const int MinInstances = 4;

    // Round shapes get coarser meshes as they shrink on screen; below these diameters (pixels) the
    // next one down is used, its facets staying under a pixel off the true outline.
    private const int Details = 3;
    private const float FineBelow = 48f;
    private const float CoarseBelow = 12f;

    private readonly Mesh[] _meshes = new Mesh[ShapeCount * Details];
    private readonly Vector3[] _halfExtents = new Vector3[ShapeCount];
    private readonly Mesh _circle;
    private readonly Mesh _triangle;
    private readonly Matrix4x4 _spriteFix = Matrix4x4.CreateRotationX(MathF.PI / 2f);
    private readonly RMaterial _material;
    private readonly RMaterial _instancedMaterial;
    private readonly LitProgram _single;
    private readonly LitProgram _instanced;
    private readonly Shader _sky;

    // Opaque copies by shape and by lit (even slot) or unlit (odd slot); rebuilt every frame. Sized for
    // a crowded fight's highs (its wave, shots and bursts), so the first fight does not grow them mid-play.
    private const int OpaqueCapacity = 128;
    private readonly InstanceList[] _opaque = new InstanceList[ShapeCount * Details * 2];
    private readonly InstanceList _particles = new(1024);
    private DepthKey[] _transparent = new DepthKey[64];
    private Renderer[] _transparentRenderers = new Renderer[64];
    private readonly StillIndex _still = new();
    private int _transparentCount;
    private Frustum _frustum;
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    private Vector3 _cameraRight;
    private Vector3 _cameraUp;
    private float _focal = 1f;
    private readonly bool _ownFont;
    private readonly NativeText _text = new();
    private readonly UiPainter _ui;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private int _width;
    private int _height;
    private float _fieldOfView;

    public RaylibRenderer(GameLog log)
    {
        BuildShape(PrimitiveShape.Cube);
        for (int i = 0; i < ShapeCount; i++) _halfExtents[i] = ShapeMeshData.HalfExtents((PrimitiveShape)i);
        for (int i = 0; i < _opaque.Length; i++) _opaque[i] = new InstanceList(OpaqueCapacity);
        _circle = Raylib.GenMeshPoly(32, 0.5f);
        _triangle = Raylib.GenMeshPoly(3, 0.5f);

        _single = new LitProgram(Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment));
        _instanced = new LitProgram(Raylib.LoadShaderFromMemory(LitShader.InstancedVertex, LitShader.Fragment));
        if (!_single.Valid || !_instanced.Valid) log.Write(LogLevel.Error, "Lit shader failed to compile; drawing with Raylib's default shader");
        var single = _single.Shader;
        single.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(single, "matNormal");
        // Raylib's instanced call feeds the per-copy matrices to the model-matrix location.
        var instanced = _instanced.Shader;
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        _sky = Raylib.LoadShaderFromMemory(LitShader.SkyVertex, LitShader.SkyFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = single;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = instanced;

        Font = LoadFont(FontFiles[0]) ?? Raylib.GetFontDefault();
        BoldFont = LoadFont(FontFiles[1]) ?? Font;
        _ownFont = Font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        if (!_ownFont) log.Write(LogLevel.Warning, $"No TrueType font could be read from '{FontFolder}'; using Raylib's built-in font");
        _ui = new UiPainter(_text, Font, BoldFont);
    }

    private const int BlendedStep = 2, InterfaceStep = 3, FirstShapeStep = 4;

    /// <summary>How many steps <see cref="Warm"/> takes.</summary>
    public const int WarmSteps = FirstShapeStep + ShapeCount;

    /// <summary>
    /// One step of readying the driver, drawn into the back buffer and cleared: a software driver
    /// builds its code for a shader, state and vertex layout at their first draw, which would otherwise
    /// land in the frame the game's scene first shows (the splash draws no 3D). Step 0 draws the lit
    /// shader for single meshes lit and unlit with blending off, step 1 the instanced one too and the
    /// opaque sky; step 2
    /// with blending on, as see-through shapes, particles, the hand over a cell and the sky are drawn;
    /// step 3 the interface over a scene; each later step one shape's meshes at every detail: one step
    /// a frame, so no frame of the splash takes them all. False once every step is done.
    /// </summary>
    public bool Warm(int step, int width, int height)
    {
        if (step >= WarmSteps) return false;
        _width = width;
        _height = height;
        _view = WorldToRaylib.View(new Vector3(0f, 0f, -5f), Quaternion.Identity);
        _projection = WorldToRaylib.Projection(60f, width / (float)Math.Max(1, height), 0.3f, 100f);
        var grey = new Vector3(0.5f, 0.5f, 0.5f);
        _single.SetScene(LightDirection, grey, grey, grey, 0.01f);
        _instanced.SetScene(LightDirection, grey, grey, grey, 0.01f);
        LoadSceneView();
        var copies = _opaque[0];
        copies.Clear();
        for (int i = 0; i < MinInstances; i++) copies.Add(WorldToRaylib.Model(Matrix4x4.CreateTranslation(i - 1.5f, 0f, 0f)), Vector4.One);
        var model = WorldToRaylib.Model(Matrix4x4.Identity);
        if (step < BlendedStep)
        {
            WarmMesh(_meshes[0], step == 0 ? null : copies, model);
            // An opaque sky is drawn with blending off, after the opaque scene.
            if (step == 1) DrawSkyOnFarPlane(new RenderSettings(), null);
        }
        else if (step >= FirstShapeStep)
        {
            var shape = (PrimitiveShape)(step - FirstShapeStep);
            BuildShape(shape);
            for (int d = 0; d < Details; d++) WarmMesh(_meshes[Slot(shape, d)], copies, model);
        }
        Rlgl.EnableColorBlend();
        if (step == BlendedStep)
        {
            SetLook(new Engine.Color(1f, 1f, 1f, 0.5f), false);
            DrawMesh(_meshes[0], model);
            DrawCopies(_meshes[0], copies, unlit: true);
            DrawQuad(_ui.Finger, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, RColor.White);
            DrawSkyOnFarPlane(new RenderSettings(), null);
        }
        copies.Clear();
        EndScene();
        if (step == InterfaceStep) _ui.Warm();
        Raylib.ClearBackground(RColor.Black);
        Rlgl.DrawRenderBatchActive();
        return step < FirstShapeStep + ShapeCount - 1;
    }

    // A mesh alone and as opaque copies (unless none are given), lit and unlit, blending off; the caller turns blending back on.
    private void WarmMesh(Mesh mesh, InstanceList? copies, in Matrix4x4 model)
    {
        Rlgl.DisableColorBlend();
        for (int unlit = 0; unlit < 2; unlit++)
        {
            if (copies != null) DrawCopies(mesh, copies, unlit == 1);
            SetLook(Engine.Color.White, unlit == 1);
            DrawMesh(mesh, model);
        }
    }

    /// <summary>Starts rasterizing the fonts on other threads, before the window is open (they are taken when the renderer is made).</summary>
    public static void BakeFonts() => FontBake.Start(FontFiles, FontLoadSize, Codepoints());

    internal static int[] Codepoints()
    {
        var codepoints = new int[256 - 32];
        for (int c = 0; c < codepoints.Length; c++) codepoints[c] = c + 32;
        return codepoints;
    }

    private static Font? LoadFont(string path)
    {
        var baked = FontBake.Take(path);
        if (baked is { } ready) return Filtered(ready);
        byte[] data;
        try
        {
            // Read here rather than by the native library, whose file calls take a Windows path
            // in the system's code page and so miss a folder with letters outside it.
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = Codepoints();
        // Loaded larger than drawn and filtered, so scaled-down text stays smooth.
        return Filtered(Raylib.LoadFontFromMemory(".ttf", data, FontLoadSize, codepoints, codepoints.Length));
    }

    private static Font? Filtered(Font f)
    {
        if (!Raylib.IsFontValid(f)) return null;
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    /// <summary>The UI and world-text font.</summary>
    public Font Font { get; }

    public Font BoldFont { get; }

    /// <summary>The lit material single meshes are drawn with (its albedo colour is set per draw).</summary>
    public RMaterial Material => _material;

    /// <summary>The lit material for <see cref="Raylib.DrawMeshInstanced(Mesh, RMaterial, Matrix4x4[], int)"/> with <see cref="InstanceList"/> matrices.</summary>
    public RMaterial InstancedMaterial => _instancedMaterial;

    /// <summary>The indexed mesh of a unit shape, at full detail.</summary>
    public Mesh MeshOf(PrimitiveShape shape)
    {
        BuildShape(shape);
        return _meshes[Slot(shape, 0)];
    }

    // Slices around a shape's axis at each detail level.
    private static readonly int[] Slices = [24, 14, 8];

    // A shape's meshes are made in the warm-up step that draws it, or with all the others at the first
    // frame that draws a scene, whichever comes first: the splash draws none, so the first frame does
    // not wait for them.
    private readonly bool[] _shapeBuilt = new bool[ShapeCount];
    private int _shapesBuilt;

    private void BuildShape(PrimitiveShape shape)
    {
        if (_shapeBuilt[(int)shape]) return;
        _shapeBuilt[(int)shape] = true;
        _shapesBuilt++;
        // Cubes and planes are one mesh at every detail.
        var same = shape switch
        {
            PrimitiveShape.Cube => Raylib.GenMeshCube(1f, 1f, 1f),
            PrimitiveShape.Plane => Raylib.GenMeshPlane(1f, 1f, 1, 1),
            _ => default,
        };
        for (int d = 0; d < Details; d++)
        {
            int n = Slices[d];
            _meshes[Slot(shape, d)] = shape switch
            {
                PrimitiveShape.Cube or PrimitiveShape.Plane => same,
                PrimitiveShape.Sphere => Upload(ShapeMeshData.Sphere(n * 2 / 3 & ~1, n)),
                PrimitiveShape.Cylinder => Upload(ShapeMeshData.Cylinder(n)),
                PrimitiveShape.Capsule => Upload(ShapeMeshData.Capsule(n * 2 / 3 & ~1, n)),
                PrimitiveShape.Cone => Upload(ShapeMeshData.Cone(n)),
                _ => Upload(ShapeMeshData.Torus(n, n / 2)),
            };
        }
    }

    private void BuildAllShapes()
    {
        if (_shapesBuilt == ShapeCount) return;
        for (int i = 0; i < ShapeCount; i++) BuildShape((PrimitiveShape)i);
    }

    private static int Slot(PrimitiveShape shape, int detail) => (int)shape * Details + detail;

    /// <summary>Detail level (0 finest) for a shape reaching <paramref name="radius"/> from its centre at a view depth.</summary>
    private int DetailFor(float radius, float depth)
    {
        if (depth <= radius) return 0;
        float pixels = 2f * radius * _focal / depth;
        return pixels >= FineBelow ? 0 : pixels >= CoarseBelow ? 1 : 2;
    }

    private static Mesh Upload(ShapeMeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
        }
        for (int i = 0; i < indices.Length; i++) indices[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Draws the world's main camera view, then its canvases, into the current target of the given size.</summary>
    public void Draw(World world, int width, int height)
    {
        var render = world.Render;
        var camera = render.MainCamera;
        bool sky = (Passes & FramePasses.Sky) != 0;
        if (camera == null || (Passes & FramePasses.Scene) == 0)
        {
            if (sky) DrawSky(render, camera, width, height);
            else Raylib.ClearBackground(RColor.Black);
            _still.TakeChanges(render);
            if ((Passes & FramePasses.Ui) != 0) DrawUi(world);
            return;
        }

        // The sky goes in behind the opaque scene, where the scene left the far plane showing.
        Raylib.ClearBackground(sky ? SkyClear(render, camera) : RColor.Black);
        BeginScene(camera, render, width, height);
        DrawRenderers(render, sky ? camera : null);
        DrawSprites(render.Sprites);
        DrawParticles(render.Particles);
        EndScene();
        DrawWorldTexts(render.Texts);
        if ((Passes & FramePasses.Ui) != 0) DrawUi(world);
    }

    /// <summary>What <see cref="Draw"/> draws; everything unless a bench says otherwise.</summary>
    public FramePasses Passes { get; set; } = FramePasses.All;

    /// <summary>Sets up the 3D view of a camera, its view volume for culling, and the shaders' light and fog.</summary>
    public void BeginScene(Camera camera, RenderSettings render, int width, int height)
    {
        _width = width;
        _height = height;
        _fieldOfView = camera.FieldOfView;
        var t = camera.Transform;
        float aspect = width / (float)Math.Max(1, height);
        _view = WorldToRaylib.View(t.Position, t.Rotation);
        _projection = WorldToRaylib.Projection(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        _frustum = Frustum.FromWorldToClip(WorldToRaylib.Mirror * _view * _projection);
        _cameraPosition = t.Position;
        _cameraForward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        _cameraRight = Vector3.Transform(Vector3.UnitX, t.Rotation);
        _cameraUp = Vector3.Transform(Vector3.UnitY, t.Rotation);
        _focal = height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f));

        var light = WorldToRaylib.Point(LightDirection);
        var lightColor = new Vector3(0.85f, 0.83f, 0.78f);
        var ambient = new Vector3(render.AmbientColor.R, render.AmbientColor.G, render.AmbientColor.B);
        var fog = new Vector3(render.FogColor.R, render.FogColor.G, render.FogColor.B);
        float density = render.FogEnabled ? render.FogDensity : 0f;
        _single.SetScene(light, lightColor, ambient, fog, density);
        _instanced.SetScene(light, lightColor, ambient, fog, density);

        LoadSceneView();
    }

    private void LoadSceneView()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthTest();
    }

    public static void EndScene() => Raylib.EndMode3D();

    /// <summary>Renderers found standing still and binned by place, and the slabs they are in.</summary>
    public (int Renderers, int Slabs) StillRenderers => (_still.StillCount, _still.SlabCount);

    /// <summary>Renderers that passed culling in the last <see cref="DrawRenderers"/>.</summary>
    public int DrawnRenderers { get; private set; }

    /// <summary>True when a world-space box (centre, half size) may be seen by the camera of the current scene.</summary>
    public bool InView(Vector3 center, Vector3 extents) => _frustum.Intersects(center, extents);

    /// <summary>
    /// Draws the renderers the camera can see: opaque ones grouped by mesh and lighting, many at a
    /// time, then see-through ones one by one from the farthest, so they blend over what is behind.
    /// Renderers standing still are found through slabs along the track rather than one by one, and
    /// only what moved, changed or was switched on is looked at on its own.
    /// </summary>
    public void DrawRenderers(RenderSettings render) => DrawRenderers(render, null);

    // With a camera, its sky is drawn between the opaque and the see-through renderers.
    private void DrawRenderers(RenderSettings render, Camera? sky)
    {
        BuildAllShapes();
        for (int i = 0; i < _opaque.Length; i++) _opaque[i].Clear();
        _transparentCount = 0;
        _still.BeginFrame(render, _frustum);
        foreach (int slot in _still.Loose)
        {
            if (!_still.KeepLoose(slot)) continue;
            var r = _still[slot].Renderer!;
            var world = r.Transform.WorldMatrix;
            var center = Vector3.Transform(r.Center, world);
            var reach = BoxReach(world, r.Size * _halfExtents[(int)r.Shape]);
            var model = WorldToRaylib.Model(Matrix4x4.CreateScale(r.Size) * Matrix4x4.CreateTranslation(r.Center) * world);
            float radius = reach.Length();
            _still.Offer(slot, r, center, reach, model, radius);
            Collect(r, center, reach, model, radius);
        }
        var fromSlabs = new SlabVisitor(this);
        _still.ForEachInView(_frustum, ref fromSlabs);

        DrawnRenderers = _transparentCount;
        // Opaque colours replace what is below them: blending them would only read the target for nothing.
        Rlgl.DisableColorBlend();
        for (int i = 0; i < _opaque.Length; i++)
        {
            DrawnRenderers += _opaque[i].Count;
            DrawCopies(_meshes[i / 2], _opaque[i], unlit: i % 2 == 1);
        }
        // A see-through horizon colour is blended over the clear; an opaque sky replaces what is below it, as the opaque scene does.
        if (sky != null && SkyHorizon(render).A >= 1f) DrawFarSky(render, sky);
        Rlgl.EnableColorBlend();
        if (sky != null && SkyHorizon(render).A < 1f) DrawFarSky(render, sky);

        var far = _transparent.AsSpan(0, _transparentCount);
        far.Sort();
        for (int i = 0; i < far.Length; i++)
        {
            var r = _transparentRenderers[far[i].Index];
            DrawShape(r.Shape, r.ShapeMatrix, r.Material.Color, r.Material.Unlit);
        }
        Array.Clear(_transparentRenderers, 0, _transparentCount);
    }

    // A renderer in view goes into its mesh's group, or the see-through list.
    private void Collect(Renderer r, Vector3 center, Vector3 reach, in Matrix4x4 model, float radius)
    {
        if (!_frustum.Intersects(center, reach)) return;
        var color = Quantized(r.Material.Color);
        float depth = Vector3.Dot(center - _cameraPosition, _cameraForward);
        if (color.W < 1f)
        {
            if (_transparentCount == _transparent.Length)
            {
                Array.Resize(ref _transparent, _transparent.Length * 2);
                Array.Resize(ref _transparentRenderers, _transparent.Length);
            }
            _transparentRenderers[_transparentCount] = r;
            _transparent[_transparentCount] = new DepthKey(depth, _transparentCount);
            _transparentCount++;
            return;
        }
        // Far specks: a box that covers less than MinScreenArea pixels of screen is left out.
        if (depth > radius && ScreenArea(reach, depth) < MinScreenArea) return;
        int slot = (int)r.Shape * Details + DetailFor(radius, depth);
        _opaque[slot * 2 + (r.Material.Unlit ? 1 : 0)].Add(model, color);
    }

    /// <summary>Opaque renderers whose box covers fewer pixels of screen than this are not drawn; 0 draws every one.</summary>
    public float MinScreenArea { get; set; } = 1f;

    // Pixels of screen the world box covers at most (its extent across the view's right and up, at its depth).
    private float ScreenArea(Vector3 reach, float depth)
    {
        float k = 2f * _focal / depth;
        float w = (MathF.Abs(_cameraRight.X) * reach.X + MathF.Abs(_cameraRight.Y) * reach.Y + MathF.Abs(_cameraRight.Z) * reach.Z) * k;
        float h = (MathF.Abs(_cameraUp.X) * reach.X + MathF.Abs(_cameraUp.Y) * reach.Y + MathF.Abs(_cameraUp.Z) * reach.Z) * k;
        return w * h;
    }

    private readonly struct SlabVisitor(RaylibRenderer owner) : IEntryVisitor
    {
        public void Visit(ref StillIndex.Entry e) => owner.Collect(e.Renderer!, e.Center, e.Reach, e.Model, e.Radius);
    }

    /// <summary>Half size of the world box around a local box of half size <paramref name="half"/> under a matrix.</summary>
    private static Vector3 BoxReach(in Matrix4x4 m, Vector3 half) => new(
        MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
        MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
        MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);

    /// <summary>Draws every copy in a list: one instanced call, or one call each when there are only a few.</summary>
    private void DrawCopies(Mesh mesh, InstanceList copies, bool unlit)
    {
        if (copies.Count == 0) return;
        if (copies.Count >= MinInstances)
        {
            _instanced.SetUnlit(unlit);
            fixed (Matrix4x4* items = copies.Items) Raylib.DrawMeshInstanced(mesh, _instancedMaterial, items, copies.Count);
            return;
        }
        _single.SetUnlit(unlit);
        var items2 = copies.Items;
        for (int i = 0; i < copies.Count; i++)
        {
            var model = InstanceList.Unpack(items2[i], out var c);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor((byte)(c.X * 255f + 0.5f), (byte)(c.Y * 255f + 0.5f), (byte)(c.Z * 255f + 0.5f), (byte)(c.W * 255f + 0.5f));
            Raylib.DrawMesh(mesh, _material, model);
        }
    }

    /// <summary>Draws one unit shape with a world matrix (engine space) and a colour.</summary>
    public void DrawShape(PrimitiveShape shape, in Matrix4x4 world, Engine.Color color, bool unlit)
    {
        SetLook(color, unlit);
        DrawMesh(MeshOf(shape), WorldToRaylib.Model(world));
    }

    private void DrawMesh(Mesh mesh, in Matrix4x4 model) => Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(model));

    /// <summary>Sets the colour and lighting of the next single-mesh draws.</summary>
    public void SetLook(Engine.Color color, bool unlit)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        _single.SetUnlit(unlit);
    }

    /// <summary>A colour as the shader receives it from a byte colour, so both draw paths agree exactly.</summary>
    private static Vector4 Quantized(Engine.Color c) => new(ToByte(c.R) / 255f, ToByte(c.G) / 255f, ToByte(c.B) / 255f, ToByte(c.A) / 255f);

    public void DrawSprites(List<SpriteRenderer> sprites)
    {
        if (sprites.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var world = Matrix4x4.CreateScale(s.Size.X, s.Size.Y, 1f) * s.Transform.WorldMatrix;
            var model = _spriteFix * WorldToRaylib.Model(world);
            SetLook(s.Color, true);
            switch (s.Shape)
            {
                case SpriteShape.Circle:
                    DrawMesh(_circle, model);
                    break;
                case SpriteShape.Finger:
                    DrawFinger(s);
                    break;
                case SpriteShape.Arrow:
                    DrawMesh(_triangle, model);
                    break;
                case SpriteShape.Ring:
                    DrawMesh(MeshOf(PrimitiveShape.Torus), Matrix4x4.CreateScale(1f, 0.05f, 1f) * model);
                    break;
                default:
                    DrawMesh(MeshOf(PrimitiveShape.Plane), model);
                    break;
            }
        }
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The interface's hand picture at the sprite's place and size, turned to the camera and upside
    /// down, so the fingertip points down at what lies below it.
    /// </summary>
    private void DrawFinger(SpriteRenderer s)
    {
        var w = s.Transform.WorldMatrix;
        float halfX = 0.5f * s.Size.X * new Vector3(w.M11, w.M12, w.M13).Length();
        float halfY = 0.5f * s.Size.Y * new Vector3(w.M21, w.M22, w.M23).Length();
        // The camera's right and up axes in Raylib's space are the view matrix's first two columns.
        var right = new Vector3(_view.M11, _view.M21, _view.M31) * halfX;
        var up = new Vector3(_view.M12, _view.M22, _view.M32) * halfY;
        DrawQuad(_ui.Finger, WorldToRaylib.Point(w.Translation), right, up, ToRaylib(s.Color));
    }

    // A texture on a quad about a centre, spanning right and up either way (Raylib's space).
    private static void DrawQuad(Texture2D texture, Vector3 c, Vector3 right, Vector3 up, RColor tint)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // The picture's top (the tip) goes to the bottom, its left to the right: turned half round, not mirrored.
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(c.X - right.X - up.X, c.Y - right.Y - up.Y, c.Z - right.Z - up.Z);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(c.X + right.X - up.X, c.Y + right.Y - up.Y, c.Z + right.Z - up.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(c.X + right.X + up.X, c.Y + right.Y + up.Y, c.Z + right.Z + up.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(c.X - right.X + up.X, c.Y - right.Y + up.Y, c.Z - right.Z + up.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The fade of a particle: its colour's alpha and its size shrink over its life.</summary>
    public static float ParticleFade(ParticleEffect e, in ParticleEffect.Particle q) => 1f - q.Age / MathF.Max(1e-3f, e.Lifetime);

    /// <summary>World matrix of a particle's cube.</summary>
    public static Matrix4x4 ParticleMatrix(in ParticleEffect.Particle q, float fade) =>
        Matrix4x4.CreateScale(q.Size * (0.4f + 0.6f * fade)) * Matrix4x4.CreateTranslation(q.Position);

    /// <summary>Every visible particle as one batch of unlit cubes, in the order they were drawn one by one.</summary>
    public void DrawParticles(List<ParticleEffect> effects)
    {
        _particles.Clear();
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            var particles = e.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly var q = ref particles[p];
                if (!_frustum.Intersects(q.Position, q.Size * 0.5f)) continue;
                float fade = ParticleFade(e, q);
                _particles.Add(WorldToRaylib.Model(ParticleMatrix(q, fade)), Quantized(e.StartColor.WithAlpha(e.StartColor.A * fade)));
            }
        }
        DrawCopies(MeshOf(PrimitiveShape.Cube), _particles, unlit: true);
    }

    /// <summary>Labels in the world, drawn flat on the screen at their projected size.</summary>
    public void DrawWorldTexts(List<TextMesh> texts)
    {
        float focal = _height / (2f * MathF.Tan(_fieldOfView * 0.5f * MathF.PI / 180f));
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (t.Text.Length == 0) continue;
            // A line is at most about one character size wide per character.
            if (!_frustum.Intersects(t.Transform.Position, t.CharacterSize * t.Text.Length)) continue;
            var p = WorldToRaylib.ToScreen(t.Transform.Position, _view, _projection, _width, _height);
            if (p.Z <= 0.05f) continue;
            float size = t.CharacterSize * focal / p.Z;
            if (size < 2f) continue;
            var text = _text.Get(t.Text);
            var extent = Raylib.MeasureTextEx(Font, text, size, size * 0.05f);
            Raylib.DrawTextEx(Font, text, new Vector2(p.X - extent.X * 0.5f, p.Y - extent.Y * 0.5f), size, size * 0.05f, ToRaylib(t.Color));
        }
    }

    /// <summary>The world's canvases, on top of everything.</summary>
    public void DrawUi(World world) => _ui.Draw(world);

    /// <summary>Clears to the camera's colour, or draws the sky gradient with its horizon at the fog colour.</summary>
    public static void DrawSky(RenderSettings render, Camera? camera, int width, int height)
    {
        Raylib.ClearBackground(SkyClear(render, camera));
        if (camera == null || camera.ClearMode != CameraClearMode.SolidColor) DrawSkyGradient(render, camera, width, height);
    }

    // The clear under the sky: the camera's colour, or the sky's at the horizon.
    private static RColor SkyClear(RenderSettings render, Camera? camera) =>
        camera != null && camera.ClearMode == CameraClearMode.SolidColor ? ToRaylib(camera.BackgroundColor) : ToRaylib(SkyHorizon(render));

    private static Engine.Color SkyHorizon(RenderSettings render) => render.FogEnabled ? render.FogColor : new Engine.Color(0.78f, 0.86f, 0.95f, 1f);

    // The gradient on the far plane, into the pixels the opaque scene left, in the 2D view of the frame.
    private void DrawFarSky(RenderSettings render, Camera camera)
    {
        if (camera.ClearMode != CameraClearMode.SolidColor) DrawSkyOnFarPlane(render, camera);
    }

    private void DrawSkyOnFarPlane(RenderSettings render, Camera? camera)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _width, _height, 0, 0, 1);
        // Not pushed: a push of the model-view matrix would turn on Raylib's per-vertex transform instead.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Raylib.BeginShaderMode(_sky);
        DrawSkyGradient(render, camera, _width, _height);
        Raylib.EndShaderMode();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_view));
    }

    // Over a clear to the horizon's colour.
    private static void DrawSkyGradient(RenderSettings render, Camera? camera, int width, int height)
    {
        // The sky reaches the fog colour at the true horizon, where the far track fades out, and
        // deepens again below it, so the floating track stands out against what lies beneath.
        var top = ToRaylib(new Engine.Color(SkyTop.X, SkyTop.Y, SkyTop.Z, 1f));
        var below = ToRaylib(new Engine.Color(SkyBelow.X, SkyBelow.Y, SkyBelow.Z, 1f));
        var h = ToRaylib(SkyHorizon(render));
        int y = camera == null ? height / 2 : HorizonY(camera, height);
        if (y > 0) Raylib.DrawRectangleGradientV(0, 0, width, Math.Min(y, height), top, h);
        if (y < height)
        {
            int from = Math.Max(y, 0);
            // The haze holds for a short band under the horizon before the colour deepens.
            int band = Math.Max(1, height / 24);
            Raylib.DrawRectangleGradientV(0, from + band, width, Math.Max(1, height - from - band), h, below);
        }
    }

    /// <summary>Screen row of the horizon for a camera without roll.</summary>
    private static int HorizonY(Camera camera, int height)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        float pitchDown = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float focal = height / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f));
        float y = height * 0.5f - focal * MathF.Tan(pitchDown);
        return (int)Math.Clamp(y, -1f, height + 1f);
    }

    public static RColor ToRaylib(Engine.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public void Dispose()
    {
        // Cubes and planes share one mesh across detail levels; a shape never used was never made.
        for (int i = 0; i < _meshes.Length; i++)
            if (_meshes[i].VaoId != 0 && (i % Details == 0 || _meshes[i].VaoId != _meshes[i - 1].VaoId)) Raylib.UnloadMesh(_meshes[i]);
        Raylib.UnloadMesh(_circle);
        Raylib.UnloadMesh(_triangle);
        Raylib.UnloadShader(_single.Shader);
        Raylib.UnloadShader(_instanced.Shader);
        Raylib.UnloadShader(_sky);
        if (_ownFont) Raylib.UnloadFont(Font);
        if (BoldFont.Texture.Id != Font.Texture.Id) Raylib.UnloadFont(BoldFont);
        _text.Dispose();
        _ui.Dispose();
    }
}
