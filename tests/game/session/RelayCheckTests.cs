/*
 * Checks that the host takes what the game's own client can send and refuses what it cannot, for
 * shots, joins, movement, throws, kill credits, names and animation values. Rig runs a host and a
 * client world together. Tests send through the client's components, through Inject, which gives
 * the server raw frames under the client's connection, or through a RawClient that joins as a
 * third player. They step the rig, compare state in the worlds and count refusals in the host's
 * log. Honest cases are tested too, so a limit set too tight fails as well.
 */
using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Catalogue;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Game.Session;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Platform.Net;
using Lanfall.Tests;

namespace Lanfall.Game.Tests.Session;

/// <summary>
/// A host and a modified client side by side, beside the honest form of the same command: the
/// host passes on only what the game's own client can send, and the avatar stays as it was.
/// </summary>
public sealed class RelayCheckTests
{
    /// <summary>The running match, with the client's avatar at hand on both sides.</summary>
    private sealed class Rig(int scene = GameScenes.Yard) : HostClientMatch(scene)
    {
        /// <summary>The host's own avatar.</summary>
        public fire HostAvatar => Mine(Host.World);

        /// <summary>The client's own avatar, on the client.</summary>
        public fire Me => Mine(Client.World);

        /// <summary>The server's copy of the client's avatar.</summary>
        public fire MeOnHost => CopyIn(Host.World, Me.NetId);

        /// <summary>Hands the host a frame as if the client had sent it.</summary>
        public void Inject(ushort type, Action<WireWriter> body)
        {
            // Single needs exactly one remote connection, so Inject cannot be used while a
            // RawClient is connected; those tests send through the RawClient.
            var conn = Host.World.Network.Server!.Connections.Single(c => !c.IsLocal);
            ((ITransportHandler)Host.World.Network.Server!).OnTransportData(conn.ConnectionId, RawClient.Frame(type, body));
        }

        /// <summary>The host's avatar shoots the client's dead, honestly.</summary>
        public void KillMe()
        {
            // The shot goes the whole way through the server, so unlike a damage message sent
            // directly it also records who dealt the damage, which a kill credit depends on.
            Health(MeOnHost).Set_currentHealth(1);
            Step(8);
            using (Host.World.Enter())
                HostAvatar.SendCmdShot(MeOnHost.Object.Name, 1);
            Step(8);
            Assert.True(Health(MeOnHost).isDead);
        }

        /// <summary>
        /// Stops the client's own samples, so that only those a test sends go out, and puts the
        /// server's copy of its avatar at a place if one is given.
        /// </summary>
        public custom_transform SamplesByHand(Vector3? at = null)
        {
            var mover = Follow(Me);
            mover.StopAllRoutines();
            // These frames let samples already on their way arrive; one landing after the placing
            // below would move the server's copy off the chosen place.
            Step(4);
            if (at is { } place)
            {
                using (Host.World.Enter())
                    Follow(MeOnHost).Place(place);
            }

            return mover;
        }

        public int Warnings(string text) => Host.World.Log.CountOf(text);
    }

    private static HelthM Health(Component c) => c.Object.GetComponent<HelthM>()!;

    private static fire Mine(World w) => MatchRig.Avatars(w).Single(f => f.IsOwnedHere);

    private static fire CopyIn(World w, uint netId) => MatchRig.Avatars(w).Single(f => f.NetId == netId);

    private static custom_transform Follow(Component c) => c.Object.GetComponent<custom_transform>()!;

    // ---- shots and hits ----------------------------------------------------------------------

    public static TheoryData<string, string?> Hits => new()
    {
        { "an honest hit", null },
        { "an honest hit on the other team", null },
        { "from a dead shooter", "it is dead" },
        { "beyond a shot's reach", "farther than a shot reaches" },
        { "on a team-mate", "the target is a team-mate" },
        { "on itself", "the shooter hit itself" },
    };

