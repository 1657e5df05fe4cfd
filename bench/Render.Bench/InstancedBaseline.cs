/*
 * Copies the matrix and colour of a set of renderers into arrays at construction, so later moves
 * or recolouring don't show until another instance is built. The constructor sorts the copies into
 * groups by shape and by lit or unlit, and Draw sends the non-empty groups as instanced calls
 * between the renderer's BeginScene and EndScene. Sprites, particles, texts and UI are still read
 * from the world on each Draw. DrawOnly sends a single group and leaves opening and closing the
 * scene to its caller.
 */
using System.Numerics;
using Lanewright.Engine;
using Raylib_cs;

namespace Lanewright.Bench;

/// <summary>
/// The floor of what instancing costs: a scene's renderers packed once into per-mesh matrix arrays
/// and drawn with one DrawMeshInstanced per mesh and lighting, no per-frame work, nothing culled;
/// with the game's lit material or another one (a plainer shader, for the floor under the game's).
/// </summary>
public sealed unsafe class InstancedBaseline
{
    private const int ShapeCount = (int)PrimitiveShape.Torus + 1;
    private readonly RaylibRenderer _renderer;
    /// <summary>
    /// Indexed by shape * 2, plus 1 for unlit: shape 3 unlit lands in group 7, and 7 / 2 and 7 % 2
    /// give back 3 and 1.
    /// </summary>
    private readonly Matrix4x4[][] _groups = new Matrix4x4[ShapeCount * 2][];
    private readonly int _locUnlit;
    private readonly Raylib_cs.Material _material;

    public InstancedBaseline(RaylibRenderer renderer, IEnumerable<Renderer> renderers, Raylib_cs.Material? material = null)
    {
        _renderer = renderer;
        _material = material ?? renderer.InstancedMaterial;
        _locUnlit = Raylib.GetShaderLocation(_material.Shader, "unlit");
        var lists = new List<Matrix4x4>[ShapeCount * 2];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<Matrix4x4>();
        foreach (var r in renderers)
        {
            var c = RaylibRenderer.ToRaylib(r.Material.Color);
            var color = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            lists[(int)r.Shape * 2 + (r.Material.Unlit ? 1 : 0)].Add(InstanceList.Pack(WorldToRaylib.Model(r.ShapeMatrix), color));
        }
        for (int i = 0; i < lists.Length; i++) _groups[i] = lists[i].ToArray();
    }

    public void DrawOnly(int group)
    {
        var g = _groups[group];
        if (g.Length == 0) return;
        var material = _material;
        // The flag is a uniform, one value for a whole draw call, so lit and unlit copies can't
        // share a group.
        Raylib.SetShaderValue(material.Shader, _locUnlit, (float)(group % 2), ShaderUniformDataType.Float);
        fixed (Matrix4x4* p = g) Raylib.DrawMeshInstanced(_renderer.MeshOf((PrimitiveShape)(group / 2)), material, p, g.Length);
    }

    /// <summary>
    /// Select yields one string per group, so the index Where receives is still the group's number.
    /// </summary>
    public string Describe() => string.Join(", ", _groups.Select((g, i) => $"{(PrimitiveShape)(i / 2)}{(i % 2 == 1 ? " unlit" : "")} {g.Length}").Where((_, i) => _groups[i].Length > 0));

    public void Draw(World world, int width, int height)
    {
        var render = world.Render;
        // A main camera is required here: the ! only silences the compiler and checks nothing at
        // run time.
        var camera = render.MainCamera!;
        RaylibRenderer.DrawSky(render, camera, width, height);
        _renderer.BeginScene(camera, render, width, height);
        var material = _material;
        for (int i = 0; i < _groups.Length; i++)
        {
            var g = _groups[i];
            if (g.Length == 0) continue;
            float unlit = i % 2;
            Raylib.SetShaderValue(material.Shader, _locUnlit, unlit, ShaderUniformDataType.Float);
            fixed (Matrix4x4* p = g) Raylib.DrawMeshInstanced(_renderer.MeshOf((PrimitiveShape)(i / 2)), material, p, g.Length);
        }
        _renderer.DrawSprites(render.Sprites);
        _renderer.DrawParticles(render.Particles);
        RaylibRenderer.EndScene();
        _renderer.DrawWorldTexts(render.Texts);
        _renderer.DrawUi(world);
    }
}
