/*
 * Records the pointer events sent to its object as short words in order, so that a test can
 * compare a whole gesture with one string.
 */
namespace Lanfall.Platform.Tests.Ui;

/// <summary>A behaviour that writes down every pointer event it receives, with the finger's position.</summary>
internal sealed class EventLog : Behaviour, IUiPointerDown, IUiPointerUp, IUiClick, IUiDragBegin, IUiDrag, IUiDragEnd
{
    public readonly List<string> Events = [];

    public string Joined => string.Join(" ", Events);

    public void OnUiPointerDown(PointerEvent e) => Note("down", e);

    public void OnUiPointerUp(PointerEvent e) => Note("up", e);

    public void OnUiClick(PointerEvent e) => Note("click", e);

    public void OnUiDragBegin(PointerEvent e) => Note("begin", e);

    /// <summary>
    /// Adds the horizontal movement alone, as a whole number: −350 gives "drag-350".
    /// </summary>
    public void OnUiDrag(PointerEvent e) => Note($"drag{e.Delta.X:0}", e);

    public void OnUiDragEnd(PointerEvent e) => Note("end", e);

    private void Note(string what, PointerEvent e)
    {
        // Holds even when the finger landed on a child of this object.
        Assert.Same(Object, e.Target);
        Events.Add(what);
    }
}
