using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanfall.Game.Avatar;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Templates;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Bench;

/// <summary>
/// The avatar's own share of a frame: a host whose local agent walks on the joystick and turns by a
/// look drag (movement controller, camera rig with its wall test, look region, pose, crouch command
/// and position push), and the follow step of remote copies.
/// </summary>
[MemoryDiagnoser]
public class AvatarBench
{
    private const float Frame = HeadlessRunner.Frame;

    private World _host = null!;
    private World _followers = null!;
    private ScriptedInput _input = null!;
    private Vector2 _stick;
    private int _frame;
    private readonly List<custom_transform> _copies = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new World();
        using (_host.Enter())
        using (_host.Lifecycle.Batch())
        {
            GameLayers.Define(_host);
            BenchGround.Floor(_host, 400);
            for (var i = 0; i < 40; i++)
            {
                var crate = _host.CreateObject("Crate_" + i);
                crate.Transform.Position = new Vector3(-30 + (i % 8) * 8, 1, 6 + (i / 8) * 8);
                crate.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            }

            var manager = _host.CreateObject("Network_Manager").AddComponent<MyNetworkManager>();
            manager.prefabs = AvatarTemplates.Agents();
            manager.SpawnTemplates.AddRange(manager.prefabs);
            manager.Transport = new MemoryNetwork();
            manager.Port = 0;
        }

        _host.Step(Frame);
        _host.FindComponent<MyNetworkManager>()!.StartHost();
        for (var i = 0; i < 30; i++)
            _host.Step(Frame);
        var avatar = _host.Network.Client!.OwnedPlayers[0].Object;
        _stick = avatar.GetComponent<Player>()!.jsMovement!.jsContainer!.Rect.ScreenRect.Center;
        _input = ScriptedInput.Attach(_host);
        for (var i = 0; i < 300; i++)
            WalkAndLook();

        // Copies that only follow: in a world of their own, so their unspawned networking stays out of the frame above.
        _followers = new World();
        for (var i = 0; i < 16; i++)
        {
            var copy = _followers.CreateObject("Copy_" + i);
            copy.Transform.Position = new Vector3(i * 2, 0, -10);
            var follow = copy.AddComponent<custom_transform>();
            follow.Rpccng(new Vector3(i * 2, 0, 20), Quaternion.Identity);
            _copies.Add(follow);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _followers.Dispose();
    }

    [Benchmark(Description = "host frame, local agent walking and turning")]
    public void WalkAndLook()
    {
        _frame++;
        // Round and round: forward on the stick, a finger circling on the right half.
        _input.MoveTo(1, _stick + new Vector2(0, 90));
        _input.MoveTo(2, 900 + 40 * MathF.Cos(_frame * 0.1f), 360 + 30 * MathF.Sin(_frame * 0.1f));
        _host.Step(Frame);
    }

    [Benchmark(Description = "follow step of 16 remote copies")]
    public float FollowSixteen()
    {
        var sum = 0f;
        for (var i = 0; i < _copies.Count; i++)
        {
            _copies[i].Follow(Time.PhysicsStep);
            sum += _copies[i].Transform.Position.Z;
        }

        return sum;
    }
}
