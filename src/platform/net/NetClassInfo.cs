namespace Lanfall.Platform.Net;

/// <summary>A networked class as registered for the consistency check between client and server.</summary>
internal sealed class NetClassInfo
{
    internal NetClassInfo(Type type, string name, byte channel, uint fingerprint)
    {
        Type = type;
        Name = name;
        Channel = channel;
        Fingerprint = fingerprint;
    }

    public Type Type { get; }

    /// <summary>The name the class is registered under.</summary>
    public string Name { get; }

    /// <summary>The channel its calls travel on.</summary>
    public byte Channel { get; }

    /// <summary>A hash of the class's call identifiers in registration order; both ends must agree.</summary>
    public uint Fingerprint { get; }
}
