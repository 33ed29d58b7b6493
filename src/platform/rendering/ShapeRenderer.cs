using System.Numerics;

namespace Lanfall.Platform;

public enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}

/// <summary>
/// A visible primitive drawn at its object's transform: a box, sphere, capsule (along local Y),
/// cylinder (along local Y) or a flat plane (in local X/Z).
/// </summary>
public sealed class ShapeRenderer : Behaviour
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;

    /// <summary>Size in local units: a box's edges, a sphere's diameter, a capsule's or cylinder's diameter (X, Z) and height (Y).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Offset { get; set; }

    public Rgba Colour { get; set; } = Rgba.White;

    /// <summary>The pattern painted over the colour.</summary>
    public SurfaceKind Surface { get; set; }

    /// <summary>Light of its own, 0 (lit by the scene) to 1 (shows its colour at full strength, casts no shadow).</summary>
    public float Glow { get; set; }

    /// <summary>Least effects density (0 to 1) at which the shape is drawn; 0 draws it always.</summary>
    /// <remarks>Extra sparks and puffs carry a detail above 0 so that low quality levels leave them out.</remarks>
    public float Detail { get; set; }

    /// <summary>Where the shape stands in the registry's list of shown shapes, -1 while it is not in it.</summary>
    internal int RegistrySlot { get; set; } = -1;

    internal override void RunAttach() => World.Rendering.ShapeMade();

    internal override void RunDestroy() => World.Rendering.ShapeGone();

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
