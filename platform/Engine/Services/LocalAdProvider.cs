using System.Numerics;
using System.Runtime.ExceptionServices;

namespace RescueArena.Engine;

/// <summary>
/// The advert provider of the desktop game: it serves the game's own house adverts, as rewarded cards and
/// banner strips, with the timing of a real one. A load takes <see cref="LoadSeconds"/> and then succeeds as
/// often as <see cref="Fill"/> says (1: always, 0: never, as when offline). Every event reaches its subscribers on
/// the game thread at the start of a later frame, never inside the call that caused it. While a rewarded card is
/// on screen the game's clock stands still and the game sees no input, as a phone game stops under a full-screen
/// advert. Tests drive it by hand: fail the next load or show, earn the reward, close the card.
/// </summary>
public sealed class LocalAdProvider
{
    public const float DefaultLoadSeconds = 0.3f;
    public const float DefaultRewardSeconds = 5f;
    public const string NoFillMessage = "No ad to show.";
    public const string NotReadyMessage = "The ad is not ready to be shown.";
    public const string AnotherShowingMessage = "Another ad is already showing.";

    internal delegate void Reporter(Exception exception, object? source, string member);

    private static readonly HouseAdvert FallbackAdvert = new("Thanks for playing!", "");

    private readonly List<Pending> _pending = new();
    private readonly List<BannerView> _banners = new();
    private readonly Dictionary<string, long> _requestsByUnit = new(StringComparer.Ordinal);
    private Random _random;
    private Reporter _report = static (ex, _, _) => ExceptionDispatchInfo.Throw(ex);
    private double _now;
    private long _step;
    private string? _failNextLoad;
    private string? _failNextShow;
    private int _nextCard;
    private int _nextBanner;
    private bool _pointerWasHeld;
    private bool _escapeWasHeld;
    private bool _confirmWasHeld;
    private double _fill = 1.0;
    private float _loadSeconds = DefaultLoadSeconds;
    private float _rewardSeconds = DefaultRewardSeconds;

    public LocalAdProvider(int seed = 1) => _random = new Random(seed);

    /// <summary>
    /// A new run starts the provider as a launch does, from <paramref name="seed"/>: no advert loading, loaded or
    /// showing, no banner, no event waiting, the house adverts from the first. What it was set to (the fill, the
    /// times, the house adverts, the reward) stays.
    /// </summary>
    internal void BeginRun(int seed)
    {
        _random = new Random(seed);
        _pending.Clear();
        _outcomes.Clear();
        foreach (var banner in _banners) banner.Destroyed = true;
        _banners.Clear();
        _requestsByUnit.Clear();
        LoadRequests = 0;
        Initialized = false;
        Card = null;
        _now = 0;
        _step = 0;
        _nextCard = _nextBanner = 0;
        _pointerWasHeld = _escapeWasHeld = _confirmWasHeld = false;
    }

    private readonly List<AdvertOutcome> _outcomes = new();

    /// <summary>What the adverts came to in this frame so far (a card watched or closed, a load with no fill), in order.</summary>
    public IReadOnlyList<AdvertOutcome> Outcomes => _outcomes;

    private void Came(AdvertOutcome outcome)
    {
        // Read after every frame by a recording; a frame never holds more than a handful.
        if (_outcomes.Count < 64) _outcomes.Add(outcome);
    }

