/*
 * Turns the owner's held fire control into shots and decides what each one hits. The owner's frame
 * copies the held gun's statistics into the shared fields, ages the timers, then calls shoot while
 * keep_firing is set, so shoot relies on values refreshed earlier in that frame. A shot that
 * strikes something goes to Resolve, which picks the damage from the struck object's tag. Avatars
 * and zombies are hurt through commands, bots directly on this machine.
 */
using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Zombie;
using Lanfall.Platform;

namespace Lanfall.Game.Weapons;

#pragma warning disable CS8981 // the game's own class name
public partial class fire
#pragma warning restore CS8981
{
    // ---- the shot and what it hits (owner) ---------------------------------------------------

    private bool AimAssist()
    {
        if (cam is null)
            return false;
        var view = cam.Transform;
        // The first object struck decides, so a wall in front of an avatar gives false. At 100 the
        // ray is shorter than a shot's 150: a target at 120 can be hit without aim assist.
        if (!World.Physics.Raycast(view.Position, view.Forward, out var hit, AimAssistRange, GameLayers.AllButLocalAvatar))
            return false;
        var o = hit.Object;
        return o.HasTag(GameTags.Player) || o.HasTag(GameTags.Head) || o.HasTag(GameTags.Bot) || o.HasTag(GameTags.BotHead);
    }

    /// <summary>Holding the fire control.</summary>
    public void start_fire() => keep_firing = true;

    public void stop_fire() => keep_firing = false;

    /// <summary>One shot, when the fire interval has passed and no reload or swap is under way.</summary>
    public void shoot()
    {
        // The frame update stops raising cn once it reaches firerate, so a long pause stores up no
        // extra shots.
        if (cn < firerate || is_reloding || is_swaping || curr_b < 1)
            return;
        SendCmdonShot();
        isfire = true;
        // Restarting cn2 keeps isfire true through steady fire: the frame update clears it only
        // after 0.3 s without a shot.
        cn2 = 0;
        if (player is { isaim: true })
        {
            // Through the scope the aim-view gun is out of sight, and its flash would fill the
            // magnified view.
            if (muzzle is not null && muzzle_point is not null && _rig is not { Scoped: true })
            {
                var flash = EffectMath.Spawn(World, muzzle, muzzle_point.Position, muzzle_point.Forward, FlashLife);
                flash.Transform.Reparent(muzzle_point, keepWorldPose: true);
                flash.SetShown(true);
            }

            wap_man?.play_anim();
        }

        _rig?.recoil(-recoil_val);
        player?.recoil(-recoil_val);
        if (cam is not null && shoot_point is not null)
        {
            var view = cam.Transform;
            // The camera ray finds the point under the view's centre; the second ray runs from the
            // gun towards it, so cover in front of the gun takes the hit. If either ray misses,
            // the bullet is still spent.
            if (World.Physics.Raycast(view.Position, view.Forward, out var aimed, ShotRange, GameLayers.ShotMask))
            {
                var from = shoot_point.Position;
                if (World.Physics.Raycast(from, aimed.Point - from, out var hit, ShotRange, GameLayers.ShotMask))
                    Resolve(hit);
            }
        }

        cn = 0;
        wap_man?.minus_bul(-1);
        // minus_bul changes the gun's own count, which returns to curr_b on a later frame, so the
        // copy is lowered here for the empty check.
        curr_b -= 1;
        if (curr_b == 0 && total_b != 0)
            Schedule(nameof(reload), EmptyReloadDelay);
    }

    /// <summary>What the hit ray struck decides the effect and who takes how much damage.</summary>
    private void Resolve(in RayHit hit)
    {
        var o = hit.Object;
        // Already truncated to a whole number, before any head multiplier: 25.9 gives 25 to the
        // body and 75 to the head.
        var d = damage_per_hit;
        switch (o.Tag)
        {
            case GameTags.Bot:
                SendCmdonHit(0, hit.Point, hit.Normal);
                DamageBot(o.GetComponent<IShootableBot>(), d);
                break;
            case GameTags.BotHead:
                HeadMarker(hit.Point);
                SendCmdonHit(0, hit.Point, hit.Normal);
                // Every kind of bot takes three times the damage on its head hit box.
                DamageBot(RootOf(o)?.GetComponent<IShootableBot>(), 3 * d);
                break;
            case GameTags.Player:
                // Returning here skips both the damage and the hit effect for a team-mate.
                if (IsTeamMate(o))
                    return;
                SendCmdShot(o.Name, d);
                SendCmdonHit(0, hit.Point, hit.Normal);
                break;
            case GameTags.Head:
                {
                    // The head box is a child object; the name and components needed are on the
                    // avatar's root.
                    var root = RootOf(o);
                    if (root is null || IsTeamMate(root))
                        return;
                    HeadMarker(hit.Point);
                    SendCmdShot(root.Name, 3 * d);
                    SendCmdonHit(0, hit.Point, hit.Normal);
                    break;
                }

            case GameTags.Zombie:
                SendCmdonHit(0, hit.Point, hit.Normal);
                if (o.GetComponent<zombie_controller>() is { } zombie)
                    SendCmdzombie_shot(zombie.NetId, d);
                break;
            case GameTags.ZombieHead:
                {
                    SendCmdonHit(0, hit.Point, hit.Normal);
                    if (RootOf(o)?.GetComponent<zombie_controller>() is { } headOf)
                    {
                        HeadMarker(hit.Point);
                        SendCmdzombie_shot(headOf.NetId, 3 * d);
                    }

                    break;
                }

            default:
                SendCmdonHit(1, hit.Point, hit.Normal);
                break;
        }
    }

    /// <summary>
    /// Team 0 means no team: two avatars on 0 can hurt each other, two on 2 cannot.
    /// </summary>
    private bool IsTeamMate(SceneObject other) =>
        team_id != 0 && other.GetComponent<fire>() is { } theirs && theirs.team_id == team_id;

    /// <summary>Bots live only where the local player hosts, so the shooter damages them itself.</summary>
    private void DamageBot(IShootableBot? bot, int amount)
    {
        if (bot is null || !bot.Take_damage(amount))
            return;
        _health?.SendRpcscr_plus();
        // Only cover bots count toward the level's target.
        if (bot.Kind == BotKind.Cover && World.Find(SceneObjectNames.OfflineManager)?.GetComponent<ILevelKillCount>() is { } level)
            level.kill_needed -= 1;
    }

    private void HeadMarker(Vector3 point)
    {
        if (hdsht is null)
            return;
        var marker = EffectPool.Spawn(World, hdsht, point + new Vector3(0f, 0.5f, 0f), Quaternion.Identity, FlashLife);
        if (cam is not null)
            marker.Transform.TurnToFace(cam.Transform.Position);
    }

    /// <summary>The topmost ancestor of a hit object, never the object itself (null for a root).</summary>
    private static SceneObject? RootOf(SceneObject hit)
    {
        // Starting at the parent makes a root yield null; a head under a neck under an avatar
        // yields the avatar.
        var t = hit.Transform.Parent;
        if (t is null)
            return null;
        while (t.Parent is not null)
            t = t.Parent;
        return t.Object;
    }
}
