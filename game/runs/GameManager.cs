using System.Collections;
using System.Globalization;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// Owns one run of the game scene: start screen, run, the character's death, the continue offer, game over
/// and the restart that reloads the scene. Counts the run's coins under their own key and adds them to the
/// balance at game over.
/// </summary>
public sealed class GameManager : Component
{
    public SceneObject? taptoplay;
    public Animator? startPanel;
    public Animator? gamePanel;
    public Animator? gameOverPanel;
    public Animator? startOverlay;
    public Animator? tutorial;
    public Animator? moveCamera;
    public Animator? transition;
    public Animator? InGameCoinAnimator;
    public SceneObject? DieStopPanel;
    public Transform? ContinueFromNewPosition;
    public UiText? levelText;
    public UiText? In_Game_Total_Coin;
    public UiText? coin_up;
    public UiText? bestText;
    public UiText? scoreText;
    public UiText? coin_amount;
    public SceneObject? AdButton;
    public SceneObject? ResumeBlock;
    public SceneObject? Banner;
    public bool Rewarded;
    public AudioManager? audiomanager;
    public SceneObject? playerlevelup_effect;
    public SceneObject? PlayerGameObject;
    public SoundSource? PlayerAudio;
    public bool gameStarted;
    private Spawner? spawner;
    private PlayerController? player;
    private int First_Launch;
    public string Player_Coin = SaveKeys.PlayerCoin;
    public string In_Game_Coin = SaveKeys.RunCoins;
    public SceneObject? SetControl_InGame;
    public SceneObject? Control_UI;
    public LevelManager? levelmanager;
    public CameraFollow? camera;

    private PreferenceStore Store => Scene.Preferences;

    protected override void OnCreate()
    {
        Control_UI?.SetActive(false);
        gameStarted = false;
        First_Launch = Store.GetInt(SaveKeys.FirstLaunch, 0);
        SetVolume(0f);
        ResumeBlock?.SetActive(false);
        Rewarded = false;
        Store.SetInt(In_Game_Coin, 0);
        spawner = Scene.Find<Spawner>();
        player = Scene.Find<PlayerController>();
        StartRoutine(StartBanner());
    }

    // Once the run is over, a click or tap restarts, and so do the keys that start a run on the desktop. The keep
    // press (S, the pad's X, or the panel's SAVE REPLAY button) keeps the recording of the run that just ended
    // under a name of its own, without restarting.
    protected override void OnFrame()
    {
        if (gamePanel is null || gamePanel.SceneObject.ActiveSelf) return;
        if (Scene.Input.TakeActionDown(GameActions.KeepRun)) KeepRecording();
        else if (TakeRestartPress()) StartRoutine(RestartGame());
    }

    public const string NothingRecorded = "Nothing of this run was recorded.";

    /// <summary>
    /// Keeps the recording of the run that just ended under a name of its own (in the recordings folder's kept
    /// folder) and says where; never restarts. Does nothing before the run is over.
    /// </summary>
    public void KeepRecording()
    {
        if (gamePanel is null || gamePanel.SceneObject.ActiveSelf) return;
        if (Scene.Recorder?.Keep() is not { } name)
        {
            Scene.Notices.Post(NothingRecorded);
            return;
        }
        Scene.Notices.Post($"The run's recording is kept as {name}");
    }

    // A click anywhere restarts, but not one on a button of the panel (its SAVE REPLAY): that is the button's.
    private bool TakeRestartPress()
    {
        var input = Scene.Input;
        bool click = input.PointerDown && Scene.Ui.HitTest(Scene.Ui.ScreenToUi(input.PointerPosition)) is not UiButton;
        return click | input.TakeActionDown(InputActions.Confirm) | input.TakeActionDown(InputActions.Jump);
    }

    /// <summary>Shows the control-mode choice on the very first launch, the tap-to-play prompt otherwise.</summary>
    public void is_it_FirstLaunch()
    {
        if (First_Launch != 1)
        {
            taptoplay?.SetActive(false);
            SetControl_InGame?.SetActive(true);
            // The field keeps its old value, so asking again in this scene takes this branch again.
            Store.SetInt(SaveKeys.FirstLaunch, 1);
        }
        else
        {
            taptoplay?.SetActive(true);
            SetControl_InGame?.SetActive(false);
        }
    }

