/*
 * Checks that the networked maps can be played: match objects present, usable start positions, an
 * unbroken outer wall, reachable ammunition and a balance of cover and open ground. Each test
 * loads a map by index into its own world through one helper, then questions the scene by name,
 * component or physics query. Start positions come from the world's shared list and serve as the
 * sample points for most of the geometry checks.
 */
using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Scenes.Maps;

public sealed class NetworkedMapTests
{
    /// <summary>
    /// The maps that must spread players out and differ from one another; the open view and sight
    /// line tests use only these.
    /// </summary>
    public static TheoryData<int> Maps => new() { GameScenes.Yard, GameScenes.Depot, GameScenes.Plaza, GameScenes.Desert };

    /// <summary>The deathmatch maps and the co-op village, which holds its players together rather than apart.</summary>
    public static TheoryData<int> MatchMaps => new() { GameScenes.Yard, GameScenes.Depot, GameScenes.Plaza, GameScenes.Desert, GameScenes.Zombie };

    /// <summary>
    /// The scene table has to be registered before a scene can be loaded by index, and one frame is
    /// run before the tests look at it. The caller disposes the world.
    /// </summary>
    private static World Open(int index)
    {
        var world = new World();
        SceneTable.Register(world);
        world.Scenes.Load(index);
        world.Step(HeadlessRunner.Frame);
        return world;
    }

    [Theory]
    [MemberData(nameof(MatchMaps))]
    public void A_map_holds_the_match_objects(int index)
    {
        using var world = Open(index);

        var manager = world.Find("Network_Manager")?.GetComponent<MyNetworkManager>();
        Assert.NotNull(manager);
        Assert.NotEmpty(manager.prefabs);
        // A prefab the manager may hand out must also be among its spawn templates.
        Assert.All(manager.prefabs, t => Assert.Contains(t, manager.SpawnTemplates));
        Assert.NotNull(world.Find("GameManager"));
        Assert.NotNull(world.FindComponent<new_gui>());
        var overview = world.FindTagged("scncam")?.GetComponent<Camera>();
        Assert.NotNull(overview);
        // The overview camera is the one drawing after loading, before a player has an avatar.
        Assert.Same(overview, world.Rendering.ActiveCamera);
    }

    [Theory]
    [MemberData(nameof(MatchMaps))]
    public void Every_player_of_a_full_match_has_free_ground_of_his_own_to_start_on(int index)
    {
        using var world = Open(index);
        var starts = world.Statics<StartPoints>().All;

        // Pins the limit, so that lowering it cannot quietly weaken the count of start positions
        // below.
        Assert.Equal(16, MatchSceneObjects.MaxPlayers);
        Assert.True(starts.Count >= MatchSceneObjects.MaxPlayers, $"only {starts.Count} start positions");
        foreach (var s in starts)
        {
            // With its radius of 0.45 the capsule reaches from 0.05 to 2.05 metres above the
            // start. The small gap at the bottom keeps the floor itself from counting as an
            // obstacle.
            var p = s.Transform.Position;
            // Room for a standing avatar, and ground under it.
            Assert.False(world.Physics.AnyInCapsule(p + new Vector3(0, 0.5f, 0), p + new Vector3(0, 1.6f, 0), 0.45f), $"{s.Object.Name} at {p} is inside something");
            // The ray begins one metre up and is two long, so it finds ground down to one metre
            // below the start. That ground must be the floor, not the top of a prop.
            Assert.True(world.Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out var hit, 2f), $"{s.Object.Name} has no ground under it");
            Assert.Equal("Floor", hit.Collider.Object.Name);
        }

