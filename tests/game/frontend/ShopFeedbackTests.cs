/*
 * Drives the main menu through MenuWorld and checks what ShopFeedback and the panels show in
 * reply. A case opens the menu, calls menu or data methods inside World.Enter, steps frames so
 * that the display catches up, and then reads the feedback line, the equipped marks or the panel
 * texts. Button and Find locate controls by name, Press clicks one and advances the world, and
 * Line and Texts read back what is on display. Stepping before each look matters, as the
 * assertions concern the state after a frame has run.
 */
using Lanfall.Game.Ads;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Menu;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Frontend;

/// <summary>The menu's word on presses that change nothing, the marks of what is equipped, and the texts the menu adds.</summary>
public sealed class ShopFeedbackTests
{
    private static ShopFeedback Feedback(MenuWorld m) => m.World.FindComponent<ShopFeedback>()!;

    /// <summary>
    /// Each name is looked up anywhere below the object found for the name before it, so a path may
    /// skip levels. A missing name fails with the place where the search stopped.
    /// </summary>
    private static UiButton Button(SceneObject panel, params string[] path)
    {
        var t = panel.Transform;
        foreach (var name in path)
            t = Find(t, name) ?? throw new Xunit.Sdk.XunitException($"no {name} under {t.Object.Name}");
        return t.Object.GetComponent<UiButton>()!;
    }

    /// <summary>
    /// Prefers a direct child, then goes depth first through the children in order. If a name
    /// occurs twice below different children, the first branch wins, even when the other match lies
    /// nearer the top.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.Find(name) is { } direct)
            return direct;
        foreach (var child in t.Children)
        {
            if (Find(child, name) is { } deeper)
                return deeper;
        }

