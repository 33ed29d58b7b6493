using Lanfall.Game.Frontend;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Frontend;

/// <summary>A world with its own data folder and the game's scenes, for opening the main menu.</summary>
internal sealed class MenuWorld : IDisposable
{
    private readonly HeadlessRunner _runner;

    public MenuWorld()
    {
        Folder = Directory.CreateTempSubdirectory("lanfall-menu-").FullName;
        World = new World(new WorldOptions { DataFolder = Folder });
        _runner = new HeadlessRunner(World);
        SceneTable.Register(World);
    }

    public string Folder { get; }

    public World World { get; }

    public DataManager Data => World.FindComponent<DataManager>()!;

    public MainMenu Menu => World.FindComponent<MainMenu>()!;

    /// <summary>What the save file holds now.</summary>
    public PlayerData Stored => SaveSystem.LoadData(World)!;

    /// <summary>Opens the main menu and runs its first frame.</summary>
    public MenuWorld Open()
    {
        World.Scenes.Load(GameScenes.MainMenu);
        Step();
        return this;
    }

    public void Step(int frames = 1) => _runner.Step(frames);

    /// <summary>Writes a profile before the menu opens: the first-start one, changed by <paramref name="change"/>.</summary>
    public MenuWorld Seed(Action<DataManager> change)
    {
        var holder = World.CreateObject("Seed");
        var data = holder.AddComponent<DataManager>();
        change(data);
        SaveSystem.SaveData(data);
        World.Destroy(holder);
        return this;
    }

    /// <summary>The label text of a shop button, or null when the button is hidden.</summary>
    public static string? ShownLabel(UiButton? button) =>
        button is { Object.IsShown: true } ? UiFactory.LabelOf(button)!.Text : null;

    public void Dispose()
    {
        World.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
