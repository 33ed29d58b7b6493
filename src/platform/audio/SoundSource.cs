namespace Lanfall.Platform;

/// <summary>
/// Plays clips from its object's position. With <see cref="SpatialBlend"/> at 1 a sound fades
/// from full at <see cref="MinDistance"/> to silence at <see cref="MaxDistance"/> from the
/// listener and is panned to its side; at 0 it is heard the same everywhere.
/// </summary>
public sealed class SoundSource : Behaviour
{
    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public SoundClip? Clip { get; set; }

    /// <summary>Loudness of this source, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    /// <summary>0 for a flat sound, 1 for one placed in the scene.</summary>
    public float SpatialBlend { get; set; } = 1f;

    public float MinDistance { get; set; } = 2f;

    public float MaxDistance { get; set; } = 60f;

    /// <summary>Plays a clip once, over whatever this source is already playing.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Mute || !IsActiveAndEnabled)
            return;
        World.Audio.PlayFrom(this, clip, volumeScale);
    }

    /// <summary>Plays <see cref="Clip"/> once.</summary>
    public void Play() => PlayOneShot(Clip);
}
