using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Avatar;

/// <summary>
/// What one arm does on its own shoulder while the pose moves the pair: in a "Reload" the support
/// hand drops to the magazine and comes back up to the handguard, and in a "Death" both arms are
/// flung out and up as the body goes over, so they trail the fall instead of lying through it.
/// </summary>
public sealed class ArmGesture : Behaviour
{
    public Animator? anim;

    /// <summary>-1 for the left (support) arm, 1 for the right.</summary>
    public float side = -1f;

    /// <summary>How far the support hand drops in a reload, degrees.</summary>
    public float reload_drop = 55f;

    /// <summary>How far the arms fly up and out on death, degrees.</summary>
    public float fling = 70f;

    public float fling_out = 35f;

    /// <summary>Share of the death state the fling takes.</summary>
    public float fling_share = 0.45f;

    private Vector3 _rest;
    private bool _looked;

    protected override void OnCreate() => _rest = Transform.LocalAngles;

    protected override void OnLateFrame()
    {
        // The figure is built before its root gets its animator: it is looked for once everything is in place.
        if (!_looked)
        {
            _looked = true;
            anim ??= GetComponentInParent<Animator>();
        }

        if (anim is null)
            return;
        var t = Math.Clamp(anim.Progress, 0f, 1f);
        var pitch = 0f;
        var yaw = 0f;
        switch (anim.CurrentStateName)
        {
            case "Reload" when side < 0:
                var reach = MathF.Sin(t * MathF.PI);
                pitch = reload_drop * reach;
                yaw = -side * 14f * reach;
                break;
            case "Death":
                var fall = fling_share > 0 ? MathF.Min(1f, t / fling_share) : 1f;
                pitch = -fling * fall;
                yaw = side * fling_out * fall;
                break;
        }

        Transform.LocalAngles = new Vector3(_rest.X + pitch, _rest.Y + yaw, _rest.Z);
    }
}
