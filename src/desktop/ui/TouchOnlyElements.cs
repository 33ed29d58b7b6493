using Lanfall.Game.Names;
using Lanfall.Platform;

namespace Lanfall.Desktop;

/// <summary>Which interface elements belong to the touch-only match controls, so that the window can leave them undrawn.</summary>
internal static class TouchOnlyElements
{
    /// <summary>How far up the tree a control's parts are looked for: a control's label or knob sits a level or two below it.</summary>
    private const int Depth = 4;

    /// <summary>True for a touch-only control (<see cref="ControlRoles.IsTouchOnly"/>) and everything drawn on it.</summary>
    public static bool Contains(SceneObject element)
    {
        var t = element.Transform;
        for (var i = 0; i < Depth && t is not null; i++, t = t.Parent)
        {
            if (t.Object.GetComponent<ControlTag>() is { } tag)
                return ControlRoles.IsTouchOnly((ControlRole)tag.Role);
        }

        return false;
    }
}
