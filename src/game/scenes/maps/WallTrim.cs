using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Maps;

/// <summary>
/// Trim for the maps' walls: a coping along the top and a plinth at the foot, in the wall's colour
/// darkened; tall thick walls also get windows with sills and a door in the middle of each face.
/// The trim sits on the wall's own object and carries no collider, so cover and walking are the wall's.
/// </summary>
public static class WallTrim
{
    private static readonly Rgba Glass = new(46, 54, 66);
    private static readonly Rgba Door = new(92, 70, 52);

    /// <summary>Dresses a wall of <paramref name="size"/> (thickness, height, length along its local z).</summary>
    public static void Dress(SceneObject wall, Vector3 size, Rgba colour)
    {
        var edge = Rgba.Lerp(colour, Rgba.Black, 0.22f);
        var t = size.X;
        var h = size.Y;
        var l = size.Z;
        Part(wall, new Vector3(0, h / 2 + 0.06f, 0), new Vector3(t + 0.12f, 0.12f, l + 0.12f), edge, SurfaceKind.Rough, 0f);
        Part(wall, new Vector3(0, -h / 2 + 0.12f, 0), new Vector3(t + 0.08f, 0.24f, l + 0.04f), Rgba.Lerp(colour, Rgba.Black, 0.32f), SurfaceKind.Rough, 0.3f);
        if (h < 2.9f || t < 0.7f || l < 5f)
            return;
        if (h >= 4f)
        {
            // A tall wall carries a pipe run along one face on brackets.
            var pipeAt = new Vector3(t / 2 + 0.16f, h / 2 - 1.1f, 0);
            var pipe = Part(wall, pipeAt, new Vector3(0.18f, l - 0.6f, 0.18f), new Rgba(120, 126, 130), SurfaceKind.Metal, 0.3f, ShapeKind.Cylinder);
            pipe.Transform.LocalAngles = new Vector3(90f, 0, 0);
            for (var z = -l / 2 + 1f; z < l / 2 - 0.5f; z += 3f)
                Part(wall, new Vector3(t / 2 + 0.08f, h / 2 - 1.1f, z), new Vector3(0.16f, 0.06f, 0.06f), edge, SurfaceKind.Metal, 0.6f);
        }

        var windows = (int)((l - 2f) / 4f);
        for (var i = 0; i < windows; i++)
        {
            var z = -l / 2 + 2f + (i + 0.5f) * (l - 4f) / windows;
            // The middle of a long wall has a door instead of a window.
            var isDoor = windows >= 3 && i == windows / 2;
            for (var face = -1; face <= 1; face += 2)
            {
                var x = face * (t / 2 + 0.015f);
                if (isDoor)
                {
                    Part(wall, new Vector3(x, -h / 2 + 1.05f, z), new Vector3(0.05f, 2.1f, 1.2f), Door, SurfaceKind.Planks, 0.3f);
                    Part(wall, new Vector3(x * 1.01f, -h / 2 + 2.18f, z), new Vector3(0.07f, 0.14f, 1.45f), edge, SurfaceKind.Rough, 0.3f);
                    continue;
                }

                var y = MathF.Min(h / 2 - 0.9f, -h / 2 + 1.9f);
                Part(wall, new Vector3(x, y, z), new Vector3(0.04f, 1f, 1.1f), Glass, SurfaceKind.Metal, 0.3f);
                Part(wall, new Vector3(x * 1.02f, y - 0.56f, z), new Vector3(0.1f, 0.1f, 1.3f), edge, SurfaceKind.Rough, 0.6f);
            }
        }
    }

    private static SceneObject Part(SceneObject wall, Vector3 centre, Vector3 size, Rgba colour, SurfaceKind surface, float detail, ShapeKind kind = ShapeKind.Box)
    {
        var part = wall.World.CreateObject("Trim", wall);
        part.Transform.LocalPosition = centre;
        var shape = part.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Colour = colour;
        shape.Surface = surface;
        shape.Detail = detail;
        return part;
    }
}
