/*
 * Builds the menu's top bar, panels, pop-ups and feedback line under one canvas. Build calls these
 * methods after it has created the DataManager, MainMenu and ShopFeedback components, because the
 * buttons are bound straight to methods of those objects. Each panel method returns its root
 * object for Build to store on the menu, and writes the controls that must change later into
 * fields of the components it was given. State therefore lives in those components: a press runs
 * the bound handler, and the handler works on the controls it finds in its fields.
 */
using System.Numerics;
using Lanfall.Game.Ads;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Hud;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes.Menu;

public static partial class MainMenuScene
{
    /// <summary>
    /// Anchors are fractions of the parent with y running upwards, so offsets from a top anchor are
    /// negative to go down and offsets from a bottom anchor are positive to go up.
    /// </summary>
    private static readonly Vector2 s_centre = new(0.5f, 0.5f);
    private static readonly Vector2 s_bottomLeft = Vector2.Zero;
    private static readonly Vector2 s_topLeft = new(0, 1);

    /// <summary>
    /// Leaves the balance label in menu.money_text, which is the only handle on it; the "0" stands
    /// until something writes the real balance there.
    /// </summary>
    private static void TopBar(SceneObject canvas, MainMenu menu)
    {
        var bar = UiFactory.Image(canvas, "Top_bar", new Rgba(8, 12, 22, 170));
        // The anchors run from the left to the right end of the top edge, so the width of 0 adds
        // nothing to the full span and just the height of 64 is fixed.
        bar.Rect.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 64));
        MenuLook.Label(bar.Object, "Game_title", "LANFALL", 40, s_topLeft, new Vector2(28, -6), new Vector2(260, 52), bold: true);
        var stripe = UiFactory.Image(bar.Object, "Title_stripe", MenuLook.Accent);
        stripe.Rect.Place(s_topLeft, new Vector2(30, -54), new Vector2(84, 4));
        var chip = MenuLook.Card(bar.Object, "Balance", Vector2.One, new Vector2(-20, -8), new Vector2(210, 48));
        MenuLook.Coin(chip.Object, new Vector2(0, 0.5f), new Vector2(30, 0), 32);
        menu.money_text = MenuLook.Label(chip.Object, "Money", "0", 28, new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(140, 40),
            TextAlign.MiddleRight, MenuLook.Gold, bold: true);
    }

    /// <summary>
    /// Builds the first column of large buttons from a table and the small buttons along the foot
    /// one by one. Handlers are taken from menu and feedback as they are bound, so both must exist
    /// before this runs.
    /// </summary>
    private static SceneObject MainPanel(SceneObject canvas, MainMenu menu, ShopFeedback feedback)
    {
        var panel = MenuLook.Screen(canvas, "Main_panal");
        MenuLook.Label(panel, "Tagline", "Third-person fights on your own network", 20, s_topLeft, new Vector2(60, -84), new Vector2(460, 30),
            colour: MenuLook.Muted);
        (string Label, Action Click, Rgba Colour)[] rows =
        [
            ("PLAY ON LAN", menu.mul_pan_active, MenuLook.Accent),
            ("PLAY OFFLINE", menu.offline_pan_active, MenuLook.Blue),
            ("AGENTS", () =>
            {
                // The shop is opened first, so that Refresh works on the state that change_char
                // has left behind.
                menu.change_char();
                feedback.Refresh();
            }, MenuLook.Plain),
            ("GUNS", () =>
            {
                menu.change_gun();
                feedback.Refresh();
            }, MenuLook.Plain),
            ("SETTINGS", menu.setting, MenuLook.Plain),
        ];
        // The row index gives both the object's name and its height, so changing the order of the
        // table also changes which button is called "Menu_0", "Menu_1" and so on.
        for (var i = 0; i < rows.Length; i++)
        {
            var (label, click, colour) = rows[i];
            // Rows step down by 86 for a height of 72, which leaves a gap of 14: the first sits at
            // -170 and the fifth at -170 - 86 * 4 = -514.
            MenuLook.Button(panel, "Menu_" + i, label, click, s_topLeft, new Vector2(260, -170 - 86 * i), new Vector2(400, 72), colour, 28);
        }

        // Not passed to Closes, unlike the way out of the other panels, so the keys that go back
        // are not tied to leaving the game from here.
        MenuLook.Button(panel, "Quit", "QUIT", menu.exit, s_bottomLeft, new Vector2(120, 44), new Vector2(120, 46), fontSize: 20);
        MenuLook.Button(panel, "Video", "WHAT'S NEW", menu.play_v, s_bottomLeft, new Vector2(290, 44), new Vector2(180, 46), fontSize: 20);
        // The name is a public constant, so code elsewhere can find this button by it. The 20 in
        // the caption is plain text and is not read from the reward, so the two have to be changed
        // together.
        var watch = MenuLook.Button(panel, VideoAdButton, "WATCH  +20 COINS", feedback.Watch, s_bottomLeft, new Vector2(495, 44), new Vector2(210, 46), MenuLook.Gold, 20);
        MenuLook.Button(panel, "Community", "COMMUNITY", menu.url_facebook, new Vector2(1, 0), new Vector2(-470, 44), new Vector2(170, 46), fontSize: 20);
        MenuLook.Button(panel, "More_games", "MORE GAMES", menu.othergames, new Vector2(1, 0), new Vector2(-290, 44), new Vector2(170, 46), fontSize: 20);
        var pro = MenuLook.Button(panel, "Pro", "GET PRO", menu.pro, new Vector2(1, 0), new Vector2(-110, 44), new Vector2(170, 46), MenuLook.Gold, 20);
        // Dark lettering for the two gold buttons. LabelOf can return null and the "!" only
        // silences the compiler, so this relies on MenuLook.Button having made a label.
        UiFactory.LabelOf(pro)!.Color = new Rgba(40, 28, 8);
        UiFactory.LabelOf(watch)!.Color = new Rgba(40, 28, 8);
        return panel;
    }

    /// <summary>
    /// Builds the welcome card with its poster on the left and the news on the right. Its Continue
    /// button is the panel's close control and runs the same menu.back as the plain Back buttons.
    /// </summary>
    private static SceneObject VideoPanel(SceneObject canvas, MainMenu menu)
    {
        var panel = MenuLook.Screen(canvas, "Video_pan");
        var card = MenuLook.Card(panel, "Welcome", s_centre, new Vector2(0, -20), new Vector2(820, 470)).Object;
        // With the pivot in the middle, the offset given to the card places its centre: here 20
        // below the centre of the panel. The other centred cards do the same.
        card.GetComponent<UiRect>()!.Pivot = s_centre;
        var poster = UiFactory.Image(card, "Poster", new Rgba(30, 44, 70), ImageShape.RoundedRectangle);
        poster.Rect.Place(s_topLeft, new Vector2(30, -30), new Vector2(360, 330));
        // The key art is the game itself: the depot under its crane, the title over it.
        poster.PictureScene = GameScenes.Depot;
        MenuLook.Label(poster.Object, "Poster_title", "LANFALL", 54, s_centre, new Vector2(0, 40), new Vector2(340, 70), TextAlign.MiddleCenter, bold: true);
        MenuLook.Label(poster.Object, "Poster_line", "SEASON ONE", 22, s_centre, new Vector2(0, -10), new Vector2(340, 30), TextAlign.MiddleCenter, MenuLook.Accent, true);
        var band = UiFactory.Image(poster.Object, "Poster_band", MenuLook.Accent);
        band.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(200, 6), new Vector2(0.5f, 0));

        // Worked out once, while the panel is built, from whether something exists at the save
        // path. A null path counts as a first start, and a profile saved later does not change the
        // text already shown.
        MenuLook.Label(card, "Headline", Welcome(canvas.World), 32, s_topLeft, new Vector2(420, -34), new Vector2(370, 44), bold: true);
        var body = MenuLook.Label(card, "News", "Host a match on your network or join a friend's by address or from the list of games nearby.\n\n"
            + "Train offline against soldiers who get tougher as you go: the coins you earn there are paid in here and buy agents and guns.\n\n"
            + "Hold out with your friends against the zombie horde for thirty minutes in co-op.",
            20, s_topLeft, new Vector2(420, -86), new Vector2(370, 260), TextAlign.UpperLeft, MenuLook.Muted);
        body.LineSpacing = 1.1f;
        Closes(MenuLook.Button(card, "Continue", "CONTINUE", menu.back, new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(300, 64), MenuLook.Accent, 26));
        return panel;
    }

    /// <summary>A first start (no profile yet) is welcomed; every later one is welcomed back.</summary>
    public static string Welcome(World world) =>
        SaveSystem.SavePath(world) is { } path && Path.Exists(path) ? "Welcome back, soldier" : "Welcome, soldier";

    /// <summary>
    /// Builds the agent shop's controls over the turntable. The three dossier labels and the Buy
    /// and Select buttons go into data, and the equipped mark goes into feedback, so both
    /// components must be in place before any handler or refresh uses them.
    /// </summary>
    private static SceneObject AgentPanel(SceneObject canvas, MainMenu menu, DataManager data, ShopFeedback feedback)
    {
        var panel = MenuLook.Screen(canvas, "Char_panal");
        MenuLook.Label(panel, "Title", "AGENTS", 36, s_topLeft, new Vector2(40, -84), new Vector2(400, 50), bold: true);
        MenuLook.Arrow(panel, "Previous", false, data.minus, new Vector2(0, 0.5f), new Vector2(200, -10));
        MenuLook.Arrow(panel, "Next", true, data.plus, new Vector2(0, 0.5f), new Vector2(720, -10));
        // The pivot is moved to the middle so that 460 is the hint's centre, halfway between the
        // arrows at 200 and 720.
        MenuLook.Label(panel, "Hint", "Drag the agent to turn it", 18, s_bottomLeft, new Vector2(460, 46), new Vector2(360, 28), TextAlign.MiddleCenter,
            MenuLook.Muted).Rect.Pivot = s_centre;

        var card = MenuLook.Card(panel, "Profile", new Vector2(1, 0.5f), new Vector2(-40, -10), new Vector2(430, 400)).Object;
        MenuLook.Label(card, "Heading", "DOSSIER", 18, s_topLeft, new Vector2(28, -18), new Vector2(300, 26), colour: MenuLook.Accent, bold: true);
        data.a_name = MenuLook.Label(card, "A_name", "Name:", 30, s_topLeft, new Vector2(28, -56), new Vector2(380, 44), bold: true);
        data.a_age = MenuLook.Label(card, "A_age", "Age:", 24, s_topLeft, new Vector2(28, -112), new Vector2(380, 36));
        data.a_nat = MenuLook.Label(card, "A_nat", "Country:", 24, s_topLeft, new Vector2(28, -154), new Vector2(380, 36));
        var rule = UiFactory.Image(card, "Rule", MenuLook.CardEdge);
        rule.Rect.Place(s_topLeft, new Vector2(28, -206), new Vector2(374, 2));
        MenuLook.Label(card, "Owned_hint", "Agents 1 and 2 are yours from the start; the rest are bought with coins.", 18, s_topLeft,
            new Vector2(28, -220), new Vector2(374, 60), TextAlign.UpperLeft, MenuLook.Muted);
        // The purchase and the ownership test are passed separately, so feedback can ask whether
        // the agent is owned around the purchase. The lambda reads data.charid when it runs, not
        // now, so it follows the agent being browsed.
        data.buy_b = BuyButton(card, "Buy", () => feedback.Buy(data.buy, () => data.AgentOwned(data.charid)), new Vector2(0.5f, 0), new Vector2(0, 60));
        // Takes the same anchor, position and size as Buy, so the two cover each other and just
        // one of them should be shown at a time. Both are kept in data for that reason.
        data.save_b = MenuLook.Button(card, "Select", "SELECT", () =>
        {
            // The choice is saved before the refresh, so that Refresh sees the new selection.
            data.savedata();
            feedback.Refresh();
        }, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(300, 64), MenuLook.Green, 26);
        feedback.agent_mark = EquippedMark(card, new Vector2(0.5f, 0), new Vector2(0, 116));
        // Leaving a shop takes two steps, data.go_back and then menu.back, where the panels
        // without a shop pass menu.back alone. Keep the order: the shop's state is dealt with
        // before the menu changes panels.
        Back(panel, () =>
        {
            data.go_back();
            menu.back();
        });
        return panel;
    }

    /// <summary>
    /// Builds two matching columns, one per weapon slot. The first works on data.weaponid and the
    /// second on data.sec_weapon, and each fills its own set of fields in data and its own mark in
    /// feedback. Their x fractions, 0.26 and 0.74, mirror each other about the middle, as the two
    /// gun stands do at -0.95 and 0.95, so a stand that is moved needs its column moved too.
    /// </summary>
    private static SceneObject GunPanel(SceneObject canvas, MainMenu menu, DataManager data, ShopFeedback feedback)
    {
        var panel = MenuLook.Screen(canvas, "Gun_panel");
        // Both columns share this handler, and it passes no argument, so save_gg is not told which
        // column's button was pressed.
        void Select()
        {
            data.save_gg();
            feedback.Refresh();
        }

        (data.g1_save, data.g1_buy, data.gun_pan1) = GunColumn(panel, "Primary", "PRIMARY", 0.26f, data.minus_gun1, data.plus_gun1,
            () => feedback.Buy(data.buy_gun1, () => data.GunOwned(data.weaponid)), Select, out feedback.primary_mark);
        (data.g2_save, data.g2_buy, data.gun_pan2) = GunColumn(panel, "Secondary", "SECONDARY", 0.74f, data.minus_gun2, data.plus_gun2,
            () => feedback.Buy(data.buy_gun2, () => data.GunOwned(data.sec_weapon)), Select, out feedback.secondary_mark);
        Back(panel, () =>
        {
            data.go_back();
            menu.back();
        });
        return panel;
    }

    /// <summary>
    /// Builds one slot's title, arrows, description and buttons from the handlers it is given, and
    /// knows nothing of which slot it serves. The caller stores the returned tuple and the out
    /// mark, and must keep the tuple's order of Select, Buy, Description.
    /// </summary>
    private static (UiButton Select, UiButton Buy, SceneObject Description) GunColumn(SceneObject panel, string name, string title, float x,
        Action previous, Action next, Action buy, Action select, out SceneObject equipped)
    {
        var column = UiFactory.Element(panel, name);
        // Both anchors have the same x, so the width is the fixed 560, while y runs from 0 to 1
        // and makes the column as tall as the panel.
        column.Set(new Vector2(x, 0), new Vector2(x, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 0));
        var o = column.Object;
        MenuLook.Label(o, "Title", title, 30, new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(400, 44), TextAlign.MiddleCenter, bold: true)
            .Rect.Pivot = s_centre;
        MenuLook.Arrow(o, "Previous", false, previous, new Vector2(0.5f, 0), new Vector2(-240, 455));
        MenuLook.Arrow(o, "Next", true, next, new Vector2(0.5f, 0), new Vector2(240, 455));

        // This card is returned as the description, but its four labels are not. Code that fills
        // them has to reach them through the card, so treat their names and their place directly
        // under it as fixed.
        var card = MenuLook.Card(o, "Description", new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(500, 130)).Object;
        card.GetComponent<UiRect>()!.Pivot = s_centre;
        MenuLook.Label(card, "name", "Name:", 26, s_topLeft, new Vector2(22, -12), new Vector2(460, 38), bold: true);
        MenuLook.Label(card, "type", "Type:", 20, s_topLeft, new Vector2(22, -56), new Vector2(460, 28), colour: MenuLook.Muted);
        MenuLook.Label(card, "damage", "Damage:", 20, s_topLeft, new Vector2(22, -90), new Vector2(220, 28));
        MenuLook.Label(card, "firerate", "Rate of Fire:", 20, s_topLeft, new Vector2(246, -90), new Vector2(240, 28));

        // Buy and Select stand at the same point here as well, so showing one means hiding the
        // other.
        var buyButton = BuyButton(o, "Buy", buy, new Vector2(0.5f, 0), new Vector2(0, 105));
        var selectButton = MenuLook.Button(o, "Select", "SELECT", select, new Vector2(0.5f, 0), new Vector2(0, 105), new Vector2(300, 60), MenuLook.Green, 24);
        // The mark is placed by its middle and is 34 tall, so it covers 283 to 317. The card,
        // centred on 210 and 130 tall, ends at 275, which leaves 8 between them.
        equipped = EquippedMark(o, new Vector2(0.5f, 0), new Vector2(0, 300));
        return (selectButton, buyButton, card);
    }

    /// <summary>The mark of what the player has equipped: a green tick and the word, shown over the browsed item that is.</summary>
    private static SceneObject EquippedMark(SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var mark = UiFactory.Image(parent, "Equipped", new Rgba(40, 120, 60, 230), ImageShape.RoundedRectangle);
        mark.CornerRadius = 8;
        // The mark is for looking at only; presses pass through it to whatever lies beneath.
        mark.CatchesPointer = false;
        mark.Rect.Place(anchor, position, new Vector2(170, 34), new Vector2(0.5f, 0.5f));
        var text = UiFactory.Text(mark.Object, "Text", "\u2713 " + ShopFeedback.EquippedText, 20f, TextAlign.MiddleCenter, Rgba.White);
        text.Bold = true;
        text.Rect.Stretch();
        return mark.Object;
    }

    /// <summary>The menu's line for presses that change nothing, low in the middle, over every panel.</summary>
    private static UiText FeedbackLine(SceneObject canvas)
    {
        var back = UiFactory.Image(canvas, "Feedback", new Rgba(12, 16, 26, 230), ImageShape.RoundedRectangle);
        back.CornerRadius = 10;
        // The line lies over the panels, so it must not take presses meant for the buttons below
        // it.
        back.CatchesPointer = false;
        back.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(560, 44), new Vector2(0.5f, 0));
        var text = UiFactory.Text(back.Object, "Text", "", 22f, TextAlign.MiddleCenter, MenuLook.Gold);
        text.Rect.Stretch();
        // It is the backing that is hidden, while the text inside is what the method returns.
        // Whoever writes a message must therefore show the text's parent as well.
        back.Object.SetShown(false);
        return text;
    }

    /// <summary>A buy button: "BUY", a coin and the price, which the shop writes into the label "Text".</summary>
    private static UiButton BuyButton(SceneObject parent, string name, Action buy, Vector2 anchor, Vector2 position)
    {
        var button = MenuLook.Button(parent, name, "0", buy, anchor, position, new Vector2(300, 64), MenuLook.Accent, 28);
        // The button's own label is turned into the price, so that LabelOf leads to the number;
        // the word "BUY" is a separate label and survives when the price is rewritten.
        var label = UiFactory.LabelOf(button)!;
        label.Alignment = TextAlign.MiddleLeft;
        label.Bold = true;
        label.Text = "0";
        // The price takes the box from 58% of the width to the right edge: 300 * 0.58 = 174, which
        // leaves 126 for the digits. The coin hangs from the same 58% line, 24 to its left, so the
        // two stay together if the button's width changes.
        label.Rect.Set(new Vector2(0.58f, 0), Vector2.One, new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        MenuLook.Label(button.Object, "Caption", "BUY", 26, new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(100, 40), bold: true);
        MenuLook.Coin(button.Object, new Vector2(0.58f, 0.5f), new Vector2(-24, 0), 30);
        return button;
    }

    /// <summary>
    /// Builds the settings card, one row per setting, and hands the controls that show profile
    /// values to data. The values set here are just starting ones, except for the on-screen
    /// controls, whose stored choice is read straight away.
    /// </summary>
    private static SceneObject SettingsPanel(SceneObject canvas, MainMenu menu, DataManager data, ApplicationManager quit)
    {
        var panel = MenuLook.Screen(canvas, "Setting_panal");
        var card = MenuLook.Card(panel, "Settings", s_centre, new Vector2(0, -30), new Vector2(780, 620)).Object;
        card.GetComponent<UiRect>()!.Pivot = s_centre;
        MenuLook.Label(card, "Title", "SETTINGS", 34, s_topLeft, new Vector2(40, -22), new Vector2(400, 48), bold: true);

        Row(card, "Name_label", "Player name", -108);
        var field = UiFactory.InputField(card, "Name_field", "Your name", NameLength);
        field.Rect.Place(s_topLeft, new Vector2(300, -84), new Vector2(420, 48));
        // The handler is bound to the end of editing, so it gets a finished name and is not run
        // for each letter typed.
        field.EditEnded.Subscribe(data.name_change);
        data.name_field = field;

        Row(card, "Sensitivity_label", "Look sensitivity", -188);
        (data.sen_slider, data.sen_tex) = Sensitivity(card, "Sensitivity", -188, data.sen_change);
        Row(card, "Scope_label", "Scope sensitivity", -258);
        (data.sen_slider2, data.sen_tex2) = Sensitivity(card, "Scope_sensitivity", -258, data.sen_change2);

        Row(card, "Quality_label", "Graphics quality", -336);
        var quality = UiFactory.Dropdown(card, "Quality", [.. QualityLevels.Names]);
        // The row's -336 plus 22, half the label's height of 44, gives -314, so the top of the
        // list lines up with the top of its label.
        quality.Rect.Place(s_topLeft, new Vector2(300, -314), new Vector2(280, 46));
        quality.ValueChanged.Subscribe(data.graphics);
        // No choice is made here; data holds the drop-down and can set it from the profile.
        data.g_pan = quality;

        Row(card, "Layout_label", "Control layout", -414);
        // Buttons are placed by their middle, so x is 300 plus half the width of 280. That puts
        // the left edge at 300, in line with the fields of the other rows.
        MenuLook.Button(card, "Layout", "EDIT LAYOUT", menu.change_layout, s_topLeft, new Vector2(440, -414), new Vector2(280, 54), MenuLook.Blue, 22);

        // Kept in the settings store rather than the profile: it is about this machine's devices.
        Row(card, "Touch_label", "On-screen controls", -484);
        var touch = UiFactory.Dropdown(card, TouchControlsDropdown, [.. TouchControlsSetting.Names]);
        touch.Rect.Place(s_topLeft, new Vector2(300, -462), new Vector2(280, 46));
        // The stored choice goes in before the handler is attached, so building the panel does not
        // write the setting back. The value is a place in TouchControlsSetting.Names, so the order
        // of that list matters to Get and Set.
        touch.SetValueQuietly(TouchControlsSetting.Get(canvas.World));
        var world = canvas.World;
        touch.ValueChanged.Subscribe(v => TouchControlsSetting.Set(world, v));

        // The card has two ways out, and only this one is passed to Closes: the keys that go back
        // return to the menu and do not quit the game.
        Closes(MenuLook.Button(card, "Back", "BACK", menu.back, new Vector2(0.5f, 0), new Vector2(-130, 52), new Vector2(220, 58), MenuLook.Accent, 24));
        MenuLook.Button(card, "Quit_game", "QUIT GAME", quit.Quit, new Vector2(0.5f, 0), new Vector2(130, 52), new Vector2(220, 58), fontSize: 24);
        return panel;
    }

    /// <summary>
    /// Here y is the middle of the row: the label is 44 tall and its top is set 22 higher, so a row
    /// at -108 has its label start at -86.
    /// </summary>
    private static void Row(SceneObject card, string name, string text, float y) =>
        MenuLook.Label(card, name, text, 24, s_topLeft, new Vector2(40, y + 22), new Vector2(250, 44));

    /// <summary>
    /// Makes a slider and the number beside it and returns both, because nothing here joins them:
    /// the handler passed as changed, or its owner, has to write the number when the slider moves.
    /// </summary>
    private static (UiSlider Slider, UiText Number) Sensitivity(SceneObject card, string name, float y, Action<float> changed)
    {
        // The starting 50 is written twice, here and as the text of the number below, so the two
        // must be changed together. It also has to lie between SensitivityMin and SensitivityMax.
        var slider = UiFactory.Slider(card, name, SensitivityMin, SensitivityMax, 50);
        // The slider is 28 tall, so adding 14 to y centres it on the row, just as Row adds 22 for
        // a label of 44.
        slider.Rect.Place(s_topLeft, new Vector2(300, y + 14), new Vector2(330, 28));
        slider.FillColor = MenuLook.Accent;
        slider.ValueChanged.Subscribe(changed);
        var number = MenuLook.Label(card, name + "_value", "50", 26, s_topLeft, new Vector2(650, y + 22), new Vector2(90, 44), TextAlign.MiddleRight,
            MenuLook.Gold, true);
        return (slider, number);
    }

    /// <summary>
    /// Shows the match controls on a see-through panel so they can be dragged into place. Save,
    /// Reset and Back go to data and menu, which work on the objects gathered in data.but_pos.
    /// </summary>
    private static SceneObject LayoutPanel(SceneObject canvas, MainMenu menu, DataManager data)
    {
        var panel = UiFactory.Panel(canvas, "Layout_pan", new Rgba(10, 14, 22, 215)).Object;
        // The joystick is a picture in the size and colour the match uses. It gets no drag_manager
        // and takes no presses, so it stays put and shows which corner is already taken.
        var pad = UiFactory.Image(panel, "Joystick", MatchHud.JoystickBase, ImageShape.Circle);
        pad.Rect.Place(s_bottomLeft, new Vector2(70, 60), new Vector2(MatchHud.JoystickSize, MatchHud.JoystickSize));
        pad.OutlineWidth = 3;
        pad.OutlineColor = new Rgba(255, 255, 255, 110);
        pad.CatchesPointer = false;
        MenuLook.Label(panel, "Hint", "Drag the controls to where your thumbs want them, then save.", 22, new Vector2(0.5f, 1), new Vector2(0, -HouseAdLayouts.TopStrip),
            new Vector2(760, 34), TextAlign.MiddleCenter, MenuLook.Muted).Rect.Pivot = new Vector2(0.5f, 1);
        // The hint hangs from the bottom of the top strip and is 34 tall; the buttons are placed
        // 72 below the strip, so their middle is 38 below the hint. Both move along if TopStrip
        // changes.
        var buttons = -(HouseAdLayouts.TopStrip + 72);
        MenuLook.Button(panel, "Save", "SAVE", data.save_but_data, new Vector2(0.5f, 1), new Vector2(-170, buttons), new Vector2(150, 52), MenuLook.Green, 22);
        MenuLook.Button(panel, "Reset", "RESET", data.set_but_pos, new Vector2(0.5f, 1), new Vector2(0, buttons), new Vector2(150, 52), fontSize: 22);
        Closes(MenuLook.Button(panel, "Back", "BACK", menu.layout_back, new Vector2(0.5f, 1), new Vector2(170, buttons), new Vector2(150, 52), MenuLook.Accent, 22));
        // Controls are added in index order, so entry i of data.but_pos is control i of
        // ControlLayout as long as the list was empty before. Keep that match, or a position would
        // be paired with the wrong control.
        for (var i = 0; i < ControlLayout.Count; i++)
        {
            var control = ControlLayout.BuildLook(panel, i);
            control.Object.AddComponent<drag_manager>();
            data.but_pos.Add(control.Object);
        }

        return panel;
    }

    /// <summary>
    /// Offers the three solo modes as cards. The seconds and coins named in the texts are typed in
    /// and not read from the modes' rules, so a change to those rules needs the words changed here
    /// too.
    /// </summary>
    private static SceneObject OfflinePanel(SceneObject canvas, MainMenu menu)
    {
        var panel = MenuLook.Screen(canvas, "Offline_pan");
        MenuLook.Title(panel, "PLAY OFFLINE").Rect.Pivot = s_centre;
        // The cards are 340 wide and their centres 370 apart, which leaves gaps of 30: this one
        // covers -540 to -200 and the next starts at -170.
        ModeCard(panel, "Practice", "PRACTICE ARENA", "Fight as many soldiers as you choose. Every 200 seconds they hit harder, and every step pays 2 coins.",
            new Rgba(196, 120, 40), menu.offline, -370, new Vector2(340, 340), "SOLO · BOTS", GameScenes.BotPractice);
        ModeCard(panel, "Levels", "LEVEL MODE", "Reach the kill target of each level before its 300 seconds run out. The level you reach is what you earn.",
            MenuLook.Blue, menu.offline2, 0, new Vector2(340, 340), "SOLO · BOTS", GameScenes.Offline2);
        ModeCard(panel, "Missions", "MISSIONS", "Timed missions, one after another. Clear a mission to unlock the next.",
            new Rgba(90, 140, 80), menu.offline3, 370, new Vector2(340, 340), "SOLO · TIMED", GameScenes.Missions);
        Back(panel, menu.back);
        return panel;
    }

    /// <summary>
    /// Offers the networked maps and the co-op mode as a row of five cards, each bound to its own
    /// handler in menu.
    /// </summary>
    private static SceneObject NetworkPanel(SceneObject canvas, MainMenu menu)
    {
        var panel = MenuLook.Screen(canvas, "Mul_pan");
        MenuLook.Title(panel, "PLAY ON LAN").Rect.Pivot = s_centre;
        // At 224 wide with centres 240 apart, the cards have gaps of 16 and the row runs from -480
        // - 112 = -592 to 592. A sixth card would need new sizes or positions.
        var size = new Vector2(224, 340);
        ModeCard(panel, "Yard", "THE YARD", "A walled square round a roofless bunker.", YardMap.Grass, menu.start, -480, size, LanPlayers, GameScenes.Yard);
        ModeCard(panel, "Depot", "THE DEPOT", "Sheds, rails and containers.", MenuLook.DepotCard, menu.map2, -240, size, LanPlayers, GameScenes.Depot);
        ModeCard(panel, "Plaza", "THE PLAZA", "Fountains, arcades and long streets.", MenuLook.PlazaCard, menu.map3, 0, size, LanPlayers, GameScenes.Plaza);
        ModeCard(panel, "Desert", "THE DESERT", "Dunes, ruins and open ground.", MenuLook.DesertCard, menu.desert, 240, size, LanPlayers, GameScenes.Desert);
        ModeCard(panel, "Zombie", "ZOMBIE CO-OP", "Hold out together for thirty minutes.", new Rgba(150, 40, 40), menu.zombie_co_op, 480, size, "LAN CO-OP", GameScenes.Zombie);
        Back(panel, menu.back);
        return panel;
    }

    /// <summary>The networked maps' card tag: two players at least, as many as a match holds at most.</summary>
    private static readonly string LanPlayers = "LAN · 2-" + MatchSceneObjects.MaxPlayers.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds one mode's card with its picture band, tag, title, text and Play button. The inner
    /// widths are taken from size.X, so cards of 340 and 224 both fit, but the heights are fixed
    /// and assume a card about 340 tall.
    /// </summary>
    private static void ModeCard(SceneObject panel, string name, string title, string text, Rgba colour, Action play, float x, Vector2 size, string tag, int scene)
    {
        var card = MenuLook.Card(panel, name, s_centre, new Vector2(x, -20), size).Object;
        card.GetComponent<UiRect>()!.Pivot = s_centre;
        var band = UiFactory.Image(card, "Band", colour, ImageShape.RoundedRectangle);
        band.CornerRadius = 12;
        // The band spans the card less 16, so 8 is left on either side, and starts 8 below the
        // top. At 110 tall it ends at 118, clear of the title at 132.
        band.Rect.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(-16, 110));
        band.CatchesPointer = false;
        // The scene number picks just the picture; where the player goes is decided by play. The
        // caller must pass a matching pair, or the card will show one map and start another.
        band.PictureScene = scene;
        // On a card 224 wide the tag gets 224 - 44 = 180.
        MenuLook.Label(band.Object, "Tag", tag, 16, new Vector2(0, 0), new Vector2(14, 10), new Vector2(size.X - 44, 26), colour: new Rgba(255, 255, 255, 210), bold: true);
        MenuLook.Label(card, "Name", title, 24, s_topLeft, new Vector2(18, -132), new Vector2(size.X - 36, 34), bold: true);
        MenuLook.Label(card, "Text", text, 18, s_topLeft, new Vector2(18, -172), new Vector2(size.X - 36, 96), TextAlign.UpperLeft, MenuLook.Muted);
        MenuLook.Button(card, "Play", "PLAY", play, new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(size.X - 48, 54), MenuLook.Accent, 24);
    }

    /// <summary>
    /// Builds the offer as an overlay. Get Pro runs menu.url_pro, whereas the main panel's button
    /// of the same caption runs menu.pro.
    /// </summary>
    private static SceneObject ProPanel(SceneObject canvas, MainMenu menu)
    {
        var panel = MenuLook.Overlay(canvas, "Pro_pan");
        var card = MenuLook.Card(panel, "Offer", s_centre, Vector2.Zero, new Vector2(640, 400)).Object;
        card.GetComponent<UiRect>()!.Pivot = s_centre;
        MenuLook.Label(card, "Title", "LANFALL PRO", 44, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(560, 60), TextAlign.MiddleCenter,
            MenuLook.Gold, true).Rect.Pivot = new Vector2(0.5f, 1);
        MenuLook.Label(card, "Offer_text", "No adverts, ever.\nEvery agent and every gun from the first match.\nThe same LAN games with your friends.", 22,
            new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(560, 130), TextAlign.UpperCenter).Rect.Pivot = new Vector2(0.5f, 1);
        var get = MenuLook.Button(card, "Get_pro", "GET PRO", menu.url_pro, new Vector2(0.5f, 0), new Vector2(-130, 56), new Vector2(220, 60), MenuLook.Gold, 24);
        UiFactory.LabelOf(get)!.Color = new Rgba(40, 28, 8);
        Closes(MenuLook.Button(card, "Close", "CLOSE", menu.cross, new Vector2(0.5f, 0), new Vector2(130, 56), new Vector2(220, 60), fontSize: 24));
        // The offer waits to be asked for: the menu's opening leaves it as the scene has it.
        panel.SetShown(false);
        return panel;
    }

    /// <summary>
    /// Builds the pop-up that pages through other titles. The carousel component is added first,
    /// because the arrows and the pages' buttons are bound to its methods and the pages are put
    /// into its list.
    /// </summary>
    private static SceneObject OtherGamesPanel(SceneObject canvas, MainMenu menu)
    {
        var panel = MenuLook.Overlay(canvas, "Othergames_pan");
        var carousel = panel.AddComponent<othergames>();
        carousel.game1_url = MenuLinks.FirstTitle;
        carousel.game2_url = MenuLinks.SecondTitle;
        var card = MenuLook.Card(panel, "Carousel", s_centre, Vector2.Zero, new Vector2(880, 460)).Object;
        card.GetComponent<UiRect>()!.Pivot = s_centre;
        MenuLook.Label(card, "Title", "MORE GAMES", 30, new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(500, 44), TextAlign.MiddleCenter, bold: true)
            .Rect.Pivot = new Vector2(0.5f, 1);
        // Page, handler and address belong together: the first page is bound to game1, which goes
        // with game1_url, and the second to game2 and game2_url. A new page needs all three, and
        // its place in games follows the order of these calls.
        carousel.games.Add(GamePage(card, "Game_1", "HARBOUR RUN", "Race cargo boats through a crowded harbour before the tide turns.",
            new Rgba(40, 110, 170), carousel.game1, GameScenes.HarbourArt));
        carousel.games.Add(GamePage(card, "Game_2", "SKY COURIER", "Fly parcels between floating islands and keep your airship in one piece.",
            new Rgba(170, 90, 150), carousel.game2, GameScenes.SkyArt));
        MenuLook.Arrow(card, "Previous", false, carousel.minus, new Vector2(0, 0.5f), new Vector2(44, 0));
        MenuLook.Arrow(card, "Next", true, carousel.plus, new Vector2(1, 0.5f), new Vector2(-44, 0));
        // Runs the same menu.cross as the Pro offer's Close button, with nothing to say which
        // pop-up was open.
        Closes(MenuLook.Button(card, "Close", "CLOSE", menu.cross, new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(200, 54), fontSize: 22));
        return panel;
    }

    /// <summary>Size of a title's key art on its page: the pictures' own shape, so none of the art is cut away.</summary>
    private static readonly Vector2 s_artSize = new(416, 234);

    /// <summary>
    /// Builds one title's page: art on the left, name, text and button on the right. It returns the
    /// page's root, so the carousel can show or hide the whole page at once.
    /// </summary>
    private static SceneObject GamePage(SceneObject card, string name, string title, string text, Rgba colour, Action get, int artScene)
    {
        var page = UiFactory.Element(card, name);
        // Each page fills the whole card, so the pages lie on top of one another and just one
        // should be shown at a time.
        page.Stretch();
        // The title's key art, drawn from its own scene; the colour shows until the picture is made.
        var art = UiFactory.Image(page.Object, "Art", colour, ImageShape.RoundedRectangle);
        art.CornerRadius = 12;
        art.PictureScene = artScene;
        // Placed by the middle of its left edge, the art covers 90 to 90 + 416 = 506 across.
        art.Rect.Place(new Vector2(0, 0.5f), new Vector2(90, 16), s_artSize, new Vector2(0, 0.5f));
        // The title on a dark band along the picture's foot, so that it reads over sky, sea or cloud.
        var band = UiFactory.Image(art.Object, "Art_band", new Rgba(8, 12, 22, 180));
        band.Rect.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 50));
        band.CatchesPointer = false;
        var stripe = UiFactory.Image(band.Object, "Art_stripe", MenuLook.Accent);
        stripe.Rect.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(5, 26), new Vector2(0, 0.5f));
        stripe.CatchesPointer = false;
        // The label starts at 32, to the right of the stripe, and is 416 - 48 = 368 wide, so it
        // ends at 400 and leaves 16 before the picture's edge.
        MenuLook.Label(band.Object, "Art_title", title, 26, new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(s_artSize.X - 48, 44), bold: true)
            .Rect.Pivot = new Vector2(0, 0.5f);
        // The text column begins 30 after the art's right edge at 506 and is 260 wide, so it ends
        // at 796 on a card of 880. If s_artSize changes, this number has to follow.
        const float column = 536;
        MenuLook.Label(page.Object, "Name", title, 28, s_topLeft, new Vector2(column, -110), new Vector2(260, 40), bold: true);
        MenuLook.Label(page.Object, "Text", text, 20, s_topLeft, new Vector2(column, -158), new Vector2(260, 130), TextAlign.UpperLeft, MenuLook.Muted);
        // Half the button's width of 220 is added because a button is placed by its middle; its
        // left edge then falls on the column.
        MenuLook.Button(page.Object, "Get", "GET IT", get, s_topLeft, new Vector2(column + 110, -318), new Vector2(220, 54), MenuLook.Accent, 22);
        return page.Object;
    }

    /// <summary>
    /// Makes the standard Back button in the lower left corner and tags it as the panel's close
    /// control, so a screen that uses it must not tag a second one. The action is the caller's,
    /// which lets the shops do their own step before menu.back.
    /// </summary>
    private static void Back(SceneObject panel, Action back) =>
        Closes(MenuLook.Button(panel, "Back", "BACK", back, s_bottomLeft, new Vector2(110, 50), new Vector2(160, 52), MenuLook.Plain, 22));

    /// <summary>The pop-up's or panel's way out, which Escape (or Backspace, or the pad's B) presses on the desktop.</summary>
    private static void Closes(UiButton button) => ControlRoles.Tag(button.Object, ControlRole.Close);
}
