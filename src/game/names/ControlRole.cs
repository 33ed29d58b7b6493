namespace Lanfall.Game.Names;

/// <summary>The part an on-screen match control plays, so that desktop keys and sticks can find and press it.</summary>
public enum ControlRole
{
    MoveJoystick,
    LookRegion,
    Fire,
    Aim,
    Jump,
    Crouch,
    Reload,
    Swap,
    Scope,
    Grenade,
    Pickup,
    Scoreboard,

    /// <summary>
    /// Closes the overlay, pop-up or panel on top: a full-screen advert's close control, a board's
    /// close, a menu panel's back, a pause panel's resume.
    /// </summary>
    Close,

    /// <summary>Pauses the game where it can be paused and nothing is open to close.</summary>
    Pause,
}
