namespace Lanfall.Platform;

/// <summary>
/// A point of light that brightens what is near it (a muzzle flash, a fireball, a lamp). The
/// renderer uses the few nearest the camera.
/// </summary>
public sealed class LampLight : Behaviour
{
    public Rgba Colour { get; set; } = new(255, 200, 120);

    /// <summary>Distance at which the light has faded out.</summary>
    public float Range { get; set; } = 6f;

    public float Strength { get; set; } = 1f;

    internal override void RunAttach() => World.Rendering.LampMade();

    internal override void RunDestroy() => World.Rendering.LampGone();

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
