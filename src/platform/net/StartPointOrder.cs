namespace Lanfall.Platform.Net;

/// <summary>How the session manager picks the next start position.</summary>
public enum StartPointOrder
{
    /// <summary>Any registered start position, uniformly.</summary>
    Random,

    /// <summary>Each start position in turn, in the order they were registered.</summary>
    InTurn,
}
