using System.Numerics;

namespace Lanfall.Platform;

/// <summary>Sound playback. Without a device (headless, tests, no sound card) playing is silent.</summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private float _volume = 1f;

    internal AudioSystem(World world) => _world = world;

    /// <summary>Master volume in [0, 1].</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences everything without losing <see cref="Volume"/>.</summary>
    public bool Muted { get; set; }

    /// <summary>The device sounds go to, or null for silence.</summary>
    public IAudioDevice? Device { get; private set; }

    /// <summary>Where the player hears from; the active camera when not set.</summary>
    public Transform? Listener { get; set; }

    /// <summary>Sounds started since the world began, heard or not (for reports).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plugs a device in (null unplugs it).</summary>
    public void UseDevice(IAudioDevice? device) => Device = device;

    /// <summary>Plays a clip once, flat (not placed in the scene).</summary>
    public void Play(SoundClip clip, float volume = 1f)
    {
        PlayCount++;
        Send(clip, volume, 0f);
    }

    /// <summary>Plays a clip once at a point of the scene, fading over 2 to 60 units from the listener.</summary>
    public void PlayAt(SoundClip clip, Vector3 position, float volume = 1f)
    {
        PlayCount++;
        var (fade, pan) = Place(position, 1f, 2f, 60f);
        Send(clip, volume * fade, pan);
    }

    internal void PlayFrom(SoundSource source, SoundClip clip, float scale)
    {
        PlayCount++;
        var (fade, pan) = Place(source.Transform.Position, Math.Clamp(source.SpatialAmount, 0f, 1f), source.FullVolumeDistance, source.SilentDistance);
        Send(clip, Math.Clamp(source.Volume, 0f, 1f) * MathF.Max(scale, 0f) * fade, pan);
    }

    private (float Fade, float Pan) Place(Vector3 position, float spatial, float min, float max)
    {
        if (spatial <= 0f)
            return (1f, 0f);
        var listener = Listener ?? _world.Rendering.ActiveCamera?.Transform;
        if (listener is null || listener.Object.IsDestroyed)
            return (1f, 0f);
        var offset = position - listener.Position;
        var distance = offset.Length();
        var fade = distance <= min ? 1f : distance >= max ? 0f : 1f - (distance - min) / MathF.Max(max - min, 1e-3f);
        var pan = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.Right) * 0.8f : 0f;
        return (1f - spatial + spatial * fade, pan * spatial);
    }

    private void Send(SoundClip clip, float volume, float pan)
    {
        if (Device is null || Muted)
            return;
        var v = volume * _volume;
        if (v <= 1e-3f || !float.IsFinite(v))
            return;
        try
        {
            Device.Play(clip, Math.Clamp(v, 0f, 1f), Math.Clamp(pan, -1f, 1f));
        }
        catch (Exception e)
        {
            // A broken device leaves the game silent rather than stopped.
            _world.Log.Error($"audio device failed, sound is off: {e.Message}");
            Device = null;
        }
    }

    internal void Shutdown() => Device = null;
}
