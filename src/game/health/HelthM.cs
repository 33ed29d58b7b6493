using System.Numerics;
using Lanfall.Game.Ads;
using Lanfall.Game.Avatar;
using Lanfall.Game.Names;
using Lanfall.Game.Session;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Health;

/// <summary>The avatar's networked health: health, kills, deaths and display name, replicated from the server.</summary>
[Networked]
public partial class HelthM : NetComponent
{
    /// <summary>Seconds from death to the move to a start position, then to the revival.</summary>
    public const float RespawnDelay = 5f, ReviveDelay = 0.1f;

    /// <summary>Seconds from death until the listed objects disappear.</summary>
    public const float HideDelay = 3f;

    /// <summary>Reach of the ray that puts a dying avatar on the ground (it sees every layer but the local avatar's).</summary>
    public const float GroundRange = 100f;

    /// <summary>Health gained per whole second counted by the regeneration tick.</summary>
    public const int RegenerationPerSecond = 3;

    [Replicated(1)]
    private bool __isDead;

    public int maxHealth = 100;

    [Replicated(2)]
    private int _currentHealth;

    [Replicated(4)]
    private int _kill;

    [Replicated(8)]
    private int _death;

    [Replicated(16)]
    private string? _username;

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

    /// <summary>Seconds counted toward the next regeneration tick (every copy counts; only the newest matters).</summary>
    [Replicated(32, Latest = true)]
    private float _counter;

    public SoundSource? ado;
    public Vector3 hit_pos;

    /// <summary>The advert manager, when the scene has one.</summary>
    public IAdManager? add_man;

    /// <summary>Time a respawn request may come before the server's own count of the delays has run.</summary>
    public const float SetupSlack = 0.25f;

    /// <summary>How long after a revival the owner's own request for it may still arrive (a lossy link delays it).</summary>
    public const float DuplicateWindow = RespawnDelay;

    private const uint RefusedSetup = 1, RefusedCredit = 2, RefusedKiller = 4, RefusedNoDamage = 8, RefusedName = 16;

    // Server: what this avatar has been granted, against what it asks.
    private uint _refusalsWarned;
    private bool _setUp;
    private int _creditedDeaths;
    private float _diedAt;
    private float _revivedAt = float.NegativeInfinity;

