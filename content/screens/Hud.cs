using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using static RescueArena.Content.UiKit;

namespace RescueArena.Content;

/// <summary>The interface screens of a run: start, control choice, in-run, continue offer, game over, transition.</summary>
internal static class Hud
{
    public sealed record StartScreen(Animator Panel, Animator Overlay, SceneObject TapToPlay, UiButton TapButton);

    public sealed record InRun(Animator Panel, UiText TotalCoins, UiText CoinPop, Animator CoinPopAnimator, UiText Score,
        UiText LevelText, Animator Tutorial, UiImage Magazine, UiImage[] Hearts, UiImage HitFlash, Countdown SpeedBoost, Countdown TimedWeapon,
        UiText WeaponRefusal, UiImage TutorialBox, UiText TutorialText);

    public const string FindKidHint = "Find the kid in the yellow circle and carry it to the green zone!";
    public const string CheckpointHint = "Level {0}: find the kid in the yellow circle and carry it to the green zone!";
    public const string CarryKidHint = "Now carry the kid to the green zone!";
    public const string ZoneLockedHint = "The zone is locked: defeat the boss to open it!";
    /// <summary>The hint's places: at the bottom, or under the score and the level message when the kid's circle lies below.</summary>
    public static readonly Vector2 HintBottom = new(0, -40), HintTop = new(0, 214);

    /// <summary>A countdown pill under the hearts (the speed boost's, the timed weapon's): a ring that empties, a caption, the seconds.</summary>
    public sealed record Countdown(SceneObject Group, UiImage Ring, UiText Caption, UiText Seconds);

    public const string RifleCaption = "RIFLE", DoubleBarrelCaption = "DOUBLE";
    public const string AnotherWeaponOut = "One timed weapon at a time", NoRifleCharges = "No rifle charges: see the shop",
        NoDoubleBarrelCharges = "No double-barrel charges";

    public sealed record ContinueOffer(SceneObject Panel, SceneObject AdButton, UiButton Decline, UiButton Watch, UiButton Retry, UiText Status,
        Timer_AdMenu Countdown);

    public sealed record GameOverScreen(Animator Panel, UiText Best, UiText Score, UiText Coins);

    public const string PreviewButton = "PreviewButton";
    public const string PlayButton = "PlayButton";
    public const string PlayPrompt = "CLICK OR PRESS ENTER (PAD A) TO PLAY";
    public const Key PreviewKey = Key.P;
    public const PadButton PreviewPad = PadButton.Select;

    public static StartScreen BuildStart(Scene scene)
    {
        var overlayObject = Screen(scene, "StartOverlay");
        Fill(overlayObject, "Shade", Palette.Shade.WithAlpha(0.35f));
        var overlay = overlayObject.Add(new Animator { controller = Motions.FadeOnTrigger("StartOverlay") });

        var panelObject = Screen(scene, "StartPanel");
        var panel = panelObject.Add(new Animator { controller = Motions.FadeOnTrigger("StartPanel") });
        var title = Label(panelObject, "Title", "RESCUE ARENA", Top, new Vector2(0, 90), new Vector2(900, 110), 92f, Palette.Gold);
        title.SceneObject.Add(new ClipPlayer { playOnEnable = true, clip = Motions.Pulse("TitlePulse", 0.03f, 2.4f) });
        Label(panelObject, "Subtitle", "Carry the kids to safety. Keep the zombies off them.", Top, new Vector2(0, 190),
            new Vector2(900, 40), 28f, Palette.TextMuted);

        var tap = Group(panelObject, "TapToPlay");
        // A click anywhere plays; keys and the pad go by the PLAY button instead, which wears the ring.
        var tapArea = TapArea(tap, "TapArea");
        tapArea.navigable = false;
        var play = Button(tap, PlayButton, "PLAY", Bottom, new Vector2(0, -40), new Vector2(300, 84), Palette.ButtonGreen);
        play.defaultButton = true; // Enter, Space and the pad's A play
        KeyHint(play, "{Confirm}");
        tapArea.onClick.Add(new UiCall(play, nameof(UiButton.Click)));
        // One press starts one run: the area and the button stop taking presses at once while the prompt fades with the panel.
        play.onClick.Add(new UiCall(tap.Add(new PanelSwitch { hide = new[] { tapArea.SceneObject, play.SceneObject } }), nameof(PanelSwitch.Apply)));
        // Above the corner buttons and PLAY, so its letters never reach them on a narrow window.
        var prompt = Label(tap, "Prompt", PlayPrompt, Bottom, new Vector2(0, -150), new Vector2(900, 60), 40f);
        prompt.SceneObject.Add(new ClipPlayer { playOnEnable = true, clip = Motions.Pulse("PromptPulse", 0.1f, 1.1f) });
        BuildStartRecords(tap);
        // Over the tap area, so a press on it opens the figure preview instead of starting a run; Esc there comes back.
        // Clear of the notices in the bottom-left corner.
        var preview = Button(tap, PreviewButton, "FIGURES", BottomLeft, new Vector2(40, -56), new Vector2(240, 84), Palette.ButtonBlue,
            new UiCall(tap.Add(new SceneSwitch { sceneName = GameContent.PreviewScene }), nameof(SceneSwitch.Open)));
        preview.SceneObject.Add(new ButtonShortcut { key = PreviewKey, padButton = PreviewPad });
        KeyHint(preview, "P · pad Select");
        tap.SetActive(false); // the first-launch check decides whether the prompt or the control choice shows
        return new StartScreen(panel, overlay, tap, play);
    }

