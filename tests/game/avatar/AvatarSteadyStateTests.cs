/*
 * Joins a client to a hosted session, walks and turns the client's avatar for 600 frames, and
 * requires that the last 300 allocate no bytes. The first 300 frames are the warm-up. The counter
 * covers only the current thread, so the figure stands for work that session.Step does on it.
 */
using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Platform;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Avatar;

/// <summary>Walking, turning and being followed by the others must not feed the garbage collector.</summary>
[Collection(AllocationCollection.Name)]
public sealed class AvatarSteadyStateTests
{
    [Fact]
    public void A_walking_turning_avatar_and_its_remote_copies_allocate_nothing_once_warm()
    {
        using var session = AgentSession.Start();
        Assert.True(session.RunUntil(() => NetSession.LocalPlayer(session.Host) is not null));
        var client = session.Join();
        var avatar = NetSession.LocalPlayer(client)!;
        var player = avatar.GetComponent<Player>()!;
        var look = player.panel!.GetComponent<Fixedf>()!;
        var input = ScriptedInput.Attach(client);
        var stick = player.jsMovement!.jsContainer!.Rect.ScreenRect.Center;

        void Frame(int i)
        {
            // The stick pushed forward and a finger circling on the right half.
            input.MoveTo(1, stick + new Vector2(0, 90));
            // The angle grows by 0.1 radians a frame, so one circle takes about 63 frames and the
            // look keeps changing on both axes.
            input.MoveTo(2, 900 + 40 * MathF.Cos(i * 0.1f), 360 + 30 * MathF.Sin(i * 0.1f));
            // Crouch toggles at frames 0, 90, 180 and 270 while warming up, then at 360, 450 and
            // 540 while measuring, so both directions have run before the count starts.
            if (i % 90 == 0)
                player.setting_crouch();
            session.Step();
        }

        for (var i = 0; i < 300; i++)
            Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 300; i < 600; i++)
            Frame(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the look finger and the stick really were in use; an idle avatar could
        // allocate nothing and prove nothing.
        Assert.True(look.intt is not null);
        Assert.True(player.moving);
        Assert.Equal(0, allocated);
    }
}
