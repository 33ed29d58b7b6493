using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Maps;

/// <summary>Finishing touches on built objects: the surface pattern and the glow of their shapes.</summary>
public static class SceneDressing
{
    /// <summary>Gives every shape on the object and under it the surface <paramref name="kind"/>.</summary>
    public static SceneObject Surface(this SceneObject obj, SurfaceKind kind)
    {
        var shapes = new List<ShapeRenderer>();
        obj.GetComponentsInChildren(shapes, includeHidden: true);
        foreach (var shape in shapes)
            shape.Surface = kind;
        return obj;
    }

    /// <summary>Lets the object's own shape shine with its colour, 0 to 1.</summary>
    public static SceneObject Glowing(this SceneObject obj, float glow)
    {
        if (obj.GetComponent<ShapeRenderer>() is { } shape)
            shape.Glow = glow;
        return obj;
    }
}
