using System.Collections.Concurrent;
using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// The outside services the game reaches, in their desktop forms: the advert provider, local notifications, the
/// address opener, analytics, the clock the game reads local time from, and the application identifier. One
/// object is handed to the scene and outlives scene loads, like the preference store; a test hands in its own
/// parts (a manual clock, a recording opener) and drives the advert provider by hand.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    public const string DefaultApplicationId = "org.rescuearena.game";

    public PlatformServices(LocalAdProvider adverts, LocalNotifications notifications, IUrlOpener urlOpener, LocalAnalytics analytics,
        TimeProvider clock, string applicationId = DefaultApplicationId)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(applicationId);
        Adverts = adverts;
        Notifications = notifications;
        UrlOpener = urlOpener;
        Analytics = analytics;
        Clock = clock;
        ApplicationId = applicationId;
    }

    /// <summary>
    /// Services that keep nothing on disk and open nothing: adverts always fill, notifications live in memory,
    /// addresses are only recorded.
    /// </summary>
    public static PlatformServices InMemory(TimeProvider? clock = null, Log? log = null, int seed = 1)
    {
        var time = clock ?? TimeProvider.System;
        return new PlatformServices(new LocalAdProvider(seed), LocalNotifications.InMemory(time), new RecordingUrlOpener(log),
            new LocalAnalytics(), time);
    }

    public LocalAdProvider Adverts { get; }
    public LocalNotifications Notifications { get; }
    public IUrlOpener UrlOpener { get; }
    public LocalAnalytics Analytics { get; }

    /// <summary>Where local time comes from (the player's clock and time zone).</summary>
    public TimeProvider Clock { get; }

    /// <summary>The game's package name, as a store knows it.</summary>
    public string ApplicationId { get; }

    // What the services found out on threads of their own, waiting for the game's thread.
    private readonly ConcurrentQueue<Action> _forGameThread = new();

    /// <summary>
    /// Opens an address; when nothing takes it, <paramref name="nothingOpened"/> runs on the game's thread at the
    /// start of a later frame, however the opener found it out.
    /// </summary>
    public void OpenUrl(string url, Action<string> nothingOpened) =>
        UrlOpener.Open(url, failed => _forGameThread.Enqueue(() => nothingOpened(failed)));

    internal void Attach(LocalAdProvider.Reporter report) => Adverts.Attach(report);

    /// <summary>A new run: the advert provider starts afresh from the run's seed (see <see cref="LocalAdProvider"/>).</summary>
    internal void BeginRun(int seed) => Adverts.BeginRun(seed);

    /// <summary>At the start of each frame, in real time: the advert card and events, the toast.</summary>
    internal void Step(float realDt, InputFrame devices, Vector2 canvas, float scale)
    {
        Adverts.Step(realDt, devices, canvas, scale);
        Notifications.Step(realDt);
        while (_forGameThread.TryDequeue(out var call)) call();
    }

    public void Dispose() => Notifications.Dispose();
}
