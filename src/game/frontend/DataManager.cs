using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Frontend;

/// <summary>
/// The profile manager of the main menu: the live copy of the profile that the shop, the
/// selection and the settings change and that every save writes whole.
/// </summary>
/// <remarks>
/// Browsing moves <see cref="charid"/>, <see cref="weaponid"/> and <see cref="sec_weapon"/> onto
/// items that may not be owned; only the select and buy steps drop such choices, and every reopening
/// of a shop reloads the file, so a browsed item is never kept by accident.
/// </remarks>
public class DataManager : Behaviour
{
    /// <summary>Key under which an offline run leaves its coins for the next menu.</summary>
    public const string PendingCoinsKey = "temp";

    /// <summary>Ownership that every profile has: items 0 and 1.</summary>
    public const long StarterSet = 3;

    /// <summary>Number of on-screen controls whose positions the profile keeps.</summary>
    public const int LayoutButtons = 10;

    public int charid;
    public int weaponid;
    public int sec_weapon;
    public int money;
    public int gid;
    public long mask;
    public long mask2;
    public string? player_name;
    public int cam_sencitivity;
    public int cam_sencitivity2;
    public float b0_x;
    public float b0_y;
    public float b1_x;
    public float b1_y;
    public float b2_x;
    public float b2_y;
    public float b3_x;
    public float b3_y;
    public float b4_x;
    public float b4_y;
    public float b5_x;
    public float b5_y;
    public float b6_x;
    public float b6_y;
    public float b7_x;
    public float b7_y;
    public float b8_x;
    public float b8_y;
    public float b9_x;
    public float b9_y;

    // ---- set in the scene ------------------------------------------------------------------
    public List<SceneObject> players = [];
    public List<int> prices = [];
    public List<SceneObject> slot1 = [];
    public List<SceneObject> slot2 = [];
    public List<int> gun_prices = [];
    public UiButton? save_b;
    public UiButton? buy_b;
    public UiButton? g1_save;
    public UiButton? g1_buy;
    public UiButton? g2_save;
    public UiButton? g2_buy;
    public UiText? a_name;
    public UiText? a_age;
    public UiText? a_nat;
    public SceneObject? gun_pan1;
    public SceneObject? gun_pan2;
    public UiInputField? name_field;
    public UiSlider? sen_slider;
    public UiSlider? sen_slider2;
    public UiText? sen_tex;
    public UiText? sen_tex2;
    public UiDropdown? g_pan;
    public List<SceneObject> but_pos = [];

    /// <summary>Share of the window the 3D view is drawn at, by quality level.</summary>
    public List<float> render_scales = [];

    private readonly List<UiText> _texts = [];

    protected override void OnCreate()
    {
        loaddata();
        name_field?.SetTextQuietly(player_name ?? "");
        sen_tex?.Text = cam_sencitivity.ToString();
        sen_tex2?.Text = cam_sencitivity2.ToString();
        sen_slider?.SetValueQuietly(cam_sencitivity);
        sen_slider2?.SetValueQuietly(cam_sencitivity2);
        g_pan?.SetValueQuietly(gid);
        ApplyQuality(gid);
        earn_money();
        Save();
    }

    /// <summary>Store key of a payment in progress: the coins being paid.</summary>
    public const string PayingKey = "temp_paying";

    /// <summary>Store key of a payment in progress: the balance the profile holds once it is paid.</summary>
    public const string PaidBalanceKey = "temp_balance";

    /// <summary>
    /// Pays the coins an offline run left under "temp" (1 to 99) and clears the key; a copy of the
    /// game that may not write the data folder leaves them there for one that may.
    /// </summary>
    /// <remarks>
    /// The coins move in three writes, each whole on its own: the store takes the coins from "temp"
    /// and marks the payment with the balance it leads to; the profile is written with that
    /// balance; the mark goes. A crash after the first write leaves the mark, and the next menu
    /// finishes the payment: a profile already at the marked balance was paid (only the mark
    /// goes), any other is paid now. So the coins arrive once whatever moment the game dies at,
    /// and the profile's own members stay as they are.
    /// </remarks>
    public void earn_money()
    {
        if (!World.CanSave)
            return;
        var store = World.Store;
        if (store.Has(PaidBalanceKey))
            Pay(store, store.GetInt(PayingKey), fromPending: false);
        var pending = store.GetInt(PendingCoinsKey);
        if (pending is >= 1 and <= 99)
            Pay(store, pending, fromPending: true);
        else
            store.SetInt(PendingCoinsKey, 0);
    }

