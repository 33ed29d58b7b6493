using System.Numerics;
using Lanfall.Game.Weapons;
using Lanfall.Game.Zombie;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Zombie;

/// <summary>
/// A client keeps the copies of fallen zombies for the next ones the host sends: a copy used again
/// must come back as a new zombie would, whatever its last life left on it.
/// </summary>
public sealed class ZombieCopyPoolTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fallen_zombies_copy_comes_back_on_the_clients_as_a_whole_new_zombie(bool clown)
    {
        using var rig = new ZombieRig();
        rig.StartMatch();
        var template = clown ? ZombieRig.Clown : ZombieRig.Walker;
        var spawnAt = new Vector3(0, 0, 0);
        var first = SpawnFromPool(rig, template, spawnAt);
        var firstCopies = rig.Copies(first).Skip(1).Select(static c => c.Object).ToList();
        Assert.Equal(2, firstCopies.Count);

        // Wounded, then killed: it falls on every machine and is gone three seconds later.
        using (rig.Host.Enter())
            first.SendRpctake_damage(rig.Local(0).Object.Name, 40);
        rig.Step(2);
        using (rig.Host.Enter())
            first.SendRpctake_damage(rig.Local(0).Object.Name, 1000);
        rig.Step((int)((zombie_controller.RemoveDelay + 0.5f) * 60));
        Assert.All(firstCopies, static c => Assert.False(c.IsShown));

        var second = SpawnFromPool(rig, template, new Vector3(6, 0, 6));
        rig.Step(3);
        var copies = rig.Copies(second).Skip(1).ToList();
        Assert.Equal(2, copies.Count);
        foreach (var copy in copies)
        {
            // The same object as before, not a new one built for the spawn.
            Assert.Contains(copy.Object, firstCopies);
            Assert.True(copy.Object.IsShown);
            Assert.False(copy.is_dead);
            Assert.Equal(ZombieRig.Health, copy.zombie_health);
            Assert.True(copy.GetComponent<Collider>()!.Enabled);
            Assert.NotEqual("die", copy.anim!.CurrentStateName);
            Assert.True(Vector3.Distance(copy.Transform.Position, second.Transform.Position) < 0.5f, $"{copy.Transform.Position} against {second.Transform.Position}");
        }

        // And it is a zombie like any other: a kill brings it down on the client too.
        using (rig.Host.Enter())
            second.SendRpctake_damage(rig.Local(0).Object.Name, 1000);
        rig.Step(3);
        Assert.All(copies, static c => Assert.True(c.is_dead));
    }

    /// <summary>A zombie taken from the host's pool and spawned, as a spawner does.</summary>
    private static zombie_controller SpawnFromPool(ZombieRig rig, Template template, Vector3 at)
    {
        zombie_controller zombie;
        using (rig.Host.Enter())
        {
            var obj = SpawnPool.Take(rig.Host, template, at, Quaternion.Identity);
            obj.GetComponent<NavAgent>()?.PlaceAt(at);
            rig.Host.Network.Spawn(obj);
            zombie = obj.GetComponent<zombie_controller>()!;
        }

        rig.Step(2);
        return zombie;
    }
}
