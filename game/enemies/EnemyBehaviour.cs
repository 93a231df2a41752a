using System.Collections;
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// What zombies and devils share: they drop in, wander the arena, chase the character once hit, wind up and
/// strike, bleed, and leave a body when their health falls below 1. The two kinds differ only in their coin
/// values and in how long they pause after a strike.
/// </summary>
public abstract class EnemyBehaviour : Component
{
    public SceneObject? HealthCanvas;
    public UiSlider? slider;
    public float health;
    public NavAgent? agent;
    public Animator? anim;
    public SceneObject? spawnEffect;
    public SceneObject? ragdoll;
    public SceneObject? bloodEffect;
    public SoundSource? audiosource;
    public float spawnHeight;
    public float spawnMoveSpeed;
    public float jumpAttackDistance;
    public float walkspeed;
    public float runspeed;
    public Color normalColor;
    public Color angryColor;
    public int EnemyCoin;
    public SoundClip? EnemyHitClip;
    private SceneObject? player;
    private MoveArea? area;
    private GameManager? manager;
    private bool isattacking;
    private bool spawned;
    public bool angry;
    public bool is_a_boss;
    private Vector3 randomTarget;
    private NavPath? path;
    private MeshRenderer? rend;
    public PlayerController? controller;
    public LevelManager? levelmanager;
    private int level;
    private bool if_player_died;
    private bool playerissafe;
    public int bossnumber;
    // Set by the killing hit: the object goes only at the end of the frame, and a second bullet in that frame must
    // not pay the coins again, leave a second body or take a second count off the live enemies.
    private bool dead;

    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>Coins paid at levels up to 10, 11–20, … 91–100.</summary>
    protected abstract int[] CoinsByBand { get; }

    /// <summary>Seconds between a strike (or an escape) and the next attack becoming possible.</summary>
    protected abstract float PauseAfterStrike { get; }

    public bool IsAttacking => isattacking;
    public bool Spawned => spawned;

    protected override void OnCreate()
    {
        levelmanager = Scene.Find<LevelManager>();
        level = levelmanager?.starting_level ?? 0;
        if (!is_a_boss) SetHealth();
        if (slider is not null)
        {
            slider.maxValue = health;
            slider.value = health;
        }
        HealthCanvas?.SetActive(false);
        isattacking = false;
        controller = Scene.Find<PlayerController>();
        audiosource = Get<SoundSource>();
        if (controller is not null) player = controller.SceneObject;
        area = Scene.Find<MoveArea>();
        manager = Scene.Find<GameManager>();
        rend = SceneObject.GetInChildren<MeshRenderer>();
        if (rend is not null)
        {
            rend.material.Color = normalColor;
            rend.material.SetColor(Material.EmissionColorProperty, Green);
        }
        path = new NavPath();
        if (agent is not null)
        {
            agent.speed = walkspeed;
            agent.Enabled = false;
        }
        if (spawnEffect is not null) Scene.Clone(spawnEffect, Transform.Position, Transform.Rotation);
        Transform.Position += Transform.Up * spawnHeight;
    }

    /// <summary>Strength, run speed and coins from the level band the enemy was made in.</summary>
    public void SetHealth()
    {
        int band = level <= 10 ? 0 : level > 100 ? -1 : (level - 1) / 10;
        if (band >= 0)
        {
            health = HealthByBand[band];
            if (band > 0) runspeed = RunSpeedByBand[band];
            EnemyCoin = CoinsByBand[band];
        }
        if (slider is not null)
        {
            slider.maxValue = health;
            slider.value = health;
        }
    }

    private static readonly float[] HealthByBand = { 2, 3, 4, 4, 5, 5, 5, 6, 7, 8 };
    private static readonly float[] RunSpeedByBand = { 0, 5.5f, 6, 6, 6, 6, 6.5f, 6.5f, 7.5f, 7.5f };

