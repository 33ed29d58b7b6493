using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Lanfall.Desktop;

/// <summary>
/// Times the window's frames when the environment asks (<c>LANFALL_FRAME_PARTS</c>), for finding
/// where a frame's time goes; says the figures at exit.
/// </summary>
/// <remarks>
/// With <c>1</c> the GL is made to finish its work after each part of the frame, so that the
/// software renderer's threads are counted in the part that gave them the work; that takes away
/// the overlap between the program and the renderer, so the parts add up to more than a frame
/// otherwise takes. With <c>times</c> nothing is finished early and only whole frames are timed:
/// their low percentiles move less than a frame rate on a busy machine, where other work stalls
/// some frames.
/// </remarks>
internal sealed unsafe class FrameParts
{
    public const int Step = 0;
    public const int View = 1;
    public const int Present = 2;
    public const int Layout = 3;
    public const int Interface = 4;
    public const int Swap = 5;
    private const int Count = 6;

    /// <summary>Frames left out at the start, while the scene loads and the players join.</summary>
    private const int Warmup = 240;

    private static readonly string[] s_names = ["step", "3D view", "view into the window", "interface layout", "interface drawing", "swap"];

    private readonly delegate* unmanaged<void> _finish;
    private readonly double[] _sums = new double[Count];
    private readonly FrameTimes _frames = new();
    private long _from;
    private long _frameFrom;
    private int _seen;

    private FrameParts(delegate* unmanaged<void> finish) => _finish = finish;

    /// <summary>The meter the environment asks for, or null.</summary>
    public static FrameParts? FromEnvironment() => Environment.GetEnvironmentVariable("LANFALL_FRAME_PARTS") switch
    {
        "1" => FindFinish() is { } finish and not 0 ? new FrameParts((delegate* unmanaged<void>)finish) : null,
        "times" => new FrameParts(null),
        _ => null,
    };

    private static nint? FindFinish()
    {
        foreach (var name in (string[])["libGL.so.1", "libGL.so", "opengl32.dll"])
        {
            if (NativeLibrary.TryLoad(name, Assembly.GetExecutingAssembly(), null, out var gl) && NativeLibrary.TryGetExport(gl, "glFinish", out var finish))
                return finish;
        }

        return null;
    }

    private bool Counting => _seen >= Warmup;

    /// <summary>Starts timing the frame's first part.</summary>
    public void Begin() => _from = Stopwatch.GetTimestamp();

    /// <summary>Ends <paramref name="part"/>, once the GL has done what it was given when parts are timed, and starts the next.</summary>
    public void End(int part, bool finishGl = true)
    {
        if (_finish == null)
            return;
        if (finishGl)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            _finish();
        }

        var now = Stopwatch.GetTimestamp();
        if (Counting)
            _sums[part] += Stopwatch.GetElapsedTime(_from, now).TotalMilliseconds;
        _from = now;
    }

    /// <summary>Counts the frame, from the end of the one before.</summary>
    public void FrameDone()
    {
        var now = Stopwatch.GetTimestamp();
        if (Counting)
            _frames.Add((float)Stopwatch.GetElapsedTime(_frameFrom, now).TotalMilliseconds);
        _frameFrom = now;
        _seen++;
    }

    /// <summary>One line: the frame times' percentiles and, when parts are timed, milliseconds a frame for each.</summary>
    public string Summary()
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"frame times: p10 {_frames.Percentile(0.10):F3} p25 {_frames.Percentile(0.25):F3} p50 {_frames.Percentile(0.50):F3} mean {_frames.Mean:F3} ms over {_frames.Count} frames");
        if (_finish == null || _frames.Count == 0)
            return line;
        line += "; parts (ms a frame, the GL finished after each):";
        for (var i = 0; i < Count; i++)
            line += string.Create(CultureInfo.InvariantCulture, $" {s_names[i]} {_sums[i] / _frames.Count:F3}");
        return line;
    }
}
