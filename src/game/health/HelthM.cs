using System.Numerics;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Health;

/// <summary>The avatar's networked health: health, kills, deaths and display name, replicated from the server.</summary>
public class HelthM : NetComponent
{
    public const uint CmdHuId = 0x9CB47CF7;
    public const uint CmdnameId = 0x419A23D5;
    public const uint CmdBroadCastNewPlayerSetupId = 0xFEF61FF3;
    public const uint CmdHitId = 0xF9DB20E9;
    public const uint Cmdscore_plusId = 0xC2F75CF1;
    public const uint RpcHuId = 0x5049034D;
    public const uint Rpcset_nameId = 0xC149C668;
    public const uint RpcSetupPlayerOnAllClientsId = 0x53896504;
    public const uint RpchitId = 0xB8D7DD73;
    public const uint RpcTakeDamageId = 0xFECAA116;
    public const uint Rpcscr_plusId = 0x5414B1B7;

    public bool _isDead;
    public int maxHealth = 100;
    public int currentHealth;
    public int kill;
    public int death;
    public string? username;
    public float counter;
    public Vector3 hit_pos;

    static HelthM()
    {
        NetClass.Command<HelthM>(CmdHuId, "CmdHu", static (c, r) => ((HelthM)c).CmdHu());
        NetClass.Command<HelthM>(CmdnameId, "Cmdname", static (c, r) => ((HelthM)c).Cmdname());
        NetClass.Command<HelthM>(CmdBroadCastNewPlayerSetupId, "CmdBroadCastNewPlayerSetup", static (c, r) => ((HelthM)c).CmdBroadCastNewPlayerSetup());
        NetClass.Command<HelthM>(CmdHitId, "CmdHit", static (c, r) => ((HelthM)c).CmdHit());
        NetClass.Command<HelthM>(Cmdscore_plusId, "Cmdscore_plus", static (c, r) => ((HelthM)c).Cmdscore_plus(r.ReadString()));
        NetClass.ClientCall<HelthM>(RpcHuId, "RpcHu", static (c, r) => ((HelthM)c).RpcHu());
        NetClass.ClientCall<HelthM>(Rpcset_nameId, "Rpcset_name", static (c, r) => ((HelthM)c).Rpcset_name());
        NetClass.ClientCall<HelthM>(RpcSetupPlayerOnAllClientsId, "RpcSetupPlayerOnAllClients", static (c, r) => ((HelthM)c).RpcSetupPlayerOnAllClients());
        NetClass.ClientCall<HelthM>(RpchitId, "Rpchit", static (c, r) => ((HelthM)c).Rpchit());
        NetClass.ClientCall<HelthM>(RpcTakeDamageId, "RpcTakeDamage", static (c, r) =>
        {
            var from = r.ReadVector3();
            var id = r.ReadString();
            ((HelthM)c).RpcTakeDamage(from, id, r.ReadPackedInt32());
        });
        NetClass.ClientCall<HelthM>(Rpcscr_plusId, "Rpcscr_plus", static (c, r) => ((HelthM)c).Rpcscr_plus());
        NetClass.Register<HelthM>("HelthM");
    }

    /// <summary>The avatar is dead.</summary>
    public bool isDead
    {
        get => _isDead;
        protected set => Set_isDead(value);
    }

    public void Set_isDead(bool value) => SetField(ref _isDead, value, 1u);

    public void Set_currentHealth(int value) => SetField(ref currentHealth, value, 2u);

    public void Set_kill(int value) => SetField(ref kill, value, 4u);

    public void Set_death(int value) => SetField(ref death, value, 8u);

    public void Set_username(string? value) => SetField(ref username, value, 16u);

    public void Set_counter(float value) => SetField(ref counter, value, 32u);

    public override bool SerializeFields(WireWriter writer, bool full)
    {
        if (full)
        {
            writer.Write(_isDead);
            writer.WritePackedInt32(currentHealth);
            writer.WritePackedInt32(kill);
            writer.WritePackedInt32(death);
            writer.Write(username);
            writer.Write(counter);
            return true;
        }

        var mask = DirtyBits;
        writer.WritePackedUInt32(mask);
        if ((mask & 1u) != 0)
            writer.Write(_isDead);
        if ((mask & 2u) != 0)
            writer.WritePackedInt32(currentHealth);
        if ((mask & 4u) != 0)
            writer.WritePackedInt32(kill);
        if ((mask & 8u) != 0)
            writer.WritePackedInt32(death);
        if ((mask & 16u) != 0)
            writer.Write(username);
        if ((mask & 32u) != 0)
            writer.Write(counter);
        return mask != 0;
    }

    public override void DeserializeFields(WireReader reader, bool full)
    {
        var mask = full ? 63u : reader.ReadPackedUInt32();
        if ((mask & 1u) != 0)
            _isDead = reader.ReadBoolean();
        if ((mask & 2u) != 0)
            currentHealth = reader.ReadPackedInt32();
        if ((mask & 4u) != 0)
            kill = reader.ReadPackedInt32();
        if ((mask & 8u) != 0)
            death = reader.ReadPackedInt32();
        if ((mask & 16u) != 0)
            username = reader.ReadString();
        if ((mask & 32u) != 0)
            counter = reader.ReadSingle();
    }