    private void Pay(KeyValueStore store, int coins, bool fromPending)
    {
        if (!fromPending && money == store.GetInt(PaidBalanceKey))
        {
            store.Apply((PayingKey, null), (PaidBalanceKey, null));
            Steps?.Invoke(PaymentStep.Cleared);
            return;
        }

        var before = money;
        var after = Coins.Add(money, coins);
        if (fromPending)
            store.Apply((PendingCoinsKey, 0), (PayingKey, coins), (PaidBalanceKey, after));
        else
            store.Apply((PayingKey, coins), (PaidBalanceKey, after));
        Steps?.Invoke(PaymentStep.Marked);
        money = after;
        if (!SaveSystem.TrySave(this))
        {
            // Not paid: the coins go back where they were, for the next menu to try again.
            money = before;
            if (fromPending)
                store.Apply((PendingCoinsKey, coins), (PayingKey, null), (PaidBalanceKey, null));
            return;
        }

        Steps?.Invoke(PaymentStep.ProfileWritten);
        store.Apply((PayingKey, null), (PaidBalanceKey, null));
        Steps?.Invoke(PaymentStep.Cleared);
    }

    /// <summary>Called after each write of a coin payment: where a test stops the game as a crash would.</summary>
    internal Action<PaymentStep>? Steps => World.Statics<PaymentWatch>().After;

    /// <summary>The writes of a coin payment, in order.</summary>
    internal enum PaymentStep
    {
        Marked,
        ProfileWritten,
        Cleared,
    }

    /// <summary>What a world calls after each write of a payment (nothing, outside tests).</summary>
    internal sealed class PaymentWatch
    {
        public Action<PaymentStep>? After;
    }

    /// <summary>Fills the fields from the save file; with none, the first-start profile is written.</summary>
    public void loaddata()
    {
        var d = SaveSystem.LoadData(World);
        if (d is null)
        {
            mask = StarterSet;
            mask2 = StarterSet;
            charid = 0;
            weaponid = 0;
            sec_weapon = 0;
            money = 0;
            player_name = "";
            cam_sencitivity = 50;
            cam_sencitivity2 = 25;
            gid = 3;
            save_but_data();
            return;
        }

        charid = d.pid;
        weaponid = d.wid;
        sec_weapon = d.swid;
        gid = d.gid;
        money = d.sid;
        mask = Ownership(d.player_mask);
        mask2 = Ownership(d.gun_mask);
        player_name = d.p_name;
        cam_sencitivity = d.cam_sens;
        cam_sencitivity2 = d.cam_sens2;
        CopyLayout(d);
        if (b0_x != 0)
            PlaceLayoutButtons();
    }

    /// <summary>The agent select button: keeps the browsed (owned) agent.</summary>
    public void savedata() => Save();

    public void plus()
    {
        charid = charid + 1 >= players.Count ? 0 : charid + 1;
        show_player();
    }

    public void minus()
    {
        charid = charid <= 0 ? players.Count - 1 : charid - 1;
        show_player();
    }

    public void buy()
    {
        if (!InRange(prices, charid))
            return;
        var price = prices[charid];
        if (money < price)
            return;
        money -= price;
        mask |= 1L << charid;
        Save();
        show_player();
    }

    public void set_char()
    {
        loaddata();
        show_player();
    }

    public void plus_gun1()
    {
        weaponid = slot1.Count == 0 ? 0 : (weaponid + 1) % slot1.Count;
        show_gun();
    }

    public void minus_gun1()
    {
        weaponid--;
        if (weaponid < 0)
            weaponid = slot1.Count - 1;
        show_gun();
    }

    public void plus_gun2()
    {
        sec_weapon = slot2.Count == 0 ? 0 : (sec_weapon + 1) % slot2.Count;
        show_gun();
    }

    public void minus_gun2()
    {
        sec_weapon--;
        if (sec_weapon < 0)
            sec_weapon = slot2.Count - 1;
        show_gun();
    }

