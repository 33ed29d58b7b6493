using System.Numerics;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Scenes.Maps;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Offline;

/// <summary>
/// A level change pressed in play (the next level, or the same one again) shows the scene exactly
/// as a first visit at that level shows it: every object where it was built, shown as built, the
/// guards back at their posts with full health and magazines, the ammunition boxes back, the clock
/// from the level's start and the session stopped until start is pressed again.
/// </summary>
public sealed class MissionReloadTests
{
    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(false, 2, 2)]
    public void A_level_change_after_play_is_in_the_state_of_a_first_visit(bool won, int level, int next)
    {
        using var w = new MissionWorld(level);
        var scenery = w.World.Scenes.KeptSceneryCount;
        var wall = w.World.Find("Wall_0")!;
        var avatar = w.Start();
        // Play: guards shot down, the avatar off across the map, the clock run down.
        using (w.World.Enter())
        {
            foreach (var g in w.Guards().Take(won ? 8 : 3))
                g.Take_damage(1000);
            avatar.Transform.Position = new Vector3(0, MapKit.StartHeight, -27);
        }

        w.Run(won ? offline_manager3.CompletionWait + 0.5f : 3f);
        if (!won)
        {
            w.Manager.time = w.Manager.Allowed - 0.1f;
            w.Run(0.5f);
        }

        Assert.True((won ? w.Manager.succ_pan : w.Manager.end_pan)!.IsShown);
        var manager = w.Manager;
        w.RestartInFrame();

        using var fresh = new MissionWorld(next);
        Assert.Equal(Picture(fresh.World), Picture(w.World));
        Assert.NotSame(manager, w.Manager);
        Assert.Same(wall, w.World.Find("Wall_0"));
        Assert.Equal(scenery, w.World.Scenes.KeptSceneryCount);
        Assert.Equal((next, 8, 0f, false), (w.Manager.curr_level, w.Manager.bot_C, w.Manager.time, w.Manager.started));
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.Null(w.Avatar);
        Assert.False(w.Gui.man!.IsServerActive);
        Assert.All(w.Guards(), static g =>
        {
            Assert.Equal((false, BotCore.FullHealth, BotCore.FullMagazine), (g.is_dead, g.helth, g.current_bullet));
            var at = g.Transform.Position;
            Assert.True(Vector3.Distance(at, g.points[0].Position) < 0.75f || Vector3.Distance(at, g.points[1].Position) < 0.75f, $"{g.username} starts at {at}, away from its posts");
        });

        // And it plays as a first visit does: start hosts again and the clock shows the level's whole time.
        Assert.NotNull(w.Start());
        Assert.True(w.Gui.man!.IsServerActive);
        Assert.Equal(fresh.Start().Transform.Position.Y, w.Avatar!.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Every object in the game with what a player sees of it: its name, whether it is shown, its
    /// layer and tag, where it stands, and which of its parts are switched on; guards stand at either end of their
    /// patrol (the world's random numbers pick which), so theirs are left to the guard's own checks.
    /// </summary>
    private static List<string> Picture(World world)
    {
        var lines = new List<string>();
        foreach (var obj in world.Objects)
        {
            if (obj.IsDestroyed)
                continue;
            var root = obj.Transform.Root.Object;
            // Trees parked in the scene's pool are out of the game until taken, and taken as built.
            if (root.GetComponent<ObjectPool>() is not null)
                continue;
            var pose = root.HasTag(GameTags.Bot) ? obj == root ? default : obj.Transform.LocalPosition : obj.Transform.Position;
            var parts = string.Concat(obj.Components.Select(static c => c is Behaviour { Enabled: false } ? "-" : "+"));
            lines.Add($"{obj.Name} {obj.IsShown} {obj.Layer} {obj.Tag} {Round(pose)} {parts}");
        }

        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    private static string Round(Vector3 v) => $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})";
}
