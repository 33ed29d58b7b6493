using System.Numerics;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Figures;
using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Hud;

/// <summary>
/// The avatar's own heads-up display, laid out as on a phone held sideways: the movement joystick
/// at the bottom left, the look region over the right half, the ten on-screen controls round the
/// right thumb, the crosshair, the countdown, the host's match-length panel, the hit flash, the
/// damage arrow and the scope picture. Avatar templates call <see cref="Build"/> for the canvas they
/// keep among the owner-only objects.
/// </summary>
public static class MatchHud
{
    /// <summary>Under the session screen, over nothing else.</summary>
    public const int SortOrder = 0;

    public static readonly Rgba ControlColour = new(20, 24, 32, 150);
    public static readonly Rgba FireColour = new(190, 50, 40, 190);
    public static readonly Rgba ControlLabel = new(240, 240, 245);
    public static readonly Rgba JoystickBase = new(255, 255, 255, 40);
    public static readonly Rgba JoystickKnob = new(255, 255, 255, 150);
    public static readonly Rgba CrosshairColour = new(255, 255, 255, 220);
    public static readonly Rgba HitFlashColour = new(200, 0, 0, 128);
    public static readonly Rgba ArrowColour = new(230, 40, 30, 255);

    /// <summary>Longest match the host's slider offers, as a slider value: 600 + 300 × 4 = 1800 s.</summary>
    public const float MaxLengthStep = 4f;

    /// <summary>Edge of the joystick's base.</summary>
    public const float JoystickSize = 240f;

    /// <summary>What the controls do; the avatar template fills in the ones its components offer.</summary>
    public sealed class Actions
    {
        public Action? FireDown { get; init; }

        public Action? FireUp { get; init; }

        public Action? Aim { get; init; }

        public Action? Jump { get; init; }

        public Action? Crouch { get; init; }

        public Action? Reload { get; init; }

        public Action? Swap { get; init; }

        public Action? Scope { get; init; }

        /// <summary>The avatar's weapon pieces bind the grenade control to the throw themselves (<see cref="WeaponRig.Wire"/>).</summary>
        public Action? Grenade { get; init; }

        public Action? Pickup { get; init; }

        public Action? Scoreboard { get; init; }

        /// <summary>The host's start control.</summary>
        public Action? StartMatch { get; init; }

        /// <summary>The host's match-length slider, with its value.</summary>
        public Action<float>? MatchLength { get; init; }
    }

    /// <summary>The pieces the avatar's components are pointed at.</summary>
    public sealed class Parts
    {
        public required UiCanvas Canvas { get; init; }

        /// <summary>The joystick's base; its pivot sits on its bottom-left corner. Carries the joystick behaviour.</summary>
        public required UiImage Joystick { get; init; }

        /// <summary>The joystick's knob, the base's first child.</summary>
        public required UiImage Knob { get; init; }

        /// <summary>The look region over the right half of the screen. Carries the look behaviour.</summary>
        public required SceneObject LookRegion { get; init; }

        /// <summary>The fire control (held).</summary>
        public required UiHoldButton Fire { get; init; }

        /// <summary>The tapped controls by role (fire, joystick and look region are not in it).</summary>
        public required IReadOnlyDictionary<ControlRole, UiButton> Buttons { get; init; }

        /// <summary>The ammunition pick-up control, hidden until the avatar stands in a box.</summary>
        public UiButton Pickup => Buttons[ControlRole.Pickup];

        /// <summary>The ten controls the player's layout moves, in <see cref="ControlLayout"/>'s order.</summary>
        public required SceneObject[] LayoutControls { get; init; }

        public required SceneObject Crosshair { get; init; }

        /// <summary>The countdown display; its text is its first text element.</summary>
        public required SceneObject Countdown { get; init; }

        /// <summary>The host's panel: the match-length slider, its text and the start control.</summary>
        public required SceneObject LengthPanel { get; init; }

        public required UiSlider LengthSlider { get; init; }

        public required UiText LengthText { get; init; }

        public required UiButton StartButton { get; init; }

        /// <summary>The red flash round the edges of the screen when hit.</summary>
        public required UiImage HitFlash { get; init; }

        /// <summary>The arrow image that points towards the last attacker.</summary>
        public required UiImage DamageArrow { get; init; }

        /// <summary>The object turned about the screen's centre to aim the arrow.</summary>
        public required SceneObject DamageIndicator { get; init; }

