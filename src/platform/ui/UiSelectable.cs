namespace Lanfall.Platform;

/// <summary>The base of the controls a player touches: buttons, sliders, drop-downs and text fields.</summary>
/// <remarks>
/// A control always takes the touches on its rectangle, interactable or not, so that a disabled
/// button does not let a tap fall through to what lies behind it.
/// </remarks>
public abstract class UiSelectable : UiElement, IUiPointerDown, IUiPointerUp
{
    private UiGraphic? _target;
    private bool _targetSet;
    private int _pressCount;

    /// <summary>False greys the control out and makes it ignore touches.</summary>
    public bool IsUsable { get; set; } = true;

    /// <summary>The graphic tinted by the control's state; the image or text on the same object unless set.</summary>
    public UiGraphic? TintTarget
    {
        get
        {
            if (!_targetSet)
            {
                _target = (UiGraphic?)GetComponent<UiImage>() ?? GetComponent<UiText>();
                _targetSet = _target is not null;
            }

            return _target;
        }

        set
        {
            _target = value;
            _targetSet = true;
        }
    }

    public Rgba IdleTint { get; set; } = Rgba.White;

    public Rgba HoverTint { get; set; } = new(235, 235, 235);

    public Rgba PressedTint { get; set; } = new(190, 190, 190);

    public Rgba DisabledTint { get; set; } = new(150, 150, 150, 190);

    /// <summary>True while a finger that went down on the control is still down.</summary>
    public bool IsPressed => _pressCount > 0;

    /// <summary>True while the mouse pointer is over the control.</summary>
    public bool IsHovered { get; internal set; }

    public SelectableState State =>
        !IsUsable ? SelectableState.Disabled
        : IsPressed ? SelectableState.Pressed
        : IsHovered ? SelectableState.Hovered
        : SelectableState.Idle;

    /// <summary>The tint for the current state.</summary>
    public Rgba CurrentTint => State switch
    {
        SelectableState.Disabled => DisabledTint,
        SelectableState.Pressed => PressedTint,
        SelectableState.Hovered => HoverTint,
        _ => IdleTint,
    };

    public void OnUiPointerDown(PointerEvent e)
    {
        if (!IsUsable)
            return;
        _pressCount++;
        OnPress(e);
    }

    public void OnUiPointerUp(PointerEvent e)
    {
        if (_pressCount > 0)
            _pressCount--;
        OnRelease(e);
    }

    /// <summary>An interactable control was pressed.</summary>
    protected virtual void OnPress(PointerEvent e)
    {
    }

    /// <summary>A finger that pressed the control came up.</summary>
    protected virtual void OnRelease(PointerEvent e)
    {
    }

    protected internal override void OnDisable()
    {
        _pressCount = 0;
        IsHovered = false;
    }
}
