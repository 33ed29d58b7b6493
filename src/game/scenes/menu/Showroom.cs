using System.Numerics;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Menu;

/// <summary>
/// The shops' showroom light: a warm key lamp and a cool rim lamp on the agent's turntable with a
/// beam from the ceiling lamp, a pool of light on the floor and a ring of light behind the agent,
/// and a lamp, a lit backing and light strips on each gun stand. Everything hangs under the shop's
/// own root, so it shows and lights only with its shop.
/// </summary>
public static class Showroom
{
    public static readonly Rgba Key = new(255, 226, 180);
    public static readonly Rgba Rim = new(140, 180, 255);

    /// <summary>Diameter and top of each of the beam's shells, narrow and tall first: wider ones stop lower, so the shaft opens downwards.</summary>
    private static readonly (float Width, float Top)[] BeamShells = [(0.55f, 3.05f), (0.95f, 2.7f), (1.35f, 2.15f), (1.75f, 1.55f)];

    /// <summary>Where the ring of light stands behind the agent, and its radius.</summary>
    private static readonly Vector3 HaloCentre = new(0, 1.3f, 1.6f);
    private const float HaloRadius = 1.36f;
    private const int HaloSegments = 28;

    public static void Light(SceneObject agents, SceneObject guns)
    {
        Lamp(agents, "Key_lamp", new Vector3(-1.4f, 2.6f, -1.6f), Key, 7f, 1.6f);
        Lamp(agents, "Rim_lamp", new Vector3(1.2f, 2.4f, 1.4f), Rim, 5f, 1.2f);
        Beam(agents);
        // The beam's light spread on the floor round the base, brightest where it lands.
        (float Width, byte Alpha)[] pool = [(2.3f, 34), (3.0f, 18), (3.8f, 10)];
        foreach (var (width, alpha) in pool)
            Glow(agents, "Floor_pool", ShapeKind.Cylinder, new Vector3(0, 0.012f, 0), new Vector3(width, 0.02f, width), new Rgba(255, 196, 130, alpha), 1f);
        Halo(agents);
        for (var side = -1; side <= 1; side += 2)
        {
            var at = new Vector3(side * 1.55f, 1.3f, 1.55f);
            Glow(agents, "Light_bar", ShapeKind.Box, at, new Vector3(0.08f, 2.2f, 0.08f), new Rgba(200, 220, 255), 1f);
            Glow(agents, "Light_bar_bloom", ShapeKind.Box, at, new Vector3(0.3f, 2.34f, 0.3f), new Rgba(170, 200, 255, 22), 1f);
        }

        foreach (var stand in guns.Transform.Children)
        {
            Lamp(stand.Object, "Stand_lamp", new Vector3(0, 0.9f, -0.7f), Key, 3.5f, 1.4f);
            // A glow on the backing behind the gun, brightest at its middle, so the gun stands out against light.
            (float Width, float Height, byte Alpha)[] panel = [(1.45f, 0.7f, 14), (1.2f, 0.57f, 15), (0.95f, 0.44f, 16), (0.7f, 0.32f, 18), (0.45f, 0.2f, 20)];
            foreach (var (width, height, alpha) in panel)
            {
                var glow = Glow(stand.Object, "Backlight", ShapeKind.Cylinder, new Vector3(0, 0.02f, 0.87f), new Vector3(width, 0.01f, height), new Rgba(190, 215, 255, alpha), 1f);
                glow.Transform.LocalAngles = new Vector3(90, 0, 0);
            }
            Glow(stand.Object, "Top_strip", ShapeKind.Box, new Vector3(0, 0.44f, 0.87f), new Vector3(1.55f, 0.04f, 0.05f), new Rgba(230, 240, 255), 1f);
            Glow(stand.Object, "Side_strip", ShapeKind.Box, new Vector3(-0.79f, 0.02f, 0.87f), new Vector3(0.04f, 0.84f, 0.05f), new Rgba(230, 240, 255), 1f);
            Glow(stand.Object, "Side_strip", ShapeKind.Box, new Vector3(0.79f, 0.02f, 0.87f), new Vector3(0.04f, 0.84f, 0.05f), new Rgba(230, 240, 255), 1f);
        }
    }

    // The renderer has no soft edges, so the shaft is faint shells inside each other: where they
    // overlap, at its core, it is brightest, and each edge is only one faint step.
    private static void Beam(SceneObject agents)
    {
        foreach (var (width, top) in BeamShells)
            Glow(agents, "Beam", ShapeKind.Cylinder, new Vector3(0, top / 2, 0), new Vector3(width, top, width), new Rgba(255, 238, 205, 16), 1f);
    }

    // A ring of light on the wall behind the agent with a faint glow filling it, so the backdrop reads as lit.
    private static void Halo(SceneObject agents)
    {
        var halo = agents.World.CreateObject("Stand_halo", agents);
        halo.Transform.LocalPosition = HaloCentre;
        var segment = 2f * MathF.PI * HaloRadius / HaloSegments;
        for (var i = 0; i < HaloSegments; i++)
        {
            var angle = 360f * i / HaloSegments;
            var radians = angle * MathF.PI / 180f;
            var piece = Glow(halo, "Halo_ring", ShapeKind.Box, new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0) * HaloRadius,
                new Vector3(segment * 1.02f, 0.045f, 0.045f), new Rgba(170, 205, 255), 1f);
            piece.Transform.LocalAngles = new Vector3(0, 0, angle + 90f);
        }

        (float Width, byte Alpha)[] fill = [(2.7f, 14), (2.1f, 16), (1.5f, 20), (0.9f, 24)];
        foreach (var (width, alpha) in fill)
        {
            var disc = Glow(halo, "Halo_glow", ShapeKind.Cylinder, new Vector3(0, 0, 0.02f), new Vector3(width, 0.01f, width), new Rgba(110, 150, 255, alpha), 1f);
            disc.Transform.LocalAngles = new Vector3(90, 0, 0);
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

    private static SceneObject Glow(SceneObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Rgba colour, float glow) =>
        EffectTemplates.Shape(parent, name, kind, at, size, colour).Glowing(glow);
}
