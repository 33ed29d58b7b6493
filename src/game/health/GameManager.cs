using Lanfall.Game.Frontend;
using Lanfall.Platform;

namespace Lanfall.Game.Health;

/// <summary>
/// The match scenes' singleton for what belongs to players but not to an avatar: the player
/// registry (identifier → health component), the kill callback and the display name. The first one
/// created survives scene loads; any later one removes itself.
/// </summary>
/// <remarks>
/// The "statics" live in the world, not in static fields, so that a host and its clients can run
/// side by side in one process. The heads-up statistics and scoreboards are the other half of this
/// class (GameManager.Scoreboard.cs).
/// </remarks>
public partial class GameManager : Behaviour
{
    /// <summary>A player died: <paramref name="player"/> is the victim's display name, <paramref name="source"/> the killer's.</summary>
    public delegate void OnPlayerKilledCallback(string player, string source);

    /// <summary>Prefix of every player identifier.</summary>
    public const string PLAYER_ID_PREFIX = "Player ";

    /// <summary>Subscribers to player deaths, called in the order they subscribed.</summary>
    public PlayerKilledSubscribers onPlayerKilledCallback = new();

    /// <summary>The player's display name: sent to the server as the avatar's name, advertised as the game's name.</summary>
    public string user_name = "";

    /// <summary>The name entry field.</summary>
    public UiInputField? user_input;

    /// <summary>World-scoped storage behind <see cref="instance"/> and <see cref="players"/>.</summary>
    private sealed class Shared
    {
        public GameManager? Instance;
        public readonly Dictionary<string, HelthM> Players = new(StringComparer.Ordinal);
    }

    /// <summary>The singleton of the current world, or null when there is none (or it was destroyed).</summary>
    public static GameManager? instance => Of(World.Current);

    /// <summary>The singleton of <paramref name="world"/>, or null when there is none (or it was destroyed).</summary>
    public static GameManager? Of(World world) => Live(world.Statics<Shared>().Instance);

    /// <summary>The player registry of the current world: player identifier → the avatar's health component.</summary>
    /// <remarks>Kept across scene loads; entries leave only through <see cref="UnRegisterPlayer"/>.</remarks>
    public static Dictionary<string, HelthM> players => World.Current.Statics<Shared>().Players;

    /// <summary>
    /// Registers an avatar under "Player " + <paramref name="_netID"/> and names its object after that
    /// identifier. An identifier already taken is refused and nothing changes.
    /// </summary>
    public static void RegisterPlayer(string _netID, HelthM _player)
    {
        var playerID = PLAYER_ID_PREFIX + _netID;
        if (!_player.World.Statics<Shared>().Players.TryAdd(playerID, _player))
            return;
        _player.Object.Name = playerID;
        // Every hit and kill names its players on the wire: reading the identifier costs nothing from the first shot on.
        _player.World.Network.Strings.Expect(playerID);
    }

    /// <summary>Removes a registry entry of the current world; an identifier that is not registered is left alone.</summary>
    public static void UnRegisterPlayer(string _playerID) => UnRegisterPlayer(World.Current, _playerID);

    /// <summary>Removes a registry entry of <paramref name="world"/>, the one its avatar registered in.</summary>
    public static void UnRegisterPlayer(World world, string _playerID) => world.Statics<Shared>().Players.Remove(_playerID);

    /// <summary>The registered health component of a player of the current world, or null. Every caller checks for null.</summary>
    public static HelthM? GetPlayer(string _playerID) => GetPlayer(World.Current, _playerID);

    /// <summary>The registered health component of a player of <paramref name="world"/>, or null.</summary>
    public static HelthM? GetPlayer(World world, string _playerID) =>
        world.Statics<Shared>().Players.TryGetValue(_playerID, out var player) && !player.IsDestroyed ? player : null;

    protected override void OnCreate()
    {
        var shared = World.Statics<Shared>();
        if (Live(shared.Instance) is not null && shared.Instance != this)
        {
            World.Destroy(Object);
            return;
        }

        shared.Instance = this;
        Object.SurvivesSceneLoad = true;
        World.Screen.IdleDimSeconds = -1;
        OnCreateScoreboard();
    }

    protected override void OnStart()
    {
        var profile = SaveSystem.LoadData(World);
        if (user_input is not null)
        {
            user_input.Text = profile?.p_name ?? "";
            user_name = user_input.Text;
        }
        else
        {
            user_name = profile?.p_name ?? "";
        }

        OnStartScoreboard();
    }

    /// <summary>Takes the name field's text as the display name; bound to the field or a confirm button.</summary>
    public void Set_name()
    {
        if (user_input is not null)
            user_name = user_input.Text;
    }

    /// <summary>Creation work of the scoreboard half, after the singleton is settled.</summary>
    partial void OnCreateScoreboard();

    /// <summary>Scene-start work of the scoreboard half (panels, marker routine).</summary>
    partial void OnStartScoreboard();

    private static GameManager? Live(GameManager? manager) => manager is { IsDestroyed: false } ? manager : null;
}
