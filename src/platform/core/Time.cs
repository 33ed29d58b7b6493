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
