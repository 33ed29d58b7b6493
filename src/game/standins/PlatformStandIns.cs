// Stand-ins for the platform's sound types until they land; removed on merging them.
namespace Lanfall.Platform;

public sealed class SoundClip
{
}

public sealed class SoundSource : Behaviour
{
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f) => _ = (clip, volumeScale);
}
