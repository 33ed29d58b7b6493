using System.Numerics;
using Lanfall.Game.Ads;
using Lanfall.Game.Avatar;
using Lanfall.Game.Scenes;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Health;

/// <summary>The avatar's networked health: health, kills, deaths and display name, replicated from the server.</summary>
public class HelthM : NetComponent
{
    public const uint CmdHuId = 0x9CB47CF7;
    public const uint CmdnameId = 0x419A23D5;
    public const uint CmdBroadCastNewPlayerSetupId = 0xFEF61FF3;
    public const uint CmdHitId = 0xF9DB20E9;
    public const uint Cmdscore_plusId = 0xC2F75CF1;
    public const uint RpcHuId = 0x5049034D;
    public const uint Rpcset_nameId = 0xC149C668;
    public const uint RpcSetupPlayerOnAllClientsId = 0x53896504;
    public const uint RpchitId = 0xB8D7DD73;
    public const uint RpcTakeDamageId = 0xFECAA116;
    public const uint Rpcscr_plusId = 0x5414B1B7;

    /// <summary>Scene the deaths of which raise no kill callback and credit nobody.</summary>
    public const string ZombieScene = "zombie";

    /// <summary>Seconds from death to the move to a start position, then to the revival.</summary>
    public const float RespawnDelay = 5f, ReviveDelay = 0.1f;

    /// <summary>Seconds from death until the listed objects disappear.</summary>
    public const float HideDelay = 3f;

    /// <summary>Reach of the ray that puts a dying avatar on the ground (it sees every layer but the local avatar's).</summary>
    public const float GroundRange = 100f;

    /// <summary>Health gained per whole second counted by the regeneration tick.</summary>
    public const int RegenerationPerSecond = 3;

    public bool _isDead;
    public int maxHealth = 100;
    public int currentHealth;
    public int kill;
    public int death;
    public string? username;

    /// <summary>Behaviours switched off at death and restored at respawn.</summary>
    public List<Behaviour> disableOnDeath = [];

    /// <summary>The enabled state of each entry of <see cref="disableOnDeath"/>, captured at the first set-up.</summary>
    public List<bool> wasEnabled = [];

    /// <summary>Objects hidden 3 s after death and shown again at respawn.</summary>
    public List<SceneObject> disableGameObjectsOnDeath = [];

    /// <summary>The head hit box; its collider follows death and respawn.</summary>
    public SceneObject? head;

    /// <summary>Hit flash (owner only).</summary>
    public UiImage? hit_img;

    /// <summary>Damage direction arrow (owner only).</summary>
    public UiImage? ind_img;

    /// <summary>Turned so that the arrow points towards the last attacker.</summary>
    public SceneObject? dam_indicator;

    /// <summary>Pain sound, played to the owner on each hit.</summary>
    public SoundClip? ahh;

    public bool firstSetup = true;
    public Animator? anim;
    public float counter;
    public SoundSource? ado;
    public Vector3 hit_pos;

    /// <summary>The advert manager, when the scene has one.</summary>
    public IAdManager? add_man;

