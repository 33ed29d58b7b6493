using System.Collections.Concurrent;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Audio;

/// <summary>The synthesised clips of the weapons and of health, made once per preset and shared.</summary>
/// <remarks>A clip is immutable samples, so every world of the process may play the same one.</remarks>
public static class Sounds
{
    private static readonly ConcurrentDictionary<string, SoundClip> s_clips = new(StringComparer.Ordinal);

    /// <summary>The clip of a synthesiser preset.</summary>
    public static SoundClip Get(string preset) => s_clips.GetOrAdd(preset, static p => SoundSynth.Create(p));
}
