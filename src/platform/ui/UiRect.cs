using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// The rectangle of a 2D interface element: anchors in its parent's rectangle, a pivot, an anchored
/// position and a size. Every element object under a canvas carries one.
/// </summary>
/// <remarks>
/// Coordinates: the screen is in pixels with the origin at the bottom left and y up; a rectangle's
/// own (local) coordinates are canvas units measured from its pivot, x right and y up, so the
/// rectangle spans from −size × pivot to size × (1 − pivot). Anchors and pivots run from (0, 0) at
/// the bottom left to (1, 1) at the top right. The anchored position is the pivot's offset from the
/// anchor reference point (the anchors' box interpolated by the pivot), in the parent's units. The
/// object's transform scale (x and y) scales the rectangle and its children about the pivot.
/// </remarks>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);

    /// <summary>Bottom-left anchor, as a share of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    /// <summary>Top-right anchor, as a share of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>Sets both anchors to one point (the rectangle then keeps its own size).</summary>
    public Vector2 Anchor
    {
        set
        {
            _anchorMin = value;
            _anchorMax = value;
        }
    }

    /// <summary>The point the rectangle is placed and scaled by: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Size added to the anchors' box (the whole size when both anchors meet).</summary>
    public Vector2 ExtraSize { get; set; } = new(100f, 100f);

    /// <summary>The parent element's rectangle, or null at a canvas or outside any.</summary>
    public UiRect? ParentRect => Object.GetComponent<UiCanvas>() is not null ? null : Transform.Parent?.Object.GetComponent<UiRect>();

    /// <summary>The canvas this element is drawn on, or null when it is under none.</summary>
    public UiCanvas? Canvas => Object.GetComponentInParent<UiCanvas>();

    /// <summary>Width and height in the element's own units.</summary>
    public Vector2 Size
    {
        get
        {
            Resolve(out _, out _, out var size);
            return size;
        }

        set
        {
            Resolve(out _, out _, out var size);
            ExtraSize += value - size;
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle in its own coordinates: from −size × pivot, of the rectangle's size.</summary>
    public ScreenRect LocalRect
    {
        get
        {
            var size = Size;
            return new ScreenRect(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// The pivot's position on the screen in pixels. Setting it moves the element so that its pivot
    /// lands on that screen point (the anchored position changes; the anchors stay).
    /// </summary>
    public Vector2 Position
    {
        get
        {
            Resolve(out var pivot, out _, out _);
            return pivot;
        }

        set
        {
            Resolve(out var pivot, out _, out _);
            var parentScale = ParentScale();
            if (parentScale.X == 0 || parentScale.Y == 0)
                return;
            Offset += (value - pivot) / parentScale;
        }
    }

    /// <summary>Screen pixels per local unit on each axis (canvas scale times the transform scales).</summary>
    public Vector2 ScreenScale
    {
        get
        {
            Resolve(out _, out var scale, out _);
            return scale;
        }
    }

    /// <summary>The rectangle on the screen, in pixels.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            Resolve(out var pivot, out var scale, out var size);
            return ToScreen(pivot, scale, size, Pivot);
        }
    }

    /// <summary>Places the element with one call: anchors, pivot, anchored position and size delta.</summary>
    public UiRect Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 offset, Vector2 extraSize)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        Pivot = pivot;
        Offset = offset;
        ExtraSize = extraSize;
        return this;
    }

    /// <summary>
    /// Places the element at one anchor point of its parent: the pivot (the anchor itself unless
    /// given) sits <paramref name="position"/> away from it, with the given size.
    /// </summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        Pivot = pivot ?? anchor;
        Offset = position;
        ExtraSize = size;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by a margin on every side.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Offset = Vector2.Zero;
        ExtraSize = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>
    /// Converts a screen point (pixels, origin bottom left, y up) into this rectangle's local
    /// coordinates: canvas units from the pivot, y up. False when the rectangle is scaled to nothing.
    /// </summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        Resolve(out var pivot, out var scale, out _);
        if (scale.X == 0 || scale.Y == 0)
        {
            local = default;
            return false;
        }

        local = (screenPoint - pivot) / scale;
        return true;
    }

    /// <summary>Converts a point in local coordinates to screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        Resolve(out var pivot, out var scale, out _);
        return pivot + local * scale;
    }

    /// <summary>True when the screen point lies on the rectangle.</summary>
    public bool ContainsOnScreen(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    internal static ScreenRect ToScreen(Vector2 pivotScreen, Vector2 scale, Vector2 size, Vector2 pivot)
    {
        var a = pivotScreen - size * pivot * scale;
        var b = pivotScreen + size * (Vector2.One - pivot) * scale;
        return ScreenRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private Vector2 ParentScale() => ParentRect?.ScreenScale ?? Vector2.One;

    /// <summary>Works out the pivot on the screen, the pixels per unit and the size, from the canvas down.</summary>
    internal void Resolve(out Vector2 pivotScreen, out Vector2 scale, out Vector2 size)
    {
        var canvas = Object.GetComponent<UiCanvas>();
        if (canvas is not null)
        {
            ResolveCanvas(canvas, out pivotScreen, out scale, out size);
            return;
        }

        var parent = Transform.Parent?.Object.GetComponent<UiRect>();
        Vector2 parentPivot, parentScale, parentSize, parentPivotShare;
        if (parent is null)
        {
            // Outside any canvas: placed against the whole screen at one pixel per unit.
            var screen = World.Screen;
            parentSize = new Vector2(screen.Width, screen.Height);
            parentPivot = Vector2.Zero;
            parentScale = Vector2.One;
            parentPivotShare = Vector2.Zero;
        }
        else
        {
            parent.Resolve(out parentPivot, out parentScale, out parentSize);
            parentPivotShare = parent.Pivot;
        }

        ResolveChild(parentPivot, parentScale, parentSize, parentPivotShare, out pivotScreen, out scale, out size);
    }

    internal void ResolveCanvas(UiCanvas canvas, out Vector2 pivotScreen, out Vector2 scale, out Vector2 size)
    {
        var screen = World.Screen;
        var factor = canvas.ScaleFactor;
        scale = new Vector2(factor, factor);
        size = new Vector2(screen.Width, screen.Height) / factor;
        pivotScreen = Pivot * new Vector2(screen.Width, screen.Height);
    }

    internal void ResolveChild(Vector2 parentPivot, Vector2 parentScale, Vector2 parentSize, Vector2 parentPivotShare,
        out Vector2 pivotScreen, out Vector2 scale, out Vector2 size)
    {
        var parentMin = -parentSize * parentPivotShare;
        var anchorMin = parentMin + parentSize * _anchorMin;
        var anchorMax = parentMin + parentSize * _anchorMax;
        var box = anchorMax - anchorMin;
        size = box + ExtraSize;
        var pivotLocal = anchorMin + box * Pivot + Offset;
        pivotScreen = parentPivot + pivotLocal * parentScale;
        var own = Transform.LocalScale;
        scale = parentScale * new Vector2(own.X, own.Y);
    }
}