    public void buy_gun1()
    {
        if (!InRange(gun_prices, weaponid))
            return;
        var price = gun_prices[weaponid];
        if (money < price)
            return;
        money -= price;
        mask2 |= 1L << weaponid;
        if (!GunOwned(sec_weapon))
            sec_weapon = SaveSystem.LoadData(World)?.swid ?? 0;
        Save();
        show_gun();
    }

    public void buy_gun2()
    {
        if (!InRange(gun_prices, sec_weapon))
            return;
        var price = gun_prices[sec_weapon];
        if (money < price)
            return;
        money -= price;
        mask2 |= 1L << sec_weapon;
        if (!GunOwned(weaponid))
            weaponid = SaveSystem.LoadData(World)?.wid ?? 0;
        Save();
        show_gun();
    }

    /// <summary>The gun select button: keeps the owned choices and puts unowned ones back to the stored ones.</summary>
    public void save_gg()
    {
        PlayerData? stored = null;
        if (!GunOwned(sec_weapon))
            sec_weapon = (stored ??= SaveSystem.LoadData(World))?.swid ?? 0;
        if (!GunOwned(weaponid))
            weaponid = (stored ??= SaveSystem.LoadData(World))?.wid ?? 0;
        show_gun();
        Save();
    }

    public void set_gun()
    {
        loaddata();
        show_gun();
    }

    /// <summary>Leaving a shop: what was browsed is forgotten.</summary>
    public void go_back() => loaddata();

    public void name_change(string s)
    {
        // The field shows no more of a longer stored name than it holds: ending an edit that left
        // that text as shown is no change, and the whole name stays.
        if (name_field is { MaxLength: > 0 } field && s.Length == field.MaxLength && player_name is { } stored
            && stored.Length > s.Length && stored.StartsWith(s, StringComparison.Ordinal))
            return;
        player_name = s;
        Save();
    }

    public void sen_change(float x)
    {
        cam_sencitivity = (int)x;
        sen_tex?.Text = cam_sencitivity.ToString();
        Save();
    }

    public void sen_change2(float x)
    {
        cam_sencitivity2 = (int)x;
        sen_tex2?.Text = cam_sencitivity2.ToString();
        Save();
    }

    public void graphics(int x)
    {
        gid = x;
        ApplyQuality(x);
        Save();
    }

    public void add_money(int amount)
    {
        money = Coins.Add(money, amount);
        Save();
    }

    public int get_money() => money;

    /// <summary>The layout editor's save: the ten editor buttons' screen positions go into the profile.</summary>
    public void save_but_data()
    {
        for (var i = 0; i < LayoutButtons; i++)
        {
            var p = i < but_pos.Count ? ScreenPosition(but_pos[i]) : Vector2.Zero;
            SetButton(i, p);
        }

        Save();
    }

    /// <summary>The layout editor's reset: the editor buttons go back to the stored positions.</summary>
    public void set_but_pos() => loaddata();

    /// <summary>Shows the browsed agent with its buy or select button and its description.</summary>
    public void show_player()
    {
        for (var i = 0; i < players.Count; i++)
            players[i].SetShown(i == charid);
        ShowBuyOrSelect(save_b, buy_b, AgentOwned(charid), prices, charid);
        if (!InRange(players, charid) || players[charid].GetComponent<agent_info>() is not { } info)
            return;
        a_name?.Text = "Name: " + info.agent_name;
        a_age?.Text = "Age: " + info.agent_age;
        a_nat?.Text = "Country: " + info.agent_nationality;
    }

    /// <summary>Shows the browsed primary and secondary guns with their buy or select buttons and descriptions.</summary>
    public void show_gun()
    {
        foreach (var model in slot1)
            model.SetShown(false);
        foreach (var model in slot2)
            model.SetShown(false);
        if (InRange(slot1, weaponid))
            slot1[weaponid].SetShown(true);
        if (InRange(slot2, sec_weapon))
            slot2[sec_weapon].SetShown(true);
        ShowBuyOrSelect(g1_save, g1_buy, GunOwned(weaponid), gun_prices, weaponid);
        ShowBuyOrSelect(g2_save, g2_buy, GunOwned(sec_weapon), gun_prices, sec_weapon);
        Describe(gun_pan1, slot1, weaponid);
        Describe(gun_pan2, slot2, sec_weapon);
    }

