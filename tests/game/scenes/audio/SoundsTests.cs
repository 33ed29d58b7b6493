/*
 * Checks that a synthesised clip comes out the same on every build, short and loud, and that the
 * lookup by name hands back one shared clip and refuses unknown names.
 */
using Lanfall.Game.Scenes.Audio;

namespace Lanfall.Game.Tests.Scenes.Audio;

public sealed class SoundsTests
{
    public static TheoryData<string> PresetNames => [.. SoundSynth.Presets];

    [Theory]
    [MemberData(nameof(PresetNames))]
    public void Every_preset_is_a_short_audible_clip_made_the_same_each_time(string preset)
    {
        var a = SoundSynth.Create(preset);
        var b = SoundSynth.Create(preset);
        Assert.Equal(preset, a.Name);
        Assert.InRange(a.Length, 0.03f, 1.5f);
        Assert.True(a.Samples.SequenceEqual(b.Samples));
        var peak = 0;
        // Widened to int because Math.Abs on the short -32768 throws; as an int it gives 32768,
        // which the range below refuses.
        foreach (var s in a.Samples)
            peak = Math.Max(peak, Math.Abs((int)s));
        Assert.InRange(peak, 20000, short.MaxValue);
    }

    [Fact]
    public void Clips_are_made_once_and_unknown_presets_are_refused()
    {
        Assert.Same(Sounds.Get("pain"), Sounds.Get("pain"));
        Assert.Throws<ArgumentException>(() => Sounds.Get("kazoo"));
    }
}
