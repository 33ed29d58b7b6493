using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Menu;

/// <summary>
/// The shops' showroom light: a warm key lamp and a cool rim lamp on the agent's turntable with a
/// beam from the ceiling lamp and a lit ring on the floor, and a lamp and light strips on each gun
/// stand. Everything hangs under the shop's own root, so it shows and lights only with its shop.
/// </summary>
public static class Showroom
{
    public static readonly Rgba Key = new(255, 226, 180);
    public static readonly Rgba Rim = new(140, 180, 255);

    public static void Light(SceneObject agents, SceneObject guns)
    {
        Lamp(agents, "Key_lamp", new Vector3(-1.4f, 2.6f, -1.6f), Key, 7f, 1.6f);
        Lamp(agents, "Rim_lamp", new Vector3(1.2f, 2.4f, 1.4f), Rim, 5f, 1.2f);
        // The beam from the ceiling lamp to the turntable, faintly lit air, and the lit ring round the base.
        Glow(agents, "Beam", ShapeKind.Cylinder, new Vector3(0, 1.65f, 0), new Vector3(1.4f, 2.9f, 1.4f), new Rgba(255, 236, 200, 34), 1f);
        Glow(agents, "Floor_ring", ShapeKind.Cylinder, new Vector3(0, 0.012f, 0), new Vector3(2.1f, 0.02f, 2.1f), new Rgba(214, 130, 70), 0.45f);
        for (var side = -1; side <= 1; side += 2)
            Glow(agents, "Light_bar", ShapeKind.Box, new Vector3(side * 1.55f, 1.3f, 1.55f), new Vector3(0.08f, 2.2f, 0.08f), new Rgba(200, 220, 255), 1f);

        foreach (var stand in guns.Transform.Children)
        {
            Lamp(stand.Object, "Stand_lamp", new Vector3(0, 0.9f, -0.7f), Key, 3.5f, 1.4f);
            Glow(stand.Object, "Top_strip", ShapeKind.Box, new Vector3(0, 0.44f, 0.87f), new Vector3(1.55f, 0.04f, 0.05f), new Rgba(230, 240, 255), 1f);
            Glow(stand.Object, "Side_strip", ShapeKind.Box, new Vector3(-0.79f, 0.02f, 0.87f), new Vector3(0.04f, 0.84f, 0.05f), new Rgba(230, 240, 255), 1f);
            Glow(stand.Object, "Side_strip", ShapeKind.Box, new Vector3(0.79f, 0.02f, 0.87f), new Vector3(0.04f, 0.84f, 0.05f), new Rgba(230, 240, 255), 1f);
        }
    }

    private static void Lamp(SceneObject parent, string name, Vector3 at, Rgba colour, float range, float strength)
    {
        var obj = parent.World.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        var lamp = obj.AddComponent<LampLight>();
        lamp.Colour = colour;
        lamp.Range = range;
        lamp.Strength = strength;
    }

    private static void Glow(SceneObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Rgba colour, float glow)
    {
        var obj = parent.World.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Colour = colour;
        shape.Glow = glow;
    }
}
