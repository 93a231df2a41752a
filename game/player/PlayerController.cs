using System.Collections;
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The player character: its hearts, death and resurrection, the two safety flags, and the kid it carries.
/// </summary>
public sealed class PlayerController : Component
{
    private Vector3 playerVelocity;
    private bool groundedPlayer;
    private float playerSpeed = 2f;
    public float jumpHeight = 1f;
    private float gravityValue = -9.81f;
    public SceneObject? bulletdir_transform;
    public VirtualJoystick? single_joystick;
    public VirtualJoystick? multi_joystick1;
    public VirtualJoystick? joystick;
    public bool multi_joystick;
    public bool joystick2_held;
    public VirtualJoystick? joystick2;
    public CharacterMover? controller;
    public Animator? anim;
    public Animator? skin_anim;
    public UiImage? bulletIndicator;
    public SceneObject? targetIndicator;
    public SceneObject? target;
    public SceneObject? rescue_zone;
    public ParticleEffect? movementEffect;
    public SoundClip? reloadClip;
    public float speed;
    public float gravity;
    public float bulletCount;
    public float reloadSpeed;
    public SoundSource? audiosource;
    public SceneObject? CharSpeedAnim;
    private Vector3 moveDirection;
    private float bullets = 1f;
    private bool reloading;
    public bool safe;
    private GameManager? manager;
    public int Player_Health_Max;
    public int health;
    public bool kid_is_on_back;
    public SceneObject? kid_obj;
    private Kid_Sound? kidsound;

    public SceneObject? bloodEffect;
    public bool player_died;
    public SceneObject? died_particle;
    public bool player_is_safe;
    public SceneObject? rescue_zone_object;
    public SoundSource? audiosource_died;
    public SceneObject? resurrected_particle;

    /// <summary>Magazine level: 1 full, 0 empty (not clamped).</summary>
    public float Bullets => bullets;
    public bool Reloading => reloading;

    protected override void OnCreate()
    {
        kid_is_on_back = false;
        kidsound = kid_obj?.Get<Kid_Sound>();
        ControlCheck();
        CharSpeedAnim?.SetActive(false);
        manager = Scene.Find<GameManager>();
        audiosource = Get<SoundSource>();
    }

    /// <summary>Chooses the movement stick from the saved control mode; other values leave the scene's choice.</summary>
    public void ControlCheck()
    {
        int mode = Scene.Preferences.GetInt(SaveKeys.MultiJoystick, 0);
        if (mode == 0)
        {
            multi_joystick = false;
            joystick = single_joystick;
        }
        else if (mode == 1)
        {
            multi_joystick = true;
            joystick = multi_joystick1;
        }
    }

    protected override void OnFrame()
    {
        if (manager is null || !manager.gameStarted) return;
        float dt = DeltaTime;

        // The stick pass: rebuilt from the stick on the ground, momentum kept in the air.
        var stick = joystick?.Direction ?? Vector2.Zero;
        if (controller is not null && controller.isGrounded)
        {
            moveDirection = new Vector3(stick.X, 0f, stick.Y);
            if (!VectorMath.IsZero(moveDirection)) Transform.Rotation = VectorMath.LookRotation(moveDirection);
            moveDirection *= speed;
        }
        moveDirection.Y -= gravity * dt;
        controller?.Move(moveDirection * dt);

        RunMagazine(dt);

        bool moving = !VectorMath.IsZero(stick);
        if (anim is not null && anim.GetBool("Moving") != moving)
        {
            anim.SetBool("Moving", moving);
            if (moving) movementEffect?.Play();
            else movementEffect?.Stop();
        }
        if (anim is not null && anim.GetBool("Reloading") != (reloading || safe)) anim.SetBool("Reloading", reloading || safe);

        if (!safe) TurnTargetIndicator(dt);

        // The keyboard pass: its own vertical velocity and the jump.
        if (controller is not null) groundedPlayer = controller.isGrounded;
        if (groundedPlayer && playerVelocity.Y < 0f) playerVelocity.Y = 0f;
        var move = new Vector3(Scene.Input.GetAxis("Horizontal"), 0f, Scene.Input.GetAxis("Vertical"));
        controller?.Move(move * dt * playerSpeed);
        if (!VectorMath.IsZero(move)) Transform.Forward = move;
        if (Scene.Input.GetButtonDown("Jump") && groundedPlayer) playerVelocity.Y += MathF.Sqrt(jumpHeight * -3f * gravityValue);
        playerVelocity.Y += gravityValue * dt;
        controller?.Move(playerVelocity * dt);

        joystick2_held = joystick2?.Held ?? false;
        var aim = joystick2?.Direction ?? Vector2.Zero;
        float yaw = MathF.Atan2(aim.Y, -aim.X) * VectorMath.Rad2Deg - 90f;
        if (bulletdir_transform is not null) bulletdir_transform.Transform.Rotation = VectorMath.Yaw(yaw);
    }

