namespace Lanfall.Platform.Net;

/// <summary>
/// A replicated field: the server's copy owns it and changes it through its generated setter
/// (<c>Set_</c> and the field's name without a leading underscore), which sets the change bit.
/// Fields are written in the order of their bits, which run 1, 2, 4, … without a gap.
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
