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
public class custom_transform : NetComponent
{
    public const uint Cmdcng_id = 0xC6AA453E;
    public const uint Rpccng_id = 0x85A689A8;

    /// <summary>Share of the remaining distance a remote copy covers per second of physics.</summary>
    public const float FollowRate = 20f;

    /// <summary>Samples per second sent by the owner.</summary>
    public float rate = 30f;

    private Vector3 _pos;
    private Quaternion _rot = Quaternion.Identity;

    static custom_transform()
    {
        NetClass.Command<custom_transform>(Cmdcng_id, nameof(Cmdcng), static (t, r) => ReceiveCmdcng(t, r));
        NetClass.ClientCall<custom_transform>(Rpccng_id, nameof(Rpccng), static (t, r) => ReceiveRpccng(t, r));
        NetClass.Register<custom_transform>("custom_transform");
    }

    /// <summary>Last known position of the owner's avatar (replicated, change bit 1).</summary>
    public Vector3 pos
    {
        get => _pos;
        set => SetField(ref _pos, value, 1u);
    }

    /// <summary>Last known rotation of the owner's avatar (replicated, change bit 2).</summary>
    public Quaternion rot
    {
        get => _rot;
        set => SetField(ref _rot, value, 2u);
    }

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
            CallCmdcng(Transform.Position, Transform.Rotation);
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

    /// <summary>Server: passes the owner's sample on to every client.</summary>
    public void Cmdcng(Vector3 now, Quaternion now2) => CallRpccng(now, now2);

    /// <summary>Every client: takes the sample.</summary>
    public void Rpccng(Vector3 now, Quaternion now2)
    {
        pos = now;
        rot = now2;
    }

    /// <summary>Sends <see cref="Cmdcng"/>.</summary>
    public void CallCmdcng(Vector3 now, Quaternion now2)
    {
        switch (RouteCommand(nameof(Cmdcng)))
        {
            case CallRoute.RunHere:
                Cmdcng(now, now2);
                break;
            case CallRoute.Send:
                var w = BeginCommand(Cmdcng_id);
                w.Write(now);
                w.Write(now2);
                SendCommand(w, nameof(Cmdcng));
                break;
        }
    }

    /// <summary>Sends <see cref="Rpccng"/> to every client.</summary>
    public void CallRpccng(Vector3 now, Quaternion now2)
    {
        var w = BeginClientCall(Rpccng_id, nameof(Rpccng));
        if (w is null)
            return;
        w.Write(now);
        w.Write(now2);
        SendClientCall(w, nameof(Rpccng));
    }

    private static void ReceiveCmdcng(NetComponent target, WireReader r)
    {
        var now = r.ReadVector3();
        var now2 = r.ReadQuaternion();
        // A pose that is not a number would poison the physics tree of every machine; drop it here.
        if (!IsFinite(now, now2))
            return;
        ((custom_transform)target).Cmdcng(now, now2);
    }

    private static void ReceiveRpccng(NetComponent target, WireReader r)
    {
        var now = r.ReadVector3();
        var now2 = r.ReadQuaternion();
        if (!IsFinite(now, now2))
            return;
        ((custom_transform)target).Rpccng(now, now2);
    }

    private static bool IsFinite(Vector3 p, Quaternion q) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
        && float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)
        && q.LengthSquared() > 1e-6f;

    // ---- replicated fields ----------------------------------------------------------------

    public override bool SerializeFields(WireWriter writer, bool full)
    {
        if (full)
        {
            writer.Write(_pos);
            writer.Write(_rot);
            return true;
        }

        var mask = ChangedBits & 3u;
        writer.WritePackedUInt32(mask);
        if ((mask & 1u) != 0)
            writer.Write(_pos);
        if ((mask & 2u) != 0)
            writer.Write(_rot);
        return mask != 0;
    }

    public override void DeserializeFields(WireReader reader, bool full)
    {
        var mask = full ? 3u : reader.ReadPackedUInt32();
        if ((mask & 1u) != 0)
        {
            var p = reader.ReadVector3();
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z))
                _pos = p;
        }

        if ((mask & 2u) != 0)
        {
            var q = reader.ReadQuaternion();
            if (IsFinite(Vector3.Zero, q))
                _rot = q;
        }
    }
}
