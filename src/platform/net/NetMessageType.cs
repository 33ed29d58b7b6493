namespace Lanfall.Platform.Net;

/// <summary>The 16-bit message types of the frames the layer sends (see docs/PROTOCOL.md).</summary>
internal static class NetMessageType
{
    /// <summary>Server to client: an object is gone.</summary>
    public const ushort Destroy = 1;

    /// <summary>Server to client: run a client call on one object's component.</summary>
    public const ushort ClientCall = 2;

    /// <summary>Server to client: create an object from a registered template with its full state.</summary>
    public const ushort Spawn = 3;

    /// <summary>Server to client: an object already spawned there becomes that client's player.</summary>
    public const ushort Owner = 4;

    /// <summary>Client to server: run a command on one object's component.</summary>
    public const ushort Command = 5;

    /// <summary>Server to client: changed replicated fields of one object (delta form).</summary>
    public const ushort State = 6;

    /// <summary>Client to server: ask for a player object, with an opaque extra payload.</summary>
    public const ushort AddPlayer = 7;

    /// <summary>Client to server: this client wants the spawned objects.</summary>
    public const ushort Ready = 8;

    /// <summary>Server to client: the match moved to another scene; the client stops being ready.</summary>
    public const ushort SceneChange = 9;

    /// <summary>Server to client: the networked classes it knows, checked by the client.</summary>
    public const ushort ClassCheck = 10;

    /// <summary>Both ways: values of chosen animation parameters of one object.</summary>
    public const ushort AnimationParameters = 11;

    /// <summary>Largest known type number.</summary>
    internal const ushort Last = AnimationParameters;
}