    /// <summary>
    /// The first row has no case of its own in the switch: nothing is changed and the hit counts. A
    /// refused row changes one thing about an otherwise honest hit, which is why the damage is the
    /// gun's own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_the_game_client_cannot_deal_is_refused_with_one_warning(string what, string? refusal)
    {
        using var rig = new Rig();
        var target = rig.HostAvatar;
        var damage = (int)GunCatalogue.Guns[rig.Me.id].Damage;
        switch (what)
        {
            case "from a dead shooter":
                rig.KillMe();
                // Half a second on, the shooter still has to be dead, so this wait must stay
                // shorter than the respawn delay.
                rig.Step(30);
                break;
            case "beyond a shot's reach":
                // The target is moved in the host's world, where the hit is judged. The extra 60 m
                // make up for a shooter that does not stand at the origin.
                target.Transform.Position = new Vector3(0, 0, fire.ShotRange + RelayLimits.ReachSlack + 60);
                break;
            case "an honest hit on the other team":
                target.Set_team_id(2);
                rig.MeOnHost.Set_team_id(3);
                rig.Step(6);
                break;
            case "on a team-mate":
                target.Set_team_id(3);
                rig.MeOnHost.Set_team_id(3);
                rig.Step(6);
                break;
            case "on itself":
                target = rig.MeOnHost;
                break;
        }

        for (var i = 0; i < 2; i++)
            rig.Me.SendCmdShot(target.Object.Name, damage);
        rig.Step(4);

        var expected = refusal is null ? 100 - (2 * damage) : 100;
        Assert.All(rig.Worlds, w => Assert.Equal(expected, Health(CopyIn(w, target.NetId)).currentHealth));
        Assert.Equal(refusal is null ? 0 : 1, rig.Warnings("CmdShot from " + rig.MeOnHost.Object.Name + " refused"));
        if (refusal is not null)
            Assert.Equal(1, rig.Warnings(refusal));
    }

    /// <summary>
    /// The rows mark the edges of the gun ids: 0 and 6 are given, -1 and 7 are not. Both gun slots
    /// are covered, since one bad gun is enough to be turned away.
    /// </summary>
    [Theory]
    [InlineData(0, 6, false)]
    [InlineData(6, 0, false)]
    [InlineData(99, 99, true)]
    [InlineData(0, 7, true)]
    [InlineData(-1, 0, true)]
    public void A_join_asking_for_a_gun_the_host_does_not_have_is_turned_away(int gun, int gun2, bool turnedAway)
    {
        using var rig = new Rig();
        using var raw = new RawClient(rig.Network, rig.Host.Manager.Server!.Port);
        for (var i = 0; i < 10 && !raw.Connected; i++)
        {
            raw.Pump();
            rig.Step();
        }

        var join = new WireWriter();
        foreach (var v in new[] { 0, gun, gun2, 0 })
            join.WritePackedInt32(v);
        raw.Send(RawClient.AddPlayer(0, join.ToArray()));
        for (var i = 0; i < 10; i++)
        {
            raw.Pump();
            rig.Step();
        }

        Assert.Equal(turnedAway, raw.Disconnected);
        Assert.Equal(turnedAway ? 2 : 3, MatchRig.Avatars(rig.Host.World).Count);
        if (turnedAway)
            Assert.Equal(MyNetworkManager.CannotGiveAgent, raw.FarEndReason);
    }

    /// <summary>
    /// The labels choose the frame in the test's two switches; a label unknown to them would be
    /// sent as animation parameters.
    /// </summary>
    public static TheoryData<string> LongFrames => new() { "a command", "a join", "animation parameters" };

