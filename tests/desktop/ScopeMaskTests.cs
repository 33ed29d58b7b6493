using System.Numerics;
using Raylib_cs;

namespace Lanfall.Desktop.Tests;

public sealed class ScopeMaskTests
{
    /// <summary>
    /// The scope's mask covers every pixel of the window outside its glass, wherever the glass
    /// sits and whatever the window's shape, and leaves the glass itself clear.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 360, 80, 560, 560)]
    [InlineData(1920, 1080, 540, 120, 840, 840)]
    [InlineData(720, 1280, 80, 360, 560, 560)]
    [InlineData(1280, 720, 0, 0, 200, 200)]
    [InlineData(1280, 720, 400, 100, 600, 400)]
    public void The_scope_mask_reaches_past_every_corner_of_the_window_and_leaves_the_glass_clear(int width, int height, float x, float y, float w, float h)
    {
        var (centre, inner, outer, sides) = CanvasRenderer.Porthole(new Rectangle(x, y, w, h), width, height);

        Assert.Equal(MathF.Min(w, h) / 2, inner);
        // A side of the outer polygon passes closest to the centre at its middle.
        var reach = outer * MathF.Cos(MathF.PI / sides);
        for (var i = 0; i <= 40; i++)
        {
            var t = i / 40f;
            foreach (var edge in new[] { new Vector2(t * width, 0), new Vector2(t * width, height), new Vector2(0, t * height), new Vector2(width, t * height) })
                Assert.True(Vector2.Distance(edge, centre) <= reach, $"{edge} of the window is left uncovered");
        }

        Assert.True(reach > inner);
    }
}
