namespace Lanfall.Platform.Net;

/// <summary>
/// A writer borrowed from the world's pool for the length of a <c>using</c> block, so that every
/// frame a side builds goes back to the pool however its building ends.
/// </summary>
internal readonly ref struct PooledWriter
{
    private readonly NetworkSystem _net;

    private PooledWriter(NetworkSystem net)
    {
        _net = net;
        Writer = net.RentWriter();
    }

    /// <summary>The borrowed writer; it is valid until the block ends.</summary>
    public WireWriter Writer { get; }

    /// <summary>A writer for frames begun as they are written.</summary>
    public static PooledWriter Rent(NetworkSystem net) => new(net);

    /// <summary>A writer with a frame of <paramref name="type"/> begun on it.</summary>
    public static PooledWriter Frame(NetworkSystem net, ushort type)
    {
        var pooled = new PooledWriter(net);
        Frames.Begin(pooled.Writer, type);
        return pooled;
    }

    public void Dispose() => _net.ReturnWriter(Writer);
}