        /// <summary>The picture shown while looking through a magnifying scope.</summary>
        public required SceneObject ScopeOverlay { get; init; }
    }

    /// <summary>Builds the display as a canvas object named "Hud" under <paramref name="parent"/>.</summary>
    public static Parts Build(SceneObject parent, Actions actions)
    {
        var world = parent.World;
        var root = world.CreateObject("Hud", parent);
        root.AddComponent<UiRect>();
        var canvas = root.AddComponent<UiCanvas>();
        canvas.DrawOrder = SortOrder;

        // Drawn first so that every control lies on top of it and takes its own touches.
        var look = UiFactory.Image(root, "Look_region", new Rgba(0, 0, 0, 0));
        look.Rect.Set(new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        ControlRoles.Tag(look.Object, ControlRole.LookRegion);

        var scope = ScopeOverlay(root);
        // A glow round the edges rather than a wash over the view: the player still sees what hit him.
        var hit = UiFactory.Panel(root, "Hit_flash", HitFlashColour);
        hit.Shape = ImageShape.EdgeGlow;
        hit.CatchesPointer = false;
        var (indicator, arrow) = DamageArrow(root);
        var crosshair = Crosshair(root);

        var (joystick, knob) = Joystick(root);

        var looks = new UiImage[ControlLayout.Count];
        for (var i = 0; i < looks.Length; i++)
            looks[i] = ControlLayout.BuildLook(root, i);

        var fire = looks[0];
        var hold = fire.Object.AddComponent<UiHoldButton>();
        if (actions.FireDown is { } down)
            hold.Pressed.Subscribe(down);
        if (actions.FireUp is { } up)
            hold.Released.Subscribe(up);
        ControlRoles.Tag(fire.Object, ControlRole.Fire);

        var buttons = new Dictionary<ControlRole, UiButton>();
        for (var i = 1; i < looks.Length; i++)
        {
            var role = ControlLayout.Controls[i].Role;
            var button = looks[i].Object.AddComponent<UiButton>();
            if (ActionOf(actions, role) is { } action)
                button.Click.Subscribe(action);
            ControlRoles.Tag(looks[i].Object, role);
            buttons[role] = button;
        }

        buttons[ControlRole.Pickup].Object.SetShown(false);

        var countdown = UiFactory.Text(root, "Countdown", "Match isn't started yet!!", 24f, TextAlign.UpperCenter);
        countdown.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -124), new Vector2(420, 70), new Vector2(0.5f, 1));

        var (lengthPanel, slider, lengthText, start) = LengthPanel(root, actions);

        var parts = new Parts
        {
            Canvas = canvas,
            Joystick = joystick,
            Knob = knob,
            LookRegion = look.Object,
            Fire = hold,
            Buttons = buttons,
            LayoutControls = Array.ConvertAll(looks, static l => l.Object),
            Crosshair = crosshair,
            Countdown = countdown.Object,
            LengthPanel = lengthPanel,
            LengthSlider = slider,
            LengthText = lengthText,
            StartButton = start,
            HitFlash = hit,
            DamageArrow = arrow,
            DamageIndicator = indicator,
            ScopeOverlay = scope,
        };

