/*
 * Checks that the sun's shadow box moves in steps of whole texels, takes in the casters that can
 * reach it, and is centred where the camera's view needs shade.
 */
using System.Numerics;
using Lanfall.Desktop;

namespace Lanfall.Desktop.Tests;

public sealed class ShadowViewTests
{
    private static readonly Vector3 s_sun = Vector3.Normalize(new Vector3(0.4f, 0.8f, -0.3f));

    [Fact]
    public void The_box_moves_in_whole_texels_so_a_still_point_keeps_its_place_on_the_texel_grid()
    {
        const int size = 1024;
        var point = new Vector3(3.3f, 0.2f, -7.1f);
        float? fraction = null;
        for (var step = 0; step < 10; step++)
        {
            var view = new ShadowView(new Vector3(step * 0.137f, 0, step * 0.071f), s_sun, 30f, size);
            var clip = Vector4.Transform(new Vector4(point, 1), view.ViewProjection);
            // Clip x from -1 to 1 becomes a texel from 0 to 1024. Only the fraction is compared,
            // because a move by whole texels changes the rest.
            var texel = (clip.X * 0.5f + 0.5f) * size;
            var f = texel - MathF.Floor(texel);
            fraction ??= f;
            Assert.Equal(fraction.Value, f, 2);
            Assert.InRange(clip.Z, -1f, 1f);
        }
    }

    [Fact]
    public void Casters_above_and_beside_the_box_count_and_far_ones_do_not()
    {
        var view = new ShadowView(Vector3.Zero, s_sun, 20f, 1024);
        Assert.True(view.Holds(Vector3.Zero, 1f));
        // Thirty units towards the sun lies beyond the 20 given for the box yet still counts,
        // since a caster there can throw its shadow into it.
        Assert.True(view.Holds(s_sun * 30f, 1f));
        Assert.False(view.Holds(new Vector3(60, 0, 0), 1f));
        Assert.True(view.NormalOffset > view.TexelSize && view.DepthBias < view.TexelSize / view.Depth);
    }

    /// <summary>
    /// The first camera drops 0.5 for each 1 ahead from a height of 20, so it meets the ground 40
    /// ahead. The level one never meets it, and its focus is 18 ahead for a reach of 40.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 20f, 40f, 40f)]
    [InlineData(0f, 2.5f, 40f, 18f)]
    public void An_overview_shades_the_ground_it_looks_at_and_a_level_view_what_is_ahead(float down, float height, float reach, float expectedAhead)
    {
        var forward = Vector3.Normalize(new Vector3(0, down, -1));
        var (focus, radius) = ShadowView.Focus(new Vector3(0, height, 0), forward, reach);
        if (down < 0)
            Assert.Equal(0f, focus.Y, 3);
        Assert.Equal(expectedAhead, -focus.Z, 1);
        Assert.True(radius >= reach * 0.6f - 1e-3f);
    }
}
