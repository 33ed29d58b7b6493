namespace Lanfall.Platform.Net;

/// <summary>
/// A message the game defines and the layer carries as opaque bytes, such as the extra payload of
/// an add-player request.
/// </summary>
public abstract class NetMessage
{
    /// <summary>Writes the message's fields in their wire order.</summary>
    public abstract void Serialize(WireWriter writer);

    /// <summary>Reads the fields back in the same order.</summary>
    public abstract void Deserialize(WireReader reader);
}
