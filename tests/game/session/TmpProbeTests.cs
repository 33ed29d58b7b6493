/*
 * Plays a bot match on five scenes and writes movement figures, warnings, deaths and scores to one
 * text file per scene. It asserts nothing, so a run fails only when something throws.
 */
using Lanfall.Game.Scenes;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Session;

public sealed class TmpProbeTests
{
    [Theory]
    [InlineData(GameScenes.MapA)]
    [InlineData(GameScenes.Map2)]
    [InlineData(GameScenes.Map3)]
    [InlineData(GameScenes.Desert)]
    [InlineData(GameScenes.Zombie)]
    public void Probe(int scene)
    {
        using var match = new BotMatch(4, scene);
        match.Start(150f);
        var last = new Dictionary<int, System.Numerics.Vector3>();
        var speeds = new List<float>();
        var maxY = float.MinValue;
        var frames = 0;
        match.Run(90f, () =>
        {
            // Positions are sampled on every second frame, which is why the distance is divided by
            // two frame times.
            if (++frames % 2 != 0)
                return;
            for (var i = 0; i < match.Bots.Count; i++)
            {
                var a = match.Bots[i].Avatar;
                if (a is null) continue;
                var p = a.Transform.Position;
                maxY = MathF.Max(maxY, p.Y);
                // A bot's first sample only sets its starting position and yields no speed.
                if (last.TryGetValue(i, out var q))
                    speeds.Add(System.Numerics.Vector3.Distance(p, q) / (2 * HeadlessRunner.Frame));
                last[i] = p;
            }
        });
        speeds.Sort();
        // With 1,000 sorted speeds these pick indexes 990 and 999; an empty list would throw here.
        var p99 = speeds[(int)(speeds.Count * 0.99)];
        var p999 = speeds[(int)(speeds.Count * 0.999)];
        var lines = string.Join("\n", match.Peers.SelectMany(p => p.World.Log.Recent).Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text).Where(t => !t.Contains("CmdHitt not sent")));
        // The folder must exist beforehand, since WriteAllText creates the file but not its
        // directory.
        File.WriteAllText($"/tmp/i28/probe{scene}.txt", $"scene {scene} p99 {p99} p999 {p999} maxY {maxY}\n" + lines + "\nDeaths " + BotMatch.Deaths(match.Host.World) + "\n" + BotMatch.Score(match.Host.World) + "\n");
    }
}
