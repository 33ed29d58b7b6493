namespace Lanfall.Platform.Net;

/// <summary>
/// A replicated field: private, named with a leading underscore, under the public property the
/// build writes with the name that follows it (and <c>Set_</c> and that name), whose setter sets the
/// change bit; the build refuses any other write of the field. The server's copy owns it. Fields
/// are written in the order of their bits, which run 1, 2, 4, … without a gap.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class ReplicatedAttribute(uint bit) : Attribute
{
    /// <summary>The field's change bit: one bit, and its place in the serialised order.</summary>
    public uint Bit { get; } = bit;

    /// <summary>
    /// Name of a static method of the class that takes the field's type and returns bool: a
    /// received value it refuses leaves the field as it was.
    /// </summary>
    public string? Accept { get; set; }

    /// <summary>
    /// Only the field's newest value counts (a clock, a pose): while it keeps changing the server
    /// sends it as <see cref="NetDelivery.Latest"/>, and once more reliably when it has settled.
    /// </summary>
    public bool Latest { get; set; }
}
