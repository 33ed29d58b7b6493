/*
 * Checks how an avatar's position and rotation travel from its owner to the other machines, and
 * how a remote copy follows them. A session with a minimal player template runs a host and joined
 * clients in one process. Some tests hand a sample straight to a copy and step just the host,
 * which gives exact numbers; others move the owner and step the whole session so that samples
 * cross the network. In each world the copies are found by the network id they share with the
 * owner's avatar.
 */
using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Platform;
using Lanfall.Platform.Net;
using static Lanfall.Tests.WireBytes;

namespace Lanfall.Game.Tests.Avatar;

public sealed class CustomTransformTests : IDisposable
{
    /// <summary>
    /// The player consists of just a network object and the transform component, so no mover,
    /// animator or input can shift it during a test.
    /// </summary>
    private static readonly Template Puppet = new("transform_puppet", static root =>
    {
        root.AddComponent<NetObject>();
        root.AddComponent<custom_transform>();
    });

    private readonly NetSession _session = new(static world =>
    {
        var manager = world.CreateObject("Network_Manager").AddComponent<SessionManager>();
        manager.PlayerTemplate = Puppet;
        return manager;
    });

    public CustomTransformTests()
    {
        // The network classes are registered before the first step of the session, which then runs
        // until the host has its own player; the tests rely on that player being there.
        NetClass.RegisterAssembly(typeof(custom_transform).Assembly);
        Assert.True(_session.RunUntil(() => NetSession.LocalPlayer(_session.Host) is not null));
    }

    public void Dispose() => _session.Dispose();

    [Theory]
    [InlineData(0.02f, 0.4f)]
    [InlineData(0.01f, 0.2f)]
    [InlineData(0.05f, 1f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0f, 0f)]
    public void A_physics_step_blends_by_twenty_times_its_length_at_most_all_the_way(float step, float share)
    {
        // 20 × 0.02 gives 0.4 and 20 × 0.05 gives 1. A step of 0.1 would give 2 and overshoot the
        // target, so the share is held at 1.
        Assert.Equal(share, custom_transform.FollowFactor(step), 5);
    }

    [Theory]
    [InlineData(0.02f, 0.4f)]
    [InlineData(0.05f, 1f)]
    public void A_follow_step_covers_its_share_of_the_remaining_distance(float step, float share)
    {
        var client = _session.Join();
        // The client owns this avatar, so the object with the same id in the host's world is a
        // remote copy and follows samples.
        var remote = NetSession.ByNetId(_session.Host, NetSession.NetIdOf(NetSession.LocalPlayer(client)!))!;
        var follower = remote.GetComponent<custom_transform>()!;
        var start = remote.Transform.Position;
        var target = start + new Vector3(10, 0, -5);

        follower.Rpccng(target, Quaternion.Identity);
        // Follow is called here from outside a world step, so the host's world is entered by hand.
        using (_session.Host.Enter())
            follower.Follow(step);

        // For a step of 0.02 the copy covers 0.4 of (10, 0, -5), which moves it by (4, 0, -2).
        var expected = start + (target - start) * share;
        Assert.True(Vector3.Distance(expected, remote.Transform.Position) < 1e-5f, $"{remote.Transform.Position}");
    }

    [Fact]
    public void A_remote_copy_covers_forty_percent_per_engine_step_and_takes_the_rotation_at_once()
    {
        var client = _session.Join();
        var remote = NetSession.ByNetId(_session.Host, NetSession.NetIdOf(NetSession.LocalPlayer(client)!))!;
        var follower = remote.GetComponent<custom_transform>()!;
        // Take in what the client has sent already; from here on only the host steps.
        _session.Host.Step(HeadlessRunner.Frame);
        _session.Host.Step(HeadlessRunner.Frame);
        var start = remote.Transform.Position;
        var target = start + new Vector3(5, 0, 0);
        var turn = Angles.FromEuler(0, 90, 0);

        follower.Rpccng(target, turn);
        // Exactly one fixed step of 0.02 s on the host alone, so no newer sample can arrive.
        _session.Host.Step(Time.PhysicsStep);

        // 0.4 of the 5 units is 2. The rotation is not blended: it has arrived in full after the
        // same step.
        Assert.Equal(start.X + 2f, remote.Transform.Position.X, 4);
        Assert.True(Angles.DegreesBetween(turn, remote.Transform.Rotation) < 0.01f);

        _session.Host.Step(Time.PhysicsStep);
        // The share applies to what is left: 3 units remain, so this step adds 1.2 and the copy
        // stands 3.2 from its start.
        Assert.Equal(start.X + 2f + 3f * 0.4f, remote.Transform.Position.X, 4);
    }

