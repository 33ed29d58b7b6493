using Lanfall.Game.Health;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Session;

/// <summary>
/// The session screen's link to LAN discovery: advertises this game while hosting ("NAME's Game"),
/// and while the game list is open hands every advertisement heard to the list on the same object.
/// </summary>
public class Dis_controller : LanDiscovery
{
    /// <summary>What follows the host's display name in the advertised text.</summary>
    public const string GameSuffix = "'s Game";

    /// <summary>Who a host without a display name is advertised as, so the list never shows a bare "'s Game".</summary>
    public const string NamelessHost = "Player";

    /// <summary>Seconds between a refresh and listening again.</summary>
    public const float RefreshSeconds = 1f;

    /// <summary>Starts advertising "NAME's Game" with the display name of the registry singleton.</summary>
    public void start_broadcasting()
    {
        if (!Initialise())
            return;
        var name = GameManager.Of(World)?.user_name ?? "";
        Text = (string.IsNullOrWhiteSpace(name) ? NamelessHost : name) + GameSuffix;
        StartAdvertising();
    }

    /// <summary>Starts listening for advertised games.</summary>
    public void start_client()
    {
        if (Initialise())
            StartListening();
    }

    /// <summary>Stops advertising or listening.</summary>
    /// <remarks>
    /// A restart that a refresh still has pending is called off too: after back or a tap nothing
    /// should start listening again behind the player's back.
    /// </remarks>
    public void stop_br()
    {
        CancelScheduled(nameof(start_client));
        Stop();
    }

    /// <summary>Empties the game list, stops listening, and listens again a second later.</summary>
    public void refresh()
    {
        GetComponent<ui_controll>()?.set();
        stop_br();
        Schedule(nameof(start_client), RefreshSeconds);
    }

    /// <summary>
    /// Lists the sender under the part of its address after the last ":", so an IPv4 address in
    /// IPv4-mapped IPv6 form lists as the plain dotted address.
    /// </summary>
    public override void OnAdvertHeard(string fromAddress, string data) => OnAdvertHeard(fromAddress, 0, data);

    /// <summary>As <see cref="OnAdvertHeard(string, string)"/>, one row per address and port.</summary>
    public override void OnAdvertHeard(string fromAddress, int fromPort, string data)
    {
        var colon = fromAddress.LastIndexOf(':');
        var ip = colon < 0 ? fromAddress : fromAddress[(colon + 1)..];
        GetComponent<ui_controll>()?.show(data, ip, fromPort);
    }
}
