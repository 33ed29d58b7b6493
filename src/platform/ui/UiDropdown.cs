using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// A control showing one of several options; a tap opens the list over everything else, a tap on
/// an option picks it, a tap anywhere else closes the list.
/// </summary>
public sealed class UiDropdown : UiSelectable, IUiClick
{
    private int _value;

    /// <summary>The options in order. After changing them, the value is kept within the list.</summary>
    public List<string> Options { get; } = [];

    /// <summary>Called with the new index whenever the chosen option changes.</summary>
    public UiEvent<int> ValueChanged { get; } = new();

    /// <summary>Index of the chosen option, kept within the list; setting it calls <see cref="ValueChanged"/> on a change.</summary>
    public int Value
    {
        get => Options.Count == 0 ? 0 : Math.Clamp(_value, 0, Options.Count - 1);
        set => Set(value, true);
    }

    /// <summary>The text of the chosen option, or "" without options.</summary>
    public string Caption => Options.Count == 0 ? "" : Options[Value];

    /// <summary>True while the list is shown.</summary>
    public bool IsOpen => World.Ui.OpenDropdown == this;

    public float FontSize { get; set; } = 22f;

    public Rgba TextColor { get; set; } = new(20, 20, 24);

    public Rgba ListColor { get; set; } = new(245, 245, 248);

    public Rgba ItemHighlightColor { get; set; } = new(200, 220, 250);

    /// <summary>Sets the index without calling the listeners.</summary>
    public void SetValueQuietly(int value) => Set(value, false);

    /// <summary>Shows the list.</summary>
    public void Show()
    {
        if (IsUsable && IsEnabledAndShown && Options.Count > 0)
            World.Ui.OpenDropdown = this;
    }

    /// <summary>Hides the list.</summary>
    public void Hide()
    {
        if (IsOpen)
            World.Ui.OpenDropdown = null;
    }

    public void OnUiClick(PointerEvent e)
    {
        if (IsUsable)
            Show();
    }

    /// <summary>True when the open list drops upwards (there is no room below the control).</summary>
    public bool OpensUpwards
    {
        get
        {
            var r = Rect.ScreenRect;
            return r.Y - r.Height * Options.Count < 0 && r.Top + r.Height * Options.Count <= World.Screen.Height;
        }
    }

    /// <summary>Screen rectangle of option <paramref name="index"/> in the open list; each is as tall as the control.</summary>
    public ScreenRect ItemRect(int index)
    {
        var r = Rect.ScreenRect;
        var y = OpensUpwards ? r.Top + r.Height * index : r.Y - r.Height * (index + 1);
        return new ScreenRect(r.X, y, r.Width, r.Height);
    }

    /// <summary>The option under a screen point in the open list, or −1.</summary>
    public int ItemAt(Vector2 screenPoint)
    {
        for (var i = 0; i < Options.Count; i++)
        {
            if (ItemRect(i).Contains(screenPoint))
                return i;
        }

        return -1;
    }

    /// <summary>Picks an option from the open list and closes it.</summary>
    internal void Pick(int index)
    {
        Hide();
        Value = index;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Set(int value, bool notify)
    {
        var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (v == Value)
        {
            _value = v;
            return;
        }

        _value = v;
        if (notify)
            ValueChanged.Invoke(v);
    }
}
