namespace Lanfall.Game.Health;

/// <summary>The team ranking's record of one team: kills, deaths and the team number.</summary>
#pragma warning disable CS8981 // the game's own type name
public struct mylist
#pragma warning restore CS8981
{
    public int a;
    public int b;
    public int c;
}
