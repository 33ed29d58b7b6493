namespace Lanfall.Platform.Net;

/// <summary>Where a command goes once its sender has checked the layer's state.</summary>
public enum CallRoute
{
    /// <summary>Not sent; the reason is already logged.</summary>
    Refused,

    /// <summary>This copy runs on the server: run the body here and now.</summary>
    RunHere,

    /// <summary>Build the frame and send it to the server.</summary>
    Send,
}
