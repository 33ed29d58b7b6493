using System.Numerics;
using Lanfall.Game.Ads;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Catalogue;
using Lanfall.Game.Scenes.Figures;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Platform;
using Lanfall.Platform.Ads;

namespace Lanfall.Game.Scenes.Menu;

/// <summary>
/// Build index 1, "Main_menu": a lit studio with the agents lined up, the shop's turntable and gun
/// stands, and the menu's canvas with every panel. One object, "Menu", carries the profile
/// manager, the menu and the quit handler; every control is bound to their handlers here.
/// </summary>
public static partial class MainMenuScene
{
    public const string SceneName = GameScenes.MainMenuName;

    /// <summary>The main panel's control that plays a rewarded advert for coins.</summary>
    public const string VideoAdButton = "Watch_video";

    /// <summary>The camera every panel looks through: the shops' models stand in its view.</summary>
    public static readonly Vector3 CameraPosition = new(0, 1.5f, -5.5f);
    public static readonly Vector3 CameraTarget = new(0, 1.0f, 0);
    public const float FieldOfView = 50f;

    /// <summary>Where the agent shop's turntable stands: left of the centre, in front of the lineup.</summary>
    public static readonly Vector3 StandPosition = new(-0.9f, 0, -1.7f);

    /// <summary>Where the primary and the secondary gun float in the gun shop.</summary>
    public static readonly Vector3 PrimaryGunPosition = new(-0.95f, 1.62f, -3f);
    public static readonly Vector3 SecondaryGunPosition = new(0.95f, 1.62f, -3f);
    public const float GunScale = 0.95f;

    /// <summary>Degrees a second the shop's turntable turns by itself.</summary>
    public const float StandSpin = 18f;

    /// <summary>The sensitivity sliders' range.</summary>
    /// <summary>The settings panel's drop-down of the on-screen controls (Auto, Always, Never).</summary>
    public const string TouchControlsDropdown = "Touch_controls";

    public const float SensitivityMin = ProfileRanges.SensitivityMin;
    public const float SensitivityMax = ProfileRanges.SensitivityMax;

    /// <summary>Longest player name the field takes.</summary>
    public const int NameLength = 16;