    static HelthM()
    {
        NetClass.Command<HelthM>(CmdHuId, "CmdHu", static (c, r) => ((HelthM)c).CmdHu());
        NetClass.Command<HelthM>(CmdnameId, "Cmdname", static (c, r) => ((HelthM)c).Cmdname());
        NetClass.Command<HelthM>(CmdBroadCastNewPlayerSetupId, "CmdBroadCastNewPlayerSetup", static (c, r) => ((HelthM)c).CmdBroadCastNewPlayerSetup());
        NetClass.Command<HelthM>(CmdHitId, "CmdHit", static (c, r) => ((HelthM)c).CmdHit());
        NetClass.Command<HelthM>(Cmdscore_plusId, "Cmdscore_plus", static (c, r) => ((HelthM)c).Cmdscore_plus(r.ReadString()));
        NetClass.ClientCall<HelthM>(RpcHuId, "RpcHu", static (c, r) => ((HelthM)c).RpcHu());
        NetClass.ClientCall<HelthM>(Rpcset_nameId, "Rpcset_name", static (c, r) => ((HelthM)c).Rpcset_name());
        NetClass.ClientCall<HelthM>(RpcSetupPlayerOnAllClientsId, "RpcSetupPlayerOnAllClients", static (c, r) => ((HelthM)c).RpcSetupPlayerOnAllClients());
        NetClass.ClientCall<HelthM>(RpchitId, "Rpchit", static (c, r) => ((HelthM)c).Rpchit());
        NetClass.ClientCall<HelthM>(RpcTakeDamageId, "RpcTakeDamage", static (c, r) =>
        {
            var from = r.ReadVector3();
            var id = r.ReadString();
            ((HelthM)c).RpcTakeDamage(from, id, r.ReadPackedInt32());
        });
        NetClass.ClientCall<HelthM>(Rpcscr_plusId, "Rpcscr_plus", static (c, r) => ((HelthM)c).Rpcscr_plus());
        NetClass.Register<HelthM>("HelthM");
    }

    /// <summary>The avatar is dead.</summary>
    public bool isDead
    {
        get => _isDead;
        protected set => Set_isDead(value);
    }

    public void Set_isDead(bool value) => SetField(ref _isDead, value, 1u);

    public void Set_currentHealth(int value) => SetField(ref currentHealth, value, 2u);

    public void Set_kill(int value) => SetField(ref kill, value, 4u);

    public void Set_death(int value) => SetField(ref death, value, 8u);

    public void Set_username(string? value) => SetField(ref username, value, 16u);

    public void Set_counter(float value) => SetField(ref counter, value, 32u);

    public override bool SerializeFields(WireWriter writer, bool full)
    {
        if (full)
        {
            writer.Write(_isDead);
            writer.WritePackedInt32(currentHealth);
            writer.WritePackedInt32(kill);
            writer.WritePackedInt32(death);
            writer.Write(username);
            writer.Write(counter);
            return true;
        }

        var mask = ChangedBits;
        writer.WritePackedUInt32(mask);
        if ((mask & 1u) != 0)
            writer.Write(_isDead);
        if ((mask & 2u) != 0)
            writer.WritePackedInt32(currentHealth);
        if ((mask & 4u) != 0)
            writer.WritePackedInt32(kill);
        if ((mask & 8u) != 0)
            writer.WritePackedInt32(death);
        if ((mask & 16u) != 0)
            writer.Write(username);
        if ((mask & 32u) != 0)
            writer.Write(counter);
        return mask != 0;
    }

    public override void DeserializeFields(WireReader reader, bool full)
    {
        var mask = full ? 63u : reader.ReadPackedUInt32();
        if ((mask & 1u) != 0)
            _isDead = reader.ReadBoolean();
        if ((mask & 2u) != 0)
            currentHealth = reader.ReadPackedInt32();
        if ((mask & 4u) != 0)
            kill = reader.ReadPackedInt32();
        if ((mask & 8u) != 0)
            death = reader.ReadPackedInt32();
        if ((mask & 16u) != 0)
            username = reader.ReadString();
        if ((mask & 32u) != 0)
            counter = reader.ReadSingle();
    }

    // ---- senders -----------------------------------------------------------------------------

    public void SendCmdHu()
    {
        switch (RouteCommand("CmdHu"))
        {
            case CallRoute.RunHere:
                CmdHu();
                break;
            case CallRoute.Send:
                SendCommand(BeginCommand(CmdHuId), "CmdHu");
                break;
        }
    }

    public void SendCmdname()
    {
        switch (RouteCommand("Cmdname"))
        {
            case CallRoute.RunHere:
                Cmdname();
                break;
            case CallRoute.Send:
                SendCommand(BeginCommand(CmdnameId), "Cmdname");
                break;
        }
    }

