using Lanfall.Desktop;

namespace Lanfall.Desktop.Tests;

public sealed class RenderQualityTests
{
    [Fact]
    public void Levels_rise_in_cost_and_only_a_scaled_view_goes_off_screen()
    {
        var lowest = RenderQuality.For(0);
        Assert.True(lowest.Lean);
        Assert.False(lowest.Shadows);
        // It is drawn at its own scale whatever the screen asks for, and stretched by a plain copy;
        // where the GL cannot copy, stretching would cost more than it saves, so it is drawn full size.
        foreach (var screen in (float[])[1f, 0.45f])
            Assert.Equal(GlTextures.CanBlit ? lowest.Scale : 1f, lowest.ScaleWith(screen));
        Assert.True(lowest.Scale < 1f);
        Assert.True(RenderQuality.For(RenderQuality.Levels - 1).Multisample);

        for (var level = 1; level < RenderQuality.Levels; level++)
        {
            var q = RenderQuality.For(level);
            var below = RenderQuality.For(level - 1);
            Assert.True(q.Shadows, $"level {level} has sun shadows");
            Assert.False(q.Lean);
            Assert.True((level == 1 || q.Scale >= below.Scale) && q.ShadowSize >= below.ShadowSize && q.ShadowDistance >= below.ShadowDistance);
            Assert.True(q.EffectsDensity >= below.EffectsDensity);
        }

        // The default level draws straight into the window when the screen asks for full size.
        var standard = RenderQuality.For(RenderQuality.DefaultLevel);
        Assert.False(RenderQuality.UsesOffscreen(standard.ScaleWith(1f)));
        Assert.True(RenderQuality.UsesOffscreen(standard.ScaleWith(0.7f)));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(99, RenderQuality.Levels - 1)]
    public void A_level_out_of_range_is_the_nearest_known_one(int asked, int used) =>
        Assert.Equal(RenderQuality.For(used), RenderQuality.For(asked));

    /// <summary>
    /// The smaller scale wins, as 0.45 does over 0.5. A NaN screen scale counts as no limit and
    /// leaves the level's 1, while 0 is raised to a floor of 0.1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0.45f, 0.5f, 0.45f)]
    [InlineData(float.NaN, 1f, 1f)]
    [InlineData(0f, 1f, 0.1f)]
    public void The_screen_scale_can_only_lower_the_level_s_scale(float screen, float level, float expected) =>
        Assert.Equal(expected, (RenderQuality.For(1) with { Scale = level }).ScaleWith(screen), 4);
}
