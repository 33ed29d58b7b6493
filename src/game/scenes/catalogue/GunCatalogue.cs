using System.Numerics;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Catalogue;

/// <summary>
/// Every gun of the game, in the one id space that both the primary and the secondary slot index,
/// and the builder of their models: the aim-view model, the one held in the hand and the one
/// carried on the back.
/// </summary>
public static class GunCatalogue
{
    /// <summary>Colour of the metal parts every gun shares (barrel, magazine, scope).</summary>
    public static readonly Rgba Metal = new(46, 48, 52);

    /// <summary>The glint of a scope's front lens.</summary>
    public static readonly Rgba Lens = new(120, 190, 255);

    /// <summary>The guns by id.</summary>
    /// <remarks>
    /// The rifle is the all-rounder; the SMG trades range for rate and a light kick; the sniper
    /// kills with one head hit and nearly with one body hit but is slow and always scoped; the
    /// shotgun hits hard up close with a heavy kick; the marksman rifle kills in three body hits
    /// with room to scope; the pistol is cheap and steady; the machine gun rarely reloads.
    /// </remarks>
    public static readonly IReadOnlyList<GunStats> Guns =
    [
        new("Warden AR", "Untagged", 0.11f, 24f, 1.0f, 30, 0, "shot", new Rgba(86, 96, 70),
            new GunShape(0.42f, 0.09f, 0.30f, 0.03f, 0.22f, 0.16f, 0.04f, 0f, 0f)),
        new("Hornet SMG", weaponManager.SmgTag, 0.065f, 15f, 0.5f, 35, 0, "shot_light", new Rgba(40, 40, 44),
            new GunShape(0.28f, 0.10f, 0.10f, 0.03f, 0f, 0.22f, 0.035f, 0f, 0f)),
        new("Longreach", weaponManager.SniperTag, 1.3f, 95f, 5.0f, 5, 50, "shot_heavy", new Rgba(112, 92, 64),
            new GunShape(0.50f, 0.08f, 0.55f, 0.025f, 0.28f, 0.07f, 0.04f, 0.30f, 0f)),
        new("Breacher", "Untagged", 0.85f, 70f, 4.0f, 6, 25, "shot_heavy", new Rgba(120, 60, 40),
            new GunShape(0.38f, 0.09f, 0.45f, 0.05f, 0.26f, 0f, 0f, 0f, 0.18f)),
        new("Marksman", "Untagged", 0.32f, 42f, 2.0f, 12, 35, "shot", new Rgba(70, 78, 96),
            new GunShape(0.46f, 0.09f, 0.40f, 0.03f, 0.24f, 0.10f, 0.04f, 0.22f, 0f)),
        new("Viper", weaponManager.SmgTag, 0.22f, 28f, 1.2f, 12, 15, "shot_light", new Rgba(150, 150, 156),
            new GunShape(0.18f, 0.11f, 0.05f, 0.025f, 0f, 0.10f, 0.03f, 0f, 0f)),
        new("Anvil LMG", "Untagged", 0.09f, 20f, 1.6f, 100, 70, "shot", new Rgba(60, 66, 50),
            new GunShape(0.55f, 0.13f, 0.45f, 0.045f, 0.24f, 0.12f, 0.14f, 0f, 0f)),
    ];

    /// <summary>Number of guns; ids run from 0 to <c>Count - 1</c>.</summary>
    public static int Count => Guns.Count;

    /// <summary>The shortest time between two shots of any gun.</summary>
    public static float FastestRate
    {
        get
        {
            var rate = float.MaxValue;
            for (var i = 0; i < Guns.Count; i++)
                rate = MathF.Min(rate, Guns[i].Rate);
            return rate;
        }
    }

