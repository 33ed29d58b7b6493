namespace Lanfall.Platform.Tests.Audio;

/// <summary>An audio device that only writes down what it was asked to play.</summary>
internal sealed class RecordingDevice : IAudioDevice
{
    public readonly List<(SoundClip Clip, float Volume, float Pan)> Played = [];

    public void Play(SoundClip clip, float volume, float pan) => Played.Add((clip, volume, pan));
}
