using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Lanfall.Game.Ads;
using Lanfall.Game.Frontend;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Weapons;
using Lanfall.Game.Zombie;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Desktop;

/// <summary>
/// At exit, writes this machine's view of the match as JSON: every registered player with kills,
/// deaths, health and team, the profile, the bots, the level and the zombies, the figures of the
/// run's <see cref="FrameMeter"/> and the bytes sent and received on the wire.
/// </summary>
internal sealed partial class MatchReport
{
    /// <summary>The frame times and allocations of the run, written with the match.</summary>
    public FrameMeter Meter { get; } = new();

    private readonly Dictionary<string, Seen> _seen = new(StringComparer.Ordinal);

    /// <summary>The last that was seen of a player while he was in the match.</summary>
    private struct Seen
    {
        public string Username;
        public int Kill;
        public int Death;
        public int Health;
        public int Team;
        public bool Local;
        public bool Present;
    }

    /// <summary>
    /// Notes what the registry holds now. A player who leaves (or a host who goes first) keeps his
    /// last values in the report, so every machine reports everyone it played with.
    /// </summary>
    public void Observe(World world)
    {
        using var scope = world.Enter();
        // Values are replaced in place (no entry added or removed), which the dictionary allows while enumerating.
        foreach (var key in _seen.Keys)
        {
            ref var s = ref CollectionsMarshal.GetValueRefOrNullRef(_seen, key);
            s.Present = false;
        }

        foreach (var (id, health) in GameManager.players)
        {
            if (health.IsDestroyed)
                continue;
            _seen.TryGetValue(id, out var s);
            s.Username = string.IsNullOrEmpty(health.username) ? id : health.username;
            s.Kill = health.kill;
            s.Death = health.death;
            s.Health = health.currentHealth;
            s.Team = health.GetComponent<fire>()?.team_id ?? 0;
            s.Local = health.GetComponent<NetObject>() is { IsOwnedHere: true };
            s.Present = true;
            _seen[id] = s;
        }
    }

