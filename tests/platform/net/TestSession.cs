using Lanfall.Platform.Net;

namespace Lanfall.Platform.Tests.Net;

/// <summary>A session manager that records its callbacks.</summary>
public sealed class TestSession : SessionManager
{
    public readonly List<string> Calls = [];
    public int AddPlayerRequests;
    public byte[]? LastPayload;

    public override void OnServerConnect(NetConnection conn) => Calls.Add("server-connect");

    public override void OnServerDisconnect(NetConnection conn) => Calls.Add("server-disconnect");

    public override void OnServerAddPlayer(NetConnection conn, short playerControllerId, WireReader extraMessageReader)
    {
        AddPlayerRequests++;
        LastPayload = extraMessageReader.RemainingSegment.ToArray();
        base.OnServerAddPlayer(conn, playerControllerId, extraMessageReader);
    }

    public override void OnClientConnect(NetConnection conn)
    {
        Calls.Add("client-connect");
        base.OnClientConnect(conn);
    }

    public override void OnClientDisconnect(NetConnection conn) => Calls.Add("client-disconnect");

    public override void OnClientSceneChanged(NetConnection conn)
    {
        Calls.Add("scene-changed");
        base.OnClientSceneChanged(conn);
    }
}