    public void SendCmdBroadCastNewPlayerSetup()
    {
        switch (RouteCommand("CmdBroadCastNewPlayerSetup"))
        {
            case CallRoute.RunHere:
                CmdBroadCastNewPlayerSetup();
                break;
            case CallRoute.Send:
                SendCommand(BeginCommand(CmdBroadCastNewPlayerSetupId), "CmdBroadCastNewPlayerSetup");
                break;
        }
    }

    public void SendCmdHit()
    {
        switch (RouteCommand("CmdHit"))
        {
            case CallRoute.RunHere:
                CmdHit();
                break;
            case CallRoute.Send:
                SendCommand(BeginCommand(CmdHitId), "CmdHit");
                break;
        }
    }

    public void SendCmdscore_plus(string? ID)
    {
        switch (RouteCommand("Cmdscore_plus"))
        {
            case CallRoute.RunHere:
                Cmdscore_plus(ID ?? "");
                break;
            case CallRoute.Send:
                var w = BeginCommand(Cmdscore_plusId);
                w.Write(ID);
                SendCommand(w, "Cmdscore_plus");
                break;
        }
    }

    public void SendRpcHu()
    {
        if (BeginClientCall(RpcHuId, "RpcHu") is { } w)
            SendClientCall(w, "RpcHu");
    }

    public void SendRpcset_name()
    {
        if (BeginClientCall(Rpcset_nameId, "Rpcset_name") is { } w)
            SendClientCall(w, "Rpcset_name");
    }

    public void SendRpcSetupPlayerOnAllClients()
    {
        if (BeginClientCall(RpcSetupPlayerOnAllClientsId, "RpcSetupPlayerOnAllClients") is { } w)
            SendClientCall(w, "RpcSetupPlayerOnAllClients");
    }

    public void SendRpchit()
    {
        if (BeginClientCall(RpchitId, "Rpchit") is { } w)
            SendClientCall(w, "Rpchit");
    }

    public void SendRpcTakeDamage(Vector3 from_pos, string? ID, int _amount)
    {
        if (BeginClientCall(RpcTakeDamageId, "RpcTakeDamage") is not { } w)
            return;
        w.Write(from_pos);
        w.Write(ID);
        w.WritePackedInt32(_amount);
        SendClientCall(w, "RpcTakeDamage");
    }

    public void SendRpcscr_plus()
    {
        if (BeginClientCall(Rpcscr_plusId, "Rpcscr_plus") is { } w)
            SendClientCall(w, "Rpcscr_plus");
    }

    // ---- creation and every frame ------------------------------------------------------------

    private game_time_manager? _timer;
    private fire? _gun;
    private CameraController? _rig;
    private bool _ownerCreated;

    protected override void OnCreate()
    {
        anim = GetComponentInChildren<Animator>(includeHidden: true);
        _timer = GetComponent<game_time_manager>();
        _gun = GetComponent<fire>();
        _rig = GetComponentInChildren<CameraController>(includeHidden: true);
    }

    protected override void OnBecameOwned()
    {
        if (_ownerCreated)
            return;
        _ownerCreated = true;
        hit_pos = Vector3.Zero;
        ado = GetComponent<SoundSource>();
        hit_img?.Object.SetShown(false);
        ind_img?.Object.SetShown(false);
        Set_counter(0);
        add_man = World.Find(SceneObjectNames.AdManager)?.GetComponent<IAdManager>();
    }

    protected override void OnFrame()
    {
        var dt = World.Time.DeltaTime;
        if (IsOwnedHere)
        {
            ShowStatistics();
            if (hit_img is not null && hit_img.Object.IsShownSelf)
            {
                Fade(hit_img, ref _flashAlpha, dt);
                if (ind_img is not null)
                    Fade(ind_img, ref _arrowAlpha, dt * 0.5f);
            }

            if (dam_indicator is not null)
                dam_indicator.Transform.LocalRotation = Angles.FromEuler(0f, 0f, -GetHitAngle(hit_pos));
        }

        if (counter < 1)
            Set_counter(counter + dt);
        else if (IsOwnedHere || IsServer)
            SendCmdHu(); // any other copy's request would only be dropped by the layer
    }

