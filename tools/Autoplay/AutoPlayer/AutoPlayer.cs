using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;
using RescueArena.Game;

namespace RescueArena.Autoplay;

/// <summary>
/// A bot that plays the game headless through the same controls a player uses: it taps the start screen,
/// runs and aims with the gamepad's sticks in twin-stick mode, carries kids to the rescue zone, takes the
/// continue offer and restarts after game over. It throws grenades into crowds and takes out the rifle or the
/// double barrel when enemies close in, with the keys a player presses, and between runs spends its coins in the
/// shop on grenades and rifle charges. It keeps the figures a soak run reports.
/// </summary>
/// <remarks>
/// In a run, each frame it decides in this order: notice whether it is stuck (<see cref="NoticeStuck"/>), choose
/// where to go (a live boss, else <see cref="ChooseGoal"/>), follow a route there (<see cref="RouteToward"/>), keep clear of the
/// crowd and the lava (<see cref="KeepClear"/>), aim at the nearest threat a shot can reach (<see cref="AimAtClearest"/>) and use
/// its weapons (<see cref="UseWeapons"/>).
/// <para>
/// Its work is filed by concern: this file holds the frame and the screens between runs; the others hold the goal
/// and the route to it (Goals), getting unstuck (Unstuck), keeping clear of the crowd, the lava and the walls
/// (KeepingClear), aiming (Aiming), the weapons (Weapons) and spending coins in the shop (Shopping).
/// </para>
/// </remarks>
public sealed partial class AutoPlayer
{
    /// <summary>Pushing the stick this long without getting a metre further means something is in the way.</summary>
    private const float StallSeconds = 1.5f;
    /// <summary>How long a step aside from a blocked line lasts.</summary>
    private const float DetourSeconds = 1.2f;
    /// <summary>This long without progress, the bot gives up its goal for a while and runs elsewhere.</summary>
    private const float RoamAfterSeconds = 15f;
    private const float RoamSeconds = 8f;
    private const float AimRange = 22f;
    /// <summary>How close a calm enemy must be before the bot steers round it.</summary>
    private const float CalmClearance = 1.5f;
    /// <summary>How many of the nearest threats are tried for a clear line of fire each frame.</summary>
    private const int ShotsTriedForALine = 6;
    /// <summary>How much farther than the nearest reachable threat the last target may be and still be kept.</summary>
    private const float KeepTargetSlack = 3f;
    /// <summary>How close the bot goes to a boss it fights: well inside aiming range, out of its reach.</summary>
    private const float BossRange = 10f;
    /// <summary>How far inside the wander box's edges the bot starts to lean back toward the middle.</summary>
    private const float WallClearance = 1f;
    /// <summary>The walls stand this far beyond the wander box; enemies in between are in the arena.</summary>
    private const float WallStrip = 2.5f;

    /// <summary>How many zombies must stand where the grenade will come down before the bot throws one.</summary>
    public const int CrowdForGrenade = 4;
    /// <summary>How far ahead of the character a grenade comes down, and how wide a crowd there counts.</summary>
    public const float GrenadeReach = 6.5f, CrowdRadius = 4.5f;
    public const float SecondsBetweenGrenades = 3f;
    /// <summary>How many enemies within <see cref="CloseRange"/> make the bot take out a timed weapon.</summary>
    public const int CloseEnemiesForTimedWeapon = 3;
    public const float CloseRange = 8f;
    /// <summary>Grenades and rifle charges the bot likes to have before a run, coins allowing.</summary>
    public const int GrenadesWanted = 5, RifleChargesWanted = 3;

    private static readonly string[] Threats = { "Enemy", "Devil", "Boss" };

    private readonly HeadlessRunner _run;
    private readonly SoakFigures _figures = new();
    private readonly ProgressWatch _progress = new();
    private readonly List<SceneObject> _found = new();
    private readonly NavPath _route = new();
    private readonly List<(float Distance, SceneObject Enemy)> _candidates = new();
    private SceneObject? _aimedAt;
    private int? _shotMask;
    private PhysicsWorld? _shotMaskWorld;
    // The bot's own choices draw from their own sequence, so the game's random numbers stay the game's.
    private readonly Random _random;
    private bool _leaveZone;
    private bool _pressed;
    private GameManager? _lastManager;
    private readonly HashSet<SceneObject> _grenadesSeen = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _grenadesNow = new();
    private Key _heldKey = Key.None;
    private double _nextGrenadeAt;
    private bool _wasUsingWeapon;
    private readonly Handicap? _handicap;
    private readonly FairnessFigures _fairness = new();
    private readonly ContinueWatch _continues = new();

