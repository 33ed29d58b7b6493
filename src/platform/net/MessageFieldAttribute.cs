namespace Lanfall.Platform.Net;

/// <summary>A field of a <see cref="WireMessageAttribute"/> message, at its place in the wire order (0, 1, 2, … without a gap).</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class MessageFieldAttribute(int order) : Attribute
{
    /// <summary>Where the field travels in the message.</summary>
    public int Order { get; } = order;
}
