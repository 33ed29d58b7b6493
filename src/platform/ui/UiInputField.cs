using System.Text;

namespace Lanfall.Platform;

/// <summary>
/// A one-line text field: a tap focuses it, typing edits it at the caret, Enter (or a tap
/// elsewhere) ends the edit.
/// </summary>
public sealed class UiInputField : UiSelectable
{
    private readonly StringBuilder _edit = new();
    private string _text = "";
    private int _caret;
    private float _focusedAt;

    /// <summary>Called with the text after every change, typed or set.</summary>
    public UiEvent<string> ValueChanged { get; } = new();

    /// <summary>Called with the text when an edit ends (Enter, Escape, a tap elsewhere, hiding the field).</summary>
    public UiEvent<string> EditEnded { get; } = new();

    /// <summary>The text; setting it cuts it to the limit and calls <see cref="ValueChanged"/> on a change.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>Greyed text shown while the field is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Most characters the field holds; 0 means no limit.</summary>
    public int MaxLength { get; set; }

    public float FontSize { get; set; } = 24f;

    public Rgba TextColor { get; set; } = new(20, 20, 24);

    public Rgba PlaceholderColor { get; set; } = new(120, 120, 130);

    /// <summary>True while the field takes the keyboard.</summary>
    public bool IsFocused => World.Ui.Focused == this;

    /// <summary>Where typing goes, 0 to the text's length.</summary>
    public int CaretPosition
    {
        get => Math.Clamp(_caret, 0, _text.Length);
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>The caret blinks once a second: true while it shows.</summary>
    public bool CaretVisible => IsFocused && (World.Time.RealTimeSinceStart - _focusedAt) % 1f < 0.65f;

    /// <summary>Sets the text without calling the listeners.</summary>
    public void SetTextQuietly(string value) => SetText(value, false);

    /// <summary>Gives the field the keyboard, with the caret at the end.</summary>
    public void Focus()
    {
        if (!IsUsable || !IsEnabledAndShown)
            return;
        var ui = World.Ui;
        if (ui.Focused != this)
        {
            ui.Focused?.Blur();
            ui.Focused = this;
        }

        _caret = _text.Length;
        _focusedAt = World.Time.RealTimeSinceStart;
    }

    /// <summary>Ends the edit: the field lets the keyboard go and calls <see cref="EditEnded"/>.</summary>
    public void Blur()
    {
        var ui = World.Ui;
        if (ui.Focused != this)
            return;
        ui.Focused = null;
        EditEnded.Invoke(_text);
    }

    protected override void OnPress(PointerEvent e) => Focus();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Blur();
    }

    /// <summary>Applies this frame's typing and editing keys.</summary>
    internal void HandleKeys(InputState input)
    {
        var typed = input.TypedCharacters;
        if (typed.Count > 0)
        {
            _edit.Clear().Append(_text);
            var caret = CaretPosition;
            for (var i = 0; i < typed.Count; i++)
            {
                if (MaxLength > 0 && _edit.Length >= MaxLength)
                    break;
                _edit.Insert(caret++, typed[i]);
            }

            _caret = caret;
            SetText(_edit.ToString(), true);
        }

        var presses = input.KeyPresses;
        for (var i = 0; i < presses.Count && IsFocused; i++)
        {
            var caret = CaretPosition;
            switch (presses[i].Key)
            {
                case Key.Backspace when caret > 0:
                    _caret = caret - 1;
                    SetText(_text.Remove(caret - 1, 1), true);
                    break;
                case Key.Delete when caret < _text.Length:
                    SetText(_text.Remove(caret, 1), true);
                    break;
                case Key.Left:
                    CaretPosition = caret - 1;
                    break;
                case Key.Right:
                    CaretPosition = caret + 1;
                    break;
                case Key.Home:
                    CaretPosition = 0;
                    break;
                case Key.End:
                    CaretPosition = _text.Length;
                    break;
                case Key.Enter or Key.Escape:
                    Blur();
                    break;
            }

            _focusedAt = World.Time.RealTimeSinceStart;
        }
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (MaxLength > 0 && value.Length > MaxLength)
            value = value[..MaxLength];
        if (value == _text)
            return;
        _text = value;
        _caret = Math.Min(_caret, _text.Length);
        if (notify)
            ValueChanged.Invoke(_text);
    }
}
