namespace Lanfall.Platform;

public sealed partial class World
{
    /// <summary>Colliders, queries, triggers, rigid bodies and character movers.</summary>
    public PhysicsWorld Physics { get; private set; } = null!;

    /// <summary>The walkable grid and its agents.</summary>
    public NavigationWorld Navigation { get; private set; } = null!;

    /// <summary>Sound playback through the program's audio device (silent without one).</summary>
    public AudioSystem Audio { get; private set; } = null!;

    /// <summary>Touches, keys, axes and buttons of this frame.</summary>
    public InputState Input { get; private set; } = null!;

    /// <summary>The 2D interface: canvases and their elements.</summary>
    public UiSystem Ui { get; private set; } = null!;

    /// <summary>The multiplayer layer's endpoints in this world.</summary>
    public NetworkSystem Network { get; private set; } = null!;

    /// <summary>The cameras and visible shapes the program draws.</summary>
    public RenderRegistry Rendering { get; private set; } = null!;

    private void CreateSystems()
    {
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Audio = new AudioSystem(this);
        Input = new InputState(this);
        Ui = new UiSystem(this);
        Network = new NetworkSystem(this);
        Rendering = new RenderRegistry();
    }
}