    /// <summary>The share of loads that succeed, 0 to 1.</summary>
    public double Fill
    {
        get => _fill;
        set => _fill = double.IsFinite(value) ? Math.Clamp(value, 0.0, 1.0) : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Seconds a load (or a failed one) takes.</summary>
    public float LoadSeconds
    {
        get => _loadSeconds;
        set => _loadSeconds = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Seconds of a rewarded card before its reward is earned.</summary>
    public float RewardSeconds
    {
        get => _rewardSeconds;
        set => _rewardSeconds = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>What a watched card reports as earned (the game decides what it pays).</summary>
    public string RewardType { get; set; } = "reward";
    public double RewardAmount { get; set; } = 1;

    /// <summary>The game's own adverts, taken in turn by cards and banners.</summary>
    public IReadOnlyList<HouseAdvert> House { get; set; } = Array.Empty<HouseAdvert>();

    /// <summary>How many loads have been asked for since the start, rewarded and banner.</summary>
    public long LoadRequests { get; private set; }

    /// <summary>How many loads have been asked for on one advert unit.</summary>
    public long LoadRequestsOf(string adUnitId) => _requestsByUnit.GetValueOrDefault(adUnitId);

    private void CountRequest(string adUnitId)
    {
        LoadRequests++;
        _requestsByUnit[adUnitId] = _requestsByUnit.GetValueOrDefault(adUnitId) + 1;
    }

    public bool Initialized { get; private set; }

    /// <summary>The rewarded card on screen, or null.</summary>
    public AdvertCard? Card { get; private set; }

    /// <summary>True while a rewarded card is up (until its closed event has been delivered).</summary>
    public bool CoversScreen => Card is not null;

    /// <summary>Banners made and not destroyed, shown or not.</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>Height of the strip that showing banners take at an edge, in interface units.</summary>
    public float Reserved(AdPosition edge)
    {
        float height = 0;
        foreach (var b in _banners)
            if (b.Showing && b.Position == edge) height = MathF.Max(height, b.Size.Height);
        return height;
    }

    /// <summary>Starts the provider; the callback runs in a later frame.</summary>
    public void Initialize(Action<InitializationStatus>? onComplete)
    {
        Initialized = true;
        Enqueue(Kind.Initialized, 0, init: onComplete);
    }

    public RewardedAd CreateRewarded(string adUnitId) => new(this, adUnitId ?? "");

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new BannerView(this, adUnitId ?? "", size, position);
        _banners.Add(banner);
        return banner;
    }

    // ---- what tests (and developers) drive -----------------------------------------------------------------

    /// <summary>The next load fails with this message, whatever the fill.</summary>
    public void FailNextLoad(string message = NoFillMessage) => _failNextLoad = message;

    /// <summary>The next show fails with this message.</summary>
    public void FailNextShow(string message = NotReadyMessage) => _failNextShow = message;

    /// <summary>Ends the card's countdown now: the reward is earned (delivered next frame) and it can be closed.</summary>
    public void EarnReward()
    {
        if (Card is { RewardEarned: false, Closed: false } card) Earn(card);
    }

    /// <summary>Closes the card as its close button would: early, without the reward, if it was not yet earned.</summary>
    public void CloseCard()
    {
        if (Card is not { Closed: false } card) return;
        if (!card.RewardEarned) Came(AdvertOutcome.Closed);
        card.Closed = true;
        card.Ad.Now = RewardedAd.State.Shown;
        Enqueue(Kind.Closed, 0, ad: card.Ad);
    }

    // ---- the adverts' calls ---------------------------------------------------------------------------------

    internal void BeginLoad(RewardedAd ad)
    {
        if (ad.Now is RewardedAd.State.Destroyed or RewardedAd.State.Showing) return;
        CountRequest(ad.AdUnitId);
        ad.Now = RewardedAd.State.Loading;
        Enqueue(Kind.LoadDone, _loadSeconds, ad: ad, message: LoadOutcome());
    }

    internal void BeginLoad(BannerView banner)
    {
        if (banner.Destroyed) return;
        CountRequest(banner.AdUnitId);
        banner.Loading = true;
        Enqueue(Kind.LoadDone, _loadSeconds, banner: banner, message: LoadOutcome());
    }

    /// <summary>Null for a load that will succeed, else why it will fail.</summary>
    private string? LoadOutcome()
    {
        if (_failNextLoad is { } forced)
        {
            _failNextLoad = null;
            return forced;
        }
        if (_fill >= 1.0) return null;
        return _random.NextDouble() < _fill ? null : NoFillMessage;
    }

    internal void Show(RewardedAd ad)
    {
        string? failure = _failNextShow;
        _failNextShow = null;
        if (ad.Now != RewardedAd.State.Loaded) failure ??= NotReadyMessage;
        if (Card is not null) failure ??= AnotherShowingMessage;
        if (failure is not null)
        {
            Enqueue(Kind.FailedToShow, 0, ad: ad, message: failure);
            return;
        }
        ad.Now = RewardedAd.State.Showing;
        Card = new AdvertCard(ad, NextHouse(ref _nextCard), _rewardSeconds);
        Enqueue(Kind.Opening, 0, ad: ad);
    }

    internal void Destroy(RewardedAd ad)
    {
        ad.Now = RewardedAd.State.Destroyed;
        if (Card?.Ad == ad) Card = null;
    }

    internal void Destroy(BannerView banner)
    {
        banner.Destroyed = true;
        _banners.Remove(banner);
    }

    private HouseAdvert NextHouse(ref int next)
    {
        if (House.Count == 0) return FallbackAdvert;
        var advert = House[next % House.Count];
        next = (next + 1) % House.Count;
        return advert;
    }

    private void Earn(AdvertCard card)
    {
        Came(AdvertOutcome.Watched);
        card.SecondsLeft = 0;
        card.RewardEarned = true;
        Enqueue(Kind.Earned, 0, ad: card.Ad);
    }

    // ---- the frame ------------------------------------------------------------------------------------------

    /// <summary>Hands exceptions from subscribers to the scene, reported like any component's.</summary>
    internal void Attach(Reporter report) => _report = report;

    /// <summary>
    /// One frame at its start, on the game thread: the card's countdown and its buttons (from the devices as they
    /// are, since the game sees none of it while the card is up), then the events that are due.
    /// </summary>
    internal void Step(float realDt, InputFrame devices, Vector2 canvas, float scale)
    {
        _step++;
        _now += realDt;
        _outcomes.Clear();
        bool pointerPressed = devices.PointerHeld && !_pointerWasHeld;
        bool escapePressed = devices.Keys[(int)Key.Escape] && !_escapeWasHeld;
        bool confirm = devices.Keys[(int)Key.Enter] || devices.Keys[(int)Key.Space] || devices.PadButtons[(int)PadButton.South];
        bool confirmPressed = confirm && !_confirmWasHeld;
        _pointerWasHeld = devices.PointerHeld;
        _escapeWasHeld = devices.Keys[(int)Key.Escape];
        _confirmWasHeld = confirm;

        if (Card is { Closed: false } card)
        {
            if (!card.RewardEarned)
            {
                card.SecondsLeft -= realDt;
                if (card.SecondsLeft <= 0) Earn(card);
            }
            bool pressedClose = pointerPressed && card.ActiveCloseButton(canvas).Contains(devices.PointerPosition / scale);
            if (pressedClose || escapePressed || (confirmPressed && card.RewardEarned)) CloseCard();
        }

        Deliver();
    }

    private void Deliver()
    {
        // Delivery may queue more (a failed load asking again at once); those wait for a later frame.
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Step >= _step || p.Due > _now + 1e-9) continue;
            _pending.RemoveAt(i);
            i--;
            Run(p);
        }
    }

