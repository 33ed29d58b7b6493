using System.Numerics;
using Lanfall.Game.Ads;
using Lanfall.Game.Frontend;
using Lanfall.Platform;

namespace Lanfall.Game.Scenes;

/// <summary>The main menu's adverts: the manager on the profile manager's object, and the video control that asks for a rewarded advert.</summary>
public static class MenuAdverts
{
    public const string VideoButtonName = "Video_button";

    public static readonly Rgba VideoColour = new(230, 170, 40, 235);

    /// <summary>
    /// Adds the advert manager to the object of the menu's profile manager (a new object when the
    /// menu has none yet) and a video control, unless the menu already has one.
    /// </summary>
    public static Ad_manager Add(World world)
    {
        var host = world.FindComponent<DataManager>()?.Object ?? world.CreateObject("Menu_manager");
        var ads = host.GetComponent<Ad_manager>() ?? AdvertSetup.AddTo(host);
        if (world.Find(VideoButtonName) is null)
        {
            var canvas = UiFactory.Canvas(world, "Menu_video");
            var button = UiFactory.Button(canvas.Object, VideoButtonName, "<b>Watch a video</b>  +20 coins", ads.play_video, 22);
            button.GetComponent<UiImage>()!.Color = VideoColour;
            button.Rect.Place(new Vector2(0, 0), new Vector2(30, 30), new Vector2(320, 56), new Vector2(0, 0));
        }

        return ads;
    }
}
