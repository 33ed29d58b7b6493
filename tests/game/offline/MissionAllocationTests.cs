using System.Numerics;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Offline;

/// <summary>Once warm, a mission feeds the garbage collector nothing: not patrolling, shooting, reloading, killing the avatar or falling.</summary>
[Collection(AllocationCollection.Name)]
public sealed class MissionAllocationTests
{
    [Fact]
    public void Guards_on_patrol_and_in_a_fight_allocate_nothing_once_warm()
    {
        using var w = new MissionWorld();
        var avatar = w.Start();
        // Back into the courtyard every ten seconds, where a guard patrols and others look in through the gateways.
        void Courtyard()
        {
            using (w.World.Enter())
                avatar.Transform.Position = new Vector3(0, MapKit.StartHeight, 1);
        }

        for (var i = 0; i < 9; i++)
        {
            Courtyard();
            w.Run(10f);
        }

        var guards = w.Guards();
        var deaths = avatar.death;

        long allocated = 0;
        for (var f = 0; f < 60 * 60; f++)
        {
            if (f % 600 == 0)
                Courtyard();
            if (f is 900 or 2700)
            {
                using (w.World.Enter())
                    guards.First(static g => !g.is_dead).Take_damage(1000);
            }

            var at = GC.GetAllocatedBytesForCurrentThread();
            w.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - at;
        }

        Assert.True(avatar.death > deaths, "the avatar was never killed");
        Assert.True(guards.Sum(static g => g.current_bullet) < 8 * 30, "nobody shot");
        Assert.Equal(0, allocated);
    }
}
