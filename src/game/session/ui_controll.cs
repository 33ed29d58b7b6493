using System.Globalization;
using Lanfall.Platform;

namespace Lanfall.Game.Session;

/// <summary>
/// The list of games found on the network: one row per host (its advertised text and address), in
/// the order their first advertisements arrived, the first five shown on the panel's buttons.
/// </summary>
public sealed class ui_controll : Behaviour
{
    /// <summary>Rows the list holds.</summary>
    public const int Rows = 100;

    /// <summary>Buttons that show a game.</summary>
    public const int ShownGames = 5;

    /// <summary>Row i: column 0 the advertised text, column 1 the host's address; only columns 0 and 1 are used.</summary>
    public string?[,] list = new string?[Rows, Rows];

    /// <summary>The game buttons; button j calls <see cref="cilck"/> with "j".</summary>
    public UiButton[] buttons = [];

    /// <summary>The session screen, used to join.</summary>
    public new_gui? gui;

    /// <summary>Rows in use.</summary>
    public int idx;

    /// <summary>A button stays hidden until a game has been written on it.</summary>
    protected override void OnStart()
    {
        foreach (var b in buttons)
        {
            if (b is not null && string.IsNullOrEmpty(b.GetComponentInChildren<UiText>(true)?.Text))
                b.Object.SetShown(false);
        }
    }

    /// <summary>Empties the rows in use; the button labels stay as they are.</summary>
    public void set()
    {
        for (var i = 0; i < idx; i++)
        {
            list[i, 0] = "";
            list[i, 1] = "";
        }

        idx = 0;
    }

    /// <summary>Adds a game unless its address is listed already, then relabels the buttons.</summary>
    /// <remarks>When every row is taken a further host is not listed: the list does not grow.</remarks>
    public void show(string data, string ip)
    {
        for (var i = 0; i < idx; i++)
        {
            if (string.Equals(list[i, 1], ip, StringComparison.Ordinal))
                return;
        }

        if (idx >= Rows)
            return;
        list[idx, 0] = data;
        list[idx, 1] = ip;
        idx++;
        var shown = Math.Min(Math.Min(ShownGames, idx), buttons.Length);
        for (var j = 0; j < shown; j++)
        {
            if (buttons[j] is not { } button)
                continue;
            if (button.GetComponentInChildren<UiText>(true) is { } label)
                label.Text = list[j, 0] ?? "";
            button.Object.SetShown(true);
        }
    }

    /// <summary>Joins the game in the row that <paramref name="text"/> names; a row not in use does nothing.</summary>
    /// <remarks>Text that is not a number means row 0; a negative number is no row.</remarks>
    public void cilck(string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            n = 0;
        if (n < 0 || n >= idx)
            return;
        gui?.join(list[n, 1] ?? "");
        (GetComponent<Dis_controller>() ?? gui?.dis)?.stop_br();
    }
}
