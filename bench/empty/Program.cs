using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lanfall.Desktop;
using Raylib_cs;
using static Raylib_cs.Raylib;

// The yardsticks for the game's frame rate, in a window of the game's size and flags, as fast as it
// can: "empty" only clears the window; "floor" also shades every pixel once with the lowest quality
// level's world shader (one quad over the whole window, in haze), the least any scene drawn at that
// level pays. Prints "empty window: N fps" or "floor window: N fps" after the given seconds
// (default 6), counting from the end of the first second.
//
//   Lanfall.EmptyWindow [seconds] [empty|floor]
var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 1 ? s : 6.0;
var floor = args.Length > 1 && args[1] == "floor";
SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow);
InitWindow(1280, 720, "Lanfall empty window");
SetTargetFPS(0);
var shader = floor ? LoadShaderFromMemory(WorldShaders.LeanVertex, WorldShaders.LeanFragment) : default;
if (floor)
    Floor.Prepare(shader);
var clock = Stopwatch.StartNew();
var times = new List<double>(1 << 16);
var last = clock.Elapsed.TotalMilliseconds;
var counted = 0;
var countFrom = 0.0;
var cpuFrom = TimeSpan.Zero;
while (!WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
{
    BeginDrawing();
    ClearBackground(new Color(20, 24, 30, 255));
    if (floor)
        Floor.Draw(shader);
    EndDrawing();
    if (countFrom == 0 && clock.Elapsed.TotalSeconds >= 1)
    {
        countFrom = clock.Elapsed.TotalSeconds;
        cpuFrom = Process.GetCurrentProcess().TotalProcessorTime;
    }
    else if (countFrom > 0)
    {
        counted++;
        times.Add(clock.Elapsed.TotalMilliseconds - last);
    }

    last = clock.Elapsed.TotalMilliseconds;
}

var rate = counted / Math.Max(1e-6, clock.Elapsed.TotalSeconds - countFrom);
var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuFrom).TotalMilliseconds / Math.Max(1, counted);
if (floor)
    UnloadShader(shader);
CloseWindow();
times.Sort();
double Share(double q) => times.Count == 0 ? 0 : times[(int)(q * (times.Count - 1))];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(floor ? "floor" : "empty")} window: {rate:F0} fps, {cpu:F2} ms of processor time a frame, frame times p10 {Share(0.1):F3} p50 {Share(0.5):F3} ms"));

internal static unsafe class Floor
{
    public static void Prepare(Shader shader)
    {
        // The quad is given in clip space: the view-projection is the identity; the haze is the game's.
        var identity = Matrix4x4.Identity;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(GetShaderLocation(shader, "viewProj"), identity);
        Set(shader, "fogColour", new Vector3(0.6f, 0.65f, 0.7f));
        var fog = 60f;
        Rlgl.SetUniform(GetShaderLocation(shader, "fogDistance"), &fog, (int)ShaderUniformDataType.Float, 1);
        Set(shader, "cameraPos", new Vector3(0, 0, -20f));
        Rlgl.DisableShader();
    }

    public static void Draw(Shader shader)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Vertex3f(-1, -1, 0.5f);
        Rlgl.Vertex3f(1, -1, 0.5f);
        Rlgl.Vertex3f(1, 1, 0.5f);
        Rlgl.Vertex3f(-1, -1, 0.5f);
        Rlgl.Vertex3f(1, 1, 0.5f);
        Rlgl.Vertex3f(-1, 1, 0.5f);
        Rlgl.End();
        EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private static void Set(Shader shader, string name, Vector3 value) =>
        Rlgl.SetUniform(GetShaderLocation(shader, name), &value, (int)ShaderUniformDataType.Vec3, 1);
}