    /// <param name="handicap">Play like a person: react a quarter second late and aim with an error.</param>
    public AutoPlayer(HeadlessRunner run, int seed = 1, bool handicap = false)
    {
        _run = run;
        _random = new Random(seed);
        if (handicap) _handicap = new Handicap(run.Step, unchecked(seed * 7919 + 1));
    }

    public bool Handicapped => _handicap is not null;
    /// <summary>The first run's first minute and the way to the first boss.</summary>
    public FairnessFigures Fairness => _fairness;
    /// <summary>The continues watched for, and whether they lasted.</summary>
    public ContinueWatch Continues => _continues;

    public long Frames { get; private set; }

    /// <summary>
    /// The bytes the game's own step allocated in the last frame, on this thread: what the bot thinks before it and
    /// counts after it is left out, so a benchmark can weigh the game apart from its player.
    /// </summary>
    public long StepAllocatedBytes { get; private set; }
    public int Runs { get; private set; }
    public int Kills => _figures.Kills;
    public int MaxLiveEnemies => _figures.MaxLiveEnemies;
    public int MaxRagdollsAtFrameEnd => _figures.MaxRagdollsAtFrameEnd;
    public int BulletPoolSize => _figures.BulletPoolSize;
    public int BossesDefeated { get; private set; }
    public int BestScore => _run.Preferences.GetInt(SaveKeys.Best);
    public int Checkpoint => _run.Preferences.GetInt(SaveKeys.PlayerLevel);
    public int Score => _run.Scene.Find<Target>()?.GetScore() ?? 0;
    public int Exceptions => _run.Scene.ExceptionCount;
    /// <summary>The longest stretch of game time without a kill, pick-up, delivery or death.</summary>
    public float StuckSeconds => _progress.LongestSeconds;
    /// <summary>Times the bot found its way blocked and stepped aside, and times it gave up its goal for a while.</summary>
    public int Detours { get; private set; }
    public int Roams { get; private set; }
    /// <summary>Scene loads seen so far: the first, then one a restart after game over.</summary>
    public int SceneLoads { get; private set; }
    public int GrenadesThrown { get; private set; }
    public int TimedWeaponsUsed { get; private set; }
    public int Purchases { get; private set; }