    public void StartGame()
    {
        gameStarted = true;
        Control_UI?.SetActive(true);
        SetVolume(0.4f);
        moveCamera?.SetTrigger("MoveCamera");
        startPanel?.SetTrigger("Fade");
        startOverlay?.SetTrigger("Fade");
        tutorial?.SetBool("Invisible", false);
        gamePanel?.SetBool("Visible", true);
        spawner?.StartSpawning();
    }

    /// <summary>Called by the character's death routine: the continue offer the first time, game over after a continue.</summary>
    public void BeforeGameOver()
    {
        SetVolume(0f);
        Control_UI?.SetActive(false);
        if (Rewarded)
        {
            GameOver();
            Scene.Log.Info("before game over game over() ");
            return;
        }
        SetVolume(0f);
        Scene.Log.Info(" before game over player set active false ");
        Scene.Log.Info(" before game over joystick set active false ");
        DieStopPanel?.SetActive(true);
        Scene.Log.Info(" before game over die stop panel active true");
        AdButton?.Get<ClipPlayer>()?.Play();
        Scene.Log.Info("BeforeGameOver'a gelindi bitirildi");
        Control_UI?.SetActive(false);
    }

    /// <summary>Ends the run: best score, coin tally and the game-over panel. Does nothing once the run is over.</summary>
    public void GameOver()
    {
        if (gamePanel is null || !gamePanel.SceneObject.ActiveSelf) return;
        int score = Scene.Find<Target>()?.GetScore() ?? 0;
        if (Store.GetInt(SaveKeys.Best, 0) < score) Store.SetInt(SaveKeys.Best, score);
        Store.SetInt(Player_Coin, StoredValue.Add(Store.GetInt(Player_Coin, 0), Store.GetInt(In_Game_Coin, 0)));
        SetText(bestText, Store.GetInt(SaveKeys.Best, 0));
        SetText(scoreText, score);
        SetText(coin_amount, Store.GetInt(In_Game_Coin, 0));
        gamePanel.SceneObject.SetActive(false);
        // The run's sticks and weapon buttons go with it, so their keys and pad buttons (the double barrel's X is the
        // panel's keep press) are not heard over the panel.
        Control_UI?.SetActive(false);
        gameOverPanel?.SetTrigger("Game over");
        if (!player.IsMissing()) player.Die();
        Store.SetInt(In_Game_Coin, 0);
        Scene.Recorder?.RunOver();
    }

    /// <summary>Resumes the run after a watched advert; the next death ends it.</summary>
    public void ContinuePlay()
    {
        if (!player.IsMissing()) player.Resurrect();
        Control_UI?.SetActive(true);
        Scene.Log.Info("Continue play'a gelindi");
        Scene.Log.Info("continue play joystick true");
        DieStopPanel?.SetActive(false);
        Scene.Log.Info("continue play diestop false true");
        Scene.Log.Info("continue play player active true");
        if (!PlayerGameObject.IsMissing() && !ContinueFromNewPosition.IsMissing())
            PlayerGameObject.Transform.Position = ContinueFromNewPosition.Position;
        Scene.Log.Info("continue play transform player pos");
        ResumeBlock?.SetActive(false);
        SetVolume(0.4f);
        Rewarded = true;
        Scene.Log.Info("continue play rewarded true");
    }

    /// <summary>A kill pays its coins into the run's counter, with a pop-up.</summary>
    public void IncreaseCoinbyEnemy(int amount)
    {
        if (coin_up is not null) coin_up.text = CoinsUpText(amount);
        InGameCoinAnimator?.SetTrigger("Coin_up");
        Store.SetInt(In_Game_Coin, StoredValue.Add(Store.GetInt(In_Game_Coin, 0), amount));
        InGameCoinUpdate();
    }

    // A kill's "+N": the same few amounts again and again, each written once.
    [ThreadStatic] private static Dictionary<int, string>? _coinsUpTexts;

    private static string CoinsUpText(int amount)
    {
        var texts = _coinsUpTexts ??= new Dictionary<int, string>();
        if (!texts.TryGetValue(amount, out var text))
        {
            text = "+" + amount.ToString(CultureInfo.InvariantCulture);
            if (texts.Count < 256) texts[amount] = text;
        }
        return text;
    }

    /// <summary>What a tap after game over does: the transition, then the scene loads again.</summary>
    public void Restart() => StartRoutine(RestartGame());

    public void InGameCoinUpdate() => SetText(In_Game_Total_Coin, Store.GetInt(In_Game_Coin, 0));

    // ---- boss milestones ----------------------------------------------------------------------------------

