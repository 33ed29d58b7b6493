using Lanfall.Platform;

namespace Lanfall.Game.Weapons;

/// <summary>The shot sound of the third-person gun model that carries it.</summary>
public class sound_manager : Behaviour
{
    public SoundClip? gun_sound;
}
