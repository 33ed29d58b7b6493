/*
 * Turns the command line into options, builds the world from them and hands it to a headless or a
 * windowed loop, whose result becomes the exit code. Help, a bad command line and a missing
 * display all return before the data folder is resolved or a world exists. Settings and scenes
 * then go into the world, and the starting scene is checked, before either loop runs.
 */
using Lanfall.Game.Ads;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Menu;
using Lanfall.Game.Scenes.Testbeds;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Desktop;

public static class Program
{
    /// <summary>Exit code for a command line the program cannot follow.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"lanfall: {parsed.Error}");
            Console.Error.Write(CommandLine.Usage);
            return UsageError;
        }

        // Set only because the Ok check above has already returned on a failed parse.
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }

        // Opening a window with no display kills the process outright, so ask first.
        if (!options.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine($"lanfall: {problem}");
            return 1;
        }

        var dataFolder = DataFolder.Resolve(options.DataDir);
        var whyNotWritable = DataFolder.WhyNotWritable(dataFolder);
        if (whyNotWritable is { } why)
            Console.Error.WriteLine($"lanfall: cannot write to the data folder {dataFolder} ({why}): your profile, coins and settings will not be saved this run");
        using var world = new World(new WorldOptions
        {
            DataFolder = dataFolder,
            // Known to be read-only: no save is tried, so none fails line after line.
            ReadOnlyData = whyNotWritable is not null,
            LogFile = whyNotWritable is null ? Path.Combine(dataFolder, "lanfall.log") : null,
            LogToConsole = true,
            ConsoleLevel = options.Verbose ? LogLevel.Debug : LogLevel.Warning,
            FileLevel = options.Verbose ? LogLevel.Debug : LogLevel.Info,
            CatchBehaviourExceptions = true,
        });
        world.Input.Bindings = DesktopBindings.Create();
        world.Statics<LanDiscoverySettings>().BroadcastAddress = options.BroadcastAddress ?? LaunchOptions.DefaultBroadcast;
        // Only an absent option becomes 100; an explicit 0 stays 0.
        world.Statics<AdvertSettings>().FillPercent = options.AdFillPercent ?? 100;
        SceneTable.Register(world);
        UiShowcaseScene.Register(world);
        SceneTable.RegisterTestScenes(world);
        SceneTable.RegisterPictureScenes(world);
        QualityLevels.ApplySaved(world);
        // An explicit scene wins, even when the options also start a session; without one, a
        // session opens in the yard and a plain start in the boot scene.
        var scene = options.Scene ?? (options.StartsSession ? GameScenes.Yard : GameScenes.Boot);
        // Must follow the registrations above, or a valid index would be refused.
        if (!world.Scenes.Has(scene))
        {
            Console.Error.WriteLine($"lanfall: no scene with build index {scene} (the game has {GameScenes.Range(world)})");
            Console.Error.Write(CommandLine.Usage);
            return UsageError;
        }

        // Declared after the world, so it is disposed first: the signal handlers are gone before
        // the world is torn down.
        using var stop = new StopSignal();
        return options.Headless
            ? HeadlessLoop.Run(world, options, scene, stop)
            : DesktopWindow.Run(world, options, scene, stop);
    }
}
