/*
 * Checks the pictures on the menu's mode cards from both ends. One test opens the two mode panels
 * and compares the scenes their cards show with the list of playable modes. The other stages a
 * scene the way a picture is taken and measures where the figures stand relative to the active
 * camera.
 */
using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Menu;
using Lanfall.Game.Tests.Frontend;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Scenes;

public sealed class MenuPicturesTests
{
    [Fact]
    public void Every_mode_card_pictures_the_scene_its_play_button_opens()
    {
        using var m = new MenuWorld().Open();
        var pictured = new List<int>();
        foreach (var open in (Action[])[m.Menu.offline_pan_active, m.Menu.mul_pan_active])
        {
            open();
            var images = new List<UiImage>();
            m.World.FindComponents(images);
            foreach (var image in images)
            {
                // Only images on objects named Band count as card pictures, so renaming that
                // object would leave the list empty.
                if (image.Object.Name == "Band")
                    pictured.Add(image.PictureScene);
            }
        }

        int[] modes = [GameScenes.BotPractice, GameScenes.Offline2, GameScenes.Missions, GameScenes.Yard, GameScenes.Depot, GameScenes.Plaza, GameScenes.Desert, GameScenes.Zombie];
        // Both sides are sorted and repeats dropped, so card order is free and a card found in
        // both passes does no harm.
        Assert.Equal(modes.Order(), pictured.Distinct().Order());
        Assert.DoesNotContain(-1, pictured);
    }

    [Theory]
    [InlineData(GameScenes.Yard, 0)]
    [InlineData(GameScenes.Zombie, 4)]
    [InlineData(GameScenes.BotPractice, 0)]
    public void A_staged_scene_has_a_squad_in_front_of_its_camera(int scene, int zombies)
    {
        using var world = new World();
        SceneTable.Register(world);
        world.Scenes.Load(scene);
        world.Step(1f / 60f);
        MenuPictures.Stage(world, scene);
        world.Step(1f / 60f);

        var camera = world.Rendering.ActiveCamera!;
        var shapes = new List<ShapeRenderer>();
        world.FindComponents(shapes);
        var roots = new HashSet<SceneObject>();
        foreach (var shape in shapes)
        {
            var t = shape.Transform;
            // Climbs from each shape to its topmost parent; the set then holds a figure of many
            // shapes just once.
            while (t.Parent is not null)
                t = t.Parent;
            roots.Add(t.Object);
        }

        foreach (var name in (string[])["Picture_agent", "Picture_zombie"])
        {
            var found = roots.Where(r => r.Name == name).ToList();
            // Three agents are expected in every scene, while the number of zombies comes from the
            // test case.
            Assert.Equal(name == "Picture_agent" ? 3 : zombies, found.Count);
            foreach (var figure in found)
            {
                // In front of the camera, within a few dozen metres.
                var to = figure.Transform.Position - camera.Transform.Position;
                // The dot product of two unit vectors is the cosine of the angle between them, so
                // above 0.7 means within about 45 degrees of straight ahead.
                Assert.True(Vector3.Dot(Vector3.Normalize(to), camera.Transform.Forward) > 0.7f, $"{name} at {figure.Transform.Position} is off the picture");
                Assert.True(to.Length() < 20f);
            }
        }
    }
}