    [Theory]
    [MemberData(nameof(LongFrames))]
    public void A_frame_with_a_byte_after_its_end_runs_nothing_and_drops_its_sender(string what)
    {
        using var rig = new Rig();
        var me = rig.MeOnHost;
        var animator = me.Object.GetComponent<NetAnimator>()!;
        // Kept for comparison: the 0.75 sent below lies within the range the host takes, so it
        // would show here if the frame ran.
        var before = animator.Parameters!.GetFloat(playersetup.SpeedYParameter);
        rig.Inject(what switch { "a join" => NetMessageType.AddPlayer, "a command" => NetMessageType.Command, _ => NetMessageType.AnimationParameters }, w =>
        {
            switch (what)
            {
                case "a command":
                    w.WritePackedUInt32(fire.CmdShotId);
                    w.WriteNetId(me.NetId);
                    w.Write(rig.HostAvatar.Object.Name);
                    w.WritePackedInt32(10);
                    break;
                case "a join":
                    // The count says five bytes and five follow, so the byte added after the
                    // switch lies beyond the join's own data.
                    w.Write((short)1);
                    w.Write((ushort)5);
                    w.WriteBytes([0, 0, 0, 0, 0]);
                    break;
                default:
                    w.WriteNetId(me.NetId);
                    w.WritePackedUInt32((uint)animator.ComponentIndex);
                    w.WritePackedUInt32(1u << playersetup.SpeedYParameter);
                    w.WriteByte((byte)ReplicatedParameterKind.Float);
                    w.Write(0.75f);
                    break;
            }

            w.WriteByte(7);
        });
        rig.Step(4);

        Assert.Equal(100, Health(rig.HostAvatar).currentHealth);
        Assert.Equal(before, animator.Parameters.GetFloat(playersetup.SpeedYParameter));
        Assert.Equal(1, rig.Warnings("unexpected bytes at the end of the frame"));
        // The sender is dropped, not just refused: its connection is gone and the host's avatar is
        // the one left. That is why me and animator are fetched at the start; they could not be
        // looked up now.
        Assert.DoesNotContain(rig.Host.World.Network.Server!.Connections, c => !c.IsLocal);
        Assert.Single(MatchRig.Avatars(rig.Host.World));
    }

    // ---- movement ----------------------------------------------------------------------------

    public static TheoryData<string, Vector3, Quaternion, string> BadPoses => new()
    {
        { "a step at 70 m/s", new Vector3(70f / 4, 0, 0), Quaternion.Identity, "faster than an avatar moves" },
        { "60 m up", new Vector3(0, 60, 0), Quaternion.Identity, "is outside the map" },
        { "past the yard's wall", new Vector3(0, 0, (YardMap.Size.Y / 2) + 3), Quaternion.Identity, "is outside the map" },
        { "inside the yard's wall", new Vector3(0, 0, (YardMap.Size.Y / 2) + 0.5f), Quaternion.Identity, "inside the map's solids" },
        { "a rotation of 3e38", Vector3.Zero, new Quaternion(3e38f, 3e38f, 0, 0), "rotation is not of length 1" },
        { "a rotation of length 2", Vector3.Zero, new Quaternion(0, 0, 0, 2), "rotation is not of length 1" },
    };

    /// <summary>
    /// A good sample goes first and a bad one second, so that the place the server keeps can be
    /// told apart from both the start and the bad pose.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadPoses))]
    public void A_pose_no_avatar_can_take_is_not_passed_on_and_the_avatar_stays_put(string what, Vector3 step, Quaternion rotation, string refusal)
    {
        using var rig = new Rig();
        // Near the north wall, from where the honest step below is a walk.
        var at = new Vector3(0, MapKit.StartHeight, (YardMap.Size.Y / 2) - 4);
        var mover = rig.SamplesByHand(at);
        // The label decides how step is read: rows with "wall" in it give an absolute Z, the
        // others an offset from the start, so renaming a row can change its pose. Starting 4 m
        // inside the edge, the wall rows lie 7 m and 4.5 m away, against 70 / 4 = 17.5 m for the
        // speed row, so the wall and not the speed is what refuses them.
        var pose = what.Contains("wall", StringComparison.Ordinal) ? new Vector3(at.X, at.Y, step.Z) : at + step;

        mover.SendCmdcng(at + new Vector3(0, 0, 0.1f), Quaternion.Identity);
        mover.SendCmdcng(pose, rotation);
        rig.Step(6);

        // The server's copy, and so every other machine's, is where the last honest sample put it.
        Assert.Equal(at + new Vector3(0, 0, 0.1f), Follow(rig.MeOnHost).pos);

        Assert.Equal(at + new Vector3(0, 0, 0.1f), Follow(rig.MeOnHost).AcceptedPosition);
        Assert.Equal(1, rig.Warnings(refusal));
        Assert.Equal(1, rig.Warnings("Cmdcng from " + rig.MeOnHost.Object.Name + " refused"));
    }

