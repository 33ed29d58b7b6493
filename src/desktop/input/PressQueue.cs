using Lanfall.Platform;

namespace Lanfall.Desktop;

/// <summary>
/// Key presses as the window queued them, handed on at most one a key a frame: two taps of one key
/// inside a frame become two frames with a press each, so that the game, which asks whether a key
/// went down this frame, counts both.
/// </summary>
internal sealed class PressQueue
{
    /// <summary>Presses of one key kept waiting at most; a stuck key or a flood cannot build a backlog.</summary>
    public const int MostWaiting = 8;

    private readonly int[] _waiting = new int[(int)Key.Count];

    public void Add(Key key)
    {
        if (key is > Key.None and < Key.Count && _waiting[(int)key] < MostWaiting)
            _waiting[(int)key]++;
    }

    /// <summary>Puts one waiting press of every key into this frame's snapshot.</summary>
    public void Release(DeviceSnapshot devices)
    {
        for (var k = 1; k < _waiting.Length; k++)
        {
            if (_waiting[k] == 0)
                continue;
            _waiting[k]--;
            devices.Press((Key)k);
        }
    }

    public void Clear() => Array.Clear(_waiting);
}
