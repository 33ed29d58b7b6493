/*
 * Builds a scene that is one camera and one canvas, with no game logic behind it. Build makes the
 * look region and title, then calls a builder for each group: texts, controls, images and match
 * controls. Order matters, because elements made later lie over earlier ones. Panel and Label
 * share one way of placing things from the top left, while Round places the match buttons from the
 * bottom right. State lives in the elements themselves and in the small handlers that
 * BuildControls attaches, so building the scene again starts afresh.
 */
using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Testbeds;

/// <summary>
/// A canvas with every kind of interface element, for looking at the drawing and trying the
/// desktop controls: texts with markup, images with fills and shapes, buttons, sliders, drop-downs,
/// text fields, a panel shown and hidden, and a joystick and match controls tagged for the keys.
/// </summary>
public static class UiShowcaseScene
{
    /// <summary>Build index outside the game's own table.</summary>
    public const int BuildIndex = GameScenes.UiShowcase;

    public const string Name = GameScenes.UiShowcaseName;

    /// <summary>
    /// Alpha 215 of 255 lets a little of the backdrop through, which shows the blending of panels.
    /// </summary>
    private static readonly Rgba s_panel = new(22, 26, 36, 215);
    private static readonly Rgba s_label = new(225, 228, 235);

    /// <summary>Registers the showcase under <see cref="BuildIndex"/>.</summary>
    public static void Register(World world) => world.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(World world)
    {
        var cameraObject = world.CreateObject("Showcase_camera");
        // The scene has no models, so the camera is here for its background colour behind the
        // canvas.
        cameraObject.AddComponent<Camera>().Background = new Rgba(58, 74, 96);

        var canvas = UiFactory.Canvas(world, "Showcase_canvas");
        var root = canvas.Object;

        // The look region lies under everything on the right half, as in a match.
        var look = UiFactory.Image(root, "Look_region", Rgba.Clear);
        look.Rect.Set(new Vector2(0.5f, 0), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        ControlRoles.Tag(look.Object, ControlRole.LookRegion);

        var title = UiFactory.Text(root, "Title", "<b>Interface</b> showcase", 40, TextAlign.MiddleLeft, Rgba.White);
        title.Rect.Place(new Vector2(0, 1), new Vector2(24, -12), new Vector2(700, 52), new Vector2(0, 1));

        BuildTexts(root);
        BuildControls(root);
        BuildImages(root);
        // Built last, so the joystick and round buttons lie over the panels wherever a small
        // window makes them overlap.
        BuildMatchControls(root);
    }

    /// <summary>
    /// Anchor and pivot are both the parent's top left, so x grows to the right and y must be
    /// negative to go down. The three panels are 400 wide and start at 24, 440 and 856, which
    /// leaves gaps of 16; widening one means moving those to its right.
    /// </summary>
    private static UiImage Panel(SceneObject parent, string name, Vector2 topLeft, Vector2 size)
    {
        var panel = UiFactory.Image(parent, name, s_panel, ImageShape.RoundedRectangle);
        panel.CornerRadius = 12;
        panel.Rect.Place(new Vector2(0, 1), topLeft, size, new Vector2(0, 1));
        return panel;
    }

    /// <summary>
    /// Places text as Panel places panels, but relative to the given parent. The colour is fixed to
    /// s_label, so a caller wanting another sets it on the returned text.
    /// </summary>
    private static UiText Label(SceneObject parent, string name, string text, Vector2 topLeft, Vector2 size, float fontSize = 20,
        TextAlign align = TextAlign.UpperLeft)
    {
        var t = UiFactory.Text(parent, name, text, fontSize, align, s_label);
        t.Rect.Place(new Vector2(0, 1), topLeft, size, new Vector2(0, 1));
        return t;
    }

    private static void BuildTexts(SceneObject root)
    {
        var panel = Panel(root, "Texts", new Vector2(24, -76), new Vector2(400, 400)).Object;

        var feed = UiFactory.Image(panel, "Kill_feed", new Rgba(0, 0, 0, 150), ImageShape.RoundedRectangle);
        feed.CornerRadius = 6;
        // 368 is the panel's 400 less a margin of 16 on each side; most rows in the panels use
        // this width.
        feed.Rect.Place(new Vector2(0, 1), new Vector2(16, -16), new Vector2(368, 40), new Vector2(0, 1));
        var killfeed = UiFactory.Text(feed.Object, "Kill_line", "<b>Kestrel</b> <color=red>killed</color> <b>Viper</b>", 24, TextAlign.MiddleCenter, Rgba.White);
        killfeed.Rect.Stretch();

        // The bold closes inside the yellow, which tries nesting, and the i tag stands for markup
        // the text drawing does not know.
        Label(panel, "Markup", "<color=#4fc3f7>Hex colour</color>, <b>bold</b>, <color=yellow>nested <b>bold yellow</b></color>, <i>unknown tag</i> shown as typed",
            new Vector2(16, -68), new Vector2(368, 60));
        Label(panel, "Wrapped", "A long line wraps at the spaces between words to fit the width of its rectangle, and keeps going on the next line.",
            new Vector2(16, -140), new Vector2(368, 90), 18);
        // This label and the next two share one rectangle, so only the alignment sets them apart
        // and a mistake in it shows as overlapping words.
        Label(panel, "Left", "Left", new Vector2(16, -244), new Vector2(368, 28), 22, TextAlign.MiddleLeft);
        Label(panel, "Centre", "<b>Centre</b>", new Vector2(16, -244), new Vector2(368, 28), 22, TextAlign.MiddleCenter);
        Label(panel, "Right", "Right", new Vector2(16, -244), new Vector2(368, 28), 22, TextAlign.MiddleRight);
        Label(panel, "Latin", "Accents: café, naïve, Ærø, straße", new Vector2(16, -284), new Vector2(368, 28), 20);
        var big = Label(panel, "Big", "<b>42</b> <color=#8bc34a>kills</color>", new Vector2(16, -320), new Vector2(368, 64), 44, TextAlign.MiddleCenter);
        // Replaces the label grey for the text outside the colour tag; "kills" keeps the green of
        // its own markup.
        big.Color = Rgba.White;
    }

    private static void BuildControls(SceneObject root)
    {
        var panel = Panel(root, "Controls", new Vector2(440, -76), new Vector2(400, 560)).Object;

        // Captured by the Host handler, so the count lasts as long as the button and starts from 0
        // with each build.
        var kills = 0;
        var status = Label(panel, "Status", "Tap a button", new Vector2(16, -16), new Vector2(368, 28), 20);
        // The parts of the string are evaluated from left to right, so the count is raised before
        // the plural is chosen: the first tap gives "1 time", the second "2 times". Swapping the
        // two would put the plural one tap behind.
        var host = UiFactory.Button(panel, "Host", "Host game", () => status.Text = $"<b>Host</b> tapped {++kills} time{(kills == 1 ? "" : "s")}");
        host.Rect.Place(new Vector2(0, 1), new Vector2(16, -52), new Vector2(176, 52), new Vector2(0, 1));
        var join = UiFactory.Button(panel, "Join", "Join (off)");
        // Shows how a button looks when it is turned off; it has no handler either.
        join.IsUsable = false;
        join.Rect.Place(new Vector2(0, 1), new Vector2(208, -52), new Vector2(176, 52), new Vector2(0, 1));

        var team = Label(panel, "Team_value", "Team: 2", new Vector2(16, -118), new Vector2(368, 26), 20);
        // The start value 2 is also typed into the label above, because the handler is attached
        // afterwards and writes only on later changes. Change both together; the same holds for
        // 37.9 in the sensitivity pair.
        var teamSlider = UiFactory.Slider(panel, "Team", 0, 5, 2, integersOnly: true);
        teamSlider.Rect.Place(new Vector2(0, 1), new Vector2(16, -146), new Vector2(368, 30), new Vector2(0, 1));
        teamSlider.ValueChanged.Subscribe(v => team.Text = $"Team: {v:0}");

        var sens = Label(panel, "Sensitivity_value", "Sensitivity: 37.9", new Vector2(16, -186), new Vector2(368, 26), 20);
        var sensSlider = UiFactory.Slider(panel, "Sensitivity", 1, 100, 37.9f);
        sensSlider.Rect.Place(new Vector2(0, 1), new Vector2(16, -214), new Vector2(368, 30), new Vector2(0, 1));
        sensSlider.ValueChanged.Subscribe(v => sens.Text = $"Sensitivity: {v:0.0}");

        var name = UiFactory.InputField(panel, "Name", "Your name", maxLength: 16);
        name.Rect.Place(new Vector2(0, 1), new Vector2(16, -258), new Vector2(368, 46), new Vector2(0, 1));
        name.SetTextQuietly("Kestrel");
        var address = UiFactory.InputField(panel, "Address", "Host IP address");
        address.Rect.Place(new Vector2(0, 1), new Vector2(16, -314), new Vector2(368, 46), new Vector2(0, 1));

        var map = UiFactory.Dropdown(panel, "Map", "Map A", "Map 2", "Map 3", "Desert");
        map.Rect.Place(new Vector2(0, 1), new Vector2(16, -372), new Vector2(176, 44), new Vector2(0, 1));
        var quality = UiFactory.Dropdown(panel, "Quality", "Very low", "Low", "Medium", "High", "Ultra");
        quality.Rect.Place(new Vector2(0, 1), new Vector2(208, -372), new Vector2(176, 44), new Vector2(0, 1));
        // Counted from zero, 3 is "High".
        quality.SetValueQuietly(3);

        // A panel with children, shown and hidden by one button.
        var extra = UiFactory.Image(panel, "Extra", new Rgba(70, 110, 170, 230), ImageShape.RoundedRectangle);
        extra.Rect.Place(new Vector2(0, 1), new Vector2(16, -486), new Vector2(368, 58), new Vector2(0, 1));
        UiFactory.Text(extra.Object, "Extra_text", "A panel and its <b>children</b>", 20).Rect.Stretch(6);
        // Declared before the button is made because the handler refers to it. The variable is
        // captured, not its value, so by the time of a tap it holds the button and the
        // null-forgiving mark holds true.
        UiButton? toggle = null;
        toggle = UiFactory.Button(panel, "Toggle", "Hide panel", () =>
        {
            // Flips the panel first and then picks the caption from the new state, so the caption
            // names what the next tap will do: after hiding, it reads "Show panel". The button is
            // a sibling of the panel and not its child, or it would vanish with it.
            extra.Object.SetShown(!extra.Object.IsShownSelf);
            UiFactory.LabelOf(toggle!)!.Text = extra.Object.IsShownSelf ? "Hide panel" : "Show panel";
        });
        toggle.Rect.Place(new Vector2(0, 1), new Vector2(16, -428), new Vector2(368, 50), new Vector2(0, 1));

        // Opened last, so the list shows over the panel below it.
        name.Focus();
        quality.Show();
    }

    private static void BuildImages(SceneObject root)
    {
        var panel = Panel(root, "Images", new Vector2(856, -76), new Vector2(400, 300)).Object;

        Label(panel, "Health_label", "Health 40", new Vector2(16, -14), new Vector2(200, 24), 18);
        var back = UiFactory.Image(panel, "Health_back", new Rgba(0, 0, 0, 160));
        back.Rect.Place(new Vector2(0, 1), new Vector2(16, -40), new Vector2(368, 22), new Vector2(0, 1));
        var health = UiFactory.Image(back.Object, "Health", Rgba.FromFloats(1, 0.4f, 0.4f));
        health.Rect.Stretch();
        // Typed to agree with the label "Health 40", as nothing links the two. The fill covers 0.4
        // of 368, about 147, and the dark back shows in the rest.
        health.FillFraction = 0.4f;

        Label(panel, "Full_label", "Health 100", new Vector2(16, -70), new Vector2(200, 24), 18);
        var fullBack = UiFactory.Image(panel, "Full_back", new Rgba(0, 0, 0, 160));
        fullBack.Rect.Place(new Vector2(0, 1), new Vector2(16, -96), new Vector2(368, 22), new Vector2(0, 1));
        // No fill fraction is set, so this bar shows the default beside the partly filled one.
        UiFactory.Image(fullBack.Object, "Full", Rgba.White).Rect.Stretch();

        var circle = UiFactory.Image(panel, "Circle", new Rgba(255, 152, 0), ImageShape.Circle);
        circle.Rect.Place(new Vector2(0, 1), new Vector2(16, -136), new Vector2(80, 80), new Vector2(0, 1));
        var ring = UiFactory.Image(panel, "Ring", Rgba.Clear, ImageShape.Circle);
        // With a clear fill only the outline is seen, which tries a ring without a separate shape.
        ring.OutlineWidth = 6;
        ring.OutlineColor = new Rgba(129, 212, 250);
        ring.Rect.Place(new Vector2(0, 1), new Vector2(112, -136), new Vector2(80, 80), new Vector2(0, 1));
        var rounded = UiFactory.Image(panel, "Rounded", new Rgba(156, 39, 176), ImageShape.RoundedRectangle);
        rounded.CornerRadius = 16;
        rounded.Rect.Place(new Vector2(0, 1), new Vector2(208, -136), new Vector2(80, 80), new Vector2(0, 1));
        var vertical = UiFactory.Image(panel, "Vertical_fill", new Rgba(76, 175, 80), ImageShape.RoundedRectangle);
        vertical.FillDirection = FillDirection.Vertical;
        // Fills 48 of the 80 in height, the upright counterpart of the health bar.
        vertical.FillFraction = 0.6f;
        vertical.Rect.Place(new Vector2(0, 1), new Vector2(304, -136), new Vector2(80, 80), new Vector2(0, 1));

        var glass = UiFactory.Image(panel, "Translucent", new Rgba(255, 255, 255, 70), ImageShape.RoundedRectangle);
        // Made after the shapes so as to lie over them. It starts 176 down while they run from 136
        // to 216, so it covers just their lower 40, and the bare tops stay for comparison; the
        // text sits at the bottom, clear of the shapes.
        glass.Rect.Place(new Vector2(0, 1), new Vector2(60, -176), new Vector2(280, 100), new Vector2(0, 1));
        UiFactory.Text(glass.Object, "Glass_text", "Alpha 70 over the shapes", 18, TextAlign.LowerCenter, Rgba.White).Rect.Stretch(8);
    }

    private static void BuildMatchControls(SceneObject root)
    {
        var joystick = UiFactory.Image(root, "Joystick", new Rgba(255, 255, 255, 50), ImageShape.Circle);
        joystick.OutlineWidth = 3;
        joystick.OutlineColor = new Rgba(255, 255, 255, 140);
        joystick.Rect.Place(Vector2.Zero, new Vector2(40, 40), new Vector2(180, 180), Vector2.Zero);
        // Must stay the joystick's first child: ShowcaseStick moves child 0, whatever it is, and
        // doesn't look for a name.
        var knob = UiFactory.Image(joystick.Object, "Knob", new Rgba(255, 255, 255, 170), ImageShape.Circle);
        knob.Rect.ExtraSize = new Vector2(76, 76);
        ControlRoles.Tag(joystick.Object, ControlRole.MoveJoystick);
        joystick.Object.AddComponent<ShowcaseStick>();

        // Offsets run from the bottom right corner to the button's centre, so x is negative and y
        // positive. Fire, 110 across at -110, spans 55 to 165 from the right edge, and Aim begins
        // at 210; check such spans when moving or resizing one.
        Round(root, "Fire", ControlRole.Fire, new Vector2(-110, 110), 110, new Rgba(211, 47, 47, 200));
        Round(root, "Aim", ControlRole.Aim, new Vector2(-250, 80), 80, new Rgba(40, 44, 56, 200));
        Round(root, "Jump", ControlRole.Jump, new Vector2(-110, 250), 80, new Rgba(40, 44, 56, 200));
        Round(root, "Crouch", ControlRole.Crouch, new Vector2(-240, 200), 70, new Rgba(40, 44, 56, 200));
        Round(root, "Reload", ControlRole.Reload, new Vector2(-360, 60), 70, new Rgba(40, 44, 56, 200));
    }

    /// <summary>
    /// The name serves as the caption too. No click handler is passed: the role tag set at the end
    /// is what marks the button for the controls.
    /// </summary>
    private static void Round(SceneObject root, string name, ControlRole role, Vector2 fromBottomRight, float size, Rgba color)
    {
        // The last argument grows with the diameter: 24.2 for Fire at 110, 15.4 for the buttons of
        // 70.
        var button = UiFactory.Button(root, name, name, null, size * 0.22f);
        // Restyles the image the button already carries, so the round shape and colour apply to
        // the button itself and not to a layer above it.
        var image = button.GetComponent<UiImage>()!;
        image.Shape = ImageShape.Circle;
        image.Color = color;
        image.OutlineWidth = 2;
        image.OutlineColor = new Rgba(255, 255, 255, 120);
        // The pivot is the centre, unlike in the panels, so changing the size keeps the button's
        // middle in place.
        button.Rect.Place(new Vector2(1, 0), fromBottomRight, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        ControlRoles.Tag(button.Object, role);
    }
}
