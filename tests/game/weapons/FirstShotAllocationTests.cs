using System.Numerics;
using Lanfall.Game.Weapons;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Weapons;

/// <summary>The first shot of an avatar must not feed the garbage collector on the shooter's machine or anyone else's.</summary>
[Collection(AllocationCollection.Name)]
public sealed class FirstShotAllocationTests
{
    [Fact]
    public void The_first_shot_hangs_its_flash_on_the_muzzle_without_allocating()
    {
        // What the process makes once for all worlds at its first shot is not this avatar's.
        using (var earlier = Duel())
            Shoot(earlier, CombatRig.Local(earlier.Host));
        using var rig = Duel();
        var gun = CombatRig.Local(rig.Host);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Shoot(rig, gun);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains(gun.real_muzzle!.Children, c => c.Object.Name == "Muzzle_flash(Clone)");
        Assert.Contains(rig.Copy(rig.Worlds[1], 0).real_muzzle!.Children, c => c.Object.Name == "Muzzle_flash(Clone)");
        Assert.Equal(0, allocated);
    }

    private static CombatRig Duel()
    {
        var rig = CombatRig.Start(0, 0);
        rig.Place(1, new Vector3(30, 0, 0));
        rig.Step(30);
        return rig;
    }

    private static void Shoot(CombatRig rig, fire gun)
    {
        gun.start_fire();
        rig.Step(3);
        gun.stop_fire();
    }
}
