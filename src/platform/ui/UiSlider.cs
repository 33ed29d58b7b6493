using System.Numerics;

namespace Lanfall.Platform;

/// <summary>A horizontal slider between a minimum and a maximum, set by touching or dragging along it.</summary>
public sealed class UiSlider : UiSelectable, IUiDrag
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    /// <summary>Called with the new value whenever it changes (not when it is set to what it was).</summary>
    public UiEvent<float> ValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, true);
        }
    }

    /// <summary>Rounds the value to whole numbers (halves away from zero).</summary>
    public bool IntegersOnly
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    /// <summary>The value, kept within the range (and whole when asked); setting it calls <see cref="ValueChanged"/> on a change.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value's place in the range, 0 to 1.</summary>
    public float Fraction
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public Rgba TrackColor { get; set; } = new(60, 60, 70, 220);

    public Rgba FillColor { get; set; } = new(90, 160, 240);

    public Rgba HandleColor { get; set; } = Rgba.White;

    /// <summary>Sets the value without calling the listeners (for showing a stored setting).</summary>
    public void SetValueQuietly(float value) => Set(value, false);

    /// <summary>The value a screen point along the slider stands for.</summary>
    public float ValueAt(Vector2 screenPoint)
    {
        var r = Rect.ScreenRect;
        var t = r.Width <= 0 ? 0f : Math.Clamp((screenPoint.X - r.X) / r.Width, 0f, 1f);
        return _min + (_max - _min) * t;
    }

    protected override void OnPress(PointerEvent e) => Value = ValueAt(e.Position);

    public void OnUiDrag(PointerEvent e)
    {
        if (IsUsable)
            Value = ValueAt(e.Position);
    }

    private void Set(float value, bool notify)
    {
        var v = Constrain(value);
        if (v == _value)
            return;
        _value = v;
        if (notify)
            ValueChanged.Invoke(v);
    }

    private float Constrain(float value)
    {
        if (float.IsNaN(value))
            value = _min;
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
            value = MathF.Round(value, MidpointRounding.AwayFromZero);
        return value;
    }
}