    protected override void OnFrame()
    {
        if (!controller.IsMissing())
        {
            if_player_died = controller.player_died;
            playerissafe = controller.player_is_safe;
        }

        if (!spawned)
        {
            Transform.Position += Transform.Up * (-spawnMoveSpeed * DeltaTime);
            if (Transform.Position.Y <= 0f)
            {
                var p = Transform.Position;
                Transform.Position = new Vector3(p.X, 0f, p.Z);
                spawned = true;
                if (agent is not null) agent.Enabled = true;
                anim?.SetInteger("State", 1);
                randomTarget = NextWanderPoint();
            }
            return;
        }

        if (!angry || player.IsMissing() || if_player_died || playerissafe)
        {
            RandomWalk();
            return;
        }

        var target = player.Transform.Position;
        var navigation = NavigationWorld.For(Scene);
        navigation.CalculatePath(Transform.Position, target, path!);
        if (path!.status != NavPathStatus.Complete)
        {
            if (rend is not null) rend.material.Color = normalColor;
            if (anim is not null && anim.GetInteger("State") != 1) ContinueWalking();
            RandomWalk();
            return;
        }

        if (rend is not null)
        {
            rend.material.SetColor(Material.EmissionColorProperty, Red);
            rend.material.Color = angryColor;
        }
        agent?.SetDestination(target);
        if (anim is not null && anim.GetInteger("State") != 2)
        {
            anim.SetInteger("State", 2);
            if (agent is not null)
            {
                agent.speed = runspeed;
                agent.stoppingDistance = jumpAttackDistance;
            }
        }
        if (isattacking) return;
        float reach = (agent?.stoppingDistance ?? 0f) + 0.1f;
        if (Vector3.Distance(Transform.Position, target) < reach)
        {
            if (agent is not null) agent.isStopped = true;
            isattacking = true;
            var flat = new Vector3(target.X, Transform.Position.Y, target.Z) - Transform.Position;
            if (!VectorMath.IsZero(flat)) Transform.Rotation = VectorMath.LookRotation(flat);
            anim?.SetInteger("State", 3);
            spawned = false;
            StartRoutine(Attack());
        }
    }

    private void ContinueWalking()
    {
        anim?.SetInteger("State", 1);
        randomTarget = NextWanderPoint();
        if (agent is not null)
        {
            agent.speed = walkspeed;
            agent.isStopped = false;
        }
        spawned = true;
    }

    private void RandomWalk()
    {
        float reach = (agent?.stoppingDistance ?? 0f) + 0.1f;
        if (Vector3.Distance(Transform.Position, randomTarget) < reach)
        {
            randomTarget = NextWanderPoint();
        }
        else
        {
            agent?.SetDestination(randomTarget);
        }
    }

    // A random point can fall inside a crate or the pond; the walker would stop short of it and wait there for
    // ever. Such a point is moved to the nearest walkable spot (its height of 4 kept).
    private Vector3 NextWanderPoint()
    {
        if (area is null) return randomTarget;
        var point = area.RandomPosition();
        var navigation = NavigationWorld.For(Scene);
        if (!navigation.IsWalkable(point with { Y = navigation.FloorHeight }) &&
            navigation.SamplePosition(point with { Y = navigation.FloorHeight }, 6f, out var nearest))
            point = new Vector3(nearest.X, point.Y, nearest.Z);
        return point;
    }

    private IEnumerator Attack()
    {
        yield return Wait.Seconds(0.5f);
        float reach = (agent?.stoppingDistance ?? 0f) + 0.1f;
        if (player.IsMissing())
        {
            // The character went during the wind-up: there is nobody to strike, so back to wandering.
            ContinueWalking();
        }
        else if (Vector3.Distance(Transform.Position, player.Transform.Position) > reach)
        {
            if (agent is not null) agent.isStopped = false;
            anim?.SetInteger("State", 2);
            spawned = true;
        }
        else
        {
            Scene.Log.Info("BeforeGameOver zombi");
            controller?.Hit();
            ContinueWalking();
        }
        yield return Wait.Seconds(PauseAfterStrike);
        isattacking = false;
    }

    /// <summary>Takes damage: angry from the first hit on, dead below 1 health.</summary>
    public void Hit(float hit_damage)
    {
        if (dead) return;
        if (HealthCanvas is not null && !HealthCanvas.ActiveSelf) HealthCanvas.SetActive(true);
        angry = true;
        health -= hit_damage;
        audiosource?.Play();
        audiosource?.PlayOneShot(EnemyHitClip);
        if (bloodEffect is not null) Scene.Clone(bloodEffect, Transform.Position + Vector3.UnitY * 1.5f, Transform.Rotation);
        if (health < 1f)
        {
            manager?.IncreaseCoinbyEnemy(EnemyCoin);
            Die();
        }
        if (slider is not null) slider.value = health;
    }

    private void Die()
    {
        dead = true;
        if (ragdoll is not null)
        {
            var body = Scene.Clone(ragdoll, Transform.Position, Transform.Rotation);
            var bodyRenderer = body.GetInChildren<MeshRenderer>();
            if (bodyRenderer is not null) bodyRenderer.material.Color = angryColor;
        }
        if (is_a_boss) levelmanager?.BossDied(bossnumber);
        Scene.Remove(SceneObject);
    }

    protected override void OnRemoved() => path?.Release();

    // The axe trap hurts a calm enemy more, and makes it angry.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("GreatAxeTrap")) Hit(angry ? 1f : 2f);
    }
}