    /// <summary>
    /// Builds a model of gun <paramref name="id"/> under <paramref name="parent"/>: an object named
    /// after the gun, tagged with its sight class, with its shapes as children, scaled by
    /// <paramref name="scale"/>. The aim-view model also carries the gun's statistics.
    /// </summary>
    public static SceneObject BuildModel(SceneObject parent, int id, float scale, bool withStatistics, int layer)
    {
        var gun = Guns[id];
        var model = parent.World.CreateObject(gun.Name, parent);
        model.Tag = gun.Tag;
        model.Transform.LocalScale = new Vector3(scale);
        var s = gun.Shape;
        var half = s.Receiver / 2;

        Part(model, "Body", ShapeKind.Box, new Vector3(0, 0, 0), new Vector3(0.06f, s.Height, s.Receiver), gun.Colour);
        Part(model, "Grip", ShapeKind.Box, new Vector3(0, -s.Height, -half * 0.45f), new Vector3(0.045f, s.Height * 1.3f, 0.05f), gun.Colour)
            .Transform.LocalAngles = new Vector3(-14f, 0, 0);
        GunDetail.Add(model, s, gun.Colour);
        Cylinder(model, "Barrel", new Vector3(0, s.Height * 0.15f, half + s.Barrel / 2), s.Bore, s.Barrel, Metal);
        if (s.Stock > 0)
            Part(model, "Stock", ShapeKind.Box, new Vector3(0, -s.Height * 0.15f, -half - s.Stock / 2), new Vector3(0.05f, s.Height * 1.1f, s.Stock), gun.Colour);
        if (s.Magazine > 0)
            Part(model, "Magazine", ShapeKind.Box, new Vector3(0, -s.Height / 2 - s.Magazine / 2, half * 0.3f), new Vector3(s.MagazineWidth, s.Magazine, 0.06f), Metal)
                .Transform.LocalAngles = new Vector3(-10f, 0, 0);
        if (s.Scope > 0)
        {
            Cylinder(model, "Scope", new Vector3(0, s.Height / 2 + 0.035f, 0), 0.045f, s.Scope, Metal);
            Cylinder(model, "Scope_bell", new Vector3(0, s.Height / 2 + 0.035f, s.Scope * 0.45f), 0.06f, s.Scope * 0.14f, Metal);
            Cylinder(model, "Lens", new Vector3(0, s.Height / 2 + 0.035f, s.Scope * 0.53f), 0.05f, 0.005f, Lens).Glowing(0.6f);
            Part(model, "Scope_mount", ShapeKind.Box, new Vector3(0, s.Height / 2 + 0.01f, 0), new Vector3(0.02f, 0.03f, s.Scope * 0.5f), Metal);
        }
        else
        {
            Part(model, "Front_sight", ShapeKind.Box, new Vector3(0, s.Height * 0.15f + s.Bore * 0.9f, half + s.Barrel * 0.92f), new Vector3(0.012f, 0.03f, 0.012f), Metal);
            Part(model, "Rear_sight", ShapeKind.Box, new Vector3(0, s.Height / 2 + 0.01f, -half * 0.7f), new Vector3(0.04f, 0.02f, 0.015f), Metal);
        }

        Part(model, "Trigger_guard", ShapeKind.Box, new Vector3(0, -s.Height * 0.62f, -half * 0.2f), new Vector3(0.015f, 0.012f, 0.07f), Metal);
        Cylinder(model, "Muzzle", new Vector3(0, s.Height * 0.15f, half + s.Barrel), s.Bore * 1.5f, 0.03f, Metal);
        if (s.Pump > 0)
            Part(model, "Pump", ShapeKind.Box, new Vector3(0, -s.Bore, half + s.Pump / 2 + 0.02f), new Vector3(0.055f, 0.045f, s.Pump), Metal);

        if (withStatistics)
        {
            var info = model.AddComponent<rifle_info>();
            info.rate = gun.Rate;
            info.rifle_damage = gun.Damage;
            info.recol = gun.Recoil;
            info.mag = gun.Magazine;
            info.current_bul = gun.Magazine;
        }

        model.SetLayerWithChildren(layer);
        return model;
    }

    /// <summary>Length from the back of the stock to the muzzle, before scaling.</summary>
    public static float MuzzleOffset(int id) => Guns[id].Shape.Receiver / 2 + Guns[id].Shape.Barrel;

    internal static SceneObject Part(SceneObject model, string name, ShapeKind kind, Vector3 position, Vector3 size, Rgba colour)
    {
        var part = model.World.CreateObject(name, model);
        part.Transform.LocalPosition = position;
        var shape = part.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Colour = colour;
        shape.Surface = SurfaceKind.Metal;
        return part;
    }

    // Cylinders stand along their local Y; a quarter turn about X lays them along the gun.
    private static SceneObject Cylinder(SceneObject model, string name, Vector3 position, float diameter, float length, Rgba colour)
    {
        var part = model.World.CreateObject(name, model);
        part.Transform.LocalPosition = position;
        part.Transform.LocalRotation = Angles.FromEuler(90, 0, 0);
        var shape = part.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Cylinder;
        shape.Size = new Vector3(diameter, length, diameter);
        shape.Colour = colour;
        shape.Surface = SurfaceKind.Metal;
        return part;
    }
}
