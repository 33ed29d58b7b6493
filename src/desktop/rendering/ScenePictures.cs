using System.Diagnostics;
using Lanfall.Game.Scenes;
using Lanfall.Game.Scenes.Menu;
using Lanfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanfall.Desktop;

/// <summary>
/// Pictures of the game's own scenes for the mode cards and the house adverts: each scene is loaded
/// once into a world of its own, staged with a squad in front of its landmark, drawn into a texture
/// and kept for the rest of the run; the world is dropped at once.
/// </summary>
/// <remarks>
/// The interface asks while it draws; the pictures asked for are made one a frame before the frame's
/// view, outside the window's own drawing, so the cards show their colours until theirs is ready
/// (a scene's load and bake take 60 to 130 ms).
/// </remarks>
internal sealed class ScenePictures(Log log, string? dataFolder) : IDisposable
{
    public const int Width = 480;
    public const int Height = 270;

    /// <summary>The level the pictures are drawn at, whatever the player's: they are drawn once.</summary>
    public const int PictureLevel = 3;

    private readonly Dictionary<int, RenderTexture2D> _done = [];
    private readonly List<int> _wanted = [];
    private readonly HashSet<int> _failed = [];
    private SceneRenderer? _renderer;

    /// <summary>The picture of build index <paramref name="scene"/>, or false (and it is made before the next frame).</summary>
    public bool TryGet(int scene, out Texture2D picture)
    {
        if (_done.TryGetValue(scene, out var target))
        {
            picture = target.Texture;
            return true;
        }

        if (!_failed.Contains(scene) && !_wanted.Contains(scene))
            _wanted.Add(scene);
        picture = default;
        return false;
    }

    /// <summary>Makes one of the pictures asked for, a frame at a time so that a panel of cards does not stall; call outside BeginDrawing and EndDrawing.</summary>
    public void MakeWanted()
    {
        if (_wanted.Count == 0)
            return;
        var scene = _wanted[0];
        _wanted.RemoveAt(0);
        try
        {
            Make(scene);
        }
        catch (Exception e)
        {
            // A picture is decoration: the card keeps its colour.
            _failed.Add(scene);
            log.Warning($"no picture of scene {scene}: {e.Message}");
        }
    }

    private void Make(int scene)
    {
        _renderer ??= new SceneRenderer(log);
        if (!_renderer.Ready)
        {
            _failed.Add(scene);
            return;
        }

        var clock = Stopwatch.StartNew();
        // The same data folder as the game's own world: a scene that reads the profile reads the player's.
        using var world = new World(new WorldOptions { DataFolder = dataFolder });
        SceneTable.Register(world);
        SceneTable.RegisterPictureScenes(world);
        world.Screen.Width = Width;
        world.Screen.Height = Height;
        QualityLevels.Apply(world.Screen, PictureLevel);
        world.Screen.ResolutionScale = 1f;
        world.Scenes.Load(scene);
        world.Step(1f / 60f);
        MenuPictures.Stage(world, scene);
        world.Step(1f / 60f);
        var target = LoadRenderTexture(Width, Height);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _renderer.RenderPicture(world, target);
        _done[scene] = target;
        log.Info($"picture of scene {scene} ({world.Scenes.CurrentName}) made in {clock.Elapsed.TotalMilliseconds:F0} ms");
    }

    public void Dispose()
    {
        foreach (var target in _done.Values)
            UnloadRenderTexture(target);
        _done.Clear();
        _renderer?.Dispose();
    }
}
