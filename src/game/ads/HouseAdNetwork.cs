using Lanfall.Platform;
using Lanfall.Platform.Ads;

namespace Lanfall.Game.Ads;

/// <summary>
/// The game's own advert network: it serves house adverts for the game's modes and maps, drawn in
/// the window, after a load delay and with a settable fill rate. Nothing is fetched from anywhere.
/// </summary>
/// <remarks>
/// It lives on a scene object, so its banner and overlays go with the scene. A full-screen advert
/// takes the screen (the game reads no input under it), lets the mouse go so that it can be closed,
/// and holds the game's time still; closing it gives back the time scale and the pointer as the
/// game last set them. Its own clock is real time, so loads and countdowns run while the game is paused.
/// </remarks>
public class HouseAdNetwork : Behaviour, IAdvertNetwork
{
    public AdvertSettings settings = new();

    /// <summary>The house adverts it rotates through.</summary>
    public IReadOnlyList<HouseAd> catalogue = [];

    /// <summary>Seconds a rewarded advert plays.</summary>
    public float rewarded_length = HouseAdDefaults.RewardedLength;

    private readonly List<(HouseAdvert Advert, double Due)> _loads = [];
    private readonly List<HouseAdvert> _due = [];
    private Random _fill = new(1);
    private double _clock;
    private int _next;
    private HouseFullScreen? _showing;
    private HouseAdLayouts.FullScreenParts? _overlay;

    // Each poster is built the first time it is shown and hidden, not destroyed, when it closes:
    // the break after every death offline shows one again, and building one is kilobytes.
    private readonly Dictionary<(HouseAd Ad, bool Rewarded), HouseAdLayouts.FullScreenParts> _overlays = [];
    private float _resumeScale = 1f;
    private bool _relock;
    private bool _rehide;
    private int _shownSeconds = -1;

    /// <summary>True once <see cref="Start"/> has run.</summary>
    public bool Started { get; private set; }

    /// <summary>The full-screen advert up now, or null.</summary>
    public HouseFullScreen? Showing => _showing;

    /// <summary>The overlay of the advert up now.</summary>
    public HouseAdLayouts.FullScreenParts? Overlay => _overlay;

    /// <summary>Loads waiting for their answer.</summary>
    public int PendingLoads => _loads.Count;

    protected override void OnCreate() => _fill = new Random(World.Options.RandomSeed);

    public void Start(Action? ready)
    {
        Started = true;
        Prebuild();
        ready?.Invoke();
    }

    public IBannerAdvert CreateBanner(string unitId, AdvertSize size, AdvertPosition position) => new HouseBanner(this, unitId, size, position);

    public IFullScreenAdvert CreateInterstitial(string unitId) => new HouseFullScreen(this, unitId);

    public IRewardedAdvert CreateRewarded(string unitId) => new HouseRewarded(this, unitId, rewarded_length);

    internal void Request(HouseAdvert advert) => _loads.Add((advert, _clock + settings.LoadDelay));

    protected override void OnFrame()
    {
        var seconds = World.Time.RealDeltaTime;
        _clock += seconds;
        AnswerLoads();
        if (_showing is null)
            return;
        // Anything that set the time scale while the advert is up (a reward that resumes a run)
        // gets its value back at the close, not before.
        var time = World.Time;
        if (time.TimeScale != 0f)
        {
            _resumeScale = time.TimeScale;
            time.TimeScale = 0f;
        }

        _showing.Play(seconds);
        Refresh();
    }

    private void AnswerLoads()
    {
        _due.Clear();
        for (var i = _loads.Count - 1; i >= 0; i--)
        {
            if (_loads[i].Due > _clock + 1e-6)
                continue;
            _due.Add(_loads[i].Advert);
            _loads.RemoveAt(i);
        }

        // Oldest first; an answer may ask for more loads, which wait for a later frame.
        for (var i = _due.Count - 1; i >= 0; i--)
        {
            var advert = _due[i];
            if (advert.UnitId != advert.ServedUnit(settings))
                advert.Fail("unknown advert unit");
            else if (catalogue.Count == 0 || _fill.NextDouble() * 100.0 >= settings.FillPercent)
                advert.Fail("no fill");
            else
                advert.Fill(catalogue[_next++ % catalogue.Count]);
        }
    }

    internal SceneObject BuildBanner(HouseBanner banner, HouseAd ad)
    {
        Stats.BannersShown++;
        return HouseAdLayouts.Banner(World, ad, banner.Size, banner.Position, opener?.Invoke(ad));
    }

    /// <summary>What the network did in this run (shared by every scene's network).</summary>
    public AdvertStats Stats => World.Statics<AdvertStats>();

