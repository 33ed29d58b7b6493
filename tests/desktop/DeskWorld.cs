using System.Numerics;
using Lanfall.Desktop;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Desktop.Tests;

/// <summary>
/// The game's scenes driven as the window drives them: a device snapshot, the desktop mapper, then
/// the world's frame. Tests set keys, the mouse, sticks and touches on <see cref="Devices"/>.
/// </summary>
internal sealed class DeskWorld : IDisposable
{
    public const float Dt = HeadlessRunner.Frame;

    public DeskWorld(int scene, string? dataFolder = null)
    {
        World = new World(new WorldOptions { DataFolder = dataFolder, RandomSeed = 1 });
        World.Screen.Width = Devices.ScreenWidth;
        World.Screen.Height = Devices.ScreenHeight;
        World.Input.Source = Mapper;
        World.Input.Bindings = DesktopBindings.Create();
        SceneTable.Register(World);
        SceneTable.RegisterTestScenes(World);
        World.Scenes.Loaded += _ => KeepOffTheWire();
        World.Scenes.Load(scene);
        Frame(2);
    }

    /// <summary>
    /// A match hosted from its start panel talks over an in-memory network and advertises on a port
    /// of its own, so that tests running side by side never contend for the game's port.
    /// </summary>
    private void KeepOffTheWire()
    {
        if (World.FindComponent<MyNetworkManager>() is { } manager)
            manager.Transport ??= new MemoryNetwork();
        if (World.FindComponent<new_gui>() is { } gui)
        {
            gui.port = 0;
            if (gui.dis is { } dis)
                dis.Port = Lanfall.Tests.FreeUdpPort.Next();
        }
    }

    public World World { get; }

    public DeviceSnapshot Devices { get; } = new();

    public DesktopMapper Mapper { get; } = new();

    public void Frame(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Mapper.Update(Devices, World, Dt);
            World.Step(Dt);
            Devices.ClearEvents();
        }
    }

    /// <summary>A key tapped: pressed and let go within one frame, then a few frames for the tap to land.</summary>
    public void Tap(Key key, int after = 3)
    {
        Devices.Press(key);
        Frame(after);
    }

    /// <summary>A left click on an element with the pointer free.</summary>
    public void Click(SceneObject element)
    {
        World.Ui.UpdateLayout();
        Devices.MousePosition = element.GetComponent<UiRect>()!.ScreenRect.Center;
        Devices.Press(Key.MouseLeft);
        Frame(3);
    }

    public void Click(string name) => Click(World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no {name}"));

    /// <summary>A finger of the touch screen put down, moved by <paramref name="move"/> over <paramref name="frames"/> frames and lifted.</summary>
    public void Drag(Vector2 from, Vector2 move, int frames)
    {
        for (var i = 0; i <= frames; i++)
        {
            Devices.TouchPoints.Add((1, from + move * i / frames));
            Frame();
        }

        Frame(2);
    }

    public void Dispose() => World.Dispose();
}
