using System.Numerics;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Hud;

/// <summary>
/// The ten on-screen match controls the player can move, in the one order that the layout
/// editor's buttons, the profile's positions and every match's <c>button_manager</c> share, with
/// how each looks and where it sits by default.
/// </summary>
/// <remarks>
/// Every control is placed by its centre, so that a stored position means the same point for the
/// editor's copy (whose centre follows the finger) and for the control in a match.
/// </remarks>
public static class ControlLayout
{
    /// <summary>One control: look and default place (its centre, <see cref="Offset"/> from <see cref="Anchor"/>).</summary>
    public sealed record Control(string Name, string Label, ControlRole Role, Vector2 Anchor, Vector2 Offset, Vector2 Size, bool Round, Rgba Colour, float FontSize);

    private static readonly Vector2 s_bottomRight = new(1, 0);

    public static readonly IReadOnlyList<Control> Controls =
    [
        new("Fire", "FIRE", ControlRole.Fire, s_bottomRight, new(-200, 150), new(150, 150), true, MatchHud.FireColour, 26f),
        new("Aim", "AIM", ControlRole.Aim, s_bottomRight, new(-350, 120), new(110, 110), true, MatchHud.ControlColour, 18f),
        new("Jump", "JUMP", ControlRole.Jump, s_bottomRight, new(-80, 300), new(100, 100), true, MatchHud.ControlColour, 18f),
        new("Crouch", "CROUCH", ControlRole.Crouch, s_bottomRight, new(-80, 70), new(96, 96), true, MatchHud.ControlColour, 18f),
        new("Reload", "RELOAD", ControlRole.Reload, s_bottomRight, new(-320, 270), new(90, 90), true, MatchHud.ControlColour, 18f),
        new("Swap", "SWAP", ControlRole.Swap, s_bottomRight, new(-200, 330), new(90, 90), true, MatchHud.ControlColour, 18f),
        new("Scope", "SCOPE", ControlRole.Scope, s_bottomRight, new(-430, 230), new(80, 80), true, MatchHud.ControlColour, 15f),
        new("Grenade", "GREN.", ControlRole.Grenade, s_bottomRight, new(-80, 430), new(80, 80), true, MatchHud.ControlColour, 15f),
        // Over the joystick, in reach of the left thumb, where it clears the right thumb's controls on any screen.
        new("Pickup", "Pick up ammo", ControlRole.Pickup, Vector2.Zero, new(190, 358), new(220, 56), false, new(200, 160, 30, 220), 22f),
        new("Scoreboard", "Scores", ControlRole.Scoreboard, Vector2.One, new(-76, -38), new(120, 44), false, UiFactory.ButtonColor, 20f),
    ];

    /// <summary>Number of controls the layout covers.</summary>
    public static int Count => Controls.Count;

    /// <summary>
    /// Gives a match scene the player's control layout: every display built in the scene from
    /// then on puts its controls where the profile says. One call per match scene builder.
    /// </summary>
    public static button_manager AddManager(World world) => world.CreateObject("Button_manager").AddComponent<button_manager>();

    /// <summary>Builds control <paramref name="index"/>'s look (face and label) at its default place under <paramref name="parent"/>.</summary>
    public static UiImage BuildLook(SceneObject parent, int index)
    {
        var c = Controls[index];
        var image = UiFactory.Image(parent, c.Name, c.Colour, c.Round ? ImageShape.Circle : ImageShape.RoundedRectangle);
        if (c.Round && c.Role != ControlRole.Fire)
        {
            image.OutlineWidth = 2;
            image.OutlineColor = new Rgba(255, 255, 255, 90);
        }

        image.Rect.Place(c.Anchor, c.Offset, c.Size, new Vector2(0.5f, 0.5f));
        var text = c.Round ? "<b>" + c.Label + "</b>" : c.Label;
        var label = UiFactory.Text(image.Object, "Text", text, c.FontSize, TextAlign.MiddleCenter, MatchHud.ControlLabel);
        label.Rect.Stretch(c.Round ? 2 : 4);
        return image;
    }
}
