using System.Globalization;
using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Avatar;

/// <summary>
/// Turns a spawned avatar into the local player's avatar or a remote puppet, registers it under its
/// player identifier on every machine, and replicates the crouch so that the hit capsule shrinks on
/// every machine while its player crouches.
/// </summary>
/// <remarks>
/// Order on a machine with a client: before client start (animation parameters) → client start
/// (registration and rename) → scene start (local or remote set-up) → every frame → disable. The
/// component must never be among what death switches off: its disable step removes the registry
/// entry, which has to survive death and respawn.
/// </remarks>
#pragma warning disable CS8981 // the game's own class name
[Networked]
public partial class playersetup : NetComponent
#pragma warning restore CS8981
{
    /// <summary>Animation parameters the owner's copy sends to the others: indexes 0 to 6.</summary>
    public const int ReplicatedAnimationParameters = 7;

    /// <summary>The crouched capsule's height and centre height are the standing ones divided by this.</summary>
    public const float CrouchDivisor = 1.6f;

    /// <summary>Components only the owner's copy runs; disabled on remote copies.</summary>
    public Behaviour[] all = [];

    /// <summary>Child objects only the owner's copy shows; deactivated on remote copies.</summary>
    public SceneObject[] all2 = [];

    /// <summary>The scene's overview camera, hidden while the local avatar lives (local copy only).</summary>
    public SceneObject? scncam;

    /// <summary>The avatar's camera rig.</summary>
    public CameraController? cam;

    /// <summary>The avatar's character mover.</summary>
    public CharacterMover? chac;

    /// <summary>The avatar's hit capsule.</summary>
    public CapsuleCollider? cap;

    /// <summary>The movement controller, source of the crouch flag.</summary>
    public Player? pal;

    /// <summary>The hit capsule's standing height (x) and standing centre height (y); replicated, change bit 1, as <c>col_len</c>.</summary>
    [Replicated(1)]
    private Vector2 _col_len;

    /// <summary>The template's standing height and centre height, taken at creation.</summary>
    private Vector2 _standing;

    /// <summary>This avatar's player identifier: "Player " and its network id.</summary>
    public string PlayerIdentifier => GameManager.PLAYER_ID_PREFIX + NetId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Crouch state of this copy, as the last <see cref="RpcCr"/> set it.</summary>
    public bool Crouched { get; private set; }

    // ---- lifecycle ---------------------------------------------------------------------------

    /// <summary>Before client start: the owner's copy sends animation parameters 0 to 6 automatically.</summary>
    protected override void OnBeforeClientReady()
    {
        var animator = GetComponent<NetAnimator>();
        if (animator is null)
            return;
        for (var i = 0; i < ReplicatedAnimationParameters; i++)
            animator.SetParameterSent(i, true);
    }

    /// <summary>Client start: registers the avatar, which renames its object to the player identifier.</summary>
    protected override void OnClientReady()
    {
        if (GetComponent<HelthM>() is { } health)
            GameManager.RegisterPlayer(NetId.ToString(CultureInfo.InvariantCulture), health);
    }

    /// <summary>Creation: the template's capsule, before any crouch call can have shrunk it.</summary>
    protected override void OnCreate()
    {
        if (GetComponent<CapsuleCollider>() is { } c)
            _standing = new Vector2(c.Height, c.Centre.Y);
        LimitAnimation();
    }

    /// <summary>Scene start: the local or the remote set-up.</summary>
    protected override void OnStart()
    {
        LimitAnimation();
        cam = Object.GetComponentInChildren<CameraController>(includeHidden: true);
        cap = GetComponent<CapsuleCollider>();
        pal = GetComponent<Player>();
        // The template's size: a copy made while its avatar crouches has had its capsule shrunk by then.
        if (cap is not null)
            col_len = _standing;

        if (IsOwnedHere)
        {
            chac = GetComponent<CharacterMover>();
            scncam = World.FindTagged(GameTags.SceneCamera);
            scncam?.SetShown(false);
            GetComponent<HelthM>()?.SetupPlayer();
            var name = GameManager.Of(World)?.user_name;
            if (string.IsNullOrEmpty(name))
                name = Object.Name;
            SendCmdSetUsername(Object.Name, name);
            return;
        }

        camcull(Object);
        foreach (var b in all)
        {
            if (b is not null)
                b.Enabled = false;
        }

        foreach (var o in all2)
            o?.SetShown(false);
        chac = GetComponent<CharacterMover>();
        if (chac is not null)
        {
            chac.Enabled = false;
            World.Log.Info(chac.Enabled ? "True" : "False");
        }
    }

    protected override void OnFrame()
    {
        if (IsOwnedHere)
        {
            // Sent every frame, changed or not: a late joiner learns the crouch within a frame.
            if (pal is not null)
                SendCmdCr(pal.is_courch);
        }
        else if (chac is { Enabled: true })
        {
            chac.Enabled = false;
        }
    }

    protected override void OnDisable()
    {
        scncam?.SetShown(true);
        GameManager.UnRegisterPlayer(World, Object.Name);
    }

    /// <summary>A crouch control for the local copy; ignored on every other copy.</summary>
    public void courch(bool bb)
    {
        if (IsOwnedHere)
            SendCmdCr(bb);
    }

    /// <summary>Moves an object and everything under it to the remote-avatar layer.</summary>
    private void camcull(SceneObject obj)
    {
        var layer = World.Layers.LayerNamed(GameLayers.RemoteAvatarName);
        if (layer >= 0)
            obj.SetLayerWithChildren(layer);
    }

    // ---- commands and client calls -----------------------------------------------------------

    /// <summary>
    /// Server: sets the display name of the avatar registered under <paramref name="playerID"/>. The
    /// command runs on the sender's own avatar, so an identifier naming any other avatar is refused:
    /// a client names only itself. A name the command line's <c>--name</c> would refuse is refused
    /// too (<see cref="PlayerNames"/>), and nothing changes.
    /// </summary>
    [Command(0x81C4043C)]
    public void CmdSetUsername(string playerID, string username)
    {
        if (playerID != Object.Name && playerID != PlayerIdentifier)
        {
            if (Refusal.IsFirst(ref _namesWarned, RefusedOther))
                World.Log.Warning($"CmdSetUsername for {PeerText.Quote(playerID)} refused: the sender's avatar is {PlayerIdentifier}.");
            return;
        }

        // What a board would show: a name that looks like another's is that name.
        var name = PlayerNames.Clean(username);
        if ((PlayerNames.Fault(name) ?? (GetComponent<HelthM>() is { } health ? PlayerNames.Taken(name, health) : null)) is { } fault)
        {
            if (Refusal.IsFirst(ref _namesWarned, RefusedName))
                World.Log.Warning($"CmdSetUsername from {PlayerIdentifier} refused: the name {PeerText.Quote(username)} {fault}.");
            return;
        }

        // An identifier missing from the registry changes nothing, this avatar's own name included.
        GameManager.GetPlayer(World, playerID)?.Set_username(name);
    }

    private const uint RefusedOther = 1, RefusedName = 2;
    private uint _namesWarned;

    /// <summary>Server: passes the crouch flag on to every client.</summary>
    [Command(0xFF955F0B, Paced = true)]
    public void CmdCr(bool bb) => SendRpcCr(bb);

    /// <summary>Every client: the hit capsule takes its crouched or its standing size. Latest-only: the owner sends it every frame.</summary>
    [ClientCall(0xB329E561, Latest = true)]
    public void RpcCr(bool bb)
    {
        Crouched = bb;
        cap ??= GetComponent<CapsuleCollider>();
        if (cap is null)
            return;
        // A call that beats this copy's scene start finds no standing size yet: take the template's.
        var standing = col_len == Vector2.Zero ? _standing : col_len;
        var centre = cap.Centre;
        if (bb)
        {
            cap.Height = standing.X / CrouchDivisor;
            cap.Centre = new Vector3(centre.X, standing.Y / CrouchDivisor, centre.Z);
        }
        else
        {
            cap.Height = standing.X;
            cap.Centre = new Vector3(centre.X, standing.Y, centre.Z);
        }
    }
}
