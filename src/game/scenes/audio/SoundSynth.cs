using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Audio;

/// <summary>
/// Makes the game's sounds from nothing: shots, steps, reloads, pain, explosions, pick-ups and a
/// few more, each a short mix of tones and filtered noise under an envelope. The same preset
/// always gives the same samples.
/// </summary>
public static class SoundSynth
{
    /// <summary>Sample rate of every preset.</summary>
    public const int SampleRate = 22050;

    /// <summary>The preset names <see cref="Create"/> knows.</summary>
    public static IReadOnlyList<string> Presets { get; } =
    [
        "shot", "shot_light", "shot_heavy", "step", "reload", "pain", "explosion", "pickup", "swap", "click", "zombie", "hit", "throw", "grunt", "groan", "honk",
    ];

    /// <summary>A new clip of the named preset.</summary>
    /// <exception cref="ArgumentException">The preset is unknown.</exception>
    public static SoundClip Create(string preset)
    {
        var samples = preset switch
        {
            "shot" => Shot(0.32f, 900f, 120f, 11),
            "shot_light" => Shot(0.18f, 1600f, 180f, 12),
            "shot_heavy" => Shot(0.55f, 600f, 80f, 13),
            "step" => Step(),
            "reload" => Reload(),
            "pain" => Pain(),
            "explosion" => Explosion(),
            "pickup" => Pickup(),
            "swap" => Swap(),
            "click" => Click(0.04f, 2400f, 21),
            "zombie" => Zombie(),
            "hit" => Hit(),
            "throw" => Whoosh(),
            "grunt" => Growl(0.28f, 130f, 60f, 0.02f, 111u),
            "groan" => Growl(1.3f, 85f, -35f, 0.08f, 112u),
            "honk" => Honk(),
            _ => throw new ArgumentException($"No sound preset '{preset}'.", nameof(preset)),
        };
        return new SoundClip(preset, SampleRate, ToPcm(samples));
    }

    // A crack of bright noise over a falling low thump.
    private static float[] Shot(float length, float brightness, float thump, uint seed)
    {
        var buf = Buffer(length);
        var noise = new FilteredNoise(seed, brightness);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / SampleRate;
            var crack = noise.Next() * MathF.Exp(-t * 28f) * 1.6f;
            var freq = thump * (1f + 2f * MathF.Exp(-t * 30f));
            var body = MathF.Sin(2f * MathF.PI * freq * t) * MathF.Exp(-t * 14f) * 0.7f;
            buf[i] = (crack + body) * Attack(t, 0.002f);
        }