    /// <summary>The personal statistics panel, fed with the counts themselves so that a new kill or death makes no string.</summary>
    private void ShowStatistics() => GameManager.instance?.show_stat(username ?? "", kill, death);

    // The opacity is kept here as a float: read back from the colour's byte each frame, a fade lost
    // up to a step per frame to rounding, and above about 510 frames a second it never moved.
    private float _flashAlpha, _arrowAlpha;

    private static void Fade(UiImage image, ref float alpha, float amount)
    {
        if (alpha <= 0f)
            return;
        alpha = MathF.Max(0f, alpha - amount);
        image.Color = image.Color.WithAlpha(alpha);
    }

    /// <summary>Bearing of a position seen from the avatar, degrees: 0 straight ahead, positive to the right.</summary>
    public float GetHitAngle(Vector3 position)
    {
        var local = Transform.PointToLocal(position);
        return MathF.Atan2(local.X, local.Z) * Angles.Rad2Deg;
    }

    // ---- damage ------------------------------------------------------------------------------

    /// <summary>Networked damage, on every machine's copy; ignored before the match starts, after it ends and while dead.</summary>
    public void RpcTakeDamage(Vector3 from_pos, string ID, int _amount)
    {
        if (_timer is { game_running: false } || isDead)
            return;
        Set_currentHealth(currentHealth - _amount);
        hit_pos = from_pos;
        anim?.Play("hit");
        HitEffect();
        if (currentHealth > 0)
            return;
        Set_death(death + 1);
        if (World.Scenes.CurrentName != ZombieScene)
        {
            // A killer who left during the shot is no longer registered: the feed shows the identifier.
            var killer = GameManager.GetPlayer(ID);
            GameManager.instance?.onPlayerKilledCallback?.Invoke(DisplayName(this), killer is null ? ID : DisplayName(killer));
            if (IsOwnedHere)
            {
                CreditKiller(ID);
                if (World.Scenes.CurrentName is "bot_practice" or "offline2")
                    add_man?.show_time();
            }
        }

        Die();
    }

    /// <summary>Self-kills and team-mates' kills earn nothing; every other killer gains a kill.</summary>
    private void CreditKiller(string ID)
    {
        var killerGun = World.Find(ID)?.GetComponent<fire>();
        if (killerGun is null)
            return;
        var theirs = killerGun.team_id;
        var mine = _gun?.team_id ?? 0;
        if ((theirs == 0 && ID != Object.Name) || (theirs != 0 && theirs != mine))
            SendCmdscore_plus(ID);
    }

    private static string DisplayName(HelthM avatar) =>
        string.IsNullOrEmpty(avatar.username) ? avatar.Object.Name : avatar.username;

    /// <summary>Damage from a bot, on the owner's copy only (bots exist only where the player hosts). True when it killed.</summary>
    public bool local_damage(Vector3 from_pos, int amonut)
    {
        if (!IsOwnedHere)
            return false;
        Set_currentHealth(currentHealth - amonut);
        hit_pos = from_pos;
        anim?.Play("hit");
        HitEffect();
        if (currentHealth > 0)
            return false;
        add_man?.show_time();
        Set_death(death + 1);
        Die();
        return true;
    }

    /// <summary>The owner's flash, arrow and pain sound.</summary>
    private void HitEffect()
    {
        if (!IsOwnedHere)
            return;
        if (ahh is not null)
            ado?.PlayOnce(ahh);
        if (hit_img is not null)
        {
            hit_img.Object.SetShown(true);
            _flashAlpha = 0.5f;
            hit_img.Color = hit_img.Color.WithAlpha(_flashAlpha);
        }

        if (ind_img is not null)
        {
            ind_img.Object.SetShown(true);
            _arrowAlpha = 1f;
            ind_img.Color = ind_img.Color.WithAlpha(_arrowAlpha);
        }
    }

