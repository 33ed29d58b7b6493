using System.Numerics;

namespace Lanfall.Platform;

/// <summary>
/// What a pointer event handler is told about the finger. One object per finger is reused for all
/// of its events, so a handler reads it during the call and keeps nothing of it.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>The finger's id, as in <see cref="Touch.Finger"/>.</summary>
    public int Finger { get; internal set; }

    /// <summary>Where the finger is now: screen pixels, origin bottom left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost element object under the finger when it went down.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object receiving this event.</summary>
    public SceneObject? Target { get; internal set; }

    /// <summary>True after the finger has moved far enough to count as a drag.</summary>
    public bool IsDragging { get; internal set; }
}
