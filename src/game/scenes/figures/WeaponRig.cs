using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Audio;
using Lanfall.Game.Scenes.Catalogue;
using Lanfall.Game.Scenes.Hud;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Figures;

/// <summary>
/// Everything combat adds to an avatar template: the gun models of every gun in the hand, on the
/// back and in the aim view, the weapon-model switcher under the view camera, the muzzles, the
/// shoot point and the grenade point, the effect and grenade templates and sounds, the head hit box
/// when the body has none, the team-mate marker and the match timer; and the wiring of those to the
/// avatar's heads-up display.
/// </summary>
public static class WeaponRig
{
    /// <summary>Seconds a reload holds back shots, swaps and throws.</summary>
    public const float ReloadTime = 1.6f;

    /// <summary>Least time between two grenade throws.</summary>
    public const float GrenadeTime = 3f;

    /// <summary>Where the right hand holds the gun, on the avatar (forward +Z, feet at 0).</summary>
    public static readonly Vector3 HandPosition = new(0.22f, 1.25f, 0.32f);

    /// <summary>Where the spare gun hangs on the back.</summary>
    public static readonly Vector3 BackPosition = new(0f, 1.3f, -0.24f);

    /// <summary>Where the aim-view models sit before the view camera.</summary>
    public static readonly Vector3 AimViewPosition = new(0.14f, -0.13f, 0.34f);

    /// <summary>Where the hit ray starts: before the chest at shoulder height.</summary>
    public static readonly Vector3 ShootPointPosition = new(0.22f, 1.35f, 0.55f);

    /// <summary>Where a thrown grenade appears: over the right shoulder, clear of the widest body.</summary>
    public static readonly Vector3 GrenadePointPosition = new(0.25f, 1.45f, 0.6f);

    /// <summary>Centre and radius of the head hit box added to a body that has none.</summary>
    public static readonly Vector3 HeadCentre = new(0f, 1.62f, 0f);

    public const float HeadRadius = 0.32f;

    /// <summary>Height of the team-mate marker over the avatar's feet.</summary>
    public const float MarkerHeight = 2.25f;

    public const float AimViewScale = 0.6f;

    public static readonly Rgba MarkerColour = new(60, 200, 255);

    /// <summary>Shots that may arrive in one frame on top of the steady rate (a late packet, a slow frame).</summary>
    public const int EffectGrace = 2;

    /// <summary>
    /// Builds, with the avatar, as many effects as its shots can have on show at once on any machine:
    /// a shot at most every fastest fire interval, each leaving one hit effect (blood or impact) for
    /// its life and two muzzle flashes (the aim view's and the one everybody sees), now and then a
    /// head-shot marker. A long burst in the middle of play then builds nothing.
    /// </summary>
    private static void ReserveEffects(SceneObject root)
    {
        var world = root.World;
        var hits = OnShow(fire.HitEffectLife);
        var flashes = OnShow(fire.FlashLife);
        EffectPool.Reserve(world, root, EffectTemplates.Blood, hits);
        EffectPool.Reserve(world, root, EffectTemplates.Impact, hits);
        EffectPool.Reserve(world, root, EffectTemplates.MuzzleFlash, 2 * flashes);
        EffectPool.Reserve(world, root, EffectTemplates.HeadShot, flashes);
        // A grenade at most every throw interval, each going off for the explosion's life.
        EffectPool.Reserve(world, root, GrenadeTemplate.Explosion, (int)MathF.Ceiling(granade.EffectLife / GrenadeTime) + 1);
        // A client's copies of the avatar's grenades in the air, kept for use again as the server
        // keeps its own (which it reserves as the avatar is readied there).
        if (world.Network.IsClientActive && !world.Network.IsServerActive)
            SpawnPool.Reserve(world, root, GrenadeTemplate.Grenade, (int)MathF.Ceiling((granade.Fuse + granade.AfterBlast) / GrenadeTime) + 1);
    }

