using System.Numerics;
using Lanfall.Platform;

namespace Lanfall.Game.Session;

/// <summary>
/// What the server passes on from a client in the scene at hand: the map's own bounds, which its
/// builder hands over, and how far and fast an avatar can move. Each limit has room for what an
/// honest client does on a poor link; beyond it no honest client goes.
/// </summary>
public sealed class RelayLimits
{
    /// <summary>The box every map of the game fits in, for a scene whose builder names no bounds of its own.</summary>
    public static readonly Vector3 AnyMapMin = new(-150f, -50f, -150f), AnyMapMax = new(150f, 100f, 150f);

    /// <summary>
    /// Fastest an avatar covers ground, m/s, with room to spare: the run is 5.2 m/s, and honest
    /// bots on every map stay under 8.2 m/s at the 99th percentile of their pose steps (the
    /// steps between two samples jitter with the frame they are taken in).
    /// </summary>
    public const float MaxSpeed = 9f;

    /// <summary>
    /// Seconds of movement at <see cref="MaxSpeed"/> taken at once: a stalled link delivers the
    /// samples held back together, and a jump off a crate or a fall adds its drop.
    /// </summary>
    public const float MoveSlack = 1.5f;

    /// <summary>
    /// Seconds of movement taken on top of <see cref="MoveSlack"/> in the frame after the server's
    /// own stall (a stopped process, a long pause): what every client moved meanwhile arrives all
    /// at once. As long as the longest stall a connection outlives, at most.
    /// </summary>
    public static float StallSlack(World world)
    {
        var stall = world.Time.RealDeltaTime;
        return stall > 1f ? MathF.Min(stall, Lanfall.Platform.Net.LiteNetTransport.DefaultDisconnectTimeoutMs / 1000f) : 0f;
    }

    /// <summary>Metres a sample may stand from a start position to be taken as a respawn's move there.</summary>
    public const float StartSlack = 2f;

    /// <summary>Metres a shot's target may stand beyond the gun's reach from the shooter: both move while the shot travels.</summary>
    public const float ReachSlack = 10f;

    /// <summary>Height over the map's tallest wall an avatar's feet can reach: a jump from the top of a stack, with room.</summary>
    public const float Headroom = 3f;

    /// <summary>Depth under the ground an avatar's feet can sink on a slope or a step.</summary>
    public const float Footroom = 2f;

    /// <summary>Distance from the perimeter an avatar can stand: a capsule presses against the inner face.</summary>
    public const float WallRoom = 1f;

    /// <summary>How far a rotation's length may stray from 1 (the owner sends its transform's own rotation).</summary>
    public const double RotationSlack = 1e-3;

    /// <summary>Lowest corner of the map an avatar can stand in.</summary>
    public Vector3 Min = AnyMapMin;

    /// <summary>Highest corner of the map an avatar can stand in.</summary>
    public Vector3 Max = AnyMapMax;

    /// <summary>A pose inside the map's walls and blocks is refused (the builder's own maps; other scenes leave it off).</summary>
    public bool SolidsBlock;

    /// <summary>The limits of a walled map of <paramref name="size"/> (x by z, centred) whose tallest wall is <paramref name="wallHeight"/> high.</summary>
    public static RelayLimits Walled(Vector2 size, float wallHeight, Vector2 centre = default)
    {
        var half = (size / 2) + new Vector2(WallRoom);
        return new RelayLimits
        {
            Min = new Vector3(centre.X - half.X, -Footroom, centre.Y - half.Y),
            Max = new Vector3(centre.X + half.X, wallHeight + Headroom, centre.Y + half.Y),
            SolidsBlock = true,
        };
    }

    /// <summary>The point lies inside the map.</summary>
    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// A rotation a client can have sent: its four values are finite and its length, computed in
    /// double precision (so that huge values cannot overflow to a length that looks usable), is 1.
    /// </summary>
    public static bool IsUnitRotation(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        if (!double.IsFinite(x) || !double.IsFinite(y) || !double.IsFinite(z) || !double.IsFinite(w))
            return false;
        var length = Math.Sqrt((x * x) + (y * y) + (z * z) + (w * w));
        return Math.Abs(length - 1.0) <= RotationSlack;
    }

    /// <summary>The limits of the scene <paramref name="world"/> holds now: its session manager's, or any map's box.</summary>
    public static RelayLimits Of(World world) => (world.Network.Manager as MyNetworkManager)?.Limits ?? s_anyMap;

    private static readonly RelayLimits s_anyMap = new();
}
