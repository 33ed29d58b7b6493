using Lanfall.Game.Ads;
using Lanfall.Game.Autopilot;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Offline;
using Lanfall.Game.Session;
using Lanfall.Platform;

namespace Lanfall.Game.Tests.Offline;

/// <summary>The missions' scene as the game builds it, opened at a stored level, in a world of its own stepped at 60 Hz.</summary>
internal sealed class MissionWorld : IDisposable
{
    private readonly PracticeWorld _offline;

    /// <param name="level">The stored level to open at, from 0; none stored when null.</param>
    /// <param name="fill">Share of advert loads the house network fills.</param>
    public MissionWorld(int? level = null, double fill = 0, int seed = 1)
    {
        _offline = new PracticeWorld(seed, GameScenes.Missions);
        if (level is null && fill == 0)
            return;
        // The level and the adverts are read as the scene is built: built again with them.
        World.Statics<AdvertSettings>().FillPercent = fill;
        if (level is { } stored)
            World.Store.SetInt("mission", stored);
        World.Scenes.Load(GameScenes.Missions);
        Step();
    }

    public World World => _offline.World;

    public offline_manager3 Manager => World.Find("Offline_Manager")!.GetComponent<offline_manager3>()!;

    public new_gui Gui => World.FindComponent<new_gui>()!;

    public HelthM? Avatar => _offline.Avatar;

    public List<bot3> Guards()
    {
        var list = new List<bot3>();
        World.FindComponents(list);
        return list;
    }

    public void Step(int frames = 1) => _offline.Step(frames);

    public void Run(float seconds) => _offline.Run(seconds);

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

    /// <summary>
    /// The restart (the next level after a success) pressed inside a frame, where a press on the
    /// screen calls it, and the first frames of the scene loaded again.
    /// </summary>
    public void RestartInFrame()
    {
        var press = World.CreateObject("Press").AddComponent<PressInFrame>();
        Step();
        press.Press = Manager.rettart;
        Step(2);
    }

    private sealed class PressInFrame : Behaviour
    {
        public Action? Press;

        protected internal override void OnFrame()
        {
            var press = Press;
            Press = null;
            press?.Invoke();
        }
    }

    /// <summary>A control of a mission panel pressed as a player presses it.</summary>
    public void Press(SceneObject panel, string control)
    {
        using (World.Enter())
            (panel.Transform.Find(control) ?? Below(panel.Transform, control))!.Object.GetComponent<UiButton>()!.Press();
        Step(2);
    }

    /// <summary>A control a level further down (a panel on a screen of its own).</summary>
    private static Transform? Below(Transform panel, string control)
    {
        foreach (var child in panel.Children)
        {
            if (child.Find(control) is { } found)
                return found;
        }

        return null;
    }

    public AutoPilot Drive(int seed = 7)
    {
        _offline.Drive(0, seed);
        return _offline.Pilot!;
    }

    public void Dispose() => _offline.Dispose();
}
