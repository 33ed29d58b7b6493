namespace Lanfall.Platform;

/// <summary>
/// The named axes and buttons code may read instead of touches, and the keys and sticks behind
/// each. The table is the program's: the engine reads what it is given and knows no names itself.
/// </summary>
public sealed class InputBindings
{
    private readonly Dictionary<string, Key[]> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AxisBinding> _axes = new(StringComparer.Ordinal);

    /// <summary>Which of a stick's or the pointer's two directions an axis follows.</summary>
    public enum Direction
    {
        /// <summary>Left to right.</summary>
        X,

        /// <summary>Down to up.</summary>
        Y,
    }

    /// <summary>A button held while any of <paramref name="keys"/> is.</summary>
    public InputBindings Button(string name, params Key[] keys)
    {
        _buttons[name] = keys;
        return this;
    }

    /// <summary>
    /// An axis of −1 to 1: 1 while a key of <paramref name="positive"/> is held, −1 while one of
    /// <paramref name="negative"/> is, plus the left stick in <paramref name="direction"/>.
    /// </summary>
    public InputBindings MoveAxis(string name, Direction direction, Key[] positive, Key[] negative)
    {
        _axes[name] = new AxisBinding(Look: false, direction, positive, negative);
        return this;
    }

    /// <summary>
    /// An axis of looking: pointer movement in <paramref name="direction"/> in pixels × <see cref="InputState.PointerAxisScale"/>,
    /// plus the right stick, which turns as far in a second as 60 units of the axis.
    /// </summary>
    public InputBindings LookAxis(string name, Direction direction)
    {
        _axes[name] = new AxisBinding(Look: true, direction, [], []);
        return this;
    }

    internal bool TryButton(string name, out Key[] keys) => _buttons.TryGetValue(name, out keys!);

    internal bool TryAxis(string name, out AxisBinding axis) => _axes.TryGetValue(name, out axis);

    internal readonly record struct AxisBinding(bool Look, Direction Direction, Key[] Positive, Key[] Negative);
}
