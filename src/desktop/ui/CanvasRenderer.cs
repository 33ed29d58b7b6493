/*
 * Turns the laid-out nodes of a world's interface into raylib draw calls, once a frame. Draw
 * brings the layout up to date, stores the window's size, then walks the nodes and hands each
 * visible component to the method for its kind. That stored size is shared state: the flip to
 * window coordinates, the text and the porthole rely on it, so the drawing methods are only right
 * when reached through Draw. The faces load on the first Draw, and the same faces serve both
 * measuring and drawing, which keeps laid-out widths in step with the glyphs.
 */
using System.Numerics;
using Lanfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanfall.Desktop;

/// <summary>Draws the world's 2D canvases over the 3D view, at the window's full resolution.</summary>
/// <remarks>
/// The engine's screen has y up from the bottom edge; the window's has y down from the top, so every
/// rectangle is flipped here and nowhere else. Elements draw in the order of
/// <see cref="UiSystem.Nodes"/>, and an open drop-down list last, over everything.
/// </remarks>
internal sealed unsafe class CanvasRenderer : IDisposable
{
    private const int RoundSegments = 8;

    /// <summary>
    /// Null until the first Draw and again after Dispose, so a Draw after Dispose loads the faces
    /// anew. _measure is made from it in the same step.
    /// </summary>
    private UiFonts? _fonts;
    private RaylibTextMeasure? _measure;
    /// <summary>
    /// Reused by every text run to avoid an allocation per run. It grows and never shrinks, so only
    /// the entries of the current run's length are meaningful.
    /// </summary>
    private int[] _codepoints = new int[256];
    private int _height;
    private int _width;

    /// <summary>The scenes' pictures that images ask for by build index; none are drawn without it.</summary>
    public ScenePictures? Pictures { get; set; }