    [Fact]
    public void Honest_moves_pass_a_run_a_jump_off_a_crate_and_a_respawn()
    {
        using var rig = new Rig();
        var at = new Vector3(-20, MapKit.StartHeight, 0);
        var mover = rig.SamplesByHand(at);

        // A run at full speed, a sample every other frame, then up a crate's height and down.
        var p = at;
        for (var i = 0; i < 90; i++)
        {
            // At 60 frames a second a sample covers 5.2 * 2 / 60 = 0.17 m, so 90 samples take 3 s
            // and 15.6 m, from x = -20 to about -4.4.
            p += new Vector3(5.2f * 2 * HeadlessRunner.Frame, 0, 0);
            // Samples 41 to 59 are 1.2 m higher, so the height changes within a single sample each
            // way. The lift is not added to p, which is therefore the exact last pose once the
            // loop ends.
            var lift = i is > 40 and < 60 ? 1.2f : 0f;
            mover.SendCmdcng(p + new Vector3(0, lift, 0), Quaternion.CreateFromYawPitchRoll(i * 0.05f, 0, 0));
            rig.Step(2);
        }

        Assert.Equal(p, Follow(rig.MeOnHost).AcceptedPosition);

        // Dead, the body drops where it fell; after the respawn delay the avatar is at a start.
        rig.KillMe();
        mover.SendCmdcng(p - new Vector3(0, 0.5f, 0), Quaternion.Identity);
        // KillMe has already stepped 8 frames since the shot, so this wait ends a little past the
        // respawn delay.
        rig.Step((int)((HelthM.RespawnDelay + 0.02f) / HeadlessRunner.Frame));
        // The start farthest from the body makes the longest jump a respawn can ask for.
        var start = rig.Client.World.Statics<StartPoints>().All.Select(s => s.Transform.Position).OrderByDescending(s => Vector3.Distance(s, p)).First();
        mover.SendCmdcng(start, Quaternion.Identity);
        rig.Step(4);
        // A short step from there shows that later moves are measured from the start point, not
        // from where the body lay.
        mover.SendCmdcng(start + new Vector3(0.1f, 0, 0), Quaternion.Identity);
        rig.Step(4);

        Assert.Equal(start + new Vector3(0.1f, 0, 0), Follow(rig.MeOnHost).AcceptedPosition);
        Assert.Equal(0, rig.Warnings("Cmdcng from"));
    }

    /// <summary>
    /// The host stands still (a stopped process) while a player runs on for 11 s; when it wakes,
    /// the whole run arrives at once and is passed on, and the player's next moves are too.
    /// </summary>
    [Fact]
    public void A_run_made_while_the_host_stood_still_is_passed_on_when_it_wakes()
    {
        using var rig = new Rig();
        var at = new Vector3(-20, MapKit.StartHeight, 0);
        var mover = rig.SamplesByHand(at);

        // Back and forth over 15 m at the run's speed, a sample every other frame.
        var p = at;
        var east = 1f;
        // Advances the shared p one sample at a time, each followed by two client frames. With
        // hostToo false the host takes no step, so the samples wait for it.
        void RunFrames(int frames, bool hostToo)
        {
            for (var i = 0; i < frames; i += 2)
            {
                p += new Vector3(east * 5.2f * 2 * HeadlessRunner.Frame, 0, 0);
                // Turns round at either end, x = -5 and x = -20, which keeps a run of 5.2 * 11 =
                // 57 m on a stretch of 15 m.
                if (p.X > -5f || p.X < -20f)
                    east = -east;
                mover.SendCmdcng(p, Quaternion.Identity);
                rig.Client.Step();
                rig.Client.Step();
                if (hostToo)
                {
                    rig.Host.Step();
                    rig.Host.Step();
                }
            }
        }

        const float stall = 11f;
        RunFrames((int)(stall / HeadlessRunner.Frame), hostToo: false);
        // One step of 11 s, not 660 short ones: the host's clock has to jump while the whole
        // backlog of some 330 samples is handed over.
        rig.Host.World.Step(stall);
        // A second of normal play after the wake-up shows that the backlog leaves nothing behind
        // that refuses later moves.
        RunFrames(60, hostToo: true);
        rig.Step(4);

        Assert.Equal(p, Follow(rig.MeOnHost).AcceptedPosition);
        Assert.Equal(0, rig.Warnings("Cmdcng from"));
    }

