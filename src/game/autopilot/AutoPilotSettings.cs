namespace Lanfall.Game.Autopilot;

/// <summary>
/// How the built-in bot plays: how it looks, when it fires, moves, throws and tidies its guns. The
/// defaults are what unattended matches and the bench use; a test can make a bot keener or duller.
/// </summary>
public sealed record AutoPilotSettings
{
    /// <summary>The settings unattended matches use.</summary>
    public static AutoPilotSettings Default { get; } = new();

    /// <summary>Look drag in degrees per pixel of a fresh profile (sensitivity 50): 0.2 × 50 / 50 × 2.</summary>
    public float DegreesPerPixel { get; init; } = 0.4f;

    /// <summary>Share of the remaining aim error one frame's drag corrects (half keeps it from overshooting).</summary>
    public float LookCatchUp { get; init; } = 0.5f;

    /// <summary>Largest look drag in one frame, sideways and up or down, in pixels.</summary>
    public float MaxDragX { get; init; } = 70f;

    /// <summary>See <see cref="MaxDragX"/>.</summary>
    public float MaxDragY { get; init; } = 40f;

    /// <summary>Aim error, in degrees, inside which the bot holds the trigger.</summary>
    public float FireCone { get; init; } = 3f;

    /// <summary>Half the width, in units, of the body the close-range fire cone is measured against.</summary>
    public float BodyHalfWidth { get; init; } = 0.35f;

    /// <summary>Seconds the bot holds the trigger before letting go once, as a thumb does.</summary>
    public float LongestBurst { get; init; } = 2.5f;

    /// <summary>Farthest enemy the bot engages, in units.</summary>
    public float SightRange { get; init; } = 120f;

    /// <summary>Frames between two choices of target: a few times a second notices someone and keeps the sight-line casts cheap.</summary>
    public int RetargetFrames { get; init; } = 6;

    /// <summary>Eye height over the avatar's feet when its camera is off, and the chest height it aims at.</summary>
    public float EyeHeight { get; init; } = 1.6f;

    /// <summary>See <see cref="EyeHeight"/>.</summary>
    public float ChestHeight { get; init; } = 1.2f;

    /// <summary>Distances at which the bot throws a grenade at an enemy it sees: a level throw lands about 8 m ahead.</summary>
    public float NearestThrow { get; init; } = 5.5f;

    /// <summary>See <see cref="NearestThrow"/>.</summary>
    public float FarthestThrow { get; init; } = 11f;

    /// <summary>Least seconds between two of the bot's throws, so that it keeps some for later.</summary>
    public float ThrowPause { get; init; } = 8f;

    /// <summary>In a fight: closer than this it backs off, farther than <see cref="FarthestFight"/> it closes in.</summary>
    public float NearestFight { get; init; } = 6f;

    /// <summary>See <see cref="NearestFight"/>.</summary>
    public float FarthestFight { get; init; } = 18f;

    /// <summary>Seconds one strafing direction lasts: the shortest, plus up to this much more at random.</summary>
    public float ShortestStrafe { get; init; } = 0.8f;

    /// <summary>See <see cref="ShortestStrafe"/>.</summary>
    public float StrafeSpread { get; init; } = 1.2f;

    /// <summary>Seconds between two path plans while wandering, and after a way round an obstacle.</summary>
    public float Replan { get; init; } = 1.5f;

    /// <summary>See <see cref="Replan"/>.</summary>
    public float ReplanAfterStuck { get; init; } = 2f;

    /// <summary>Distance at which a path's corner counts as reached.</summary>
    public float CornerReached { get; init; } = 0.8f;

    /// <summary>Every this many seconds, an avatar that went less than <see cref="StuckDistance"/> is stuck.</summary>
    public float StuckCheck { get; init; } = 1.5f;

    /// <summary>See <see cref="StuckCheck"/>.</summary>
    public float StuckDistance { get; init; } = 0.6f;

    /// <summary>Idle seconds before the bot tops up a half-empty magazine, swaps guns, or takes up ammunition.</summary>
    public float IdleReload { get; init; } = 3f;

    /// <summary>See <see cref="IdleReload"/>.</summary>
    public float IdleSwap { get; init; } = 8f;

    /// <summary>See <see cref="IdleReload"/>.</summary>
    public float IdlePickup { get; init; } = 2f;

    /// <summary>Least seconds between two swaps: after an empty gun, and while idle.</summary>
    public float EmptySwapPause { get; init; } = 2f;

    /// <summary>See <see cref="EmptySwapPause"/>.</summary>
    public float IdleSwapPause { get; init; } = 20f;

    /// <summary>Spare rounds under which an idle bot takes up ammunition it stands on.</summary>
    public int PickupBelow { get; init; } = 150;
}
