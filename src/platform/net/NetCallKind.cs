namespace Lanfall.Platform.Net;

/// <summary>Which way a call travels.</summary>
internal enum NetCallKind
{
    /// <summary>Sent by the owning client, run on the server's copy.</summary>
    Command,

    /// <summary>Sent by the server, run on every client's copy.</summary>
    ClientCall,
}
