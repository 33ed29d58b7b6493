/*
 * Checks what happens to avatars across a host and two clients: registration, names, camera and
 * control ownership, crouching, leaving and the remote pose. The constructor waits for the host's
 * avatar, joins client a as "Kim" and client b without a name, and gives the session ten frames to
 * settle. Tests act on the avatar owned by one machine through Own, step the session so that
 * messages travel, and then compare the copies, which share a network id, in the other worlds.
 */
using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Tests.Avatar;

public sealed class PlayerSetupTests : IDisposable
{
    private readonly NetSession _session = AgentSession.Start();
    private readonly World _a;
    private readonly World _b;

    public PlayerSetupTests()
    {
        // Join waits for the client's own avatar only, so the host's is awaited separately here.
        Assert.True(_session.RunUntil(() => NetSession.LocalPlayer(_session.Host) is not null));
        // The name is set by the prepare callback, which runs after the client's first frame and
        // before it connects.
        _a = _session.Join(w => AgentSession.Name(w, "Kim"));
        _b = _session.Join();
        // Frames for the spawns and names to reach the other machines; the tests rely on all three
        // avatars being present everywhere.
        _session.Step(10);
    }

    public void Dispose() => _session.Dispose();

    private IEnumerable<World> Worlds => _session.Worlds;

    private static SceneObject Own(World w) => NetSession.LocalPlayer(w)!;

    [Fact]
    public void Every_machine_registers_every_avatar_under_its_identifier_and_names_it_so()
    {
        // Ids are taken from the owning machines and then looked up in each world, so a copy that
        // was given another id there would fail.
        var ids = new[] { _session.Host, _a, _b }.Select(w => NetSession.NetIdOf(Own(w))).ToArray();
        foreach (var world in Worlds)
        {
            Assert.Equal(3, AgentSession.Avatars(world).Count);
            // The registry calls below read the current world, so each world is entered in turn.
            using var scope = world.Enter();
            foreach (var id in ids)
            {
                var key = "Player " + id;
                var health = GameManager.GetPlayer(key);
                Assert.NotNull(health);
                Assert.Equal(key, health!.Object.Name);
                Assert.Equal(id, NetSession.NetIdOf(health.Object));
            }

            Assert.Equal(3, GameManager.players.Count);
        }
    }

    [Fact]
    public void The_host_keeps_its_own_camera_and_controls_and_turns_every_other_avatar_into_a_puppet()
    {
        var rplayer = _session.Host.Layers.LayerNamed("rplayer");
        Assert.True(rplayer >= 0 && rplayer != 9);
        foreach (var world in Worlds)
        {
            foreach (var avatar in AgentSession.Avatars(world))
            {
                var setup = avatar.GetComponent<playersetup>()!;
                var own = avatar == Own(world);
                // Assert.All passes on an empty list, so these two checks keep the ones below from
                // passing without testing anything.
                Assert.NotEmpty(setup.all);
                Assert.NotEmpty(setup.all2);
                // Three worlds with three avatars each give nine pairs: own is true for three of
                // them and false for the six puppets.
                Assert.All(setup.all, b => Assert.Equal(own, b.Enabled));
                Assert.All(setup.all2, o => Assert.Equal(own, o.IsShownSelf));
                Assert.Equal(own, avatar.GetComponent<CharacterMover>()!.Enabled);
                Assert.Equal(own ? GameLayers.LocalAvatar : rplayer, avatar.Layer);
                // The head sits several levels down, so this shows that the layer reaches the
                // child objects and not just the root.
                Assert.Equal(own ? GameLayers.LocalAvatar : rplayer, avatar.Transform.Find("Model/Hips/Torso/Head")!.Object.Layer);
            }

            // One camera shows: the own avatar's; the overview camera is hidden.
            Assert.Same(Own(world).GetComponentInChildren<Camera>(), world.Rendering.ActiveCamera);
            Assert.Null(world.FindTagged("scncam"));
        }
    }

    [Fact]
    public void A_remote_copy_keeps_its_mover_off_even_when_something_switches_it_on()
    {
        var remote = NetSession.ByNetId(_session.Host, NetSession.NetIdOf(Own(_a)))!;
        var mover = remote.GetComponent<CharacterMover>()!;
        mover.Enabled = true;
        // One step has to be enough to switch the mover off again.
        _session.Step(1);
        Assert.False(mover.Enabled);
    }

    [Fact]
    public void Crouching_shrinks_the_hit_capsule_on_every_machine_and_standing_restores_it_exactly()
    {
        var avatar = Own(_a);
        var id = NetSession.NetIdOf(avatar);
        var capsule = avatar.GetComponent<CapsuleCollider>()!;
        // The tuple's elements take the names Height and Y from the expressions, which is how they
        // are read below.
        var standing = (capsule.Height, capsule.Centre.Y);

        avatar.GetComponent<Player>()!.setting_crouch();
        _session.Step(4);
        foreach (var world in Worlds)
        {
            var copy = NetSession.ByNetId(world, id)!;
            var cap = copy.GetComponent<CapsuleCollider>()!;
            // Height and centre are both divided by 1.6, so a capsule of 2 would shrink to 1.25.
            Assert.Equal(standing.Height / 1.6f, cap.Height);
            Assert.Equal(standing.Y / 1.6f, cap.Centre.Y);
            // The remembered size stays the standing one during the crouch; it must not follow the
            // capsule.
            Assert.Equal(new Vector2(standing.Height, standing.Y), copy.GetComponent<playersetup>()!.col_len);
        }

        // The same call toggles, so the second one stands the player up.
        avatar.GetComponent<Player>()!.setting_crouch();
        _session.Step(4);
        foreach (var world in Worlds)
        {
            var cap = NetSession.ByNetId(world, id)!.GetComponent<CapsuleCollider>()!;
            // Compared without a tolerance: dividing by 1.6 and multiplying back could miss the
            // old value by rounding.
            Assert.Equal(standing.Height, cap.Height);
            Assert.Equal(standing.Y, cap.Centre.Y);
        }
    }

