/*
 * Checks the two key art scenes and the menu carousel that shows them. The first test registers
 * the picture scenes on top of the game's table, loads one, stages it as the menu does and
 * projects each subject into the camera's view. The second opens the menu and matches every
 * carousel page to its art scene and title.
 */
using System.Numerics;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Menu;
using Lanfall.Game.Tests.Frontend;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Scenes;

public sealed class ArtScenesTests
{
    // The pictures' own shape (the carousel's art and the card pictures are 16:9).
    private const float Aspect = 16f / 9f;

    [Theory]
    [InlineData(GameScenes.HarbourArt, GameScenes.HarbourArtName, new[] { "Container_ship", "Gantry_crane", "Tug", "Lighthouse" })]
    [InlineData(GameScenes.SkyArt, GameScenes.SkyArtName, new[] { "Airship", "Island", "Landing_stage" })]
    public void A_key_art_scene_frames_its_subjects_in_its_own_camera_and_offers_no_play(int scene, string name, string[] subjects)
    {
        using var world = new World();
        SceneTable.Register(world);
        // Has to be asked before the picture scenes are registered, since afterwards the scene
        // would be found.
        Assert.False(world.Scenes.Has(scene), "the game's own table lists only scenes to play");
        SceneTable.RegisterPictureScenes(world);
        world.Scenes.Load(scene);
        world.Step(HeadlessRunner.Frame);
        var camera = world.Rendering.ActiveCamera;
        Assert.NotNull(camera);
        // Taken before staging, so the later comparison shows that Stage leaves this camera where
        // the scene put it.
        var pose = (camera.Transform.Position, camera.Transform.Rotation);
        MenuPictures.Stage(world, scene);
        world.Step(HeadlessRunner.Frame);

        Assert.Equal(name, world.Scenes.CurrentName);
        Assert.NotNull(world.Rendering.Atmosphere);
        Assert.True(world.Rendering.Shapes.Count > 300, $"{world.Rendering.Shapes.Count} shapes");
        // No start point and no staged agent: the scene is a picture, not somewhere to play.
        Assert.Null(world.FindComponent<StartPoint>());
        Assert.Null(world.Find("Picture_agent"));
        Assert.False(GameScenes.IsOffline(scene));
        Assert.Equal(pose, (camera.Transform.Position, camera.Transform.Rotation));
        foreach (var subject in subjects)
        {
            var found = world.Find(subject);
            Assert.NotNull(found);
            // Undoing the camera's rotation turns the offset into camera space, where Z is the
            // distance ahead, X is sideways and Y is up.
            var local = Vector3.Transform(found.Transform.Position - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
            // Half the picture's height at one metre ahead. With a 60 degree field of view it is
            // about 0.577, so a subject 10 m ahead may be 5.77 m above or below the centre and, at
            // 16:9, about 10.26 m to either side.
            var half = MathF.Tan(camera.FieldOfView * Angles.Deg2Rad / 2f);
            Assert.True(local.Z > 5f && MathF.Abs(local.Y / local.Z) < half && MathF.Abs(local.X / local.Z) < half * Aspect,
                $"{subject} at {found.Transform.Position} is out of the picture");
        }
    }

    [Fact]
    public void The_carousel_pages_show_their_titles_key_art_over_a_colour_until_it_is_drawn()
    {
        using var m = new MenuWorld().Open();
        var carousel = m.World.FindComponent<othergames>()!;
        (int Scene, string Title)[] expected = [(GameScenes.HarbourArt, "HARBOUR RUN"), (GameScenes.SkyArt, "SKY COURIER")];

        Assert.Equal(expected.Length, carousel.games.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            var images = new List<UiImage>();
            carousel.games[i].GetComponentsInChildren(images, includeHidden: true);
            // Fails on a page with two pictures as well as on one with none; a negative
            // PictureScene marks an image without a picture.
            var art = Assert.Single(images, image => image.PictureScene >= 0);
            Assert.Equal(expected[i].Scene, art.PictureScene);
            Assert.Equal(255, art.Color.A);
            var texts = new List<UiText>();
            // The title is looked for beneath the art object, so moving it elsewhere on the page
            // fails the test.
            art.Object.GetComponentsInChildren(texts, includeHidden: true);
            Assert.Contains(texts, text => text.Text == expected[i].Title);
        }
    }
}
