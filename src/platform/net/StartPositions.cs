namespace Lanfall.Platform.Net;

/// <summary>The world's enabled start positions in registration order, and the round-robin cursor.</summary>
public sealed class StartPositions
{
    private readonly List<StartPosition> _list = [];

    public IReadOnlyList<StartPosition> All => _list;

    /// <summary>Index of the next round-robin pick.</summary>
    public int NextIndex { get; set; }

    internal void Add(StartPosition p)
    {
        if (!_list.Contains(p))
            _list.Add(p);
    }

    internal void Remove(StartPosition p) => _list.Remove(p);
}