    /// <summary>The best score and the level a run starts from, in a strip under the subtitle; shown with the prompt.</summary>
    private static void BuildStartRecords(SceneObject tap)
    {
        var strip = Panel(tap, "Records", Top, new Vector2(0, 240), new Vector2(600, 50), Palette.PanelDark.WithAlpha(0.85f), 25f);
        strip.blocksPointer = false;
        var o = strip.SceneObject;
        Label(o, "BestCaption", "BEST", Left, new Vector2(30, 0), new Vector2(110, 40), 26f, Palette.TextMuted, TextAlign.Left);
        var best = Label(o, "Best", "0", Left, new Vector2(120, 0), new Vector2(130, 40), 30f, Palette.Gold, TextAlign.Left);
        Label(o, "CheckpointCaption", "START LEVEL", Right, new Vector2(-110, 0), new Vector2(220, 40), 26f, Palette.TextMuted,
            TextAlign.Right);
        var level = Label(o, "Checkpoint", "0", Right, new Vector2(-30, 0), new Vector2(70, 40), 30f, Palette.Gold, TextAlign.Right);
        o.Add(new StartRecords { bestText = best, checkpointText = level });
    }

    /// <summary>
    /// The first-launch choice between one stick and two; both then lead to the tap-to-play prompt. The character
    /// reads the new mode at once, so the very first run already plays the way the player chose. A dialog: the
    /// ring starts on ONE STICK and keys stay inside it until it is answered.
    /// </summary>
    public static SceneObject BuildControlChoice(SceneObject startPanel, Control_Manager controls, SceneObject tapToPlay,
        PlayerController player)
    {
        var choice = Group(startPanel, "SetControl_InGame");
        choice.Get<UiGroup>()!.modal = true;
        // A light shade says that what lies behind waits for the answer (the title still reads through it).
        Fill(choice, "Shade", Palette.Shade.WithAlpha(0.45f));
        var box = Panel(choice, "Box", Center, new Vector2(0, 75), new Vector2(1000, 330), Palette.PanelDark, 28f).SceneObject;
        Label(box, "Heading", "How do you want to play?", Top, new Vector2(0, 22), new Vector2(900, 50), 38f);
        var switchToPrompt = choice.Add(new PanelSwitch { show = new[] { tapToPlay }, hide = new[] { choice } });
        UiButton Mode(string name, string label, Vector2 anchor, float x, Color colour, string operation, string hands1, string hands2)
        {
            var button = Button(box, name, label, anchor, new Vector2(x, -116), new Vector2(400, 92), colour,
                new UiCall(controls, operation), new UiCall(player, nameof(PlayerController.ControlCheck)),
                new UiCall(switchToPrompt, nameof(PanelSwitch.Apply)));
            Label(box, name + "Hands", hands1, anchor, new Vector2(x, -66), new Vector2(440, 30), 22f, Palette.TextMuted);
            Label(box, name + "Hands2", hands2, anchor, new Vector2(x, -36), new Vector2(440, 30), 22f, Palette.TextMuted);
            return button;
        }
        var single = Mode("SingleButton", "ONE STICK", BottomLeft, 40, Palette.ButtonBlue, nameof(Control_Manager.Single_Mod),
            SingleHands, SingleHands2);
        Mode("MultiButton", "TWIN STICKS", BottomRight, -40, Palette.ButtonOrange, nameof(Control_Manager.Multi_Mod), TwinHands, TwinHands2);
        choice.Add(new SelectOnShow { first = single.SceneObject, restorePrevious = false });
        choice.SetActive(false);
        return choice;
    }

