using Lanfall.Platform;

namespace Lanfall.Tests;

/// <summary>
/// Worlds stepping side by side on one thread, in the order they were added (the host first), on
/// the engine's scripted clock: the bounded wait that every fixture of a host and its clients
/// shares, over the one stepping harness.
/// </summary>
public abstract class WorldGroup : IDisposable
{
    public HeadlessRunner Runner { get; } = new();

    public List<World> Worlds => Runner.Worlds;

    public World Host => Worlds[0];

    /// <summary>Real sockets deliver on their own threads, so a wait over them yields after every frame.</summary>
    protected virtual bool OverSockets => true;

    public void Step(int frames = 1) => Runner.Step(frames);

    /// <summary>Steps until the condition holds, for at most a number of frames and a wall-clock deadline (for sockets).</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        for (var f = 0; f < maxFrames && DateTime.UtcNow < deadline; f++)
        {
            if (condition())
                return true;
            Step();
            if (OverSockets)
                Thread.Yield();
        }

        return condition();
    }

    public virtual void Dispose()
    {
        foreach (var w in Worlds)
            w.Dispose();
    }
}
