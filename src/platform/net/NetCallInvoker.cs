namespace Lanfall.Platform.Net;

/// <summary>
/// The static receiver of one command or client call: reads the arguments in wire order from
/// <paramref name="reader"/> and runs the body on <paramref name="target"/>, which the layer has
/// already checked to be of the call's class.
/// </summary>
public delegate void NetCallInvoker(NetComponent target, WireReader reader);
