namespace Lanfall.Platform;

// The pointer events of the 2D interface. A behaviour on an element object implements the ones it
// wants; the topmost element under a finger that (or whose nearest ancestor) handles an event gets
// it, and every enabled handler on that one object is called.

/// <summary>A finger went down on the element.</summary>
public interface IUiPointerDown
{
    void OnUiPointerDown(PointerEvent e);
}

/// <summary>The finger that went down on the element came up (anywhere).</summary>
public interface IUiPointerUp
{
    void OnUiPointerUp(PointerEvent e);
}

/// <summary>A finger went down and came up on the element: a tap.</summary>
internal interface IUiClick
{
    void OnUiClick(PointerEvent e);
}

/// <summary>A finger that went down on the element moved past the drag threshold.</summary>
internal interface IUiDragBegin
{
    void OnUiDragBegin(PointerEvent e);
}

/// <summary>A dragging finger moved; sent to the element the drag began on, wherever the finger is.</summary>
public interface IUiDrag
{
    void OnUiDrag(PointerEvent e);
}

/// <summary>A dragging finger came up or was cancelled.</summary>
internal interface IUiDragEnd
{
    void OnUiDragEnd(PointerEvent e);
}
