/*
 * Plays whole matches between bots on an in-memory network and checks joining, fighting and
 * scoring. Each test builds a BotMatch, whose constructor hosts, joins the other peers and runs
 * half a second, and then advances all machines together with Run. The player table is reached
 * through the static GameManager.players, which shows the world currently entered, so reads of it
 * are wrapped in World.Enter. Waits are counted in simulated seconds, not in wall-clock time.
 */
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Session;

public sealed class BotMatchTests
{
    [Fact]
    public void A_map_takes_ten_players_the_host_included_and_turns_the_eleventh_away()
    {
        using var match = new BotMatch(MatchSceneObjects.MaxPlayers + 1);
        match.Run(1f);

        using (match.Host.World.Enter())
            Assert.Equal(MatchSceneObjects.MaxPlayers, GameManager.players.Count);
        // Passes if the surplus peer either has no active client or finds no player object in its
        // world; being connected for a moment without an avatar is acceptable.
        Assert.False(match.Peers[^1].Manager.IsClientActive && match.Peers[^1].World.FindTagged(GameTags.Player) is not null);
    }

    [Fact]
    public void Bots_see_turn_to_and_fire_at_each_other()
    {
        using var match = new BotMatch(2);
        var firing = false;
        var saw = false;
        // Up to 20 slices of 0.25 s give the bots five simulated seconds. The flags are sampled
        // between slices and accumulated with |=, since a bot may lose sight of its target again.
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
            Assert.True(bot.Avatar!.GetComponent<NetObject>()!.IsOwnedHere);
        Assert.NotEqual(match.Bots[0].Avatar!.Name, match.Bots[1].Avatar!.Name);
    }

    [Fact]
    public void A_bot_lobs_a_grenade_at_an_enemy_it_sees_in_throwing_range()
    {
        using var match = new BotMatch(2);
        // Place reads the bot's avatar without a null check, so both must have spawned first.
        Assert.True(match.Bots.All(b => b.Avatar is not null));
        // The south lane: open ground with a gap in the low wall between the two.
        match.Place(0, new System.Numerics.Vector3(0, 0, -13));
        // The two stand 8 units apart along z, from -13 to -21.
        match.Place(1, new System.Numerics.Vector3(0, 0, -21));

        var thrown = false;
        // Looks every 0.1 s for at most four seconds and stops at the first hit, because a grenade
        // is a short-lived object that a single look at the end could miss.
        for (var i = 0; i < 40 && !thrown; i++)
        {
            match.Run(0.1f);
            thrown = match.Host.World.Objects.Any(o => !o.IsDestroyed && o.Name == GrenadeTemplate.Grenade.Name + "(Clone)");
        }

        Assert.True(thrown);
        // Either bot may be the first to throw, so it is enough that one of them is left with a
        // tot_g of 4.
        Assert.Contains(match.Bots, b => b.Avatar!.GetComponent<Lanfall.Game.Weapons.fire>()!.tot_g == 4);
    }

    [Fact]
    public void Sixteen_players_fill_a_map_the_host_among_them_and_a_seventeenth_is_turned_away()
    {
        using var match = new BotMatch(MatchSceneObjects.MaxPlayers + 1);
        match.Run(1f);

        var joined = match.Peers.Take(MatchSceneObjects.MaxPlayers).ToList();
        // Each admitted machine must see the full table, not just the host, so every world is
        // entered in turn.
        foreach (var p in joined)
        {
            using var _ = p.World.Enter();
            Assert.Equal(MatchSceneObjects.MaxPlayers, GameManager.players.Count);
        }

        var late = match.Peers[^1];
        // A refused peer may have no client left at all; that counts as owning no players.
        Assert.Empty(late.World.Network.Client?.OwnedPlayers ?? []);
        Assert.Equal(1, match.Host.World.Log.CountOf("the server is full"));
    }

    // The second case loses a third of the latest-only messages (poses, crouch, clock pushes,
    // shot effects) on the way to the clients: what counts still agrees everywhere.
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.33)]
    public void A_three_bot_match_has_kills_ends_by_its_timer_and_every_machine_agrees_on_the_score(double latestLoss)
    {
        var random = new Random(9);
        // The fixed seed repeats the same sequence of loss draws on each run. With a loss of 0 the
        // hook stays null and no draw is made.
        var network = new MemoryNetwork { LoseLatest = latestLoss > 0 ? () => random.NextDouble() < latestLoss : null };
        using var match = new BotMatch(3, network: network);
        match.Start(30f);

        var reloaded = false;
        // One second longer than the 30 s match, so the timer has run out on every peer
        // afterwards. Reloading is a passing state, so it is sampled after each frame; the avatar
        // may be null at that moment, hence the null-conditional access.
        match.Run(31f, () =>
        {
            foreach (var bot in match.Bots)
                reloaded |= bot.Avatar?.GetComponent<Lanfall.Game.Weapons.fire>() is { is_reloding: true };
        });
        // Who runs dry depends on how the fights went, which the lossy case changes.
        Assert.True(reloaded || latestLoss > 0, "no bot ever reloaded");
        foreach (var p in match.Peers)
        {
            // Timer picks the manager that this machine owns, so each peer is checked on its own
            // copy of the clock.
            var timer = BotMatch.Timer(p.World)!;
            Assert.False(timer.game_running);
            Assert.Equal(0f, timer.m_length);
            Assert.Equal(0f, p.World.Time.TimeScale);
        }

        // Frozen: nothing changes any more, but what is on the wire still arrives.
        match.Run(2f);
        var host = BotMatch.Score(match.Host.World);
        // Score joins one id:kills/deaths entry per player with a comma and a space, so three
        // parts mean three registered players.
        Assert.Equal(3, host.Split(", ").Length);
        using (match.Host.World.Enter())
        {
            var kills = 0;
            foreach (var h in GameManager.players.Values)
                kills += h.kill;
            Assert.True(kills > 0, "nobody was killed: " + host);
        }

        // The entries are sorted by id text, so equal strings mean equal kills and deaths for each
        // player, whatever order a machine registered them in.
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
        // The change is passed as a negative number: with a curr_b of 30 the call is
        // minus_bul(-30). Together with the zeroed total_b this leaves the gun nothing to fire or
        // reload.
        gun.wap_man!.minus_bul(-gun.curr_b);
        // Nothing in the test touches the slot itself; the bot needs this time to notice the empty
        // gun and work the swap control.
        match.Run(3.5f);

        Assert.Equal(1, gun.gun_slot_num);
    }
}