        return null;
    }

    /// <summary>
    /// The press runs inside the world, and the frame is stepped after leaving it, so callers can
    /// read the outcome at once.
    /// </summary>
    private static void Press(MenuWorld m, UiButton button)
    {
        using (m.World.Enter())
            button.Press();
        m.Step();
    }

    /// <summary>What the line says now, or null while it is hidden.</summary>
    private static string? Line(MenuWorld m) => Feedback(m).line is { Object.IsShown: true } l ? l.Text : null;

    [Theory]
    [InlineData("agent", 0, ShopFeedback.NotEnoughCoins)]
    [InlineData("agent", 100000, null)]
    [InlineData("primary", 0, ShopFeedback.NotEnoughCoins)]
    [InlineData("secondary", 0, ShopFeedback.NotEnoughCoins)]
    [InlineData("primary", 100000, null)]
    public void A_buy_with_too_few_coins_says_so_and_one_that_buys_says_nothing(string what, int coins, string? said)
    {
        using var m = new MenuWorld().Seed(d => d.money = coins).Open();
        var menu = m.Menu;
        var data = m.Data;
        using (m.World.Enter())
        {
            // Leaves the panel the menu opens with; the shops are entered from the main panel.
            menu.back();
            if (what == "agent")
            {
                menu.change_char();
                data.plus();
                data.plus();   // agent 2, for sale
            }
            else
            {
                menu.change_gun();
                if (what == "primary")
                    data.plus_gun1();
                else
                    data.plus_gun2();
                if (what == "primary")
                    data.plus_gun1();
                else
                    data.plus_gun2();
            }
        }

        m.Step();
        var panel = what == "agent" ? menu.char_panal! : menu.gun_panel!;
        var buy = what switch
        {
            "agent" => data.buy_b!,
            "primary" => data.g1_buy!,
            _ => data.g2_buy!,
        };
        Press(m, buy);

        Assert.Equal(said, Line(m));
        // LineSeconds at 60 frames a second plus 5 spare frames takes the world just past the
        // line's lifetime.
        m.Step((int)(ShopFeedback.LineSeconds * 60) + 5);
        Assert.Null(Line(m));
        Assert.NotNull(panel);
    }

    [Fact]
    public void Watch_while_the_next_advert_still_loads_says_to_try_again_and_once_loaded_it_plays()
    {
        using var m = new MenuWorld().Open();
        using (m.World.Enter())
            m.Menu.back();
        var watch = Button(m.Menu.main_panal!, MainMenuScene.VideoAdButton);

        Press(m, watch);
        Assert.Equal(ShopFeedback.NoAdvertYet, Line(m));

        // Waits out the load delay with 5 frames to spare. The same button must now start the
        // advert instead of writing the line.
        m.Step((int)(HouseAdDefaults.LoadDelay * 60) + 5);
        Press(m, watch);
        Assert.NotNull(m.World.FindComponent<HouseAdNetwork>()!.Showing);
    }

    /// <summary>
    /// A mark is visible while the item on display is the equipped one. Browsing away hides it, and
    /// buying or saving the displayed item brings it back.
    /// </summary>
    [Fact]
    public void The_shops_mark_the_equipped_agent_and_guns_whatever_is_browsed()
    {
        using var m = new MenuWorld().Seed(d =>
        {
            d.money = 100000;
            d.charid = 1;
            d.weaponid = 1;
            d.sec_weapon = 0;
        }).Open();
        var f = Feedback(m);
        var data = m.Data;
        using (m.World.Enter())
        {
            m.Menu.back();
            m.Menu.change_char();
        }

        m.Step();
        Assert.True(f.agent_mark!.IsShown);
        Assert.Equal("\u2713 " + ShopFeedback.EquippedText, f.agent_mark.Transform.Find("Text")!.Object.GetComponent<UiText>()!.Text);

        // Moves from the equipped agent 1 to agent 2, which is not equipped yet.
        using (m.World.Enter())
            data.plus();
        m.Step();
        Assert.False(f.agent_mark.IsShown);

        // Buying saves the browsed agent with everything else: it is then the equipped one.
        Press(m, data.buy_b!);
        Assert.Equal(2, SaveSystem.LoadData(m.World)!.pid);
        Assert.True(f.agent_mark.IsShown);

        using (m.World.Enter())
        {
            data.go_back();
            m.Menu.back();
            m.Menu.change_gun();
        }

        m.Step();
        Assert.True(f.primary_mark!.IsShown);
        Assert.True(f.secondary_mark!.IsShown);
        // Only the secondary slot moves on, so the primary mark has to stay: the two slots are
        // compared separately.
        using (m.World.Enter())
            data.plus_gun2();
        m.Step();
        Assert.True(f.primary_mark.IsShown);
        Assert.False(f.secondary_mark.IsShown);
        Press(m, data.g2_save!);
        Assert.True(f.secondary_mark.IsShown);
    }

    [Fact]
    public void A_first_start_says_welcome_and_the_next_says_welcome_back()
    {
        using var m = new MenuWorld().Open();
        Assert.Contains("Welcome, soldier", Texts(m.Menu.video_pan!));

        m.World.Scenes.Load(GameScenes.MainMenu);
        m.Step();
        // The menu is looked up again because loading the scene builds a new one. Contains on a
        // list needs a whole text to be equal, so the first greeting would not pass for this one.
        Assert.Contains("Welcome back, soldier", Texts(m.World.FindComponent<MainMenu>()!.video_pan!));
    }

    /// <summary>
    /// Ties the wording on the four cards to the real limit: changing MaxPlayers fails here until
    /// the texts follow.
    /// </summary>
    [Fact]
    public void The_lan_cards_claim_the_sixteen_players_a_match_holds()
    {
        using var m = new MenuWorld().Open();
        var tags = Texts(m.Menu.mul_pan!);
        Assert.Equal(4, tags.Count(static t => t == "LAN · 2-16"));
        Assert.Equal(16, MatchSceneObjects.MaxPlayers);
    }

    /// <summary>
    /// Includes hidden objects, so a panel's texts can be read without opening it.
    /// </summary>
    private static List<string> Texts(SceneObject root)
    {
        var texts = new List<UiText>();
        root.GetComponentsInChildren(texts, includeHidden: true);
        return texts.ConvertAll(static t => t.Text);
    }
}
