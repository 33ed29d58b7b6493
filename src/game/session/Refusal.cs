namespace Lanfall.Game.Session;

/// <summary>
/// Refusals of what no honest client sends are warned about once per kind on each copy: a client
/// that floods the server with them fills no log.
/// </summary>
public static class Refusal
{
    /// <summary>True the first time a kind of refusal (one bit) happens on the copy that keeps <paramref name="warned"/>.</summary>
    public static bool IsFirst(ref uint warned, uint kind)
    {
        var first = (warned & kind) == 0;
        warned |= kind;
        return first;
    }
}
