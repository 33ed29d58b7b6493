using System.Numerics;

namespace Lanfall.Platform;

/// <summary>Called for each leaf a ray reaches; returns the new (possibly shorter) reach of the ray.</summary>
internal interface IRayVisitor
{
    float Visit(Collider collider, float maxDistance);

    /// <summary>The same for a collider whose world shape the caller holds (the scenery's tree keeps copies side by side).</summary>
    float Visit(Collider collider, in WorldShape shape, float maxDistance);
}

/// <summary>Called for each leaf whose box meets the query box; false stops the walk.</summary>
internal interface IBoxVisitor
{
    bool Visit(Collider collider);
}

/// <summary>
/// A dynamic bounding-volume tree of collider boxes. Leaves are inserted where they add the least
/// surface area and the tree is kept balanced by rotations, so a query visits a number of nodes
/// that grows with the logarithm of the collider count. Moving leaves keep a fattened box and are
/// re-inserted only when they leave it.
/// </summary>
internal sealed class AabbTree
{
    private struct Node
    {
        public Bounds Box;
        public int Parent;
        public int Left;
        public int Right;
        public int Height;
        public Collider? Item;

        public readonly bool IsLeaf => Left < 0;
    }

    private Node[] _nodes = new Node[16];
    private int _root = -1;
    private int _free = -1;
    private int _next;
    private int[] _stack = new int[64];
    private float[] _entries = new float[64];

    /// <summary>Number of leaves.</summary>
    public int Count { get; private set; }

    /// <summary>Height of the tree (0 for a single leaf, -1 when empty).</summary>
    public int Height => _root < 0 ? -1 : _nodes[_root].Height;

    public Bounds FatBounds(int proxy) => _nodes[proxy].Box;

    /// <summary>Makes room for a tree of <paramref name="leaves"/> leaves, so that inserting up to that many grows nothing.</summary>
    public void Reserve(int leaves)
    {
        var nodes = 2 * leaves;
        if (_nodes.Length < nodes)
            Array.Resize(ref _nodes, Math.Max(nodes, _nodes.Length * 2));
    }

    public int Insert(Bounds box, Collider item)
    {
        var leaf = Allocate();
        ref var n = ref _nodes[leaf];
        n.Box = box;
        n.Item = item;
        n.Height = 0;
        n.Left = -1;
        n.Right = -1;
        InsertLeaf(leaf);
        Count++;
        return leaf;
    }

    public void Remove(int proxy)
    {
        RemoveLeaf(proxy);
        Release(proxy);
        Count--;
    }

    /// <summary>Updates a leaf's box; it is re-inserted (fattened by <paramref name="margin"/>) only when it leaves its old box.</summary>
    public bool Move(int proxy, Bounds tight, float margin)
    {
        if (_nodes[proxy].Box.Contains(tight))
            return false;
        RemoveLeaf(proxy);
        _nodes[proxy].Box = tight.Expanded(margin);
        InsertLeaf(proxy);
        return true;
    }

    /// <summary>Replaces a leaf's box outright (used when a collider changes size or starts moving).</summary>
    public void Replace(int proxy, Bounds box)
    {
        RemoveLeaf(proxy);
        _nodes[proxy].Box = box;
        InsertLeaf(proxy);
    }

    /// <summary>Walks the leaves a ray can reach, nearer subtrees first, shortening the ray as the visitor finds hits.</summary>
    public void Ray<T>(Vector3 origin, Vector3 dir, float maxDistance, float inflate, ref T visitor) where T : struct, IRayVisitor
    {
        if (_root < 0)
            return;
        var inv = new Vector3(Inverse(dir.X), Inverse(dir.Y), Inverse(dir.Z));
        var grow = new Vector3(inflate);
        ref var rootNode = ref _nodes[_root];
        if (!Slab(origin, inv, rootNode.Box.Min - grow, rootNode.Box.Max + grow, maxDistance, out var rootEntry))
            return;
        var stack = _stack;
        var entries = _entries;
        var top = 0;
        stack[top] = _root;
        entries[top++] = rootEntry;
        while (top > 0)
        {
            --top;
            // Entered before the ray was shortened: skip it if a nearer hit has since been found.
            if (entries[top] > maxDistance)
                continue;
            ref var node = ref _nodes[stack[top]];
            if (node.IsLeaf)
            {
                maxDistance = visitor.Visit(node.Item!, maxDistance);
                continue;
            }

            var l = node.Left;
            var r = node.Right;
            ref var nl = ref _nodes[l];
            ref var nr = ref _nodes[r];
            var hitL = Slab(origin, inv, nl.Box.Min - grow, nl.Box.Max + grow, maxDistance, out var tl);
            var hitR = Slab(origin, inv, nr.Box.Min - grow, nr.Box.Max + grow, maxDistance, out var tr);
            if (top + 2 > stack.Length)
            {
                GrowStacks();
                stack = _stack;
                entries = _entries;
            }

            // The nearer child goes on top so it is searched first and trims the ray for the other.
            if (hitL && hitR)
            {
                if (tl <= tr)
                {
                    stack[top] = r;
                    entries[top++] = tr;
                    stack[top] = l;
                    entries[top++] = tl;
                }
                else
                {
                    stack[top] = l;
                    entries[top++] = tl;
                    stack[top] = r;
                    entries[top++] = tr;
                }
            }
            else if (hitL)
            {
                stack[top] = l;
                entries[top++] = tl;
            }
            else if (hitR)
            {
                stack[top] = r;
                entries[top++] = tr;
            }
        }
    }

