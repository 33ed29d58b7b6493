using Lanfall.Platform;

namespace Lanfall.Game.Avatar;

/// <summary>The local player's third-person camera: look, follow, aim, scope and wall pull-in.</summary>
public class CameraController : Behaviour
{
    /// <summary>The held gun's sight mode, 1 = magnifying scope.</summary>
    public int scope_no;

    /// <summary>Aiming.</summary>
    public bool isaim;

    /// <summary>Kicks the pitch by <paramref name="amount"/> (scaled by the aim-assist factor).</summary>
    public virtual void recoil(float amount)
    {
    }

    /// <summary>Leaves the aimed view at once; with true a crouching avatar also stands.</summary>
    public virtual void set_def(bool cc)
    {
    }

    /// <summary>The aim control.</summary>
    public virtual void setting_aim()
    {
    }
}
