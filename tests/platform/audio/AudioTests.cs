/*
 * Checks what the audio system sends to its device, and how a clip is written out as a wave file.
 * Most tests play through a SoundSource in a world whose device is a RecordingDevice, then compare
 * the recorded clip, volume and pan with the expected ones. The others swap in a device that
 * throws, use a world with no device, or need no world at all.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Lanfall.Platform.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly World _world = new();
    private readonly RecordingDevice _device = new();

    /// <summary>
    /// The recorder is plugged in before the test body runs, and the test framework builds a new
    /// instance for each test, so no recordings carry over.
    /// </summary>
    public AudioTests() => _world.Audio.UseDevice(_device);

    public void Dispose() => _world.Dispose();

    // A tenth of a second of silence: the system passes clips on and never looks inside them.
    private static SoundClip Tone() => new("tone", 8000, new short[800]);

    private SoundSource Source(Vector3 at)
    {
        var o = _world.CreateObject("speaker");
        o.Transform.Position = at;
        return o.AddComponent<SoundSource>();
    }

    [Fact]
    public void Play_one_shot_reaches_the_device_with_source_and_master_volume()
    {
        var clip = Tone();
        var source = Source(Vector3.Zero);
        source.Volume = 0.5f;
        _world.Audio.Volume = 0.8f;
        source.PlayOnce(clip, 0.5f);
        source.PlayOnce(clip);
        Assert.Equal(2, _device.Played.Count);
        Assert.Same(clip, _device.Played[0].Clip);
        // Volumes multiply: source 0.5 × shot 0.5 × master 0.8 = 0.2. The second shot leaves its
        // own factor at 1, giving 0.4.
        Assert.Equal(0.2f, _device.Played[0].Volume, 4);
        Assert.Equal(0.4f, _device.Played[1].Volume, 4);
    }

    [Fact]
    public void Nothing_is_sent_when_silent_muted_disabled_or_without_a_clip()
    {
        var clip = Tone();
        var source = Source(Vector3.Zero);
        source.PlayOnce(null);
        // Each setting is put back before the next one is tried, so every silent call has a single
        // cause. Otherwise an earlier switch could hide one that no longer works.
        source.Enabled = false;
        source.PlayOnce(clip);
        source.Enabled = true;
        source.Mute = true;
        source.PlayOnce(clip);
        source.Mute = false;
        _world.Audio.Muted = true;
        source.PlayOnce(clip);
        _world.Audio.Muted = false;
        _world.Audio.Volume = 0f;
        source.PlayOnce(clip);
        Assert.Empty(_device.Played);

        // No device at all: silence, no error, still counted.
        using var headless = new World();
        var s = headless.CreateObject("s").AddComponent<SoundSource>();
        s.Clip = Tone();
        s.Play();
        Assert.Equal(1, headless.Audio.PlayCount);
    }

    [Fact]
    public void Placed_sounds_fade_with_distance_from_the_camera_and_pan_to_their_side()
    {
        var cam = _world.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = Vector3.Zero;
        var clip = Tone();
        Source(new Vector3(1, 0, 0)).PlayOnce(clip);
        Source(new Vector3(-31, 0, 0)).PlayOnce(clip);
        Source(new Vector3(0, 0, 100)).PlayOnce(clip);
        var flat = Source(new Vector3(0, 0, 100));
        flat.SpatialAmount = 0f;
        flat.PlayOnce(clip);

        // Four sounds are played and three arrive: the spatial one 100 units away is too far to be
        // sent at all. The flat one at the same place takes no account of distance and comes
        // through at full volume, centred.
        Assert.Equal(3, _device.Played.Count);
        Assert.Equal(1f, _device.Played[0].Volume, 4);
        Assert.True(_device.Played[0].Pan > 0.5f);
        Assert.Equal(0.5f, _device.Played[1].Volume, 4);
        Assert.True(_device.Played[1].Pan < -0.5f);
        Assert.Equal((1f, 0f), (_device.Played[2].Volume, _device.Played[2].Pan));
    }

    [Fact]
    public void A_failing_device_is_unplugged_with_one_log_line()
    {
        using var world = new World();
        world.Audio.UseDevice(new FailingDevice());
        var clip = Tone();
        world.Audio.Play(clip);
        // The first call meets the exception and removes the device. The second finds none, which
        // is why the log count stays at one.
        world.Audio.Play(clip);
        Assert.Null(world.Audio.Device);
        Assert.Equal(1, world.Log.CountOf("audio device failed"));
    }

    private sealed class FailingDevice : IAudioDevice
    {
        public void Play(SoundClip clip, float volume, float pan) => throw new InvalidOperationException("no card");
    }

    [Fact]
    public void A_clip_turns_into_a_wave_file()
    {
        var clip = new SoundClip("tone", 8000, [0, 1000, -1000, short.MaxValue]);
        var wav = clip.ToWav();
        // The header takes 44 bytes and four 16-bit samples take 8.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // Offsets in the header: 24 holds the sample rate, 34 the bits per sample and 40 the byte
        // length of the data. Sample 2 sits at 44 + 2 × 2 = 48.
        Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(-1000, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(48)));
        // Four samples at 8000 a second last 0.0005 s.
        Assert.Equal(0.0005f, clip.Length, 6);
    }
}