        // The scene's layout, if it has one, moves the controls as soon as they exist.
        world.FindComponent<button_manager>()?.take(parts.LayoutControls);
        return parts;
    }

    private static (UiImage Base, UiImage Knob) Joystick(SceneObject root)
    {
        var pad = UiFactory.Image(root, "Joystick", JoystickBase, ImageShape.Circle);
        // The pivot on a corner is what makes the stick read -1 to 1 across the whole base.
        pad.Rect.Place(new Vector2(0, 0), new Vector2(70, 60), new Vector2(JoystickSize, JoystickSize), new Vector2(0, 0));
        pad.OutlineWidth = 3;
        pad.OutlineColor = new Rgba(255, 255, 255, 110);
        ControlRoles.Tag(pad.Object, ControlRole.MoveJoystick);
        var knob = UiFactory.Image(pad.Object, "Knob", JoystickKnob, ImageShape.Circle);
        knob.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96), new Vector2(0.5f, 0.5f));
        knob.CatchesPointer = false;
        return (pad, knob);
    }

    private static Action? ActionOf(Actions actions, ControlRole role) => role switch
    {
        ControlRole.Aim => actions.Aim,
        ControlRole.Jump => actions.Jump,
        ControlRole.Crouch => actions.Crouch,
        ControlRole.Reload => actions.Reload,
        ControlRole.Swap => actions.Swap,
        ControlRole.Scope => actions.Scope,
        ControlRole.Grenade => actions.Grenade,
        ControlRole.Pickup => actions.Pickup,
        ControlRole.Scoreboard => actions.Scoreboard,
        _ => null,
    };

    private static SceneObject Crosshair(SceneObject root)
    {
        var cross = UiFactory.Element(root, "Crosshair");
        cross.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48), new Vector2(0.5f, 0.5f));
        var dot = UiFactory.Image(cross.Object, "Dot", CrosshairColour, ImageShape.Circle);
        dot.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4, 4), new Vector2(0.5f, 0.5f));
        dot.CatchesPointer = false;
        Vector2[] offsets = [new(0, 14), new(0, -14), new(14, 0), new(-14, 0)];
        for (var i = 0; i < offsets.Length; i++)
        {
            var vertical = offsets[i].X == 0;
            var bar = UiFactory.Image(cross.Object, "Bar_" + i, CrosshairColour);
            bar.Rect.Place(new Vector2(0.5f, 0.5f), offsets[i], vertical ? new Vector2(2, 10) : new Vector2(10, 2), new Vector2(0.5f, 0.5f));
            bar.CatchesPointer = false;
        }

        return cross.Object;
    }

    private static (SceneObject Indicator, UiImage Arrow) DamageArrow(SceneObject root)
    {
        // The indicator turns about the screen's centre; the arrow sits on it above the crosshair,
        // so a turn of the indicator by the attacker's bearing points the arrow at him.
        var indicator = UiFactory.Element(root, "Damage_indicator");
        indicator.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10), new Vector2(0.5f, 0.5f));
        var arrow = UiFactory.Image(indicator.Object, "Arrow", ArrowColour, ImageShape.RoundedRectangle);
        arrow.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(60, 16), new Vector2(0.5f, 0.5f));
        arrow.CatchesPointer = false;
        return (indicator.Object, arrow);
    }

    /// <summary>What covers the view round the scope's glass.</summary>
    public static readonly Rgba ScopeMask = new(6, 6, 8, 255);

    private static SceneObject ScopeOverlay(SceneObject root)
    {
        var overlay = UiFactory.Element(root, "Scope");
        overlay.Stretch();
        // The world shows only through the glass: everything round it is blacked out.
        var ring = UiFactory.Image(overlay.Object, "Ring", ScopeMask, ImageShape.Porthole);
        ring.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 560), new Vector2(0.5f, 0.5f));
        ring.OutlineWidth = 6;
        ring.OutlineColor = new Rgba(0, 0, 0, 230);
        ring.CatchesPointer = false;
        var across = UiFactory.Image(overlay.Object, "Line_h", new Rgba(0, 0, 0, 200));
        across.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 2), new Vector2(0.5f, 0.5f));
        across.CatchesPointer = false;
        var down = UiFactory.Image(overlay.Object, "Line_v", new Rgba(0, 0, 0, 200));
        down.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2, 560), new Vector2(0.5f, 0.5f));
        down.CatchesPointer = false;
        overlay.Object.SetShown(false);
        return overlay.Object;
    }

    private static (SceneObject Panel, UiSlider Slider, UiText Text, UiButton Start) LengthPanel(SceneObject root, Actions actions)
    {
        var panel = UiFactory.Image(root, "Match_length", new Rgba(16, 20, 28, 200), ImageShape.RoundedRectangle);
        // Above the crosshair, so the host can still see what he aims at while he sets the match up.
        panel.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -198), new Vector2(440, 124), new Vector2(0.5f, 1));
        var text = UiFactory.Text(panel.Object, "Length", "Length: 10m", 22f, TextAlign.MiddleLeft);
        text.Rect.Place(new Vector2(0, 1), new Vector2(24, -6), new Vector2(200, 34));
        var slider = UiFactory.Slider(panel.Object, "Slider", 0, MaxLengthStep, 0, integersOnly: true);
        slider.Rect.Place(new Vector2(0, 1), new Vector2(24, -42), new Vector2(392, 26));
        if (actions.MatchLength is { } length)
            slider.ValueChanged.Subscribe(length);
        var start = UiFactory.Button(panel.Object, "Start", "Start match", actions.StartMatch, 22f);
        start.GetComponent<UiImage>()!.Color = new Rgba(60, 150, 80, 235);
        start.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(220, 42), new Vector2(0.5f, 0));
        return (panel.Object, slider, text, start);
    }
}