        return buf;
    }

    private static float[] Step()
    {
        var buf = Buffer(0.09f);
        var noise = new FilteredNoise(31u, 500f);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / SampleRate;
            buf[i] = (noise.Next() * 1.5f + MathF.Sin(2f * MathF.PI * 90f * t) * 0.4f) * MathF.Exp(-t * 45f) * Attack(t, 0.004f);
        }

        return buf;
    }

    // Magazine out, a slide of scraping noise, magazine in.
    private static float[] Reload()
    {
        var buf = Buffer(0.6f);
        Mix(buf, Click(0.05f, 1800f, 41), 0f, 0.9f);
        var noise = new FilteredNoise(42u, 3000f);
        var from = (int)(0.12f * SampleRate);
        var to = (int)(0.4f * SampleRate);
        for (var i = from; i < to && i < buf.Length; i++)
        {
            var t = (float)(i - from) / (to - from);
            buf[i] += noise.Next() * 0.35f * MathF.Sin(MathF.PI * t);
        }

        Mix(buf, Click(0.06f, 1200f, 43), 0.45f, 1f);
        return buf;
    }

    // A falling, breathy vowel.
    private static float[] Pain()
    {
        var buf = Buffer(0.4f);
        var rng = 51u;
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / SampleRate;
            var saw = Saw(ref phase, 320f - 140f * t / 0.4f);
            var formant = MathF.Sin(2f * MathF.PI * 700f * t) * 0.3f;
            buf[i] = (saw * 0.5f + formant * saw + Noise(ref rng) * 0.08f) * Envelope(t, 0.02f, 0.4f);
        }

        return buf;
    }

    private static float[] Explosion()
    {
        var buf = Buffer(1.3f);
        var noise = new FilteredNoise(61u, 0f);
        var lp2 = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / SampleRate;
            // The filter closes as the blast dies away; a second pole makes it steeper.
            noise.SetCutoff(2500f * MathF.Exp(-t * 3f) + 120f);
            var lp = noise.Next();
            lp2 += noise.Follow * (lp - lp2);
            var boom = MathF.Sin(2f * MathF.PI * (55f + 40f * MathF.Exp(-t * 8f)) * t) * MathF.Exp(-t * 3.5f);
            buf[i] = (lp2 * 2.2f + boom * 0.9f) * MathF.Exp(-t * 2.2f) * Attack(t, 0.003f);
        }

        return buf;
    }

    // Three rising notes.
    private static float[] Pickup()
    {
        var buf = Buffer(0.3f);
        float[] notes = [660f, 880f, 1320f];
        for (var n = 0; n < notes.Length; n++)
        {
            var start = (int)(n * 0.08f * SampleRate);
            for (var i = start; i < buf.Length; i++)
            {
                var t = (float)(i - start) / SampleRate;
                buf[i] += MathF.Sin(2f * MathF.PI * notes[n] * t) * 0.35f * MathF.Exp(-t * 14f) * Attack(t, 0.003f);
            }
        }

        return buf;
    }

    private static float[] Swap()
    {
        var buf = Buffer(0.25f);
        Mix(buf, Click(0.04f, 2000f, 71), 0f, 0.8f);
        Mix(buf, Click(0.05f, 1400f, 72), 0.15f, 0.9f);
        return buf;
    }

    private static float[] Click(float length, float brightness, uint seed)
    {
        var buf = Buffer(length);
        var noise = new FilteredNoise(seed, brightness);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / SampleRate;
            buf[i] = (noise.Next() * 1.2f + MathF.Sin(2f * MathF.PI * brightness * 0.8f * t) * 0.3f) * MathF.Exp(-t * 90f);
        }

        return buf;
    }

    // A low growl: a buzzing tone wobbling in loudness.
    private static float[] Zombie()
    {
        var buf = Buffer(0.7f);
        var rng = 81u;
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / SampleRate;
            var saw = Saw(ref phase, 95f + 15f * MathF.Sin(2f * MathF.PI * 3f * t));
            var wobble = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 11f * t);
            buf[i] = (saw * 0.6f + Noise(ref rng) * 0.15f) * wobble * Envelope(t, 0.05f, 0.7f);
        }

        return buf;
    }

    private static float[] Hit()
    {
        var buf = Buffer(0.12f);
        var noise = new FilteredNoise(91u, 1200f);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / SampleRate;
            buf[i] = (noise.Next() + MathF.Sin(2f * MathF.PI * 140f * t) * 0.6f) * MathF.Exp(-t * 35f);
        }

        return buf;
    }

    private static float[] Whoosh()
    {
        var buf = Buffer(0.25f);
        var noise = new FilteredNoise(101u, 0f);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / SampleRate;
            noise.SetCutoff(400f + 2400f * MathF.Sin(MathF.PI * t / 0.25f));
            buf[i] = noise.Next() * 0.9f * MathF.Sin(MathF.PI * t / 0.25f);
        }

        return buf;
    }

    // A short voice: a buzzing tone sliding by a pitch change over its length, roughened by noise.
    private static float[] Growl(float length, float pitch, float slide, float rise, uint seed)
    {
        var buf = Buffer(length);
        var rng = seed;
        var phase = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / SampleRate;
            var saw = Saw(ref phase, pitch + slide * t / length + 8f * MathF.Sin(2f * MathF.PI * 7f * t));
            buf[i] = (saw * 0.55f + Noise(ref rng) * 0.25f) * Envelope(t, rise, length);
        }

        return buf;
    }

    // A clown's horn: two bright detuned squares.
    private static float[] Honk()
    {
        var buf = Buffer(0.4f);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = (float)i / SampleRate;
            var a = MathF.Sign(MathF.Sin(2f * MathF.PI * 440f * t));
            var b = MathF.Sign(MathF.Sin(2f * MathF.PI * 446f * t));
            buf[i] = (a + b) * 0.18f * Envelope(t, 0.01f, 0.4f);
        }

        return buf;
    }

    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    private static void Mix(float[] into, float[] sound, float at, float gain)
    {
        var start = (int)(at * SampleRate);
        for (var i = 0; i < sound.Length && start + i < into.Length; i++)
            into[start + i] += sound[i] * gain;
    }

    // One-pole low-pass coefficient for a cut-off frequency.
    private static float Coefficient(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);

    private static float Attack(float t, float rise) => t >= rise ? 1f : t / rise;

    private static float Envelope(float t, float rise, float length) =>
        Attack(t, rise) * MathF.Max(0f, 1f - t / length);

    // A sawtooth from -1 to 1 whose pitch may change from sample to sample.
    private static float Saw(ref float phase, float freq)
    {
        phase += freq / SampleRate;
        return 2f * (phase - MathF.Floor(phase)) - 1f;
    }

    // White noise through a one-pole low-pass filter whose cut-off may move while it runs.
    private struct FilteredNoise(uint seed, float cutoff)
    {
        private uint _state = seed;
        private float _value;

        // How far the output moves toward each new sample.
        public float Follow { get; private set; } = Coefficient(cutoff);

        public void SetCutoff(float value) => Follow = Coefficient(value);

        public float Next()
        {
            _value += Follow * (Noise(ref _state) - _value);
            return _value;
        }
    }

    // Xorshift: cheap, and the same every run.
    private static float Noise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue) * 2f - 1f;
    }

    // Scales the loudest sample to 90 % of full scale, so every preset plays at a like level.
    private static short[] ToPcm(float[] buf)
    {
        var peak = 1e-6f;
        foreach (var v in buf)
            peak = MathF.Max(peak, MathF.Abs(v));
        var gain = 0.9f / peak;
        var pcm = new short[buf.Length];
        for (var i = 0; i < buf.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(buf[i] * gain * short.MaxValue), short.MinValue, short.MaxValue);
        return pcm;
    }
}
