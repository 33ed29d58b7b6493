using Lanfall.Platform;

namespace Lanfall.Game.Avatar;

/// <summary>
/// Bends a figure's knee from its thigh's swing, whoever swings it: a leg thrown forward brings the
/// shin back under the body, a leg left behind trails its foot, and a crouch keeps the shin upright,
/// so that the foot never goes through the ground or the other leg.
/// </summary>
public sealed class KneeBend : Behaviour
{
    /// <summary>The hip pivot whose pitch the knee follows.</summary>
    public Transform? thigh;

    /// <summary>Share of a forward swing the knee takes back (1 keeps the shin upright).</summary>
    public float forward_share = 0.95f;

    /// <summary>Share of a backward swing the knee adds, so the trailing foot lifts.</summary>
    public float back_share = 0.8f;

    protected override void OnLateFrame()
    {
        if (thigh is null)
            return;
        var pitch = thigh.LocalAngles.X;
        if (pitch > 180f)
            pitch -= 360f;
        var bend = pitch < 0f ? -pitch * forward_share : pitch * back_share;
        Transform.LocalAngles = new System.Numerics.Vector3(bend, 0, 0);
    }
}
