using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Frontend;

/// <summary>A layout editor button: while dragged, its centre sits under the finger.</summary>
public class drag_manager : Behaviour, IUiDrag
{
    public void OnUiDrag(PointerEvent e)
    {
        if (GetComponent<UiRect>() is { } rect)
            rect.Position = e.Position;
        else
            Transform.Position = new Vector3(e.Position, 0);
    }
}
