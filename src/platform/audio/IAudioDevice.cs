namespace Lanfall.Platform;

/// <summary>
/// What the program plugs into <see cref="AudioSystem"/> to make sounds heard. Tests plug in a
/// recorder; headless runs plug in nothing and stay silent.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts one play of a clip; plays may overlap.</summary>
    /// <param name="clip">The sound.</param>
    /// <param name="volume">Loudness from 0 to 1, with the master volume and distance already applied.</param>
    /// <param name="pan">Balance from -1 (left) through 0 (centre) to 1 (right).</param>
    void Play(SoundClip clip, float volume, float pan);
}
