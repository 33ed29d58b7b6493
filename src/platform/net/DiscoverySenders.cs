using System.Net;
using System.Text;

namespace Lanfall.Platform.Net;

/// <summary>
/// The texts last heard from recent senders. A host repeats the same datagram every interval, so a
/// listener hands out the strings it built the first time instead of building new ones each second.
/// </summary>
internal sealed class DiscoverySenders
{
    /// <summary>Senders remembered; past that the oldest entry is reused.</summary>
    public const int Capacity = 32;

    private readonly Entry[] _entries = new Entry[Capacity];
    private int _count;
    private int _next;

    /// <summary>The sender's address and the text as strings, built only when new.</summary>
    public (string Address, string Text) Lookup(IPEndPoint from, ReadOnlySpan<byte> text)
    {
        for (var i = 0; i < _count; i++)
        {
            var e = _entries[i];
            if (e.Port != from.Port || !e.Address.Equals(from.Address))
                continue;
            if (!text.SequenceEqual(e.Bytes.AsSpan(0, e.Length)))
                e.Remember(text);
            return (e.AddressText, e.Text);
        }

        Entry entry;
        if (_count < Capacity)
        {
            entry = _entries[_count++] = new Entry();
        }
        else
        {
            entry = _entries[_next];
            _next = (_next + 1) % Capacity;
        }

        // A copy, in case the transport hands out endpoints it reuses.
        entry.Address = new IPAddress(from.Address.GetAddressBytes());
        entry.Port = from.Port;
        entry.AddressText = from.Address.ToString();
        entry.Remember(text);
        return (entry.AddressText, entry.Text);
    }

    public void Clear()
    {
        Array.Clear(_entries);
        _count = 0;
        _next = 0;
    }

    private sealed class Entry
    {
        public IPAddress Address = IPAddress.None;
        public int Port;
        public string AddressText = "";
        public string Text = "";
        public byte[] Bytes = [];
        public int Length;

        public void Remember(ReadOnlySpan<byte> text)
        {
            if (Bytes.Length < text.Length)
                Bytes = new byte[DiscoveryPacket.MaxTextBytes];
            text.CopyTo(Bytes);
            Length = text.Length;
            Text = Encoding.UTF8.GetString(text);
        }
    }
}
