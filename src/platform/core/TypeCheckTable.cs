using System.Collections;

namespace Lanfall.Platform;

/// <summary>
/// Grows the runtime's table of type-check answers to its full size before play.
/// </summary>
/// <remarks>
/// The runtime keeps one table for the whole process of what it has found out about pairs of
/// types (is this component the interface asked for, may this behaviour go into a list of its base
/// class), and doubles it as checks of pairs it has not seen come up. A match keeps finding new
/// pairs long after its start (the first grenade blast near a player, the first respawn), so the
/// last doublings, 49 KB to 2,048 answers and 98 KB to 4,096, used to land in the middle of play,
/// in one frame of one process. Once the table is at its full size the runtime replaces old
/// answers instead of growing it; a few thousand questions about the runtime's own types, asked
/// once as the first world is made, take it there in a few milliseconds.
/// </remarks>
internal static class TypeCheckTable
{
    private static int s_prepared;

    /// <summary>Asks the questions, once per process.</summary>
    public static void Prepare()
    {
        if (Interlocked.Exchange(ref s_prepared, 1) != 0)
            return;
        // Six questions about each of the runtime's public types: about 7,000 new pairs, well over
        // the 4,096 answers the largest table holds.
        Type[] targets = [typeof(IDisposable), typeof(IEnumerable), typeof(IComparable), typeof(ICloneable), typeof(IFormattable), typeof(IConvertible)];
        var types = typeof(object).Assembly.GetExportedTypes();
        foreach (var target in targets)
        {
            foreach (var type in types)
            {
                if (!type.ContainsGenericParameters)
                    _ = type.IsAssignableTo(target);
            }
        }
    }
}
