namespace Lanfall.Platform;

/// <summary>
/// A device (or a test script) that reports what is pressed and touched at the start of each frame.
/// </summary>
public interface IInputSource
{
    /// <summary>Writes the current state of the device into an emptied frame.</summary>
    void Fill(InputFrame frame);
}