    private static int OnShow(float life) => (int)MathF.Ceiling(life / GunCatalogue.FastestRate) + EffectGrace;

    /// <summary>The pieces <see cref="Attach"/> made, for the template to point its own components at.</summary>
    public sealed class Parts
    {
        public required fire Fire { get; init; }

        public required HelthM Health { get; init; }

        public required game_time_manager Timer { get; init; }

        public required weaponManager Switcher { get; init; }

        /// <summary>The aim view under the camera (the switcher's object); owner-only.</summary>
        public required SceneObject AimView { get; init; }

        public required SceneObject Head { get; init; }

        public required marker Marker { get; init; }
    }

    /// <summary>
    /// Adds the combat pieces to an avatar root that carries <see cref="fire"/> and <see cref="HelthM"/>
    /// (they are added when missing). The view camera is the first camera among the root's children;
    /// without one the aim view hangs from the root and the gun cannot aim.
    /// </summary>
    public static Parts Attach(SceneObject root)
    {
        var world = root.World;
        var gun = root.GetComponent<fire>() ?? root.AddComponent<fire>();
        var health = root.GetComponent<HelthM>() ?? root.AddComponent<HelthM>();
        var timer = root.GetComponent<game_time_manager>() ?? root.AddComponent<game_time_manager>();
        var audio = root.GetComponent<SoundSource>() ?? root.AddComponent<SoundSource>();
        _ = audio;
        var layer = root.Layer;

        var hand = Child(root, "Gun_hand", HandPosition, layer);
        var back = Child(root, "Gun_back", BackPosition, layer);
        back.Transform.LocalRotation = Angles.FromEuler(-70f, 0f, 20f);
        for (var id = 0; id < GunCatalogue.Count; id++)
        {
            gun.slot1_gun.Add(Held(hand, id, layer));
            gun.slot2_gun.Add(Held(hand, id, layer));
            gun.backslot_gun.Add(GunCatalogue.BuildModel(back, id, 1f, withStatistics: false, layer));
        }

        gun.real_muzzle = Child(hand, "Real_muzzle", new Vector3(0f, 0.02f, 0.5f), layer).Transform;
        // The flashes on show hang from the muzzles: the first shot of the match attaches its own
        // without growing the muzzle's list of children.
        gun.real_muzzle.ReserveChildren(OnShow(fire.FlashLife));
        gun.shoot_point = Child(root, "Shoot_point", ShootPointPosition, layer).Transform;
        gun.granade_point = Child(root, "Granade_point", GrenadePointPosition, layer).Transform;

        // The models are added before the switcher so that their statistics exist when it starts.
        var camera = root.GetComponentInChildren<Camera>(includeHidden: true);
        var aimView = Child(camera?.Object ?? root, "Aim_view", AimViewPosition, GameLayers.AimOnly);
        var primaries = new List<SceneObject?>();
        var secondaries = new List<SceneObject?>();
        for (var id = 0; id < GunCatalogue.Count; id++)
        {
            primaries.Add(GunCatalogue.BuildModel(aimView, id, AimViewScale, withStatistics: true, GameLayers.AimOnly));
            secondaries.Add(GunCatalogue.BuildModel(aimView, id, AimViewScale, withStatistics: true, GameLayers.AimOnly));
        }

        gun.muzzle_point = Child(aimView, "Muzzle_point", new Vector3(0f, 0.01f, 0.42f * AimViewScale), GameLayers.AimOnly).Transform;
        gun.muzzle_point.ReserveChildren(OnShow(fire.FlashLife));
        var switcher = aimView.AddComponent<weaponManager>();
        switcher.player = root;
        switcher.weapons = primaries;
        switcher.weapons2 = secondaries;

        gun.cam = camera;
        gun.reload_time = ReloadTime;
        gun.granade_time = GrenadeTime;
        gun.greanade_prefab = GrenadeTemplate.Grenade;
        gun.muzzle = EffectTemplates.MuzzleFlash;
        gun.hitefct = EffectTemplates.Impact;
        gun.bloodefct = EffectTemplates.Blood;
        gun.hdsht = EffectTemplates.HeadShot;
        ReserveEffects(root);
        gun.walk_sound = Sounds.Get("step");
        gun.reload_sound = Sounds.Get("reload");
        gun.pickup_sound = Sounds.Get("pickup");
        health.ahh = Sounds.Get("pain");

        var head = FindTagged(root, GameTags.Head) ?? Head(root, layer);
        health.head = head;

        var mark = Child(root, "Team_marker", new Vector3(0f, MarkerHeight, 0f), layer);
        var diamond = mark.AddComponent<ShapeRenderer>();
        diamond.Shape = ShapeKind.Sphere;
        diamond.Size = new Vector3(0.18f, 0.28f, 0.18f);
        diamond.Colour = MarkerColour;
        var teamMarker = root.AddComponent<marker>();
        teamMarker.mark = mark;

        return new Parts
        {
            Fire = gun,
            Health = health,
            Timer = timer,
            Switcher = switcher,
            AimView = aimView,
            Head = head,
            Marker = teamMarker,
        };
    }

