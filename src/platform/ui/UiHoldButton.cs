namespace Lanfall.Platform;

/// <summary>
/// An on-screen control that acts while it is held: one call when a finger goes down on it and one
/// when that finger comes up.
/// </summary>
public sealed class UiHoldButton : UiSelectable
{
    /// <summary>Called when a finger goes down on the control.</summary>
    public UiEvent Pressed { get; } = new();

    /// <summary>Called when the finger that pressed the control comes up, wherever it is.</summary>
    public UiEvent Released { get; } = new();

    protected override void OnPress(PointerEvent e) => Pressed.Invoke();

    protected override void OnRelease(PointerEvent e) => Released.Invoke();

    protected internal override void OnDisable()
    {
        // A control hidden under a held finger (death, the end of the match) must not leave its action running.
        if (IsPressed)
            Released.Invoke();
        base.OnDisable();
    }
}
