/*
 * Checks what the desktop program settles around launch: whether Linux sound can be found, whether
 * the data folder can be written, what the help text says and which port the session manager gets.
 * The first two work on real files in a temporary folder that is made for each test case and
 * deleted after it. The last two fill a World from SceneTable and compare it with the command
 * line's own text and options.
 */
using Lanfall.Desktop;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Testbeds;
using Lanfall.Platform;

namespace Lanfall.Desktop.Tests;

public sealed class StartupChecksTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"lanfall-startup-{Guid.NewGuid():N}");

    public StartupChecksTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(null, null, false, false, false)]
    [InlineData(null, "tcp:host:4713", false, false, true)]
    [InlineData("run", null, false, false, false)]
    [InlineData("run", null, true, false, true)]
    [InlineData(null, null, false, true, true)]
    public void Sound_is_looked_for_in_the_servers_socket_and_the_device_nodes(string? runtime, string? pulse, bool socket, bool pcm, bool expected)
    {
        // A null runtime stays null and is passed on as such; a row with a socket therefore has to
        // name a runtime folder too.
        var runtimeDir = runtime is null ? null : Path.Combine(_dir, runtime);
        // The pulse folder is made even when no socket goes into it, so the third row shows that
        // the folder alone does not count as sound.
        if (runtimeDir is not null)
            Directory.CreateDirectory(Path.Combine(runtimeDir, "pulse"));
        if (socket)
            File.WriteAllText(Path.Combine(runtimeDir!, "pulse", "native"), "");
        var devices = Path.Combine(_dir, "snd");
        Directory.CreateDirectory(devices);
        // The control node is there in every row, including those that expect false: only a pcm
        // node counts as a device.
        File.WriteAllText(Path.Combine(devices, "controlC0"), "");
        if (pcm)
            File.WriteAllText(Path.Combine(devices, "pcmC0D0p"), "");

        Assert.Equal(expected, SoundDeviceProbe.HasLinuxSound(runtimeDir, pulse, devices));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_named_before_play()
    {
        // Null means writable. The folder does not exist beforehand, so the check has to create
        // it, and GetFiles below would throw if it had not.
        Assert.Null(DataFolder.WhyNotWritable(Path.Combine(_dir, "new", "folder")));
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "new", "folder")));

        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        // A path below a plain file can never become a folder, so this fails whatever rights the
        // user running the test has.
        Assert.NotNull(DataFolder.WhyNotWritable(Path.Combine(file, "below")));
    }

    [Fact]
    public void Help_describes_the_game_lists_every_scene_and_shows_examples()
    {
        var usage = CommandLine.Usage;
        Assert.StartsWith("Lanfall: ", usage, StringComparison.Ordinal);
        Assert.Contains("-- [options]", usage, StringComparison.Ordinal);
        Assert.Contains("--verbose", usage, StringComparison.Ordinal);
        using var world = new World();
        SceneTable.Register(world);
        UiShowcaseScene.Register(world);
        // Only this direction is checked: each registered scene needs a row in the listing, while
        // a row without a scene would pass.
        foreach (var index in world.Scenes.Indices)
            Assert.Contains(GameScenes.Listing, row => row.Index == index);
        Assert.Contains("examples:", usage, StringComparison.Ordinal);
        Assert.Equal($"0 to {world.Scenes.Indices.Max()}", GameScenes.Range(world));
    }

    [Fact]
    public void The_on_screen_host_uses_the_port_option_in_every_scene()
    {
        var options = CommandLine.Parse(["--scene", "2", "--port", "7793"]).Options!;
        using var world = new World();
        SceneTable.Register(world);
        var launch = new MatchLaunch(options);
        foreach (var scene in new[] { GameScenes.Yard, GameScenes.Depot })
        {
            world.Scenes.Load(scene);
            // The order is that of a running frame: BeforeFrame, the step, then AfterFrame. One
            // launch object serves both scenes, so the port has to be applied again after the
            // second load.
            launch.BeforeFrame();
            world.Step(HeadlessRunner.Frame);
            launch.AfterFrame(world);
            Assert.Equal(7793, world.FindComponent<Lanfall.Game.Session.new_gui>()!.port);
        }
    }
}
