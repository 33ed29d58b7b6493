using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Platform;
using Lanfall.Platform.Ads;

namespace Lanfall.Game.Ads;

/// <summary>
/// How house adverts look: the banner strip, and the full-screen poster with its close control and,
/// for a rewarded advert, its countdown and progress bar.
/// </summary>
public static class HouseAdLayouts
{
    /// <summary>Over every canvas of the game: the banner over the play, the full-screen advert over everything.</summary>
    public const int BannerSortOrder = 900;

    public const int FullScreenSortOrder = 1000;

    /// <summary>Interface units per banner unit at the 1280 × 720 reference.</summary>
    public const float BannerScale = 1.4f;

    public static readonly Rgba CardColour = new(18, 22, 32);
    public static readonly Rgba Shade = new(0, 0, 0, 190);
    public static readonly Rgba Muted = new(180, 186, 200);
    public static readonly Rgba TagColour = new(250, 210, 60);

    /// <summary>What the network keeps of a full-screen advert's overlay.</summary>
    public sealed record FullScreenParts(UiCanvas Canvas, UiButton Close, UiText? Countdown, UiImage? Progress);

    /// <summary>
    /// Height of the screen's top strip a top banner covers, offset included, in interface units at
    /// the 1280 × 720 reference: the game's screens keep what they say below it.
    /// </summary>
    public const float TopStrip = 50 * BannerScale + 6 + 6;

    /// <summary>Width of that strip, centred.</summary>
    public const float TopStripWidth = 320 * BannerScale + 12;

    /// <summary>
    /// A banner's canvas at its place on the screen. Its Play button opens what it advertises
    /// through <paramref name="open"/>; without one (in a match) it is not drawn, and then nothing
    /// in the banner takes touches.
    /// </summary>
    public static SceneObject Banner(World world, HouseAd ad, AdvertSize size, AdvertPosition position, Action? open = null)
    {
        var canvas = UiFactory.Canvas(world, "Advert_banner", BannerSortOrder);
        var (anchor, offset) = Place(position);
        var strip = Image(canvas.Object, "Banner", CardColour, ImageShape.RoundedRectangle);
        strip.CornerRadius = 8;
        strip.OutlineWidth = 2;
        strip.OutlineColor = ad.Accent;
        var box = new Vector2(size.Width, size.Height) * BannerScale;
        strip.Rect.Place(anchor, offset, box, anchor);

        var icon = Picture(strip.Object, ad, new Vector2(box.Y - 12, box.Y - 12));
        icon.Rect.Place(new Vector2(0, 0.5f), new Vector2(6, 0), icon.Rect.ExtraSize, new Vector2(0, 0.5f));
        var title = Text(strip.Object, "Title", "<b>" + ad.Title + "</b>", 19, TextAlign.UpperLeft, Rgba.White);
        title.Rect.Place(new Vector2(0, 1), new Vector2(box.Y + 4, -8), new Vector2(box.X - box.Y - 70, 26), new Vector2(0, 1));
        var line = Text(strip.Object, "Line", ad.Line, 13, TextAlign.UpperLeft, Muted);
        line.Rect.Place(new Vector2(0, 1), new Vector2(box.Y + 4, -34), new Vector2(box.X - box.Y - 70, 36), new Vector2(0, 1));
        var tag = Text(strip.Object, "Ad_tag", "<b>AD</b>", 13, TextAlign.MiddleCenter, TagColour);
        tag.Rect.Place(new Vector2(1, 1), new Vector2(-8, -6), new Vector2(30, 18), new Vector2(1, 1));
        if (open is not null)
        {
            var call = Button(strip.Object, "Call", "<b>Play</b>", 14, ad.Accent, open);
            call.GetComponent<UiImage>()!.CornerRadius = 6;
            call.Rect.Place(new Vector2(1, 0), new Vector2(-8, 8), new Vector2(54, 28), new Vector2(1, 0));
        }

        return canvas.Object;
    }