    /// <summary>Walks the leaves whose boxes meet <paramref name="box"/>.</summary>
    public void Query<T>(Bounds box, ref T visitor) where T : struct, IBoxVisitor
    {
        if (_root < 0)
            return;
        var stack = _stack;
        var top = 0;
        stack[top++] = _root;
        while (top > 0)
        {
            var index = stack[--top];
            ref var node = ref _nodes[index];
            if (!node.Box.Intersects(box))
                continue;
            if (node.IsLeaf)
            {
                if (!visitor.Visit(node.Item!))
                    return;
                continue;
            }

            if (top + 2 > stack.Length)
            {
                GrowStacks();
                stack = _stack;
            }

            stack[top++] = node.Left;
            stack[top++] = node.Right;
        }
    }

    // Both walks share the stacks, which keep the same length.
    private void GrowStacks()
    {
        var length = _stack.Length * 2;
        Array.Resize(ref _stack, length);
        Array.Resize(ref _entries, length);
    }

    private static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-20f ? (d < 0 ? -1e-20f : 1e-20f) : d);

    private static bool Slab(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxDistance, out float entry)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        entry = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        var exit = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxDistance));
        return entry <= exit;
    }

    private int Allocate()
    {
        if (_free >= 0)
        {
            var i = _free;
            _free = _nodes[i].Parent;
            _nodes[i] = default;
            _nodes[i].Parent = -1;
            return i;
        }

        if (_next == _nodes.Length)
            Array.Resize(ref _nodes, _nodes.Length * 2);
        var n = _next++;
        _nodes[n].Parent = -1;
        return n;
    }

    private void Release(int i)
    {
        _nodes[i] = default;
        _nodes[i].Parent = _free;
        _nodes[i].Height = -1;
        _free = i;
    }

    private void InsertLeaf(int leaf)
    {
        if (_root < 0)
        {
            _root = leaf;
            _nodes[leaf].Parent = -1;
            return;
        }

        var box = _nodes[leaf].Box;
        var index = _root;
        while (!_nodes[index].IsLeaf)
        {
            ref var node = ref _nodes[index];
            var area = node.Box.HalfArea;
            var combinedArea = node.Box.Union(box).HalfArea;
            var cost = 2f * combinedArea;
            var inherited = 2f * (combinedArea - area);
            var costL = ChildCost(node.Left, box) + inherited;
            var costR = ChildCost(node.Right, box) + inherited;
            if (cost < costL && cost < costR)
                break;
            index = costL < costR ? node.Left : node.Right;
        }

        var sibling = index;
        var oldParent = _nodes[sibling].Parent;
        var newParent = Allocate();
        ref var p = ref _nodes[newParent];
        p.Parent = oldParent;
        p.Box = box.Union(_nodes[sibling].Box);
        p.Height = _nodes[sibling].Height + 1;
        p.Left = sibling;
        p.Right = leaf;
        p.Item = null;
        if (oldParent >= 0)
        {
            if (_nodes[oldParent].Left == sibling)
                _nodes[oldParent].Left = newParent;
            else
                _nodes[oldParent].Right = newParent;
        }
        else
        {
            _root = newParent;
        }

        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        Refit(newParent);
    }

    private float ChildCost(int child, Bounds box)
    {
        ref var c = ref _nodes[child];
        var combined = c.Box.Union(box).HalfArea;
        return c.IsLeaf ? combined : combined - c.Box.HalfArea;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = -1;
            return;
        }

        var parent = _nodes[leaf].Parent;
        var grand = _nodes[parent].Parent;
        var sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        if (grand >= 0)
        {
            if (_nodes[grand].Left == parent)
                _nodes[grand].Left = sibling;
            else
                _nodes[grand].Right = sibling;
            _nodes[sibling].Parent = grand;
            Release(parent);
            Refit(grand);
        }
        else
        {
            _root = sibling;
            _nodes[sibling].Parent = -1;
            Release(parent);
        }

        _nodes[leaf].Parent = -1;
    }

    // Walks up from a changed node, rebalancing and refreshing boxes and heights.
    private void Refit(int index)
    {
        while (index >= 0)
        {
            index = Balance(index);
            ref var n = ref _nodes[index];
            ref var l = ref _nodes[n.Left];
            ref var r = ref _nodes[n.Right];
            n.Height = 1 + Math.Max(l.Height, r.Height);
            n.Box = l.Box.Union(r.Box);
            index = n.Parent;
        }
    }

    // One rotation that lifts the taller child when the two sides differ by more than one level.
    private int Balance(int iA)
    {
        ref var a = ref _nodes[iA];
        if (a.IsLeaf || a.Height < 2)
            return iA;
        var iB = a.Left;
        var iC = a.Right;
        var balance = _nodes[iC].Height - _nodes[iB].Height;
        if (balance > 1)
            return Lift(iA, iC, iB, liftedIsRight: true);
        if (balance < -1)
            return Lift(iA, iB, iC, liftedIsRight: false);
        return iA;
    }

    // Puts child iUp in iA's place with iA as its left child. Of iUp's two children the taller stays
    // with it and the shorter goes to iA, where iUp was; iStay is iA's other child.
    private int Lift(int iA, int iUp, int iStay, bool liftedIsRight)
    {
        ref var a = ref _nodes[iA];
        ref var up = ref _nodes[iUp];
        ref var stay = ref _nodes[iStay];
        var iF = up.Left;
        var iG = up.Right;
        up.Left = iA;
        up.Parent = a.Parent;
        a.Parent = iUp;
        ReplaceChild(up.Parent, iA, iUp);
        var (iTall, iShort) = _nodes[iF].Height > _nodes[iG].Height ? (iF, iG) : (iG, iF);
        ref var tall = ref _nodes[iTall];
        ref var low = ref _nodes[iShort];
        up.Right = iTall;
        if (liftedIsRight)
            a.Right = iShort;
        else
            a.Left = iShort;
        low.Parent = iA;
        a.Box = stay.Box.Union(low.Box);
        up.Box = a.Box.Union(tall.Box);
        a.Height = 1 + Math.Max(stay.Height, low.Height);
        up.Height = 1 + Math.Max(a.Height, tall.Height);
        return iUp;
    }

    private void ReplaceChild(int parent, int oldChild, int newChild)
    {
        if (parent < 0)
        {
            _root = newChild;
            return;
        }

        if (_nodes[parent].Left == oldChild)
            _nodes[parent].Left = newChild;
        else
            _nodes[parent].Right = newChild;
    }

    /// <summary>Checks parent links, heights and boxes (for tests).</summary>
    internal void Validate()
    {
        if (_root < 0)
            return;
        if (_nodes[_root].Parent != -1)
            throw new InvalidOperationException("root has a parent");
        var leaves = ValidateNode(_root);
        if (leaves != Count)
            throw new InvalidOperationException($"{leaves} leaves, {Count} counted");
    }

    private int ValidateNode(int i)
    {
        ref var n = ref _nodes[i];
        if (n.IsLeaf)
            return n.Item is null ? throw new InvalidOperationException("leaf without item") : 1;
        var l = n.Left;
        var r = n.Right;
        if (_nodes[l].Parent != i || _nodes[r].Parent != i)
            throw new InvalidOperationException("broken parent link");
        if (n.Height != 1 + Math.Max(_nodes[l].Height, _nodes[r].Height))
            throw new InvalidOperationException("wrong height");
        if (!n.Box.Contains(_nodes[l].Box) || !n.Box.Contains(_nodes[r].Box))
            throw new InvalidOperationException("box does not hold its children");
        return ValidateNode(l) + ValidateNode(r);
    }
}