    /// <summary>Writes the report; null when done, else why it could not be written (not thrown).</summary>
    public string? Write(string path, World world, LaunchOptions options)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (folder is not null)
                Directory.CreateDirectory(folder);
            using var stream = File.Create(full);
            using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            WriteJson(json, world, options);
            json.Flush();
            world.Log.Info($"report written to {full}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write the report to {path}: {e.Message}";
        }
    }

    internal void WriteJson(Utf8JsonWriter json, World world, LaunchOptions options)
    {
        using var scope = world.Enter();
        json.WriteStartObject();
        json.WriteString("scene", world.Scenes.CurrentName);
        json.WriteString("role", options.Host ? "host" : options.JoinAddress is not null ? "client" : "none");
        if (options.Name is not null)
            json.WriteString("name", options.Name);
        json.WriteBoolean("bot", options.Bot);
        WriteProfile(json, world);

        WritePlayers(json, world);
        WriteMatch(json, world);
        WriteBots(json, world);
        WriteStore(json, world);
        WriteLevel(json, world);
        WriteZombies(json, world);
        WriteMissions(json);
        WriteAds(json, world);

        Meter.WriteFigures(json);
        json.WriteNumber("bytes_sent", world.Network.BytesSent);
        json.WriteNumber("bytes_received", world.Network.BytesReceived);
        json.WriteNumber("frame_bytes_sent", world.Network.FrameBytesSent);
        json.WriteNumber("frame_bytes_received", world.Network.FrameBytesReceived);
        json.WriteEndObject();
    }

    /// <summary>What the house adverts did over the run, every scene counted.</summary>
    private static void WriteAds(Utf8JsonWriter json, World world)
    {
        var stats = world.Statics<AdvertStats>();
        json.WriteStartObject("ads");
        json.WriteNumber("fill_percent", world.Statics<AdvertSettings>().FillPercent);
        json.WriteNumber("banners_shown", stats.BannersShown);
        json.WriteNumber("interstitials_shown", stats.InterstitialsShown);
        json.WriteNumber("interstitials_skipped", stats.InterstitialsSkipped);
        json.WriteNumber("rewarded_watched", stats.RewardedWatched);
        json.WriteNumber("rewarded_paid", stats.RewardedPaid);
        json.WriteNumber("coins_paid", stats.CoinsPaid);
        json.WriteEndObject();
    }

    /// <summary>What the save file holds at exit: coins, the owned agents and guns, and the selection.</summary>
    private static void WriteProfile(Utf8JsonWriter json, World world)
    {
        var path = SaveSystem.SavePath(world);
        var profile = path is not null && File.Exists(path) ? SaveSystem.LoadData(world) : null;
        if (profile is null)
        {
            json.WriteNull("profile");
            return;
        }

        json.WriteStartObject("profile");
        json.WriteNumber("coins", profile.sid);
        WriteOwned(json, "agents", DataManager.Ownership(profile.player_mask));
        WriteOwned(json, "guns", DataManager.Ownership(profile.gun_mask));
        json.WriteNumber("agent", profile.pid);
        json.WriteNumber("primary", profile.wid);
        json.WriteNumber("secondary", profile.swid);
        json.WriteString("name", profile.p_name);
        json.WriteNumber("quality", profile.gid);
        json.WriteEndObject();
    }

    private static void WriteOwned(Utf8JsonWriter json, string name, long set)
    {
        json.WriteStartArray(name);
        for (var i = 0; i < 64; i++)
        {
            if ((set & (1L << i)) != 0)
                json.WriteNumberValue(i);
        }

        json.WriteEndArray();
    }

    private void WritePlayers(Utf8JsonWriter json, World world)
    {
        Observe(world);
        var ids = new List<string>(_seen.Keys);
        ids.Sort(ComparePlayerIds);
        json.WriteStartArray("players");
        foreach (var id in ids)
        {
            var s = _seen[id];
            json.WriteStartObject();
            json.WriteString("id", id);
            json.WriteString("username", s.Username);
            json.WriteNumber("kill", s.Kill);
            json.WriteNumber("death", s.Death);
            json.WriteNumber("health", s.Health);
            json.WriteNumber("team", s.Team);
            json.WriteBoolean("local", s.Local);
            json.WriteBoolean("present", s.Present);
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    // "Player 10" after "Player 9": the number, not the text, orders the identifiers.
    private static int ComparePlayerIds(string a, string b)
    {
        var prefix = GameManager.PLAYER_ID_PREFIX.Length;
        if (a.Length > prefix && b.Length > prefix && uint.TryParse(a.AsSpan(prefix), out var x) && uint.TryParse(b.AsSpan(prefix), out var y))
            return x.CompareTo(y);
        return string.CompareOrdinal(a, b);
    }

    private static void WriteMatch(Utf8JsonWriter json, World world)
    {
        var timer = LocalTimer(world);
        json.WriteStartObject("match");
        json.WriteBoolean("running", timer?.game_running ?? false);
        json.WriteNumber("seconds_left", Math.Round(timer?.m_length ?? 0, 2));
        json.WriteBoolean("ended", timer is { m_length: <= 0 });
        json.WriteEndObject();
    }

    /// <summary>Every bot in play (the active ones): its name, kind, score, health and whether it is down.</summary>
    private static void WriteBots(Utf8JsonWriter json, World world)
    {
        var bots = new List<BotCore>();
        world.FindComponents(bots);
        json.WriteStartArray("bots");
        foreach (var b in bots)
        {
            json.WriteStartObject();
            json.WriteString("name", string.IsNullOrEmpty(b.username) ? b.Object.Name : b.username);
            json.WriteString("kind", KindName(b.Kind));
            json.WriteNumber("kill", b.kill);
            json.WriteNumber("death", b.death);
            json.WriteNumber("health", b.helth);
            json.WriteBoolean("dead", b.is_dead);
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    private static string KindName(BotKind kind) => kind switch
    {
        BotKind.Soldier => "soldier",
        BotKind.Cover => "cover",
        _ => "mission",
    };

    /// <summary>The offline modes' keys of the key-value store, as numbers, or null where absent.</summary>
    private static void WriteStore(Utf8JsonWriter json, World world)
    {
        json.WriteStartObject("store");
        foreach (var key in StoreKeys)
        {
            if (world.Store.Has(key))
                json.WriteNumber(key, world.Store.GetInt(key));
            else
                json.WriteNull(key);
        }

        json.WriteEndObject();
    }

    private static readonly string[] StoreKeys = ["temp", "mission"];

    /// <summary>
    /// The level being played, as the player sees it, with what it still asks: in the level mode
    /// its level and the kills it still needs; in the missions the mission's level (from 1; the
    /// store's "mission" counts from 0) and the kills counted towards it. Null where they do not apply.
    /// </summary>
    private static void WriteLevel(Utf8JsonWriter json, World world)
    {
        var levelMode = world.FindComponent<Offline_manager2>();
        var mission = world.Find(SceneObjectNames.OfflineManager)?.GetComponent<offline_manager3>();
        if (levelMode is not null)
            json.WriteNumber("level", levelMode.level);
        else if (mission is not null)
            json.WriteNumber("level", mission.curr_level + 1);
        else
            json.WriteNull("level");

        if (levelMode is not null)
            json.WriteNumber("kill_needed", levelMode.kill_needed);
        else
            json.WriteNull("kill_needed");

        if (mission is not null)
            json.WriteNumber("mission_kills", mission.Kills);
        else
            json.WriteNull("mission_kills");
    }


    // ---- zombies ------------------------------------------------------------------------------

    private readonly List<zombie_controller> _zombies = [];
    private readonly Dictionary<zombie_controller, (Vector3 At, long Frame, uint Id)> _zombieWere = new(ReferenceEqualityComparer.Instance);
    private readonly List<zombie_controller> _zombiesGone = [];
    private float _fastestZombie;

    /// <summary>
    /// Follows every zombie copy on this machine from frame to frame and keeps the fastest it was
    /// seen to move: a copy that pops from one place to another shows as a speed no zombie walks.
    /// A copy missing for a frame (gone, or back in the host's pool) or spawned again starts afresh.
    /// </summary>
    public void WatchZombies(World world)
    {
        var dt = world.Time.DeltaTime;
        var frame = world.Time.FrameCount;
        // The zombies keep their own list as they are built: no search of the scene every frame.
        var built = world.Statics<ZombieCount>().Built;
        if (built.Count == 0 && _zombieWere.Count == 0)
            return;
        foreach (var z in built)
        {
            if (z.IsDestroyed || !z.Object.IsShown)
                continue;
            var now = z.Transform.Position;
            // The host's pool hands a fallen zombie's object to the next one under a new network id.
            if (_zombieWere.TryGetValue(z, out var was) && was.Frame == frame - 1 && was.Id == z.NetId && dt > 0f && !z.is_dead)
                _fastestZombie = MathF.Max(_fastestZombie, Vector3.Distance(now, was.At) / dt);
            _zombieWere[z] = (now, frame, z.NetId);
        }

        if (frame % 600 != 0)
            return;
        foreach (var (z, was) in _zombieWere)
        {
            if (was.Frame != frame)
                _zombiesGone.Add(z);
        }

        foreach (var z in _zombiesGone)
            _zombieWere.Remove(z);
        _zombiesGone.Clear();
    }

    private void WriteZombies(Utf8JsonWriter json, World world)
    {
        _zombies.Clear();
        world.FindComponents(_zombies);
        if (world.Scenes.CurrentName != GameScenes.ZombieName && _zombies.Count == 0)
            return;
        var alive = 0;
        foreach (var z in _zombies)
        {
            if (!z.is_dead)
                alive++;
        }

        var count = world.Statics<ZombieCount>();
        json.WriteStartObject("zombies");
        json.WriteNumber("alive", alive);
        json.WriteNumber("killed", count.Killed);
        json.WriteNumber("spawned", count.Spawned);
        json.WriteNumber("fastest_seen", Math.Round(_fastestZombie, 2));
        json.WriteEndObject();
    }

    /// <summary>The match timer on this machine's own avatar, or on any avatar when it has none.</summary>
    internal static game_time_manager? LocalTimer(World world, List<game_time_manager>? scratch = null)
    {
        var list = scratch ?? [];
        list.Clear();
        world.FindComponents(list);
        foreach (var t in list)
        {
            if (t.GetComponent<NetObject>() is { IsOwnedHere: true })
                return t;
        }

        return list.Count > 0 ? list[0] : null;
    }
}
