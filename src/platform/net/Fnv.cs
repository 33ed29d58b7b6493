using System.Text;

namespace Lanfall.Platform.Net;

/// <summary>32-bit FNV-1a, for ids that must be the same in every process (template and class ids).</summary>
internal static class Fnv
{
    private const uint Begin = 2166136261;
    private const uint Prime = 16777619;

    public static uint Hash(string text)
    {
        var h = Begin;
        foreach (var b in Encoding.UTF8.GetBytes(text))
            h = (h ^ b) * Prime;
        return h;
    }
}