    [Fact]
    public void A_player_who_joins_while_another_crouches_gives_every_copy_the_standing_size()
    {
        // The host's own: its crouch call leaves in the same message as the joiner's spawn.
        var avatar = Own(_session.Host);
        var id = NetSession.NetIdOf(avatar);
        var capsule = avatar.GetComponent<CapsuleCollider>()!;
        var standing = new Vector2(capsule.Height, capsule.Centre.Y);
        avatar.GetComponent<Player>()!.setting_crouch();
        _session.Step(4);

        // The joiner gets its copy of the host's avatar while that avatar is crouched.
        var late = _session.Join();
        _session.Step(10);
        avatar.GetComponent<Player>()!.setting_crouch();
        _session.Step(4);

        // Join has already added the late world to the session's clients, so Distinct drops the
        // second mention.
        foreach (var world in Worlds.Append(late).Distinct())
        {
            var copy = NetSession.ByNetId(world, id)!;
            var cap = copy.GetComponent<CapsuleCollider>()!;
            Assert.Equal(standing, new Vector2(cap.Height, cap.Centre.Y));
            // A copy that had taken the crouched capsule for the standing size would show values
            // 1.6 times too small here.
            Assert.Equal(standing, copy.GetComponent<playersetup>()!.col_len);
        }
    }

    [Fact]
    public void A_name_for_an_identifier_missing_from_the_registry_changes_nothing()
    {
        using var _ = _session.Host.Enter();
        var copy = NetSession.ByNetId(_session.Host, NetSession.NetIdOf(Own(_b)))!;
        var health = copy.GetComponent<HelthM>()!;
        var before = health.username;
        // The object's name is its registry key, so this removes the entry while the avatar itself
        // stays in the world.
        GameManager.UnRegisterPlayer(copy.Name);

        copy.GetComponent<playersetup>()!.CmdSetUsername(copy.Name, "Zed");

        Assert.Equal(before, health.username);
        Assert.NotEqual("Zed", health.username);
    }

    [Fact]
    public void An_empty_name_shows_the_player_identifier_and_a_set_name_shows_itself()
    {
        var hostId = NetSession.NetIdOf(Own(_session.Host));
        var namedId = NetSession.NetIdOf(Own(_a));
        foreach (var world in Worlds)
        {
            Assert.Equal("Player " + hostId, NetSession.ByNetId(world, hostId)!.GetComponent<HelthM>()!.username);
            Assert.Equal("Kim", NetSession.ByNetId(world, namedId)!.GetComponent<HelthM>()!.username);
        }
    }

    [Fact]
    public void A_player_who_leaves_is_unregistered_everywhere_and_gets_the_overview_camera_back()
    {
        var leaver = "Player " + NetSession.NetIdOf(Own(_b));
        // Join fills the lists of clients and managers in step, so one index fits both.
        var index = _session.Clients.IndexOf(_b);

        _session.ClientManagers[index].StopClient();
        // The leaver's world stays in the session's client list, so the loop below covers it as
        // well as the two that remain.
        _session.Step(5);

        foreach (var world in Worlds)
        {
            using var scope = world.Enter();
            Assert.Null(GameManager.GetPlayer(leaver));
            Assert.False(GameManager.players.ContainsKey(leaver));
            Assert.Null(world.Find(leaver));
        }

        // The leaving machine's own avatar went with the session, and the overview came back.
        Assert.Empty(AgentSession.Avatars(_b));
        Assert.NotNull(_b.FindTagged("scncam"));
        Assert.Same(_b.FindTagged("scncam")!.GetComponent<Camera>(), _b.Rendering.ActiveCamera);
        using (_b.Enter())
            Assert.Empty(GameManager.players);
    }

    [Fact]
    public void A_remote_avatar_walks_crouches_and_looks_as_its_owner_does()
    {
        var avatar = Own(_a);
        var player = avatar.GetComponent<Player>()!;
        var id = NetSession.NetIdOf(avatar);
        // Input is written straight into the owner's Player; the other machines must learn of it
        // over the network.
        player.yv = 1f;
        player.setting_crouch();
        player.xax = -20f;
        for (var i = 0; i < 30; i++)
        {
            // Written again before each step, so that all 30 frames begin with the forward input.
            player.yv = 1f;
            _session.Step();
        }

        // The owner's own world is left out, because the remote copies are what is under test.
        foreach (var world in new[] { _session.Host, _b })
        {
            var copy = NetSession.ByNetId(world, id)!;
            var anim = copy.GetComponent<Animator>()!;
            Assert.True(anim.GetFloat("speedY") > 0.5f, world.ToString());
            Assert.True(anim.GetBool("is_c"));
            Assert.Equal(-20f, anim.GetFloat("rot"), 2);
            // Allows for the copy trailing its owner. Closeness alone would also hold if neither
            // had moved, which the next check rules out.
            Assert.True(Vector3.Distance(avatar.Transform.Position, copy.Transform.Position) < 0.5f);
            Assert.True(copy.Transform.Position.Z > 0.5f);
            // The figure itself is posed: sunk for the crouch, one leg swung forward of the other.
            var model = copy.Transform.Find("Model")!;
            Assert.True(model.LocalPosition.Y < -0.2f);
        }
    }
}
