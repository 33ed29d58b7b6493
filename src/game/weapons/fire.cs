using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Zombie;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Weapons;

/// <summary>
/// The avatar's networked weapon: which guns it carries and its team, replicated from the server,
/// and the commands and client calls of shooting, reloading, swapping and throwing.
/// </summary>
#pragma warning disable CS8981 // the game's own class name
public class fire : NetComponent
#pragma warning restore CS8981
{
    public const uint Cmdplay_soundsId = 0x2A00C579;
    public const uint CmdreloadId = 0x2A7BEE8F;
    public const uint CmdonShotId = 0x25D0C26F;
    public const uint CmdonHitId = 0xA661697E;
    public const uint Cmdzombie_shotId = 0x6DFE423D;
    public const uint CmdShotId = 0x2E9B8190;
    public const uint Cmdswap_animId = 0x89E45487;
    public const uint Cmdgun_swapId = 0x558208A8;
    public const uint CmdgranadeId = 0xF4B0E114;
    public const uint Cmdgra_animId = 0xA0980750;
    public const uint Rpcreload_soundId = 0x678AC635;
    public const uint RpcplayId = 0x4F350680;
    public const uint RpcShootEffectId = 0x249175A4;
    public const uint RpcHitEffectId = 0x393DD318;
    public const uint Rpcswap_animId = 0x2AF22171;
    public const uint Rpcgun_swapId = 0x5271F67E;
    public const uint RpcgranadeId = 0x99C0E07E;
    public const uint RpcgraId = 0x449E7C0A;

    /// <summary>Gun in the hand: 0 primary, 1 secondary.</summary>
    public int gun_slot_num;

    /// <summary>Primary gun id.</summary>
    public int id;

    /// <summary>Secondary gun id.</summary>
    public int id2;

    /// <summary>Team; 0 means no team.</summary>
    public int team_id;

    static fire()
    {
        NetClass.Command<fire>(Cmdplay_soundsId, "Cmdplay_sounds", static (c, r) => ((fire)c).Cmdplay_sounds());
        NetClass.Command<fire>(CmdreloadId, "Cmdreload", static (c, r) => ((fire)c).Cmdreload());
        NetClass.Command<fire>(CmdonShotId, "CmdonShot", static (c, r) => ((fire)c).CmdonShot());
        NetClass.Command<fire>(CmdonHitId, "CmdonHit", static (c, r) =>
        {
            var eft = r.ReadPackedInt32();
            var hit = r.ReadVector3();
            ((fire)c).CmdonHit(eft, hit, r.ReadVector3());
        });
        NetClass.Command<fire>(Cmdzombie_shotId, "Cmdzombie_shot", static (c, r) =>
        {
            var target = r.ReadNetId();
            ((fire)c).Cmdzombie_shot(target, r.ReadPackedInt32());
        });
        NetClass.Command<fire>(CmdShotId, "CmdShot", static (c, r) =>
        {
            var target = r.ReadString();
            ((fire)c).CmdShot(target, r.ReadPackedInt32());
        });
        NetClass.Command<fire>(Cmdswap_animId, "Cmdswap_anim", static (c, r) => ((fire)c).Cmdswap_anim());
        NetClass.Command<fire>(Cmdgun_swapId, "Cmdgun_swap", static (c, r) => ((fire)c).Cmdgun_swap());
        NetClass.Command<fire>(CmdgranadeId, "Cmdgranade", static (c, r) =>
        {
            var name = r.ReadString();
            var pos = r.ReadVector3();
            ((fire)c).Cmdgranade(name, pos, r.ReadQuaternion());
        });
        NetClass.Command<fire>(Cmdgra_animId, "Cmdgra_anim", static (c, r) => ((fire)c).Cmdgra_anim());
        NetClass.ClientCall<fire>(Rpcreload_soundId, "Rpcreload_sound", static (c, r) => ((fire)c).Rpcreload_sound());
        NetClass.ClientCall<fire>(RpcplayId, "Rpcplay", static (c, r) => ((fire)c).Rpcplay());
        NetClass.ClientCall<fire>(RpcShootEffectId, "RpcShootEffect", static (c, r) => ((fire)c).RpcShootEffect());
        NetClass.ClientCall<fire>(RpcHitEffectId, "RpcHitEffect", static (c, r) =>
        {
            var eft = r.ReadPackedInt32();
            var hit = r.ReadVector3();
            ((fire)c).RpcHitEffect(eft, hit, r.ReadVector3());
        });
        NetClass.ClientCall<fire>(Rpcswap_animId, "Rpcswap_anim", static (c, r) => ((fire)c).Rpcswap_anim());
        NetClass.ClientCall<fire>(Rpcgun_swapId, "Rpcgun_swap", static (c, r) => ((fire)c).Rpcgun_swap());
        NetClass.ClientCall<fire>(RpcgranadeId, "Rpcgranade", static (c, r) => ((fire)c).Rpcgranade());
        NetClass.ClientCall<fire>(RpcgraId, "Rpcgra", static (c, r) => ((fire)c).Rpcgra());
        NetClass.Register<fire>("fire");
    }

    public void Set_gun_slot_num(int value) => SetField(ref gun_slot_num, value, 1u);

    public void Set_id(int value) => SetField(ref id, value, 2u);

    public void Set_id2(int value) => SetField(ref id2, value, 4u);

    public void Set_team_id(int value) => SetField(ref team_id, value, 8u);

    public override bool SerializeFields(WireWriter writer, bool full)
    {
        if (full)
        {
            writer.WritePackedInt32(gun_slot_num);
            writer.WritePackedInt32(id);
            writer.WritePackedInt32(id2);
            writer.WritePackedInt32(team_id);
            return true;
        }

        var mask = DirtyBits;
        writer.WritePackedUInt32(mask);
        if ((mask & 1u) != 0)
            writer.WritePackedInt32(gun_slot_num);
        if ((mask & 2u) != 0)
            writer.WritePackedInt32(id);
        if ((mask & 4u) != 0)
            writer.WritePackedInt32(id2);
        if ((mask & 8u) != 0)
            writer.WritePackedInt32(team_id);
        return mask != 0;
    }

    public override void DeserializeFields(WireReader reader, bool full)
    {
        var mask = full ? 15u : reader.ReadPackedUInt32();
        if ((mask & 1u) != 0)
            gun_slot_num = reader.ReadPackedInt32();
        if ((mask & 2u) != 0)
            id = reader.ReadPackedInt32();
        if ((mask & 4u) != 0)
            id2 = reader.ReadPackedInt32();
        if ((mask & 8u) != 0)
            team_id = reader.ReadPackedInt32();
    }

    // ---- senders -----------------------------------------------------------------------------

    private void SendBare(uint callId, string name, Action<fire> body)
    {
        switch (RouteCommand(name))
        {
            case CallRoute.RunHere:
                body(this);
                break;
            case CallRoute.Send:
                SendCommand(BeginCommand(callId), name);
                break;
        }
    }

    public void SendCmdplay_sounds() => SendBare(Cmdplay_soundsId, "Cmdplay_sounds", static f => f.Cmdplay_sounds());

    public void SendCmdreload() => SendBare(CmdreloadId, "Cmdreload", static f => f.Cmdreload());

    public void SendCmdonShot() => SendBare(CmdonShotId, "CmdonShot", static f => f.CmdonShot());

    public void SendCmdswap_anim() => SendBare(Cmdswap_animId, "Cmdswap_anim", static f => f.Cmdswap_anim());

    public void SendCmdgun_swap() => SendBare(Cmdgun_swapId, "Cmdgun_swap", static f => f.Cmdgun_swap());

    public void SendCmdgra_anim() => SendBare(Cmdgra_animId, "Cmdgra_anim", static f => f.Cmdgra_anim());

    public void SendCmdonHit(int eft, Vector3 hit_pos, Vector3 normal)
    {
        switch (RouteCommand("CmdonHit"))
        {
            case CallRoute.RunHere:
                CmdonHit(eft, hit_pos, normal);
                break;
            case CallRoute.Send:
                var w = BeginCommand(CmdonHitId);
                w.WritePackedInt32(eft);
                w.Write(hit_pos);
                w.Write(normal);
                SendCommand(w, "CmdonHit");
                break;
        }
    }

    public void SendCmdzombie_shot(uint ID, int damage)
    {
        switch (RouteCommand("Cmdzombie_shot"))
        {
            case CallRoute.RunHere:
                Cmdzombie_shot(ID, damage);
                break;
            case CallRoute.Send:
                var w = BeginCommand(Cmdzombie_shotId);
                w.WriteNetId(ID);
                w.WritePackedInt32(damage);
                SendCommand(w, "Cmdzombie_shot");
                break;
        }
    }

    public void SendCmdShot(string? ID, int damage)
    {
        switch (RouteCommand("CmdShot"))
        {
            case CallRoute.RunHere:
                CmdShot(ID ?? "", damage);
                break;
            case CallRoute.Send:
                var w = BeginCommand(CmdShotId);
                w.Write(ID);
                w.WritePackedInt32(damage);
                SendCommand(w, "CmdShot");
                break;
        }
    }

    public void SendCmdgranade(string? name, Vector3 pos, Quaternion rot)
    {
        switch (RouteCommand("Cmdgranade"))
        {
            case CallRoute.RunHere:
                Cmdgranade(name ?? "", pos, rot);
                break;
            case CallRoute.Send:
                var w = BeginCommand(CmdgranadeId);
                w.Write(name);
                w.Write(pos);
                w.Write(rot);
                SendCommand(w, "Cmdgranade");
                break;
        }
    }

    private void SendBareClientCall(uint callId, string name)
    {
        if (BeginClientCall(callId, name) is { } w)
            SendClientCall(w, name);
    }

    public void SendRpcreload_sound() => SendBareClientCall(Rpcreload_soundId, "Rpcreload_sound");

    public void SendRpcplay() => SendBareClientCall(RpcplayId, "Rpcplay");

    public void SendRpcShootEffect() => SendBareClientCall(RpcShootEffectId, "RpcShootEffect");

    public void SendRpcswap_anim() => SendBareClientCall(Rpcswap_animId, "Rpcswap_anim");

    public void SendRpcgun_swap() => SendBareClientCall(Rpcgun_swapId, "Rpcgun_swap");

    public void SendRpcgranade() => SendBareClientCall(RpcgranadeId, "Rpcgranade");

    public void SendRpcgra() => SendBareClientCall(RpcgraId, "Rpcgra");

    public void SendRpcHitEffect(int eft, Vector3 hit_pos, Vector3 normal)
    {
        if (BeginClientCall(RpcHitEffectId, "RpcHitEffect") is not { } w)
            return;
        w.WritePackedInt32(eft);
        w.Write(hit_pos);
        w.Write(normal);
        SendClientCall(w, "RpcHitEffect");
    }

    // ---- command bodies (server) -------------------------------------------------------------

    public void Cmdplay_sounds() => SendRpcplay();

    public void Cmdreload() => SendRpcreload_sound();

    public void CmdonShot() => SendRpcShootEffect();

    public void CmdonHit(int eft, Vector3 hit_pos, Vector3 normal) => SendRpcHitEffect(eft, hit_pos, normal);

    public void Cmdswap_anim() => SendRpcswap_anim();

    public void Cmdgun_swap() => SendRpcgun_swap();

    public void Cmdgra_anim() => SendRpcgra();

    /// <summary>Damage to the avatar named <paramref name="ID"/>, from this avatar's position and in its name.</summary>
    public void CmdShot(string ID, int damage)
    {
        // Avatars carry their player identifier as their object name.
        World.Find(ID)?.GetComponent<HelthM>()?.SendRpcTakeDamage(Transform.Position, Object.Name, damage);
    }

    /// <summary>Damage to the zombie with network id <paramref name="ID"/>; a zombie that is gone takes none.</summary>
    public void Cmdzombie_shot(uint ID, int damage)
    {
        var zombie = World.Network.Server?.Find(ID)?.Object.GetComponent<zombie_controller>();
        zombie?.SendRpctake_damage(Object.Name, damage);
    }

    /// <summary>Creates and spawns a grenade; the grenade's template is the avatar's to supply.</summary>
    public void Cmdgranade(string name, Vector3 pos, Quaternion rot)
    {
    }

    // ---- client-call bodies (every client) ---------------------------------------------------

    public void Rpcreload_sound()
    {
    }

    public void Rpcplay()
    {
    }

    public void RpcShootEffect()
    {
    }

    public void RpcHitEffect(int eft, Vector3 hit_pos, Vector3 normal)
    {
    }

    public void Rpcswap_anim()
    {
    }

    public void Rpcgun_swap()
    {
    }

    public void Rpcgranade()
    {
    }

    public void Rpcgra()
    {
    }
}
