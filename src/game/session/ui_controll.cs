using System.Globalization;
using Lanfall.Platform;

namespace Lanfall.Game.Session;

/// <summary>
/// The list of games found on the network: one row per host (its advertised text and address), in
/// the order their first advertisements arrived, the first five shown on the panel's buttons.
/// A row shows plain text only, and the list never grows past <see cref="Rows"/>.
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

    /// <summary>Seconds a row heard from lately is kept whatever else is heard: a host advertises every second.</summary>
    public const float KeptSeconds = 5f;

    /// <summary>
    /// Seconds between two advertisements of one sender below which it is no host: a host sends one
    /// a second, and a sender that sends faster is kept only while there is room.
    /// </summary>
    public const float FloodGap = 0.5f;

    /// <summary>Row i's sender port (0 when not known), when it was last heard (unscaled seconds), and whether it sends faster than a host.</summary>
    private readonly int[] _ports = new int[Rows];
    private readonly float[] _heardAt = new float[Rows];
    private readonly bool[] _flooding = new bool[Rows];

    /// <summary>Adds a game unless its address is listed already, then relabels the buttons.</summary>
    public void show(string data, string ip) => show(data, ip, 0);

    /// <summary>
    /// Lists a game: one row per sender (address and port), which keeps the text it was first
    /// listed with. The text shown is plain (<see cref="GameListText"/>); what is no game's
    /// advertisement is not listed. A full list makes room by dropping the row silent the longest,
    /// but never one heard within <see cref="KeptSeconds"/> that advertises no faster than a host
    /// (<see cref="FloodGap"/>): a flood of senders cannot push a host off the list, nor keep a
    /// new one out.
    /// </summary>
    public void show(string data, string ip, int port)
    {
        var now = World.Time.RealTimeSinceStart;
        for (var i = 0; i < idx; i++)
        {
            if (_ports[i] == port && string.Equals(list[i, 1], ip, StringComparison.Ordinal))
            {
                _flooding[i] |= now - _heardAt[i] < FloodGap;
                _heardAt[i] = now;
                return;
            }
        }

        if (GameListText.Row(data, Dis_controller.GameSuffix) is not { } text)
            return;
        var row = idx;
        if (idx >= Rows)
        {
            row = -1;
            for (var i = 0; i < Rows; i++)
            {
                var kept = now - _heardAt[i] <= KeptSeconds && !_flooding[i];
                if (!kept && (row < 0 || _heardAt[i] < _heardAt[row]))
                    row = i;
            }

            if (row < 0)
                return;
        }
        else
        {
            idx++;
        }

        list[row, 0] = text;
        list[row, 1] = ip;
        _ports[row] = port;
        _heardAt[row] = now;
        _flooding[row] = false;
        Relabel();
    }

    /// <summary>The buttons show the first rows; a row whose address another row shares shows its port too.</summary>
    private void Relabel()
    {
        var shown = Math.Min(Math.Min(ShownGames, idx), buttons.Length);
        for (var j = 0; j < shown; j++)
        {
            if (buttons[j] is not { } button)
                continue;
            if (button.GetComponentInChildren<UiText>(true) is { } label)
                label.Text = Label(j);
            button.Object.SetShown(true);
        }
    }

    /// <summary>What row <paramref name="row"/> is shown as.</summary>
    public string Label(int row)
    {
        var text = list[row, 0] ?? "";
        for (var i = 0; i < idx; i++)
        {
            if (i != row && string.Equals(list[i, 1], list[row, 1], StringComparison.Ordinal))
                return text + " (" + list[row, 1] + ":" + _ports[row].ToString(CultureInfo.InvariantCulture) + ")";
        }

        return text;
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
