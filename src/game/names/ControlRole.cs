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

    /// <summary>Closes the overlay that holds the screen (a full-screen advert's close control).</summary>
    Close,
}
