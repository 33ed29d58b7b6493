/*
 * Hosts a match on a map, moves the player's avatar next to an ammunition box and away again, and
 * checks that the pick-up control follows.
 */
using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Tests.Session;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Scenes.Maps;

public sealed class AmmoBoxPlacementTests
{
    [Theory]
    [InlineData(GameScenes.Yard)]
    [InlineData(GameScenes.Desert)]
    public void Walking_up_to_a_maps_ammunition_box_offers_the_pick_up_and_leaving_takes_it_away(int scene)
    {
        using var m = new MatchWorld(scene);
        m.Gui.Host_game();
        m.Step(10);
        var avatar = m.World.FindComponent<NetObject>()!.Object;
        var gun = avatar.GetComponent<fire>()!;
        SceneObject? box = null;
        foreach (var o in m.World.Objects)
        {
            if (o.GetComponent<Ammo_box>() is not null)
            {
                box = o;
                break;
            }
        }

        Assert.NotNull(box);
        // Hidden at the start, so that showing it later can be put down to the move.
        Assert.False(gun.pick!.IsShownSelf);

        // One metre to the side, and lowered by half the box's height from its position; the steps
        // that follow let the physics notice the overlap.
        avatar.Transform.Position = box.Transform.Position + new Vector3(1.0f, -MapKit.AmmoBoxSize.Y / 2, 0);
        m.Step(3);
        Assert.True(gun.pick.IsShownSelf);

        // Eight metres off is well outside the pick-up volume.
        avatar.Transform.Position = box.Transform.Position + new Vector3(8f, -MapKit.AmmoBoxSize.Y / 2, 0);
        m.Step(3);
        Assert.False(gun.pick.IsShownSelf);
    }
}
