using Lanfall.Game.Health;
using Lanfall.Game.Scenes;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Session;

public sealed class BotMatchTests
{
    /// <summary>A host and clients on one map over the in-memory network, every one played by a bot.</summary>
    private sealed class BotMatch : IDisposable
    {
        public readonly List<MatchWorld> Peers = [];
        public readonly List<AutoPilot> Bots = [];

        public BotMatch(int players, int scene = GameScenes.MapA)
        {
            var network = new MemoryNetwork();
            for (var i = 0; i < players; i++)
            {
                var peer = new MatchWorld(scene, network, seed: i + 1);
                var bot = new AutoPilot(peer.World, i + 1);
                peer.World.Input.Source = bot;
                Peers.Add(peer);
                Bots.Add(bot);
            }

            Host.Gui.Host_game();
            Host.Step(2);
            for (var i = 1; i < players; i++)
            {
                Peers[i].Gui.port = Host.Manager.Server!.Port;
                Peers[i].Gui.join("127.0.0.1");
            }

            Run(0.5f);
        }

        public MatchWorld Host => Peers[0];

        public void Start(float seconds)
        {
            using var _ = Host.World.Enter();
            var timer = Timer(Host.World)!;
            timer.Set_m_length(seconds);
            timer.SendCmdstart_now();
        }

        public void Run(float seconds, Action? everyFrame = null)
        {
            var frames = (int)MathF.Round(seconds / MatchWorld.Frame);
            for (var f = 0; f < frames; f++)
            {
                foreach (var p in Peers)
                    p.Step();
                everyFrame?.Invoke();
            }
        }

        public static game_time_manager? Timer(World world)
        {
            var list = new List<game_time_manager>();
            world.FindComponents(list);
            return list.Find(static t => t.IsLocalPlayer);
        }

        /// <summary>Every registered player's (id, kills, deaths) as one machine sees them, in id order.</summary>
        public static string Score(World world)
        {
            using var _ = world.Enter();
            var rows = new List<string>();
            foreach (var (id, h) in GameManager.players)
                rows.Add($"{id}:{h.kill}/{h.death}");
            rows.Sort(StringComparer.Ordinal);
            return string.Join(", ", rows);
        }

        public void Dispose()
        {
            foreach (var p in Peers)
                p.Dispose();
        }
    }

    [Fact]
    public void Bots_see_turn_to_and_fire_at_each_other()
    {
        using var match = new BotMatch(2);
        var firing = false;
        var saw = false;
        for (var i = 0; i < 20 && !firing; i++)
        {
            match.Run(0.25f);
            saw |= match.Bots[0].TargetVisible || match.Bots[1].TargetVisible;
            firing |= match.Bots[0].Firing || match.Bots[1].Firing;
        }

        Assert.True(saw);
        Assert.True(firing);
        // Each bot plays its own machine's avatar and no other.
        foreach (var bot in match.Bots)
            Assert.True(bot.Avatar!.GetComponent<NetObject>()!.IsLocalPlayer);
        Assert.NotEqual(match.Bots[0].Avatar!.Name, match.Bots[1].Avatar!.Name);
    }

    [Fact]
    public void A_bot_lobs_a_grenade_at_an_enemy_it_sees_in_throwing_range()
    {
        using var match = new BotMatch(2);
        Assert.True(match.Bots.All(b => b.Avatar is not null));
        // The south lane: open ground with a gap in the low wall between the two.
        match.Bots[0].Avatar!.Transform.Position = new System.Numerics.Vector3(0, 0, -13);
        match.Bots[1].Avatar!.Transform.Position = new System.Numerics.Vector3(0, 0, -21);

        var thrown = false;
        for (var i = 0; i < 40 && !thrown; i++)
        {
            match.Run(0.1f);
            thrown = match.Host.World.Objects.Any(o => !o.IsDestroyed && o.Name == GrenadeTemplate.Grenade.Name + "(Clone)");
        }

        Assert.True(thrown);
        Assert.Contains(match.Bots, b => b.Avatar!.GetComponent<Lanfall.Game.Weapons.fire>()!.tot_g == 4);
    }

    [Fact]
    public void A_three_bot_match_has_kills_ends_by_its_timer_and_every_machine_agrees_on_the_score()
    {
        using var match = new BotMatch(3);
        match.Start(30f);

        var reloaded = false;
        match.Run(31f, () =>
        {
            foreach (var bot in match.Bots)
                reloaded |= bot.Avatar?.GetComponent<Lanfall.Game.Weapons.fire>() is { is_reloding: true };
        });
        Assert.True(reloaded, "no bot ever reloaded");
        foreach (var p in match.Peers)
        {
            var timer = BotMatch.Timer(p.World)!;
            Assert.False(timer.game_running);
            Assert.Equal(0f, timer.m_length);
            Assert.Equal(0f, p.World.Time.TimeScale);
        }

        // Frozen: nothing changes any more, but what is on the wire still arrives.
        match.Run(2f);
        var host = BotMatch.Score(match.Host.World);
        Assert.Equal(3, host.Split(", ").Length);
        using (match.Host.World.Enter())
        {
            var kills = 0;
            foreach (var h in GameManager.players.Values)
                kills += h.kill;
            Assert.True(kills > 0, "nobody was killed: " + host);
        }

        foreach (var p in match.Peers)
            Assert.Equal(host, BotMatch.Score(p.World));
    }

    [Fact]
    public void A_bot_out_of_bullets_swaps_to_its_other_gun_through_the_swap_control()
    {
        using var match = new BotMatch(1);
        match.Run(0.5f);
        var gun = match.Bots[0].Avatar!.GetComponent<Lanfall.Game.Weapons.fire>()!;
        Assert.Equal(0, gun.gun_slot_num);

        gun.total_b = 0;
        gun.wap_man!.minus_bul(-gun.curr_b);
        match.Run(3.5f);

        Assert.Equal(1, gun.gun_slot_num);
    }
}