    /// <summary>
    /// Draws every visible canvas; called between BeginDrawing and EndDrawing, after the 3D view.
    /// Without <paramref name="touchControls"/> the touch-only match controls are left out (they
    /// still take their fingers). <paramref name="parts"/>, when timing the frame, ends the layout's part.
    /// </summary>
    public void Draw(World world, bool touchControls = true, FrameParts? parts = null)
    {
        // Loading waits for the first frame because the glyph textures need an open window. The
        // null check also keeps the log line and the console notice from repeating each frame.
        if (_fonts is null)
        {
            _fonts = UiFonts.Load();
            _measure = new RaylibTextMeasure(_fonts);
            world.Log.Info($"interface font: {_fonts.Source}");
            // Without a word the player would take the blocky letters for a fault of the game.
            if (!_fonts.HasTrueType)
                Console.Out.WriteLine(UiFonts.FallbackLine);
        }

        var ui = world.Ui;
        // Set before UpdateLayout, so that the measure is in place when the layout runs, and on
        // every call, so that a different world gets it too.
        ui.TextMeasure = _measure!;
        ui.UpdateLayout();
        parts?.End(FrameParts.Layout);
        // Read every frame, so a resized window is followed without any event.
        _height = GetScreenHeight();
        _width = GetScreenWidth();
        var nodes = ui.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (touchControls || !TouchOnlyElements.Contains(nodes[i].Object))
                DrawNode(nodes[i]);
        }
        if (ui.OpenDropdown is { } open)
            DrawOpenList(open, world.Input);
    }

    /// <summary>
    /// Components draw in the order they sit on the object, so an image listed before a text lies
    /// behind it. Disabled, hidden or other kinds of component match no case and are passed over.
    /// </summary>
    private void DrawNode(UiNode node)
    {
        var components = node.Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiImage { IsEnabledAndShown: true } image:
                    DrawImage(image, node);
                    break;
                case UiText { IsEnabledAndShown: true } text:
                    DrawText(text, node);
                    break;
                case UiSlider { IsEnabledAndShown: true } slider:
                    DrawSlider(slider, node);
                    break;
                case UiDropdown { IsEnabledAndShown: true } dropdown:
                    DrawDropdown(dropdown, node);
                    break;
                case UiInputField { IsEnabledAndShown: true } field:
                    DrawField(field, node);
                    break;
            }
        }
    }

    /// <summary>
    /// The top edge becomes the window's y. In a window 720 high, a rectangle from 100 up to 150
    /// starts at y 570 and ends at 620, which is 720 - 100.
    /// </summary>
    private Rectangle ToWindow(ScreenRect r) => new(r.X, _height - r.Top, r.Width, r.Height);

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    // Crops the picture's middle to the rectangle's shape, so that it fills it unstretched.
    private static void Cover(Rectangle rect, int width, int height, ref Rectangle source)
    {
        // An empty rectangle has no shape to crop to and could divide by zero below; the source is
        // left whole.
        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        var want = rect.Width / rect.Height;
        var have = (float)width / height;
        // The rectangle is the wider shape: keep the full width and trim top and bottom. An
        // 800x600 picture in a 400x200 rectangle wants 2, so 400 rows are used, starting at 100.
        // The height stays negative to preserve the caller's flip.
        if (want > have)
        {
            var h = width / want;
            source.Y = (height - h) / 2;
            source.Height = -h;
        }
        else
        {
            // The rectangle is the narrower shape: keep the full height and trim the sides. A
            // 1600x900 picture in a square uses 900 columns, starting at 350.
            var w = height * want;
            source.X = (width - w) / 2;
            source.Width = w;
        }
    }

    private static Rgba Tint(Rgba c, UiSelectable s) => UiGraphic.Multiply(c, s.CurrentTint);

    /// <summary>
    /// A picture, when one is found, replaces the shape altogether: fill, corners and outline apply
    /// only to images without one. An image whose picture can't be had falls through and is drawn
    /// as its plain shape.
    /// </summary>
    private void DrawImage(UiImage image, UiNode node)
    {
        var color = image.DrawColor;
        if (color.A == 0 && (image.OutlineWidth <= 0 || image.OutlineColor.A == 0))
            return;
        var rect = ToWindow(node.Screen);
        if (image.PictureScene >= 0 && Pictures is { } pictures && pictures.TryGet(image.PictureScene, out var picture))
        {
            // Render textures come out upside down: a negative source height flips them back.
            var source = new Rectangle(0, 0, picture.Width, -picture.Height);
            Cover(rect, picture.Width, picture.Height, ref source);
            // Only the alpha of the image's colour reaches the picture, so it can fade but is not
            // tinted.
            DrawTexturePro(picture, source, rect, Vector2.Zero, 0f, ToColor(new Rgba(255, 255, 255, color.A)));
            return;
        }

        var fill = image.FillDirection == FillDirection.None ? 1f : image.FillFraction;
        if (fill <= 0f)
            return;
        // A partial fill cuts the finished shape with a scissor instead of shrinking the
        // rectangle, so circles and rounded corners keep their form.
        var clipped = fill < 1f;
        if (clipped)
        {
            var clip = rect;
            if (image.FillDirection == FillDirection.Horizontal)
            {
                // With x 100, width 200 and a fill of 0.25, the clip is 50 wide and starts at 100,
                // or at 250 when filling from the end.
                clip.Width = rect.Width * fill;
                if (image.FillFromEnd)
                    clip.X = rect.X + rect.Width - clip.Width;
            }
            else
            {
                clip.Height = rect.Height * fill;
                if (!image.FillFromEnd)
                    clip.Y = rect.Y + rect.Height - clip.Height; // from the bottom edge
            }

            // The scissor takes whole pixels. Sizes round up, so even a sliver of fill keeps a
            // pixel.
            BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        }

        // Outline and corners take the smaller scale, so they stay even all round when the node is
        // stretched more one way than the other.
        var scale = MathF.Min(node.Scale.X, node.Scale.Y);
        var outline = image.OutlineWidth * scale;
        var roundness = Roundness(rect, image.CornerRadius * scale);
        switch (image.Shape)
        {
            case ImageShape.Circle:
                var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
                // Sides less than a pixel apart count as a circle, which gets a side count fitted
                // to its radius; anything else goes to raylib's ellipse calls, which take a
                // whole-pixel centre.
                if (MathF.Abs(rect.Width - rect.Height) < 1f)
                {
                    var radius = rect.Width / 2;
                    var segments = CircleSegments(radius);
                    if (color.A > 0)
                        DrawCircleSector(centre, radius, 0, 360, segments, ToColor(color));
                    // The outline grows inward from the edge. One thicker than the radius stops at
                    // the centre and fills the disc.
                    if (outline > 0)
                        DrawRing(centre, MathF.Max(0, radius - outline), radius, 0, 360, segments, ToColor(image.OutlineColor));
                }
                else
                {
                    if (color.A > 0)
                        DrawEllipse((int)centre.X, (int)centre.Y, rect.Width / 2, rect.Height / 2, ToColor(color));
                    if (outline > 0)
                        DrawEllipseLines((int)centre.X, (int)centre.Y, rect.Width / 2, rect.Height / 2, ToColor(image.OutlineColor));
                }

                break;
            case ImageShape.EdgeGlow:
                if (color.A > 0)
                    DrawEdgeGlow(rect, ToColor(color));
                break;
            case ImageShape.Porthole:
                var (hole, inner, outer, sides) = Porthole(rect, _width, _height);
                if (color.A > 0)
                    DrawRing(hole, inner, outer, 0, 360, sides, ToColor(color));
                // The outline lies inside the hole, against the ring's inner edge, where the view
                // would otherwise show.
                if (outline > 0)
                    DrawRing(hole, MathF.Max(0, inner - outline), inner, 0, 360, sides, ToColor(image.OutlineColor));
                break;
            case ImageShape.RoundedRectangle:
                if (color.A > 0)
                    DrawRectangleRounded(rect, roundness, RoundSegments, ToColor(color));
                if (outline > 0)
                    DrawRectangleRoundedLinesEx(Inset(rect, outline / 2), roundness, RoundSegments, outline, ToColor(image.OutlineColor));
                break;
            default:
                if (color.A > 0)
                    DrawRectangleRec(rect, ToColor(color));
                if (outline > 0)
                    DrawRectangleLinesEx(rect, outline, ToColor(image.OutlineColor));
                break;
        }

        // Every case must reach this point: a return from inside the switch would leave the
        // scissor clipping whatever is drawn next.
        if (clipped)
            EndScissorMode();
    }

    /// <summary>
    /// Sides enough for a circle's edge to stray at most a third of a pixel from the true one: a
    /// small button needs a dozen, the stick's ring a few dozen. Every side is a triangle the
    /// rasteriser sets up, which a software renderer pays for more than for the pixels.
    /// </summary>
    internal static int CircleSegments(float radius)
    {
        // Written as a negation so that NaN lands here as well as tiny radii.
        if (!(radius > 1f))
            return 12;
        // The middle of a polygon's side lies radius * (1 - cos(pi / sides)) inside the circle;
        // this solves for the angle where that is 0.35 pixel. A radius of 20 gives about 0.187, so
        // 17 sides. Past a radius of about 368 the cap of 72 holds and the error grows beyond
        // that.
        var step = MathF.Acos(MathF.Max(0f, 1f - 0.35f / radius));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / step), 12, 72);
    }

    /// <summary>
    /// A porthole's ring: from the circle inscribed in <paramref name="rect"/> out past every corner
    /// of the window, so that nothing outside the circle shows. The ring's outer edge is a polygon,
    /// whose sides cut inside a circle: it is drawn wide enough that even a side's middle lies
    /// beyond the farthest corner.
    /// </summary>
    internal static (Vector2 Centre, float Inner, float Outer, int Sides) Porthole(Rectangle rect, int windowWidth, int windowHeight)
    {
        var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var inner = MathF.Min(rect.Width, rect.Height) / 2;
        var sides = CircleSegments(inner);
        var farthest = 0f;
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(0, 0), new(windowWidth, 0), new(0, windowHeight), new(windowWidth, windowHeight)])
            farthest = MathF.Max(farthest, Vector2.Distance(centre, corner));
        // A side's middle is only outer * cos(pi / sides) from the centre, hence the division.
        // With 12 sides and a farthest corner 1000 away, outer is about 1035, plus 2 pixels to
        // spare. Taking the larger of the two distances keeps the ring from inverting when the
        // circle is bigger than the window.
        var outer = MathF.Max(farthest, inner) / MathF.Cos(MathF.PI / sides) + 2f;
        return (centre, inner, outer, sides);
    }

    /// <summary>Share of the shorter side the glow reaches in from each edge.</summary>
    private const float GlowDepth = 0.22f;

    private static void DrawEdgeGlow(Rectangle r, Color edge)
    {
        // The same colour at zero alpha, so the glow fades out without shifting hue.
        var clear = edge with { A = 0 };
        var depth = MathF.Min(r.Width, r.Height) * GlowDepth;
        var d = (int)MathF.Ceiling(depth);
        int x = (int)r.X, y = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
        // The four bands overlap in the corners, where the blending adds up and the glow is
        // stronger.
        DrawRectangleGradientV(x, y, w, d, edge, clear);
        DrawRectangleGradientV(x, y + h - d, w, d, clear, edge);
        DrawRectangleGradientH(x, y, d, h, edge, clear);
        DrawRectangleGradientH(x + w - d, y, d, h, clear, edge);
    }

    /// <summary>
    /// Sizes stop at zero, so an inset of more than half a side can't turn the rectangle inside
    /// out.
    /// </summary>
    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, MathF.Max(0, r.Width - 2 * by), MathF.Max(0, r.Height - 2 * by));

    /// <summary>
    /// Raylib takes rounding as a share of half the shorter side, not in pixels. A radius of 12 on
    /// a 200x48 rectangle gives 24 / 48 = 0.5; 1 makes the short ends half circles.
    /// </summary>
    private static float Roundness(Rectangle rect, float radius)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0f, 1f);
    }

    private void DrawText(UiText text, UiNode node)
    {
        var layout = text.GetLayout(_measure);
        if (layout.Runs.Count == 0)
            return;
        var baseColor = text.DrawColor;
        var left = node.Screen.X;
        var top = _height - node.Screen.Top;
        var sx = node.Scale.X;
        var sy = node.Scale.Y;
        var size = text.FontSize * sy;
        // Glyphs sit in the middle of their line box.
        var lift = (layout.LineHeight - text.FontSize) * 0.5f * sy;
        var chars = layout.Characters;
        var runs = layout.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            // A run's own colour replaces the text's but its alpha is scaled by it, so coloured
            // words fade along with the rest: 200 under a base of 128 becomes 100.
            var color = run.Color is { } c ? c with { A = (byte)(c.A * baseColor.A / 255) } : baseColor;
            // Run offsets are in unscaled layout units counted down from the text's top, so they
            // are scaled and added, not flipped.
            var position = new Vector2(left + run.X * sx, top + run.Y * sy + lift);
            DrawRun(chars.Slice(run.Start, run.Length), position, size, run.Bold, color);
        }
    }

    private void DrawRun(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Rgba color)
    {
        if (text.IsEmpty || color.A == 0)
            return;
        if (_codepoints.Length < text.Length)
            _codepoints = new int[Math.Max(text.Length, _codepoints.Length * 2)];
        // Each char is passed as one codepoint, just as RaylibTextMeasure counts them, so a
        // surrogate pair takes two glyphs in both.
        for (var i = 0; i < text.Length; i++)
            _codepoints[i] = text[i];
        var fonts = _fonts!;
        var font = bold ? fonts.Bold : fonts.Regular;
        // Must stay the same formula as in RaylibTextMeasure, or line breaks and the caret drift
        // away from the drawn letters.
        var spacing = size * fonts.SpacingShare;
        var tint = ToColor(color);
        // Whole-pixel positions keep the glyphs from blurring between pixels.
        position = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        fixed (int* cp = _codepoints)
        {
            DrawTextCodepoints(font, cp, text.Length, position, size, spacing, tint);
            // The second pass, a pixel to the right, thickens the regular face; the measure adds
            // that same pixel to the width.
            if (bold && fonts.FakeBold)
                DrawTextCodepoints(font, cp, text.Length, position + new Vector2(1, 0), size, spacing, tint);
        }
    }

    private float TextWidth(ReadOnlySpan<char> text, float size) => _measure!.Measure(text, size, false);

    private void DrawSlider(UiSlider slider, UiNode node)
    {
        var rect = ToWindow(node.Screen);
        var t = slider.Fraction;
        // The track is 30% of the height but at least 4 pixels, so it stays visible on a small
        // slider. At a height of 40 it is 12 thick under a handle of radius 18.
        var trackHeight = MathF.Max(4, rect.Height * 0.3f);
        var track = new Rectangle(rect.X, rect.Y + (rect.Height - trackHeight) / 2, rect.Width, trackHeight);
        DrawRectangleRounded(track, 1f, RoundSegments, ToColor(Tint(slider.TrackColor, slider)));
        var fill = track with { Width = track.Width * t };
        if (fill.Width > 0)
            DrawRectangleRounded(fill, 1f, RoundSegments, ToColor(Tint(slider.FillColor, slider)));
        // The handle's centre travels the full width, so at either end half of it hangs over the
        // rectangle.
        var centre = new Vector2(rect.X + rect.Width * t, rect.Y + rect.Height / 2);
        var radius = rect.Height * 0.45f;
        DrawCircleV(centre, radius, ToColor(Tint(slider.HandleColor, slider)));
        DrawRing(centre, radius - 1.5f, radius, 0, 360, CircleSegments(radius), new Color(0, 0, 0, 90));
    }

    private void DrawDropdown(UiDropdown dropdown, UiNode node)
    {
        var rect = ToWindow(node.Screen);
        var scale = node.Scale.Y;
        var size = dropdown.FontSize * scale;
        var pad = 10 * node.Scale.X;
        var color = Tint(dropdown.TextColor, dropdown);
        // Keeps a long caption inside the box; the arrow is drawn after the clip ends and over the
        // caption.
        BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
        DrawRun(dropdown.Caption, new Vector2(rect.X + pad, rect.Y + (rect.Height - size) / 2), size, false, color);
        EndScissorMode();
        // The arrow: down while closed, up while the list is open.
        var ax = rect.X + rect.Width - pad - size * 0.5f;
        var ay = rect.Y + rect.Height / 2;
        var h = size * 0.25f;
        var arrow = ToColor(color);
        // Both triangles list their corners counter-clockwise as seen on screen, as raylib
        // requires; in the other order they would not show.
        if (dropdown.IsOpen)
            DrawTriangle(new Vector2(ax, ay - h), new Vector2(ax - h * 1.4f, ay + h), new Vector2(ax + h * 1.4f, ay + h), arrow);
        else
            DrawTriangle(new Vector2(ax - h * 1.4f, ay - h), new Vector2(ax, ay + h), new Vector2(ax + h * 1.4f, ay - h), arrow);
    }

    private void DrawOpenList(UiDropdown dropdown, InputState input)
    {
        var scale = dropdown.Rect.ScreenScale;
        var size = dropdown.FontSize * scale.Y;
        var pad = 10 * scale.X;
        var options = dropdown.Options;
        // -1 equals no option's index, so without a pointer only the chosen option is highlighted.
        var hovered = input.HasPointer ? dropdown.ItemAt(input.PointerPosition) : -1;
        var first = ToWindow(dropdown.ItemRect(0));
        var last = ToWindow(dropdown.ItemRect(options.Count - 1));
        // Taking the smaller and larger y of the end items gives the right bounds whether the list
        // runs down or up.
        var top = MathF.Min(first.Y, last.Y);
        var bounds = new Rectangle(first.X, top, first.Width, MathF.Max(first.Y, last.Y) + first.Height - top);
        // The shadow goes first, so the items cover all but the strip that sticks out to the right
        // and below.
        DrawRectangleRec(new Rectangle(bounds.X + 3, bounds.Y + 4, bounds.Width, bounds.Height), new Color(0, 0, 0, 70));
        for (var i = 0; i < options.Count; i++)
        {
            var item = ToWindow(dropdown.ItemRect(i));
            var back = i == hovered || i == dropdown.Value ? dropdown.ItemHighlightColor : dropdown.ListColor;
            DrawRectangleRec(item, ToColor(back));
            DrawRun(options[i], new Vector2(item.X + pad, item.Y + (item.Height - size) / 2), size, i == dropdown.Value, dropdown.TextColor);
        }

        DrawRectangleLinesEx(bounds, 1, new Color(90, 100, 120, 255));
    }

    private void DrawField(UiInputField field, UiNode node)
    {
        var rect = ToWindow(node.Screen);
        var scale = node.Scale.Y;
        var size = field.FontSize * scale;
        var pad = 10 * node.Scale.X;
        var empty = field.Text.Length == 0;
        var text = empty ? field.Placeholder : field.Text;
        var color = empty ? field.PlaceholderColor : field.TextColor;
        // Measured at the unscaled font size, then brought to window pixels. The caret position
        // must lie within the text, or the slice throws. With the placeholder showing, the caret
        // stays at the start.
        var caretX = empty ? 0 : TextWidth(field.Text.AsSpan(0, field.CaretPosition), field.FontSize) * node.Scale.X;
        var room = rect.Width - 2 * pad;
        // Scroll the text left when the caret would leave the field.
        var shift = MathF.Max(0, caretX - room);
        var x = rect.X + pad - shift;
        var y = rect.Y + (rect.Height - size) / 2;
        // The clip reaches half a pad beyond the text area on both sides, which leaves the caret
        // visible at the very end of the room.
        BeginScissorMode((int)(rect.X + pad / 2), (int)rect.Y, (int)(rect.Width - pad), (int)rect.Height);
        DrawRun(text, new Vector2(x, y), size, false, Tint(color, field));
        if (field.CaretVisible)
            DrawRectangleRec(new Rectangle(MathF.Round(x + caretX), y - size * 0.05f, MathF.Max(2, scale * 2), size * 1.1f), ToColor(field.TextColor));
        EndScissorMode();
    }

    /// <summary>
    /// Call it while the window is still open, since the faces hold textures. Clearing the field
    /// makes a second call do nothing.
    /// </summary>
    public void Dispose()
    {
        _fonts?.Dispose();
        _fonts = null;
    }
}
