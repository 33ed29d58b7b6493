using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// A* over the grid's nodes (eight neighbours, no corner cutting), then string-pulling: the path
/// keeps only the corners where a straight walk would leave walkable ground. Its buffers are kept
/// between searches, so a search allocates nothing once they have grown to the grid's size.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    // A little over one: among the many equally short ways across open ground the search heads
    // straight for the goal instead of widening, and string-pulling straightens what is left.
    private const float Weight = 1.1f;

    private float[] _g = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _stamp;
    private int[] _heapNode = new int[256];
    private float[] _heapCost = new float[256];
    private int _heapCount;
    // Sized for a path across a large map; a longer one grows it once.
    private readonly List<int> _nodes = new(256);

    /// <summary>Nodes expanded by the last search (for benchmarks and tests).</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// Fills <paramref name="corners"/> with the way from <paramref name="from"/> towards
    /// <paramref name="to"/>. False when either end is nowhere near walkable ground. When the goal
    /// cannot be reached, the path leads to the reachable node nearest it and
    /// <paramref name="complete"/> is false.
    /// </summary>
    public bool Find(NavGrid grid, Vector3 from, Vector3 to, List<Vector3> corners, out bool complete)
    {
        corners.Clear();
        complete = false;
        Expanded = 0;
        var start = grid.Locate(from, 8);
        var goal = grid.Locate(to, 16);
        if (start < 0 || goal < 0)
            return false;

        var startPoint = OnNode(grid, start, from);
        var endPoint = OnNode(grid, goal, to);
        if (Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(startPoint.X, startPoint.Z)) > 1e-3f)
            corners.Add(startPoint);
        if (grid.LineWalkable(startPoint, start, endPoint, out var reached) && reached == goal)
        {
            corners.Add(endPoint);
            complete = true;
            return true;
        }

        var last = Search(grid, start, goal);
        complete = last == goal;
        if (!complete)
            endPoint = grid.NodePosition(last);

        _nodes.Clear();
        for (var n = last; n >= 0; n = _parent[n])
            _nodes.Add(n);
        _nodes.Reverse();

        var anchor = startPoint;
        var anchorNode = start;
        var i = 0;
        var end = _nodes.Count - 1;
        while (i < end)
        {
            var j = FurthestInSight(grid, anchor, anchorNode, i + 1, end);
            var corner = j == end ? endPoint : grid.NodePosition(_nodes[j]);
            corners.Add(corner);
            anchor = corner;
            anchorNode = _nodes[j];
            i = j;
        }

        if (corners.Count == 0 || corners[^1] != endPoint)
            corners.Add(endPoint);
        return true;
    }

    // The furthest path node after <first> that a straight walk from the anchor reaches: strides
    // that double while the way is clear, then halving between the last clear and first blocked,
    // so a long open stretch costs a few line tests instead of one per node.
    private int FurthestInSight(NavGrid grid, Vector3 anchor, int anchorNode, int first, int end)
    {
        var clear = first;
        var blocked = -1;
        for (var stride = 1; clear < end; stride *= 2)
        {
            var next = Math.Min(clear + stride, end);
            if (InSight(grid, anchor, anchorNode, next))
            {
                clear = next;
                continue;
            }

            blocked = next;
            break;
        }

        while (blocked >= 0 && blocked - clear > 1)
        {
            var mid = (clear + blocked) / 2;
            if (InSight(grid, anchor, anchorNode, mid))
                clear = mid;
            else
                blocked = mid;
        }

        return clear;
    }

    private bool InSight(NavGrid grid, Vector3 anchor, int anchorNode, int index)
    {
        var node = _nodes[index];
        return grid.LineWalkable(anchor, anchorNode, grid.NodePosition(node), out var reached) && reached == node;
    }

    // The point itself when it stands in the node's column, else the node's centre.
    private static Vector3 OnNode(NavGrid grid, int node, Vector3 p)
    {
        var column = node / NavGrid.Levels;
        if (grid.CellX(p.X) == column % grid.Width && grid.CellZ(p.Z) == column / grid.Width)
            return new Vector3(p.X, grid.HeightOf(node), p.Z);
        return grid.NodePosition(node);
    }

    /// <summary>
    /// Grows the search buffers, the open heap and the path's nodes to the grid's size, so that no
    /// search, not even the first across the whole map in the middle of play, has to.
    /// </summary>
    public void Prepare(NavGrid grid)
    {
        var count = grid.NodeCount;
        if (_g.Length >= count)
            return;
        _g = new float[count];
        _parent = new int[count];
        _seen = new int[count];
        _closed = new int[count];
        _stamp = 0;
        if (_heapNode.Length < count)
        {
            _heapNode = new int[count];
            _heapCost = new float[count];
        }

        _nodes.Capacity = Math.Max(_nodes.Capacity, count);
    }

    private int Search(NavGrid grid, int start, int goal)
    {
        Prepare(grid);
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }

        var width = grid.Width;
        var goalColumn = goal / NavGrid.Levels;
        var gx = goalColumn % width;
        var gz = goalColumn / width;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = _stamp;
        var best = start;
        var bestH = Heuristic(grid, start, gx, gz);
        Push(start, Weight * bestH);
        while (_heapCount > 0)
        {
            var n = Pop();
            if (_closed[n] == _stamp)
                continue;
            _closed[n] = _stamp;
            Expanded++;
            if (n == goal)
                return goal;
            var h = Heuristic(grid, n, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = n;
            }

            var links = grid.Links(n);
            for (var k = 0; k < 8; k++)
            {
                if ((links & (1 << k)) == 0)
                    continue;
                var m = grid.Neighbour(n, k);
                if (_closed[m] == _stamp)
                    continue;
                var diagonal = NavGrid.StepX[k] != 0 && NavGrid.StepZ[k] != 0;
                var g = _g[n] + (diagonal ? Diagonal : 1f) * grid.Cell;
                if (_seen[m] == _stamp && g >= _g[m])
                    continue;
                _seen[m] = _stamp;
                _g[m] = g;
                _parent[m] = n;
                Push(m, g + Weight * Heuristic(grid, m, gx, gz));
            }
        }

        return best;
    }

    private static float Heuristic(NavGrid grid, int node, int gx, int gz)
    {
        var column = node / NavGrid.Levels;
        var dx = Math.Abs(column % grid.Width - gx);
        var dz = Math.Abs(column / grid.Width - gz);
        return grid.Cell * (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz));
    }

    private void Push(int node, float cost)
    {
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapCount * 2);
            Array.Resize(ref _heapCost, _heapCount * 2);
        }

        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heapCost[parent] <= cost)
                break;
            _heapNode[i] = _heapNode[parent];
            _heapCost[i] = _heapCost[parent];
            i = parent;
        }

        _heapNode[i] = node;
        _heapCost[i] = cost;
    }

    private int Pop()
    {
        var top = _heapNode[0];
        var lastNode = _heapNode[--_heapCount];
        var lastCost = _heapCost[_heapCount];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount)
                break;
            if (child + 1 < _heapCount && _heapCost[child + 1] < _heapCost[child])
                child++;
            if (_heapCost[child] >= lastCost)
                break;
            _heapNode[i] = _heapNode[child];
            _heapCost[i] = _heapCost[child];
            i = child;
        }

        if (_heapCount > 0)
        {
            _heapNode[i] = lastNode;
            _heapCost[i] = lastCost;
        }

        return top;
    }
}
