using System.Numerics;
using Lanfall.Game.Health;
using Lanfall.Game.Names;
using Lanfall.Game.Scenes.Hud;
using Lanfall.Game.Session;
using Lanfall.Platform;
using Lanfall.Platform.Net;

namespace Lanfall.Game.Scenes;

/// <summary>
/// The objects every offline scene holds besides its map and its mode: the session manager on
/// "Network_Manager", the registry singleton on "GameManager", the board and the session screen
/// with its in-match controls, and the object "Offline_Manager" with the mode's own canvas.
/// </summary>
/// <remarks>
/// An offline match is a one-player host of the networked match, so every avatar, gun and health
/// path is the networked one. It is hosted on an in-memory network that admits the local player
/// only: no socket is opened, no port can be taken already, and nobody on the network can walk in.
/// </remarks>
public static class OfflineSceneObjects
{
    /// <summary>Over the board and the avatar's display, under the session screen.</summary>
    public const int SortOrder = 15;

    public static readonly Rgba TextColour = new(250, 246, 232);
    public static readonly Rgba TextBack = new(0, 0, 0, 130);

    /// <summary>What a mode's builder fills in: the session screen and the mode's object and canvas.</summary>
    public sealed class Parts
    {
        public required new_gui Gui { get; init; }

        /// <summary>The object named "Offline_Manager", for the mode's manager.</summary>
        public required SceneObject Manager { get; init; }

        /// <summary>The mode's canvas, under the manager object.</summary>
        public required SceneObject Canvas { get; init; }
    }

    public static Parts Add(World world)
    {
        var session = MatchSceneObjects.AddSessionManager(world);
        session.Transport = new MemoryNetwork();
        session.MaxConnections = 1;
        var registry = world.CreateObject(SceneObjectNames.GameManager).AddComponent<GameManager>();
        var board = MatchBoard.Build(world);
        var gui = world.CreateObject("Session_screen").AddComponent<new_gui>();
        gui.man = session;
        SessionScreen.BuildOffline(gui);
        gui.stat_pan = board.Status;
        MatchSceneObjects.BindRegistry(registry, board, null, gui);

        var manager = world.CreateObject(SceneObjectNames.OfflineManager);
        var canvasObject = world.CreateObject("Mode_canvas", manager);
        canvasObject.AddComponent<UiRect>();
        canvasObject.AddComponent<UiCanvas>().DrawOrder = SortOrder;
        return new Parts { Gui = gui, Manager = manager, Canvas = canvasObject };
    }

    /// <summary>The mode's heads-up text at the top of the view, where a networked match shows its clock.</summary>
    public static UiText ModeText(SceneObject canvas, int lines)
    {
        var back = UiFactory.Image(canvas, "Mode_text", TextBack, ImageShape.RoundedRectangle);
        back.CatchesPointer = false;
        back.CornerRadius = 10;
        var height = 14 + lines * 30;
        back.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -124), new Vector2(460, height), new Vector2(0.5f, 1));
        var text = UiFactory.Text(back.Object, "Text", "", 22f, TextAlign.MiddleCenter, TextColour);
        text.Rect.Stretch(6);
        return text;
    }
}
