using System.Numerics;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Runs;

/// <summary>The real game scene, run headless over an in-memory store (or a given one) with a fixed seed.</summary>
internal sealed class GameFixture : IDisposable
{
    public GameFixture(Action<PreferenceStore>? seedStore = null, string? dataFolder = null, int seed = 7, ContentOptions? options = null,
        PlatformServices? platform = null, Action<LocalAdProvider>? adverts = null, IAudioOutput? audio = null)
    {
        Content = new GameContent(options);
        Run = new HeadlessRunner(Content, GameContent.GameScene, dataFolder, seed, audio,
            beforeLoad: scene =>
            {
                seedStore?.Invoke(scene.Preferences);
                adverts?.Invoke(scene.Platform.Adverts);
            }, platform: platform);
        Run.Frame();
    }

    public HeadlessRunner Run { get; }
    public GameContent Content { get; }
    public Sounds Sounds => Content.Sounds;
    /// <summary>Every sound the scene played (the headless runner records instead of playing, unless given an output).</summary>
    public RecordingAudioOutput Audio => (RecordingAudioOutput)Run.Audio;
    public Scene Scene => Run.Scene;
    public PreferenceStore Store => Run.Preferences;
    public GameManager Manager => Run.Find<GameManager>();
    public PlayerController Player => Run.Find<PlayerController>();
    public Vector2 ScreenMiddle => Scene.Ui.CanvasSize / 2;
    public LocalAdProvider Adverts => Scene.Platform.Adverts;

    public SceneObject Named(string name) => Run.Object(name);

    /// <summary>Lets the start screen settle and taps to play (choosing one stick first on a first launch).</summary>
    public void StartRun()
    {
        Run.Frames(3);
        if (Named("SetControl_InGame").ActiveInHierarchy) Assert.True(Run.TapButton("SingleButton"));
        Run.Tap(ScreenMiddle);
        Assert.True(Manager.gameStarted);
    }

    /// <summary>The character dies and its two-second death routine hands over to the run flow.</summary>
    public void Die()
    {
        Player.PlayerDied();
        Run.Seconds(2.05f);
    }

    /// <summary>Presses the offer's watch button and sits through the advert card to its end, then closes it.</summary>
    public void WatchContinueAdvert()
    {
        Assert.True(Run.TapButton("AdButton"));
        var card = Adverts.Card;
        Assert.NotNull(card);
        Run.Seconds(card.Duration + 0.1f);
        Assert.True(card.RewardEarned);
        // The press closes the card; the next frame delivers the close, before any play.
        Run.Tap(AdvertCard.CloseButton(Scene.Ui.CanvasSize).Center);
        Assert.False(Adverts.CoversScreen);
    }

    public void Dispose() => Run.Dispose();
}
