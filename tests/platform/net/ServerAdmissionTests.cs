using Lanfall.Platform.Net;

namespace Lanfall.Platform.Tests.Net;

/// <summary>The server's limits on its connections, decided on their own.</summary>
public class ServerAdmissionTests
{
    private static NetConnection Waiting(int id, double connectedAt) =>
        new(id, isLocal: false, "127.0.0." + id) { ConnectedAt = connectedAt };

    private static NetConnection Joined(int id, World world)
    {
        var conn = new NetConnection(id, isLocal: false, "127.0.0." + id);
        conn.SetPlayer(0, world.CreateObject("Player " + id).AddComponent<NetObject>());
        return conn;
    }

    // Frames at these seconds after the connection opened, with a budget of 3 a second: the fourth
    // inside one second is over, and the first frame after a second has run out starts the next.
    [Theory]
    [InlineData(new[] { 0.0, 0.1, 0.2 }, new[] { true, true, true })]
    [InlineData(new[] { 0.0, 0.1, 0.2, 0.3 }, new[] { true, true, true, false })]
    [InlineData(new[] { 0.0, 0.1, 0.2, 1.0, 1.1, 1.2 }, new[] { true, true, true, true, true, true })]
    [InlineData(new[] { 0.5, 0.6, 0.7, 1.4, 1.5, 1.6, 1.7 }, new[] { true, true, true, true, true, true, false })]
    public void A_frame_budget_counts_frames_per_second(double[] at, bool[] within)
    {
        var admission = new ServerAdmission { FrameBudget = 3 };
        var conn = Waiting(1, 0);
        Assert.Equal(within, at.Select(t => admission.CountFrame(conn, t)));
    }

    // A server that stood still for a while takes in at once what a client sent meanwhile: the
    // second it wakes in allows a second's budget (3) for each second it stood, up to the longest
    // stall a connection outlives, and the next second is back to the budget.
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(0.9f, 3)]
    [InlineData(11f, 36)]
    [InlineData(14.2f, 48)]
    [InlineData(60f, 48)]
    public void The_second_after_the_servers_own_stall_takes_the_backlog_of_the_stall(float stall, int allowed)
    {
        var admission = new ServerAdmission { FrameBudget = 3 };
        var conn = Waiting(1, 0);
        Assert.True(admission.CountFrame(conn, 0.0));
        var woke = 1.0 + stall;
        var taken = Enumerable.Range(0, 100).TakeWhile(_ => admission.CountFrame(conn, woke, stall)).Count();
        Assert.Equal(allowed, taken);
        var next = Enumerable.Range(0, 100).TakeWhile(_ => admission.CountFrame(conn, woke + 1.0, HeadlessRunner.Frame)).Count();
        Assert.Equal(3, next);
    }

    [Fact]
    public void No_budget_and_the_local_connection_are_never_over()
    {
        var unlimited = new ServerAdmission();
        var local = new NetConnection(0, isLocal: true, "localhost");
        var limited = new ServerAdmission { FrameBudget = 1 };
        Assert.All(Enumerable.Range(0, 10), _ => Assert.True(unlimited.CountFrame(Waiting(1, 0), 0)));
        Assert.All(Enumerable.Range(0, 10), _ => Assert.True(limited.CountFrame(local, 0)));
    }

    [Fact]
    public void A_full_server_makes_room_by_dropping_the_connection_waiting_longest()
    {
        using var world = new World();
        var admission = new ServerAdmission { MaxConnections = 2 };
        var oldest = Waiting(2, 1.0);
        var connections = new List<NetConnection> { Joined(1, world), Waiting(3, 2.0), oldest };

        Assert.False(admission.IsFull(connections));
        Assert.Same(oldest, admission.ToMakeRoom(connections));

        connections.Add(Joined(4, world));
        Assert.True(admission.IsFull(connections));
    }

    [Theory]
    [InlineData(0f, 100.0, false)]
    [InlineData(5f, 4.9, false)]
    [InlineData(5f, 5.0, true)]
    public void A_connection_without_a_player_may_wait_so_long(float timeout, double now, bool tooLong)
    {
        using var world = new World();
        var admission = new ServerAdmission { JoinTimeout = timeout };
        Assert.Equal(tooLong, admission.WaitedTooLong(Waiting(1, 0), now));
        Assert.False(admission.WaitedTooLong(Joined(2, world), now));
    }
}