    /// <summary>
    /// The owned set a stored one stands for: a set of 3 or less (none, negative, or only the
    /// starters) is the starter set; a larger one is used as stored.
    /// </summary>
    public static long Ownership(long stored) => stored > StarterSet ? stored : StarterSet;

    /// <summary>True when agent <paramref name="i"/> is in the owned set.</summary>
    public bool AgentOwned(int i) => Owned(mask, i);

    /// <summary>True when gun index <paramref name="i"/> is in the owned set (both gun lists share it).</summary>
    public bool GunOwned(int i) => Owned(mask2, i);

    /// <summary>Stored position of layout control <paramref name="i"/>.</summary>
    public Vector2 ButtonPosition(int i) => i switch
    {
        0 => new(b0_x, b0_y),
        1 => new(b1_x, b1_y),
        2 => new(b2_x, b2_y),
        3 => new(b3_x, b3_y),
        4 => new(b4_x, b4_y),
        5 => new(b5_x, b5_y),
        6 => new(b6_x, b6_y),
        7 => new(b7_x, b7_y),
        8 => new(b8_x, b8_y),
        9 => new(b9_x, b9_y),
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    private void SetButton(int i, Vector2 p)
    {
        switch (i)
        {
            case 0: (b0_x, b0_y) = (p.X, p.Y); break;
            case 1: (b1_x, b1_y) = (p.X, p.Y); break;
            case 2: (b2_x, b2_y) = (p.X, p.Y); break;
            case 3: (b3_x, b3_y) = (p.X, p.Y); break;
            case 4: (b4_x, b4_y) = (p.X, p.Y); break;
            case 5: (b5_x, b5_y) = (p.X, p.Y); break;
            case 6: (b6_x, b6_y) = (p.X, p.Y); break;
            case 7: (b7_x, b7_y) = (p.X, p.Y); break;
            case 8: (b8_x, b8_y) = (p.X, p.Y); break;
            case 9: (b9_x, b9_y) = (p.X, p.Y); break;
            default: throw new ArgumentOutOfRangeException(nameof(i));
        }
    }

    private void CopyLayout(PlayerData d)
    {
        for (var i = 0; i < LayoutButtons; i++)
            SetButton(i, ControlPlacement.Stored(d, i));
    }

    private void PlaceLayoutButtons()
    {
        for (var i = 0; i < LayoutButtons && i < but_pos.Count; i++)
            ControlPlacement.Place(but_pos[i], ButtonPosition(i));
    }

    private static Vector2 ScreenPosition(SceneObject button) =>
        button.GetComponent<UiRect>() is { } rect ? rect.Position : new Vector2(button.Transform.Position.X, button.Transform.Position.Y);

    private void ApplyQuality(int level)
    {
        World.Screen.DetailLevel = level;
        if (InRange(render_scales, level))
            World.Screen.ResolutionScale = render_scales[level];
    }

    private void Describe(SceneObject? panel, List<SceneObject> models, int index)
    {
        if (panel is null || !InRange(models, index) || models[index].GetComponent<gun_info>() is not { } info)
            return;
        _texts.Clear();
        panel.GetComponentsInChildren(_texts, includeHidden: true);
        foreach (var text in _texts)
        {
            switch (text.Object.Name)
            {
                case "name": text.Text = "Name: " + info.gun_name; break;
                case "type": text.Text = "Type: " + info.type; break;
                case "damage": text.Text = "Damage: " + info.damage_per_hit; break;
                case "firerate": text.Text = "Rate of Fire: " + info.firerate; break;
            }
        }
    }

    private static void ShowBuyOrSelect(UiButton? select, UiButton? buyButton, bool owned, List<int> priceList, int index)
    {
        select?.Object.SetShown(owned);
        buyButton?.Object.SetShown(!owned);
        if (!owned && buyButton is not null && InRange(priceList, index) && UiFactory.LabelOf(buyButton) is { } label)
            label.Text = priceList[index].ToString();
    }

    private static bool Owned(long set, int i) => i is >= 0 and < 64 && (set & (1L << i)) != 0;

    private static bool InRange<T>(List<T> list, int i) => i >= 0 && i < list.Count;

    private void Save() => SaveSystem.SaveData(this);
}
