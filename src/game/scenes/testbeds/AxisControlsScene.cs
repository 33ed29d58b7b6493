/*
 * Builds a walkable test scene in code, which Register enters in the world's scene table under a
 * fixed index and name. Build lays out the map, then calls Hud, Agent and Camera in that order,
 * because Agent needs the life bar that Hud makes and Camera needs the target that Agent hangs on
 * the avatar. The readout on the screen gets its links to the mover and the camera rig last, once
 * both exist. SlotGuns ties the parts together: its order decides the guns in the hand, those on
 * the back and the names shown.
 */
using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Catalogue;
using Lanfall.Game.Scenes.Figures;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Testbeds;

/// <summary>
/// A test ground for the keyboard controllers: an agent carrying <see cref="PlayerMove"/> and an
/// orbit camera with <see cref="CameraController2"/>, three weapon slots (a sidearm in the hand,
/// a rifle and a scoped rifle on the back), a life bar and a key card, among walls and crates.
/// </summary>
public static class AxisControlsScene
{
    /// <summary>Build index after the game's own scenes and the interface showcase.</summary>
    public const int BuildIndex = GameScenes.AxisControls;

    public const string Name = GameScenes.AxisControlsName;

    /// <summary>The avatar's layer, which the orbit camera's wall test looks through.</summary>
    public const int AvatarLayer = CameraController2.UntestedLayer;

    /// <summary>
    /// Agent copies the speeds and the life into PlayerMove when the scene is built; sprinting
    /// comes to 5.8 / 2.6, about 2.2 times the walk.
    /// </summary>
    public const float WalkSpeed = 2.6f;
    public const float SprintSpeed = 5.8f;
    public const float Life = 100f;

    /// <summary>
    /// Goes to the rig's dumping, while FollowSmoothing goes to its movedump, so turning and
    /// following can be tuned apart.
    /// </summary>
    public const float TurnSmoothing = 18f;
    public const float FollowSmoothing = 12f;
    public const float AimDistance = 0.6f;

    /// <summary>View offsets: the normal one, and the one of slot 2, the scoped rifle, which shifts the view to the shoulder.</summary>
    public static readonly Vector2 NormalOffset = new(-8f, 0f);
    public static readonly Vector2 ScopedOffset = new(-4f, 5f);

    /// <summary>The point the camera looks at, in the avatar's own axes: over the right shoulder, a little ahead.</summary>
    public static readonly Vector3 TargetPoint = new(0.8f, 1.85f, 0.3f);

    /// <summary>Guns by slot from the catalogue: pistol, rifle, sniper rifle.</summary>
    public static readonly int[] SlotGuns = [5, 0, 2];

    public static readonly Rgba Sky = new(150, 186, 220);
    public static readonly Rgba Ground = new(112, 128, 96);
    public static readonly Rgba Path = new(160, 152, 132);
    public static readonly Rgba Wall = new(190, 182, 166);
    public static readonly Rgba Crate = new(176, 140, 96);
    public static readonly Rgba CrateDark = new(120, 96, 72);
    /// <summary>
    /// The fourth number is alpha, so the scene shows through; the life bar's back and the slot
    /// strip share this colour.
    /// </summary>
    public static readonly Rgba BarBack = new(10, 12, 16, 180);
    public static readonly Rgba CardColour = new(16, 20, 28, 200);

    public static void Register(World world) => world.Scenes.Register(BuildIndex, Name, Build);

    public static void Build(World world)
    {
        var kit = new MapKit(world);
        // Given as 60 by 60 against 50 by 50 for the perimeter: keep it the larger, so that the
        // floor reaches the walls.
        kit.Ground(new Vector2(60, 60), Ground);
        kit.Decal(new Vector3(0, 0, 6), new Vector2(4, 30), Path);
        kit.Perimeter(new Vector2(50, 50), 3f, 0.8f, Wall);
        // The obstacles have positive Z, which puts them ahead of the avatar as the camera first
        // sees it, since the camera opens on the negative Z side.
        kit.Block(new Vector3(5, 0, 9), new Vector3(1.6f, 1.6f, 1.6f), Crate, 12f);
        kit.Block(new Vector3(6.6f, 0, 10), new Vector3(1.2f, 1.2f, 1.2f), CrateDark, -8f);
        kit.Block(new Vector3(-6, 0, 13), new Vector3(2.4f, 1.1f, 1.2f), Crate, 30f);
        kit.Wall(new Vector2(-10, 18), new Vector2(-2, 18), 2.4f, 0.6f, Wall);
        kit.Pillar(new Vector3(3, 0, 18), 1.2f, 4f, new Rgba(120, 130, 140));
        kit.Pillar(new Vector3(-12, 0, 4), 1.2f, 4f, new Rgba(120, 130, 140));

        var readout = Hud(world, out var lifebar);
        var avatar = Agent(world, lifebar);
        readout.move = avatar.GetComponent<PlayerMove>();
        readout.view = Camera(world, avatar);
    }