    private void RunMagazine(float dt)
    {
        if (reloading || safe)
        {
            if (bullets < 1f) bullets += dt * reloadSpeed;
            else reloading = false;
        }
        else if (bullets > 0f)
        {
            bullets -= dt / bulletCount;
        }
        else
        {
            reloading = true;
            audiosource?.PlayOneShot(reloadClip);
        }
        if (bulletIndicator is not null) bulletIndicator.fillAmount = bullets;
    }

    private void TurnTargetIndicator(float dt)
    {
        if (targetIndicator is null) return;
        var position = Transform.Position;
        Vector3 direction;
        if (!kid_is_on_back)
        {
            if (target is null) return;
            var t = target.Transform.Position;
            direction = new Vector3(t.X, position.Y, t.Z) - position;
        }
        else
        {
            if (rescue_zone is null) return;
            direction = rescue_zone.Transform.Position - position;
        }
        if (VectorMath.IsZero(direction)) return;
        var goal = VectorMath.LookRotation(Vector3.Normalize(direction));
        var indicator = targetIndicator.Transform;
        indicator.Rotation = Quaternion.Slerp(indicator.Rotation, goal, MathF.Min(dt * 50f, 1f));
    }

    /// <summary>One jump impulse (the jump pad sets <see cref="jumpHeight"/> first); later frames carry the rise and fall.</summary>
    public void Jump()
    {
        if (controller is not null) groundedPlayer = controller.isGrounded;
        if (groundedPlayer) playerVelocity.Y += MathF.Sqrt(jumpHeight * -3f * gravityValue);
        playerVelocity.Y += gravityValue * DeltaTime;
        controller?.Move(playerVelocity * DeltaTime);
    }

    /// <summary>Running speed from the bought speed level.</summary>
    public void GetSpeed() => speed = Scene.Preferences.GetFloat(SaveKeys.PlayerSpeed);

    public void GetMaxHealth(int Max_Player_Health)
    {
        Player_Health_Max = Max_Player_Health;
        health = Max_Player_Health;
    }

    public void LevelSpeed() => speed += 2f;

    /// <summary>Starts the death routine (also bound to a developer key for trying the continue offer).</summary>
    public void PlayerDied() => StartRoutine(DeathRoutine());

    public void GameOver() => manager?.BeforeGameOver();

    /// <summary>The run is over: a last blood splash.</summary>
    public void Die()
    {
        if (bloodEffect is not null)
            Scene.Clone(bloodEffect, Transform.Position + new Vector3(0f, 1.5f, 0f), Transform.Rotation);
    }

    /// <summary>Back after a continue, protected for three seconds; the hearts are not refilled.</summary>
    public void Resurrect()
    {
        player_is_safe = true;
        safe = false;
        StartRoutine(ResurrectionRoutine());
    }

    public void CollectedtheKid()
    {
        rescue_zone_object?.SetActive(true);
        kid_obj?.SetActive(true);
        kidsound?.PlaySound();
        kid_is_on_back = true;
    }

    /// <summary>Sets <see cref="safe"/>; the target indicator shows exactly while the character is not safe.</summary>
    public void SwitchSafeState(bool safe)
    {
        this.safe = safe;
        targetIndicator?.SetActive(!safe);
    }

    public void PlayerIsSafe() => player_is_safe = true;

    public void PlayerIsNotSafe() => player_is_safe = false;

    private IEnumerator DeathRoutine()
    {
        safe = true;
        died_particle?.SetActive(true);
        audiosource_died?.Play();
        yield return Wait.Seconds(2f);
        manager?.BeforeGameOver();
    }

    private IEnumerator ResurrectionRoutine()
    {
        died_particle?.SetActive(false);
        player_died = false;
        skin_anim?.SetTrigger("Player_Resurrected");
        resurrected_particle?.SetActive(true);
        yield return Wait.Seconds(3f);
        player_is_safe = false;
    }
}
