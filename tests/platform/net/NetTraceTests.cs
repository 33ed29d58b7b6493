using Lanfall.Platform.Net;

namespace Lanfall.Platform.Tests.Net;

/// <summary>
/// The trace of chosen calls: a client's command, the host running it and the client call it
/// answers with, and the other client running that, each on its own machine's trace; calls not
/// chosen leave no line, and a command the host makes itself is no answer.
/// </summary>
public sealed class NetTraceTests
{
    [Fact]
    public void A_command_and_its_answer_leave_one_line_on_each_machine_they_pass()
    {
        using var rig = NetRig.Create(clients: 2);
        rig.JoinAll();
        rig.Step(5);
        string[] chosen = ["CmdPing", "RpcPong"];
        var traces = rig.Worlds.Select(_ => new StringWriter()).ToArray();
        for (var i = 0; i < rig.Worlds.Count; i++)
            rig.Worlds[i].Network.Trace = new NetTrace(traces[i], chosen);

        var shooter = NetRig.LocalProbe(rig.Worlds[1])!;
        var onHost = NetRig.ProbeOf(rig.Host, shooter.NetId)!;
        using (rig.Worlds[1].Enter())
        {
            shooter.SendCmdPing(7);
            shooter.SendCmdSample(1); // not chosen
        }

        rig.Step(4);
        // The host's own ping: its pong goes out as a call of its own, not an answer.
        using (rig.Host.Enter())
            onHost.SendRpcPong(8);
        rig.Step(4);

        var id = shooter.NetId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string[][] Lines(int world) => traces[world].ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split(' ')).ToArray();
        Assert.Equal(["send CmdPing " + id], Lines(1).Where(l => l[1] == "send").Select(l => string.Join(' ', l[1..])));
        Assert.Equal(
            ["run CmdPing " + id, "answer RpcPong " + id, "recv RpcPong " + id, "call RpcPong " + id, "recv RpcPong " + id],
            Lines(0).Select(l => string.Join(' ', l[1..])));
        Assert.Equal(["recv RpcPong " + id, "recv RpcPong " + id], Lines(2).Select(l => string.Join(' ', l[1..])));

        // Stamps on one clock, in the order the call travelled.
        var sent = long.Parse(Lines(1)[0][0], System.Globalization.CultureInfo.InvariantCulture);
        var run = long.Parse(Lines(0)[0][0], System.Globalization.CultureInfo.InvariantCulture);
        var heard = long.Parse(Lines(2)[0][0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(sent <= run && run <= heard, $"{sent} {run} {heard}");
    }
}
