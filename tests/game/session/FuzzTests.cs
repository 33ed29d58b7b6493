/*
 * Feeds random and damaged network frames to a host and checks that the host and its other client
 * keep working. Frame and Command build well-formed messages, Mutate damages them, and the test
 * mixes the results with plain noise and sends them through a RawClient. When the host closes that
 * client, a new one joins and the feeding goes on. Afterwards a crouch sent by the host must still
 * reach the bystander, which proves that the session is alive.
 */
using Lanfall.Game.Avatar;
using Lanfall.Platform.Net;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Session;

public class FuzzTests
{
    /// <summary>
    /// Puts a four-byte header before the body: two bytes of body length, which leave out the
    /// header, then two bytes of type. A Ready frame with an empty body is thus 4 bytes long with
    /// length 0. Bodies must fit in 65535 bytes, as the length is cut to a ushort.
    /// </summary>
    private static byte[] Frame(ushort type, byte[] body)
    {
        var bytes = new byte[body.Length + 4];
        BitConverter.TryWriteBytes(bytes.AsSpan(0, 2), (ushort)body.Length);
        BitConverter.TryWriteBytes(bytes.AsSpan(2, 2), type);
        body.CopyTo(bytes, 4);
        return bytes;
    }

    /// <summary>
    /// The command id and the target's net id come before the arguments in the body, so random
    /// arguments can reach the handler of a real command on a real object.
    /// </summary>
    private static byte[] Command(uint id, uint netId, byte[] args)
    {
        var w = new WireWriter();
        w.WritePackedUInt32(id);
        w.WriteNetId(netId);
        w.WriteBytes(args);
        return Frame(NetMessageType.Command, w.ToArray());
    }

    /// <summary>
    /// Makes one to three edits on a copy, so the seed stays unchanged. The length in the header is
    /// not corrected afterwards, so inserting or removing a byte usually makes it disagree with the
    /// body.
    /// </summary>
    private static byte[] Mutate(Random r, byte[] seed)
    {
        var b = new List<byte>(seed);
        for (var n = r.Next(1, 4); n > 0; n--)
        {
            switch (r.Next(4))
            {
                case 0 when b.Count > 0:
                    b[r.Next(b.Count)] = (byte)r.Next(256);
                    break;
                case 1:
                    b.Insert(r.Next(b.Count + 1), (byte)r.Next(256));
                    break;
                case 2 when b.Count > 0:
                    b.RemoveAt(r.Next(b.Count));
                    break;
                // Cuts off the tail at a random point, possibly everything. The overwrite and
                // remove cases also land here once the list is empty, as their guards then fail.
                default:
                    var cut = r.Next(b.Count + 1);
                    b.RemoveRange(cut, b.Count - cut);
                    break;
            }
        }

        return [.. b];
    }

    [Fact]
    public void Random_and_mutated_frames_from_a_client_never_stop_the_host_or_its_other_client()
    {
        using var rig = SessionRig.HostAndClient();
        var hostSetup = SessionRig.Local(rig.Host)!.Object.GetComponent<playersetup>()!;
        var bystander = SessionRig.AvatarOf(rig.Worlds[1], hostSetup.NetId)!.Object.GetComponent<playersetup>()!;

        // A fixed seed repeats the same choices in the same order, though the time limit may end
        // the run at a different round.
        var random = new Random(20240611);
        var ids = new uint[] { 0x2E9B8190, 0xA661697E, 0x6DFE423D, 0xF4B0E114, 0x81C4043C, 0xFF955F0B, 0xC2F75CF1, 0x9CB47CF7, 0xFEF61FF3, 0xB301047C, 0x12345678 };
        var join = Frame(NetMessageType.AddPlayer, [0, 0, 4, 0, 1, 2, 3, 0]);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        RawClient? raw = null;
        uint own = 0;
        var messages = 0;
        var reconnects = 0;
        for (var round = 0; round < 1500 && DateTime.UtcNow < deadline; round++)
        {
            // True on the first round and again whenever the host has closed the connection, so
            // reconnects starts at 1.
            if (raw is null || raw.Disconnected)
            {
                raw?.Dispose();
                raw = new RawClient(rig.Transport, rig.Port);
                reconnects++;
                for (var i = 0; i < 4 && !raw.Connected; i++)
                {
                    rig.Step();
                    raw.Pump();
                }

                raw.Send(join);
                rig.Step();
                raw.Pump();
                var conns = rig.Host.Network.Server!.Connections;
                // The newest connection is last in the list. If the join gave it no player, own is
                // 0 and the commands below name no avatar of this client.
                own = conns[^1].PlayerIn(0)?.NetId ?? 0;
            }

            var seeds = new List<byte[]>
            {
                join,
                Frame(NetMessageType.Ready, []),
                Command(ids[random.Next(ids.Length)], own, [1, 0, 65, 5]),
                Command(0xFF955F0B, own, [1]),
                Command(0x81C4043C, own, [.. BitConverter.GetBytes((ushort)3), 65, 66, 67, 0, 0]),
                Frame(NetMessageType.AnimationParameters, [(byte)own, 4, 1, 1, 0]),
            };
            var message = new List<byte>();
            // One to three pieces go out as a single message, so a piece with a wrong length can
            // also shift where the host starts reading the next one.
            for (var f = random.Next(1, 4); f > 0; f--)
            {
                switch (random.Next(3))
                {
                    case 0:
                        var junk = new byte[random.Next(0, 40)];
                        random.NextBytes(junk);
                        message.AddRange(junk);
                        break;
                    case 1:
                        var body = new byte[random.Next(0, 24)];
                        random.NextBytes(body);
                        message.AddRange(Frame((ushort)random.Next(0, 13), body));
                        break;
                    default:
                        message.AddRange(Mutate(random, seeds[random.Next(seeds.Count)]));
                        break;
                }
            }

            raw.Send([.. message]);
            messages++;
            // The host keeps sending its own crouch changes between the bad frames, so real
            // traffic is mixed in with them.
            hostSetup.SendCmdCr(round % 2 == 0);
            rig.Step();
            raw.Pump();
        }

        raw?.Dispose();
        rig.Step(5);

        // The time limit can end the loop early; this makes sure enough was sent for the result to
        // mean something.
        Assert.True(messages > 100, $"{messages} messages fed");
        // The first connection already counts as one, so a value above 1 means the host closed the
        // client at least once.
        Assert.True(reconnects > 1, "bad frames closed the fuzzing client");
        Assert.True(rig.Worlds[1].Network.Client!.IsConnected);
        // Both states are tried, because the loop may have left the avatar either way and a single
        // check could pass on an old value.
        hostSetup.SendCmdCr(true);
        rig.Step(3);
        Assert.True(bystander.Crouched);
        hostSetup.SendCmdCr(false);
        rig.Step(3);
        Assert.False(bystander.Crouched);
        // Only the host's and the bystander's avatars remain; that of the fuzzing client must be
        // gone after its disposal.
        Assert.Equal(2, SessionRig.Avatars(rig.Worlds[1]).Count);
    }
}
