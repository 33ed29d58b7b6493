using System.Diagnostics;
using System.Text.Json;

namespace Lanfall.Desktop;

/// <summary>
/// Measures every frame of a run: its time, and the bytes it allocated once the warm-up is over
/// and until the match ends; writes the frame-time percentiles and the allocation figures.
/// </summary>
/// <remarks>The frame times go into a fixed table (<see cref="FrameTimes"/>): a run of any length measures in the same memory.</remarks>
internal sealed class FrameMeter
{
    /// <summary>Frames left out of the allocation figures while scenes, pools and sockets fill up.</summary>
    public const int WarmupFrames = 600;

    private readonly FrameTimes _frameTimes = new();
    private int _frames;
    private long _startTicks;
    private long _startBytes;
    private long _measuredBytes;
    private long _measuredFrames;
    private long _allocatingFrames;
    private long _worstFrameBytes;
    private int _worstFrame;
    private int _warmupFrames = WarmupFrames;

    /// <summary>Frames measured so far.</summary>
    public int Frames => _frames;

    /// <summary>Mean bytes allocated per frame after warm-up.</summary>
    public double AllocatedPerFrame => _measuredFrames == 0 ? 0 : (double)_measuredBytes / _measuredFrames;

    /// <summary>Frames after warm-up that allocated anything.</summary>
    public long AllocatingFrames => _allocatingFrames;

    /// <summary>
    /// Restarts the warm-up from this frame: a match that starts late (a client joining, the host's
    /// first avatar) fills its pools then, not at program start.
    /// </summary>
    public void RestartWarmup() => _warmupFrames = _frames + WarmupFrames;

    /// <summary>
    /// Ends the allocation figures: the match is over, and building the end-of-match scoreboard is
    /// not play. Frame times go on being measured.
    /// </summary>
    public void StopMeasuring()
    {
        if (_stoppedAt >= 0)
            return;
        _stoppedAt = _frames;
        // The frame that ended the match built the scoreboard: it is the end, not play.
        if (_lastCounted)
        {
            _measuredFrames--;
            _measuredBytes -= _lastBytes;
            if (_lastBytes > 0)
                _allocatingFrames--;
            if (_worstFrame == _frames)
            {
                _worstFrameBytes = _previousWorstBytes;
                _worstFrame = _previousWorstFrame;
            }
        }
    }

    private bool _lastCounted;
    private long _lastBytes;
    private long _previousWorstBytes;
    private int _previousWorstFrame;

    private int _stoppedAt = -1;

    // The runtime's compiler: how much of its work was still going on after the first frames.
    private TimeSpan _jitAtWarmup;
    private long _jitMethodsAtWarmup;

    /// <summary>Call right before <c>World.Step</c>.</summary>
    public void BeginFrame()
    {
        _startBytes = GC.GetAllocatedBytesForCurrentThread();
        _startTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Call right after <c>World.Step</c>.</summary>
    public void EndFrame()
    {
        var ticks = Stopwatch.GetTimestamp() - _startTicks;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _startBytes;
        _frameTimes.Add((float)(ticks * 1000.0 / Stopwatch.Frequency));
        _frames++;
        _lastCounted = false;
        if (_frames == WarmupFrames)
        {
            _jitAtWarmup = System.Runtime.JitInfo.GetCompilationTime();
            _jitMethodsAtWarmup = System.Runtime.JitInfo.GetCompiledMethodCount();
        }

        if (_frames <= _warmupFrames || _stoppedAt >= 0)
            return;
        _lastCounted = true;
        _lastBytes = bytes;
        _measuredFrames++;
        _measuredBytes += bytes;
        if (bytes > 0)
            _allocatingFrames++;
        if (bytes > _worstFrameBytes)
        {
            _previousWorstBytes = _worstFrameBytes;
            _previousWorstFrame = _worstFrame;
            _worstFrameBytes = bytes;
            _worstFrame = _frames;
        }
    }

    /// <summary>Writes the frame count, the frame-time percentiles and the allocation figures.</summary>
    public void WriteFigures(Utf8JsonWriter json)
    {
        json.WriteNumber("frames", _frames);
        json.WriteStartObject("frame_ms");
        WritePercentiles(json);
        json.WriteEndObject();
        json.WriteNumber("warmup_frames", Math.Min(_warmupFrames, _frames));
        json.WriteNumber("measured_frames", _measuredFrames);
        if (_stoppedAt >= 0)
            json.WriteNumber("measured_until_frame", _stoppedAt);
        json.WriteNumber("allocated_bytes_per_frame", Math.Round(AllocatedPerFrame, 2));
        json.WriteNumber("allocating_frames", _allocatingFrames);
        json.WriteNumber("most_bytes_in_a_frame", _worstFrameBytes);
        json.WriteNumber("frame_with_most_bytes", _worstFrame);
        WriteCompiler(json);
    }

    /// <summary>
    /// The runtime compiler's time and methods over the whole run and after the first
    /// <see cref="WarmupFrames"/> frames: compiling (and compiling again, optimised) competes with
    /// the game for the processor long after start.
    /// </summary>
    private void WriteCompiler(Utf8JsonWriter json)
    {
        var total = System.Runtime.JitInfo.GetCompilationTime();
        var methods = System.Runtime.JitInfo.GetCompiledMethodCount();
        var warm = _frames >= WarmupFrames;
        json.WriteNumber("jit_ms", Math.Round(total.TotalMilliseconds, 1));
        json.WriteNumber("jit_methods", methods);
        json.WriteNumber("jit_ms_after_warmup", warm ? Math.Round((total - _jitAtWarmup).TotalMilliseconds, 1) : 0);
        json.WriteNumber("jit_methods_after_warmup", warm ? methods - _jitMethodsAtWarmup : 0);
    }

    private void WritePercentiles(Utf8JsonWriter json)
    {
        if (_frames == 0)
        {
            json.WriteNumber("p50", 0);
            return;
        }

        json.WriteNumber("p50", Math.Round(_frameTimes.Percentile(0.50), 3));
        json.WriteNumber("p90", Math.Round(_frameTimes.Percentile(0.90), 3));
        json.WriteNumber("p99", Math.Round(_frameTimes.Percentile(0.99), 3));
        json.WriteNumber("max", Math.Round(_frameTimes.Max, 3));
        json.WriteNumber("mean", Math.Round(_frameTimes.Mean, 3));
    }
}