    /// <summary>
    /// Points the weapon, health and timer components at the avatar's heads-up display and binds
    /// the fire, reload, swap, scope, grenade, pick-up, start and match-length controls.
    /// </summary>
    public static void Wire(Parts rig, MatchHud.Parts hud)
    {
        var gun = rig.Fire;
        var switcher = rig.Switcher;
        var timer = rig.Timer;
        hud.Fire.Pressed.Subscribe(gun.start_fire);
        hud.Fire.Released.Subscribe(gun.stop_fire);
        hud.Buttons[ControlRole.Reload].Click.Subscribe(gun.reload);
        // The switcher's change refuses once the swap has begun, so it must go first.
        hud.Buttons[ControlRole.Swap].Click.Subscribe(() =>
        {
            switcher.change_weapon();
            gun.swap_gun();
        });
        hud.Buttons[ControlRole.Scope].Click.Subscribe(switcher.change_scope);
        hud.Buttons[ControlRole.Grenade].Click.Subscribe(gun.throw_granade);
        hud.Pickup.Click.Subscribe(gun.fill_amo);
        gun.pick = hud.Pickup.Object;

        rig.Health.hit_img = hud.HitFlash;
        rig.Health.ind_img = hud.DamageArrow;
        rig.Health.dam_indicator = hud.DamageIndicator;

        timer.slider = hud.LengthPanel;
        timer.time_shower = hud.Countdown;
        timer.canvas = hud.Canvas.Object;
        timer.txt = hud.LengthText;
        hud.LengthSlider.ValueChanged.Subscribe(timer.match_length);
        // Only the host sees the start control; it runs the start on its own avatar's timer at once.
        hud.StartButton.Click.Subscribe(timer.Cmdstart_now);
    }

    private static SceneObject Held(SceneObject hand, int id, int layer)
    {
        var model = GunCatalogue.BuildModel(hand, id, 1f, withStatistics: false, layer);
        model.AddComponent<sound_manager>().gun_sound = Sounds.Get(GunCatalogue.Guns[id].Sound);
        return model;
    }

    private static SceneObject Head(SceneObject root, int layer)
    {
        // Wider than the body capsule's top, so that a ray at head height meets the head first.
        var head = Child(root, "Head", HeadCentre, layer);
        head.Tag = GameTags.Head;
        head.AddComponent<SphereCollider>().Radius = HeadRadius;
        return head;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position, int layer)
    {
        var child = parent.World.CreateObject(name, parent);
        child.Transform.LocalPosition = position;
        child.Layer = layer;
        return child;
    }

    private static SceneObject? FindTagged(SceneObject root, string tag)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.Object.HasTag(tag))
                return child.Object;
            if (FindTagged(child.Object, tag) is { } deeper)
                return deeper;
        }

        return null;
    }
}
