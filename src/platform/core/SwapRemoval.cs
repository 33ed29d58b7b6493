namespace Lanfall.Platform;

/// <summary>
/// Removal from a list whose items remember their own index (colliders, triggers, bodies, agents):
/// the last item moves into the hole, so nothing behind it shifts and only one index changes.
/// </summary>
internal static class SwapRemoval
{
    /// <summary>
    /// Removes the item at <paramref name="index"/> by moving the last item there, and returns the
    /// item that moved (the removed one itself when it was last) so that its index can be set.
    /// </summary>
    public static T RemoveBySwap<T>(this List<T> list, int index)
    {
        var last = list[^1];
        list[index] = last;
        list.RemoveAt(list.Count - 1);
        return last;
    }
}
