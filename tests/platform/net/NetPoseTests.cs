using System.Numerics;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Platform.Tests.Net;

/// <summary>
/// A client's copy of a server-walked object, fed the server's poses as a poor network delivers
/// them: late, in bursts, and held up behind lost datagrams.
/// </summary>
public sealed class NetPoseTests
{
    private const float Frame = 1f / 60f, Speed = 4f, SendEvery = 0.1f;

    private sealed class Follower : IDisposable
    {
        public readonly World World = new();
        public readonly NetPose Pose;

        public Follower()
        {
            Pose = World.CreateObject("Zombie").AddComponent<NetPose>();
            Pose.Delay = 0.3f;
        }

        public void Receive(float serverTime, Vector3 position, bool full = false)
        {
            var w = new WireWriter();
            if (!full)
                w.WritePackedUInt32(1);
            w.Write(serverTime);
            w.Write(position);
            w.Write(Quaternion.CreateFromAxisAngle(Vector3.UnitY, position.X * 0.1f));
            Pose.DeserializeFields(new WireReader(w.ToArray()), full);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The server walks the object at 4 m/s and sends its pose every 0.1 s; the client hears each
    /// pose <paramref name="latency"/> seconds later, and every <paramref name="stallEvery"/>-th
    /// send is held back for <paramref name="stall"/> seconds with everything behind it.
    /// </summary>
    /// <remarks>Behind a hold-up longer than its playback delay the copy hurries, never faster than its glide speed.</remarks>
    [Theory]
    [InlineData(0.0f, 0, 0f, 1.6f)]
    [InlineData(0.1f, 0, 0f, 1.6f)]
    [InlineData(0.1f, 10, 0.3f, 1.6f)]
    [InlineData(0.1f, 7, 0.45f, 1.6f)]
    [InlineData(0.1f, 40, 2.5f, 2.25f)]
    public void A_walking_copy_glides_however_the_poses_arrive(float latency, int stallEvery, float stall, float fastestShare)
    {
        using var copy = new Follower();
        copy.Receive(0f, Vector3.Zero, full: true);
        var arrivals = new List<(float At, float ServerTime)>();
        var heldUntil = 0f;
        for (var k = 1; k * SendEvery <= 12f; k++)
        {
            var sent = k * SendEvery;
            var at = sent + latency;
            if (stallEvery > 0 && k % stallEvery == 0)
                heldUntil = at + stall;
            arrivals.Add((MathF.Max(at, heldUntil), sent));
        }

        var fastest = 0f;
        var next = 0;
        var previous = copy.Pose.Transform.Position;
        for (var f = 1; f * Frame <= 12f; f++)
        {
            var now = f * Frame;
            while (next < arrivals.Count && arrivals[next].At <= now)
            {
                var t = arrivals[next++].ServerTime;
                copy.Receive(t, new Vector3(Speed * t, 0, 0));
            }

            copy.World.Step(Frame);
            var position = copy.Pose.Transform.Position;
            if (f > 60)
                fastest = MathF.Max(fastest, Vector3.Distance(position, previous) / Frame);
            previous = position;
            if (f > 60 && now < 11.5f)
                Assert.InRange(Speed * now - position.X, 0f, Speed * (copy.Pose.Delay + latency + 2f * stall + 0.35f));
        }

        Assert.InRange(fastest, Speed * 0.8f, Speed * fastestShare + 0.01f);
    }

    [Fact]
    public void A_new_copy_stands_where_the_server_put_it_and_a_halted_one_stays_put()
    {
        using var copy = new Follower();
        copy.Receive(5f, new Vector3(3, 0, 4), full: true);
        copy.World.Step(Frame);
        Assert.Equal(new Vector3(3, 0, 4), copy.Pose.Transform.Position);

        // It walks for a second and stops; the server goes on stamping the standstill.
        for (var f = 1; f <= 240; f++)
        {
            var t = 5f + f * Frame;
            var x = 3f + Speed * MathF.Min(t - 5f, 1f);
            if (f % 6 == 0)
                copy.Receive(t, new Vector3(x, 0, 4));
            copy.World.Step(Frame);
        }

        Assert.Equal(3f + Speed, copy.Pose.Transform.Position.X, 2);
    }

    [Fact]
    public void Poses_that_are_not_numbers_or_come_out_of_order_are_left_out()
    {
        using var copy = new Follower();
        copy.Receive(1f, new Vector3(1, 0, 0), full: true);
        copy.Receive(float.NaN, new Vector3(50, 0, 0));
        copy.Receive(2f, new Vector3(float.PositiveInfinity, 0, 0));
        copy.Receive(0.5f, new Vector3(-50, 0, 0));
        copy.World.Step(Frame);
        Assert.Equal(new Vector3(1, 0, 0), copy.Pose.Transform.Position);
    }
}
