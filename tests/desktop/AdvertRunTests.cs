/*
 * Runs the main menu headlessly with a bot that watches rewarded adverts, then checks that four
 * results agree: the quit request, the watcher's own count, the coins in the save and the report's
 * "ads" object. The world steps first in each frame and the watcher looks at the result
 * afterwards. A run has its own temporary data folder, so its saved coins start from zero. The
 * other test only parses command lines and starts no world.
 */
using System.Text.Json;
using Lanfall.Desktop;
using Lanfall.Game.Ads;
using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Platform;

namespace Lanfall.Desktop.Tests;

/// <summary>The bot watching the menu's rewarded advert, and what the report says the adverts did.</summary>
public sealed class AdvertRunTests
{
    [Theory]
    [InlineData(100, 2, 2)]
    [InlineData(0, 1, 0)]
    public void The_bot_watches_the_menus_rewarded_advert_as_often_as_asked_and_the_report_counts_it(double fill, int asked, int paid)
    {
        var folder = Directory.CreateTempSubdirectory("lanfall-watch-").FullName;
        try
        {
            using var world = new World(new WorldOptions { DataFolder = folder });
            // Set before the menu loads, so that its adverts meet this fill from the first frame:
            // at 100 both adverts asked for pay out, at 0 none does and no banner shows.
            world.Statics<AdvertSettings>().FillPercent = fill;
            SceneTable.Register(world);
            var runner = new HeadlessRunner(world);
            world.Scenes.Load(GameScenes.MainMenu);
            var watcher = new AdvertWatcher(asked);
            var report = new MatchReport();
            // The limit of 2400 frames ends the run at fill 0, where the one advert asked for is
            // never paid and the watcher never asks to quit.
            for (var i = 0; i < 60 * 40 && !world.Application.QuitRequested; i++)
            {
                runner.Step();
                watcher.AfterFrame(world);
            }

            Assert.Equal(paid == asked, world.Application.QuitRequested);
            Assert.Equal(paid, watcher.Watched);
            Assert.Equal(paid * Ad_manager.RewardCoins, SaveSystem.LoadData(world)!.sid);

            using var stream = new MemoryStream();
            // The writer buffers its output, so it has to be disposed before the stream is read
            // below.
            using (var writer = new Utf8JsonWriter(stream))
                report.WriteJson(writer, world, new LaunchOptions { Bot = true, WatchAdverts = asked });
            var ads = JsonDocument.Parse(stream.ToArray()).RootElement.GetProperty("ads");
            Assert.Equal(fill, ads.GetProperty("fill_percent").GetDouble());
            Assert.Equal(fill > 0 ? 1 : 0, ads.GetProperty("banners_shown").GetInt32());
            Assert.Equal(paid, ads.GetProperty("rewarded_watched").GetInt32());
            Assert.Equal(paid, ads.GetProperty("rewarded_paid").GetInt32());
            Assert.Equal(paid * Ad_manager.RewardCoins, ads.GetProperty("coins_paid").GetInt32());
            Assert.Equal(0, ads.GetProperty("interstitials_shown").GetInt32());
        }
        finally
        {
            // The world is declared inside the try block and so is already disposed when its
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Scene 1 is accepted like no scene at all, while scene 3 or hosting is refused; a count of 0
    /// fails with a message of its own.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bot", "--watch-adverts", "2" }, null)]
    [InlineData(new[] { "--bot", "--scene", "1", "--watch-adverts", "1" }, null)]
    [InlineData(new[] { "--watch-adverts", "2" }, "--watch-adverts needs --bot in the main menu")]
    [InlineData(new[] { "--bot", "--scene", "3", "--watch-adverts", "2" }, "--watch-adverts needs --bot in the main menu")]
    [InlineData(new[] { "--bot", "--host", "--watch-adverts", "2" }, "--watch-adverts needs --bot in the main menu")]
    [InlineData(new[] { "--bot", "--watch-adverts", "0" }, "--watch-adverts needs a whole number from 1")]
    public void Watching_adverts_is_asked_for_on_the_command_line_with_the_bot_in_the_menu(string[] args, string? error)
    {
        var result = CommandLine.Parse(args);

        if (error is null)
            Assert.True(result.Ok, result.Error);
        else
            Assert.StartsWith(error, result.Error, StringComparison.Ordinal);
    }
}
