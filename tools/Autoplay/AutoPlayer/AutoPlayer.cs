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
/// </remarks>
public sealed class AutoPlayer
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

    // Getting unstuck.
    private Vector3 _stallAnchor;
    private float _stallSeconds;
    private Vector2 _detour;
    private float _detourLeft;
    private int _detourSide = 1;
    private int _detoursInARow;
    private float _sinceDetour = float.MaxValue;
    private bool _jump;
    private Vector3? _roamTo;
    private float _roamLeft;
    private float _sinceRoam = float.MaxValue;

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

        _run.Frame();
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
        input.LeftStick = move;
        input.RightStick = aim;
        input.Set(Key.Space, _jump);
        _jump = false;
        UseWeapons(scene, player, input);
    }

    /// <summary>A grenade when a crowd stands where it would come down; a timed weapon when enemies or a boss close in.</summary>
    private void UseWeapons(Scene scene, PlayerController player, InputFrame input)
    {
        var weapons = player.weaponmanager;
        if (weapons.IsMissing() || player.player_died) return;
        var at = Flat(player.Transform.Position);
        var landing = Flat(player.Transform.Position + player.Transform.Forward * GrenadeReach);
        int crowd = 0, close = 0;
        scene.FindAllWithTag("Enemy", _found);
        foreach (var e in _found)
        {
            var p = Flat(e.Transform.Position);
            if (Vector2.Distance(p, landing) < CrowdRadius) crowd++;
            if (Vector2.Distance(p, at) < CloseRange) close++;
        }
        scene.FindAllWithTag("Devil", _found);
        foreach (var e in _found)
            if (Vector2.Distance(Flat(e.Transform.Position), at) < CloseRange) close++;
        // A boss takes a hundred shots and more: the faster guns are worth taking out on it alone.
        if (LiveBoss(scene, scene.Find<MoveArea>()) is { } boss && Vector2.Distance(Flat(boss.Transform.Position), at) < BossRange + 2f)
            close += CloseEnemiesForTimedWeapon;

        Key press = Key.None;
        if (crowd >= CrowdForGrenade && weapons.grenade1_amount > 0 && scene.Time.Now >= _nextGrenadeAt)
        {
            press = Key.G;
            _nextGrenadeAt = scene.Time.Now + SecondsBetweenGrenades;
        }
        else if (close >= CloseEnemiesForTimedWeapon && !weapons.usingweapon)
        {
            if (weapons.ak47_amount > 0) press = Key.R;
            else if (weapons.doublebarrel_amount > 0) press = Key.F;
        }
        if (press == Key.None) return;
        input.Set(press, true);
        _heldKey = press;
    }

    /// <summary>
    /// Between runs: where to tap in the shop (or to reach it) while the coins buy what the bot wants, then the way
    /// back; null when there is nothing to shop for and the shop is closed.
    /// </summary>
    private Vector2? Shopping(Scene scene)
    {
        var weapons = scene.Find<Weapon_Manager>();
        var coins = scene.Find<Coin_Manager>();
        if (weapons.IsMissing() || coins.IsMissing()) return null;
        int balance = _run.Preferences.GetInt(coins.Player_Coin);
        string? buy = null;
        if (weapons.grenade1_amount < GrenadesWanted && balance >= weapons.grenade1_cost) buy = "BuyGrenadeButton";
        else if (weapons.ak47_amount < RifleChargesWanted && balance >= weapons.ak47_cost) buy = "BuyRifleButton";
        if (Visible("ShopScreen"))
        {
            if (buy is not null && ButtonCentre(buy) is { } buyAt)
            {
                if (!_pressed) Purchases++;
                return buyAt;
            }
            return ButtonCentre("BackButton");
        }
        return buy is not null && Visible("TapToPlay") ? ButtonCentre(Screens.ShopButton) : null;
    }

    /// <summary>Grenades that appeared in this frame, and timed weapons taken out.</summary>
    private void ObserveWeapons(Scene scene)
    {
        _grenadesNow.Clear();
        foreach (var root in scene.Roots)
            if (root.Get<Grenade>() is not null) _grenadesNow.Add(root);
        foreach (var grenade in _grenadesNow)
            if (_grenadesSeen.Add(grenade)) GrenadesThrown++;
        // Only grenades still in the scene are remembered, so a long run holds none long removed.
        _grenadesSeen.IntersectWith(_grenadesNow);
        bool usingWeapon = scene.Find<Weapon_Manager>() is { usingweapon: true };
        if (usingWeapon && !_wasUsingWeapon) TimedWeaponsUsed++;
        _wasUsingWeapon = usingWeapon;
    }

    /// <summary>
    /// A boss in the arena locks the rescue zone until it dies, so while one lives the kid can wait: the boss is the
    /// goal. Null when no boss stands inside the walls.
    /// </summary>
    private SceneObject? LiveBoss(Scene scene, MoveArea? area)
    {
        foreach (var boss in scene.FindAllWithTag("Boss", _found))
            if (InArena(area, boss.Transform.Position) && boss.Get<Enemy>() is { health: > 0f }) return boss;
        return null;
    }

    /// <summary>A point at shooting distance from the boss on this side of it, so the bot closes in without walking into it.</summary>
    private static Vector3 InRangeOf(Vector3 boss, Vector3 at)
    {
        var away = Flat(at - boss);
        if (away.Length() <= BossRange) return at;
        away = Vector2.Normalize(away) * BossRange;
        return new Vector3(boss.X + away.X, 0f, boss.Z + away.Y);
    }

    /// <summary>The kid, or the rescue zone while carrying it (stepping out first when the kid was picked up inside).</summary>
    private Vector3 ChooseGoal(PlayerController player, Vector3 at)
    {
        Vector3 goal = player.kid_is_on_back
            ? (player.rescue_zone.IsMissing() ? at : player.rescue_zone.Transform.Position)
            : (player.target.IsMissing() ? at : player.target.Transform.Position);
        // A kid picked up inside the zone only counts on the next entry: step out, then come back in.
        if (player.kid_is_on_back && Vector2.Distance(Flat(goal), Flat(at)) < 2.5f) _leaveZone = true;
        if (!player.kid_is_on_back) _leaveZone = false;
        if (!_leaveZone) return goal;
        var outward = Flat(at - goal);
        outward = outward.LengthSquared() > 1e-4f ? Vector2.Normalize(outward) : Vector2.UnitX;
        if (Vector2.Distance(Flat(goal), Flat(at)) > 6f)
        {
            _leaveZone = false;
            return goal;
        }
        return at + new Vector3(outward.X, 0, outward.Y) * 8f;
    }

    /// <summary>Around crates and trees rather than into them: toward the next corner of a route on the walkable field.</summary>
    private Vector2 RouteToward(Scene scene, Vector3 at, Vector3 goal)
    {
        var next = goal;
        if (NavigationWorld.For(scene).CalculatePath(at with { Y = 0f }, goal with { Y = 0f }, _route) && _route.cornerCount > 1)
        {
            next = _route.corners[1];
            if (Vector2.Distance(Flat(next), Flat(at)) < 0.3f && _route.cornerCount > 2) next = _route.corners[2];
        }
        var want = Flat(next - at);
        return want.LengthSquared() > 1e-4f ? Vector2.Normalize(want) : Vector2.Zero;
    }

    /// <summary>
    /// Two ways of being stuck, two ways out. Pushing on without getting anywhere (a body, a prop, the crowd pinning
    /// it to a wall) earns a short step to one side, the other side the next time. A long stretch without any
    /// progress (standing among calm enemies, going round a goal it cannot reach) earns a run to a far point of the
    /// arena, after which it takes up its goal again. Steps aside that fail one after another come with a jump.
    /// </summary>
    private void NoticeStuck(Scene scene, MoveArea? area, Vector3 at, Vector2 want, float dt)
    {
        _sinceRoam += dt;
        _sinceDetour += dt;
        if (_detourLeft > 0f) _detourLeft -= dt;
        if (_roamTo is { } roamTo)
        {
            _roamLeft -= dt;
            if (_roamLeft <= 0f || Vector2.Distance(Flat(roamTo), Flat(at)) < 2f) _roamTo = null;
        }
        else if (_progress.SecondsSinceProgress > RoamAfterSeconds && _sinceRoam > RoamAfterSeconds && area is not null)
        {
            _roamTo = FarPoint(scene, area, at);
            _roamLeft = RoamSeconds;
            _sinceRoam = 0f;
            Roams++;
        }

        if (want == Vector2.Zero || Vector2.Distance(Flat(at), Flat(_stallAnchor)) > 1f)
        {
            _stallAnchor = at;
            _stallSeconds = 0f;
            return;
        }
        _stallSeconds += dt;
        if (_stallSeconds < StallSeconds || _detourLeft > 0f) return;
        // Steps aside that keep failing mean it is wedged (between a crate and the crowd, or up on a body): jump as well.
        _detoursInARow = _sinceDetour < DetourSeconds + StallSeconds * 2f ? _detoursInARow + 1 : 0;
        _sinceDetour = 0f;
        if (_detoursInARow >= 2) _jump = true;
        // Mostly sideways, a little back, and each time to the other side.
        float angle = _detourSide * (MathF.PI / 2f + (float)_random.NextDouble() * MathF.PI / 4f);
        _detourSide = -_detourSide;
        _detour = Vector2.Transform(want, Matrix3x2.CreateRotation(angle));
        _detourLeft = DetourSeconds;
        _stallAnchor = at;
        _stallSeconds = 0f;
        Detours++;
    }

    /// <summary>A reachable point of the arena well away from here (or the farthest of a few tries).</summary>
    private Vector3 FarPoint(Scene scene, MoveArea area, Vector3 at)
    {
        var navigation = NavigationWorld.For(scene);
        Vector3 best = area.center;
        float bestDistance = -1f;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var point = new Vector3(
                area.center.X + ((float)_random.NextDouble() - 0.5f) * area.size.X * 0.8f, 0f,
                area.center.Z + ((float)_random.NextDouble() - 0.5f) * area.size.Z * 0.8f);
            if (!navigation.CalculatePath(at with { Y = 0f }, point, _route) || _route.status != NavPathStatus.Complete) continue;
            float distance = Vector2.Distance(Flat(point), Flat(at));
            if (distance > bestDistance) { best = point; bestDistance = distance; }
            if (distance > 15f) break;
        }
        return best;
    }

    /// <summary>Away from angry enemies close by (those inside the arena: one beyond a wall is no danger), and out of the lava.</summary>
    private Vector2 KeepClear(Scene scene, MoveArea? area, Vector3 at)
    {
        Vector2 away = Vector2.Zero;
        foreach (var tag in Threats)
        {
            foreach (var e in scene.FindAllWithTag(tag, _found))
            {
                if (!InArena(area, e.Transform.Position)) continue;
                var d = Flat(e.Transform.Position - at);
                float distance = d.Length();
                // A calm enemy never strikes: it is only in the way, so it only counts when the bot is about to walk
                // into it. Kept clear of like an angry one it would keep the bot off a kid it stands beside.
                bool calm = e.Get<EnemyBehaviour>() is { angry: false };
                float reach = calm ? CalmClearance : 5f;
                if (distance < reach && distance > 0.01f) away -= d / (distance * distance) * (calm ? 1f : 4f);
            }
        }
        var lava = scene.FindWithTag("Lava");
        if (lava is not null)
        {
            var d = Flat(at - lava.Transform.Position);
            var half = new Vector2(lava.Transform.LossyScale.X, lava.Transform.LossyScale.Z) / 2 + new Vector2(2f);
            if (MathF.Abs(d.X) < half.X && MathF.Abs(d.Y) < half.Y) away += Vector2.Normalize(d + new Vector2(0.01f)) * 2f;
        }
        return away;
    }

    /// <summary>Back toward the middle near the walls (the wander box's edges, a little inside the walls).</summary>
    private static Vector2 OffTheWalls(MoveArea? area, Vector3 at)
    {
        if (area is null) return Vector2.Zero;
        var d = Flat(at - area.center);
        var edge = new Vector2(area.size.X, area.size.Z) / 2 - new Vector2(WallClearance);
        return new Vector2(Push(d.X, edge.X), Push(d.Y, edge.Y));

        static float Push(float offset, float edge) =>
            offset > edge ? (edge - offset) * 0.6f : offset < -edge ? (-edge - offset) * 0.6f : 0f;
    }

    /// <summary>Inside the walls: the wander box and the strip between it and the walls, where enemies walk too.</summary>
    private static bool InArena(MoveArea? area, Vector3 p) =>
        area is null ||
        (MathF.Abs(p.X - area.center.X) <= area.size.X / 2 + WallStrip && MathF.Abs(p.Z - area.center.Z) <= area.size.Z / 2 + WallStrip);

    /// <summary>
    /// The aim stick toward a threat on the ground inside the arena that a shot can reach, within range unless told
    /// otherwise. A shot ends at the first thing it touches (a crate, a body, the rescue zone, the kid's ring), so the
    /// nearest threat is no use behind one of them: the nearest few are tried in turn for a clear line. The one aimed
    /// at last is kept while it stays clear and not much farther than the nearest, so the shots finish it.
    /// With no clear line at all, it aims at the nearest.
    /// </summary>
    private Vector2 AimAtClearest(Scene scene, PlayerController player, MoveArea? area, Vector3 at, bool anyRange)
    {
        float range = anyRange ? float.MaxValue : AimRange;
        _candidates.Clear();
        foreach (var tag in Threats)
        {
            foreach (var e in scene.FindAllWithTag(tag, _found))
            {
                var p = e.Transform.Position;
                if (p.Y >= 1f || !InArena(area, p)) continue;
                float distance = Vector2.Distance(Flat(p), Flat(at));
                if (distance < range) _candidates.Add((distance, e));
            }
        }
        if (_candidates.Count == 0)
        {
            _aimedAt = null;
            return Vector2.Zero;
        }
        _candidates.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));

        var physics = scene.GetSystem<PhysicsWorld>();
        float height = player.gunFront is { } muzzle ? muzzle.Transform.Position.Y : at.Y + 1.2f;
        var from = new Vector3(at.X, height, at.Z);
        SceneObject? chosen = null;
        float nearestClear = float.MaxValue;
        int tries = Math.Min(_candidates.Count, ShotsTriedForALine);
        for (int i = 0; i < tries && chosen is null; i++)
        {
            var (distance, e) = _candidates[i];
            if (!ClearShot(physics, player, from, e)) continue;
            nearestClear = distance;
            chosen = e;
        }
        // Stay on the last target while a shot still reaches it and it is not much farther than the nearest clear one.
        if (_aimedAt is { } last && last != chosen)
        {
            foreach (var (distance, e) in _candidates)
            {
                if (e != last) continue;
                if (distance <= nearestClear + KeepTargetSlack && ClearShot(physics, player, from, last)) chosen = last;
                break;
            }
        }
        chosen ??= _candidates[0].Enemy;
        _aimedAt = chosen;
        var aim = Flat(chosen.Transform.Position - at);
        return aim.LengthSquared() > 1e-4f ? Vector2.Normalize(aim) : Vector2.Zero;
    }

    /// <summary>Whether a shot from <paramref name="from"/> would reach a threat first (this one or another).</summary>
    private bool ClearShot(PhysicsWorld? physics, PlayerController player, Vector3 from, SceneObject enemy)
    {
        if (physics is null) return true;
        var to = enemy.Transform.Position;
        var direction = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float distance = direction.Length();
        if (distance < 1e-3f) return true;
        if (!physics.Raycast(from, direction / distance, distance + 0.5f, out var hit, ShotMask(physics, player), includeTriggers: true))
            return false;
        var struck = hit.collider?.SceneObject;
        return struck is not null && Array.IndexOf(Threats, struck.Tag) >= 0;
    }

    /// <summary>The layers a shot stops on, read from the bullet's own collider and the world's layer switches.</summary>
    private int ShotMask(PhysicsWorld physics, PlayerController player)
    {
        if (_shotMask is int mask && _shotMaskWorld == physics) return mask;
        int bulletLayer = player.bullet?.Get<Collider>()?.layer ?? 0;
        mask = 0;
        for (int layer = 0; layer < 32; layer++)
            if (physics.GetLayerCollision(bulletLayer, layer)) mask |= 1 << layer;
        _shotMask = mask;
        _shotMaskWorld = physics;
        return mask;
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
