/*
 * Looks up a mesh by shape, sets the look on the renderer and issues a draw at once, for the
 * renderers first and the particles later. The constructor fills two tables indexed by shape, a
 * mesh and a correction matrix, from either the renderer's meshes or newly generated ones. That
 * choice also decides whether a capsule needs two extra spheres, in Draw and VertexCount alike,
 * and whether Dispose has meshes to free. Generated meshes are uploaded to the GPU, so construct
 * this after the window opens and dispose it before the window closes.
 */
using System.Numerics;
using Lanewright.Engine;
using Raylib_cs;

namespace Lanewright.Bench;

/// <summary>
/// One DrawMesh per renderer and per particle, nothing culled. With the game's meshes (one draw per
/// capsule too) it differs from the game's path in drawing strategy only; without them it is the frame
/// as the backend drew it before batching, on Raylib's generated meshes (three draws per capsule).
/// Sky, sprites, text and UI are the backend's own.
/// </summary>
public sealed class NaivePath : IDisposable
{
    private const int ShapeCount = (int)PrimitiveShape.Torus + 1;
    private readonly RaylibRenderer _renderer;
    private readonly Mesh[] _meshes = new Mesh[ShapeCount];
    private readonly Matrix4x4[] _fix = new Matrix4x4[ShapeCount];
    private readonly Matrix4x4 _capsuleTop = Matrix4x4.CreateTranslation(0, 0.5f, 0);
    private readonly Matrix4x4 _capsuleBottom = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    private readonly bool _gameMeshes;

    public NaivePath(RaylibRenderer renderer, bool gameMeshes)
    {
        _renderer = renderer;
        _gameMeshes = gameMeshes;
        // A default Matrix4x4 is all zeros and would collapse a mesh to a point, so identity goes
        // in before the early return below.
        for (int i = 0; i < ShapeCount; i++) _fix[i] = Matrix4x4.Identity;
        if (gameMeshes)
        {
            for (int i = 0; i < ShapeCount; i++) _meshes[i] = renderer.MeshOf((PrimitiveShape)i);
            return;
        }
        _meshes[(int)PrimitiveShape.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        _meshes[(int)PrimitiveShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        // Shares the cylinder's mesh instead of uploading a second one, which Dispose has to allow
        // for.
        _meshes[(int)PrimitiveShape.Capsule] = _meshes[(int)PrimitiveShape.Cylinder];
        _meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)PrimitiveShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 24);
        const float tube = 0.25f;
        // Ring radius 1 plus tube 0.25, times half the size of 0.8, gives an outer radius of 0.5,
        // so the torus is 1 across.
        _meshes[(int)PrimitiveShape.Torus] = Raylib.GenMeshTorus(tube, 1f / (1f + tube), 24, 12);
        // Raylib's cylinder and cone stand on the origin, its torus lies in the x-y plane.
        _fix[(int)PrimitiveShape.Cylinder] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        _fix[(int)PrimitiveShape.Capsule] = _fix[(int)PrimitiveShape.Cylinder];
        _fix[(int)PrimitiveShape.Cone] = _fix[(int)PrimitiveShape.Cylinder];
        _fix[(int)PrimitiveShape.Torus] = Matrix4x4.CreateRotationX(MathF.PI / 2f);
    }

    /// <summary>Vertices a scene's renderers send through this path.</summary>
    public long VertexCount(IEnumerable<Renderer> renderers)
    {
        long n = 0;
        foreach (var r in renderers)
        {
            n += _meshes[(int)r.Shape].VertexCount;
            // A generated capsule is a cylinder plus two spheres; the game's capsule is already
            // one mesh. Particles are not counted.
            if (r.Shape == PrimitiveShape.Capsule && !_gameMeshes) n += 2L * _meshes[(int)PrimitiveShape.Sphere].VertexCount;
        }
        return n;
    }

    public void Draw(World world, int width, int height)
    {
        var render = world.Render;
        var camera = render.MainCamera;
        RaylibRenderer.DrawSky(render, camera, width, height);
        if (camera == null)
        {
            _renderer.DrawUi(world);
            return;
        }
        _renderer.BeginScene(camera, render, width, height);
        var renderers = render.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            _renderer.SetLook(r.Material.Color, r.Material.Unlit);
            var model = WorldToRaylib.Model(r.ShapeMatrix);
            int s = (int)r.Shape;
            // System.Numerics multiplies row vectors, so the left matrix acts first: the
            // correction applies in the mesh's own space, before the model matrix.
            DrawMesh(_meshes[s], _fix[s] * model);
            if (r.Shape == PrimitiveShape.Capsule && !_gameMeshes)
            {
                // Spheres of radius 0.5 centred at 0.5 and -0.5 cap a body of height 1, making the
                // capsule 2 high before the model's scale.
                DrawMesh(_meshes[(int)PrimitiveShape.Sphere], _capsuleTop * model);
                DrawMesh(_meshes[(int)PrimitiveShape.Sphere], _capsuleBottom * model);
            }
        }
        _renderer.DrawSprites(render.Sprites);
        var cube = _meshes[(int)PrimitiveShape.Cube];
        foreach (var e in render.Particles)
        {
            var particles = e.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly var q = ref particles[p];
                float fade = RaylibRenderer.ParticleFade(e, q);
                _renderer.SetLook(e.StartColor.WithAlpha(e.StartColor.A * fade), true);
                DrawMesh(cube, WorldToRaylib.Model(RaylibRenderer.ParticleMatrix(q, fade)));
            }
        }
        RaylibRenderer.EndScene();
        _renderer.DrawWorldTexts(render.Texts);
        _renderer.DrawUi(world);
    }

    /// <summary>
    /// System.Numerics keeps translation in the fourth row, while Raylib's matrix layout has it in
    /// the fourth column, hence the transpose.
    /// </summary>
    private void DrawMesh(Mesh mesh, in Matrix4x4 model) => Raylib.DrawMesh(mesh, _renderer.Material, Matrix4x4.Transpose(model));

    public void Dispose()
    {
        // These meshes came from the renderer, which goes on using them.
        if (_gameMeshes) return;
        for (int i = 0; i < ShapeCount; i++)
            if (i != (int)PrimitiveShape.Capsule) Raylib.UnloadMesh(_meshes[i]);
    }
}
