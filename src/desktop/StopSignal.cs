namespace Lanfall.Desktop;

/// <summary>Turns Ctrl+C into a request to leave the frame loop, so the program shuts down cleanly.</summary>
internal sealed class StopSignal : IDisposable
{
    private volatile bool _requested;

    public StopSignal() => Console.CancelKeyPress += OnCancel;

    /// <summary>Set once the user asked the program to stop.</summary>
    public bool Requested => _requested;

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        // A second Ctrl+C ends the process the usual way, in case the loop is stuck.
        e.Cancel = !_requested;
        _requested = true;
    }

    public void Dispose() => Console.CancelKeyPress -= OnCancel;
}
