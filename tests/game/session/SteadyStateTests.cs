using Lanfall.Game.Avatar;
using Lanfall.Game.Health;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Session;

/// <summary>A match with traffic but nothing new must not feed the garbage collector.</summary>
[Collection(AllocationCollection.Name)]
public class SteadyStateTests
{
    [Fact]
    public void Commands_client_calls_and_deltas_allocate_nothing_once_warm()
    {
        using var rig = SessionRig.HostAndClient();
        var setup = SessionRig.Local(rig.Worlds[1])!.Object.GetComponent<playersetup>()!;
        var serverHealth = SessionRig.AvatarOf(rig.Host, setup.NetId)!.Object.GetComponent<HelthM>()!;
        // The test drives the counter itself; regeneration would move it on both copies as well.
        serverHealth.Enabled = false;
        SessionRig.Local(rig.Worlds[1])!.Object.GetComponent<HelthM>()!.Enabled = false;
        var crouch = false;
        void Frame(int i)
        {
            crouch = !crouch;
            setup.SendCmdCr(crouch);
            serverHealth.Set_counter(i * 0.01f);
            rig.Step();
        }

        for (var i = 0; i < 300; i++)
            Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 300; i < 900; i++)
            Frame(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        rig.Step(10);
        Assert.Equal(serverHealth.counter, SessionRig.Local(rig.Worlds[1])!.Object.GetComponent<HelthM>()!.counter);
    }
}
