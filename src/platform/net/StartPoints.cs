namespace Lanfall.Platform.Net;

/// <summary>The world's enabled start positions in registration order, and the round-robin cursor.</summary>
public sealed class StartPoints
{
    private readonly List<StartPoint> _list = [];

    public IReadOnlyList<StartPoint> All => _list;

    /// <summary>Index of the next round-robin pick.</summary>
    public int NextIndex { get; set; }

    internal void Add(StartPoint p)
    {
        if (!_list.Contains(p))
            _list.Add(p);
    }

    internal void Remove(StartPoint p) => _list.Remove(p);
}
