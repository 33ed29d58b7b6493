using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Avatar;

/// <summary>
/// Worlds that hold what a match scene holds for the avatar: the game's layers, a floor, an overview
/// camera tagged "scncam", the "GameManager" and a "Network_Manager" whose prefabs are the agents.
/// </summary>
internal static class AgentSession
{
    public static readonly Vector3[] Starts = [new(0, 0, 0), new(3, 0, 0), new(-3, 0, 0), new(0, 0, 4)];

    public static NetSession Start() => new(world => Manager(world), Scene);

    /// <summary>Gives the world's player a display name, as the name field would.</summary>
    public static void Name(World world, string name)
    {
        using var scope = world.Enter();
        GameManager.instance!.user_name = name;
    }

    public static void Scene(World world)
    {
        GameLayers.Define(world);
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        var overview = world.CreateObject("Overview_camera");
        overview.Tag = "scncam";
        overview.AddComponent<Camera>();
        world.CreateObject("GameManager").AddComponent<GameManager>();
        for (var i = 0; i < Starts.Length; i++)
        {
            var start = world.CreateObject("Start_" + i);
            start.Transform.Position = Starts[i];
            start.AddComponent<StartPoint>();
        }
    }

    public static MyNetworkManager Manager(World world)
    {
        var manager = world.Find("Network_Manager")?.GetComponent<MyNetworkManager>()
            ?? world.CreateObject("Network_Manager").AddComponent<MyNetworkManager>();
        manager.prefabs = AvatarTemplates.Agents();
        manager.SpawnTemplates.AddRange(manager.prefabs);
        manager.StartPointOrder = StartPointOrder.InTurn;
        return manager;
    }

    /// <summary>Every avatar in a world (objects tagged "Player").</summary>
    public static List<SceneObject> Avatars(World world)
    {
        var list = new List<SceneObject>();
        foreach (var o in world.Objects)
        {
            if (!o.IsDestroyed && o.Tag == "Player" && o.GetComponent<NetObject>() is not null)
                list.Add(o);
        }

        return list;
    }
}
