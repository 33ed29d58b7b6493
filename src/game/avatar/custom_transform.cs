using System.Numerics;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Avatar;

/// <summary>
/// Makes every remote copy of an avatar follow its owner: the owner samples its pose
/// <see cref="rate"/> times a second and sends it to the server, the server passes it to every
/// client, and the remote copies glide towards the last position once per physics step and take the
/// last rotation at once.
/// </summary>
[Networked]
public partial class custom_transform : NetComponent
{
    /// <summary>Share of the remaining distance a remote copy covers per second of physics.</summary>
    public const float FollowRate = 20f;

    /// <summary>Samples per second sent by the owner.</summary>
    public float rate = 30f;

    // A received pose that is not a number would poison the physics tree of every machine: such
    // a value leaves the last good one in place.
    /// <summary>Last known position of the owner's avatar (replicated, change bit 1, as <c>pos</c>).</summary>
    [Replicated(1, Accept = nameof(IsFinitePosition), Latest = true)]
    private Vector3 _pos;

    /// <summary>Last known rotation of the owner's avatar (replicated, change bit 2, as <c>rot</c>).</summary>
    [Replicated(2, Accept = nameof(IsUsableRotation), Latest = true)]
    private Quaternion _rot = Quaternion.Identity;

    /// <summary>The blend of one physics step of <paramref name="step"/> seconds: 0 to 1.</summary>
    public static float FollowFactor(float step) => Math.Clamp(step * FollowRate, 0f, 1f);

    protected override void OnStart()
    {
        pos = Transform.Position;
        rot = Transform.Rotation;
        if (IsOwnedHere)
            StartRoutine(broad_cast());
    }

    /// <summary>The owner's push: one sample every 1 / <see cref="rate"/> seconds for as long as the avatar lives.</summary>
    private IEnumerator<float> broad_cast()
    {
        // One routine that loops instead of a fresh routine per sample: same timing, no garbage.
        while (true)
        {
            yield return rate > 0 ? 1f / rate : 0f;
            SendCmdcng(Transform.Position, Transform.Rotation);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (IsOwnedHere)
            return;
        Follow(World.Time.PhysicsDelta);
    }

    /// <summary>One follow step of <paramref name="step"/> seconds towards the last received pose.</summary>
    public void Follow(float step)
    {
        var t = FollowFactor(step);
        var transform = Transform;
        var current = transform.Position;
        transform.Position = current + (_pos - current) * t;
        transform.Rotation = _rot;
    }

    // ---- commands and client calls --------------------------------------------------------

    /// <summary>
    /// Server: passes the owner's sample on to every client. A pose that is not finite goes no
    /// further, quietly; nor does one no honest client sends (<see cref="AcceptPose"/>), with one
    /// warning: the avatar stays at its last accepted pose on every machine.
    /// </summary>
    [Command(0xC6AA453E, Paced = true)]
    public void Cmdcng(Vector3 now, Quaternion now2)
    {
        if (!IsFinite(now, now2) || !AcceptPose(now, now2))
            return;
        SendRpccng(now, now2);
    }

    /// <summary>Every client: takes the sample, unless it is not finite. Latest-only: the next sample follows within 1 / rate s.</summary>
    [ClientCall(0x85A689A8, Latest = true)]
    public void Rpccng(Vector3 now, Quaternion now2)
    {
        if (!IsFinite(now, now2))
            return;
        pos = now;
        rot = now2;
    }

    private static bool IsFinite(Vector3 p, Quaternion q) => IsFinitePosition(p) && IsUsableRotation(q);

    private static bool IsFinitePosition(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    private static bool IsUsableRotation(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-6f;
}
