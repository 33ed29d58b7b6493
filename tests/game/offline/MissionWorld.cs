using System.Numerics;
using Lanfall.Game.Ads;
using Lanfall.Game.Health;
using Lanfall.Game.Offline;
using Lanfall.Game.Scenes;
using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Offline;

/// <summary>The missions' scene as the game builds it, in a world with a data folder of its own, stepped at 60 Hz.</summary>
internal sealed class MissionWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string _folder = Directory.CreateTempSubdirectory("lanfall-mission-").FullName;

    /// <param name="level">The stored level to open at, from 0; none stored when null.</param>
    /// <param name="fill">Share of advert loads the house network fills.</param>
    public MissionWorld(int? level = null, double fill = 0, int seed = 1)
    {
        World = new World(new WorldOptions { DataFolder = _folder, RandomSeed = seed });
        World.Statics<AdvertSettings>().FillPercent = fill;
        if (level is { } stored)
            World.Store.SetInt("mission", stored);
        GameScenes.Register(World);
        World.Scenes.Load(GameScenes.Missions);
        Step();
    }

    public World World { get; }

    public offline_manager3 Manager => World.Find("Offline_Manager")!.GetComponent<offline_manager3>()!;

    public new_gui Gui => World.FindComponent<new_gui>()!;

    public List<bot3> Guards()
    {
        var list = new List<bot3>();
        World.FindComponents(list);
        return list;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Step(Frame);
    }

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

    /// <summary>Presses start and steps until the avatar is in.</summary>
    public HelthM Start()
    {
        using (World.Enter())
            Manager.start_now();
        for (var i = 0; i < 120 && Avatar is null; i++)
            Step();
        Step(5);
        return Avatar!;
    }

    /// <summary>A control of a mission panel pressed as a player presses it.</summary>
    public void Press(SceneObject panel, string control)
    {
        using (World.Enter())
            panel.Transform.Find(control)!.Object.GetComponent<UiButton>()!.Press();
        Step(2);
    }

    public AutoPilot Drive(int seed = 7)
    {
        var pilot = new AutoPilot(World, seed);
        World.Input.Source = pilot;
        return pilot;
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