    [Fact]
    public void The_owners_copy_is_never_moved_by_received_values()
    {
        var own = NetSession.LocalPlayer(_session.Host)!;
        var mover = own.GetComponent<custom_transform>()!;
        own.Transform.Position = new Vector3(1, 0, 1);

        // On the host its own sample comes back through the client call as well.
        mover.Rpccng(new Vector3(50, 0, 50), Angles.FromEuler(0, 45, 0));
        _session.Step(10);

        // Compared exactly, since even a small pull towards the received sample over the ten
        // frames would be wrong for an owner.
        Assert.Equal(new Vector3(1, 0, 1), own.Transform.Position);
        Assert.Equal(Quaternion.Identity, own.Transform.Rotation);
    }

    [Fact]
    public void Every_other_machine_sees_the_owner_where_it_went()
    {
        var a = _session.Join();
        var b = _session.Join();
        var avatar = NetSession.LocalPlayer(a)!;
        var id = NetSession.NetIdOf(avatar);
        var goal = new Vector3(3, 0, 7);
        var facing = Angles.FromEuler(0, -60, 0);
        avatar.Transform.Position = goal;
        avatar.Transform.Rotation = facing;

        _session.Step(60);

        // The host and the second client are the two machines that do not own this avatar. The
        // second can learn of its movement only by way of the host.
        foreach (var world in new[] { _session.Host, b })
        {
            var copy = NetSession.ByNetId(world, id)!;
            // A copy closes a share of the gap at each step, so it may end a trace short and gets
            // a small tolerance; the owner's own position below must be exact.
            Assert.True(Vector3.Distance(goal, copy.Transform.Position) < 1e-3f, $"{world}: {copy.Transform.Position}");
            Assert.True(Angles.DegreesBetween(facing, copy.Transform.Rotation) < 0.01f);
        }

        Assert.Equal(goal, avatar.Transform.Position);
    }

    [Fact]
    public void The_owner_sends_thirty_samples_a_second_whether_or_not_it_moves()
    {
        var client = _session.Join();
        var avatar = NetSession.LocalPlayer(client)!;
        var samples = 0;
        // The id is turned into the bytes it has on the wire, so that frames can be recognised
        // without decoding them.
        var id = Convert.FromHexString(PackedHex(custom_transform.Cmdcng_id));
        _session.Network.Observer = (toServer, bytes) =>
        {
            if (!toServer)
                return;
            // One transmission can hold several frames, so it is split before counting. The id is
            // compared after the first four bytes of a frame, and traffic towards clients has been
            // left out above.
            foreach (var frame in Split(bytes))
            {
                if (frame.AsSpan(4).StartsWith(id))
                    samples++;
            }
        };

        // A second standing still, then a second walking: the same thirty samples in each.
        _session.Step(60);
        var still = samples;
        // The observer adds to this same variable, so clearing it starts a new count for the
        // second that follows.
        samples = 0;
        for (var i = 0; i < 60; i++)
        {
            avatar.Transform.Position += new Vector3(0.05f, 0, 0);
            _session.Step();
        }

        // The sending interval need not line up with the 60 frames counted, so one sample more or
        // less is accepted.
        Assert.InRange(still, 29, 31);
        Assert.InRange(samples, 29, 31);
    }
}
