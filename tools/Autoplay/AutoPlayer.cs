using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Autoplay;

/// <summary>
/// A bot that plays the game headless through the same controls a player uses: it taps the start screen,
/// runs and aims with the gamepad's sticks in twin-stick mode, carries kids to the rescue zone, takes the
/// continue offer and restarts after game over. It keeps the figures a soak run reports.
/// </summary>
public sealed class AutoPlayer
{
    private readonly HeadlessRunner _run;
    private readonly HashSet<SceneObject> _bodiesSeen = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _found = new();
    private readonly NavPath _route = new();
    private bool _leaveZone;
    private bool _pressed;
    private GameManager? _lastManager;

    public AutoPlayer(HeadlessRunner run) => _run = run;

    public long Frames { get; private set; }
    public int Runs { get; private set; }
    public int Kills { get; private set; }
    public int MaxLiveEnemies { get; private set; }
    public int MaxRagdollsAtFrameEnd { get; private set; }
    public int BulletPoolSize { get; private set; }
    public int BossesDefeated { get; private set; }
    public int BestScore => _run.Preferences.GetInt(SaveKeys.Best);
    public int Checkpoint => _run.Preferences.GetInt(SaveKeys.PlayerLevel);
    public int Score => _run.Scene.Find<Target>()?.GetScore() ?? 0;
    public int Exceptions => _run.Scene.ExceptionCount;

    /// <summary>Plays one frame: looks at the scene, sets the controls, steps, and takes the figures.</summary>
    public void Frame()
    {
        var scene = _run.Scene;
        var input = _run.Input;
        input.PadConnected = true;
        input.PointerPresent = false;
        input.LeftStick = Vector2.Zero;
        input.RightStick = Vector2.Zero;

        var manager = scene.Find<GameManager>();
        if (manager != _lastManager)
        {
            _lastManager = manager;
            _bodiesSeen.Clear();
        }

        bool wantsTap = false;
        Vector2 tapAt = scene.Ui.CanvasSize / 2;
        if (manager is not null)
        {
            if (Visible("SetControl_InGame") && ButtonCentre("MultiButton") is { } twin) { wantsTap = true; tapAt = twin; }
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
            if (manager is not null && !manager.gameStarted && Visible("TapToPlay")) Runs++;
        }
        else
        {
            input.PointerHeld = false;
            _pressed = false;
        }

        _run.Frame();
        Frames++;
        Observe(scene);
    }

    private void Steer(Scene scene, InputFrame input)
    {
        var player = scene.Find<PlayerController>();
        if (player is null) return;
        var at = player.Transform.Position;

        // Where to go: the kid, or the rescue zone while carrying it.
        Vector3 goal = player.kid_is_on_back ? player.rescue_zone?.Transform.Position ?? at : player.target?.Transform.Position ?? at;
        // A kid picked up inside the zone only counts on the next entry: step out, then come back in.
        if (player.kid_is_on_back && Vector2.Distance(Flat(goal), Flat(at)) < 2.5f) _leaveZone = true;
        if (!player.kid_is_on_back) _leaveZone = false;
        if (_leaveZone)
        {
            var outward = Flat(at - goal);
            outward = outward.LengthSquared() > 1e-4f ? Vector2.Normalize(outward) : Vector2.UnitX;
            if (Vector2.Distance(Flat(goal), Flat(at)) > 6f) _leaveZone = false;
            else goal = at + new Vector3(outward.X, 0, outward.Y) * 8f;
        }
        // Around crates and trees rather than into them: head for the next corner of a route on the walkable field.
        var navigation = NavigationWorld.For(scene);
        var next = goal;
        if (navigation.CalculatePath(at with { Y = 0f }, goal with { Y = 0f }, _route) && _route.cornerCount > 1)
        {
            next = _route.corners[1];
            if (Vector2.Distance(Flat(next), Flat(at)) < 0.3f && _route.cornerCount > 2) next = _route.corners[2];
        }
        var want = Flat(next - at);
        if (want.LengthSquared() > 1e-4f) want = Vector2.Normalize(want);

        // Keep away from the crowd and out of the lava, and aim at the nearest threat.
        Vector2 away = Vector2.Zero;
        SceneObject? nearest = null;
        float nearestDistance = float.MaxValue;
        foreach (var tag in Threats)
        {
            scene.FindAllWithTag(tag, _found);
            foreach (var e in _found)
            {
                var d = Flat(e.Transform.Position - at);
                float distance = d.Length();
                if (distance < nearestDistance && e.Transform.Position.Y < 1f) { nearestDistance = distance; nearest = e; }
                if (distance < 5f && distance > 0.01f) away -= d / (distance * distance) * 4f;
            }
        }
        var lava = scene.FindWithTag("Lava");
        if (lava is not null)
        {
            var d = Flat(at - lava.Transform.Position);
            var half = new Vector2(lava.Transform.LossyScale.X, lava.Transform.LossyScale.Z) / 2 + new Vector2(2f);
            if (MathF.Abs(d.X) < half.X && MathF.Abs(d.Y) < half.Y) away += Vector2.Normalize(d + new Vector2(0.01f)) * 2f;
        }
        var move = want + away;
        input.LeftStick = move.LengthSquared() > 1e-4f ? Vector2.Normalize(move) : Vector2.Zero;
        if (nearest is not null && nearestDistance < 22f)
        {
            var aim = Flat(nearest.Transform.Position - at);
            if (aim.LengthSquared() > 1e-4f) input.RightStick = Vector2.Normalize(aim);
        }
    }

    private static readonly string[] Threats = { "Enemy", "Devil", "Boss" };

    private void Observe(Scene scene)
    {
        int live = scene.FindAllWithTag("Enemy", _found).Count + scene.FindAllWithTag("Devil", _found).Count;
        MaxLiveEnemies = Math.Max(MaxLiveEnemies, live);
        var bodies = scene.FindAllWithTag("EnemyRagdoll", _found);
        // The cap holds for counted bodies; a boss's remains lie outside it.
        int counted = 0;
        foreach (var b in bodies)
        {
            if (b.Get<DeadEnemy>() is not null) counted++;
            if (_bodiesSeen.Add(b)) Kills++;
        }
        MaxRagdollsAtFrameEnd = Math.Max(MaxRagdollsAtFrameEnd, counted);
        int bullets = 0;
        foreach (var root in scene.Roots)
            if (root.Name == "Bullet") bullets++;
        BulletPoolSize = Math.Max(BulletPoolSize, bullets);
        BossesDefeated = Math.Max(BossesDefeated, CheckpointBosses());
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
