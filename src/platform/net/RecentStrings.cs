using System.Text;

namespace Lanfall.Platform.Net;

/// <summary>
/// The short strings of a match (player identifiers, names) that arrive over and over, kept so that
/// a string read again with the same bytes is handed out again rather than built anew. One table
/// serves every reader of a world, so a string is new only once, whichever reader meets it; strings
/// cannot change, so sharing one is safe.
/// </summary>
/// <remarks>
/// An open-addressed table: every kept string stays until the table is three quarters full, which
/// a match never comes near; then it starts again empty, so a peer sending endless new names costs
/// memory no longer than that.
/// </remarks>
public sealed class RecentStrings
{
    /// <summary>Longest string, in bytes, that is kept.</summary>
    public const int MaxBytes = 32;

    private const int Slots = 256;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly byte[]?[] _bytes = new byte[Slots][];
    private readonly string?[] _texts = new string?[Slots];
    private int _count;

    /// <summary>Strings kept now.</summary>
    public int Count => _count;

    /// <summary>
    /// Keeps a string that peers will send, so that reading it costs nothing from the first time on
    /// (a player identifier as the player is registered, say).
    /// </summary>
    public void Expect(string text)
    {
        if (s_utf8.GetByteCount(text) <= MaxBytes)
            Get(s_utf8.GetBytes(text), text);
    }

    /// <summary>The text of these bytes, kept from before when it can be (strings longer than <see cref="MaxBytes"/> are always new).</summary>
    public string Get(ReadOnlySpan<byte> bytes) => bytes.Length > MaxBytes ? s_utf8.GetString(bytes) : Get(bytes, null);

    private string Get(ReadOnlySpan<byte> bytes, string? known)
    {
        var hash = 17;
        foreach (var b in bytes)
            hash = (hash * 31) + b;
        var slot = Find(bytes, hash, out var found);
        if (found)
            return _texts[slot]!;
        var text = known ?? s_utf8.GetString(bytes);
        if (_count >= Slots * 3 / 4)
        {
            Array.Clear(_bytes);
            Array.Clear(_texts);
            _count = 0;
            slot = Find(bytes, hash, out _);
        }

        _bytes[slot] = bytes.ToArray();
        _texts[slot] = text;
        _count++;
        return text;
    }

    // The slot holding these bytes, or the empty one where they would go.
    private int Find(ReadOnlySpan<byte> bytes, int hash, out bool found)
    {
        var slot = (int)((uint)hash % Slots);
        while (_bytes[slot] is { } kept)
        {
            if (bytes.SequenceEqual(kept))
            {
                found = true;
                return slot;
            }

            slot = (slot + 1) % Slots;
        }

        found = false;
        return slot;
    }
}