    private static SceneObject Agent(World world, UiImage lifebar)
    {
        var root = world.CreateObject("Player");
        root.Tag = GameTags.Player;
        // A fixed entry keeps the avatar the same on each run; the list must hold at least four
        // looks or the index throws.
        var look = AvatarTemplates.Looks()[3];
        var figure = AgentFigure.Build(root, look);
        var animator = root.AddComponent<Animator>();
        animator.Graph = Graph();

        var pose = AvatarTemplates.AddPose(root, figure, look, animator);
        pose.aim_param = "";
        // Must equal the name of the Float that Graph declares, since the two are joined only by
        // this string.
        pose.pitch_param = "rotation";

        var move = root.AddComponent<PlayerMove>();
        move.speed = WalkSpeed;
        move.sprintspeed = SprintSpeed;
        move.life = Life;
        move.lifebar = lifebar;
        move.anim = animator;
        for (var slot = 0; slot < SlotGuns.Length; slot++)
        {
            // Each slot's gun is built up front under the hand, so a weapon change can show and
            // hide models instead of making them.
            var inHand = GunCatalogue.BuildModel(figure.Hand.Object, SlotGuns[slot], 1f, withStatistics: false, AvatarLayer);
            // Slot 0 starts in the hand, which agrees with the rifles' back models being left
            // shown below.
            inHand.SetShown(slot == 0);
            move.weapons.Add(inHand);
            // The sidearm has no holster on the back.
            SceneObject? holster = null;
            if (slot > 0)
            {
                holster = GunCatalogue.BuildModel(figure.Back.Object, SlotGuns[slot], 1f, withStatistics: false, AvatarLayer);
                // The two long guns mirror each other: slot 1 sits 0.1 to one side and tilts 50
                // degrees, slot 2 sits 0.1 to the other and tilts -50, so they don't lie inside
                // one another.
                holster.Transform.LocalPosition = new Vector3(slot == 1 ? -0.1f : 0.1f, 0, 0);
                holster.Transform.LocalAngles = new Vector3(slot == 1 ? 50f : -50f, 90f, 0);
            }

            // Added even when null, so that weapons and wholder keep the same index for the same
            // slot: slot 0 gives null, slots 1 and 2 their back models. Skipping the null would
            // move the rifle's holster to index 0.
            move.wholder.Add(holster);
        }

        var target = world.CreateObject("Camera_target", root);
        target.Transform.LocalPosition = TargetPoint;
        // Done after the figure, guns and target are attached, so that the children present by now
        // take the layer too; a part hung on later needs its layer set separately, or the camera's
        // wall test may hit it.
        root.SetLayerWithChildren(AvatarLayer);
        return root;
    }

    private static CameraController2 Camera(World world, SceneObject avatar)
    {
        var cameraObject = world.CreateObject("Main_camera");
        // Looks the target up by the name Agent gave it; renaming it in one place only would leave
        // null here and fail on the next line.
        var target = avatar.Transform.Find("Camera_target")!;
        // Starts the camera at its open distance straight behind the target along world Z, so the
        // first frame is already near the view the rig will hold.
        cameraObject.Transform.Position = target.Position - new Vector3(0, 0, CameraController2.OpenDistance);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = Sky;
        camera.DrawOrder = 1;
        camera.FarClip = 300f;
        var rig = cameraObject.AddComponent<CameraController2>();
        rig.target = target;
        rig.poff = NormalOffset;
        rig.rff = ScopedOffset;
        rig.dumping = TurnSmoothing;
        rig.movedump = FollowSmoothing;
        rig.aimdis = AimDistance;
        return rig;
    }

