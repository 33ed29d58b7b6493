using System.Text.Json;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Platform;

namespace Lanfall.Desktop;

/// <summary>How each mission level played out on this machine, for tuning the levels' times and guards.</summary>
internal sealed partial class MatchReport
{
    /// <summary>One ending of a level: won (the eighth guard down) or out of time.</summary>
    private readonly record struct MissionEnd(int Level, float Allowed, bool Won, float Seconds, int Deaths);

    private readonly List<MissionEnd> _missionEnds = [];
    private offline_manager3? _mission;
    private int _missionLeft;
    private bool _missionOut;
    private int _deathsAtStart;
    private bool _missionStarted;

    // Seconds played in the level: the manager's clock without the time an advert or the last kill gave.
    private float _missionPlayed;

    /// <summary>Follows the missions' manager: a level's start, its last kill and its running out of time.</summary>
    public void WatchMissions(World world)
    {
        var mission = world.Find(SceneObjectNames.OfflineManager)?.GetComponent<offline_manager3>();
        if (mission is null)
            return;
        if (!ReferenceEquals(mission, _mission))
        {
            _mission = mission;
            _missionStarted = false;
        }

        var deaths = LocalDeaths(world);
        if (!_missionStarted)
        {
            if (!mission.started)
                return;
            _missionStarted = true;
            _missionLeft = mission.bot_C;
            _missionOut = false;
            _deathsAtStart = deaths;
            _missionPlayed = 0f;
        }
        else
        {
            _missionPlayed += world.Time.DeltaTime;
        }

        if (_missionLeft > 0 && mission.bot_C <= 0)
            _missionEnds.Add(new MissionEnd(mission.curr_level + 1, mission.Allowed, true, _missionPlayed, deaths - _deathsAtStart));
        _missionLeft = mission.bot_C;

        var outNow = mission.end_pan is { IsShown: true };
        if (outNow && !_missionOut)
            _missionEnds.Add(new MissionEnd(mission.curr_level + 1, mission.Allowed, false, _missionPlayed, deaths - _deathsAtStart));
        _missionOut = outNow;
    }

    private readonly List<SceneObject> _missionPlayers = [];

    // The missions have one avatar, the player's own.
    private int LocalDeaths(World world)
    {
        _missionPlayers.Clear();
        world.FindAllTagged(GameTags.Player, _missionPlayers);
        var deaths = 0;
        foreach (var p in _missionPlayers)
            deaths = Math.Max(deaths, p.GetComponent<HelthM>()?.death ?? 0);
        _missionPlayers.Clear();
        return deaths;
    }

    private void WriteMissions(Utf8JsonWriter json)
    {
        if (_missionEnds.Count == 0 && _mission is null)
            return;
        json.WriteStartArray("missions");
        foreach (var e in _missionEnds)
        {
            json.WriteStartObject();
            json.WriteNumber("level", e.Level);
            json.WriteString("result", e.Won ? "won" : "out of time");
            json.WriteNumber("seconds", Math.Round(e.Seconds, 1));
            json.WriteNumber("allowed", e.Allowed);
            json.WriteNumber("deaths", e.Deaths);
            json.WriteEndObject();
        }

        json.WriteEndArray();
    }
}
