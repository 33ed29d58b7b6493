using Lanfall.Platform;

namespace Lanfall.Game.Session;

/// <summary>
/// The session screen's link to LAN discovery: advertise this game while hosting, listen for other
/// games while the game list is open. Until the discovery layer exists a scene carries none, and the
/// session screen then hosts and joins without advertising.
/// </summary>
public class Dis_controller : Behaviour
{
    /// <summary>Starts advertising this machine's game.</summary>
    public virtual void start_broadcasting()
    {
    }

    /// <summary>Starts listening for advertised games.</summary>
    public virtual void start_client()
    {
    }

    /// <summary>Stops advertising or listening.</summary>
    public virtual void stop_br()
    {
    }
}
