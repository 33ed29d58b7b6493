using System.Numerics;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Zombie;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Zombie;

public sealed class ZombieCatchUpTests
{
    public static TheoryData<string, float, int> Links => new()
    {
        { "runner", 0f, 0 },
        { "runner", 0.1f, 0 },
        { "runner", 0.1f, 20 },
        { "walker", 0.1f, 20 },
        { "brute", 0.25f, 40 },
    };

    /// <summary>
    /// A client's copy of a chasing zombie over a link that loses a share of the poses and now and
    /// then a whole run of them (a third of a second or more): its shown speed never exceeds its
    /// kind's top speed by more than the catch-up margin.
    /// </summary>
    [Theory]
    [MemberData(nameof(Links))]
    public void A_clients_copy_never_moves_faster_than_its_kind_plus_the_catch_up_margin(string kind, float loss, int burst)
    {
        using var rig = new ZombieRig(2);
        var random = new Random(7);
        var frame = 0;
        ((MemoryNetwork)rig.Transport).LoseLatest = () =>
        {
            frame++;
            return random.NextSingle() < loss || (burst > 0 && frame % 150 < burst);
        };
        var (template, speed) = kind switch
        {
            "runner" => (ZombieTemplates.RunnerTemplate, ZombieTemplates.Runner.Speed),
            "walker" => (ZombieTemplates.WalkerTemplate, ZombieTemplates.Walker.Speed),
            _ => (ZombieTemplates.BruteTemplate, ZombieTemplates.Brute.Speed),
        };
        var zombie = rig.Spawn(template, new Vector3(-30, 0, 30));
        var copy = rig.Copies(zombie).Single(c => c.World == rig.Worlds[1]);
        var last = copy.Transform.Position;
        var fastest = 0f;
        var travelled = 0f;
        for (var f = 0; f < 900; f++)
        {
            rig.Step();
            var now = copy.Transform.Position;
            var step = Vector3.Distance(now, last);
            travelled += step;
            fastest = MathF.Max(fastest, step / rig.Worlds[1].Time.FrameDeltaTime);
            last = now;
        }

        Assert.True(travelled > speed * 5f, $"the copy hardly moved: {travelled} m");
        Assert.True(fastest <= speed + ZombieTemplates.CatchUpMargin + 0.01f, $"the copy moved at {fastest} m/s; its kind runs at {speed}");
    }
}
