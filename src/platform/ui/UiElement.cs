using System.Numerics;

namespace Lanfall.Platform;

/// <summary>A visible or touchable part of the 2D interface, placed by the <see cref="UiRect"/> on its object.</summary>
public abstract class UiElement : Behaviour
{
    private UiRect? _rect;

    /// <summary>The element's rectangle (added to the object when missing).</summary>
    public UiRect Rect => _rect is { IsDestroyed: false } ? _rect : _rect = GetComponent<UiRect>() ?? Object.AddComponent<UiRect>();

    /// <summary>Whether the element takes touches (and so hides what lies below it from them).</summary>
    public virtual bool CatchesPointer { get; set; } = true;

    /// <summary>True when a screen point falls on the element's shape within its screen rectangle.</summary>
    protected internal virtual bool HitTest(Vector2 screenPoint, ScreenRect screen) => screen.Contains(screenPoint);

    protected internal override void OnCreate() => _ = Rect;
}
