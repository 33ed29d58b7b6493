namespace Lanfall.Platform;

/// <summary>How <see cref="RigidBody.ApplyForce"/> treats its vector.</summary>
public enum ForceKind
{
    /// <summary>A force in newtons, applied over the next physics step (mass matters).</summary>
    Force,

    /// <summary>An acceleration applied over the next physics step (mass ignored).</summary>
    Acceleration,

    /// <summary>An instant push in newton-seconds: the velocity changes by force / mass at once.</summary>
    Impulse,

    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}
