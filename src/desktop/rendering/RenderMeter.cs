using System.Diagnostics;
using System.Globalization;

namespace Lanfall.Desktop;

/// <summary>
/// Counts the window's frames and the 3D view's draw calls once the first seconds (loading,
/// players joining) are over, and says the figures at exit for the benchmark script to read.
/// </summary>
internal sealed class RenderMeter
{
    /// <summary>Seconds of the run not counted.</summary>
    public const double WarmUpSeconds = 4;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _from = -1;
    private long _frames;
    private long _drawCalls;
    private int _mostDrawCalls;
    private long _parts;
    private TimeSpan _cpuFrom;

    public void Frame(int drawCalls, int parts)
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (_from < 0)
        {
            if (now >= WarmUpSeconds)
            {
                _from = now;
                _cpuFrom = Process.GetCurrentProcess().TotalProcessorTime;
            }

            return;
        }

        _frames++;
        _drawCalls += drawCalls;
        _parts += parts;
        _mostDrawCalls = Math.Max(_mostDrawCalls, drawCalls);
    }

    /// <summary>One line: frames a second, draw calls a frame (mean and most) parts and processor time a frame; null before anything was counted.</summary>
    public string? Summary(int quality)
    {
        if (_frames == 0)
            return null;
        var seconds = _clock.Elapsed.TotalSeconds - _from;
        // Processor time counts the software renderer's threads too, and shifts less than wall time when the machine is busy.
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuFrom).TotalMilliseconds / _frames;
        return string.Create(CultureInfo.InvariantCulture,
            $"render: {_frames / seconds:F0} fps over {_frames} frames at quality {quality}, {(double)_drawCalls / _frames:F1} draw calls a frame (most {_mostDrawCalls}), {(double)_parts / _frames:F0} parts a frame, {cpu:F2} ms of processor time a frame");
    }
}