    [Fact]
    public void A_throw_is_measured_from_the_pose_the_server_took_not_the_one_sent_with_it()
    {
        using var rig = new Rig();
        var me = rig.Me;
        var mover = rig.SamplesByHand();
        var from = Follow(rig.MeOnHost).AcceptedPosition;
        var far = from + new Vector3(0, 0, 40);

        // One message: a step beside someone far off, the throw there, the step back.
        mover.SendCmdcng(far, Quaternion.Identity);
        // The throw is 1.6 m from the pose sent just before it, but about 40 m from the one the
        // server holds, as a step that long is not taken.
        me.SendCmdgranade(me.Object.Name, far + new Vector3(0, 1.6f, 0), Quaternion.Identity);
        mover.SendCmdcng(from, Quaternion.Identity);
        rig.Step(4);
        var grenades = new List<granade>();
        rig.Client.World.FindComponents(grenades);
        Assert.Empty(grenades);
        Assert.Equal(1, rig.Warnings("farther than " + fire.GrenadeReach + " m from the thrower"));

        // At arm's length it throws.
        rig.Step(120);
        me.SendCmdgranade(me.Object.Name, me.granade_point!.Position, Quaternion.Identity);
        rig.Step(4);
        rig.Client.World.FindComponents(grenades);
        Assert.Single(grenades, g => !g.IsDestroyed);
    }

    [Fact]
    public void A_dead_avatar_throws_nothing()
    {
        using var rig = new Rig();
        rig.KillMe();
        rig.Step(30);
        rig.Me.SendCmdgranade(rig.Me.Object.Name, rig.Me.granade_point!.Position, Quaternion.Identity);
        rig.Step(4);
        var grenades = new List<granade>();
        rig.Client.World.FindComponents(grenades);
        Assert.Empty(grenades);
        Assert.Equal(1, rig.Warnings("Cmdgranade from " + rig.MeOnHost.Object.Name + " refused: it is dead"));
    }

    // ---- credit, life and names --------------------------------------------------------------

    public static TheoryData<string, int> Credits => new()
    {
        { "after an honest kill", 1 },
        { "after a death nobody's shot dealt", 0 },
        { "after a self-kill", 0 },
    };

    /// <summary>
    /// The victim's client names the killer, so the server has to compare that name with whom it
    /// saw deal damage. The rows kill the same avatar in three ways: by a shot that went through
    /// the server, by damage nobody is noted for, and by damage noted for the victim itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Credits))]
    public void A_kill_is_credited_only_to_a_player_whose_damage_the_server_passed_on(string what, int kills)
    {
        using var rig = new Rig();
        var victim = Health(rig.MeOnHost);
        switch (what)
        {
            case "after an honest kill":
                rig.KillMe();
                break;
            case "after a death nobody's shot dealt":
                using (rig.Host.World.Enter())
                    victim.SendRpcTakeDamage(Vector3.Zero, "Player 99", 500);
                break;
            default:
                using (rig.Host.World.Enter())
                {
                    victim.NoteDamageFrom(victim.Object.Name);
                    victim.SendRpcTakeDamage(Vector3.Zero, victim.Object.Name, 500);
                }

                break;
        }

        rig.Step(8);
        Assert.True(victim.isDead);
        // The modified client credits the host with whatever death it has.
        Health(rig.Me).SendCmdscore_plus(rig.HostAvatar.Object.Name);
        rig.Step(8);

        // After the honest kill the victim has already sent its own credit, so the extra one must
        // not bring the count to 2.
        Assert.All(rig.Worlds, w => Assert.Equal(kills, Health(CopyIn(w, rig.HostAvatar.NetId)).kill));
    }

