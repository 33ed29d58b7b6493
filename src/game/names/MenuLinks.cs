namespace Lanfall.Game.Names;

/// <summary>The addresses the main menu opens in the browser.</summary>
public static class MenuLinks
{
    public const string ProEdition = "https://lanfall.example.org/pro";
    public const string SocialPage = "https://lanfall.example.org/community";
    public const string FirstTitle = "https://lanfall.example.org/games/harbour-run";
    public const string SecondTitle = "https://lanfall.example.org/games/sky-courier";
}
