namespace Lanfall.Platform;

/// <summary>A control that does something when tapped.</summary>
public sealed class UiButton : UiSelectable, IUiClick
{
    /// <summary>Called on each tap of an interactable button.</summary>
    public UiEvent Click { get; } = new();

    public void OnUiClick(PointerEvent e)
    {
        if (IsUsable)
            Click.Invoke();
    }

    /// <summary>Runs the tap handlers as a tap would (when interactable and shown).</summary>
    public void Press()
    {
        if (IsUsable && IsEnabledAndShown)
            Click.Invoke();
    }
}
