using Lanfall.Platform;

namespace Lanfall.Game.Health;

/// <summary>
/// Shows the dimmed backdrop behind the match's covering panels (scoreboard, team ranking, end of
/// match) while any of them is open. The backdrop takes every touch, so nothing under a panel, the
/// avatar's controls least of all, reacts while it covers the view.
/// </summary>
public sealed class CoverBackdrop : Behaviour
{
    public SceneObject? Backdrop { get; set; }

    public SceneObject[] Panels { get; set; } = [];

    /// <summary>True when one of the panels is open.</summary>
    public bool IsCovering
    {
        get
        {
            foreach (var panel in Panels)
            {
                if (panel.IsShownSelf)
                    return true;
            }

            return false;
        }
    }

    // Late, so that a panel opened or closed by this frame's calls has its backdrop before drawing.
    protected override void OnLateFrame()
    {
        if (Backdrop is not { } backdrop)
            return;
        var covering = IsCovering;
        if (backdrop.IsShownSelf != covering)
            backdrop.SetShown(covering);
    }
}
