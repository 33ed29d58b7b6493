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

    internal override void RunAttach() => World.Rendering.ShapeMade();

    internal override void RunDestroy() => World.Rendering.ShapeGone();

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