    /// <summary>Plays one frame: looks at the scene, sets the controls, steps, and takes the figures.</summary>
    public void Frame()
    {
        var scene = _run.Scene;
        var input = _run.Input;
        input.PadConnected = true;
        input.PointerPresent = false;
        input.LeftStick = Vector2.Zero;
        input.RightStick = Vector2.Zero;
        input.Set(Key.Space, false);

        var manager = scene.Find<GameManager>();
        if (manager != _lastManager)
        {
            _lastManager = manager;
            _figures.SceneChanged();
            SceneLoads++;
            _grenadesSeen.Clear();
            // The look-up lists keep the last frame's finds; the scene they came from must not live on through them.
            _found.Clear();
            _grenadesNow.Clear();
            _candidates.Clear();
            _aimedAt = null;
            _shotMask = null;
            _shotMaskWorld = null;
            _wasUsingWeapon = false;
            _handicap?.Clear();
        }

        // A weapon key is pressed for one frame and let go in the next.
        if (_heldKey != Key.None)
        {
            input.Set(_heldKey, false);
            _heldKey = Key.None;
        }

        bool wantsTap = false;
        Vector2 tapAt = scene.Ui.CanvasSize / 2;
        if (scene.Platform.Adverts.Card is { Closed: false } card)
        {
            // An advert watched for a continue: sit through it, then close it.
            if (card.RewardEarned) { wantsTap = true; tapAt = AdvertCard.CloseButton(scene.Ui.CanvasSize).Center; }
        }
        else if (manager is not null)
        {
            if (Visible("SetControl_InGame") && ButtonCentre("MultiButton") is { } twin) { wantsTap = true; tapAt = twin; }
            else if (!manager.gameStarted && Shopping(scene) is { } shopAt) { wantsTap = true; tapAt = shopAt; }
            else if (!manager.gameStarted && Visible("TapToPlay")) wantsTap = true;
            else if (Visible("DieStopPanel") && ButtonCentre("AdButton") is { } watch) { wantsTap = true; tapAt = watch; }
            else if (manager.gamePanel is { } panel && !panel.SceneObject.ActiveSelf) wantsTap = true;
            else if (manager.gameStarted) Steer(scene, input);
        }

        // A tap is a press in one frame and a release in the next.
        if (wantsTap && !_pressed)
        {
            input.PointerPosition = scene.Ui.UiToScreen(tapAt);
            input.PointerHeld = true;
            _pressed = true;
            if (manager is not null && !manager.gameStarted && Visible("TapToPlay") && Shopping(scene) is null) Runs++;
        }
        else
        {
            input.PointerHeld = false;
            _pressed = false;
        }

        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        _run.Frame();
        StepAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Frames++;
        _figures.Observe(scene);
        ObserveWeapons(scene);
        BossesDefeated = Math.Max(BossesDefeated, CheckpointBosses());
        var player = scene.Find<PlayerController>();
        _progress.Frame(_run.Step, Kills, Score, player is { kid_is_on_back: true }, player is { player_died: true });
        _fairness.Frame(_run.Step, manager is { gameStarted: true }, player is { player_died: true }, Score);
        if (manager is not null && player is not null)
            _continues.Frame(scene.Time.Now, manager.Rewarded, player.health, manager.gamePanel is { SceneObject.ActiveSelf: false });
    }

    private void Steer(Scene scene, InputFrame input)
    {
        var player = scene.Find<PlayerController>();
        if (player.IsMissing()) return;
        var at = player.Transform.Position;
        var area = scene.Find<MoveArea>();
        float dt = _run.Step;

        var boss = LiveBoss(scene, area);
        Vector3 goal = _roamTo ?? (boss is not null ? InRangeOf(boss.Transform.Position, at) : ChooseGoal(player, at));
        var want = RouteToward(scene, at, goal);
        NoticeStuck(scene, area, at, want, dt);

        Vector2 move;
        if (_detourLeft > 0f) move = _detour;
        else if (_roamTo is not null) move = want; // running away from a standstill: the crowd is not the point
        else move = want + KeepClear(scene, area, at);
        // Whatever it is doing, it keeps off the walls, where the crowd and blown props pin it.
        move += OffTheWalls(area, at);
        move = move.LengthSquared() > 1e-4f ? Vector2.Normalize(move) : Vector2.Zero;
        var aim = AimAtClearest(scene, player, area, at, anyRange: _progress.SecondsSinceProgress > RoamAfterSeconds / 2);
        if (_handicap is not null) (move, aim) = _handicap.Frame(dt, move, aim);
        // The player may have swapped the pad's sticks: the bot moves with whichever one moves.
        bool swapped = scene.Input.Bindings.SwapSticks;
        input.LeftStick = swapped ? aim : move;
        input.RightStick = swapped ? move : aim;
        input.Set(Key.Space, _jump);
        _jump = false;
        UseWeapons(scene, player, input);
    }

    // Bosses beaten so far, read from the saved checkpoint (it only moves forward at a boss's death).
    private int CheckpointBosses() => Array.IndexOf(LevelManager.CheckpointAfterBoss, Checkpoint) + 1;

    // Every screen the bot looks for is an interface element, which knows whether it is faded out with its parents.
    private bool Visible(string name) => _run.Scene.FindByName(name)?.Get<UiElement>() is { IsVisible: true };

    private Vector2? ButtonCentre(string name)
    {
        var button = _run.Scene.FindByName(name)?.Get<UiButton>();
        return button is { IsVisible: true } ? button.ComputeRect(_run.Scene.Ui.CanvasSize).Center : null;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