        for (var i = 0; i < starts.Count; i++)
        {
            for (var j = i + 1; j < starts.Count; j++)
                Assert.True(Vector3.Distance(starts[i].Transform.Position, starts[j].Transform.Position) > 3f, "two start positions on top of each other");
        }
    }

    /// <summary>Metres of open map a player sees ahead of him at his first look.</summary>
    private const float OpenView = 12f;

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_fresh_spawn_looks_into_the_map_with_its_camera_in_the_open(int index)
    {
        using var world = Open(index);
        var physics = world.Physics;
        var height = AvatarTemplates.BodyHeight;
        // Faults are gathered rather than asserted one by one, so a single run lists every bad
        // start position on the map.
        var faults = new List<string>();
        foreach (var s in world.Statics<StartPoints>().All)
        {
            var feet = s.Transform.Position;
            // An avatar comes in unturned, and the respawn turns it the start's way: the same one.
            if (MathF.Abs(s.Transform.WorldAngles.Y) > 0.1f)
                faults.Add($"{s.Object.Name} at {feet} faces {s.Transform.WorldAngles.Y} degrees");
            var target = feet + new Vector3(0, height * AvatarTemplates.TargetHeight, 0);
            var body = feet + new Vector3(0, height * AvatarTemplates.BodyTestHeight, 0);
            // Works out where the camera of an unturned avatar sits: back from the target along Z
            // by the camera distance, less the shoulder offset. This holds only for a start facing
            // 0 degrees, which is checked first.
            var camera = target - AvatarTemplates.ShoulderOffset - Vector3.UnitZ * AvatarTemplates.CameraDistance;
            var back = camera - body;
            // Sweeps a ball of 0.2 metres from the body to the camera, so a narrow gap that a thin
            // ray would slip through still counts as blocked.
            if (physics.SweepSphere(body, 0.2f, back, out var wall, back.Length()))
                faults.Add($"{s.Object.Name} at {feet}: {wall.Collider?.Object.Name} stands between the avatar and its camera");
            if (physics.Raycast(target, Vector3.UnitZ, out var ahead, OpenView))
                faults.Add($"{s.Object.Name} at {feet} looks at {ahead.Collider?.Object.Name} {ahead.Distance:F1} m ahead");
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(MatchMaps))]
    public void The_ground_is_walled_in(int index)
    {
        using var world = Open(index);
        var start = world.Statics<StartPoints>().All[0].Transform.Position + new Vector3(0, 1, 0);

        // Whatever way a player runs from a start position, a wall stops him before the ground ends.
        for (var a = 0; a < 360; a += 15)
        {
            var dir = new Vector3(MathF.Sin(a * MathF.PI / 180f), 0, MathF.Cos(a * MathF.PI / 180f));
            Assert.True(world.Physics.Raycast(start, dir, out var hit, 400f), $"nothing stops a run at {a} degrees");
            // Steps a centimetre past the face that was hit, then looks down from five metres
            // above it. If nothing is found within twenty metres, the ground ended before the
            // wall.
            var beyond = hit.Point + dir * 0.01f;
            Assert.True(world.Physics.Raycast(beyond + new Vector3(0, 5, 0), -Vector3.UnitY, 20f), "the wall stands past the edge of the ground");
        }
    }

    [Theory]
    [MemberData(nameof(MatchMaps))]
    public void Ammunition_boxes_are_solid_with_a_pick_up_volume_round_them(int index)
    {
        using var world = Open(index);
        var boxes = new List<SceneObject>();
        foreach (var obj in world.Objects)
        {
            if (obj.Name.StartsWith("Ammo_box_", StringComparison.Ordinal))
                boxes.Add(obj);
        }

        Assert.True(boxes.Count >= 3);
        foreach (var box in boxes)
        {
            var colliders = new List<BoxCollider>();
            box.GetComponents(colliders);
            // One object carries both colliders: a solid one to stand against and exactly one
            // trigger to notice the player.
            Assert.Contains(colliders, c => !c.IsTrigger);
            var trigger = Assert.Single(colliders, c => c.IsTrigger);
            // More than a metre wider than the box, which leaves over half a metre on each side
            // when centred.
            Assert.True(trigger.Size.X > MapKit.AmmoBoxSize.X + 1f);
            // A standing avatar beside the box is inside the volume.
            var beside = box.Transform.Position + new Vector3(MapKit.AmmoBoxSize.X, 0.5f, 0);
            Assert.True(trigger.Bounds.Contains(beside));
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Cover_breaks_some_sight_lines_and_leaves_others_open(int index)
    {
        using var world = Open(index);
        var starts = world.Statics<StartPoints>().All;
        var eye = new Vector3(0, 1.5f, 0);
        int open = 0, blocked = 0;
        for (var i = 0; i < starts.Count; i++)
        {
            for (var j = i + 1; j < starts.Count; j++)
            {
                // A hit between the two eye points means something stands in the way. Each pair is
                // counted once, so 16 starts give 120 pairs.
                if (world.Physics.RaycastBetween(starts[i].Transform.Position + eye, starts[j].Transform.Position + eye))
                    blocked++;
                else
                    open++;
            }
        }

        // Asks for roughly a quarter of all pairs to be blocked. Of 120 pairs, 30 blocked and 90
        // open fails, since 30 is not above 30; 31 and 89 passes.
        Assert.True(blocked > open / 3, $"{blocked} blocked, {open} open: too little cover");
        Assert.True(open > 0, "no start position sees another");
    }

    [Fact]
    public void The_four_maps_differ_in_look_and_layout()
    {
        // Sets keep only distinct entries, so four maps leave four entries only if no two are
        // alike.
        var looks = new HashSet<(Rgba Sky, Rgba Floor)>();
        var layouts = new HashSet<string>();
        foreach (var index in new[] { GameScenes.Yard, GameScenes.Depot, GameScenes.Plaza, GameScenes.Desert })
        {
            using var world = Open(index);
            var sky = world.FindTagged("scncam")!.GetComponent<Camera>()!.Background;
            var floor = world.Find("Floor")!.GetComponent<ShapeRenderer>()!.Colour;
            looks.Add((sky, floor));
            var cover = new List<string>();
            // Describes each collider by its near corner on the ground and its top, rounded to
            // whole metres, so tiny shifts do not make two layouts count as different.
            foreach (var c in world.Physics.Colliders)
                cover.Add($"{MathF.Round(c.Bounds.Min.X)},{MathF.Round(c.Bounds.Min.Z)},{MathF.Round(c.Bounds.Max.Y)}");
            // Sorted because the order in which colliders are listed says nothing about the
            // layout.
            cover.Sort(StringComparer.Ordinal);
            layouts.Add(string.Join(";", cover));
        }

        Assert.Equal(4, looks.Count);
        Assert.Equal(4, layouts.Count);
    }
}