    /// <summary>A full-screen poster; its shade takes every touch that misses the close control.</summary>
    /// <remarks>Its call button opens what it advertises through <paramref name="open"/>, and is not drawn without one.</remarks>
    public static FullScreenParts FullScreen(World world, HouseAd ad, bool rewarded, Action? open = null)
    {
        var canvas = UiFactory.Canvas(world, rewarded ? "Advert_rewarded" : "Advert_interstitial", FullScreenSortOrder);
        var shade = UiFactory.Panel(canvas.Object, "Shade", Shade);
        shade.CatchesPointer = true;

        var card = Image(canvas.Object, "Card", CardColour, ImageShape.RoundedRectangle);
        card.CornerRadius = 18;
        card.OutlineWidth = 3;
        card.OutlineColor = ad.Accent;
        var cardSize = new Vector2(920, 580);
        card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);

        var picture = Picture(card.Object, ad, new Vector2(cardSize.X - 32, 300));
        picture.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -16), picture.Rect.ExtraSize, new Vector2(0.5f, 1));
        var pill = Image(picture.Object, "Ad_tag", Shade, ImageShape.RoundedRectangle);
        pill.CornerRadius = 8;
        pill.Rect.Place(new Vector2(0, 1), new Vector2(14, -14), new Vector2(rewarded ? 210 : 110, 30), new Vector2(0, 1));
        Text(pill.Object, "Text", rewarded ? "<b>REWARDED ADVERT</b>" : "<b>ADVERT</b>", 16, TextAlign.MiddleCenter, TagColour).Rect.Stretch();
        var brand = Text(picture.Object, "Brand", "<b>LANFALL</b>", 30, TextAlign.LowerRight, Rgba.White);
        brand.Rect.Place(new Vector2(1, 0), new Vector2(-18, 12), new Vector2(300, 40), new Vector2(1, 0));

        var title = Text(card.Object, "Title", "<b>" + ad.Title + "</b>", 46, TextAlign.UpperLeft, Rgba.White);
        title.Rect.Place(new Vector2(0, 1), new Vector2(36, -336), new Vector2(cardSize.X - 72, 60), new Vector2(0, 1));
        var line = Text(card.Object, "Line", ad.Line, 24, TextAlign.UpperLeft, Muted);
        line.Rect.Place(new Vector2(0, 1), new Vector2(36, -400), new Vector2(cardSize.X - 72, 70), new Vector2(0, 1));
        if (open is not null)
        {
            var call = Button(card.Object, "Call", "<b>" + ad.Call + "</b>", 24, ad.Accent, open);
            call.GetComponent<UiImage>()!.CornerRadius = 12;
            call.Rect.Place(new Vector2(0, 0), new Vector2(36, 32), new Vector2(260, 56), new Vector2(0, 0));
        }

        UiText? countdown = null;
        UiImage? progress = null;
        if (rewarded)
        {
            countdown = Text(card.Object, "Countdown", "", 26, TextAlign.MiddleRight, Rgba.White);
            countdown.Rect.Place(new Vector2(1, 0), new Vector2(-36, 62), new Vector2(520, 34), new Vector2(1, 0));
            var track = Image(card.Object, "Progress_track", new Rgba(255, 255, 255, 40), ImageShape.RoundedRectangle);
            track.CornerRadius = 5;
            track.Rect.Place(new Vector2(1, 0), new Vector2(-36, 36), new Vector2(520, 12), new Vector2(1, 0));
            progress = Image(track.Object, "Progress", ad.Accent, ImageShape.RoundedRectangle);
            progress.CornerRadius = 5;
            progress.FillDirection = FillDirection.Horizontal;
            progress.FillFraction = 0f;
            progress.Rect.Stretch();
        }

        var close = UiFactory.Button(card.Object, "Close", "×", fontSize: 40);
        close.GetComponent<UiImage>()!.Shape = ImageShape.Circle;
        close.GetComponent<UiImage>()!.Color = new Rgba(255, 255, 255, 50);
        close.Rect.Place(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(56, 56), new Vector2(1, 1));
        ControlRoles.Tag(close.Object, ControlRole.Close);
        return new FullScreenParts(canvas, close, countdown, progress);
    }

    /// <summary>The advert's picture: its sky, its ground, a sun and blocks in its colours standing on the horizon.</summary>
    private static UiImage Picture(SceneObject parent, HouseAd ad, Vector2 size)
    {
        var sky = Image(parent, "Picture", ad.Sky, ImageShape.RoundedRectangle);
        sky.CornerRadius = 10;
        sky.Rect.ExtraSize = size;
        // An advert for one of the game's own scenes shows that scene; the drawn landscape is for the rest.
        sky.PictureScene = ad.Scene;
        if (ad.Scene >= 0)
            return sky;
        var ground = Image(sky.Object, "Ground", ad.Ground, ImageShape.RoundedRectangle);
        ground.CornerRadius = 10;
        ground.Rect.Set(Vector2.Zero, new Vector2(1, 0.38f), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        var sun = Image(sky.Object, "Sun", Rgba.Lerp(ad.Accent, Rgba.White, 0.55f), ImageShape.Circle);
        var s = size.Y * 0.22f;
        sun.Rect.Place(new Vector2(0.93f, 0.82f), Vector2.Zero, new Vector2(s, s));

        // Blocks on the horizon, as shares of the picture: left, width, height.
        ReadOnlySpan<Vector3> blocks = [new(0.08f, 0.12f, 0.34f), new(0.22f, 0.07f, 0.22f), new(0.34f, 0.16f, 0.46f), new(0.56f, 0.09f, 0.28f), new(0.7f, 0.14f, 0.38f)];
        for (var i = 0; i < blocks.Length; i++)
        {
            var b = blocks[i];
            var colour = i % 2 == 0 ? ad.Accent : Rgba.Lerp(ad.Accent, ad.Ground, 0.55f);
            var block = Image(sky.Object, "Block_" + i, colour);
            block.Rect.Set(new Vector2(b.X, 0.36f), new Vector2(b.X + b.Y, 0.36f + b.Z), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        }

        return sky;
    }

    private static (Vector2 Anchor, Vector2 Offset) Place(AdvertPosition position) => position switch
    {
        AdvertPosition.Top => (new Vector2(0.5f, 1), new Vector2(0, -6)),
        AdvertPosition.Bottom => (new Vector2(0.5f, 0), new Vector2(0, 6)),
        AdvertPosition.TopLeft => (new Vector2(0, 1), new Vector2(6, -6)),
        AdvertPosition.TopRight => (new Vector2(1, 1), new Vector2(-6, -6)),
        AdvertPosition.BottomLeft => (new Vector2(0, 0), new Vector2(6, 6)),
        AdvertPosition.BottomRight => (new Vector2(1, 0), new Vector2(-6, 6)),
        _ => (new Vector2(0.5f, 0.5f), Vector2.Zero),
    };

    // Pictures and words only look: every touch passes them by.
    private static UiImage Image(SceneObject parent, string name, Rgba colour, ImageShape shape = ImageShape.Rectangle)
    {
        var image = UiFactory.Image(parent, name, colour, shape);
        image.CatchesPointer = false;
        return image;
    }

    private static UiButton Button(SceneObject parent, string name, string label, float size, Rgba colour, Action open)
    {
        var button = UiFactory.Button(parent, name, label, open, size);
        var image = button.GetComponent<UiImage>()!;
        image.Color = colour;
        image.Shape = ImageShape.RoundedRectangle;
        UiFactory.LabelOf(button)!.Color = Rgba.White;
        return button;
    }

    private static UiText Text(SceneObject parent, string name, string text, float size, TextAlign align, Rgba colour) =>
        UiFactory.Text(parent, name, text, size, align, colour);
}
