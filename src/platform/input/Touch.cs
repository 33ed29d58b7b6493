using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// One finger on the screen this frame. Positions are screen pixels with the origin at the bottom
/// left corner and y growing upwards, as a phone reports them.
/// </summary>
public readonly record struct Touch(int Finger, TouchPhase Phase, Vector2 Position, Vector2 Delta, Vector2 PressPosition)
{
    /// <summary>True for the phases after which the finger is gone.</summary>
    public bool IsFinished => Phase is TouchPhase.Ended or TouchPhase.Cancelled;
}
