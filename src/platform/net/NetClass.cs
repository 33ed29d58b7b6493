using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lanfall.Platform.Net;

/// <summary>
/// The process-wide table of networked classes: every command and client call by its identifier,
/// and every class by name with its channel for the consistency check.
/// </summary>
/// <remarks>
/// The table is filled by the classes' static constructors, which the build's initializer of each
/// assembly runs as the assembly is first used, and never changes afterwards, which is
/// why it may be static while everything mutable lives in a world. Registration takes a lock (tests
/// build worlds on several threads); lookups do not.
/// </remarks>
public static class NetClass
{
    private static readonly object s_lock = new();
    private static readonly ConcurrentDictionary<uint, NetCallInfo> s_calls = new();
    private static readonly ConcurrentDictionary<Type, NetClassInfo> s_classes = new();
    private static readonly ConcurrentDictionary<string, NetClassInfo> s_classesByName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, uint> s_classIds = new();

    /// <summary>Registers a command of class <typeparamref name="T"/> with its receiver.</summary>
    /// <exception cref="InvalidOperationException">The identifier already names another call.</exception>
    public static void Command<T>(uint id, string name, NetCallInvoker receiver) where T : NetComponent =>
        AddCall(new NetCallInfo(id, name, NetCallKind.Command, typeof(T), receiver));

    /// <summary>Registers a client call of class <typeparamref name="T"/> with its receiver.</summary>
    /// <exception cref="InvalidOperationException">The identifier already names another call.</exception>
    public static void ClientCall<T>(uint id, string name, NetCallInvoker receiver) where T : NetComponent =>
        AddCall(new NetCallInfo(id, name, NetCallKind.ClientCall, typeof(T), receiver));

    /// <summary>
    /// Registers the class with the fingerprint the build computed from its calls' identifiers in
    /// declaration order, the same on every machine whatever order its calls registered in here.
    /// </summary>
    public static void Register<T>(string name, byte channel, uint fingerprint) where T : NetComponent
    {
        lock (s_lock)
        {
            if (s_classes.TryGetValue(typeof(T), out var existing))
            {
                if (existing.Name != name || existing.Channel != channel)
                    throw new InvalidOperationException($"{typeof(T)} is already registered as '{existing.Name}'.");
                return;
            }

            if (s_classesByName.TryGetValue(name, out var other))
                throw new InvalidOperationException($"'{name}' is already registered by {other.Type}.");
            var info = new NetClassInfo(typeof(T), name, channel, fingerprint);
            s_classes[typeof(T)] = info;
            s_classesByName[name] = info;
        }
    }

    private static void AddCall(NetCallInfo call)
    {
        lock (s_lock)
        {
            if (s_calls.TryGetValue(call.Id, out var existing))
            {
                if (existing.ComponentClass == call.ComponentClass && existing.Name == call.Name && existing.Kind == call.Kind)
                    return;
                throw new InvalidOperationException(
                    $"Call identifier 0x{call.Id:X8} of {call.ComponentClass.Name}.{call.Name} is already {existing.ComponentClass.Name}.{existing.Name}.");
            }

            s_calls[call.Id] = call;
        }
    }

    /// <summary>The call registered under <paramref name="id"/>, or null.</summary>
    internal static NetCallInfo? FindCall(uint id) => s_calls.TryGetValue(id, out var c) ? c : null;

    /// <summary>The registration of a class, or null when it registers nothing.</summary>
    internal static NetClassInfo? FindClass(Type type)
    {
        EnsureInitialized(type);
        return s_classes.TryGetValue(type, out var c) ? c : null;
    }

    /// <summary>The registration under a name, or null.</summary>
    internal static NetClassInfo? FindClass(string name) => s_classesByName.TryGetValue(name, out var c) ? c : null;

    /// <summary>Every registered class, ordered by name so that both ends list them alike.</summary>
    internal static NetClassInfo[] RegisteredClasses()
    {
        var all = s_classes.Values.ToArray();
        Array.Sort(all, static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return all;
    }

    /// <summary>
    /// A stable 32-bit id of a component class, sent with spawned objects so that the client can
    /// tell its template built the same components: the hash of the registered name, or of the
    /// type's full name for classes that register nothing.
    /// </summary>
    internal static uint ClassIdOf(Type type) => s_classIds.GetOrAdd(type, static t =>
    {
        var info = FindClass(t);
        return Fnv.Hash(info?.Name ?? t.FullName ?? t.Name);
    });

    /// <summary>Runs a class's static constructor, which registers its calls.</summary>
    internal static void EnsureInitialized(Type type) => RuntimeHelpers.RunClassConstructor(type.TypeHandle);

    /// <summary>
    /// Registers every networked class of an assembly: the build gives each such assembly an
    /// initializer that registers them all, and this makes sure it has run.
    /// </summary>
    internal static void RegisterAssembly(Assembly assembly) => RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
}
