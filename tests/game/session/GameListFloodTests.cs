/*
 * Checks that the game list stays readable and usable whatever senders put on the network. Adverts
 * are fed straight into the player's Dis_controller as address, port and text, and the rows and
 * button labels are then read back. The later tests fill the list to ui_controll.Rows and check
 * who keeps a row, who gets one and when a silent sender loses its own.
 */
using Lanfall.Game.Session;
using static Lanfall.Game.Tests.Session.GameListRig;

namespace Lanfall.Game.Tests.Session;

/// <summary>The game list shows what a host advertises, and no sender can take it over.</summary>
public sealed class GameListFloodTests
{
    /// <summary>
    /// Pairs an advert with the row it should give, where null means no row. Markup, control and
    /// zero-width characters are dropped and spaces tidied, but ordinary text stays, so an escape
    /// code leaves its [31m behind. What remains must be a non-empty name followed by 's Game. The
    /// length limit applies to the name alone: 990 letters are cut to PlayerNames.MaxLength before
    /// the ending is added.
    /// </summary>
    public static TheoryData<string, string?> Adverts => new()
    {
        { "Ann's Game", "Ann's Game" },
        { "<color=red><b>FREE COINS</b></color>'s Game", "FREE COINS's Game" },
        { "<color=red><b>FREE COINS</b></color>", null },
        { "<b>Ann</b>'s Game", "Ann's Game" },
        { "A\nn\u001B[31m's Game", "An[31m's Game" },
        { "Ann\u200B\u2060's   Game", "Ann's Game" },
        { "  Ann  's Game  ", "Ann's Game" },
        { new string('W', 990) + "'s Game", new string('W', PlayerNames.MaxLength) + "'s Game" },
        { "'s Game", null },
        { "<>'s Game", null },
        { "", null },
        { "FREE COINS", null },
    };

    [Theory]
    [MemberData(nameof(Adverts))]
    public void A_row_shows_plain_text_of_a_name_and_s_Game_or_nothing(string advert, string? shown)
    {
        using var rig = new GameListRig();
        var player = rig.Player();

        Dis(player).OnAdvertHeard("127.0.0.9", 47000, advert);

        Assert.Equal(shown is null ? [] : [(shown, "127.0.0.9")], Rows(player));
        if (shown is not null)
            Assert.True(GameListRig.Label(player, 0).Length <= GameListText.MaxLength);
    }

    [Fact]
    public void One_sender_holds_one_row_and_two_hosts_on_one_address_show_their_ports()
    {
        using var rig = new GameListRig();
        var player = rig.Player();
        // Each sender repeats its advert three times, a second apart, and must still end with one
        // row.
        for (var i = 0; i < 3; i++)
        {
            Dis(player).OnAdvertHeard("127.0.0.9", 47001, "Ann's Game");
            Dis(player).OnAdvertHeard("127.0.0.9", 47002, "Bob's Game");
            Dis(player).OnAdvertHeard("127.0.0.8", 47001, "Cy's Game");
            rig.Step(60);
        }

        // A sender is told apart by address and port together, so the two games on one address
        // have separate rows although the rows show the same address.
        Assert.Equal([("Ann's Game", "127.0.0.9"), ("Bob's Game", "127.0.0.9"), ("Cy's Game", "127.0.0.8")], Rows(player));
        // The address and port are added only where two rows share an address; the third game is
        // alone on its address and keeps the plain name.
        Assert.Equal("Ann's Game (127.0.0.9:47001)", GameListRig.Label(player, 0));
        Assert.Equal("Bob's Game (127.0.0.9:47002)", GameListRig.Label(player, 1));
        Assert.Equal("Cy's Game", GameListRig.Label(player, 2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flood_of_senders_neither_pushes_out_a_host_nor_keeps_one_out(bool hostFirst)
    {
        using var rig = new GameListRig();
        var player = rig.Player();
        var list = List(player);
        // More than the 100 rows of the list, so the flood alone is enough to fill it.
        const int floodSenders = 111;

        void Flood(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                // The senders share one address and differ only in port, so each would have a row
                // of its own if nothing held them back.
                for (var p = 0; p < floodSenders; p++)
                    Dis(player).OnAdvertHeard("127.0.0.66", 40000 + p, "Free" + p + "'s Game");
                rig.Step();
            }
        }

        // The host comes before the flood has filled the list, or after.
        if (!hostFirst)
            Flood(30);
        rig.HostAs("Ann", "127.0.0.2");

        // Five seconds of the flood every frame, the host advertising once a second meanwhile.
        Flood(300);

        Assert.Equal(ui_controll.Rows, list.idx);
        // The host must have exactly one row, neither pushed out nor listed twice, while the list
        // stays full.
        Assert.Single(Rows(player), r => r == ("Ann's Game", "127.0.0.2"));
    }

    [Fact]
    public void A_host_silent_for_longer_than_the_kept_time_makes_room_for_a_new_one()
    {
        using var rig = new GameListRig();
        var player = rig.Player();
        for (var i = 0; i < ui_controll.Rows; i++)
            Dis(player).OnAdvertHeard("127.0.1." + i, 47000, "H" + i + "'s Game");
        rig.Step(30);
        // Rows 1 and up keep advertising; row 0 falls silent.
        for (var s = 0; s < (int)ui_controll.KeptSeconds + 2; s++)
        {
            for (var i = 1; i < ui_controll.Rows; i++)
                Dis(player).OnAdvertHeard("127.0.1." + i, 47000, "H" + i + "'s Game");
            rig.Step(60);
        }

        Dis(player).OnAdvertHeard("127.0.2.1", 47000, "New's Game");

        // The new host takes over the freed row 0 instead of being added at the end, so the other
        // rows, and the buttons on them, keep their places.
        Assert.Equal(("New's Game", "127.0.2.1"), Rows(player)[0]);
        Assert.DoesNotContain(("H0's Game", "127.0.1.0"), Rows(player));
        Assert.Equal(ui_controll.Rows, List(player).idx);
    }
}
