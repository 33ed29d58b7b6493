using System.Numerics;
using Lanfall.Game.Avatar;
using Lanfall.Game.Health;
using Lanfall.Game.Offline;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Weapons;

/// <summary>
/// The avatar's networked weapon: which guns it carries and its team, replicated from the server,
/// and the commands and client calls of shooting, reloading, swapping and throwing.
/// </summary>
/// <remarks>
/// One class in several files: this one holds what the scene sets, creation and the owner's frame;
/// <c>fire.Network.cs</c> the replicated fields, commands and client calls; <c>fire.Shooting.cs</c>
/// the shot and what it hits; <c>fire.Magazine.cs</c> reload, swap, grenades and pick-ups;
/// <c>fire.Effects.cs</c> what the others see and hear.
/// </remarks>
#pragma warning disable CS8981 // the game's own class name
[Networked]
public partial class fire : NetComponent
#pragma warning restore CS8981
{
    /// <summary>Third-person models held in the hand as the primary gun, by gun id; each carries a <see cref="sound_manager"/>.</summary>
    public List<SceneObject?> slot1_gun = [];

    /// <summary>Third-person models held in the hand as the secondary gun, by gun id.</summary>
    public List<SceneObject?> slot2_gun = [];

    /// <summary>Gun models carried on the back, by gun id (primary and secondary share the id space).</summary>
    public List<SceneObject?> backslot_gun = [];

    /// <summary>The ammunition pick-up button.</summary>
    public SceneObject? pick;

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

        GameManager.Of(World)?.show_b_stat(curr_b, total_b, _health?.currentHealth ?? 0, tot_g, HeldGun?.Name ?? "");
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

    private static SceneObject? At(List<SceneObject?> list, int index) =>
        (uint)index < (uint)list.Count ? list[index] : null;
}
