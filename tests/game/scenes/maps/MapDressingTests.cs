/*
 * Loads each map and checks its scenery by object name. The root objects are filtered by name
 * prefix into dressing, which must have no colliders, and landmarks and trees must also keep clear
 * of the start positions. Wall trim is checked separately, since it is not matched by those
 * prefixes.
 */
using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Scenes.Maps;

public sealed class MapDressingTests
{
    /// <summary>
    /// Prefixes, so numbered objects match too. Scenery under a new name escapes the collider check
    /// until its prefix is added here.
    /// </summary>
    private static readonly string[] s_dressing =
        ["Skyline_", "Tree_", "Rubble_", "Crane_", "Water_tower_", "Clock_tower_", "Radio_mast_", "Tracks", "Ground_marks", "Outskirts"];

    [Theory]
    [InlineData(GameScenes.Yard, "Water_tower_")]
    [InlineData(GameScenes.Depot, "Crane_")]
    [InlineData(GameScenes.Plaza, "Clock_tower_")]
    [InlineData(GameScenes.Desert, "Radio_mast_")]
    [InlineData(GameScenes.Zombie, "Water_tower_")]
    [InlineData(GameScenes.BotPractice, "Water_tower_")]
    [InlineData(GameScenes.Offline2, "Crane_")]
    [InlineData(GameScenes.Missions, "Radio_mast_")]
    public void Every_map_has_its_landmark_and_a_skyline_and_none_of_the_dressing_collides_or_stands_on_a_start(int scene, string landmark)
    {
        using var world = new World();
        SceneTable.Register(world);
        world.Scenes.Load(scene);
        world.Step(1f / 60f);

        var roots = world.Objects.Where(o => !o.IsDestroyed && o.Transform.Parent is null).ToList();
        Assert.Contains(roots, r => r.Name.StartsWith(landmark, StringComparison.Ordinal));
        Assert.Contains(roots, r => r.Name.StartsWith("Skyline_", StringComparison.Ordinal));
        var dressing = roots.Where(r => s_dressing.Any(d => r.Name.StartsWith(d, StringComparison.Ordinal))).ToList();
        var colliders = new List<Collider>();
        foreach (var root in dressing)
        {
            // The list is reused, so it is emptied for each root and the count belongs to that
            // root alone. Hidden children are searched as well.
            colliders.Clear();
            root.GetComponentsInChildren(colliders, includeHidden: true);
            Assert.True(colliders.Count == 0, $"{root.Name} collides");
        }

        // The walls' trim hangs on the wall's own object without a collider of its own.
        var trims = world.Objects.Where(o => !o.IsDestroyed && o.Name == "Trim").ToList();
        // Keeps the next check from passing on an empty list.
        Assert.NotEmpty(trims);
        Assert.All(trims, t => Assert.Null(t.GetComponent<Collider>()));

        // Nothing of the landmarks or the trees stands within three metres of a start.
        var starts = new List<Lanfall.Platform.Net.StartPoint>();
        world.FindComponents(starts);
        foreach (var root in dressing.Where(r => r.Name.StartsWith(landmark, StringComparison.Ordinal) || r.Name.StartsWith("Tree_", StringComparison.Ordinal)))
        {
            foreach (var start in starts)
            {
                var d = root.Transform.Position - start.Transform.Position;
                // Measured on the ground plane, ignoring height, so a tall landmark's origin
                // cannot hide its nearness: offsets of 2 in X and 2 in Z give 2.83 and fail.
                Assert.True(new Vector2(d.X, d.Z).Length() > 3f, $"{root.Name} stands on a start");
            }
        }
    }
}
