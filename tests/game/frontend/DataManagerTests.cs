/*
 * Tests the menu's profile component from loading through shopping and settings to the bytes on
 * disk. A test seeds a DataManager before Open, calls the methods behind the buttons, then
 * compares the live state in m.Data with the saved state in m.Stored. The two use different names:
 * charid is saved as pid, weaponid as wid, sec_weapon as swid, money as sid, mask as player_mask
 * and mask2 as gun_mask. Ownership is a bit set in which bit n stands for item n.
 */
using System.Formats.Nrbf;
using Lanfall.Game.Frontend;
using Lanfall.Game.Scenes.Catalogue;
using Lanfall.Game.Scenes.Menu;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Frontend;

public sealed class DataManagerTests
{
    [Fact]
    public void The_first_start_writes_the_starter_profile_with_the_editors_button_positions()
    {
        using var m = new MenuWorld().Open();

        Assert.True(File.Exists(m.Folder + "/player.fun"));
        var d = m.Stored;
        // A set of 3 has bits 0 and 1 on, so the first two agents and the first two guns are owned
        // from the start.
        Assert.Equal((3L, 3L, 0, 0, 0, 0), (d.player_mask, d.gun_mask, d.pid, d.wid, d.swid, d.sid));
        Assert.Equal(("", 50, 25, 3), (d.p_name, d.cam_sens, d.cam_sens2, d.gid));
        var buttons = m.Data.but_pos;
        Assert.Equal(10, buttons.Count);
        for (var i = 0; i < buttons.Count; i++)
            Assert.Equal(buttons[i].GetComponent<UiRect>()!.Position, m.Data.ButtonPosition(i));
        // A first x of 0 would make the layout count as unset, so the starter profile must hold a
        // real position here.
        Assert.NotEqual(0, d.b0_x);
        Assert.Equal(m.Data.ButtonPosition(9), new System.Numerics.Vector2(d.b9_x, d.b9_y));
    }

    [Fact]
    public void A_stored_agent_set_of_5_stays_5_and_agent_1_is_for_sale()
    {
        // 5 is binary 101: agents 0 and 2 are owned, agent 1 is not.
        using var m = new MenuWorld().Seed(d => d.mask = 5).Open();

        m.Menu.change_char();
        Assert.Equal(5, m.Data.mask);
        m.Data.plus();

        Assert.Equal(1, m.Data.charid);
        // ShownLabel gives null for a button that is not shown, so this says that save is hidden
        // while the unowned agent is browsed.
        Assert.Null(MenuWorld.ShownLabel(m.Data.save_b));
        Assert.Equal(ShopCatalogue.Agents[1].Price.ToString(), MenuWorld.ShownLabel(m.Data.buy_b));
        Assert.Equal("Name: " + ShopCatalogue.Agents[1].Name, m.Data.a_name!.Text);
        m.Data.plus();
        Assert.NotNull(MenuWorld.ShownLabel(m.Data.save_b));
    }

