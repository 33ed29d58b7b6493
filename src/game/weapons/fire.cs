using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Health;
using Lanfall.Game.Offline;
using Lanfall.Game.Scenes;
using Lanfall.Game.Zombie;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Weapons;

/// <summary>
/// The avatar's networked weapon: which guns it carries and its team, replicated from the server,
/// and the commands and client calls of shooting, reloading, swapping and throwing.
/// </summary>
#pragma warning disable CS8981 // the game's own class name
public class fire : NetComponent
#pragma warning restore CS8981
{
    public const uint Cmdplay_soundsId = 0x2A00C579;
    public const uint CmdreloadId = 0x2A7BEE8F;
    public const uint CmdonShotId = 0x25D0C26F;
    public const uint CmdonHitId = 0xA661697E;
    public const uint Cmdzombie_shotId = 0x6DFE423D;
    public const uint CmdShotId = 0x2E9B8190;
    public const uint Cmdswap_animId = 0x89E45487;
    public const uint Cmdgun_swapId = 0x558208A8;
    public const uint CmdgranadeId = 0xF4B0E114;
    public const uint Cmdgra_animId = 0xA0980750;
    public const uint Rpcreload_soundId = 0x678AC635;
    public const uint RpcplayId = 0x4F350680;
    public const uint RpcShootEffectId = 0x249175A4;
    public const uint RpcHitEffectId = 0x393DD318;
    public const uint Rpcswap_animId = 0x2AF22171;
    public const uint Rpcgun_swapId = 0x5271F67E;
    public const uint RpcgranadeId = 0x99C0E07E;
    public const uint RpcgraId = 0x449E7C0A;

    /// <summary>Third-person models held in the hand as the primary gun, by gun id; each carries a <see cref="sound_manager"/>.</summary>
    public List<SceneObject?> slot1_gun = [];

    /// <summary>Third-person models held in the hand as the secondary gun, by gun id.</summary>
    public List<SceneObject?> slot2_gun = [];

    /// <summary>Gun models carried on the back, by gun id (primary and secondary share the id space).</summary>
    public List<SceneObject?> backslot_gun = [];

    /// <summary>The ammunition pick-up button.</summary>
    public SceneObject? pick;

    /// <summary>Gun in the hand: 0 primary, 1 secondary.</summary>
    public int gun_slot_num;

    /// <summary>Primary gun id.</summary>
    public int id;

    /// <summary>Secondary gun id.</summary>
    public int id2;

    /// <summary>Team; 0 means no team.</summary>
    public int team_id;

    /// <summary>The avatar's view camera: origin and direction of the aim ray.</summary>
    public Camera? cam;

    /// <summary>Length of a reload, seconds.</summary>
    public float reload_time;

    /// <summary>Least time between two grenade throws, seconds.</summary>
    public float granade_time;

    /// <summary>Muzzle flash.</summary>
    public Template? muzzle;

    /// <summary>Networked grenade.</summary>
    public Template? greanade_prefab;

    /// <summary>Surface impact.</summary>
    public Template? hitefct;

    /// <summary>Blood.</summary>
    public Template? bloodefct;

    /// <summary>Muzzle of the aim-view gun: the owner's own flash while aiming.</summary>
    public Transform? muzzle_point;

    /// <summary>Muzzle of the third-person gun: the flash every machine sees.</summary>
    public Transform? real_muzzle;

    /// <summary>Where a thrown grenade is created.</summary>
    public Transform? granade_point;

    /// <summary>Origin of the hit ray.</summary>
    public Transform? shoot_point;

    /// <summary>Head-shot marker.</summary>
    public Template? hdsht;

    public SoundClip? walk_sound;
    public SoundClip? reload_sound;
    public SoundClip? pickup_sound;

    /// <summary>Seconds since the last shot; grows only while below <see cref="firerate"/>.</summary>
    public float cn;

    /// <summary>Seconds since the last shot; grows only while below 0.3.</summary>
    public float cn2;

    /// <summary>Seconds since the last reload began; grows only while below <see cref="reload_time"/>.</summary>
    public float r_c;

    /// <summary>Reload time still to run.</summary>
    public float is_rc;

    /// <summary>The movement controller's current speed.</summary>
    public float mspd;

    /// <summary>Footstep timer; grows only while below 0.5.</summary>
    public float spd_c;

    /// <summary>Least time between two shots of the gun in the hand.</summary>
    public float firerate;

    public float recoil_val;

    /// <summary>Seconds since the last grenade throw; grows only while below <see cref="granade_time"/>.</summary>
    public float g_timer;

    /// <summary>Reserve bullets, shared by both guns.</summary>
    public int total_b;

    /// <summary>Bullets in the magazine of the gun in the hand.</summary>
    public int curr_b;

    public int damage_per_hit;

    public int bullet_mag;

    /// <summary>Grenades carried.</summary>
    public int tot_g;

    public Animator? anim;
    public SoundSource? audio;
    public Player? player;

    /// <summary>True from a shot until 0.3 s have passed without another.</summary>
    public bool isfire;

    public bool is_reloding;

    /// <summary>The fire control is held.</summary>
    public bool keep_firing;

    /// <summary>The centre of the view is on an avatar or a bot.</summary>
    public bool aim_assist;

    public bool is_swaping;

    /// <summary>The avatar's weapon-model switcher, source of the gun statistics.</summary>
    public weaponManager? wap_man;

    static fire()
    {
        NetClass.Command<fire>(Cmdplay_soundsId, "Cmdplay_sounds", static (c, r) => ((fire)c).Cmdplay_sounds());
        NetClass.Command<fire>(CmdreloadId, "Cmdreload", static (c, r) => ((fire)c).Cmdreload());
        NetClass.Command<fire>(CmdonShotId, "CmdonShot", static (c, r) => ((fire)c).CmdonShot());
        NetClass.Command<fire>(CmdonHitId, "CmdonHit", static (c, r) =>
        {
            var eft = r.ReadPackedInt32();
            var hit = r.ReadVector3();
            ((fire)c).CmdonHit(eft, hit, r.ReadVector3());
        });
        NetClass.Command<fire>(Cmdzombie_shotId, "Cmdzombie_shot", static (c, r) =>
        {
            var target = r.ReadNetId();
            ((fire)c).Cmdzombie_shot(target, r.ReadPackedInt32());
        });
        NetClass.Command<fire>(CmdShotId, "CmdShot", static (c, r) =>
        {
            var target = r.ReadString();
            ((fire)c).CmdShot(target, r.ReadPackedInt32());
        });
        NetClass.Command<fire>(Cmdswap_animId, "Cmdswap_anim", static (c, r) => ((fire)c).Cmdswap_anim());
        NetClass.Command<fire>(Cmdgun_swapId, "Cmdgun_swap", static (c, r) => ((fire)c).Cmdgun_swap());
        NetClass.Command<fire>(CmdgranadeId, "Cmdgranade", static (c, r) =>
        {
            var name = r.ReadString();
            var pos = r.ReadVector3();
            ((fire)c).Cmdgranade(name, pos, r.ReadQuaternion());
        });
        NetClass.Command<fire>(Cmdgra_animId, "Cmdgra_anim", static (c, r) => ((fire)c).Cmdgra_anim());
        NetClass.ClientCall<fire>(Rpcreload_soundId, "Rpcreload_sound", static (c, r) => ((fire)c).Rpcreload_sound());
        NetClass.ClientCall<fire>(RpcplayId, "Rpcplay", static (c, r) => ((fire)c).Rpcplay());
        NetClass.ClientCall<fire>(RpcShootEffectId, "RpcShootEffect", static (c, r) => ((fire)c).RpcShootEffect());
        NetClass.ClientCall<fire>(RpcHitEffectId, "RpcHitEffect", static (c, r) =>
        {
            var eft = r.ReadPackedInt32();
            var hit = r.ReadVector3();
            ((fire)c).RpcHitEffect(eft, hit, r.ReadVector3());
        });
        NetClass.ClientCall<fire>(Rpcswap_animId, "Rpcswap_anim", static (c, r) => ((fire)c).Rpcswap_anim());
        NetClass.ClientCall<fire>(Rpcgun_swapId, "Rpcgun_swap", static (c, r) => ((fire)c).Rpcgun_swap());
        NetClass.ClientCall<fire>(RpcgranadeId, "Rpcgranade", static (c, r) => ((fire)c).Rpcgranade());
        NetClass.ClientCall<fire>(RpcgraId, "Rpcgra", static (c, r) => ((fire)c).Rpcgra());
        NetClass.Register<fire>("fire");
    }

    public void Set_gun_slot_num(int value) => SetField(ref gun_slot_num, value, 1u);

    public void Set_id(int value) => SetField(ref id, value, 2u);

    public void Set_id2(int value) => SetField(ref id2, value, 4u);

    public void Set_team_id(int value) => SetField(ref team_id, value, 8u);

    public override bool SerializeFields(WireWriter writer, bool full)
    {
        if (full)
        {
            writer.WritePackedInt32(gun_slot_num);
            writer.WritePackedInt32(id);
            writer.WritePackedInt32(id2);
            writer.WritePackedInt32(team_id);
            return true;
        }

        var mask = ChangedBits;
        writer.WritePackedUInt32(mask);
        if ((mask & 1u) != 0)
            writer.WritePackedInt32(gun_slot_num);
        if ((mask & 2u) != 0)
            writer.WritePackedInt32(id);
        if ((mask & 4u) != 0)
            writer.WritePackedInt32(id2);
        if ((mask & 8u) != 0)
            writer.WritePackedInt32(team_id);
        return mask != 0;
    }

    public override void DeserializeFields(WireReader reader, bool full)
    {
        var mask = full ? 15u : reader.ReadPackedUInt32();
        if ((mask & 1u) != 0)
            gun_slot_num = reader.ReadPackedInt32();
        if ((mask & 2u) != 0)
            id = reader.ReadPackedInt32();
        if ((mask & 4u) != 0)
            id2 = reader.ReadPackedInt32();
        if ((mask & 8u) != 0)
            team_id = reader.ReadPackedInt32();
    }

    // ---- senders -----------------------------------------------------------------------------

    private void SendBare(uint callId, string name, Action<fire> body)
    {
        switch (RouteCommand(name))
        {
            case CallRoute.RunHere:
                body(this);
                break;
            case CallRoute.Send:
                SendCommand(BeginCommand(callId), name);
                break;
        }
    }

    public void SendCmdplay_sounds() => SendBare(Cmdplay_soundsId, "Cmdplay_sounds", static f => f.Cmdplay_sounds());

    public void SendCmdreload() => SendBare(CmdreloadId, "Cmdreload", static f => f.Cmdreload());

    public void SendCmdonShot() => SendBare(CmdonShotId, "CmdonShot", static f => f.CmdonShot());

    public void SendCmdswap_anim() => SendBare(Cmdswap_animId, "Cmdswap_anim", static f => f.Cmdswap_anim());

    public void SendCmdgun_swap() => SendBare(Cmdgun_swapId, "Cmdgun_swap", static f => f.Cmdgun_swap());

    public void SendCmdgra_anim() => SendBare(Cmdgra_animId, "Cmdgra_anim", static f => f.Cmdgra_anim());

    public void SendCmdonHit(int eft, Vector3 hit_pos, Vector3 normal)
    {
        switch (RouteCommand("CmdonHit"))
        {
            case CallRoute.RunHere:
                CmdonHit(eft, hit_pos, normal);
                break;
            case CallRoute.Send:
                var w = BeginCommand(CmdonHitId);
                w.WritePackedInt32(eft);
                w.Write(hit_pos);
                w.Write(normal);
                SendCommand(w, "CmdonHit");
                break;
        }
    }

    public void SendCmdzombie_shot(uint ID, int damage)
    {
        switch (RouteCommand("Cmdzombie_shot"))
        {
            case CallRoute.RunHere:
                Cmdzombie_shot(ID, damage);
                break;
            case CallRoute.Send:
                var w = BeginCommand(Cmdzombie_shotId);
                w.WriteNetId(ID);
                w.WritePackedInt32(damage);
                SendCommand(w, "Cmdzombie_shot");
                break;
        }
    }

    public void SendCmdShot(string? ID, int damage)
    {
        switch (RouteCommand("CmdShot"))
        {
            case CallRoute.RunHere:
                CmdShot(ID ?? "", damage);
                break;
            case CallRoute.Send:
                var w = BeginCommand(CmdShotId);
                w.Write(ID);
                w.WritePackedInt32(damage);
                SendCommand(w, "CmdShot");
                break;
        }
    }

    public void SendCmdgranade(string? name, Vector3 pos, Quaternion rot)
    {
        switch (RouteCommand("Cmdgranade"))
        {
            case CallRoute.RunHere:
                Cmdgranade(name ?? "", pos, rot);
                break;
            case CallRoute.Send:
                var w = BeginCommand(CmdgranadeId);
                w.Write(name);
                w.Write(pos);
                w.Write(rot);
                SendCommand(w, "Cmdgranade");
                break;
        }
    }

    private void SendBareClientCall(uint callId, string name)
    {
        if (BeginClientCall(callId, name) is { } w)
            SendClientCall(w, name);
    }

    public void SendRpcreload_sound() => SendBareClientCall(Rpcreload_soundId, "Rpcreload_sound");

    public void SendRpcplay() => SendBareClientCall(RpcplayId, "Rpcplay");

    public void SendRpcShootEffect() => SendBareClientCall(RpcShootEffectId, "RpcShootEffect");

    public void SendRpcswap_anim() => SendBareClientCall(Rpcswap_animId, "Rpcswap_anim");

    public void SendRpcgun_swap() => SendBareClientCall(Rpcgun_swapId, "Rpcgun_swap");

    public void SendRpcgranade() => SendBareClientCall(RpcgranadeId, "Rpcgranade");

    public void SendRpcgra() => SendBareClientCall(RpcgraId, "Rpcgra");

    public void SendRpcHitEffect(int eft, Vector3 hit_pos, Vector3 normal)
    {
        if (BeginClientCall(RpcHitEffectId, "RpcHitEffect") is not { } w)
            return;
        w.WritePackedInt32(eft);
        w.Write(hit_pos);
        w.Write(normal);
        SendClientCall(w, "RpcHitEffect");
    }


    // ---- creation ----------------------------------------------------------------------------

    /// <summary>Reach of the aim and hit rays.</summary>
    public const float ShotRange = 150f;

    /// <summary>Reach of the aim-assist ray.</summary>
    public const float AimAssistRange = 100f;

    /// <summary>How long <see cref="isfire"/> outlasts the last shot.</summary>
    public const float FiringHold = 0.3f;

    /// <summary>Footstep interval while running, and while walking.</summary>
    public const float RunStep = 0.3f, WalkStep = 0.5f;

    /// <summary>Most reserve bullets and grenades; a pick-up fills both.</summary>
    public const int FullReserve = 300, FullGrenades = 5;

    /// <summary>Delay of the reload scheduled after the last bullet.</summary>
    public const float EmptyReloadDelay = 0.5f;

    /// <summary>Halves of the one-second swap: the "switch" animation, then the lock-out after the change.</summary>
    public const float SwapHalf = 0.5f;

    /// <summary>Life of a flash and of the head-shot marker, and of a hit effect.</summary>
    public const float FlashLife = 0.1f, HitEffectLife = 1f;

    /// <summary>From the grenade control to the grenade leaving the hand, while "throw" plays.</summary>
    public const float ThrowDelay = 0.4f;

    /// <summary>Name of the layer that muzzle flashes are moved to.</summary>
    public const string FlashLayer = "player";

    private bool _created;
    private bool _ownerCreated;
    private CameraController? _rig;
    private HelthM? _health;

    protected override void OnServerReady()
    {
        Create();
        // The grenades this avatar can have in the air at once are built with it, on the server
        // that spawns them: a throw in the middle of play builds nothing there.
        if (greanade_prefab is not null && granade_time > 0f)
            SpawnPool.Reserve(World, Object, greanade_prefab, GrenadesInTheAir);
    }

    /// <summary>Most of one avatar's grenades in the air or going off at once, and one more for a throw as the oldest goes.</summary>
    private int GrenadesInTheAir => (int)MathF.Ceiling((granade.Fuse + granade.AfterBlast) / granade_time) + 1;

    protected override void OnClientReady() => Create();

    protected override void OnBecameOwned()
    {
        Create();
        CreateOwner();
    }

    // A copy that is never spawned still shows its guns.
    protected override void OnStart() => Create();

    /// <summary>Every copy: the primary gun in the hand, the secondary on the back, timers at rest.</summary>
    private void Create()
    {
        if (_created)
            return;
        _created = true;
        // A client that joins later gets the gun in the hand with the avatar's state; only the
        // server's copy starts from the primary.
        if (IsServer || NetObject is null)
            Set_gun_slot_num(0);
        for (var i = 0; i < slot1_gun.Count; i++)
        {
            slot1_gun[i]?.SetShown(false);
            At(slot2_gun, i)?.SetShown(false);
            At(backslot_gun, i)?.SetShown(false);
        }

        ShowGuns();
        spd_c = 0;
        cn = 0;
        cn2 = 0;
        is_rc = 0;
        keep_firing = false;
        aim_assist = false;
        r_c = reload_time;
        anim = GetComponentInChildren<Animator>(includeHidden: true);
        player = GetComponent<Player>();
        audio = GetComponent<SoundSource>();
        _health = GetComponent<HelthM>();
    }

    /// <summary>The owner's copy: a full reserve and magazine, five grenades, one ready at once.</summary>
    private void CreateOwner()
    {
        if (_ownerCreated)
            return;
        _ownerCreated = true;
        pick?.SetShown(false);
        g_timer = granade_time;
        wap_man = GetComponentInChildren<weaponManager>(includeHidden: true);
        if (wap_man is not null)
        {
            wap_man.set_up();
            bullet_mag = wap_man.bullet_per_mag;
        }
        tot_g = FullGrenades;
        total_b = FullReserve;
        curr_b = bullet_mag;
        _rig = GetComponentInChildren<CameraController>(includeHidden: true);
    }

    // ---- every frame (owner) -----------------------------------------------------------------

    protected override void OnFrame()
    {
        if (!IsOwnedHere)
            return;
        var dt = World.Time.DeltaTime;
        if (g_timer < granade_time)
            g_timer += dt;
        if (wap_man is not null)
        {
            recoil_val = wap_man.recoil_am;
            curr_b = wap_man.wm_current;
            bullet_mag = wap_man.bullet_per_mag;
            firerate = wap_man.wm_fire_rate;
            damage_per_hit = (int)wap_man.wm_damage;
        }

        if (player is not null)
            mspd = player.movespeed;
        if (spd_c < WalkStep)
            spd_c += dt;
        if (cn < firerate)
            cn += dt;
        if (is_rc > 0)
            is_rc -= dt;
        if (r_c < reload_time)
            r_c += dt;
        is_reloding = is_rc > 0;

        GameManager.instance?.show_b_stat(curr_b, total_b, _health?.currentHealth ?? 0, tot_g, HeldGun?.Name ?? "");
        s_play();

        if (cn2 < FiringHold)
            cn2 += dt;
        else
            isfire = false;
        if (curr_b == 0 && total_b != 0 && !is_reloding)
            reload();
        if (keep_firing)
            shoot();
        if (World.Input.WasKeyPressed(Key.R))
            reload();
        aim_assist = AimAssist();
    }

    /// <summary>The third-person gun in the hand.</summary>
    public SceneObject? HeldGun => gun_slot_num == 1 ? At(slot2_gun, id2) : At(slot1_gun, id);

    /// <summary>Footsteps: one every 0.3 s at running speed, 0.5 s otherwise, while moving on the ground.</summary>
    private void s_play()
    {
        if (player is null || !player.Is_ground() || !player.moving)
            return;
        var step = player.movespeed == player.speed ? RunStep : WalkStep;
        if (spd_c < step)
            return;
        SendCmdplay_sounds();
        spd_c = 0;
    }

    private bool AimAssist()
    {
        if (cam is null)
            return false;
        var view = cam.Transform;
        if (!World.Physics.Raycast(view.Position, view.Forward, out var hit, AimAssistRange, GameLayers.AllButLocalAvatar))
            return false;
        var o = hit.Object;
        return o.HasTag(GameTags.Player) || o.HasTag(GameTags.Head) || o.HasTag(GameTags.Bot) || o.HasTag(GameTags.BotHead);
    }

    /// <summary>Holding the fire control.</summary>
    public void start_fire() => keep_firing = true;

    public void stop_fire() => keep_firing = false;

    // ---- the shot (owner) --------------------------------------------------------------------

    /// <summary>One shot, when the fire interval has passed and no reload or swap is under way.</summary>
    public void shoot()
    {
        if (cn < firerate || is_reloding || is_swaping || curr_b < 1)
            return;
        SendCmdonShot();
        isfire = true;
        cn2 = 0;
        if (player is { isaim: true })
        {
            if (muzzle is not null && muzzle_point is not null)
            {
                var flash = EffectMath.Spawn(World, muzzle, muzzle_point.Position, muzzle_point.Forward, FlashLife);
                flash.Transform.Reparent(muzzle_point, keepWorldPose: true);
                flash.SetShown(true);
            }

            wap_man?.play_anim();
        }

        _rig?.recoil(-recoil_val);
        player?.recoil(-recoil_val);
        if (cam is not null && shoot_point is not null)
        {
            var view = cam.Transform;
            if (World.Physics.Raycast(view.Position, view.Forward, out var aimed, ShotRange, GameLayers.ShotMask))
            {
                var from = shoot_point.Position;
                if (World.Physics.Raycast(from, aimed.Point - from, out var hit, ShotRange, GameLayers.ShotMask))
                    Resolve(hit);
            }
        }

        cn = 0;
        wap_man?.minus_bul(-1);
        curr_b -= 1;
        if (curr_b == 0 && total_b != 0)
            Schedule(nameof(reload), EmptyReloadDelay);
    }

    /// <summary>What the hit ray struck decides the effect and who takes how much damage.</summary>
    private void Resolve(in RayHit hit)
    {
        var o = hit.Object;
        var d = damage_per_hit;
        switch (o.Tag)
        {
            case GameTags.Bot:
                SendCmdonHit(0, hit.Point, hit.Normal);
                DamageBot(o.GetComponent<IShootableBot>(), d);
                break;
            case GameTags.BotHead:
                HeadMarker(hit.Point);
                SendCmdonHit(0, hit.Point, hit.Normal);
                // Every kind of bot takes three times the damage on its head hit box.
                DamageBot(RootOf(o)?.GetComponent<IShootableBot>(), 3 * d);
                break;
            case GameTags.Player:
                if (IsTeamMate(o))
                    return;
                SendCmdShot(o.Name, d);
                SendCmdonHit(0, hit.Point, hit.Normal);
                break;
            case GameTags.Head:
                {
                    var root = RootOf(o);
                    if (root is null || IsTeamMate(root))
                        return;
                    HeadMarker(hit.Point);
                    SendCmdShot(root.Name, 3 * d);
                    SendCmdonHit(0, hit.Point, hit.Normal);
                    break;
                }

            case GameTags.Zombie:
                SendCmdonHit(0, hit.Point, hit.Normal);
                if (o.GetComponent<zombie_controller>() is { } zombie)
                    SendCmdzombie_shot(zombie.NetId, d);
                break;
            case "zombie_head":
                {
                    SendCmdonHit(0, hit.Point, hit.Normal);
                    if (RootOf(o)?.GetComponent<zombie_controller>() is { } headOf)
                    {
                        HeadMarker(hit.Point);
                        SendCmdzombie_shot(headOf.NetId, 3 * d);
                    }

                    break;
                }

            default:
                SendCmdonHit(1, hit.Point, hit.Normal);
                break;
        }
    }

    private bool IsTeamMate(SceneObject other) =>
        team_id != 0 && other.GetComponent<fire>() is { } theirs && theirs.team_id == team_id;

    /// <summary>Bots live only where the local player hosts, so the shooter damages them itself.</summary>
    private void DamageBot(IShootableBot? bot, int amount)
    {
        if (bot is null || !bot.Take_damage(amount))
            return;
        _health?.SendRpcscr_plus();
        if (bot.Kind == BotKind.Cover && World.Find(SceneObjectNames.OfflineManager)?.GetComponent<ILevelKillCount>() is { } level)
            level.kill_needed -= 1;
    }

    private void HeadMarker(Vector3 point)
    {
        if (hdsht is null)
            return;
        var marker = EffectPool.Spawn(World, hdsht, point + new Vector3(0f, 0.5f, 0f), Quaternion.Identity, FlashLife);
        if (cam is not null)
            marker.Transform.TurnToFace(cam.Transform.Position);
    }

    /// <summary>The topmost ancestor of a hit object, never the object itself (null for a root).</summary>
    private static SceneObject? RootOf(SceneObject hit)
    {
        var t = hit.Transform.Parent;
        if (t is null)
            return null;
        while (t.Parent is not null)
            t = t.Parent;
        return t.Object;
    }

    // ---- magazine, reload, swap and pick-ups (owner) -----------------------------------------

    /// <summary>
    /// Refills the held gun's magazine from the reserve at once; shots, swaps and throws are then
    /// held back for <see cref="reload_time"/>.
    /// </summary>
    public void reload()
    {
        if (_health is { isDead: true } || total_b == 0 || r_c < reload_time || curr_b == bullet_mag)
            return;
        if (IsOwnedHere)
            _rig?.set_def(false);
        var amount = Math.Min(bullet_mag - curr_b, total_b);
        total_b -= amount;
        wap_man?.minus_bul(amount);
        if (wap_man is not null)
            curr_b = wap_man.wm_current;
        is_rc = reload_time;
        SendCmdreload();
        r_c = 0;
    }

    /// <summary>Starts the one-second swap between the two guns; refused during a reload or a swap.</summary>
    public void swap_gun()
    {
        if (is_reloding || is_swaping)
            return;
        SendCmdswap_anim();
        swap_time();
    }

    // The two halves of a swap wait on scheduled calls rather than iterator routines: same scaled
    // timing and the same end when the avatar goes, but nothing allocated per swap.
    private void swap_time()
    {
        is_swaping = true;
        Schedule(nameof(SendCmdgun_swap), SwapHalf);
    }

    private void swap_set() => Schedule(nameof(swap_done), SwapHalf);

    private void swap_done()
    {
        // The fire-rate timer must not hold back the first shot after a swap.
        cn = 5;
        is_swaping = false;
    }

    /// <summary>
    /// The grenade control: starts the throw animation everywhere and throws 0.4 s later. Refused
    /// with no grenade left, while dead, during a reload and until <see cref="granade_time"/> has
    /// passed since the last throw.
    /// </summary>
    public void throw_granade()
    {
        if (!IsOwnedHere || tot_g <= 0 || _health is { isDead: true } || is_reloding || g_timer < granade_time)
            return;
        tot_g -= 1;
        _rig?.set_def(false);
        SendCmdgra_anim();
        Schedule(nameof(throw_now), ThrowDelay);
        g_timer = 0;
    }

    private void throw_now()
    {
        if (granade_point is not null)
            SendCmdgranade(Object.Name, granade_point.Position, ViewRotation);
    }

    /// <summary>Where the view looks: the camera rig's rotation, or the view camera's without a rig.</summary>
    private Quaternion ViewRotation => _rig?.Transform.Rotation ?? cam?.Transform.Rotation ?? Transform.Rotation;

    /// <summary>Refills the reserve and the grenades from an ammunition box.</summary>
    public void fill_amo()
    {
        Play(pickup_sound);
        tot_g = FullGrenades;
        total_b = FullReserve;
    }

    /// <summary>Shows the pick-up button; the ammunition box calls it when the avatar walks in.</summary>
    public void take_ammo()
    {
        if (!World.Network.IsClientActive)
        {
            World.Log.Warning("take_ammo called without a local client.");
            return;
        }

        if (IsOwnedHere)
            pick?.SetShown(true);
    }

    public void disable_pickup()
    {
        if (IsOwnedHere)
            pick?.SetShown(false);
    }

    /// <summary>A full reserve and both magazines full.</summary>
    public void reset_bullet()
    {
        total_b = FullReserve;
        wap_man?.reset();
    }

    // ---- command bodies (server) -------------------------------------------------------------

    public void Cmdplay_sounds() => SendRpcplay();

    public void Cmdreload() => SendRpcreload_sound();

    public void CmdonShot() => SendRpcShootEffect();

    public void CmdonHit(int eft, Vector3 hit_pos, Vector3 normal) => SendRpcHitEffect(eft, hit_pos, normal);

    public void Cmdswap_anim() => SendRpcswap_anim();

    public void Cmdgun_swap() => SendRpcgun_swap();

    public void Cmdgra_anim() => SendRpcgra();

    /// <summary>Damage to the player registered under <paramref name="ID"/>, from this avatar's position and in its name.</summary>
    /// <remarks>Negative damage would heal the victim, so the server refuses it.</remarks>
    public void CmdShot(string ID, int damage)
    {
        if (damage < 0)
            return;
        GameManager.GetPlayer(ID)?.SendRpcTakeDamage(Transform.Position, Object.Name, damage);
    }

    /// <summary>Damage to the zombie with network id <paramref name="ID"/>; a zombie that is gone takes none.</summary>
    public void Cmdzombie_shot(uint ID, int damage)
    {
        var zombie = World.Network.Server?.Find(ID)?.Object.GetComponent<zombie_controller>();
        zombie?.SendRpctake_damage(Object.Name, damage);
    }

    /// <summary>
    /// Creates the grenade at the thrower's grenade point, facing his view, names him its thrower
    /// and spawns it on every machine.
    /// </summary>
    /// <remarks>
    /// The thrower named must be this avatar itself, or a client could have its grenades credited
    /// to someone else; and a pose that is not finite would poison the physics, so both are refused.
    /// </remarks>
    public void Cmdgranade(string name, Vector3 pos, Quaternion rot)
    {
        if (greanade_prefab is null)
            return;
        if (name != Object.Name)
        {
            World.Log.Warning($"Cmdgranade for '{name}' refused: the thrower is {Object.Name}.");
            return;
        }

        if (!float.IsFinite(pos.X + pos.Y + pos.Z) || !float.IsFinite(rot.X + rot.Y + rot.Z + rot.W) || rot.LengthSquared() < 1e-6f)
        {
            World.Log.Warning($"Cmdgranade from {Object.Name} refused: the pose is not finite.");
            return;
        }

        // The server's grenades come from its pool: every client still sees a new one spawned.
        var grenade = SpawnPool.Take(World, greanade_prefab, pos, Quaternion.Normalize(rot));
        if (grenade.GetComponent<granade>() is { } g)
            g.player = name;
        // A grenade the clients cannot have (its template not spawnable) would hurt nobody: it goes.
        if (!World.Network.Spawn(grenade))
            World.Destroy(grenade);
    }

    // ---- client-call bodies (every client) ---------------------------------------------------

    public void Rpcreload_sound()
    {
        Play(reload_sound);
        anim?.Play("Reload");
    }

    public void Rpcplay() => Play(walk_sound);

    /// <summary>The shot as everyone sees it: the held gun's sound and a flash at the third-person muzzle.</summary>
    public void RpcShootEffect()
    {
        Play(HeldGun?.GetComponent<sound_manager>()?.gun_sound);
        if (muzzle is null || real_muzzle is null)
            return;
        var flash = EffectMath.Spawn(World, muzzle, real_muzzle.Position, real_muzzle.Forward, FlashLife);
        camcull(flash);
        flash.Transform.Reparent(real_muzzle, keepWorldPose: true);
    }

    /// <summary>A surface impact for effect code 1, blood for any other, turned to the surface.</summary>
    public void RpcHitEffect(int eft, Vector3 hit_pos, Vector3 normal)
    {
        var template = eft == 1 ? hitefct : bloodefct;
        if (template is not null)
            EffectMath.Spawn(World, template, hit_pos, normal, HitEffectLife);
    }

    public void Rpcswap_anim() => anim?.Play("switch");

    /// <summary>Every machine moves the models: the other gun to the hand, the one in the hand to the back.</summary>
    public void Rpcgun_swap()
    {
        Set_gun_slot_num((gun_slot_num + 1) % 2);
        ShowGuns();
        swap_set();
    }

    /// <summary>The gun of <see cref="gun_slot_num"/> in the hand, the other on the back.</summary>
    private void ShowGuns()
    {
        if (gun_slot_num == 1)
        {
            At(slot1_gun, id)?.SetShown(false);
            At(slot2_gun, id2)?.SetShown(true);
            At(backslot_gun, id2)?.SetShown(false);
            At(backslot_gun, id)?.SetShown(true);
        }
        else
        {
            At(slot1_gun, id)?.SetShown(true);
            At(slot2_gun, id2)?.SetShown(false);
            At(backslot_gun, id)?.SetShown(false);
            At(backslot_gun, id2)?.SetShown(true);
        }
    }

    /// <summary>Creates and spawns a grenade at the grenade point, facing the view.</summary>
    public void Rpcgranade()
    {
        if (greanade_prefab is null || granade_point is null)
            return;
        World.Network.Spawn(World.Clone(greanade_prefab, granade_point.Position, ViewRotation));
    }

    public void Rpcgra() => anim?.Play("throw");

    /// <summary>Moves an object and its descendants to the muzzle-flash layer.</summary>
    private void camcull(SceneObject? obj)
    {
        if (obj is null)
            return;
        var layer = World.Layers.LayerNamed(FlashLayer);
        if (layer >= 0)
            obj.SetLayerWithChildren(layer);
    }

    private void Play(SoundClip? clip)
    {
        if (clip is not null)
            audio?.PlayOnce(clip);
    }

    private static SceneObject? At(List<SceneObject?> list, int index) =>
        (uint)index < (uint)list.Count ? list[index] : null;
}
