/*
 * Keeps 16-bit mono samples with their rate, and works out the duration and a complete WAVE file
 * from them on demand.
 */
using System.Buffers.Binary;

namespace Lanfall.Platform;

/// <summary>A short mono sound: 16-bit samples at a sample rate.</summary>
public sealed class SoundClip
{
    private readonly short[] _samples;

    public SoundClip(string name, int sampleRate, short[] samples)
    {
        // The lower bound also keeps the division in Length away from zero.
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        Name = name;
        SampleRate = sampleRate;
        // Stored without a copy, so later writes to the caller's array change the clip.
        _samples = samples;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    public ReadOnlySpan<short> Samples => _samples;

    public int SampleCount => _samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)_samples.Length / SampleRate;

    /// <summary>The clip as a WAVE file: a RIFF header followed by the 16-bit samples.</summary>
    public byte[] ToWav()
    {
        const int header = 44;
        // Two bytes per sample; an empty clip yields just the 44-byte header.
        var dataBytes = _samples.Length * 2;
        var bytes = new byte[header + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // Counts what follows this field: the header less its first 8 bytes, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        // Bytes per second: 22050 Hz at two bytes per mono sample gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        // Writing each sample separately fixes little-endian order on any machine; sample 3 starts
        // at byte 50.
        for (var i = 0; i < _samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(header + i * 2)..], _samples[i]);
        return bytes;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
