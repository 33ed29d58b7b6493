using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Avatar;

/// <summary>
/// Turns a spawned avatar into the local player's avatar or a remote puppet, and replicates the
/// hit capsule's standing size for the crouch.
/// </summary>
#pragma warning disable CS8981 // the game's own class name
public class playersetup : NetComponent
#pragma warning restore CS8981
{
    public const uint CmdSetUsernameId = 0x81C4043C;
    public const uint CmdCrId = 0xFF955F0B;
    public const uint RpcCrId = 0xB329E561;

    /// <summary>Animation parameters the owner's copy sends to the others.</summary>
    public const int ReplicatedAnimationParameters = 7;

    /// <summary>The hit capsule's standing height (x) and standing centre height (y).</summary>
    public Vector2 col_len;

    static playersetup()
    {
        NetClass.Command<playersetup>(CmdSetUsernameId, "CmdSetUsername", static (c, r) =>
        {
            var playerId = r.ReadString();
            ((playersetup)c).CmdSetUsername(playerId, r.ReadString());
        });
        NetClass.Command<playersetup>(CmdCrId, "CmdCr", static (c, r) => ((playersetup)c).CmdCr(r.ReadBoolean()));
        NetClass.ClientCall<playersetup>(RpcCrId, "RpcCr", static (c, r) => ((playersetup)c).RpcCr(r.ReadBoolean()));
        NetClass.Register<playersetup>("playersetup");
    }

    /// <summary>This avatar's player identifier: "Player " and its network id.</summary>
    public string PlayerIdentifier => "Player " + NetId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Set_col_len(Vector2 value) => SetField(ref col_len, value, 1u);

    public override bool SerializeFields(WireWriter writer, bool full)
    {
        if (full)
        {
            writer.Write(col_len);
            return true;
        }

        var mask = DirtyBits;
        writer.WritePackedUInt32(mask);
        if ((mask & 1u) != 0)
            writer.Write(col_len);
        return mask != 0;
    }

    public override void DeserializeFields(WireReader reader, bool full)
    {
        var mask = full ? 1u : reader.ReadPackedUInt32();
        if ((mask & 1u) != 0)
            col_len = reader.ReadVector2();
    }

    /// <summary>Before client start: the owner's copy sends animation parameters 0 to 6 automatically.</summary>
    protected override void OnBeforeStartClient()
    {
        var animator = GetComponent<NetAnimator>();
        if (animator is null)
            return;
        for (var i = 0; i < ReplicatedAnimationParameters; i++)
            animator.SetParameterAutoSend(i, true);
    }

    public void SendCmdSetUsername(string? playerID, string? username)
    {
        switch (RouteCommand("CmdSetUsername"))
        {
            case CallRoute.RunHere:
                CmdSetUsername(playerID ?? "", username ?? "");
                break;
            case CallRoute.Send:
                var w = BeginCommand(CmdSetUsernameId);
                w.Write(playerID);
                w.Write(username);
                SendCommand(w, "CmdSetUsername");
                break;
        }
    }

    public void SendCmdCr(bool bb)
    {
        switch (RouteCommand("CmdCr"))
        {
            case CallRoute.RunHere:
                CmdCr(bb);
                break;
            case CallRoute.Send:
                var w = BeginCommand(CmdCrId);
                w.Write(bb);
                SendCommand(w, "CmdCr");
                break;
        }
    }

    public void SendRpcCr(bool bb)
    {
        if (BeginClientCall(RpcCrId, "RpcCr") is not { } w)
            return;
        w.Write(bb);
        SendClientCall(w, "RpcCr");
    }

    /// <summary>
    /// Sets the display name of the sender's own avatar. The command runs on the sender's avatar,
    /// so an identifier naming any other avatar is refused: a client renames only itself.
    /// </summary>
    public void CmdSetUsername(string playerID, string username)
    {
        if (playerID != PlayerIdentifier)
        {
            World.Log.Warning($"CmdSetUsername for '{playerID}' refused: the sender's avatar is {PlayerIdentifier}.");
            return;
        }

        GetComponent<HelthM>()?.Set_username(username);
    }

    public void CmdCr(bool bb) => SendRpcCr(bb);

    /// <summary>Crouch state of this copy, as the last client call set it.</summary>
    public bool Crouched { get; private set; }

    public void RpcCr(bool bb) => Crouched = bb;
}
