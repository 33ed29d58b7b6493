using System.Numerics;
using Lanfall.Game.Ads;
using Lanfall.Game.Autopilot;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Scenes;
using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Offline;

/// <summary>The practice arena as the game builds it, in a world with a data folder of its own, stepped at 60 Hz.</summary>
internal sealed class PracticeWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string _folder = Directory.CreateTempSubdirectory("lanfall-practice-").FullName;
    private readonly HeadlessRunner _runner;

    public PracticeWorld(int seed = 1, int scene = GameScenes.BotPractice, bool adverts = false)
    {
        World = new World(new WorldOptions { DataFolder = _folder, RandomSeed = seed });
        _runner = new HeadlessRunner(Frame, World);
        // No advert ever fills, so that no break after a death holds the game still in these tests.
        World.Statics<AdvertSettings>().FillPercent = adverts ? 100 : 0;
        SceneTable.Register(World);
        World.Scenes.Load(scene);
        Step();
        Gui = World.FindComponent<new_gui>()!;
    }

    public World World { get; }

    public new_gui Gui { get; }

    public offline_manager Manager => World.Find("Offline_Manager")!.GetComponent<offline_manager>()!;

    /// <summary>The bot at the controls, once <see cref="Drive"/> has put it there.</summary>
    public AutoPilot? Pilot { get; private set; }

    public void Drive(int soldiers, int seed = 7)
    {
        Pilot = new AutoPilot(World, seed, AutoPilotSettings.Offline) { PracticeBots = soldiers };
        World.Input.Source = Pilot;
    }

    public void Step(int frames = 1) => _runner.Step(frames);

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>The local avatar's health, once it is in.</summary>
    public HelthM? Avatar
    {
        get
        {
            using var _ = World.Enter();
            return World.FindTagged("Player")?.GetComponent<HelthM>();
        }
    }

    /// <summary>Hosts the one-player match with no soldier awake, and steps until the avatar is in.</summary>
    public HelthM HostAlone()
    {
        using (World.Enter())
            Gui.Host_game();
        for (var i = 0; i < 120 && Avatar is null; i++)
            Step();
        Step(5);
        return Avatar!;
    }

    /// <summary>Puts the avatar at a ground point.</summary>
    public void PlaceAvatar(Vector3 at)
    {
        Avatar!.Transform.Position = at;
        Avatar.Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>The arena's soldier <paramref name="index"/>, moved to <paramref name="at"/> (still asleep unless <paramref name="wake"/>).</summary>
    public bot Soldier(int index, Vector3 at, bool wake = true, Action<bot>? before = null)
    {
        var soldier = Manager.bots[index].GetComponent<bot>()!;
        soldier.Transform.Position = at;
        before?.Invoke(soldier);
        if (wake)
        {
            using (World.Enter())
                soldier.Object.SetShown(true);
        }

        return soldier;
    }

    public List<bot> ActiveBots()
    {
        var list = new List<bot>();
        World.FindComponents(list);
        return list;
    }

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
