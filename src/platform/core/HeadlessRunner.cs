namespace Lanfall.Platform;

/// <summary>
/// Steps one or more worlds frame by frame on a scripted clock: every frame is exactly
/// <see cref="FrameSeconds"/> long, so a test of a five-second wait runs in milliseconds and gives
/// the same result every time.
/// </summary>
public sealed class HeadlessRunner(float frameSeconds, params World[] worlds)
{
    /// <summary>Length of one scripted frame.</summary>
    public float FrameSeconds { get; set; } = frameSeconds;

    /// <summary>The worlds stepped, in the order they are stepped each frame.</summary>
    public IReadOnlyList<World> Worlds { get; } = worlds;

    /// <summary>Called before each frame, with the frame's number from 0: the place to script input.</summary>
    public Action<int>? BeforeFrame { get; set; }

    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Steps every world by <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var f = 0; f < frames; f++)
        {
            BeforeFrame?.Invoke(Frames);
            foreach (var w in Worlds)
                w.Step(FrameSeconds);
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
