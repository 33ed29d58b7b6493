using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Zombie;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Weapons;

#pragma warning disable CS8981 // the game's own class name
public partial class fire
#pragma warning restore CS8981
{
    // What travels between the machines. Calls register in the order written here, commands
    // first, which is part of the class's fingerprint: keep every call of the class in this file.

    /// <summary>Gun in the hand: 0 primary, 1 secondary (replicated, change bit 1).</summary>
    [Replicated(1)]
    private int _gun_slot_num;

    /// <summary>Primary gun id (replicated, change bit 2).</summary>
    [Replicated(2)]
    private int _id;

    /// <summary>Secondary gun id (replicated, change bit 4).</summary>
    [Replicated(4)]
    private int _id2;

    /// <summary>Team; 0 means no team (replicated, change bit 8).</summary>
    [Replicated(8)]
    private int _team_id;

    // ---- commands (server) -------------------------------------------------------------------

    [Command(0x2A00C579, Paced = true)]
    public void Cmdplay_sounds() => SendRpcplay();

    [Command(0x2A7BEE8F)]
    public void Cmdreload() => SendRpcreload_sound();

    [Command(0x25D0C26F)]
    public void CmdonShot() => SendRpcShootEffect();

    /// <summary>Passes the hit effect on; one that is nowhere is refused.</summary>
    [Command(0xA661697E)]
    public void CmdonHit(int eft, Vector3 hit_pos, Vector3 normal)
    {
        if (AcceptHitEffect(hit_pos, normal))
            SendRpcHitEffect(eft, hit_pos, normal);
    }

    /// <summary>Damage to the zombie with network id <paramref name="ID"/>; a zombie that is gone takes none.</summary>
    [Command(0x6DFE423D)]
    public void Cmdzombie_shot(uint ID, int damage)
    {
        var zombie = World.Network.Server?.Find(ID)?.Object.GetComponent<zombie_controller>();
        if (zombie is null || !AcceptShooter(nameof(Cmdzombie_shot), zombie.Transform.Position) || !AcceptHit(nameof(Cmdzombie_shot), damage))
            return;
        zombie.SendRpctake_damage(Object.Name, damage);
    }

    /// <summary>Damage to the player registered under <paramref name="ID"/>, from this avatar's position and in its name.</summary>
    /// <remarks>
    /// Negative damage would heal the victim, and more than the gun in the hand can do, more often
    /// than it fires, from a dead shooter, from farther than a shot reaches or to a team-mate, no
    /// honest client sends: the server refuses them all.
    /// </remarks>
    [Command(0x2E9B8190)]
    public void CmdShot(string ID, int damage)
    {
        var victim = GameManager.GetPlayer(World, ID);
        if (victim is null || !AcceptShooter(nameof(CmdShot), victim.Transform.Position) || !AcceptVictim(victim) || !AcceptHit(nameof(CmdShot), damage))
            return;
        // The victim may credit its death to this shooter only once its damage has been passed on.
        victim.NoteDamageFrom(Object.Name);
        victim.SendRpcTakeDamage(Transform.Position, Object.Name, damage);
    }

    [Command(0x89E45487)]
    public void Cmdswap_anim() => SendRpcswap_anim();

    [Command(0x558208A8)]
    public void Cmdgun_swap() => SendRpcgun_swap();

    /// <summary>
    /// Creates the grenade at the thrower's grenade point, facing his view, names him its thrower
    /// and spawns it on every machine.
    /// </summary>
    /// <remarks>
    /// The thrower named must be this avatar itself, or a client could have its grenades credited
    /// to someone else; a pose that is not finite would poison the physics; and a grenade beside
    /// somebody far from the thrower is no throw. All three are refused.
    /// </remarks>
    [Command(0xF4B0E114)]
    public void Cmdgranade(string name, Vector3 pos, Quaternion rot)
    {
        if (greanade_prefab is null)
            return;
        if (name != Object.Name)
        {
            World.Log.Warning($"Cmdgranade for {PeerText.Quote(name)} refused: the thrower is {Object.Name}.");
            return;
        }

        if (!float.IsFinite(pos.X + pos.Y + pos.Z) || !float.IsFinite(rot.X + rot.Y + rot.Z + rot.W) || rot.LengthSquared() < 1e-6f)
        {
            World.Log.Warning($"Cmdgranade from {Object.Name} refused: the pose is not finite.");
            return;
        }

        if (IsDeadHere)
        {
            RefuseFromDead(nameof(Cmdgranade));
            return;
        }

        if (!AcceptThrow(pos))
            return;

        Throw(name, pos, rot);
    }

    /// <summary>The server's grenade, once the throw is accepted.</summary>
    internal void Throw(string name, Vector3 pos, Quaternion rot)
    {
        if (greanade_prefab is null)
            return;
        // The server's grenades come from its pool: every client still sees a new one spawned.
        var grenade = SpawnPool.Take(World, greanade_prefab, pos, Quaternion.Normalize(rot));
        if (grenade.GetComponent<granade>() is { } g)
            g.player = name;
        // A grenade the clients cannot have (its template not spawnable) would hurt nobody: it goes.
        if (!World.Network.Spawn(grenade))
            World.Destroy(grenade);
    }

    [Command(0xA0980750)]
    public void Cmdgra_anim() => SendRpcgra();

    // ---- client calls (every client) ---------------------------------------------------------
    // Footsteps, muzzle flashes, impacts and the reload, swap and throw animations are looks and
    // sounds of a moment (the guns' own timers decide what happens): a lost one is not worth an
    // acknowledgement from every client, so they go latest-only.

    [ClientCall(0x678AC635, Latest = true)]
    public void Rpcreload_sound()
    {
        Play(reload_sound);
        anim?.Play("Reload");
    }

    [ClientCall(0x4F350680, Latest = true)]
    public void Rpcplay() => Play(walk_sound);

    /// <summary>The shot as everyone sees it.</summary>
    [ClientCall(0x249175A4, Latest = true)]
    public void RpcShootEffect() => ShowShot();

    /// <summary>The hit as everyone sees it: code 1 a surface impact, any other blood.</summary>
    [ClientCall(0x393DD318, Latest = true)]
    public void RpcHitEffect(int eft, Vector3 hit_pos, Vector3 normal) => ShowHit(eft, hit_pos, normal);

    [ClientCall(0x2AF22171, Latest = true)]
    public void Rpcswap_anim() => anim?.Play("switch");

    /// <summary>Every machine moves the models: the other gun to the hand, the one in the hand to the back.</summary>
    [ClientCall(0x5271F67E)]
    public void Rpcgun_swap()
    {
        Set_gun_slot_num((gun_slot_num + 1) % 2);
        ShowGuns();
        swap_set();
    }

    /// <summary>Creates and spawns a grenade at the grenade point, facing the view.</summary>
    [ClientCall(0x99C0E07E)]
    public void Rpcgranade()
    {
        if (greanade_prefab is null || granade_point is null)
            return;
        World.Network.Spawn(World.Clone(greanade_prefab, granade_point.Position, ViewRotation));
    }

    [ClientCall(0x449E7C0A, Latest = true)]
    public void Rpcgra() => anim?.Play("throw");
}
