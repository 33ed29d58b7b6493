using System.Globalization;
using System.Numerics;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Game.Weapons;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Session;

/// <summary>
/// The game's session manager: the join carries the saved loadout and the chosen team, and the
/// server creates the chosen agent with its guns and team written in before anyone sees it.
/// </summary>
public partial class MyNetworkManager : SessionManager
{
    /// <summary>Team of the local player: 0 no team, 1 and above a team number.</summary>
    public int teamid;

    /// <summary>The agent templates, indexed by agent id.</summary>
    public Template[] prefabs = [];

    /// <summary>What the server passes on from clients in this scene: its map's bounds among them.</summary>
    public RelayLimits Limits = new();

    /// <summary>Gun ids a join may ask for: 0 to this less one (the catalogue's guns).</summary>
    public int GunCount = int.MaxValue;

    /// <summary>The grenade's template: its copies on a client come from the scene's pool.</summary>
    public Template? grenade;

    /// <summary>The join request: agent, primary gun, secondary gun and team, each a packed integer.</summary>
    [WireMessage]
    public partial class NetworkMessage : NetMessage
    {
        [MessageField(0)]
        public int chosenClass;

        [MessageField(1)]
        public int id1;

        [MessageField(2)]
        public int id2;

        [MessageField(3)]
        public int t_id;
    }

    /// <summary>Why a join the host cannot fill is turned away: an agent or a gun it does not have.</summary>
    public const string CannotGiveAgent = "This host cannot give you that agent";

    /// <summary>Text of the team choice for the session screen.</summary>
    public static string TeamLabel(int teamid) =>
        teamid != 0 ? "Team ID: " + teamid.ToString(CultureInfo.InvariantCulture) : "No Team";

    protected override void OnStart()
    {
        if (World.Scenes.CurrentName == GameScenes.ZombieName)
            teamid = 1;
    }

    /// <summary>Bound to the team slider: the team is the value truncated toward zero.</summary>
    public void team(float id)
    {
        teamid = (int)id;
        TeamText = TeamLabel(teamid);
    }

    /// <summary>What the team text shows.</summary>
    public string TeamText { get; private set; } = "";

    /// <summary>The session screen takes the player back to its start panel with the reason.</summary>
    public override void OnSessionFailed(string why) => World.FindComponent<new_gui>()?.session_failed(why);

    /// <summary>Sends the join request with the profile's loadout instead of a bare add-player.</summary>
    public override void OnConnectedToHost(NetConnection conn)
    {
        var message = new NetworkMessage
        {
            chosenClass = SaveSystem.LoadData(World)?.pid ?? 0,
            id1 = SaveSystem.LoadData(World)?.wid ?? 0,
            id2 = SaveSystem.LoadData(World)?.swid ?? 0,
            t_id = teamid,
        };
        AddPlayerRequest(conn, 0, message);
    }

    /// <summary>
    /// Creates the requested agent at a start position with identity rotation, writes its guns and
    /// team through the replicated setters, and hands it to the connection. An agent id outside
    /// the templates creates nothing and leaves the connection open, and a connection that has its
    /// player gets no second one.
    /// </summary>
    public override void OnJoinRequest(NetConnection conn, short playerSlot, WireReader joinPayload)
    {
        // The game has one player per connection: more would be avatars of nobody's.
        if (conn.HasPlayer)
        {
            World.Log.Warning($"Add-player for slot {playerSlot} refused: {conn} already has its player.");
            return;
        }

        World.Log.Info("test");
        var message = new NetworkMessage();
        message.Deserialize(joinPayload);
        // The request is read whole before anything is made of it: bytes after it are a malformed frame.
        joinPayload.ExpectEnd();
        World.Log.Info(message.chosenClass.ToString(CultureInfo.InvariantCulture));
        if ((uint)message.chosenClass >= (uint)prefabs.Length)
        {
            // No avatar could be made; the player is told why rather than left with an empty map.
            World.Log.Warning($"Join refused: this host has no agent {message.chosenClass.ToString(CultureInfo.InvariantCulture)}.");
            Server?.Disconnect(conn, CannotGiveAgent);
            return;
        }

        if ((uint)message.id1 >= (uint)GunCount || (uint)message.id2 >= (uint)GunCount)
        {
            // An avatar with a gun nobody has would carry no statistics to check its hits against.
            World.Log.Warning($"Join refused: this host has no gun {message.id1.ToString(CultureInfo.InvariantCulture)} or {message.id2.ToString(CultureInfo.InvariantCulture)}.");
            Server?.Disconnect(conn, CannotGiveAgent);
            return;
        }
        var template = prefabs[message.chosenClass];
        var position = NextStartPoint()?.Position ?? Vector3.Zero;
        SceneObject avatar;
        // Held in one batch so that not even the avatar's creation calls see the guns unset.
        using (World.Lifecycle.Batch())
        {
            avatar = World.Clone(template, position, Quaternion.Identity);
            if (avatar.GetComponent<fire>() is { } gun)
            {
                gun.Set_id(message.id1);
                gun.Set_id2(message.id2);
                // Everyone holds out together against the zombies, whatever a client's slider said.
                gun.Set_team_id(World.Scenes.CurrentName == GameScenes.ZombieName ? 1 : message.t_id);
            }
        }

        AttachPlayer(conn, avatar, playerSlot);
    }

    /// <summary>
    /// A client's grenade copies come from the scene's pool, as the server's do, and so does a
    /// zombie's once one of its kind has fallen here (or the spawners kept some ready): a throw or
    /// a zombie rising from its grave builds nothing here either.
    /// </summary>
    public override SceneObject? ReuseClientCopy(Template template, Vector3 position, Quaternion rotation) =>
        (grenade is not null && template == grenade) || SpawnPool.Of(World).ParkedCount(template) > 0
            ? SpawnPool.Take(World, template, position, rotation)
            : null;

    /// <summary>A grenade or a zombie the server is done with goes back to the pool.</summary>
    public override bool ParkClientCopy(SceneObject copy)
    {
        if ((grenade is null || copy.TemplateName != grenade.Name) && copy.GetComponent<Zombie.zombie_controller>() is null)
            return false;
        SpawnPool.Release(copy);
        return true;
    }

    /// <summary>A scene change sends nothing and creates no second avatar.</summary>
    public override void OnHostSceneLoaded(NetConnection conn)
    {
    }

    private int get_id() => SaveSystem.LoadData(World)?.pid ?? 0;

    private int get_id1() => SaveSystem.LoadData(World)?.wid ?? 0;

    private int get_id2() => SaveSystem.LoadData(World)?.swid ?? 0;
}
