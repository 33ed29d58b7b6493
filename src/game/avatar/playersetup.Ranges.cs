using Lanfall.Platform.Net;

namespace Lanfall.Game.Avatar;

#pragma warning disable CS8981 // the game's own class name
public partial class playersetup
#pragma warning restore CS8981
{
    /// <summary>Indexes of the avatar's float parameters among those its owner sends.</summary>
    public const int SpeedXParameter = 3, SpeedYParameter = 4, PitchParameter = 5;

    /// <summary>
    /// Farthest the joystick parameters go: the stick's deflection is at most 1, and the smoothing
    /// may step past it once by a slow frame's share (5 per second, frames of at most 0.1 s).
    /// </summary>
    public const float StickRange = 1.5f;

    /// <summary>Degrees the look pitch may lie beyond the camera's limits (it is clamped to them, then sent as a float).</summary>
    public const float PitchSlack = 1f;

    /// <summary>
    /// The ranges the game's own client keeps its float parameters in: the server sets a value
    /// outside them nowhere, as one that is not a number.
    /// </summary>
    private void LimitAnimation()
    {
        if (GetComponent<NetAnimator>() is not { } animator)
            return;
        animator.SetRange(SpeedXParameter, -StickRange, StickRange);
        animator.SetRange(SpeedYParameter, -StickRange, StickRange);
        animator.SetRange(PitchParameter, CameraController.MinPitch - PitchSlack, CameraController.MaxPitch + PitchSlack);
    }
}
