using System.Diagnostics;
using System.Numerics;
using Lanewright.Bench;
using Raylib_cs;

// The anchor the game's window is measured against, and nothing of the game's: a 540x960 window
// cleared to (200, 220, 240); 300 cubes of scale 0.6 filling a block 20 wide, 10 high and 2 deep
// at 1.2 spacing (rows of 20 from the bottom of the front layer up, then the back layer: 200 in front,
// 100 behind in its lower five rows), cube i turned (i*7 mod 90) degrees about the vertical, each one
// DrawMesh through a one-light shader; the camera at (0, 14, -34) looking at (0, 3, 10) with a 60
// degree field of view; one 20-px line of text at the top left.
// Prints "first-frame" the moment its first frame is shown, then, after --warmup frames, the
// process's CPU, the wall time per frame, the longest frame and the resident memory over --frames
// frames. --fps N caps the frames as the game caps them (0: as fast as they go); --screenshot FILE
// saves the last frame.
int fps = Arg("--fps", 0);
int warmup = Arg("--warmup", 60);
int frames = Arg("--frames", 600);
string? screenshot = ArgText("--screenshot");

const string Vertex = """
    #version 330
    in vec3 vertexPosition;
    in vec3 vertexNormal;
    uniform mat4 mvp;
    uniform mat4 matModel;
    out vec3 normal;
    void main()
    {
        normal = mat3(matModel) * vertexNormal;
        gl_Position = mvp * vec4(vertexPosition, 1.0);
    }
    """;
const string Fragment = """
    #version 330
    in vec3 normal;
    uniform vec4 colDiffuse;
    out vec4 finalColor;
    void main()
    {
        float light = 0.35 + 0.65 * max(dot(normalize(normal), normalize(vec3(-0.35, 1.0, 0.55))), 0.0);
        finalColor = vec4(colDiffuse.rgb * light, 1.0);
    }
    """;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Bare.Window");
Raylib.SetTargetFPS(fps);
var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
var material = Raylib.LoadMaterialDefault();
material.Shader = shader;
var cube = Raylib.GenMeshCube(1f, 1f, 1f);
var camera = new Camera3D(new Vector3(0f, 14f, -34f), new Vector3(0f, 3f, 10f), Vector3.UnitY, 60f, CameraProjection.Perspective);
const int Wide = 20, High = 10;
const float Spacing = 1.2f;
var models = new Matrix4x4[300];
var colors = new Color[300];
for (int i = 0; i < models.Length; i++)
{
    float x = (i % Wide - (Wide - 1) * 0.5f) * Spacing, y = i / Wide % High * Spacing, z = i / (Wide * High) * Spacing;
    float turn = i * 7 % 90 * MathF.PI / 180f;
    // Raylib's matrices are the transpose of System.Numerics'.
    models[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(x, y, z));
    colors[i] = new Color((byte)(i * 37 % 255), (byte)(i * 91 % 255), (byte)(i * 53 % 255), (byte)255);
}

var process = Process.GetCurrentProcess();
TimeSpan cpuAt = default;
long wallAt = 0, frameAt = 0;
var threadsAt = (0L, 0L, 0L);
double longest = 0;
for (int frame = 0; frame < warmup + frames && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == warmup)
    {
        process.Refresh();
        cpuAt = process.TotalProcessorTime;
        wallAt = Stopwatch.GetTimestamp();
        threadsAt = ThreadTimes.Now();
    }
    if (frame > warmup) longest = Math.Max(longest, Stopwatch.GetElapsedTime(frameAt).TotalMilliseconds);
    frameAt = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(200, 220, 240, 255));
    Raylib.BeginMode3D(camera);
    for (int i = 0; i < models.Length; i++)
    {
        unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i]; }
        Raylib.DrawMesh(cube, material, models[i]);
    }
    Raylib.EndMode3D();
    Raylib.DrawText("300 cubes, one DrawMesh each", 20, 20, 20, Color.DarkGray);
    if (screenshot != null && frame == warmup + frames - 1)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.GetFullPath(screenshot));
        Raylib.UnloadImage(image);
    }
    Raylib.EndDrawing();
    if (frame == 0)
    {
        Console.WriteLine($"first-frame {(DateTime.Now - process.StartTime).TotalMilliseconds:0}");
        Console.Out.Flush();
    }
}
process.Refresh();
double cpuMs = (process.TotalProcessorTime - cpuAt).TotalMilliseconds;
double wallMs = Stopwatch.GetElapsedTime(wallAt).TotalMilliseconds;
string threads = ThreadTimes.PerFrame(threadsAt, frames);
process.Refresh();
Console.WriteLine($"frames {frames} cpu-ms {cpuMs / frames:0.000} wall-ms {wallMs / frames:0.000} longest-ms {longest:0.0} rss-mb {process.WorkingSet64 / 1048576.0:0.0} {threads}");
Raylib.UnloadMesh(cube);
Raylib.UnloadShader(shader);
Raylib.CloseWindow();
return 0;

int Arg(string name, int fallback)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
}

string? ArgText(string name)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}
