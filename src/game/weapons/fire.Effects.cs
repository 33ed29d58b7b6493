using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Platform;

namespace Lanfall.Game.Weapons;

#pragma warning disable CS8981 // the game's own class name
public partial class fire
#pragma warning restore CS8981
{
    // ---- what the others see and hear ----------------------------------------------------------

    /// <summary>The shot as everyone sees it: the held gun's sound and a flash at the third-person muzzle.</summary>
    private void ShowShot()
    {
        Play(HeldGun?.GetComponent<sound_manager>()?.gun_sound);
        if (muzzle is null || real_muzzle is null)
            return;
        var flash = EffectMath.Spawn(World, muzzle, real_muzzle.Position, real_muzzle.Forward, FlashLife);
        // The shooter's own camera sits by this muzzle: through the scope the flash would fill
        // the magnified view, so there it goes on the layer his aimed view leaves out.
        if (_rig is { Scoped: true, Enabled: true })
            flash.SetLayerWithChildren(GameLayers.LocalAvatar);
        else
            camcull(flash);
        flash.Transform.Reparent(real_muzzle, keepWorldPose: true);
    }

    /// <summary>A surface impact for effect code 1, blood for any other, turned to the surface.</summary>
    private void ShowHit(int eft, Vector3 hit_pos, Vector3 normal)
    {
        var template = eft == 1 ? hitefct : bloodefct;
        if (template is not null)
            EffectMath.Spawn(World, template, hit_pos, normal, HitEffectLife);
    }

    /// <summary>Footsteps: one every 0.3 s at running speed, 0.5 s otherwise, while moving on the ground.</summary>
    private void s_play()
    {
        if (player is null || !player.Is_ground() || !player.moving)
            return;
        var step = player.movespeed == player.speed ? RunStep : WalkStep;
        if (spd_c < step)
            return;
        SendCmdplay_sounds();
        spd_c = 0;
    }

    /// <summary>Moves an object and its descendants to the muzzle-flash layer.</summary>
    private void camcull(SceneObject? obj)
    {
        if (obj is null)
            return;
        var layer = World.Layers.LayerNamed(FlashLayer);
        if (layer >= 0)
            obj.SetLayerWithChildren(layer);
    }

    private void Play(SoundClip? clip)
    {
        if (clip is not null)
            audio?.PlayOnce(clip);
    }
}
