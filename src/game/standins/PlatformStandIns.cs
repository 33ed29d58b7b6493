// Stand-ins for the platform's sound and animation types until those land; removed on merging them.
namespace Lanfall.Platform;

public sealed class AudioClip
{
}

public sealed class AudioSource : Behaviour
{
    public void PlayOneShot(AudioClip clip) => _ = clip;
}
