using System.Diagnostics;
using Lanfall.Game.Scenes.Menu;
using Lanfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanfall.Desktop;

/// <summary>The windowed program: opens the window, runs the frame loop and closes everything in order.</summary>
internal static class DesktopWindow
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Lanfall";

    public static int Run(World world, LaunchOptions options, int scene, StopSignal stop)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (options.Quality is { } quality)
            QualityLevels.Apply(world.Screen, quality);
        SetConfigFlags(WindowFlags(options, world.Screen.DetailLevel));
        // A screenshot is taken at the default size, whatever the player's window was last time.
        var keepState = options.ScreenshotPath is null;
        var state = keepState ? WindowState.Load(world.Store) : WindowState.Default;
        InitWindow(state.Width, state.Height, Title);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine("lanfall: the window could not be opened (is OpenGL available?); run with --headless to play without a window");
            return 1;
        }

        SetExitKey(KeyboardKey.Null); // Esc belongs to the game, not to closing the window
        SetWindowMinSize(WindowState.MinWidth, WindowState.MinHeight);
        var windowed = (W: state.Width, H: state.Height);
        if (state.FullScreen)
            ToggleBorderlessWindowed();
        var frameRate = options.FrameRate ?? world.Time.DesiredFrameRate;
        SetTargetFPS(Math.Max(frameRate, 0));
        world.Application.UrlRequested += url => OpenUrl(world.Log, url);

        var audio = new RaylibAudioDevice();
        var input = new DesktopInput();
        var canvases = new CanvasRenderer();
        var renderer = new SceneRenderer(world.Log);
        var pictures = new ScenePictures(world.Log, world.DataFolder);
        canvases.Pictures = pictures;
        var meter = new RenderMeter();
        var parts = FrameParts.FromEnvironment();
        var exitCode = 0;
        try
        {
            audio.Attach(world);
            KeepScreenCurrent(world);
            world.Scenes.Load(scene);

            var limits = new RunLimits(options);
            var launch = new MatchLaunch(options);
            var frames = 0;
            while (!WindowShouldClose() && !world.Application.QuitRequested && !stop.Requested)
            {
                if (options.FrameRate is null && world.Time.DesiredFrameRate != frameRate)
                {
                    frameRate = world.Time.DesiredFrameRate;
                    SetTargetFPS(Math.Max(frameRate, 0));
                }

                KeepScreenCurrent(world);
                if (options.Quality is { } fixedQuality && world.Screen.DetailLevel != fixedQuality)
                    QualityLevels.Apply(world.Screen, fixedQuality);
                // With the bot at the controls the devices stay out of the game.
                if (!launch.BotDriving)
                    input.Update(world);
                if (input.FullScreenAsked)
                {
                    if (!IsFullScreen())
                        windowed = (GetScreenWidth(), GetScreenHeight());
                    ToggleBorderlessWindowed();
                    if (keepState)
                        new WindowState(windowed.W, windowed.H, IsFullScreen()).Save(world.Store);
                }
                parts?.Begin();
                launch.BeforeFrame();
                world.Step(GetFrameTime());
                launch.AfterFrame(world);

                var width = GetScreenWidth();
                var height = GetScreenHeight();
                parts?.End(FrameParts.Step, false);
                pictures.MakeWanted();
                renderer.Render(world, width, height);
                parts?.End(FrameParts.View);
                BeginDrawing();
                renderer.Present(width, height);
                parts?.End(FrameParts.Present);
                // With the bot at the controls no device plays, and the controls show what it presses.
                canvases.Draw(world, launch.BotDriving || input.TouchControlsDrawn, parts);
                meter.Frame(renderer.DrawCalls, renderer.Parts);
                frames++;
                // A run that ends itself (after a match, say) still leaves the screenshot it was asked for.
                var done = limits.FramesReached(frames) || limits.TimeUp(world) || world.Application.QuitRequested;
                if (done && options.ScreenshotPath is not null && !SaveScreenshot(options.ScreenshotPath))
                    exitCode = 1;
                parts?.End(FrameParts.Interface);
                EndDrawing();
                parts?.End(FrameParts.Swap);
                parts?.FrameDone();
                if (done)
                    break;
            }

            launch.Finish(world);
            if (SaysRenderFigures(options) && meter.Summary(world.Screen.DetailLevel) is { } summary)
                Console.Out.WriteLine(summary);
            if (parts is not null)
                Console.Out.WriteLine(parts.Summary());
            if (exitCode == 0)
                exitCode = launch.ExitCode;
        }
        finally
        {
            renderer.Dispose();
            pictures.Dispose();
            canvases.Dispose();
            audio.Dispose();
            CloseWindow();
        }

        return exitCode;
    }

    // Multisampling is asked for when the window opens, so a quality change reaches it at the next start.
    private static ConfigFlags WindowFlags(LaunchOptions options, int quality)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (RenderQuality.For(quality).Multisample)
            flags |= ConfigFlags.Msaa4xHint;
        // Null and any rate above 0 ask for vertical sync; only an explicit 0 leaves it out.
        if (options.FrameRate is null or > 0)
            flags |= ConfigFlags.VSyncHint;
        return flags;
    }

    /// <summary>Only a run that asked for a frame rate (a measuring run) prints the frame figures at exit.</summary>
    internal static bool SaysRenderFigures(LaunchOptions options) => options.FrameRate is not null;

    private static bool IsFullScreen() => IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static void KeepScreenCurrent(World world)
    {
        world.Screen.Width = GetScreenWidth();
        world.Screen.Height = GetScreenHeight();
    }

    // Reads back what has been drawn so far this frame, so it must run before EndDrawing swaps buffers.
    private static bool SaveScreenshot(string path)
    {
        // raylib gathers draw calls in a batch; without this flush the last shapes and text could
        // be missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"lanfall: cannot write the screenshot to {full}: {e.Message}");
            return false;
        }

        var image = LoadImageFromScreen();
        bool saved = ExportImage(image, full);
        // The image lives in native memory, which the garbage collector does not free.
        UnloadImage(image);
        if (saved)
            Console.Out.WriteLine($"screenshot saved to {full}");
        else
            Console.Error.WriteLine($"lanfall: cannot write the screenshot to {full}");
        return saved;
    }

    private static void OpenUrl(Log log, string url)
    {
        // Only web addresses go to the desktop's opener, handed over as one argument, never through a shell.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Warning($"not opening '{url}': only http and https addresses are opened");
            return;
        }

        log.Info($"opening {uri.AbsoluteUri} in the browser");
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            // Disposing releases only the handle; the opener goes on running. If xdg-open is
            // missing, Start throws Win32Exception, which becomes a warning.
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"could not open a browser: {e.Message}");
        }
    }
}
