using Lanfall.Platform;
using Raylib_cs;

namespace Lanfall.Desktop;

/// <summary>Plays the world's sounds through the sound card; silent when there is none.</summary>
/// <remarks>
/// Each clip becomes one sound the first time it plays, and gains up to <see cref="MaxVoices"/>
/// aliases when it is asked to play while already playing (rapid fire, several footsteps). Without
/// a sound device, or without the native library, every call is quietly a no-op.
/// </remarks>
internal sealed class RaylibAudioDevice : IDisposable, IAudioDevice
{
    private const int MaxVoices = 6;

    private readonly Dictionary<SoundClip, Voices?> _sounds = new(ReferenceEqualityComparer.Instance);
    private World? _world;
    private bool _opened;
    private bool _ready;

    private sealed class Voices(Sound first)
    {
        public readonly List<Sound> All = [first];
        public int Next;
    }

    /// <summary>Opens the device (after the window exists) and plugs it into the world.</summary>
    public void Attach(World world)
    {
        _world = world;
        try
        {
            if (!Raylib.IsAudioDeviceReady() && SoundDeviceProbe.MayHaveSound())
            {
                Raylib.InitAudioDevice();
                _opened = Raylib.IsAudioDeviceReady();
            }

            _ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _ready = false;
        }

        if (!_ready)
            world.Log.Info("no sound device: the game is silent");
        world.Audio.UseDevice(this);
    }

    public void Play(SoundClip clip, float volume, float pan)
    {
        if (!_ready)
            return;
        var voices = Load(clip);
        if (voices is null)
            return;
        var sound = PickVoice(voices);
        Raylib.SetSoundVolume(sound, volume);
        // The library's balance runs from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(sound, 0.5f - pan * 0.5f);
        Raylib.PlaySound(sound);
    }

    private Voices? Load(SoundClip clip)
    {
        if (_sounds.TryGetValue(clip, out var voices))
            return voices;
        voices = null;
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        if (Raylib.IsWaveValid(wave))
        {
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (Raylib.IsSoundValid(sound))
                voices = new Voices(sound);
        }

        // A clip that cannot be loaded is remembered as silent, so it is not tried every shot.
        _sounds[clip] = voices;
        return voices;
    }

    private static Sound PickVoice(Voices voices)
    {
        foreach (var s in voices.All)
        {
            if (!Raylib.IsSoundPlaying(s))
                return s;
        }

        if (voices.All.Count < MaxVoices)
        {
            var alias = Raylib.LoadSoundAlias(voices.All[0]);
            if (Raylib.IsSoundValid(alias))
            {
                voices.All.Add(alias);
                return alias;
            }
        }

        // All busy: restart the one started longest ago.
        var oldest = voices.All[voices.Next];
        voices.Next = (voices.Next + 1) % voices.All.Count;
        return oldest;
    }

    public void Dispose()
    {
        if (_world is not null && ReferenceEquals(_world.Audio.Device, this))
            _world.Audio.UseDevice(null);
        _world = null;
        if (_ready)
        {
            foreach (var voices in _sounds.Values)
            {
                if (voices is null)
                    continue;
                for (var i = voices.All.Count - 1; i >= 1; i--)
                    Raylib.UnloadSoundAlias(voices.All[i]);
                Raylib.UnloadSound(voices.All[0]);
            }
        }

        _sounds.Clear();
        if (_opened)
        {
            try
            {
                Raylib.CloseAudioDevice();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }

        _opened = false;
        _ready = false;
    }
}
