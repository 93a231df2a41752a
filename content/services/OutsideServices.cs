using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>
/// What the game shows of the outside world: the continue offer's advert, the banner holder, the daily reminder,
/// analytics and the rating button, with their advert units and the game's own house adverts.
/// </summary>
internal static class OutsideServices
{
    public const string ContinueAdUnit = "rescue-arena-continue-rewarded";
    public const string CoinAdUnit = "rescue-arena-coins-rewarded";
    public const string BannerAdUnit = "rescue-arena-banner";
    /// <summary>The tag that marks banner holders, so a reload's holder finds the one that stayed.</summary>
    public const string BannerHolderTag = "BannerHolder";
    public const bool BannerAtTop = false;
    /// <summary>Coins a watched coin advert pays.</summary>
    public const int CoinReward = 50;
    /// <summary>Seconds the continue offer waits for the player before the run ends.</summary>
    public const int OfferSeconds = 10;

    /// <summary>What the adverts show: tips for the arena and a look at the shop.</summary>
    public static readonly HouseAdvert[] HouseAdverts =
    {
        new("Carry them home!", "A kid on your back slows nobody down. Run it to the green zone and the arena gets tougher."),
        new("Visit the shop", "Coins from every kill buy more hearts, faster legs, grenades and new colours."),
        new("Boss every ten levels", "Beat a boss and your next run starts from its checkpoint."),
        new("Twin sticks", "Aim with the second stick (or the mouse) and shoot while you run the other way."),
    };

    public sealed record Parts(Reklam ContinueAdvert, BannerReklam Banner);

    /// <summary>The advert of the continue offer, the banner holder the run flow wakes, the reminder and analytics.</summary>
    public static Parts Build(Scene scene, RunFlow.Flow flow)
    {
        scene.Platform.Adverts.House = HouseAdverts;
        var advert = scene.CreateObject("Reklam").Add(new Reklam { gamemanager = flow.Manager, adUnitId = ContinueAdUnit });
        flow.Banner.Tag = BannerHolderTag;
        var banner = flow.Banner.Add(new BannerReklam { BannerId = BannerHolderTag, adunitid = BannerAdUnit, Top = BannerAtTop });
        scene.CreateObject("NotificationManager").Add(new NotificationManager());
        scene.CreateObject("TelemetryStarter").Add(new TelemetryStarter());
        return new Parts(advert, banner);
    }

    /// <summary>
    /// The continue offer's advert status line, watch button and retry button belong to its advert; the rating button
    /// goes on the start screen.
    /// </summary>
    public static void Connect(Parts parts, RunScreens.Screens screens)
    {
        var offer = screens.Offer;
        parts.ContinueAdvert.AdManagerText = offer.Status;
        parts.ContinueAdvert.AdButton = offer.AdButton;
        offer.Watch.onClick.Add(new UiCall(parts.ContinueAdvert, nameof(Reklam.UserChoseToWatchAd)));
        offer.Retry.onClick.Add(new UiCall(parts.ContinueAdvert, nameof(Reklam.RequestAgain)));
        BuildRateButton(screens.Start.Panel.SceneObject);
    }

    /// <summary>The rating button in the start screen's top right corner, above its tap-anywhere area.</summary>
    private static UiButton BuildRateButton(SceneObject startPanel)
    {
        var button = UiKit.Button(startPanel, "RateButton", "RATE US", UiKit.TopRight, new System.Numerics.Vector2(-24, 24),
            new System.Numerics.Vector2(190, 60), Palette.ButtonOrange);
        var rate = button.SceneObject.Add(new rate_button());
        button.onClick.Add(new UiCall(rate, nameof(rate_button.OnClickRateUs)));
        return button;
    }
}
