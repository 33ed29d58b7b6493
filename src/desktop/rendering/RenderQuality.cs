namespace Lanfall.Desktop;

/// <summary>What one graphics quality level buys: render scale, shadows, effects and multisampling.</summary>
/// <param name="Scale">Most of the window's resolution the 3D view is drawn at; the screen's own render scale (set with the level by the settings) may ask for less.</param>
/// <param name="ShadowSize">Edge of the shadow map in texels; 0 for no sun shadows.</param>
/// <param name="ShadowDistance">How far from the camera shadows reach, in metres.</param>
/// <param name="SoftShadows">Several filtered taps per pixel (wider, softer edges) instead of one.</param>
/// <param name="EffectsDensity">Share of the optional effect parts that are drawn (0 to 1).</param>
/// <param name="Multisample">Asks the window for 4× multisampling (read when the window opens).</param>
/// <param name="Lamps">Most point lights that light the scene at once.</param>
/// <param name="Lean">The cheap shading: light worked out per vertex on coarser round meshes, haze per pixel, a sky coloured at the corners of a grid; no patterns, no lamps.</param>
/// <param name="ShadowEvery">The shadow map is drawn again every this many frames and reused in between.</param>
/// <param name="Occlusion">Ambient occlusion baked into the still scene's vertices at load darkens corners and the feet of walls and props.</param>
/// <param name="SmallestPixels">Parts that would look smaller than this radius in pixels are not drawn (0 draws them all): a far gun's sight or a buckle costs a software renderer its setup and shows as nothing.</param>
internal readonly record struct RenderQuality(
    float Scale, int ShadowSize, float ShadowDistance, bool SoftShadows, float EffectsDensity, bool Multisample, int Lamps, bool Lean, int ShadowEvery,
    float SmallestPixels = 0f, bool Occlusion = true)
{
    /// <summary>Levels from "Very Low" (0) to "Ultra" (5), as the settings drop-down lists them.</summary>
    public const int Levels = 6;

    /// <summary>The level a fresh profile starts at ("High").</summary>
    public const int DefaultLevel = 3;

    private static readonly RenderQuality[] s_levels =
    [
        // Very low keeps the sky, haze, sun, sky light and glow; the shadows, patterns, lamps and extras go.
        // Below Ultra the sun's map is kept for a second frame: a shadow a frame late cannot be seen, half its cost can.
        new(0.6f, 0, 0f, false, 0f, false, 0, true, 1, SmallestPixels: 1.5f, Occlusion: false),
        new(0.75f, 512, 30f, false, 0.5f, false, 2, false, 2, SmallestPixels: 1f),
        new(1f, 1024, 36f, false, 0.75f, false, 2, false, 2, SmallestPixels: 0.75f),
        new(1f, 1024, 44f, false, 1f, false, 2, false, 2, SmallestPixels: 0.75f),
        new(1f, 2048, 50f, true, 1f, false, 4, false, 2),
        new(1f, 2048, 60f, true, 1f, true, 4, false, 1),
    ];

    /// <summary>The settings of <paramref name="level"/>, clamped to the known levels.</summary>
    public static RenderQuality For(int level) => s_levels[Math.Clamp(level, 0, Levels - 1)];

    public bool Shadows => ShadowSize > 0;

    /// <summary>The render scale once the screen's own resolution request is taken into account.</summary>
    /// <remarks>
    /// The lean shading costs per vertex, hardly per pixel: a smaller view would save next to
    /// nothing, and stretching it over the window costs more than drawing the window full size
    /// (about three flat fills of the window in software rendering). So it is always drawn full size.
    /// </remarks>
    public float ScaleWith(float screenScale) =>
        Lean ? (GlTextures.CanBlit ? Scale : 1f) : Math.Clamp(MathF.Min(Scale, float.IsFinite(screenScale) ? screenScale : 1f), 0.1f, 1f);

    /// <summary>True when the view goes through an off-screen texture: only when it is drawn below full size.</summary>
    public static bool UsesOffscreen(float scale) => scale < 0.999f;
}