    /// <summary>The avatar is dead.</summary>
    public bool isDead
    {
        get => _isDead;
        protected set => Set_isDead(value);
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
        if (!_started)
        {
            // A set-up that came with the spawn waited for every component's start (the remote
            // copy's switches among them), which it takes as the states to restore.
            _started = true;
            if (_setupOwed)
            {
                _setupOwed = false;
                RpcSetupPlayerOnAllClients();
            }
        }

        SetUpAtSpawn();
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
        else if (currentHealth >= maxHealth)
            Set_counter(0); // a tick would heal nothing: every copy starts its count again itself, and no call goes to every client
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
        string.IsNullOrEmpty(avatar.username) ? avatar.Object.Name : avatar.ShownName;

    /// <summary>
    /// The display name as the kill feed and the scoreboard show it. Names are the players' own and
    /// two may be alike (nothing stops a second "bot1"): a name that another registered player
    /// also has comes with this avatar's player identifier, "bot1 (Player 3)".
    /// </summary>
    public string ShownName
    {
        get
        {
            var name = username ?? "";
            if (name.Length == 0)
                return name;
            // The registry of this avatar's own world, whoever asks.
            using var _ = World.Enter();
            foreach (var other in GameManager.players.Values)
            {
                if (other != this && other.username == name)
                    return name + " (" + Object.Name + ")";
            }

            return name;
        }
    }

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
        _diedAt = World.Time.TimeSinceStart;
        if (IsServer)
            OweRespawnMove();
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

        // Only the server's copy (which revives the avatar everywhere) and the owner's ask; any
        // other copy's request would only be dropped by the layer, with a warning.
        if (IsServer || IsOwnedHere)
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

    /// <summary>
    /// The regeneration tick, asked for by the server's copy and by the owner once their counts
    /// are full. The server's copy counts too and asks as well: a request that comes while its
    /// count is not full is for a tick already given (the owner asks every frame until the answer
    /// arrives), and answering it would send every client a call that changes nothing.
    /// </summary>
    [Command(0x9CB47CF7, Paced = true)]
    public void CmdHu()
    {
        if (counter >= 1)
            SendRpcHu();
    }

    /// <summary>
    /// Names the avatar after the server's own player, as <see cref="Rpcset_name"/> does on each
    /// copy. The game's own client never sends it; it follows the rule of a name set by
    /// <c>CmdSetUsername</c>, so it cannot take a name that is another player's.
    /// </summary>
    [Command(0x419A23D5)]
    public void Cmdname()
    {
        var name = PlayerNames.Clean(GameManager.Of(World)?.user_name ?? "");
        if ((PlayerNames.Fault(name) ?? PlayerNames.Taken(name, this)) is { } fault)
        {
            if (Refusal.IsFirst(ref _refusalsWarned, RefusedName))
                World.Log.Warning($"Cmdname from {Object.Name} refused: the name {PeerText.Quote(name)} {fault}.");
            return;
        }

        SendRpcset_name();
    }

    /// <summary>
    /// Revives the avatar on every machine: once at its first set-up, then once per death after
    /// the respawn delay. Any other request would bring a dead avatar back early or heal a live one.
    /// </summary>
    [Command(0xFEF61FF3)]
    public void CmdBroadCastNewPlayerSetup()
    {
        var now = World.Time.TimeSinceStart;
        if (_setUp && !(isDead && now - _diedAt >= RespawnDelay + ReviveDelay - SetupSlack))
        {
            // Every copy counts the delays, the server's own too, which revives the avatar first:
            // the owner's request that follows is the same revival, or one for a death its copy
            // saw a little sooner, and a lagging link can bring it late. Only a request no lag
            // explains is worth a line: a live avatar long after its revival, or a dead one early.
            var lagging = now - _revivedAt <= DuplicateWindow || (isDead && now - _diedAt >= RespawnDelay / 2);
            if (!lagging && Refusal.IsFirst(ref _refusalsWarned, RefusedSetup))
                World.Log.Warning($"CmdBroadCastNewPlayerSetup from {Object.Name} refused: it is alive, or its respawn delay has not run.");
            return;
        }

        _revivedAt = now;
        _setUp = true;
        StartLife();
        SendRpcSetupPlayerOnAllClients();
    }

    [Command(0xF9DB20E9)]
    public void CmdHit() => SendRpchit();

    /// <summary>
    /// Credits the killer: the player registered under <paramref name="ID"/> gains a kill everywhere.
    /// Sent by the victim, so it is taken once per death of this avatar, and only for another player.
    /// </summary>
    [Command(0xC2F75CF1)]
    public void Cmdscore_plus(string ID)
    {
        if (death <= _creditedDeaths)
        {
            if (Refusal.IsFirst(ref _refusalsWarned, RefusedCredit))
                World.Log.Warning($"Cmdscore_plus from {Object.Name} refused: no death of it is left to credit.");
            return;
        }

        var killer = GameManager.GetPlayer(World, ID);
        if (killer is null || killer == this)
        {
            if (Refusal.IsFirst(ref _refusalsWarned, RefusedKiller))
                World.Log.Warning($"Cmdscore_plus from {Object.Name} refused: {PeerText.Quote(ID)} is not another registered player.");
            return;
        }

        // Co-op deaths credit nobody, and a kill is only his whose damage reached this avatar.
        if (World.Scenes.CurrentName == GameScenes.ZombieName || !WasDamagedBy(killer.Object.Name))
        {
            if (Refusal.IsFirst(ref _refusalsWarned, RefusedNoDamage))
                World.Log.Warning($"Cmdscore_plus from {Object.Name} refused: no damage from {PeerText.Quote(ID)} reached it in its last life.");
            return;
        }

        _creditedDeaths++;
        killer.SendRpcscr_plus();
    }

    /// <summary>Regeneration tick: 3 health for each whole second counted, never above full.</summary>
    [ClientCall(0x5049034D, Unhurried = true)]
    public void RpcHu()
    {
        if (currentHealth < maxHealth)
            Set_currentHealth(currentHealth + (RegenerationPerSecond * (int)counter));
        Set_currentHealth(Math.Min(currentHealth, maxHealth));
        Set_counter(0);
    }

    [ClientCall(0xC149C668)]
    public void Rpcset_name() => Set_username(GameManager.instance?.user_name);

    [ClientCall(0x53896504)]
    public void RpcSetupPlayerOnAllClients()
    {
        if (!_started)
        {
            _setupOwed = true;
            return;
        }

        if (firstSetup)
        {
            wasEnabled.Clear();
            foreach (var b in disableOnDeath)
                wasEnabled.Add(b.Enabled);
            firstSetup = false;
        }

        SetDefaults();
    }

    [ClientCall(0xB8D7DD73)]
    public void Rpchit() => anim?.Play("hit");

    /// <summary>Networked damage, on every machine's copy; ignored before the match starts, after it ends and while dead.</summary>
    [ClientCall(0xFECAA116)]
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
        if (World.Scenes.CurrentName != GameScenes.ZombieName)
        {
            // A killer who left during the shot is no longer registered: the feed shows the identifier.
            var killer = GameManager.GetPlayer(World, ID);
            GameManager.instance?.onPlayerKilledCallback?.Invoke(DisplayName(this), killer is null ? ID : DisplayName(killer));
            if (IsOwnedHere)
            {
                CreditKiller(ID);
                if (World.Scenes.CurrentName is GameScenes.BotPracticeName or GameScenes.Offline2Name)
                    add_man?.show_time();
            }
        }

        Die();
    }

    /// <summary>One more kill.</summary>
    [ClientCall(0x5414B1B7, Unhurried = true)]
    public void Rpcscr_plus() => Set_kill(kill + 1);
}
