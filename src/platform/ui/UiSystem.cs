using System.Numerics;

namespace Lanfall.Platform;

/// <summary>The world's 2D interface: canvases, their elements and the routing of pointer events.</summary>
/// <remarks>
/// Every frame, before the physics and frame calls, each touch is routed to the topmost element
/// under it that takes touches: canvases by sort order, and within one the hierarchy order (later
/// siblings and children over earlier ones). From that element the event goes up the parents to the
/// first object with a handler for it. A finger's events come in this order: down; once it has
/// moved <see cref="DragThreshold"/> pixels, drag begin and then a drag for every move; drag end
/// when it lifts; up; and a click when it lifts over the element that took its click at the press.
/// </remarks>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<UiCanvas> _canvases = [];
    // Room for a busy screen's elements from the start: the first panel to open in play (the
    // match's controls as an offline run starts) would otherwise double the list then, kilobytes.
    private readonly List<UiNode> _nodes = new(256);
    private readonly List<FingerState> _fingers = new(InputState.PreparedTouches);
    private readonly Stack<FingerState> _spare = new(InputState.PreparedTouches);
    private int _canvasCounter;
    private bool _stale = true;
    private UiCanvas? _holder;

    private enum Kind
    {
        Down,
        Up,
        Click,
        DragBegin,
        Drag,
        DragEnd,
    }

    private sealed class FingerState
    {
        public readonly PointerEvent Event = new();
        public int Id;
        public SceneObject? DownTarget;
        public SceneObject? ClickTarget;
        public SceneObject? DragTarget;
        public bool Dragging;
        public bool OverUi;
        public bool Swallowed;
        public bool Finished;
    }

    internal UiSystem(World world)
    {
        _world = world;
        // A third or fourth finger first put down in the middle of play makes nothing then.
        for (var i = 0; i < InputState.PreparedTouches; i++)
            _spare.Push(new FingerState());
    }

    /// <summary>Measures text for layout; the desktop program sets its font's, headless runs estimate.</summary>
    public ITextMeasure TextMeasure { get; set; } = EstimatedTextMeasure.Instance;

    /// <summary>Pixels a finger moves before its press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 8f;

    /// <summary>Enabled canvases, bottom first (after the last layout).</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>Visible elements in drawing order, bottom first, as of the last <see cref="UpdateLayout"/>.</summary>
    public IReadOnlyList<UiNode> Nodes => _nodes;

    /// <summary>The text field that takes the keyboard, if any.</summary>
    public UiInputField? Focused { get; internal set; }

    /// <summary>The drop-down whose list is open, if any. Its list is drawn over every canvas.</summary>
    public UiDropdown? OpenDropdown { get; internal set; }

    /// <summary>The control under the mouse pointer, if any.</summary>
    public UiSelectable? Hovered { get; private set; }

    /// <summary>
    /// The canvas that has the whole screen to itself (a full-screen advert), or null. While one
    /// holds it only its elements take touches and find controls, and the game reads no touches,
    /// keys or axes (<see cref="InputState.Withheld"/>). A holder that is destroyed or switched off
    /// lets go by itself.
    /// </summary>
    public UiCanvas? ScreenHolder => _holder is { IsEnabledAndShown: true } ? _holder : null;

    /// <summary>
    /// Gives <paramref name="canvas"/> the screen. Every finger on an element lets go of it (its
    /// drag ends and it is lifted, with no click), the focused field loses the keyboard and an open
    /// drop-down closes, so nothing the player held keeps acting under the overlay.
    /// </summary>
    public void HoldScreen(UiCanvas canvas)
    {
        _holder = canvas;
        _stale = true;
        Focused?.Blur();
        OpenDropdown?.Hide();
        for (var i = 0; i < _fingers.Count; i++)
        {
            var st = _fingers[i];
            if (st.Finished || st.Swallowed)
                continue;
            var e = st.Event;
            if (st.Dragging && st.DragTarget is not null)
                Send(st.DragTarget, Kind.DragEnd, e);
            if (st.DownTarget is not null)
                Send(st.DownTarget, Kind.Up, e);
            e.IsDragging = false;
            st.Swallowed = true;
        }
    }

    /// <summary>Gives the screen back, when <paramref name="canvas"/> is the one holding it.</summary>
    public void ReleaseScreen(UiCanvas canvas)
    {
        if (_holder == canvas)
            _holder = null;
        _stale = true;
    }

    private bool Held(in UiNode node) => ScreenHolder is not { } holder || node.Canvas == holder;

    internal int NextCanvasOrder() => ++_canvasCounter;

    internal void AddCanvas(UiCanvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
        _stale = true;
    }

    internal void RemoveCanvas(UiCanvas canvas)
    {
        _canvases.Remove(canvas);
        _stale = true;
    }

    /// <summary>Places every visible element on the screen and refreshes <see cref="Nodes"/>.</summary>
    public void UpdateLayout()
    {
        SortCanvases();
        _nodes.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsEnabledAndShown || IsNested(canvas))
                continue;
            var rect = canvas.Rect;
            rect.ResolveCanvas(canvas, out var pivot, out var scale, out var size);
            Visit(rect, canvas, pivot, scale, size, 0);
        }

        _stale = false;
    }

    private void Visit(UiRect rect, UiCanvas canvas, Vector2 pivot, Vector2 scale, Vector2 size, int depth)
    {
        _nodes.Add(new UiNode(rect, UiRect.ToScreen(pivot, scale, size, rect.Pivot), scale, canvas, depth));
        var obj = rect.Object;
        var list = obj.GetComponent<UiListLayout>();
        if (list is { IsEnabledAndShown: true })
            list.Arrange();
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.IsShown)
                continue;
            var childRect = child.GetComponent<UiRect>();
            if (childRect is null)
                continue;
            childRect.ResolveChild(pivot, scale, size, rect.Pivot, out var p, out var s, out var z);
            Visit(childRect, canvas, p, s, z, depth + 1);
        }
    }

    private static bool IsNested(UiCanvas canvas) =>
        canvas.Transform.Parent?.Object.GetComponentInParent<UiCanvas>() is not null;

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is short and nearly always in order.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    private static bool Before(UiCanvas a, UiCanvas b) =>
        a.DrawOrder < b.DrawOrder || (a.DrawOrder == b.DrawOrder && a.CreationOrder < b.CreationOrder);

    /// <summary>The topmost element taking touches at a screen point, or false when there is none.</summary>
    public bool TryHitTest(Vector2 screenPoint, out UiNode node)
    {
        if (_stale)
            UpdateLayout();
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            var obj = n.Object;
            if (!obj.IsShown || !n.Screen.Contains(screenPoint) || !Held(n))
                continue;
            var components = obj.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is UiElement { CatchesPointer: true } e && e.IsEnabledAndShown && e.HitTest(screenPoint, n.Screen))
                {
                    node = n;
                    return true;
                }
            }
        }

        node = default;
        return false;
    }

    /// <summary>The object of the topmost element taking touches at a screen point, or null.</summary>
    public SceneObject? ElementAt(Vector2 screenPoint) => TryHitTest(screenPoint, out var n) ? n.Object : null;

    /// <summary>The first visible control with this role, in drawing order, or null.</summary>
    public ControlTag? FindControl(int role)
    {
        for (var i = 0; i < _nodes.Count; i++)
        {
            if (ControlAt(i, role) is { } tag)
                return tag;
        }

        return null;
    }

    /// <summary>The last visible control with this role in drawing order, the one on top, or null.</summary>
    public ControlTag? FindTopControl(int role)
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            if (ControlAt(i, role) is { } tag)
                return tag;
        }

        return null;
    }

    private ControlTag? ControlAt(int i, int role)
    {
        var obj = _nodes[i].Object;
        if (!obj.IsShown || !Held(_nodes[i]))
            return null;
        var tag = obj.GetComponent<ControlTag>();
        return tag is not null && tag.Role == role ? tag : null;
    }

    /// <summary>True when the finger went down on an element (so the game may leave its touch alone).</summary>
    public bool IsFingerOverUi(int finger)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == finger)
                return _fingers[i].OverUi;
        }

        return false;
    }

    /// <summary>Routes this frame's touches to the topmost elements under them.</summary>
    internal void ProcessInput()
    {
        for (var i = _fingers.Count - 1; i >= 0; i--)
        {
            if (_fingers[i].Finished)
            {
                Recycle(_fingers[i]);
                _fingers.RemoveAt(i);
            }
        }

        if (Focused is { IsEnabledAndShown: false })
            Focused = null;
        if (OpenDropdown is { IsEnabledAndShown: false })
            OpenDropdown = null;

        UpdateLayout();
        var input = _world.Input;
        UpdateHover(input);
        var touches = input.ScreenTouches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Begin(touch);
                    break;
                case TouchPhase.Moved:
                    Move(touch);
                    break;
                case TouchPhase.Ended:
                    End(touch, cancelled: false);
                    break;
                case TouchPhase.Cancelled:
                    End(touch, cancelled: true);
                    break;
            }
        }

        Focused?.HandleKeys(input);
    }

    private void UpdateHover(InputState input)
    {
        UiSelectable? hovered = null;
        if (input.HasPointer && !input.PointerLocked && TryHitTest(input.PointerPosition, out var node))
            hovered = FindSelectable(node.Object);
        if (hovered == Hovered)
            return;
        if (Hovered is not null)
            Hovered.IsHovered = false;
        Hovered = hovered;
        if (hovered is not null)
            hovered.IsHovered = true;
    }

    private static UiSelectable? FindSelectable(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var s = t.Object.GetComponent<UiSelectable>();
            if (s is { IsEnabledAndShown: true })
                return s;
            if (t.Object.GetComponent<UiCanvas>() is not null)
                break;
        }

        return null;
    }

    private void Begin(Touch touch)
    {
        var st = Track(touch.Finger);
        var e = st.Event;
        e.Finger = touch.Finger;
        e.Position = touch.Position;
        e.PressPosition = touch.Position;
        e.Delta = Vector2.Zero;
        e.IsDragging = false;

        if (OpenDropdown is { } open)
        {
            // The open list sits over everything: a tap on an option picks it, any other tap closes it.
            st.Swallowed = true;
            st.OverUi = true;
            Focused?.Blur();
            var item = open.ItemAt(touch.Position);
            if (item >= 0)
                open.Pick(item);
            else
                open.Hide();
            _stale = true;
            return;
        }

        SceneObject? hit = TryHitTest(touch.Position, out var node) ? node.Object : null;
        st.OverUi = hit is not null;
        e.PressedObject = hit;

        if (Focused is { } field && (hit is null || !IsWithin(hit, field.Object)))
            field.Blur();

        st.DownTarget = FindHandler(hit, Kind.Down);
        st.ClickTarget = FindHandler(hit, Kind.Click);
        st.DragTarget = FindHandler(hit, Kind.Drag);
        if (st.DownTarget is not null)
            Send(st.DownTarget, Kind.Down, e);
    }

    private void Move(Touch touch)
    {
        var st = Find(touch.Finger);
        if (st is null || st.Swallowed)
            return;
        var e = st.Event;
        e.Position = touch.Position;
        e.Delta = touch.Delta;
        if (st.DragTarget is null)
            return;
        if (!st.Dragging && Vector2.Distance(touch.Position, e.PressPosition) >= DragThreshold)
        {
            st.Dragging = true;
            e.IsDragging = true;
            Send(st.DragTarget, Kind.DragBegin, e);
        }

        if (st.Dragging)
            Send(st.DragTarget, Kind.Drag, e);
    }

    private void End(Touch touch, bool cancelled)
    {
        var st = Find(touch.Finger);
        if (st is null)
            return;
        st.Finished = true;
        if (st.Swallowed)
            return;
        var e = st.Event;
        e.Position = touch.Position;
        e.Delta = touch.Delta;
        if (st.Dragging && st.DragTarget is not null)
            Send(st.DragTarget, Kind.DragEnd, e);
        if (st.DownTarget is not null)
            Send(st.DownTarget, Kind.Up, e);
        if (!cancelled && st.ClickTarget is not null)
        {
            var over = TryHitTest(touch.Position, out var node) ? node.Object : null;
            if (FindHandler(over, Kind.Click) == st.ClickTarget)
                Send(st.ClickTarget, Kind.Click, e);
        }

        e.IsDragging = false;
    }

    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Object == ancestor)
                return true;
        }

        return false;
    }

    private FingerState Track(int id)
    {
        var st = Find(id);
        if (st is null)
        {
            st = _spare.Count > 0 ? _spare.Pop() : new FingerState();
            _fingers.Add(st);
        }

        st.Id = id;
        st.DownTarget = st.ClickTarget = st.DragTarget = null;
        st.Dragging = st.OverUi = st.Swallowed = st.Finished = false;
        return st;
    }

    private FingerState? Find(int id)
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == id && !_fingers[i].Finished)
                return _fingers[i];
        }

        return null;
    }

    private void Recycle(FingerState st)
    {
        st.DownTarget = st.ClickTarget = st.DragTarget = null;
        st.Event.PressedObject = null;
        st.Event.Target = null;
        _spare.Push(st);
    }

    private static SceneObject? FindHandler(SceneObject? start, Kind kind)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var obj = t.Object;
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (Is(components[i], kind) && Live(components[i]))
                    return obj;
            }

            if (obj.GetComponent<UiCanvas>() is not null)
                break;
        }

        return null;
    }

    private static bool Live(Component c) =>
        c is Behaviour b ? b.IsEnabledAndShown : !c.IsDestroyed && c.Object.IsShown;

    private static bool Is(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IUiPointerDown,
        Kind.Up => c is IUiPointerUp,
        Kind.Click => c is IUiClick,
        Kind.DragBegin => c is IUiDragBegin,
        Kind.Drag => c is IUiDrag,
        Kind.DragEnd => c is IUiDragEnd,
        _ => false,
    };

    private void Send(SceneObject target, Kind kind, PointerEvent e)
    {
        e.Target = target;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!Is(c, kind) || !Live(c))
                continue;
            if (_world.Options.CatchBehaviourExceptions)
            {
                try
                {
                    Invoke(c, kind, e);
                }
                catch (Exception ex)
                {
                    _world.Log.Error($"{c}: {ex}");
                }
            }
            else
            {
                Invoke(c, kind, e);
            }
        }

        // A handler may have shown, hidden or moved elements: the next hit test lays out afresh.
        _stale = true;
    }

    private static void Invoke(Component c, Kind kind, PointerEvent e)
    {
        switch (kind)
        {
            case Kind.Down:
                ((IUiPointerDown)c).OnUiPointerDown(e);
                break;
            case Kind.Up:
                ((IUiPointerUp)c).OnUiPointerUp(e);
                break;
            case Kind.Click:
                ((IUiClick)c).OnUiClick(e);
                break;
            case Kind.DragBegin:
                ((IUiDragBegin)c).OnUiDragBegin(e);
                break;
            case Kind.Drag:
                ((IUiDrag)c).OnUiDrag(e);
                break;
            case Kind.DragEnd:
                ((IUiDragEnd)c).OnUiDragEnd(e);
                break;
        }
    }
}
