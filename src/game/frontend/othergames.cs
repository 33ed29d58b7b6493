using Lanfall.Platform;

namespace Lanfall.Game.Frontend;

/// <summary>The cross-promotion carousel: one panel per promoted title, stepped both ways with wrapping.</summary>
#pragma warning disable CS8981 // the game's own class name
public class othergames : Behaviour
#pragma warning restore CS8981
{
    public List<SceneObject> games = [];
    public int id;

    /// <summary>Store page of the first promoted title.</summary>
    public string game1_url = "";

    /// <summary>Store page of the second promoted title.</summary>
    public string game2_url = "";

    protected override void OnCreate()
    {
        id = 0;
        foreach (var game in games)
            game.SetShown(false);
        if (games.Count > 0)
            games[0].SetShown(true);
    }

    public void plus()
    {
        if (games.Count == 0)
            return;
        games[id].SetShown(false);
        id++;
        if (id >= games.Count)
            id = 0;
        games[id].SetShown(true);
    }

    public void minus()
    {
        if (games.Count == 0)
            return;
        games[id].SetShown(false);
        id--;
        if (id < 0)
            id = games.Count - 1;
        games[id].SetShown(true);
    }

    public void game1() => World.Application.OpenUrl(game1_url);

    public void game2() => World.Application.OpenUrl(game2_url);
}