    // ---- senders -----------------------------------------------------------------------------

    public void SendCmdHu()
    {
        switch (RouteCommand("CmdHu"))
        {
            case CallRoute.RunHere:
                CmdHu();
                break;
            case CallRoute.Send:
                SendCommand(BeginCommand(CmdHuId), "CmdHu");
                break;
        }
    }

    public void SendCmdname()
    {
        switch (RouteCommand("Cmdname"))
        {
            case CallRoute.RunHere:
                Cmdname();
                break;
            case CallRoute.Send:
                SendCommand(BeginCommand(CmdnameId), "Cmdname");
                break;
        }
    }

    public void SendCmdBroadCastNewPlayerSetup()
    {
        switch (RouteCommand("CmdBroadCastNewPlayerSetup"))
        {
            case CallRoute.RunHere:
                CmdBroadCastNewPlayerSetup();
                break;
            case CallRoute.Send:
                SendCommand(BeginCommand(CmdBroadCastNewPlayerSetupId), "CmdBroadCastNewPlayerSetup");
                break;
        }
    }

    public void SendCmdHit()
    {
        switch (RouteCommand("CmdHit"))
        {
            case CallRoute.RunHere:
                CmdHit();
                break;
            case CallRoute.Send:
                SendCommand(BeginCommand(CmdHitId), "CmdHit");
                break;
        }
    }

    public void SendCmdscore_plus(string? ID)
    {
        switch (RouteCommand("Cmdscore_plus"))
        {
            case CallRoute.RunHere:
                Cmdscore_plus(ID ?? "");
                break;
            case CallRoute.Send:
                var w = BeginCommand(Cmdscore_plusId);
                w.Write(ID);
                SendCommand(w, "Cmdscore_plus");
                break;
        }
    }

    public void SendRpcHu()
    {
        if (BeginClientCall(RpcHuId, "RpcHu") is { } w)
            SendClientCall(w, "RpcHu");
    }

    public void SendRpcset_name()
    {
        if (BeginClientCall(Rpcset_nameId, "Rpcset_name") is { } w)
            SendClientCall(w, "Rpcset_name");
    }

    public void SendRpcSetupPlayerOnAllClients()
    {
        if (BeginClientCall(RpcSetupPlayerOnAllClientsId, "RpcSetupPlayerOnAllClients") is { } w)
            SendClientCall(w, "RpcSetupPlayerOnAllClients");
    }

    public void SendRpchit()
    {
        if (BeginClientCall(RpchitId, "Rpchit") is { } w)
            SendClientCall(w, "Rpchit");
    }

    public void SendRpcTakeDamage(Vector3 from_pos, string? ID, int _amount)
    {
        if (BeginClientCall(RpcTakeDamageId, "RpcTakeDamage") is not { } w)
            return;
        w.Write(from_pos);
        w.Write(ID);
        w.WritePackedInt32(_amount);
        SendClientCall(w, "RpcTakeDamage");
    }

    public void SendRpcscr_plus()
    {
        if (BeginClientCall(Rpcscr_plusId, "Rpcscr_plus") is { } w)
            SendClientCall(w, "Rpcscr_plus");
    }

    // ---- bodies ------------------------------------------------------------------------------

    public void CmdHu() => SendRpcHu();

    public void Cmdname() => SendRpcset_name();

    public void CmdBroadCastNewPlayerSetup() => SendRpcSetupPlayerOnAllClients();

    public void CmdHit() => SendRpchit();

    /// <summary>Credits the killer: the avatar named <paramref name="ID"/> gains a kill everywhere.</summary>
    public void Cmdscore_plus(string ID)
    {
        // Avatars carry their player identifier as their object name.
        World.Find(ID)?.GetComponent<HelthM>()?.SendRpcscr_plus();
    }

    /// <summary>Regeneration tick: 3 health for each whole second counted, never above full.</summary>
    public void RpcHu()
    {
        if (currentHealth < maxHealth)
            Set_currentHealth(currentHealth + (3 * (int)counter));
        Set_currentHealth(Math.Min(currentHealth, maxHealth));
        Set_counter(0);
    }

    public void Rpcset_name()
    {
    }

    public void RpcSetupPlayerOnAllClients() => SetDefaults();

    /// <summary>Revival: alive with full health.</summary>
    public void SetDefaults()
    {
        isDead = false;
        Set_currentHealth(maxHealth);
    }

    public void Rpchit()
    {
    }

    public void RpcTakeDamage(Vector3 from_pos, string ID, int _amount)
    {
        if (isDead)
            return;
        Set_currentHealth(currentHealth - _amount);
        hit_pos = from_pos;
    }

    /// <summary>One more kill.</summary>
    public void Rpcscr_plus() => Set_kill(kill + 1);
}