    public static void Build(World world)
    {
        Studio(world);
        var backdrop = Lineup(world);
        var chars = AgentStand(world, out var players);
        var guns = GunStands(world, out var slot1, out var slot2);
        Showroom.Light(chars, guns);

        // The components come first so that every control below can be bound to them; their
        // creation runs once the whole scene is built.
        var menuObject = world.CreateObject("Menu");
        var data = menuObject.AddComponent<DataManager>();
        var menu = menuObject.AddComponent<MainMenu>();
        var quit = menuObject.AddComponent<ApplicationManager>();
        var ads = AdvertSetup.AddTo(menuObject);
        var feedback = menuObject.AddComponent<ShopFeedback>();
        feedback.data = data;
        feedback.ads = ads;
        // In the menu a house advert's button goes where the menu's own buttons go.
        if (Adverts.Of(world) is HouseAdNetwork network)
            network.opener = ad => HouseAdCatalogue.MenuOpener(menu, ad);
        menu.pro_url = MenuLinks.ProEdition;
        menu.facebook_url = MenuLinks.SocialPage;
        menu.back_ground2 = backdrop;
        menu.Chars = chars;
        menu.Guns = guns;
        data.players = players;
        data.slot1 = slot1;
        data.slot2 = slot2;
        foreach (var agent in ShopCatalogue.Agents)
            data.prices.Add(agent.Price);
        foreach (var gun in GunCatalogue.Guns)
            data.gun_prices.Add(gun.Price);
        data.render_scales.AddRange(QualityLevels.RenderScales);

        var canvas = UiFactory.Canvas(world, "Menu_canvas").Object;
        var background = UiFactory.Image(canvas, "Back_ground", new Rgba(8, 12, 22, 200));
        background.Rect.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(540, 0));
        menu.back_ground = background.Object;
        TopBar(canvas, menu);
        menu.main_panal = MainPanel(canvas, menu, feedback);
        menu.video_pan = VideoPanel(canvas, menu);
        menu.char_panal = AgentPanel(canvas, menu, data, feedback);
        menu.gun_panel = GunPanel(canvas, menu, data, feedback);
        menu.setting_panal = SettingsPanel(canvas, menu, data, quit);
        menu.layout_pan = LayoutPanel(canvas, menu, data);
        menu.offline_pan = OfflinePanel(canvas, menu);
        menu.mul_pan = NetworkPanel(canvas, menu);
        menu.pro_pan = ProPanel(canvas, menu);
        menu.othergames_pan = OtherGamesPanel(canvas, menu);
        feedback.line = FeedbackLine(canvas);
    }

    private static void Studio(World world)
    {
        var camera = world.CreateObject("Menu_camera");
        camera.Transform.Position = CameraPosition;
        camera.Transform.TurnToFace(CameraTarget);
        var cam = camera.AddComponent<Camera>();
        cam.Background = MenuLook.Sky;
        cam.FieldOfView = FieldOfView;
        MapMoods.Studio.Apply(world);

        AddShape(world, "Studio_floor", ShapeKind.Box, new Vector3(0, -0.25f, 4), new Vector3(30, 0.5f, 24), Vector3.Zero, new Rgba(44, 50, 64))
            .Surface(SurfaceKind.Tiles);
        AddShape(world, "Studio_wall", ShapeKind.Box, new Vector3(0, 4, 7), new Vector3(30, 8, 0.5f), Vector3.Zero, new Rgba(34, 40, 56))
            .Surface(SurfaceKind.Metal);
        AddShape(world, "Studio_skirting", ShapeKind.Box, new Vector3(0, 0.15f, 6.7f), new Vector3(30, 0.3f, 0.2f), Vector3.Zero, MenuLook.Accent);
        for (var i = -2; i <= 2; i++)
        {
            AddShape(world, "Studio_strip_" + (i + 2), ShapeKind.Box, new Vector3(i * 3.2f, 3.2f, 6.7f), new Vector3(0.12f, 4.6f, 0.1f), Vector3.Zero,
                new Rgba(120, 160, 220));
        }

        AddShape(world, "Studio_crate_a", ShapeKind.Box, new Vector3(-4.6f, 0.6f, 3.5f), new Vector3(1.2f, 1.2f, 1.2f), new Vector3(0, 18, 0), GunCatalogue.Guns[3].Colour);
        AddShape(world, "Studio_crate_b", ShapeKind.Box, new Vector3(-4.3f, 1.55f, 3.6f), new Vector3(0.7f, 0.7f, 0.7f), new Vector3(0, -12, 0), new Rgba(176, 140, 96));
        AddShape(world, "Studio_drum", ShapeKind.Cylinder, new Vector3(5.2f, 0.55f, 3.2f), new Vector3(0.8f, 1.1f, 0.8f), Vector3.Zero, new Rgba(70, 110, 90));
    }

    /// <summary>The five agents standing in a shallow V on the right of the main panel: the second background.</summary>
    private static SceneObject Lineup(World world)
    {
        var root = world.CreateObject("Back_ground2");
        var looks = AvatarTemplates.Looks();
        Vector3[] places = [new(1f, 0, 0.6f), new(1.85f, 0, 0.1f), new(2.7f, 0, -0.4f), new(3.55f, 0, 0.1f), new(4.4f, 0, 0.6f)];
        for (var i = 0; i < looks.Length && i < places.Length; i++)
        {
            var agent = DisplayAgent(root, looks[i], i);
            agent.Transform.LocalPosition = places[i];
            agent.Transform.LocalAngles = new Vector3(0, 200 - 6 * i, 0);
        }

        var rug = AddShape(world, "Lineup_rug", ShapeKind.Cylinder, new Vector3(2.7f, 0.01f, 0.2f), new Vector3(5f, 0.02f, 2.4f), Vector3.Zero, new Rgba(64, 72, 96));
        rug.Transform.Reparent(root.Transform);
        return root;
    }

    /// <summary>The agent shop's lit turntable with one display model per agent.</summary>
    private static SceneObject AgentStand(World world, out List<SceneObject> players)
    {
        var root = world.CreateObject("Chars");
        root.Transform.Position = StandPosition;
        Part(root, "Stand_base", ShapeKind.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(1.7f, 0.2f, 1.7f), new Rgba(36, 40, 50));
        Part(root, "Stand_ring", ShapeKind.Cylinder, new Vector3(0, 0.21f, 0), new Vector3(1.76f, 0.04f, 1.76f), MenuLook.Accent);
        Part(root, "Stand_top", ShapeKind.Cylinder, new Vector3(0, 0.225f, 0), new Vector3(1.5f, 0.04f, 1.5f), new Rgba(200, 206, 220));
        Part(root, "Stand_lamp", ShapeKind.Cylinder, new Vector3(0, 3.1f, 0), new Vector3(0.6f, 0.12f, 0.6f), new Rgba(255, 240, 200)).Glowing(1f);

        var table = world.CreateObject("Turntable", root);
        table.Transform.LocalPosition = new Vector3(0, 0.245f, 0);
        table.AddComponent<DisplaySpin>().DegreesPerSecond = StandSpin;
        players = [];
        var looks = AvatarTemplates.Looks();
        for (var i = 0; i < looks.Length; i++)
        {
            var agent = DisplayAgent(table, looks[i], i);
            agent.Transform.LocalAngles = new Vector3(0, 180, 0);
            var info = agent.AddComponent<agent_info>();
            var entry = ShopCatalogue.Agents[i];
            info.agent_name = entry.Name;
            info.agent_age = entry.Age;
            info.agent_nationality = entry.Nationality;
            players.Add(agent);
        }

        return root;
    }

    /// <summary>The gun shop's two stands, each holding a model of every gun.</summary>
    private static SceneObject GunStands(World world, out List<SceneObject> slot1, out List<SceneObject> slot2)
    {
        var root = world.CreateObject("Guns");
        slot1 = GunStand(root, "Primary_stand", PrimaryGunPosition);
        slot2 = GunStand(root, "Secondary_stand", SecondaryGunPosition);
        return root;
    }

    private static List<SceneObject> GunStand(SceneObject root, string name, Vector3 position)
    {
        var stand = root.World.CreateObject(name, root);
        stand.Transform.Position = position;
        Part(stand, "Backing", ShapeKind.Box, new Vector3(0, 0.02f, 0.9f), new Vector3(1.55f, 0.8f, 0.04f), new Rgba(44, 50, 66));
        Part(stand, "Backing_edge", ShapeKind.Box, new Vector3(0, -0.39f, 0.88f), new Vector3(1.55f, 0.04f, 0.05f), MenuLook.Accent);
        Part(stand, "Glow", ShapeKind.Cylinder, new Vector3(0, -0.36f, 0), new Vector3(1.1f, 0.03f, 0.45f), MenuLook.Accent).Glowing(0.8f);
        Part(stand, "Plate", ShapeKind.Cylinder, new Vector3(0, -0.39f, 0), new Vector3(1.2f, 0.05f, 0.5f), new Rgba(40, 46, 60));
        var models = new List<SceneObject>();
        for (var id = 0; id < GunCatalogue.Count; id++)
        {
            var gun = GunCatalogue.Guns[id];
            var turn = root.World.CreateObject("Turn_" + id, stand);
            var model = GunCatalogue.BuildModel(turn, id, GunScale, withStatistics: false, layer: 0);
            // Laid across the view, muzzle to the right, so the whole gun shows side on.
            model.Transform.LocalAngles = new Vector3(0, 90, 0);
            var box = model.AddComponent<BoxCollider>();
            var length = gun.Shape.Receiver + gun.Shape.Barrel + gun.Shape.Stock;
            box.Size = new Vector3(0.2f, gun.Shape.Height * 3f, length);
            box.Centre = new Vector3(0, -gun.Shape.Height * 0.5f, (gun.Shape.Barrel - gun.Shape.Stock) / 2);
            var info = model.AddComponent<gun_info>();
            info.gun_name = gun.Name;
            info.type = ShopCatalogue.GunTypes[id];
            info.damage_per_hit = ShopCatalogue.Damage(gun);
            info.firerate = ShopCatalogue.FireRate(gun);
            models.Add(model);
        }

        return models;
    }

    /// <summary>An agent's figure holding its rifle, with a body box for the finger to find.</summary>
    private static SceneObject DisplayAgent(SceneObject parent, AgentLook look, int index)
    {
        var agent = parent.World.CreateObject("Agent_" + index, parent);
        var figure = AgentFigure.Build(agent, look);
        GunCatalogue.BuildModel(figure.Hand.Object, 0, 1f, withStatistics: false, layer: 0);
        var body = agent.AddComponent<BoxCollider>();
        var height = AvatarTemplates.BodyHeight * look.Height;
        body.Size = new Vector3(0.6f * look.Bulk, height, 0.5f);
        body.Centre = new Vector3(0, height / 2, 0);
        return agent;
    }

    private static SceneObject Part(SceneObject parent, string name, ShapeKind kind, Vector3 localPosition, Vector3 size, Rgba colour)
    {
        var part = parent.World.CreateObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        var shape = part.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Colour = colour;
        return part;
    }

    /// <summary>Creates an object at a pose carrying one shape of the given size and colour.</summary>
    private static SceneObject AddShape(World world, string name, ShapeKind kind, Vector3 position, Vector3 size, Vector3 eulerDegrees, Rgba colour)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.WorldAngles = eulerDegrees;
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.Colour = colour;
        return obj;
    }
}
