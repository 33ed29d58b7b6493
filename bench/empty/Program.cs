using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

// The yardstick for the game's frame rate: a window of the game's size and flags that only clears
// itself, as fast as it can. Prints "empty window: N fps" after the given seconds (default 6),
// counting from the end of the first second.
var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 1 ? s : 6.0;
SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow);
InitWindow(1280, 720, "Lanfall empty window");
SetTargetFPS(0);
var clock = Stopwatch.StartNew();
var counted = 0;
var countFrom = 0.0;
var cpuFrom = TimeSpan.Zero;
while (!WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
{
    BeginDrawing();
    ClearBackground(new Color(20, 24, 30, 255));
    EndDrawing();
    if (countFrom == 0 && clock.Elapsed.TotalSeconds >= 1)
    {
        countFrom = clock.Elapsed.TotalSeconds;
        cpuFrom = Process.GetCurrentProcess().TotalProcessorTime;
    }
    else if (countFrom > 0)
        counted++;
}

var rate = counted / Math.Max(1e-6, clock.Elapsed.TotalSeconds - countFrom);
var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuFrom).TotalMilliseconds / Math.Max(1, counted);
CloseWindow();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"empty window: {rate:F0} fps, {cpu:F2} ms of processor time a frame"));