    public void Level10() => Milestone("LEVEL 10 BOSS FIGHT !", 3f, doubleCue: false, () => levelmanager?.Spawn_Boss_1());
    public void Level20() => Milestone("DEFEAT THE LEVEL 20 BOSS", 5f, doubleCue: false, () => levelmanager?.Spawn_Boss_2());
    public void Level30() => Milestone("DEFEAT THE LEVEL 30 BOSS !!", 3f, doubleCue: true, () => levelmanager?.Spawn_Boss_3());
    public void Level40() => Milestone("DEFEAT THE LEVEL 40 BOSS !!", 3f, doubleCue: false, () => levelmanager?.Spawn_Boss_4());
    public void Level50() => Milestone("DEFEAT THE LEVEL 50 BOSS !!", 3f, doubleCue: true, () => levelmanager?.Spawn_Boss_5());
    public void Level60() => Milestone("DEFEAT THE LEVEL 60 BOSS !!", 3f, doubleCue: true, () => levelmanager?.Spawn_Boss_6());
    public void Level70() => Milestone("DEFEAT THE LEVEL 70 BOSS !!", 3f, doubleCue: true, () => levelmanager?.Spawn_Boss_7());
    public void Level80() => Milestone("DEFEAT THE LEVEL 80 BOSS !!", 3f, doubleCue: true, () => levelmanager?.Spawn_Boss_8());
    public void Level90() => Milestone("DEFEAT THE LEVEL 90 BOSS !!", 3f, doubleCue: true, () => levelmanager?.Spawn_Boss_9());

    /// <summary>The last milestone: after its boss message, word that the game goes no further for now.</summary>
    public void Level100()
    {
        audiomanager?.Checkpoint();
        StartRoutine(LastMessage());
        audiomanager?.Checkpoint();
        levelmanager?.Spawn_Boss_10();
        Before_Boss_Spawn();
    }

    /// <summary>The camera shows the boss for three seconds while the character is safe.</summary>
    public void Before_Boss_Spawn()
    {
        if (!camera.IsMissing()) camera.SwitchTarget_WithTime("Boss", 3);
        StartRoutine(SafeFor(3f));
    }

    public void After_Boss_Died() => StartRoutine(BossDefeated());

    private void Milestone(string message, float seconds, bool doubleCue, Action spawnBoss)
    {
        audiomanager?.Checkpoint();
        StartRoutine(Message(message, seconds));
        if (doubleCue) audiomanager?.Checkpoint();
        spawnBoss();
        Before_Boss_Spawn();
    }

    private IEnumerator Message(string message, float seconds)
    {
        if (levelText is not null) levelText.text = message;
        yield return Wait.Seconds(seconds);
        if (levelText is not null) levelText.text = "";
    }

    private IEnumerator LastMessage()
    {
        if (levelText is not null) levelText.text = "DEFEAT THE LEVEL 100 BOSS !!";
        yield return Wait.Seconds(3f);
        if (levelText is not null) levelText.text = "";
        yield return Wait.Seconds(2f);
        if (levelText is not null) levelText.text = "Game finished for now.. Please wait for updates.";
    }

    private IEnumerator SafeFor(float seconds)
    {
        if (!player.IsMissing()) player.player_is_safe = true;
        yield return Wait.Seconds(seconds);
        if (!player.IsMissing()) player.player_is_safe = false;
    }

    private IEnumerator BossDefeated()
    {
        if (levelText is not null) levelText.text = "BOSS DEFEATED !";
        audiomanager?.Checkpoint();
        if (!player.IsMissing()) player.player_is_safe = true;
        playerlevelup_effect?.SetActive(true);
        yield return Wait.Seconds(5f);
        if (levelText is not null) levelText.text = "";
        if (!player.IsMissing()) player.player_is_safe = false;
    }

    private IEnumerator StartBanner()
    {
        yield return Wait.Seconds(2f);
        Banner?.SetActive(true);
    }

    private IEnumerator RestartGame()
    {
        // The banner holder that outlives reloads stays with its banner; a duplicate made by this load goes.
        if (Banner is not null && !Banner.KeptAcrossLoads) Scene.Remove(Banner);
        transition?.SetTrigger("Transition");
        yield return Wait.Seconds(0.5f);
        Scene.LoadScene(Scene.Name);
    }

    private void SetVolume(float volume)
    {
        if (PlayerAudio is not null) PlayerAudio.volume = volume;
    }

    private static void SetText(UiText? label, int value)
    {
        if (label is not null) label.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