    /// <summary>
    /// The comparison is on the number, not on single bits: 2, gun 1 alone, is raised to 3, while
    /// 16, gun 4 alone, stays as it is and gains no starter guns. Negative values also fall back to
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(0L, 3L)]
    [InlineData(-1L, 3L)]
    [InlineData(2L, 3L)]
    [InlineData(5L, 5L)]
    [InlineData(16L, 16L)]
    public void A_stored_set_of_3_or_less_loads_as_the_starter_set(long stored, long loaded)
    {
        using var m = new MenuWorld().Seed(d => d.mask2 = stored).Open();
        Assert.Equal(loaded, m.Data.mask2);
    }

    [Fact]
    public void Buying_gun_2_owns_it_in_both_slots_and_costs_its_price()
    {
        // Seven coins above the price leave a remainder that shows exactly what was charged.
        var price = GunCatalogue.Guns[2].Price;
        using var m = new MenuWorld().Seed(d => d.money = price + 7).Open();
        m.Menu.change_gun();
        m.Data.plus_gun1();
        m.Data.plus_gun1();
        Assert.Equal(price.ToString(), MenuWorld.ShownLabel(m.Data.g1_buy));

        m.Data.buy_gun1();
        // The second slot browses from 0 to 2 without a purchase of its own; its save button
        // proves that both slots share one set of owned guns.
        m.Data.plus_gun2();
        m.Data.plus_gun2();

        Assert.Equal((2, 2), (m.Data.weaponid, m.Data.sec_weapon));
        Assert.NotNull(MenuWorld.ShownLabel(m.Data.g1_save));
        Assert.NotNull(MenuWorld.ShownLabel(m.Data.g2_save));
        // The two sevens are unrelated: 7 coins are left, and the gun set is the starter 3 plus
        // bit 2, 3 + 4 = 7.
        Assert.Equal((7, 7L), (m.Stored.sid, m.Stored.gun_mask));
    }

    [Fact]
    public void Buying_a_primary_while_an_unowned_secondary_is_browsed_keeps_the_stored_secondary()
    {
        using var m = new MenuWorld().Seed(d => (d.money, d.sec_weapon) = (500, 1)).Open();
        m.Menu.change_gun();
        // Three presses take the secondary from 1 to 4, a gun outside the starter set.
        for (var i = 0; i < 3; i++)
            m.Data.plus_gun2();
        m.Data.plus_gun1();
        m.Data.plus_gun1();

        m.Data.buy_gun1();

        // The purchase saves both slots, so the browsed gun 4 must give way to the stored 1 or the
        // profile would name a gun the player does not own.
        Assert.Equal((2, 1), (m.Stored.wid, m.Stored.swid));
        Assert.Equal(1, m.Data.sec_weapon);
    }

    [Fact]
    public void Too_few_coins_buy_nothing_and_the_buy_button_stays()
    {
        using var m = new MenuWorld().Seed(d => d.money = 1).Open();
        m.Menu.change_char();
        // Two presses reach agent 2, the first one outside the starter set.
        m.Data.plus();
        m.Data.plus();

        m.Data.buy();

        Assert.Equal((1, 3L), (m.Stored.sid, m.Stored.player_mask));
        Assert.NotNull(MenuWorld.ShownLabel(m.Data.buy_b));
    }

    [Fact]
    public void Save_gg_drops_unowned_choices_for_the_stored_ones()
    {
        using var m = new MenuWorld().Seed(d => (d.weaponid, d.sec_weapon) = (1, 0)).Open();
        // From 1 and 0 the arrows lead to gun 2, not owned, and gun 1, owned. Saving therefore
        // returns the primary to the stored 1 and accepts the new secondary.
        m.Data.plus_gun1();
        m.Data.plus_gun2();

        m.Data.save_gg();

        Assert.Equal((1, 1), (m.Stored.wid, m.Stored.swid));
    }

    /// <summary>
    /// With 10 coins at the start, 99 gives 109 and 1 gives 11, while 100, 0 and -4 add nothing.
    /// </summary>
    [Theory]
    [InlineData(100, 10)]
    [InlineData(99, 109)]
    [InlineData(1, 11)]
    [InlineData(0, 10)]
    [InlineData(-4, 10)]
    public void The_coins_left_under_temp_are_paid_from_1_to_99_and_the_key_is_cleared(int temp, int balance)
    {
        using var m = new MenuWorld().Seed(d => d.money = 10);
        // The amount must be in the store before Open, because opening the menu is what pays it.
        m.World.Store.SetInt("temp", temp);

        m.Open();

        Assert.Equal(balance, m.Stored.sid);
        // An amount outside the range is cleared too, so it does not wait for the next start.
        Assert.Equal(0, m.World.Store.GetInt("temp"));
        Assert.Equal(balance.ToString(), m.Menu.money_text!.Text);
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 37.9 becomes 37.
    /// </summary>
    [Theory]
    [InlineData(37.9f, 37)]
    [InlineData(100f, 100)]
    [InlineData(1.01f, 1)]
    public void A_sensitivity_is_stored_and_shown_as_a_whole_number(float slider, int stored)
    {
        using var m = new MenuWorld().Open();

        m.Data.sen_change(slider);
        m.Data.sen_change2(slider);

        Assert.Equal((stored, stored), (m.Stored.cam_sens, m.Stored.cam_sens2));
        Assert.Equal((stored.ToString(), stored.ToString()), (m.Data.sen_tex!.Text, m.Data.sen_tex2!.Text));
    }

    /// <summary>
    /// There are five agents, 0 to 4, so next from 4 gives 0 and previous from 0 gives 4.
    /// </summary>
    [Theory]
    [InlineData(4, true, 0)]
    [InlineData(0, false, 4)]
    [InlineData(2, true, 3)]
    public void The_agent_arrows_wrap(int from, bool next, int to)
    {
        using var m = new MenuWorld().Open();
        m.Menu.change_char();
        m.Data.charid = from;

        if (next)
            m.Data.plus();
        else
            m.Data.minus();

        Assert.Equal(to, m.Data.charid);
        // Exactly one model may be visible, so the one left behind must be hidden.
        for (var i = 0; i < m.Data.players.Count; i++)
            Assert.Equal(i == to, m.Data.players[i].IsShownSelf);
    }

    /// <summary>
    /// Each slot lists seven guns, 0 to 6, and both slots wrap at the same ends.
    /// </summary>
    [Theory]
    [InlineData(6, true, 0)]
    [InlineData(0, false, 6)]
    public void The_gun_arrows_wrap_over_each_list(int from, bool next, int to)
    {
        using var m = new MenuWorld().Open();
        m.Data.weaponid = from;
        m.Data.sec_weapon = from;

        if (next)
        {
            m.Data.plus_gun1();
            m.Data.plus_gun2();
        }
        else
        {
            m.Data.minus_gun1();
            m.Data.minus_gun2();
        }

        Assert.Equal((to, to), (m.Data.weaponid, m.Data.sec_weapon));
        Assert.True(m.Data.slot1[to].IsShownSelf && m.Data.slot2[to].IsShownSelf);
    }

    [Fact]
    public void The_gun_descriptions_fill_the_named_lines_of_both_panels()
    {
        // Different guns in the two slots make a description written to the wrong panel show up.
        using var m = new MenuWorld().Seed(d => (d.weaponid, d.sec_weapon) = (0, 1)).Open();
        m.Menu.change_gun();

        string Line(SceneObject panel, string name) => panel.Transform.Find(name)!.Object.GetComponent<UiText>()!.Text;
        var (rifle, smg) = (GunCatalogue.Guns[0], GunCatalogue.Guns[1]);
        Assert.Equal("Name: " + rifle.Name, Line(m.Data.gun_pan1!, "name"));
        Assert.Equal("Type: " + ShopCatalogue.GunTypes[0], Line(m.Data.gun_pan1!, "type"));
        Assert.Equal("Damage: " + ShopCatalogue.Damage(rifle), Line(m.Data.gun_pan1!, "damage"));
        Assert.Equal("Rate of Fire: " + ShopCatalogue.FireRate(smg), Line(m.Data.gun_pan2!, "firerate"));
    }

    [Fact]
    public void The_quality_drop_down_is_stored_and_sets_the_level_and_the_render_scale()
    {
        using var m = new MenuWorld().Open();

        // Setting the value is enough to run the handler that stores and applies it.
        m.Data.g_pan!.Value = 1;

        Assert.Equal(1, m.Stored.gid);
        Assert.Equal(1, m.World.Screen.DetailLevel);
        Assert.Equal(QualityLevels.RenderScales[1], m.World.Screen.ResolutionScale);

        // A second world on the same folder stands for the next start: it has no menu, so its
        // level can come from the saved file alone.
        using var next = new World(new WorldOptions { DataFolder = m.Folder });
        QualityLevels.ApplySaved(next);
        Assert.Equal((1, QualityLevels.RenderScales[1]), (next.Screen.DetailLevel, next.Screen.ResolutionScale));
    }

    [Fact]
    public void The_name_field_saves_the_name_and_the_menu_shows_it_next_time()
    {
        using var m = new MenuWorld().Open();

        m.Data.name_field!.EditEnded.Invoke("Ana");
        // Opening again rebuilds the menu, so the name in the field must have come from the
        // profile.
        m.Open();

        Assert.Equal("Ana", m.Stored.p_name);
        Assert.Equal("Ana", m.Data.name_field!.Text);
    }

    [Fact]
    public void The_save_file_reads_back_through_the_standard_decoder_with_every_member()
    {
        // The numbers differ from field to field, so swapped members would be noticed. Both sets
        // use bits above 31, which a 32-bit write would lose, and the name has a letter outside
        // ASCII.
        using var m = new MenuWorld().Seed(d =>
        {
            (d.charid, d.weaponid, d.sec_weapon, d.money, d.gid) = (3, 4, 5, 77, 2);
            (d.mask, d.mask2, d.player_name) = ((1L << 62) | 9, 1L << 40, "Zoë");
            (d.cam_sencitivity, d.cam_sencitivity2) = (61, 12);
        }).Open();

        using var file = File.OpenRead(m.Folder + "/player.fun");
        // Decoding with the .NET library rather than the game's own reader keeps one mistake in
        // both writer and reader from cancelling out.
        var record = (ClassRecord)NrbfDecoder.Decode(file);

        Assert.Equal("PlayerData", record.TypeName.FullName);
        var names = typeof(PlayerData).GetFields().Select(f => f.Name).ToArray();
        // The comparison covers order as well as names, so reordering the fields of PlayerData
        // changes the file format.
        Assert.Equal(names, record.MemberNames);
        Assert.Equal((3, 4, 5, 77, 2), (record.GetInt32("pid"), record.GetInt32("wid"), record.GetInt32("swid"), record.GetInt32("sid"), record.GetInt32("gid")));
        Assert.Equal(((1L << 62) | 9, 1L << 40), (record.GetInt64("player_mask"), record.GetInt64("gun_mask")));
        Assert.Equal("Zoë", record.GetString("p_name"));
        Assert.Equal((61, 12), (record.GetInt32("cam_sens"), record.GetInt32("cam_sens2")));
        for (var i = 0; i < 10; i++)
        {
            var p = m.Data.ButtonPosition(i);
            Assert.Equal((p.X, p.Y), (record.GetSingle($"b{i}_x"), record.GetSingle($"b{i}_y")));
        }
    }
}
