/*
 * Takes a client's frame from arrival to its effect on the server. HandleFrame charges the frame
 * to the sender's budget, opens the sender's log fold if it has one, and HandleFrameOf then picks
 * a handler by message type. Handlers throw WireFormatException for input no valid client would
 * send, but only log and return for requests that are well formed and refused. Commands are looked
 * up in the spawned table shared with the rest of the server, and join requests end at the session
 * manager.
 */
namespace Lanfall.Platform.Net;

/// <summary>The server's reading of what clients send: each frame checked against the sender's budget, then routed by its type.</summary>
public sealed partial class NetServer
{
    internal void ReceiveLocal(ArraySegment<byte> frames)
    {
        if (LocalConnection is { } conn)
            ReceiveDirect(conn, frames);
    }

    private protected override string Sender(NetConnection conn) => conn.ToString();

    /// <summary>
    /// A remote sender loses its connection, and Disconnect destroys the objects it owns; the local
    /// client only costs an error line and stays connected.
    /// </summary>
    private protected override void BadFrame(NetConnection conn, string reason)
    {
        _world.Network.BadFrames++;
        if (conn.IsLocal)
        {
            _world.Log.Error($"Dropped a frame from the local client: {reason}.");
            return;
        }

        _world.Log.Warning($"Dropped a frame from {conn}: {reason}; disconnecting it.");
        Disconnect(conn);
    }

    private protected override void HandleFrame(NetConnection conn, ushort type, WireReader r)
    {
        // On false the connection has already been closed and logged, so there is nothing left to
        // do but drop the frame.
        if (!WithinBudget(conn))
            return;
        // What a peer's frames make the host say is folded per connection: a flood fills no log.
        if (conn.LogFold is not { } fold)
        {
            HandleFrameOf(conn, type, r);
            return;
        }

        _world.Log.BeginSource(fold, _world.Time.RealTimeSinceStart);
        try
        {
            HandleFrameOf(conn, type, r);
        }
        finally
        {
            // Handlers throw on malformed frames, so the source is ended in a finally; otherwise
            // it would stay open past this frame.
            _world.Log.EndSource();
        }
    }

    private void HandleFrameOf(NetConnection conn, ushort type, WireReader r)
    {
        switch (type)
        {
            case NetMessageType.Command:
                HandleCommand(conn, r);
                break;
            case NetMessageType.AddPlayer:
                HandleAddPlayer(conn, r);
                break;
            case NetMessageType.Ready:
                // Checked first, so a ready frame with trailing bytes throws before any spawn is
                // sent.
                r.ExpectEnd();
                MarkReady(conn);
                break;
            case NetMessageType.AnimationParameters:
                _animation.Receive(conn, r);
                break;
            case NetMessageType.ClientCall:
                {
                    var call = NetClass.FindCall(r.ReadPackedUInt32());
                    if (call is not { Kind: NetCallKind.ClientCall })
                        throw new WireFormatException("a client call with an unknown identifier");
                    _world.Log.Error("RPC " + call.Name + " called on server.");
                    break;
                }

            default:
                throw new WireFormatException($"message type {type} is not one a client sends");
        }
    }

    private void HandleCommand(NetConnection conn, WireReader r)
    {
        var id = r.ReadPackedUInt32();
        var call = NetClass.FindCall(id);
        if (call is not { Kind: NetCallKind.Command })
            throw new WireFormatException($"unknown command identifier 0x{id:X8}");
        var netId = r.ReadNetId();
        if (!_spawned.TryGetValue(netId, out var obj))
        {
            // Ids are handed out upwards from 1: with 8 next, a missing 5 belonged to an object
            // now gone and is only logged, while 0 or 8 was never issued and throws.
            if (!WasIssued(netId))
                throw new WireFormatException($"{call.Name} for unknown network id {netId}");
            // Sent before the client heard that the object is gone: nothing to answer for.
            _world.Log.Info($"{call.Name} for object {netId}, which is gone.");
            return;
        }

        var target = obj.FindComponent(call.ComponentClass)
            ?? throw new WireFormatException($"{call.Name} for {obj.Object.Name}, which has no {call.ComponentClass.Name}");
        // Refusal leaves the arguments unread and the connection open.
        if (obj.Owner != conn)
        {
            _world.Log.Warning($"Command {call.Name} for {obj.Object.Name} refused: {conn} does not own it.");
            return;
        }

        var trace = _world.Network.Trace;
        trace?.Write("run", call.Name, netId);
        trace?.BeginCommand();
        try
        {
            call.Invoke(target, r);
        }
        finally
        {
            trace?.EndCommand();
        }

        // The arguments are read inside Invoke, so leftover bytes can only be detected once it has
        // returned.
        r.ExpectEnd();
    }

    private void HandleAddPlayer(NetConnection conn, WireReader r)
    {
        var slot = r.ReadInt16();
        var payloadBytes = r.ReadUInt16();
        var payload = r.ReadSegment(payloadBytes);
        r.ExpectEnd();
        // The cast turns a negative slot into a huge number, -1 into 4294967295, so one comparison
        // refuses both ends of the range.
        if ((uint)slot >= NetConnection.MaxPlayersPerConnection)
            throw new WireFormatException($"player slot {slot}");
        if (conn.PlayerIn(slot) is not null)
        {
            _world.Log.Warning($"Add-player for slot {slot} refused: {conn} already has that player.");
            return;
        }

        // A connection that has already joined skips both limits, so a further player in another
        // slot is not refused for a full server.
        if (!ServerAdmission.HasJoined(conn) && _admission.IsFull(_connectionList))
        {
            _world.Log.Warning($"Add-player refused: the server is full; {conn} is disconnected.");
            Disconnect(conn, FullRefusal);
            return;
        }

        if (!ServerAdmission.HasJoined(conn) && _admission.AddressIsFull(_connectionList, conn))
        {
            _world.Log.Warning($"Add-player refused: {MaxPlayersPerAddress} players have joined from the address of {conn}, which is disconnected.");
            Disconnect(conn);
            return;
        }

        // A second reader confined to the payload keeps the manager's reads within the declared
        // length; it goes back to the pool even if the join throws, so it must not be kept after
        // the call.
        var reader = _world.Network.RentReader();
        try
        {
            reader.Reset(payload);
            _manager.OnJoinRequest(conn, slot, reader);
        }
        finally
        {
            _world.Network.ReturnReader(reader);
        }
    }
}
