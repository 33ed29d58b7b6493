using System.Numerics;
using System.Runtime.Intrinsics;

namespace Lanfall.Platform;

/// <summary>
/// A bounding-volume tree of the scenery's colliders, built once, top down, by splitting each node
/// where the two halves' surface areas times their collider counts are least. Unlike a tree built
/// by inserting one leaf at a time, its inner boxes barely overlap, so a ray passes through about
/// as many nodes as the tree is deep; rays walk it four children to a step. Nothing is inserted
/// later: a collider that leaves (switched off, moved) is only struck out of its leaf, and goes to
/// the tree of things that move.
/// </summary>
internal sealed class StaticTree
{
    /// <summary>Most colliders in one leaf.</summary>
    private const int LeafSize = 4;

    /// <summary>Buckets along the longest axis of the centres, in which the split is looked for.</summary>
    private const int Bins = 16;

    /// <summary>Share of a node's surface above which a collider is split off on its own.</summary>
    private const float LargeShare = 0.5f;

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;

        /// <summary>A leaf: its first item. An inner node: its first child, the second right after it.</summary>
        public int First;

        /// <summary>Items of a leaf; 0 for an inner node.</summary>
        public int Count;
    }

    private Node[] _nodes = new Node[1];
    private int _nodeCount;
    private Collider?[] _items = [];
    private Bounds[] _boxes = [];
    private Bounds[] _spareBoxes = [];

    /// <summary>The colliders' world shapes in the leaves' order, read by rays without reaching into the colliders.</summary>
    private WorldShape[] _shapes = [];
    private Vector3[] _centres = [];
    private int[] _order = [];
    private int _itemCount;
    private int[] _stack = new int[64];
    private float[] _entries = new float[64];
    private readonly Bounds[] _binBoxes = new Bounds[Bins];

    // The same tree four children to a node, for rays: half the levels, and the four boxes of a
    // node tested at once. Each node holds its children's boxes as six rows of four (the lowest
    // x, y and z, then the highest) and four children: a node's index, or the complement of a
    // leaf of the two-way tree, or Empty.
    private float[] _wideBoxes = [];
    private int[] _wideChildren = [];
    private int _wideCount;
    private const int Empty = int.MinValue;
    private readonly int[] _gather = new int[4];
    private readonly int[] _binCounts = new int[Bins];
    private readonly float[] _rightAreas = new float[Bins];

    /// <summary>Colliders in the tree, struck-out ones left out.</summary>
    public int Count { get; private set; }

    /// <summary>Levels below the root (0 for a single leaf, -1 when empty).</summary>
    public int Height { get; private set; } = -1;

    /// <summary>Nodes a ray or box walk has entered since the counter was last cleared (for tests and the bench).</summary>
    public long NodesVisited;

    /// <summary>
    /// Builds the tree anew from <paramref name="colliders"/>, with their current boxes; each one's
    /// <c>StaticSlot</c> says where it is, for <see cref="Remove"/>.
    /// </summary>
    public void Build(List<Collider> colliders)
    {
        var n = colliders.Count;
        if (_items.Length < n)
        {
            _items = new Collider?[n];
            _centres = new Vector3[n];
            _order = new int[n];
        }

        if (_boxes.Length < n)
            _boxes = new Bounds[n];

        Array.Clear(_items);
        for (var i = 0; i < n; i++)
        {
            var box = colliders[i].Shape.Bounds;
            _boxes[i] = box;
            _centres[i] = box.Centre;
            _order[i] = i;
        }

        _itemCount = n;
        Count = n;
        _nodeCount = 0;
        Height = -1;
        if (n == 0)
            return;
        if (_nodes.Length < 2 * n)
            _nodes = new Node[2 * n];
        _nodeCount = 1;
        Height = Split(0, 0, n, 0);
        _wideCount = 0;
        if (_wideBoxes.Length < 24 * n)
        {
            _wideBoxes = new float[24 * n];
            _wideChildren = new int[4 * n];
        }

        if (_nodes[0].Count == 0)
            Collapse(0);

        // The items are kept in the order the leaves hold them, so a leaf reads one run of them.
        // Into the spare array, which then swaps with the first: a later build (the scene loaded
        // again) sorts into the same two arrays.
        if (_spareBoxes.Length < _boxes.Length)
            _spareBoxes = new Bounds[_boxes.Length];
        var boxes = _spareBoxes;
        if (_shapes.Length < n)
            _shapes = new WorldShape[n];
        for (var i = 0; i < n; i++)
        {
            var c = colliders[_order[i]];
            _items[i] = c;
            boxes[i] = _boxes[_order[i]];
            _shapes[i] = c.Shape;
            c.StaticSlot = i;
        }

        _spareBoxes = _boxes;
        _boxes = boxes;
    }

    /// <summary>Strikes the collider in <paramref name="slot"/> out of the tree; the tree itself stays as built.</summary>
    public void Remove(int slot)
    {
        if ((uint)slot >= (uint)_itemCount || _items[slot] is null)
            return;
        _items[slot] = null;
        Count--;
    }

    /// <summary>Empties the tree.</summary>
    public void Clear()
    {
        for (var i = 0; i < _itemCount; i++)
        {
            if (_items[i] is { } c)
                c.StaticSlot = -1;
        }

        Array.Clear(_items);
        _itemCount = 0;
        _nodeCount = 0;
        Count = 0;
        Height = -1;
    }

    // Makes node `index` over the items order[start..end) and returns its height.
    private int Split(int index, int start, int end, int depth)
    {
        ref var node = ref _nodes[index];
        var box = _boxes[_order[start]];
        var centreMin = _centres[_order[start]];
        var centreMax = centreMin;
        for (var i = start + 1; i < end; i++)
        {
            box = box.Union(_boxes[_order[i]]);
            centreMin = Vector3.Min(centreMin, _centres[_order[i]]);
            centreMax = Vector3.Max(centreMax, _centres[_order[i]]);
        }

        node.Min = box.Min;
        node.Max = box.Max;
        var count = end - start;
        var spread = centreMax - centreMin;
        var axis = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
        var low = Axis(centreMin, axis);
        var extent = Axis(spread, axis);
        if (count <= LeafSize || extent <= 1e-6f)
        {
            if (count <= LeafSize || depth > 48)
                return Leaf(ref node, start, count);
        }

        // A collider nearly as large as the node (the ground under a map) would swell whichever
        // side it fell on to the whole node, at every level down to its leaf: it gets a leaf of
        // its own beside the rest instead.
        var largest = start;
        for (var i = start + 1; i < end; i++)
        {
            if (_boxes[_order[i]].HalfArea > _boxes[_order[largest]].HalfArea)
                largest = i;
        }

        int mid;
        if (_boxes[_order[largest]].HalfArea >= LargeShare * box.HalfArea)
        {
            (_order[start], _order[largest]) = (_order[largest], _order[start]);
            mid = start + 1;
        }
        else
        {
            mid = extent > 1e-6f ? SurfaceAreaSplit(start, end, axis, low, extent) : -1;
        }

        if (mid <= start || mid >= end)
        {
            // No split worth the name (the centres bunch up): halve the run by the centres' order.
            mid = start + count / 2;
            Array.Sort(_order, start, count, Comparer<int>.Create((a, b) => Axis(_centres[a], axis).CompareTo(Axis(_centres[b], axis))));
        }

        var first = _nodeCount;
        _nodeCount += 2;
        node.First = first;
        node.Count = 0;
        var left = Split(first, start, mid, depth + 1);
        var right = Split(first + 1, mid, end, depth + 1);
        return 1 + Math.Max(left, right);
    }

    // Makes a four-way node of the two-way inner node `index` and returns its place: its children
    // are the two-way node's grandchildren, the largest inner one opened up first.
    private int Collapse(int index)
    {
        var wide = _wideCount++;
        Span<int> kids = stackalloc int[4];
        var count = 2;
        kids[0] = _nodes[index].First;
        kids[1] = _nodes[index].First + 1;
        while (count < 4)
        {
            var open = -1;
            var largest = -1f;
            for (var i = 0; i < count; i++)
            {
                ref var k = ref _nodes[kids[i]];
                if (k.Count > 0)
                    continue;
                var area = new Bounds(k.Min, k.Max).HalfArea;
                if (area > largest)
                {
                    largest = area;
                    open = i;
                }
            }

            if (open < 0)
                break;
            var first = _nodes[kids[open]].First;
            kids[open] = first;
            kids[count++] = first + 1;
        }

        var b = wide * 24;
        for (var i = 0; i < 4; i++)
        {
            if (i >= count)
            {
                _wideChildren[wide * 4 + i] = Empty;
                for (var axis = 0; axis < 3; axis++)
                {
                    _wideBoxes[b + axis * 4 + i] = float.PositiveInfinity;
                    _wideBoxes[b + 12 + axis * 4 + i] = float.NegativeInfinity;
                }

                continue;
            }

            ref var k = ref _nodes[kids[i]];
            _wideBoxes[b + i] = k.Min.X;
            _wideBoxes[b + 4 + i] = k.Min.Y;
            _wideBoxes[b + 8 + i] = k.Min.Z;
            _wideBoxes[b + 12 + i] = k.Max.X;
            _wideBoxes[b + 16 + i] = k.Max.Y;
            _wideBoxes[b + 20 + i] = k.Max.Z;
            _wideChildren[wide * 4 + i] = k.Count > 0 ? ~kids[i] : Collapse(kids[i]);
        }

        return wide;
    }

    private static int Leaf(ref Node node, int start, int count)
    {
        node.First = start;
        node.Count = count;
        return 0;
    }

    // Buckets the centres along the axis, finds the cut between buckets with the least
    // area-weighted count on its two sides, and moves the items so that the left side comes first.
    // Returns where the right side starts, or -1 when a leaf costs less than any cut.
    private int SurfaceAreaSplit(int start, int end, int axis, float low, float extent)
    {
        Array.Clear(_binCounts);
        var scale = Bins / extent;
        for (var i = start; i < end; i++)
        {
            var b = Bin(_centres[_order[i]], axis, low, scale);
            _binBoxes[b] = _binCounts[b] == 0 ? _boxes[_order[i]] : _binBoxes[b].Union(_boxes[_order[i]]);
            _binCounts[b]++;
        }

        // Areas of everything right of each cut, from the right.
        var rightBox = default(Bounds);
        var rightCount = 0;
        for (var b = Bins - 1; b > 0; b--)
        {
            if (_binCounts[b] > 0)
            {
                rightBox = rightCount == 0 ? _binBoxes[b] : rightBox.Union(_binBoxes[b]);
                rightCount += _binCounts[b];
            }

            _rightAreas[b] = rightCount == 0 ? 0f : rightBox.HalfArea * rightCount;
        }

        var bestCut = -1;
        var bestCost = float.PositiveInfinity;
        var leftBox = default(Bounds);
        var leftCount = 0;
        for (var cut = 1; cut < Bins; cut++)
        {
            var b = cut - 1;
            if (_binCounts[b] > 0)
            {
                leftBox = leftCount == 0 ? _binBoxes[b] : leftBox.Union(_binBoxes[b]);
                leftCount += _binCounts[b];
            }

            if (leftCount == 0 || leftCount == end - start)
                continue;
            var cost = leftBox.HalfArea * leftCount + _rightAreas[cut];
            if (cost < bestCost)
            {
                bestCost = cost;
                bestCut = cut;
            }
        }

        return bestCut < 0 ? -1 : Partition(start, end, axis, low, scale, bestCut);
    }

    private int Partition(int start, int end, int axis, float low, float scale, int cut)
    {
        var i = start;
        var j = end - 1;
        while (i <= j)
        {
            if (Bin(_centres[_order[i]], axis, low, scale) < cut)
            {
                i++;
            }
            else
            {
                (_order[i], _order[j]) = (_order[j], _order[i]);
                j--;
            }
        }

        return i;
    }

    private static int Bin(Vector3 centre, int axis, float low, float scale) =>
        Math.Clamp((int)((Axis(centre, axis) - low) * scale), 0, Bins - 1);

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>Walks the colliders a ray can reach, nearer nodes first, shortening the ray as the visitor finds hits.</summary>
    /// <returns>The ray's reach after the walk.</returns>
    public float Ray<T>(Vector3 origin, Vector3 dir, float maxDistance, float inflate, ref T visitor) where T : struct, IRayVisitor
    {
        if (_nodeCount == 0 || Count == 0)
            return maxDistance;
        var inv = Geometry.InverseDirection(dir);
        var grow = new Vector3(inflate);
        ref var root = ref _nodes[0];
        NodesVisited++;
        if (!Geometry.RayEntersBox(origin, inv, root.Min - grow, root.Max + grow, maxDistance, out var rootEntry))
            return maxDistance;
        if (root.Count > 0)
            return VisitLeaf(ref root, origin, inv, grow, maxDistance, ref visitor);

        var ox = Vector128.Create(origin.X);
        var oy = Vector128.Create(origin.Y);
        var oz = Vector128.Create(origin.Z);
        var ix = Vector128.Create(inv.X);
        var iy = Vector128.Create(inv.Y);
        var iz = Vector128.Create(inv.Z);
        var g = Vector128.Create(inflate);
        var stack = _stack;
        var entries = _entries;
        var top = 0;
        stack[top] = 0;
        entries[top++] = rootEntry;
        Span<float> near = stackalloc float[4];
        while (top > 0)
        {
            --top;
            // Entered before the ray was shortened: skip it if a nearer hit has since been found.
            if (entries[top] > maxDistance)
                continue;
            var child = stack[top];
            if (child < 0)
            {
                maxDistance = VisitLeaf(ref _nodes[~child], origin, inv, grow, maxDistance, ref visitor);
                continue;
            }

            NodesVisited += 4;
            var b = child * 24;
            ref var boxes = ref _wideBoxes[b];
            var tx1 = (Vector128.LoadUnsafe(ref boxes, 0) - g - ox) * ix;
            var ty1 = (Vector128.LoadUnsafe(ref boxes, 4) - g - oy) * iy;
            var tz1 = (Vector128.LoadUnsafe(ref boxes, 8) - g - oz) * iz;
            var tx2 = (Vector128.LoadUnsafe(ref boxes, 12) + g - ox) * ix;
            var ty2 = (Vector128.LoadUnsafe(ref boxes, 16) + g - oy) * iy;
            var tz2 = (Vector128.LoadUnsafe(ref boxes, 20) + g - oz) * iz;
            var enter = Vector128.Max(Vector128.Max(Vector128.Min(tx1, tx2), Vector128.Min(ty1, ty2)), Vector128.Max(Vector128.Min(tz1, tz2), Vector128<float>.Zero));
            var exit = Vector128.Min(Vector128.Min(Vector128.Max(tx1, tx2), Vector128.Max(ty1, ty2)), Vector128.Min(Vector128.Max(tz1, tz2), Vector128.Create(maxDistance)));
            var hits = Vector128.LessThanOrEqual(enter, exit).ExtractMostSignificantBits();
            if (hits == 0)
                continue;
            if (top + 4 > stack.Length)
            {
                GrowStacks();
                stack = _stack;
                entries = _entries;
            }

            // The children hit, farthest first onto the stack, so the nearest is searched first
            // and trims the ray for the others.
            var found = 0;
            var kids = _gather;
            for (var i = 0; i < 4; i++)
            {
                if ((hits & (1u << i)) == 0 || _wideChildren[child * 4 + i] == Empty)
                    continue;
                var t = enter.GetElement(i);
                var at = found++;
                while (at > 0 && near[at - 1] < t)
                {
                    near[at] = near[at - 1];
                    kids[at] = kids[at - 1];
                    at--;
                }

                near[at] = t;
                kids[at] = _wideChildren[child * 4 + i];
            }

            for (var i = 0; i < found; i++)
            {
                stack[top] = kids[i];
                entries[top++] = near[i];
            }
        }

        return maxDistance;
    }

    private float VisitLeaf<T>(ref Node node, Vector3 origin, Vector3 inv, Vector3 grow, float maxDistance, ref T visitor) where T : struct, IRayVisitor
    {
        for (var i = node.First; i < node.First + node.Count; i++)
        {
            if (_items[i] is not { } item)
                continue;
            ref var b = ref _boxes[i];
            if (Geometry.RayEntersBox(origin, inv, b.Min - grow, b.Max + grow, maxDistance, out _))
                maxDistance = visitor.Visit(item, _shapes[i], maxDistance);
        }

        return maxDistance;
    }

    /// <summary>Walks the colliders whose boxes meet <paramref name="box"/>; false when the visitor stopped the walk.</summary>
    public bool Query<T>(Bounds box, ref T visitor) where T : struct, IBoxVisitor
    {
        if (_nodeCount == 0 || Count == 0)
            return true;
        var stack = _stack;
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var node = ref _nodes[stack[--top]];
            NodesVisited++;
            if (!Meets(node.Min, node.Max, box))
                continue;
            if (node.Count > 0)
            {
                for (var i = node.First; i < node.First + node.Count; i++)
                {
                    if (_items[i] is { } item && _boxes[i].Intersects(box) && !visitor.Visit(item))
                        return false;
                }

                continue;
            }

            if (top + 2 > stack.Length)
            {
                GrowStacks();
                stack = _stack;
            }

            stack[top++] = node.First;
            stack[top++] = node.First + 1;
        }

        return true;
    }

    private static bool Meets(Vector3 min, Vector3 max, Bounds box) =>
        min.X <= box.Max.X && max.X >= box.Min.X && min.Y <= box.Max.Y && max.Y >= box.Min.Y && min.Z <= box.Max.Z && max.Z >= box.Min.Z;

    private void GrowStacks()
    {
        var length = _stack.Length * 2;
        Array.Resize(ref _stack, length);
        Array.Resize(ref _entries, length);
    }

    /// <summary>Checks that every node holds its children and every item sits where its collider says (for tests).</summary>
    internal void Validate()
    {
        var seen = 0;
        for (var i = 0; i < _itemCount; i++)
        {
            if (_items[i] is not { } c)
                continue;
            seen++;
            if (c.StaticSlot != i)
                throw new InvalidOperationException($"{c.Object.Name} thinks it is in slot {c.StaticSlot}, not {i}");
        }

        if (seen != Count)
            throw new InvalidOperationException($"{seen} colliders, {Count} counted");
        if (_nodeCount > 0)
            ValidateNode(0);
    }

    private void ValidateNode(int index)
    {
        ref var n = ref _nodes[index];
        var box = new Bounds(n.Min, n.Max);
        if (n.Count > 0)
        {
            for (var i = n.First; i < n.First + n.Count; i++)
            {
                if (!box.Contains(_boxes[i]))
                    throw new InvalidOperationException("leaf box does not hold its colliders");
            }

            return;
        }

        for (var c = n.First; c <= n.First + 1; c++)
        {
            if (!box.Contains(new Bounds(_nodes[c].Min, _nodes[c].Max)))
                throw new InvalidOperationException("box does not hold its children");
            ValidateNode(c);
        }
    }
}
