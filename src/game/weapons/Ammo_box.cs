using Lanfall.Game.Names;
using Lanfall.Platform;

namespace Lanfall.Game.Weapons;

/// <summary>
/// An ammunition box in the map: it glows slowly, and an avatar standing in its trigger volume is
/// offered the pick-up button.
/// </summary>
/// <remarks>
/// The renderer has no emissive term, so the glow that would rise over the box's white base is
/// shown as the box's colour itself, blending from black up to its own colour and back every 2 s.
/// </remarks>
public class Ammo_box : Behaviour
{
    /// <summary>The box's own look.</summary>
    public ShapeRenderer? mat;

    /// <summary>The look's colour at creation.</summary>
    public Rgba ini;

    /// <summary>The glow this frame: black to <see cref="ini"/> and back.</summary>
    public Rgba emission;

    protected override void OnCreate()
    {
        mat = GetComponent<ShapeRenderer>();
        if (mat is null)
            return;
        ini = mat.Colour;
        mat.Colour = Rgba.White;
    }

    protected override void OnFrame()
    {
        emission = Rgba.Lerp(Rgba.Black, ini, PingPong(World.Time.TimeSinceStart, 1f));
        if (mat is not null)
            mat.Colour = emission;
    }

    protected override void OnTouchBegin(Component other)
    {
        if (other.Object.HasTag(GameTags.Player))
            other.Object.GetComponent<fire>()?.take_ammo();
    }

    protected override void OnTouchEnd(Component other)
    {
        if (other.Object.HasTag(GameTags.Player))
            other.Object.GetComponent<fire>()?.disable_pickup();
    }

    /// <summary>Runs from 0 up to <paramref name="length"/> and back down, over and over.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0)
            return 0;
        var m = t % (2 * length);
        return m <= length ? m : 2 * length - m;
    }
}
