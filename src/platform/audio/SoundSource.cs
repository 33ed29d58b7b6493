namespace Lanfall.Platform;

/// <summary>
/// Plays clips from its object's position. With <see cref="SpatialAmount"/> at 1 a sound fades
/// from full at <see cref="FullVolumeDistance"/> to silence at <see cref="SilentDistance"/> from the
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
    public float SpatialAmount { get; set; } = 1f;

    public float FullVolumeDistance { get; set; } = 2f;

    public float SilentDistance { get; set; } = 60f;

    /// <summary>Plays a clip once, over whatever this source is already playing.</summary>
    public void PlayOnce(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Mute || !IsEnabledAndShown)
            return;
        World.Audio.PlayFrom(this, clip, volumeScale);
    }

    /// <summary>Plays <see cref="Clip"/> once.</summary>
    public void Play() => PlayOnce(Clip);
}
