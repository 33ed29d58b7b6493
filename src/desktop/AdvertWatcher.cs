using Lanfall.Game.Ads;
using Lanfall.Game.Frontend;
using Lanfall.Game.Scenes.Menu;
using Lanfall.Platform;
using Lanfall.Platform.Ads;

namespace Lanfall.Desktop;

/// <summary>
/// The bot's part in the main menu (<c>--bot --watch-adverts N</c>): it goes to the main panel,
/// presses WATCH +20 COINS once the rewarded advert has loaded, lets it play to its reward, closes
/// it with its × and goes again until N have paid; then the run quits. A load that finds nothing
/// is asked for again every few seconds, as a player taps again.
/// </summary>
internal sealed class AdvertWatcher(int wanted)
{
    /// <summary>Real seconds between two asks while no advert has loaded.</summary>
    public const double AskAgainSeconds = 3;

    private int _paidAtStart = -1;
    private double _askedAt = double.NegativeInfinity;

    /// <summary>Rewarded adverts the menu has paid for in this run.</summary>
    public int Watched { get; private set; }

    public void AfterFrame(World world)
    {
        var stats = world.Statics<AdvertStats>();
        if (_paidAtStart < 0)
            _paidAtStart = stats.RewardedPaid;
        Watched = stats.RewardedPaid - _paidAtStart;
        if (world.FindComponent<MainMenu>() is not { } menu || world.FindComponent<Ad_manager>() is not { } ads)
            return;

        using (world.Enter())
        {
            var network = Adverts.Of(world) as HouseAdNetwork;
            if (network?.Showing is { } showing)
            {
                if (showing.CanClose)
                    network.Overlay?.Close.Press();
                return;
            }

            if (Watched >= wanted)
            {
                world.Application.Quit();
                return;
            }

            if (menu.main_panal is not { IsShown: true })
            {
                // The menu opens on its welcome and its cross-promotion: closed as a player closes them.
                menu.cross();
                menu.back();
                return;
            }

            var now = world.Time.RealTimeSinceStart;
            var ready = ads.rewardedAd is { IsReady: true };
            if (!ready && now - _askedAt < AskAgainSeconds)
                return;
            if (!ready && network?.PendingLoads > 0)
                return;
            _askedAt = now;
            menu.main_panal.Transform.Find(MainMenuScene.VideoAdButton)?.Object.GetComponent<UiButton>()?.Press();
        }
    }
}