    private static SlotReadout Hud(World world, out UiImage lifebar)
    {
        var canvas = UiFactory.Canvas(world, "Axis_hud");
        var root = canvas.Object;

        // A click anywhere over the view captures the mouse for looking.
        var look = UiFactory.Image(root, "Look_region", Rgba.Clear);
        // Covers the whole canvas and is made first, so later elements lie over it.
        look.Rect.Stretch();
        ControlRoles.Tag(look.Object, ControlRole.LookRegion);

        var cross = UiFactory.Image(root, "Crosshair", new Rgba(255, 255, 255, 200), ImageShape.Circle);
        // Lets a click on the crosshair fall through to the look region; without this the middle
        // of the view would not capture the mouse.
        cross.CatchesPointer = false;
        cross.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6, 6));

        var back = UiFactory.Image(root, "Life_back", BarBack, ImageShape.RoundedRectangle);
        back.CornerRadius = 6;
        back.CatchesPointer = false;
        // Anchor and pivot name the same corner, so the offset reads as a margin: 24 in from the
        // left and 24 up from the bottom. The key card and the slot strip use the same scheme in
        // their own corners, with the signs pointing inwards.
        back.Rect.Place(new Vector2(0, 0), new Vector2(24, 24), new Vector2(320, 26), new Vector2(0, 0));
        lifebar = UiFactory.Image(back.Object, "Life_bar", Rgba.Green, ImageShape.RoundedRectangle);
        lifebar.CornerRadius = 4;
        lifebar.CatchesPointer = false;
        // Stretches with the back but 8 smaller each way: 320 by 26 gives 312 by 18. The pivot is
        // on the left edge, so the offset of 4 set next leaves 4 free at both ends.
        lifebar.Rect.Set(Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(-8, -8));
        lifebar.Rect.Offset = new Vector2(4, 0);
        var lifeLabel = UiFactory.Text(root, "Life_label", "<b>LIFE</b>", 18, TextAlign.MiddleLeft, Rgba.White);
        lifeLabel.CatchesPointer = false;
        lifeLabel.Rect.Place(new Vector2(0, 0), new Vector2(24, 54), new Vector2(200, 24), new Vector2(0, 0));

        var card = UiFactory.Image(root, "Key_card", CardColour, ImageShape.RoundedRectangle);
        card.CornerRadius = 10;
        card.CatchesPointer = false;
        card.Rect.Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(360, 172), new Vector2(0, 1));
        var text = UiFactory.Text(card.Object, "Keys",
            "<b>Keyboard controls</b>\n" +
            "<color=#ffd54f>W A S D</color>  walk\n" +
            "<color=#ffd54f>Left Shift</color>  sprint\n" +
            "<color=#ffd54f>Mouse</color>  look (click to capture)\n" +
            "<color=#ffd54f>Space</color>  next weapon\n" +
            "<color=#ffd54f>Right mouse</color>  aim (slots 1 and 2)",
            19, TextAlign.UpperLeft, Rgba.White);
        text.CatchesPointer = false;
        text.Rect.Stretch(14);

        var slotBack = UiFactory.Image(root, "Slot_back", BarBack, ImageShape.RoundedRectangle);
        slotBack.CornerRadius = 8;
        slotBack.CatchesPointer = false;
        slotBack.Rect.Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(380, 44), new Vector2(1, 0));
        var slotText = UiFactory.Text(slotBack.Object, "Slot", "", 22, TextAlign.MiddleCenter, Rgba.White);
        slotText.Rect.Stretch(6);
        var readout = root.AddComponent<SlotReadout>();
        readout.text = slotText;
        // Names go through SlotGuns as the models do, so index i means the same gun in both:
        // names[0] is the name of catalogue entry 5.
        var names = new string[SlotGuns.Length];
        for (var i = 0; i < names.Length; i++)
            names[i] = GunCatalogue.Guns[SlotGuns[i]].Name;
        readout.slot_names = names;
        // Still lacks its move and view here; Build sets them once the avatar and the camera
        // exist.
        return readout;
    }

    /// <summary>The parameters the keyboard controller writes, and a swing of the arms on a weapon change.</summary>
    public static AnimationGraph Graph()
    {
        // The names are a contract by string with PlayerMove and the pose, so rename them on both
        // sides. "switch" is used twice, for an Int parameter and for a state.
        var graph = new AnimationGraph()
            .Bool("iswalk")
            .Float("speedX")
            .Float("speedY")
            .Float("rotation")
            .Int("switch")
            .Bool("isswitch")
            .State(AvatarPose.IdleState, 1f)
            .State("switch", 0.5f, loop: false);
        // Any state may be interrupted, so a weapon change need not wait for idle to come round.
        graph.FromAny("switch").When("isswitch");
        // Leaves on time alone, with no parameter to test; as the state does not loop, without
        // this the arms would stay at the end of the swing.
        graph.Transition("switch", AvatarPose.IdleState).After(1f);
        return graph;
    }
}