    [Fact]
    public void A_co_op_death_credits_nobody()
    {
        using var rig = new Rig(GameScenes.Zombie);
        var victim = Health(rig.MeOnHost);
        using (rig.Host.World.Enter())
        {
            // The damage is noted for the host as it would be for a real shot, so the refusal
            // comes from the co-op scene and not from a missing record.
            victim.NoteDamageFrom(rig.HostAvatar.Object.Name);
            victim.SendRpcTakeDamage(Vector3.Zero, rig.HostAvatar.Object.Name, 500);
        }

        rig.Step(8);
        Health(rig.Me).SendCmdscore_plus(rig.HostAvatar.Object.Name);
        rig.Step(8);

        Assert.True(victim.isDead);
        Assert.All(rig.Worlds, w => Assert.Equal(0, Health(CopyIn(w, rig.HostAvatar.NetId)).kill));
        Assert.Equal(1, rig.Warnings("Cmdscore_plus from " + rig.MeOnHost.Object.Name + " refused"));
    }

    [Fact]
    public void A_co_op_team_mate_takes_no_shot()
    {
        using var rig = new Rig(GameScenes.Zombie);
        // No team is set here, unlike in the hit test: on the co-op map the players are team-mates
        // from the start.
        rig.Me.SendCmdShot(rig.HostAvatar.Object.Name, 24);
        rig.Step(6);
        Assert.All(rig.Worlds, w => Assert.Equal(100, Health(CopyIn(w, rig.HostAvatar.NetId)).currentHealth));
        Assert.Equal(1, rig.Warnings("the target is a team-mate"));
    }

    [Fact]
    public void The_server_sets_up_an_avatar_at_its_spawn_and_a_dead_one_waits_for_the_respawn_delay()
    {
        using var rig = new Rig();
        using var raw = new RawClient(rig.Network, rig.Host.Manager.Server!.Port);
        for (var i = 0; i < 10 && !raw.Connected; i++)
        {
            raw.Pump();
            rig.Step();
        }

        // A join and nothing else: no set-up of its own.
        raw.Send(RawClient.AddPlayer(0, [0, 0, 0, 0]));
        for (var i = 0; i < 10; i++)
        {
            raw.Pump();
            rig.Step();
        }

        // The third avatar is found by ruling out the two known ones, as it is owned in neither
        // world.
        var known = new[] { rig.HostAvatar.NetId, rig.MeOnHost.NetId };
        var silent = MatchRig.Avatars(rig.Host.World).Single(a => !known.Contains(a.NetId));
        Assert.All(rig.Worlds, w => Assert.Equal(100, Health(CopyIn(w, silent.NetId)).currentHealth));
        Assert.All(rig.Worlds, w => Assert.False(Health(CopyIn(w, silent.NetId)).isDead));

        // Killed, its set-up 0.3 s later is refused; the respawn delay brings it back.
        using (rig.Host.World.Enter())
        {
            Health(silent).NoteDamageFrom(rig.HostAvatar.Object.Name);
            Health(silent).SendRpcTakeDamage(Vector3.Zero, rig.HostAvatar.Object.Name, 500);
        }

        rig.Step(18);
        var setup = new WireWriter();
        // The frame is a two-byte length filled in last, the message type, the command's packed id
        // and the avatar it is for; this command carries no arguments.
        setup.Write((ushort)0);
        setup.Write(NetMessageType.Command);
        setup.WritePackedUInt32(HelthM.CmdBroadCastNewPlayerSetupId);
        setup.WriteNetId(silent.NetId);
        setup.PatchUInt16(0, (ushort)(setup.Position - 4));
        raw.Send(setup.WrittenSegment.ToArray());
        for (var i = 0; i < 6; i++)
        {
            raw.Pump();
            rig.Step();
        }

        Assert.All(rig.Worlds, w => Assert.True(Health(CopyIn(w, silent.NetId)).isDead));
    }

