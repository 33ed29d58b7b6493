using Lanfall.Platform;

namespace Lanfall.Game.Avatar;

/// <summary>Moves the local player's avatar from the joystick and turns it with the look drag.</summary>
public class Player : Behaviour
{
    /// <summary>Running speed, units per second (scene).</summary>
    public float speed;

    /// <summary>Speed while aiming, firing or crouching (scene).</summary>
    public float walkspeed;

    /// <summary>Minimum seconds between jumps (scene).</summary>
    public float jump_timer;

    /// <summary>Starting value of the local life counter (scene).</summary>
    public float life;

    /// <summary>Speed used this frame; read by the weapon component.</summary>
    public float movespeed;

    /// <summary>Crouched.</summary>
    public bool is_courch;

    /// <summary>Aiming; written every frame by the camera rig.</summary>
    public bool isaim;

    /// <summary>True while the smoothed joystick axes are not both zero.</summary>
    public bool moving;

    /// <summary>The ground test.</summary>
    public virtual bool Is_ground() => false;

    /// <summary>Kicks the pitch by <paramref name="amount"/> (scaled by the aim-assist factor).</summary>
    public virtual void recoil(float amount)
    {
    }

    public virtual void jump()
    {
    }

    public virtual void setting_crouch() => is_courch = !is_courch;
}