    /// <summary>What each control mode asks of the hands, as the first-launch question says it.</summary>
    public const string SingleHands = "Run with WASD, the arrows or left stick;";
    public const string SingleHands2 = "you shoot the way you run";
    public const string TwinHands = "Run with WASD or the left stick;";
    public const string TwinHands2 = "aim with mouse, arrows or right stick";

    public static InRun BuildInRun(Scene scene)
    {
        var panelObject = Screen(scene, "GamePanel");
        var panel = panelObject.Add(new Animator { controller = Motions.ShowWithBool("GamePanel", "Visible", showWhen: true, defaultValue: false) });
        // First, so the counters and hearts stay readable over it.
        var hitFlash = Fill(panelObject, "HitFlash", Palette.HitFlash);
        hitFlash.sprite = EdgeGlow;
        hitFlash.SceneObject.SetActive(false);

        var coinBox = Panel(panelObject, "CoinBox", TopRight, new Vector2(-24, 24), new Vector2(190, 64), Palette.PanelDark, 32f);
        coinBox.blocksPointer = false;
        Image(coinBox.SceneObject, "CoinIcon", Coin, Left, new Vector2(12, 0), new Vector2(44, 44), Palette.Gold);
        var total = Label(coinBox.SceneObject, "In_Game_Total_Coin", "0", Right, new Vector2(-18, 0), new Vector2(120, 56), 38f,
            align: TextAlign.Right);
        // Beside the balance, rising a little within the top row: never off the window, never over the weapon buttons.
        var pop = Label(panelObject, "CoinUp", "+0", TopRight, new Vector2(-222, 30), new Vector2(160, 50), 40f, Palette.Gold,
            TextAlign.Right);
        var popAnimator = pop.SceneObject.Add(new Animator { controller = Motions.PopOnTrigger("CoinUp", "Coin_up", fromY: 36f, toY: 20f) });

        // The score in the top row, no bigger than the row: the boss the camera shows at the top is not hidden behind it.
        var score = Label(panelObject, "Score", "0", TopLeft, new Vector2(392, 8), new Vector2(150, 64), 56f, align: TextAlign.Left);
        var level = Label(panelObject, "LevelText", "", Top, new Vector2(0, 120), new Vector2(1100, 90), 64f, Palette.Gold);

        // Seven heart slots, as many as the largest heart capacity; the display hides those beyond the capacity.
        var hearts = new UiImage[7];
        for (int i = 0; i < hearts.Length; i++)
        {
            hearts[i] = Image(panelObject, "Heart" + i, Heart, TopLeft, new Vector2(24 + i * 50, 24), new Vector2(44, 40), Color.White);
            hearts[i].outline = Palette.Ink.WithAlpha(0.9f);
        }

        var speedBoost = BuildCountdown(panelObject, "SpeedBoost", "SPEED", Palette.PowerUp, new Vector2(206, 72));
        var timedWeapon = BuildCountdown(panelObject, "TimedWeapon", RifleCaption, Palette.RifleIcon, new Vector2(386, 72));
        // Why R or F did nothing, for a moment, in the left column under the top row.
        var refusal = Label(panelObject, "WeaponRefusal", "", TopLeft, new Vector2(24, 116), new Vector2(300, 30), SmallestText, Palette.Gold,
            TextAlign.Left);
        refusal.SceneObject.SetActive(false);

        // The magazine: drains while the run is on and refills after a short reload. In the top row beside the hearts,
        // so the middle of the arena stays clear.
        var gauge = Panel(panelObject, "MagazineBox", TopLeft, new Vector2(24, 75), new Vector2(170, 34), Palette.PanelDark, 17f);
        gauge.blocksPointer = false;
        Image(gauge.SceneObject, "BulletIcon", BulletSprite, Left, new Vector2(10, 0), new Vector2(22, 22), Palette.Gold);
        var magazine = gauge.SceneObject.CreateChild("MagazineFill").Add(new UiImage
        {
            anchor = Left, pivot = Left, position = new Vector2(40, 0), size = new Vector2(118, 14), color = Palette.Gold, cornerRadius = 7f,
            fillMethod = FillMethod.Horizontal,
        });

        var tutorialObject = Group(panelObject, "Tutorial");
        var hint = Panel(tutorialObject, "HintBox", Bottom, HintBottom, new Vector2(860, 76), Palette.PanelDark, 24f);
        hint.blocksPointer = false;
        var hintText = Label(hint.SceneObject, "Hint", FindKidHint, Center, Vector2.Zero, new Vector2(830, 60), 26f);
        var tutorial = tutorialObject.Add(new Animator
        {
            controller = Motions.ShowWithBool("Tutorial", "Invisible", showWhen: false, defaultValue: true),
        });
        return new InRun(panel, total, pop, popAnimator, score, level, tutorial, magazine, hearts, hitFlash, speedBoost, timedWeapon, refusal,
            hint, hintText);
    }

