namespace Lanfall.Platform;

/// <summary>
/// The small pattern the renderer paints over a shape's colour, in world units, so that large walls
/// and floors are not one flat fill. Plain still gets a faint grain.
/// </summary>
public enum SurfaceKind
{
    Plain,

    /// <summary>Blotchy stone, plaster or concrete.</summary>
    Rough,

    /// <summary>Square floor tiles with grout lines.</summary>
    Tiles,

    /// <summary>Wooden boards with grain.</summary>
    Planks,

    /// <summary>Fine grain with wind ripples.</summary>
    Sand,

    /// <summary>Courses of brick with mortar.</summary>
    Brick,

    /// <summary>Brushed, slightly shiny metal with ribs (containers, vehicles).</summary>
    Metal,

    /// <summary>Tufted grass.</summary>
    Grass,

    /// <summary>Woven cloth (suits, sandbags).</summary>
    Cloth,
}
