namespace Lanfall.Platform;

/// <summary>Names of the 32 layers, and masks built from them.</summary>
public sealed class LayerTable
{
    /// <summary>The layer that default queries leave out.</summary>
    public const int IgnoreQueries = 2;

    /// <summary>Every layer except <see cref="IgnoreQueries"/>.</summary>
    public const int DefaultMask = ~(1 << IgnoreQueries);

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    private readonly string?[] _names = new string?[32];

    internal LayerTable()
    {
        _names[0] = "Default";
        _names[IgnoreQueries] = "Ignore Queries";
    }

    /// <summary>Names a layer.</summary>
    public void Define(int layer, string name)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer));
        _names[layer] = name;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public int LayerNamed(string name) => Array.IndexOf(_names, name);

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public string NameOfLayer(int layer) => (uint)layer > 31 ? "" : _names[layer] ?? "";

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public int MaskOf(params ReadOnlySpan<string> names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var layer = LayerNamed(n);
            if (layer >= 0)
                mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>True when <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
