namespace Lanfall.Platform.Net;

/// <summary>One registered command or client call.</summary>
internal sealed class NetCallInfo
{
    internal NetCallInfo(uint id, string name, NetCallKind kind, Type componentClass, NetCallInvoker invoke)
    {
        Id = id;
        Name = name;
        Kind = kind;
        ComponentClass = componentClass;
        Invoke = invoke;
    }

    /// <summary>The fixed 32-bit call identifier.</summary>
    public uint Id { get; }

    /// <summary>The method's name, used in the guard texts and diagnostics.</summary>
    public string Name { get; }

    public NetCallKind Kind { get; }

    /// <summary>The networked class whose component runs the call.</summary>
    public Type ComponentClass { get; }

    /// <summary>The static receiver.</summary>
    public NetCallInvoker Invoke { get; }
}
