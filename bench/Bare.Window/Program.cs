using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

// The least a program can do in the game's window: a 540x960 window, 300 cubes each drawn with one
// DrawMesh through a one-light shader, one line of text. Prints "first-frame" the moment its first
// frame is shown, then, after --warmup frames, the process's CPU and the wall time per frame over
// --frames frames. --fps N caps the frames as the game caps them (0: as fast as they go).
int fps = Arg("--fps", 0);
int warmup = Arg("--warmup", 60);
int frames = Arg("--frames", 600);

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
var camera = new Camera3D(new Vector3(0f, 16f, -30f), new Vector3(0f, 0f, 6f), Vector3.UnitY, 50f, CameraProjection.Perspective);
var models = new Matrix4x4[300];
var colors = new Color[300];
for (int i = 0; i < models.Length; i++)
{
    // Raylib's matrices are the transpose of System.Numerics'.
    models[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateRotationY(i * 0.3f) * Matrix4x4.CreateTranslation(i % 15 - 7f, 0f, i / 15 * 1.4f - 8f));
    colors[i] = new Color((byte)(i * 37 % 255), (byte)(i * 91 % 255), (byte)(i * 53 % 255), (byte)255);
}

var process = Process.GetCurrentProcess();
TimeSpan cpuAt = default;
long wallAt = 0;
for (int frame = 0; frame < warmup + frames && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == warmup)
    {
        process.Refresh();
        cpuAt = process.TotalProcessorTime;
        wallAt = Stopwatch.GetTimestamp();
    }
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(70, 110, 170, 255));
    Raylib.BeginMode3D(camera);
    for (int i = 0; i < models.Length; i++)
    {
        unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i]; }
        Raylib.DrawMesh(cube, material, models[i]);
    }
    Raylib.EndMode3D();
    Raylib.DrawText("300 cubes", 20, 20, 40, Color.White);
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
Console.WriteLine($"frames {frames} cpu-ms {cpuMs / frames:0.000} wall-ms {wallMs / frames:0.000}");
Raylib.UnloadMesh(cube);
Raylib.UnloadShader(shader);
Raylib.CloseWindow();
return 0;

int Arg(string name, int fallback)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
}
