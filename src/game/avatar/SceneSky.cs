using Lanfall.Platform;

namespace Lanfall.Game.Avatar;

/// <summary>
/// Gives every camera of the scene the scene's own sky, the avatars' view cameras included: they
/// come from templates shared by every map and would show the daytime sky of the yard.
/// </summary>
public sealed class SceneSky : Behaviour
{
    /// <summary>Frames between two looks for cameras that came into the scene.</summary>
    public const int LookEvery = 5;

    public Rgba sky;

    private readonly List<Camera> _cameras = new(16);

    protected override void OnFrame()
    {
        if (World.Time.FrameCount % LookEvery != 0)
            return;
        _cameras.Clear();
        World.FindComponents(_cameras);
        foreach (var c in _cameras)
            c.Background = sky;
        _cameras.Clear();
    }
}
