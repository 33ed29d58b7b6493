namespace Lanfall.Platform.Net;

/// <summary>
/// Marks a partial <see cref="NetComponent"/> whose commands, client calls and replicated fields
/// are declared with <see cref="CommandAttribute"/>, <see cref="ClientCallAttribute"/> and
/// <see cref="ReplicatedAttribute"/>; the build writes its registration, senders, receivers and
/// serialisers.
/// </summary>
/// <remarks>
/// Calls register in the order they are declared, commands first, and that order is part of the
/// class's fingerprint on the wire: so every call of a class is declared in one file.
/// </remarks>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NetworkedAttribute : Attribute
{
    /// <param name="name">The name the class registers under; the class's own name when left out.</param>
    public NetworkedAttribute(string? name = null) => Name = name;

    /// <summary>The registered name; its hash is the class id sent with every spawn.</summary>
    public string? Name { get; }

    /// <summary>The channel the class's calls travel on.</summary>
    public byte Channel { get; set; }
}
