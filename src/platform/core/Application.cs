namespace Lanfall.Platform;

/// <summary>Requests that leave the world for the program: quitting and opening addresses.</summary>
public sealed class Application
{
    internal Application()
    {
    }

    /// <summary>Set once something asked the program to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised when the game asks to open an address in the browser; the program decides what to do.</summary>
    public event Action<string>? UrlRequested;

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url) => UrlRequested?.Invoke(url);
}