    /// <summary>
    /// What a house advert's button opens in this scene (the menu's own navigation), or null when
    /// the scene has nowhere to send the player: the button is then not drawn.
    /// </summary>
    public Func<HouseAd, Action?>? opener;

    /// <summary>
    /// Puts a full-screen advert up; false when another one is up already, or, for an
    /// interstitial, when the pacing says not now: too soon after the last one, or over a panel
    /// the player is reading (<see cref="NoInterstitialOver"/>). A skipped one stays loaded.
    /// </summary>
    internal bool Present(HouseFullScreen advert)
    {
        if (_showing is not null || advert.Content is not { } ad)
            return false;
        var rewarded = advert as HouseRewarded;
        var stats = Stats;
        var now = World.Time.RealTimeSinceStart;
        if (rewarded is null)
        {
            if (now - stats.LastInterstitialAt < settings.InterstitialGapSeconds || World.FindComponent<NoInterstitialOver>() is not null)
            {
                stats.InterstitialsSkipped++;
                return false;
            }

            stats.LastInterstitialAt = now;
            stats.InterstitialsShown++;
        }

        _showing = advert;
        _overlay = OverlayFor(ad, rewarded is not null);
        _overlay.Canvas.Object.SetShown(true);
        World.Ui.HoldScreen(_overlay.Canvas);

        var input = World.Input;
        _relock = input.PointerLocked;
        _rehide = input.PointerHidden;
        input.ReleasePointer();
        var time = World.Time;
        _resumeScale = time.TimeScale;
        time.TimeScale = 0f;
        _shownSeconds = -1;
        Refresh();
        return true;
    }

    private void CloseShowing() => _showing?.Close();

    /// <summary>
    /// A poster whose close control ends whichever advert is up behind it at the time, and whose
    /// call, where the scene has somewhere to send the player, closes it and goes there.
    /// </summary>
    private HouseAdLayouts.FullScreenParts BuildOverlay(HouseAd ad, bool rewarded)
    {
        var open = opener?.Invoke(ad);
        var overlay = HouseAdLayouts.FullScreen(World, ad, rewarded, open is null ? null : () =>
        {
            // A rewarded advert goes on until it has paid; then the advert goes first, so the
            // place it opens is not under it.
            if (_showing is { CanClose: false })
                return;
            CloseShowing();
            open();
        });
        overlay.Close.Click.Subscribe(CloseShowing);
        return overlay;
    }

    // Every poster of both kinds, hidden, as the network starts with its scene: the first break
    // of each in play then only shows it. A network that fills nothing never shows one.
    private void Prebuild()
    {
        if (settings.FillPercent <= 0)
            return;
        foreach (var ad in catalogue)
        {
            OverlayFor(ad, rewarded: false);
            OverlayFor(ad, rewarded: true);
        }
    }

    /// <summary>The poster of <paramref name="ad"/> built before (and not destroyed since), or a new one, hidden.</summary>
    private HouseAdLayouts.FullScreenParts OverlayFor(HouseAd ad, bool rewarded)
    {
        if (_overlays.TryGetValue((ad, rewarded), out var overlay) && !overlay.Canvas.IsDestroyed)
            return overlay;
        overlay = BuildOverlay(ad, rewarded);
        overlay.Canvas.Object.SetShown(false);
        _overlays[(ad, rewarded)] = overlay;
        return overlay;
    }

    internal void Dismiss(HouseFullScreen advert)
    {
        if (_showing != advert)
            return;
        Restore();
    }

    protected override void OnDestroy()
    {
        if (_showing is not null)
            Restore();
    }

    private void Restore()
    {
        _showing = null;
        if (_overlay is { } overlay)
        {
            World.Ui.ReleaseScreen(overlay.Canvas);
            if (!overlay.Canvas.IsDestroyed)
                overlay.Canvas.Object.SetShown(false);
        }

        _overlay = null;
        World.Time.TimeScale = _resumeScale;
        var input = World.Input;
        if (_relock)
            input.LockPointer();
        input.PointerHidden = _rehide || _relock;
    }

    private void Refresh()
    {
        if (_overlay is not { } overlay || _showing is null)
            return;
        overlay.Close.Object.SetShown(_showing.CanClose);
        if (_showing is not HouseRewarded rewarded || overlay.Countdown is null || overlay.Progress is null)
            return;
        overlay.Progress.FillFraction = rewarded.Length > 0 ? 1f - rewarded.Remaining / rewarded.Length : 1f;
        var whole = (int)MathF.Ceiling(rewarded.Remaining);
        if (whole == _shownSeconds)
            return;
        _shownSeconds = whole;
        overlay.Countdown.Text = rewarded.Rewarded ? HouseAdDefaults.RewardedDone : HouseAdDefaults.RewardIn(whole);
    }
}
