using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Catalogue;
using Lanfall.Game.Scenes.Figures;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Scenes.Menu;

/// <summary>
/// Stages a scene for its picture on a mode card or a house advert: a squad of agents at one of the
/// scene's starts (zombies coming at them in the co-op town, soldiers in the offline grounds), and
/// the scene's camera moved to look at them with the map behind.
/// </summary>
public static class MenuPictures
{
    /// <summary>Puts the figures in and turns the camera on them; call once the scene has loaded in a world of its own.</summary>
    public static void Stage(World world, int scene)
    {
        // Key art is composed as it stands, with its own camera: a squad would only stand in the way.
        if (GameScenes.IsPictureOnly(scene))
            return;
        var starts = new List<StartPoint>();
        world.FindComponents(starts);
        var camera = world.Rendering.ActiveCamera;
        if (camera is null)
            return;
        var at = starts.Count > 0 ? starts[0].Transform.Position with { Y = 0 } : Vector3.Zero;
        // Towards the middle of the map, where the cover and the landmark are.
        var ahead = -at with { Y = 0 };
        ahead = ahead.LengthSquared() > 1f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ahead));
        var looks = AvatarTemplates.Looks();
        for (var i = 0; i < 3; i++)
        {
            var spot = at + ahead * (3f + (i == 1 ? 1.2f : 0f)) + side * ((i - 1) * 1.3f);
            Figure(world, looks[(i + scene) % looks.Length], spot, ahead, i);
        }

        if (scene == GameScenes.Zombie)
        {
            ZombieTemplates.Kind[] kinds = [ZombieTemplates.Walker, ZombieTemplates.Brute, ZombieTemplates.Runner, ZombieTemplates.Clown];
            for (var i = 0; i < kinds.Length; i++)
            {
                var spot = at + ahead * (9f + (i % 2) * 1.5f) + side * ((i - 1.5f) * 1.8f);
                var root = world.CreateObject("Picture_zombie");
                root.Transform.Position = spot;
                root.Transform.Rotation = Facing(-ahead);
                ZombieFigure.Build(root, kinds[i], AvatarTemplates.BodyHeight * kinds[i].Height);
            }
        }

        // Behind and above the squad's shoulders, looking past them into the map.
        camera.Transform.Position = at - ahead * 2.5f + Vector3.UnitY * 2.6f + side * 1.5f;
        camera.Transform.TurnToFace(at + ahead * 10f + Vector3.UnitY * 1.2f);
        camera.FieldOfView = 58f;
    }

    private static void Figure(World world, AgentLook look, Vector3 spot, Vector3 ahead, int i)
    {
        var root = world.CreateObject("Picture_agent");
        root.Transform.Position = spot;
        // The squad looks out over the map, the middle one turned a little to the camera.
        root.Transform.Rotation = Facing(i == 1 ? Vector3.Normalize(ahead * 0.3f - Vector3.Cross(Vector3.UnitY, ahead)) : ahead);
        var figure = AgentFigure.Build(root, look);
        GunCatalogue.BuildModel(figure.Hand.Object, i % 2 == 0 ? 0 : 2, 1f, withStatistics: false, layer: 0);
        // Arms up to aim, as in play.
        figure.Arms.LocalAngles = new Vector3(i == 1 ? 20f : 0f, 0, 0);
    }

    private static Quaternion Facing(Vector3 forward) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
}
