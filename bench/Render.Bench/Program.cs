using System.Diagnostics;
using System.Numerics;
using Lanewright;
using Lanewright.Engine;
using Raylib_cs;
using EColor = Lanewright.Engine.Color;

// 500 lit primitives drawn two ways in one run: through the world and the backend, and straight
// through Raylib with the same meshes and shader. Run under xvfb-run -a; vsync stays off.
const int Count = 500;
const int Warmup = 120;
const int Frames = 600;
const int Width = 540;
const int Height = 960;

using var world = World.Create(7);
var camObj = new SceneObject("cam") { Tag = "MainCamera" };
camObj.Transform.Position = new Vector3(0, 12, -30);
camObj.Transform.Rotation = MathUtil.Euler(20, 0, 0);
var cam = camObj.AddComponent<Camera>();
var shapes = new[] { PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Cone, PrimitiveShape.Torus };
var raw = new (PrimitiveShape Shape, Matrix4x4 Model, Raylib_cs.Color Color)[Count];
for (int i = 0; i < Count; i++)
{
    var o = new SceneObject("p" + i);
    o.Transform.Position = new Vector3(i % 25 - 12, (i / 25) % 4, i / 100 * 3f + (i / 25) % 4);
    o.Transform.Rotation = MathUtil.Euler(0, i * 7, 0);
    o.Transform.LocalScale = new Vector3(0.8f);
    var r = o.AddComponent<Renderer>();
    r.Shape = shapes[i % shapes.Length];
    r.Material.Color = new EColor((i * 37 % 255) / 255f, (i * 91 % 255) / 255f, (i * 53 % 255) / 255f);
    raw[i] = (r.Shape, Matrix4x4.Transpose(WorldToRaylib.Model(r.ShapeMatrix)), RaylibRenderer.ToRaylib(r.Material.Color));
}
world.Step(1f / 60f);

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(Width, Height, "Render.Bench");
Raylib.SetTargetFPS(0);
var renderer = new RaylibRenderer(world.Log);
var material = renderer.Material;

double BackendFrame()
{
    long t0 = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    renderer.Draw(world, Width, Height);
    Raylib.EndDrawing();
    return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
}

unsafe double RawFrame()
{
    long t0 = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
    renderer.BeginScene(cam, world.Render, Width, Height);
    for (int i = 0; i < raw.Length; i++)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = raw[i].Color;
        // Matrices are precomputed and standing shapes are not re-centred: this is the floor of what Raylib costs.
        Raylib.DrawMesh(renderer.MeshOf(raw[i].Shape), material, raw[i].Model);
    }
    RaylibRenderer.EndScene();
    Raylib.EndDrawing();
    return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
}

for (int i = 0; i < Warmup; i++)
{
    BackendFrame();
    RawFrame();
}
var backend = new double[Frames];
var direct = new double[Frames];
// Interleaved so that both paths see the same machine load.
for (int i = 0; i < Frames; i++)
{
    backend[i] = BackendFrame();
    direct[i] = RawFrame();
}
long before = GC.GetAllocatedBytesForCurrentThread();
for (int i = 0; i < Frames; i++) BackendFrame();
long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

Array.Sort(backend);
Array.Sort(direct);
double mb = backend[Frames / 2];
double md = direct[Frames / 2];
Console.WriteLine($"primitives: {Count}, frames: {Frames} each, vsync off");
Console.WriteLine($"median frame, engine + backend: {mb:0.000} ms");
Console.WriteLine($"median frame, direct Raylib:    {md:0.000} ms");
Console.WriteLine($"ratio backend / direct: {mb / md:0.000} (target <= 1.10)");
Console.WriteLine($"bytes allocated per frame by the backend path: {allocated / (double)Frames:0.##} (target 0)");
renderer.Dispose();
Raylib.CloseWindow();
