using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Health;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Scenes;

/// <summary>The agent templates: networked avatars with a plain capsule body.</summary>
public static class AvatarTemplates
{
    /// <summary>Layer of the avatar templates: the local player's own avatar stays on it.</summary>
    public const int AvatarLayer = 9;

    /// <summary>Body colours of the agents, by agent id.</summary>
    private static readonly Rgba[] s_colours =
    [
        new(200, 180, 150),
        new(90, 120, 80),
        new(70, 80, 120),
    ];

    /// <summary>The agents in agent-id order.</summary>
    public static Template[] Agents()
    {
        var agents = new Template[s_colours.Length];
        for (var i = 0; i < agents.Length; i++)
        {
            var colour = s_colours[i];
            agents[i] = new Template("Agent_" + i, root => Build(root, colour));
        }

        return agents;
    }

    /// <summary>Fills an avatar root: tag, layer, networked components and the body.</summary>
    public static void Build(SceneObject root, Rgba colour)
    {
        root.Tag = "Player";
        root.Layer = AvatarLayer;
        root.AddComponent<NetObject>();
        root.AddComponent<fire>();
        root.AddComponent<HelthM>();
        root.AddComponent<playersetup>();
        root.AddComponent<NetAnimator>();
        var body = root.AddComponent<ShapeRenderer>();
        body.Shape = ShapeKind.Capsule;
        body.Size = new Vector3(0.6f, 1.8f, 0.6f);
        body.Offset = new Vector3(0, 0.9f, 0);
        body.Colour = colour;
    }
}
