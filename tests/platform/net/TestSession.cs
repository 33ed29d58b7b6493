/*
 * Records session callbacks so that a test can check which ones ran and in what order. Most append
 * a name to Calls, while a join request is counted and its payload kept. Some callbacks also pass
 * on to the base class; the others stop here, so the base behaviour does not run for them.
 */
using Lanfall.Platform.Net;

namespace Lanfall.Platform.Tests.Net;

/// <summary>A session manager that records its callbacks.</summary>
public sealed class TestSession : SessionManager
{
    public readonly List<string> Calls = [];
    public int AddPlayerRequests;
    public byte[]? LastPayload;

    public override void OnPeerConnected(NetConnection conn) => Calls.Add("server-connect");

    public override void OnPeerDisconnected(NetConnection conn) => Calls.Add("server-disconnect");

    public override void OnJoinRequest(NetConnection conn, short playerSlot, WireReader joinPayload)
    {
        AddPlayerRequests++;
        // Copied before the base call, which receives the same reader and may advance it.
        LastPayload = joinPayload.RemainingSegment.ToArray();
        base.OnJoinRequest(conn, playerSlot, joinPayload);
    }

    public override void OnConnectedToHost(NetConnection conn)
    {
        Calls.Add("client-connect");
        base.OnConnectedToHost(conn);
    }

    public override void OnDisconnectedFromHost(NetConnection conn) => Calls.Add("client-disconnect");

    public override void OnHostSceneLoaded(NetConnection conn)
    {
        Calls.Add("scene-changed");
        base.OnHostSceneLoaded(conn);
    }
}