    [Fact]
    public void Cmdname_cannot_take_another_players_name()
    {
        using var rig = new Rig();
        var setup = rig.Me.Object.GetComponent<playersetup>()!;
        setup.SendCmdSetUsername(setup.PlayerIdentifier, "Kim");
        using (rig.Host.World.Enter())
        {
            // Both places on the host that hold its name get "Host". If the command wrote the
            // host's name to the avatar it was sent for, the client would stop being Kim.
            GameManager.instance!.user_name = "Host";
            var own = rig.HostAvatar.Object.GetComponent<playersetup>()!;
            own.SendCmdSetUsername(own.PlayerIdentifier, "Host");
        }

        rig.Step(12);
        for (var i = 0; i < 5; i++)
            Health(rig.Me).SendCmdname();
        rig.Step(12);

        Assert.All(rig.Worlds, w => Assert.Equal("Kim", Health(CopyIn(w, rig.Me.NetId)).username));
        Assert.Equal(1, rig.Warnings("Cmdname from " + rig.MeOnHost.Object.Name + " refused"));
    }

    /// <summary>
    /// Cleaning trims white space at the ends, including the no-break and the ideographic space,
    /// and takes out characters with no visible shape wherever they stand. Inner spaces stay, and
    /// so does a tab, which is left for the later check to refuse. Two zero-width spaces leave an
    /// empty name.
    /// </summary>
    [Theory]
    [InlineData("bot1", "bot1")]
    [InlineData("bot1 ", "bot1")]
    [InlineData("\u00A0bot1\u3000", "bot1")]
    [InlineData("bot\u200B1", "bot1")]
    [InlineData("\u2060b\u200Dot\uFEFF1\u00AD", "bot1")]
    [InlineData("b\u3164ot1", "bot1")]
    [InlineData("Ann Lee", "Ann Lee")]
    [InlineData("\u200B\u200B", "")]
    [InlineData("a\tb", "a\tb")]
    public void A_name_is_trimmed_and_stripped_of_what_draws_nothing_before_it_is_checked(string sent, string kept)
    {
        Assert.Equal(kept, PlayerNames.Clean(sent));
    }

    /// <summary>
    /// Values inside and outside the ranges: speeds of 0.5 and -1 are taken, 1e30 and -2 are not; a
    /// pitch of -30 is taken, 60 and -1e30 are not.
    /// </summary>
    public static TheoryData<int, float, bool> AnimationValues => new()
    {
        { playersetup.SpeedXParameter, 0.5f, true },
        { playersetup.SpeedXParameter, 1e30f, false },
        { playersetup.SpeedYParameter, -1f, true },
        { playersetup.SpeedYParameter, -2f, false },
        { playersetup.PitchParameter, -30f, true },
        { playersetup.PitchParameter, 60f, false },
        { playersetup.PitchParameter, -1e30f, false },
    };

    [Theory]
    [MemberData(nameof(AnimationValues))]
    public void An_animation_value_outside_what_the_game_client_sends_is_set_nowhere(int parameter, float value, bool taken)
    {
        using var rig = new Rig();
        var me = rig.MeOnHost;
        var animator = me.Object.GetComponent<NetAnimator>()!;
        var before = animator.Parameters!.GetFloat(parameter);
        rig.Inject(NetMessageType.AnimationParameters, w =>
        {
            w.WriteNetId(me.NetId);
            w.WritePackedUInt32((uint)animator.ComponentIndex);
            w.WritePackedUInt32(1u << parameter);
            w.WriteByte((byte)ReplicatedParameterKind.Float);
            w.Write(value);
        });
        rig.Step(6);

        Assert.Equal(taken ? value : before, animator.Parameters.GetFloat(parameter));
        Assert.Equal(taken ? 0 : 1, rig.Warnings("lies outside its range"));
    }

