namespace Lanfall.Platform;

/// <summary>
/// Steps one or more worlds side by side, frame by frame, on a scripted clock: every frame is
/// exactly <see cref="FrameSeconds"/> long, so a test of a five-second wait runs in milliseconds
/// and gives the same result every time. A host and its clients step in the order they were
/// added, the host first.
/// </summary>
/// <remarks>Stepping allocates nothing, so a test may measure what the worlds' frames allocate around it.</remarks>
public sealed class HeadlessRunner
{
    /// <summary>The scripted frame every test and bench steps by unless it says otherwise: 60 a second.</summary>
    public const float Frame = 1f / 60f;

    private readonly List<World> _worlds;

    /// <summary>A runner of <paramref name="worlds"/> at <see cref="Frame"/> a frame.</summary>
    public HeadlessRunner(params World[] worlds)
        : this(Frame, worlds)
    {
    }

    /// <summary>A runner of <paramref name="worlds"/> at <paramref name="frameSeconds"/> a frame.</summary>
    public HeadlessRunner(float frameSeconds, params World[] worlds)
    {
        FrameSeconds = frameSeconds;
        _worlds = [.. worlds];
    }

    /// <summary>Length of one scripted frame.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>The worlds stepped, in the order they are stepped each frame; a joining machine adds its own.</summary>
    public List<World> Worlds => _worlds;

    /// <summary>Called before each frame, with the frame's number from 0: the place to script input.</summary>
    public Action<int>? BeforeFrame { get; set; }

    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Steps every world by <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1) => Step(frames, FrameSeconds);

    /// <summary>Steps every world by <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Step(int frames, float seconds)
    {
        for (var f = 0; f < frames; f++)
        {
            BeforeFrame?.Invoke(Frames);
            for (var w = 0; w < _worlds.Count; w++)
                _worlds[w].Step(seconds);
            Frames++;
        }
    }

    /// <summary>Steps for (at least) the given scripted seconds.</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var f = 0; f < maxFrames; f++)
        {
            if (condition())
                return true;
            Step();
        }

        return condition();
    }
}
