namespace Lanfall.Platform;

/// <summary>The world's clocks: the frame step, the fixed physics step and the global time scale.</summary>
public sealed class Time
{
    /// <summary>The fixed physics step, in seconds.</summary>
    public const float PhysicsStep = 0.02f;

    private float _timeScale = 1f;

    internal Time()
    {
    }

    /// <summary>Scaled seconds of this frame (the physics step inside a physics call).</summary>
    public float DeltaTime => InPhysicsStep ? PhysicsStep : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, whatever phase is running.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, ignoring the time scale.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>The fixed physics step, in seconds.</summary>
    public float PhysicsDelta => PhysicsStep;

    /// <summary>Scaled seconds since the world began.</summary>
    public float TimeSinceStart => (float)GameTimeExact;

    /// <summary>Real seconds since the world began.</summary>
    public float RealTimeSinceStart => (float)RealTimeExact;

    internal double GameTimeExact { get; private set; }

    internal double RealTimeExact { get; private set; }

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the physics-step calls run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// Global time scale: scaled time drives frame steps, physics, routines and scheduled calls;
    /// 0 freezes them while frames, input and the network keep running.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Frames per second the program aims for.</summary>
    public int DesiredFrameRate { get; set; } = 60;

    /// <summary>Longest real frame step counted; a stall beyond it is not replayed as physics.</summary>
    public float MaxFrameDelta { get; set; } = 1f / 3f;

    internal void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds))
            realSeconds = 0;
        RealDeltaTime = realSeconds;
        RealTimeExact += realSeconds;
        FrameDeltaTime = MathF.Min(realSeconds, MaxFrameDelta) * _timeScale;
        GameTimeExact += FrameDeltaTime;
    }

    internal void EndFrame() => FrameCount++;
}

/// <summary>The screen the world is shown on: its size, render resolution and quality level.</summary>
public sealed class Screen
{
    internal Screen()
    {
    }

    /// <summary>Window width in pixels (the desktop program keeps it current).</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; set; } = 720;

    /// <summary>Share of the window's resolution the 3D view is rendered at (1 = full).</summary>
    public float ResolutionScale { get; set; } = 1f;

    /// <summary>Graphics quality level index.</summary>
    public int DetailLevel { get; set; } = 3;

    /// <summary>Seconds of no input before the screen may sleep; negative means never.</summary>
    public int IdleDimSeconds { get; set; } = -1;

    /// <summary>Requests a render resolution; kept as a share of the current window size.</summary>
    public void Resize(int width, int height)
    {
        if (Width <= 0 || width <= 0 || height <= 0)
            return;
        ResolutionScale = Math.Clamp((float)width / Width, 0.1f, 1f);
    }
}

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

/// <summary>The world's random numbers.</summary>
public sealed class WorldRandom(int seed)
{
    private readonly Random _random = new(seed);

    /// <summary>A uniform float in the closed range [min, max].</summary>
    public float Between(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A uniform integer in the half-open range [min, max); min when the range is empty.</summary>
    public int Between(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A uniform float in [0, 1].</summary>
    public float Fraction => (float)_random.NextDouble();
}