    /// <summary>
    /// Smoothing can carry a held stick past 1 by mov_smooth times the length of the frame. The
    /// test sets the value that the longest frame gives by hand, and it has to reach the server
    /// within StickRange and without a refusal.
    /// </summary>
    [Fact]
    public void A_stick_smoothed_past_its_range_by_a_long_frame_is_sent_within_it()
    {
        using var rig = new Rig();
        var player = rig.Me.Object.GetComponent<Player>()!;

        // Where one frame as long as the clock allows leaves the smoothing with the stick held.
        using (rig.Client.World.Enter())
            player.yv = player.xv = 1f + player.mov_smooth * rig.Client.World.Time.MaxFrameDelta;
        rig.Step(6);

        Assert.Equal(0, rig.Warnings("lies outside its range"));
        var speedY = rig.MeOnHost.Object.GetComponent<NetAnimator>()!.Parameters!.GetFloat(playersetup.SpeedYParameter);
        // The lower bound of 1 shows that the raised value did arrive; a stick at rest would pass
        // the log check alone.
        Assert.InRange(speedY, 1f, playersetup.StickRange);
    }

    /// <summary>
    /// Plays real matches in place of commands made up by a test, one map at a time, so that a
    /// limit too strict for normal play on one of them is caught.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.Yard)]
    [InlineData(GameScenes.Depot)]
    [InlineData(GameScenes.Plaza)]
    [InlineData(GameScenes.Desert)]
    [InlineData(GameScenes.Zombie)]
    public void Honest_bots_fighting_on_each_map_are_never_refused(int scene)
    {
        using var match = new BotMatch(4, scene);
        match.Start(120f);
        match.Run(40f);

        // Without a death or a kill the match would prove nothing about shots, so an idle one
        // fails. Zombie kills count too, since on the co-op map the players need not die.
        Assert.True(BotMatch.Deaths(match.Host.World) + ZombieKills(match.Host.World) > 0, "nobody fought");
        var refused = match.Host.World.Log.Recent.Where(l => l.Level >= LogLevel.Warning && l.Text.Contains("refused", StringComparison.Ordinal)).Select(l => l.Text);
        Assert.Empty(refused);
    }

    private static int ZombieKills(World w) => w.Statics<Lanfall.Game.Zombie.ZombieCount>().Killed;

    // ---- connections and logs ----------------------------------------------------------------

    [Fact]
    public void A_flood_of_refusals_naming_other_players_is_one_line_in_the_log()
    {
        using var rig = new Rig();
        var setup = rig.Me.Object.GetComponent<playersetup>()!;
        var lines = rig.Host.World.Log.Recent.Count;
        // The identifier differs each time, so a limit that compared whole lines would let 800 of
        // them through; the same goes for the credits below.
        for (var i = 0; i < 800; i++)
            setup.SendCmdSetUsername("Player " + (100 + i), "Kim");
        for (var i = 0; i < 800; i++)
            rig.Inject(NetMessageType.Command, w =>
            {
                w.WritePackedUInt32(HelthM.Cmdscore_plusId);
                w.WriteNetId(rig.Me.NetId);
                w.Write("Player " + i);
            });
        rig.Step(6);

        Assert.Equal(1, rig.Warnings("CmdSetUsername for"));
        Assert.Equal(1, rig.Warnings("Cmdscore_plus from"));
        // The 1600 refusals together may add no more lines than the log allows in one second.
        Assert.True(rig.Host.World.Log.Recent.Count - lines <= MatchSceneObjects.LogLinesPerSecond, $"{rig.Host.World.Log.Recent.Count - lines} lines");
    }
}