    private void Run(in Pending p)
    {
        switch (p.Kind)
        {
            case Kind.Initialized:
                if (p.Init is { } init)
                {
                    try { init(new InitializationStatus()); }
                    catch (Exception ex) { _report(ex, init.Target, init.Method.Name); }
                }
                break;
            case Kind.LoadDone when p.Ad is { } ad:
                if (ad.Now != RewardedAd.State.Loading) break; // destroyed, or loading again with its own outcome
                if (p.Message is null)
                {
                    ad.Now = RewardedAd.State.Loaded;
                    ad.RaiseLoaded(_report);
                }
                else
                {
                    Came(AdvertOutcome.NoFill);
                    ad.Now = RewardedAd.State.Idle;
                    ad.RaiseFailedToLoad(new AdErrorEventArgs(p.Message), _report);
                }
                break;
            case Kind.LoadDone when p.Banner is { } banner:
                if (banner.Destroyed || !banner.Loading) break;
                banner.Loading = false;
                if (p.Message is null)
                {
                    banner.Loaded = true;
                    banner.Content = NextHouse(ref _nextBanner);
                    banner.RaiseLoaded(_report);
                }
                else
                {
                    Came(AdvertOutcome.BannerNoFill);
                    banner.RaiseFailedToLoad(new AdErrorEventArgs(p.Message), _report);
                }
                break;
            case Kind.Opening when p.Ad is { } ad:
                if (ad.Now != RewardedAd.State.Destroyed) ad.RaiseOpening(_report);
                break;
            case Kind.FailedToShow when p.Ad is { } ad:
                if (ad.Now != RewardedAd.State.Destroyed) ad.RaiseFailedToShow(new AdErrorEventArgs(p.Message ?? NotReadyMessage), _report);
                break;
            case Kind.Earned when p.Ad is { } ad:
                if (ad.Now != RewardedAd.State.Destroyed) ad.RaiseEarned(new Reward(RewardType, RewardAmount), _report);
                break;
            case Kind.Closed when p.Ad is { } ad:
                if (Card?.Ad == ad) Card = null;
                if (ad.Now != RewardedAd.State.Destroyed) ad.RaiseClosed(_report);
                break;
        }
    }

    private void Enqueue(Kind kind, float delay, RewardedAd? ad = null, BannerView? banner = null, string? message = null,
        Action<InitializationStatus>? init = null) =>
        _pending.Add(new Pending(kind, _step, _now + delay, ad, banner, message, init));

    private enum Kind
    {
        Initialized,
        LoadDone,
        Opening,
        FailedToShow,
        Earned,
        Closed,
    }

    private readonly record struct Pending(Kind Kind, long Step, double Due, RewardedAd? Ad, BannerView? Banner, string? Message,
        Action<InitializationStatus>? Init);
}