    /// <summary>A pill under the hearts with a ring that empties as what it counts runs out, its caption and the seconds left.</summary>
    private static Countdown BuildCountdown(SceneObject panel, string name, string caption, Color colour, Vector2 at)
    {
        var pill = Panel(panel, name, TopLeft, at, new Vector2(172, 38), Palette.PanelDark, 19f);
        pill.blocksPointer = false;
        var o = pill.SceneObject;
        Image(o, name + "RingBack", Ring, Left, new Vector2(5, 0), new Vector2(30, 30), colour.WithAlpha(0.25f));
        var ring = Image(o, name + "Ring", Ring, Left, new Vector2(5, 0), new Vector2(30, 30), colour);
        ring.fillMethod = FillMethod.Radial;
        var text = Label(o, name + "Caption", caption, Left, new Vector2(40, 0), new Vector2(84, 30), SmallestText, colour, TextAlign.Left);
        var seconds = Label(o, name + "Seconds", "0s", Right, new Vector2(-8, 0), new Vector2(40, 30), 20f, align: TextAlign.Right);
        o.SetActive(false);
        return new Countdown(o, ring, text, seconds);
    }

    /// <summary>
    /// The offer after the first death: watch an advert to get back up, or let the countdown run out. The watch
    /// button shows only while an advert is loaded; the status line says how the advert is doing.
    /// </summary>
    public static ContinueOffer BuildContinueOffer(Scene scene, GameManager manager)
    {
        var panel = Screen(scene, "DieStopPanel");
        // A dialog: keys stay inside it, and the ring starts on WATCH (or, with no advert loaded, the first choice).
        panel.Get<UiGroup>()!.modal = true;
        // The shade takes the pointer so nothing behind the offer can be pressed.
        Fill(panel, "Shade", Palette.Shade.WithAlpha(0.55f)).blocksPointer = true;
        var box = Panel(panel, "Box", Center, Vector2.Zero, new Vector2(640, 470), Palette.PanelDark, 30f);
        Label(box.SceneObject, "Heading", "CONTINUE?", Top, new Vector2(0, 26), new Vector2(560, 70), 62f, Palette.Gold);
        Label(box.SceneObject, "Info", "Get back up where you fell, once per run.", Top, new Vector2(0, 100), new Vector2(560, 40),
            26f, Palette.TextMuted);

        // The time left to choose, in a ring at the box's corner.
        var ring = Image(box.SceneObject, "CountdownRing", Ring, TopRight, new Vector2(-22, 22), new Vector2(84, 84), Palette.Gold);
        var seconds = Label(ring.SceneObject, "CountdownText", OfferSecondsText, Center, Vector2.Zero, new Vector2(84, 84), 40f);

        var watch = Button(box.SceneObject, "AdButton", "WATCH AD & CONTINUE", Top, new Vector2(0, 158), new Vector2(460, 92),
            Palette.ButtonGreen);
        watch.SceneObject.Add(new ClipPlayer { clip = Motions.Pulse("AdPulse", 0.06f, 0.9f) });
        KeyHint(watch, "{Confirm}");
        var status = Label(box.SceneObject, "AdManagerText", "", Top, new Vector2(0, 258), new Vector2(560, 36), 24f, Palette.TextMuted);
        var retry = Button(box.SceneObject, "RetryAdButton", "TRY ANOTHER AD", Top, new Vector2(0, 302), new Vector2(260, 54),
            Palette.ButtonBlue);

        // Declining, or letting the countdown reach 0, closes the offer as it ends the run.
        var close = panel.Add(new PanelSwitch { hide = new[] { panel } });
        var decline = Button(box.SceneObject, "DeclineButton", "No thanks", Bottom, new Vector2(0, -24), new Vector2(260, 62),
            Palette.ButtonRed, new UiCall(manager, nameof(GameManager.GameOver)), new UiCall(close, nameof(PanelSwitch.Apply)));
        KeyHint(decline, "{Back}");
        var countdown = panel.Add(new Timer_AdMenu { timer = OutsideServices.OfferSeconds });
        panel.Add(new CountdownCalls
        {
            countdown = countdown, label = seconds,
            whenZero = { new UiCall(manager, nameof(GameManager.GameOver)), new UiCall(close, nameof(PanelSwitch.Apply)) },
        });
        panel.Add(new SelectOnShow { first = watch.SceneObject, restorePrevious = false });
        panel.SetActive(false);
        return new ContinueOffer(panel, watch.SceneObject, decline, watch, retry, status, countdown);
    }

