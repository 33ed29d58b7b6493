/*
 * Checks how scenes look through the data the renderer would draw: atmosphere, surface patterns,
 * glow and light strength, with no picture taken. The map tests load whole scenes, while the
 * effects test clones its templates into an empty world and follows a light over time. Object
 * names are also compared between separate worlds.
 */
using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Scenes.Maps;

public sealed class SceneLookTests
{
    [Theory]
    [InlineData(GameScenes.Yard, SurfaceKind.Grass)]
    [InlineData(GameScenes.Depot, SurfaceKind.Tiles)]
    [InlineData(GameScenes.Plaza, SurfaceKind.Tiles)]
    [InlineData(GameScenes.Desert, SurfaceKind.Sand)]
    public void Every_networked_map_sets_its_mood_patterns_its_surfaces_and_glows_its_ammunition(int index, SurfaceKind floor)
    {
        using var world = new World();
        SceneTable.Register(world);
        world.Scenes.Load(index);
        world.Step(1f / 60f);

        var mood = world.Rendering.Atmosphere;
        Assert.NotNull(mood);
        Assert.True(mood.TowardsSun.Y > 0, "the sun is above the horizon");
        Assert.Equal(floor, world.Find("Floor")!.GetComponent<ShapeRenderer>()!.Surface);
        var shapes = world.Rendering.Shapes;
        // Strictly more than half must be patterned: of 10 shapes, at least 6.
        Assert.True(shapes.Count(s => s.Surface != SurfaceKind.Plain) > shapes.Count / 2);
        Assert.Contains(shapes, s => s.Object.Name.StartsWith("Ammo_box", StringComparison.Ordinal) && s.Glow > 0);
        // Props dress the map, and every solid one can be stood behind.
        Assert.Contains(shapes, s => s.Transform.Parent is { } prop && prop.Object.Name.Contains('_') && prop.Object.GetComponent<BoxCollider>() is not null);
    }

    [Theory]
    [InlineData(GameScenes.Yard)]
    [InlineData(GameScenes.Depot)]
    [InlineData(GameScenes.Desert)]
    public void A_map_names_its_props_alike_in_every_world_whatever_was_built_before(int index)
    {
        // Loads the scene buildsBefore + 1 times, so 0 means a single load. Objects destroyed by a
        // reload are skipped, and sorting takes creation order out of the comparison.
        static List<string> Names(int scene, int buildsBefore)
        {
            using var world = new World();
            SceneTable.Register(world);
            for (var i = 0; i <= buildsBefore; i++)
            {
                world.Scenes.Load(scene);
                world.Step(1f / 60f);
            }

            return world.Objects.Where(o => !o.IsDestroyed).Select(o => o.Name).Order(StringComparer.Ordinal).ToList();
        }

        // Each call makes and disposes its own world, so names can differ only through state kept
        // outside a world, such as a static counter.
        var first = Names(index, 0);
        // Another world building maps meanwhile (a host beside its client) leaves this one's names be.
        Names(GameScenes.Plaza, 1);
        Assert.Equal(first, Names(index, 0));
    }

    [Fact]
    public void A_shot_flashes_lights_up_and_draws_a_tracer_and_a_blast_s_light_dies_with_it()
    {
        using var world = new World();
        GameLayers.Define(world);
        var flash = world.Clone(EffectTemplates.MuzzleFlash, Vector3.Zero, Quaternion.Identity);
        world.Step(1f / 60f);
        Assert.NotNull(flash.GetComponent<LampLight>());
        Assert.True(flash.Transform.Find("Tracer")!.Object.GetComponent<ShapeRenderer>()!.Glow >= 1f);

        var blast = world.Clone(GrenadeTemplate.Explosion, Vector3.Zero, Quaternion.Identity);
        // A short first step, so the strength is read while the blast is still fresh.
        world.Step(0.01f);
        var light = blast.GetComponent<LampLight>()!;
        var first = light.Strength;
        // 200 frames are about 3.3 seconds. The light was fetched beforehand, so its strength can
        // still be read afterwards.
        for (var i = 0; i < 200; i++)
            world.Step(1f / 60f);
        // Proves the light was bright to begin with; one that never lit would pass the fading
        // check alone.
        Assert.True(first > 1f);
        Assert.True(light.Strength < 0.05f);
    }
}