    // ---- death and respawn -------------------------------------------------------------------

    private void Die()
    {
        if (IsOwnedHere)
        {
            _rig?.set_def(true);
            if (World.Physics.Raycast(Transform.Position, -Vector3.UnitY, out var ground, GroundRange, GameLayers.AllButLocalAvatar))
                Transform.Position = ground.Point;
        }

        isDead = true;
        anim?.Stop();
        anim?.Play("Death");
        SetColliders(false);
        foreach (var b in disableOnDeath)
            b.Enabled = false;
        Schedule(nameof(Respawn), RespawnDelay);
        Schedule(nameof(disable), HideDelay);
    }

    /// <summary>Hides the listed objects, three seconds into a death.</summary>
    public void disable()
    {
        foreach (var o in disableGameObjectsOnDeath)
            o.SetShown(false);
    }

    // The respawn waits on scheduled calls rather than an iterator routine: the same scaled timing
    // and the same end when the avatar goes, with nothing allocated per death.
    private void Respawn()
    {
        if (World.Network.Manager?.NextStartPoint() is { } start)
        {
            Transform.Position = start.Position;
            Transform.Rotation = start.Rotation;
            // The look controllers would turn the avatar straight back the way it died facing.
            GetComponent<Player>()?.TurnTo(start.WorldAngles.Y);
            _rig?.LookAlong(start.WorldAngles.Y);
        }

        Schedule(nameof(SetupPlayer), ReviveDelay);
    }

    /// <summary>Asks the server to revive the avatar on every machine.</summary>
    public void SetupPlayer() => SendCmdBroadCastNewPlayerSetup();

    /// <summary>Revival: alive, full health, the listed behaviours and objects and the hit boxes back.</summary>
    public void SetDefaults()
    {
        isDead = false;
        Set_currentHealth(maxHealth);
        for (var i = 0; i < disableOnDeath.Count; i++)
            disableOnDeath[i].Enabled = i < wasEnabled.Count && wasEnabled[i];
        foreach (var o in disableGameObjectsOnDeath)
            o.SetShown(true);
        SetColliders(true);
        _rig?.set_def(true);
    }

    private void SetColliders(bool on)
    {
        if (GetComponent<Collider>() is { } own)
            own.Enabled = on;
        if (head?.GetComponent<Collider>() is { } headBox)
            headBox.Enabled = on;
    }

    // ---- bodies ------------------------------------------------------------------------------

    public void CmdHu() => SendRpcHu();

    public void Cmdname() => SendRpcset_name();

    public void CmdBroadCastNewPlayerSetup() => SendRpcSetupPlayerOnAllClients();

    public void CmdHit() => SendRpchit();

    /// <summary>Credits the killer: the player registered under <paramref name="ID"/> gains a kill everywhere.</summary>
    public void Cmdscore_plus(string ID) => GameManager.GetPlayer(ID)?.SendRpcscr_plus();

    /// <summary>Regeneration tick: 3 health for each whole second counted, never above full.</summary>
    public void RpcHu()
    {
        if (currentHealth < maxHealth)
            Set_currentHealth(currentHealth + (RegenerationPerSecond * (int)counter));
        Set_currentHealth(Math.Min(currentHealth, maxHealth));
        Set_counter(0);
    }

    public void Rpcset_name() => Set_username(GameManager.instance?.user_name);

    public void RpcSetupPlayerOnAllClients()
    {
        if (firstSetup)
        {
            wasEnabled.Clear();
            foreach (var b in disableOnDeath)
                wasEnabled.Add(b.Enabled);
            firstSetup = false;
        }

        SetDefaults();
    }

    public void Rpchit() => anim?.Play("hit");

    /// <summary>One more kill.</summary>
    public void Rpcscr_plus() => Set_kill(kill + 1);
}
