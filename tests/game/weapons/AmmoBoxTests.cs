/*
 * Checks the ammo box in two ways. In a running session, an avatar is moved into and out of the
 * trigger while the pick-up control and the gun's reserves are watched; in a bare world, the box's
 * colour is sampled frame by frame.
 */
using System.Numerics;
using Lanfall.Game.Weapons;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Weapons;

public class AmmoBoxTests
{
    /// <summary>
    /// The coloured renderer is in place before Ammo_box is added, because ini must hold that
    /// colour without a step having run.
    /// </summary>
    private static Ammo_box Box(World world, Vector3 at)
    {
        var box = world.CreateObject("Ammo_box");
        box.Transform.Position = at;
        box.AddComponent<ShapeRenderer>().Colour = new Rgba(200, 160, 30);
        var trigger = box.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(3, 2, 3);
        trigger.IsTrigger = true;
        return box.AddComponent<Ammo_box>();
    }

    [Fact]
    public void Standing_in_a_box_offers_the_pick_up_which_refills_reserve_and_grenades()
    {
        using var rig = CombatRig.Start(0, 0);
        // Boxes are not replicated here, so each world gets its own at the same place.
        Box(rig.Host, new Vector3(0, 1, 20));
        Box(rig.Worlds[1], new Vector3(0, 1, 20));
        var gun = CombatRig.Local(rig.Host);
        var pick = gun.pick!;
        // Below the full 300 and 5, so a refill is visible.
        gun.total_b = 12;
        gun.tot_g = 1;
        rig.Step(2);
        Assert.False(pick.IsShownSelf);

        rig.Place(0, new Vector3(0, 0, 20));
        rig.Step(3);
        Assert.True(pick.IsShownSelf);
        // Only the owner's own display shows it: the client's copy of this avatar stands there too.
        Assert.False(rig.Copy(rig.Worlds[1], 0).pick!.IsShownSelf);

        pick.GetComponent<UiButton>()!.Press();
        Assert.Equal((300, 5), (gun.total_b, gun.tot_g));
        gun.total_b = 100;
        pick.GetComponent<UiButton>()!.Press(); // each press refills again while inside
        Assert.Equal(300, gun.total_b);

        rig.Place(0, new Vector3(0, 0, 40));
        rig.Step(3);
        Assert.False(pick.IsShownSelf);
    }

    [Fact]
    public void The_box_glows_from_black_to_its_colour_and_back_every_two_seconds()
    {
        using var world = new World();
        var box = Box(world, Vector3.Zero);
        var shape = box.GetComponent<ShapeRenderer>()!;
        Assert.Equal(new Rgba(200, 160, 30), box.ini);
        var seen = new List<byte>();
        for (var i = 0; i < 120; i++)
        {
            world.Step(HeadlessRunner.Frame);
            seen.Add(shape.Colour.R);
        }

        // Index 59 is the state after 60 steps, one second at 60 frames a second.
        Assert.InRange(seen[59], 195, 200); // near the top at 1 s
        Assert.InRange(seen[118], 0, 8); // back near black at 2 s
        Assert.Equal(0f, Ammo_box.PingPong(2f, 1f), 4);
        // Past the length the value runs back: 1 - (1.5 - 1) = 0.5.
        Assert.Equal(0.5f, Ammo_box.PingPong(1.5f, 1f), 4);
    }
}