    private static readonly string OfferSecondsText = OutsideServices.OfferSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static GameOverScreen BuildGameOver(Scene scene, GameManager manager)
    {
        var panelObject = Screen(scene, "GameOverPanel");
        var animator = panelObject.Add(new Animator { controller = Motions.SlideInOnTrigger("GameOver", "Game over") });
        Fill(panelObject, "Shade", Palette.Shade.WithAlpha(0.5f));
        var box = Panel(panelObject, "Box", Center, new Vector2(0, -10), new Vector2(560, 420), Palette.PanelDark, 30f);
        box.blocksPointer = false;
        Label(box.SceneObject, "Heading", "GAME OVER", Top, new Vector2(0, 24), new Vector2(520, 80), 66f, Palette.ButtonRed);
        UiText Row(string name, string caption, float y, Color color)
        {
            Label(box.SceneObject, name + "Caption", caption, TopLeft, new Vector2(70, y), new Vector2(220, 60), 34f, Palette.TextMuted,
                TextAlign.Left);
            return Label(box.SceneObject, name, "0", TopRight, new Vector2(-70, y), new Vector2(220, 60), 46f, color, TextAlign.Right);
        }
        var best = Row("BestText", "BEST", 130, Palette.Gold);
        var score = Row("ScoreText", "SCORE", 200, Palette.TextWhite);
        var coins = Row("CoinAmount", "COINS", 270, Palette.Gold);
        var hint = Prompt(Label(box.SceneObject, "RestartHint", "", Bottom, new Vector2(0, -24), new Vector2(500, 50), 30f),
            "{Click|Confirm.key|pad Confirm.pad} to restart");
        hint.SceneObject.Add(new ClipPlayer { playOnEnable = true, clip = Motions.Pulse("RestartPulse", 0.08f, 1.2f) });
        // Under the box: every run is recorded, and this button (or its key) keeps this one's recording under a name of
        // its own. A click on it is the button's, not the panel's restart; the ring never lands on it, so Enter still
        // restarts.
        var keep = Button(panelObject, "KeepRecordingButton", "SAVE REPLAY", Center, new Vector2(0, 262), new Vector2(340, 74),
            Palette.ButtonBlue, new UiCall(manager, nameof(GameManager.KeepRecording)));
        keep.navigable = false;
        KeyHint(keep, "{KeepRun}");
        return new GameOverScreen(animator, best, score, coins);
    }

    public static Animator BuildTransition(Scene scene)
    {
        var cover = Screen(scene, "Transition");
        Fill(cover, "Cover", Palette.Shade);
        return cover.Add(new Animator { controller = Motions.CoverOnTrigger("Transition", "Transition") });
    }
}
