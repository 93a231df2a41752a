using System.Collections;
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// The player character: its movement and aim, its shots, its hearts, death and resurrection, the two safety
/// flags, the kid it carries and the grenades it throws.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>
    /// Only the vertical part is ever changed: it holds the jump and fall speed of the keyboard
    /// pass, apart from moveDirection, which carries the stick pass and its own gravity.
    /// </summary>
    private Vector3 playerVelocity;
    private bool groundedPlayer;
    private float playerSpeed = 2f;
    public float jumpHeight = 1f;
    private float gravityValue = -9.81f;
    public SceneObject? bulletdir_transform;
    public VirtualJoystick? single_joystick;
    public VirtualJoystick? multi_joystick1;
    /// <summary>
    /// The stick OnFrame reads for movement; ControlCheck points it at single_joystick or
    /// multi_joystick1.
    /// </summary>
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
    /// <summary>
    /// While set, the magazine refills instead of draining, the Reloading animation shows and the
    /// target indicator stops turning. SafeTimer, DeathRoutine, Resurrect, SwitchSafeState and
    /// leaving the rescue zone all write it, so the last writer wins.
    /// </summary>
    public bool safe;
    private GameManager? manager;
    public Weapon_Manager? weaponmanager;
    public int Player_Health_Max;
    public int health;
    public In_Game_UI? ingameui;
    public bool kid_is_on_back;
    private int grenade1_amount;
    public SceneObject? kid_obj;
    private Kid_Sound? kidsound;

    public SceneObject? gunFront;
    public SceneObject? bullet;
    public Bullet? bulletscript;
    private readonly List<SceneObject> bulletStorage = new();
    public SceneObject? bulletdir1;
    public SceneObject? bulletdir2;
    public SceneObject? bulletdir3;

    public SceneObject? bloodEffect;
    public SoundClip? enterwaterClip;
    public SceneObject? water_effect;
    public SceneObject? lava_effect;
    public int PowerUp1Time;
    public float PWRSpeedValue;
    public bool player_died;
    public SceneObject? died_particle;
    public RandomPlay? damage_audiosource;
    public bool player_is_safe;
    public Target? _target;
    private float playerspeed_temp;
    private bool timerstarted;
    public SceneObject? rescue_zone_object;
    public SoundSource? audiosource_died;
    public SceneObject? resurrected_particle;
    // Counts resurrections, so a death routine knows whether the character came back while it waited.
    private int lives;

    public SceneObject? grenade;
    public SceneObject? spawnPoint;
    public float grenaderange;

    /// <summary>Pooled bullets waiting to be fired again, oldest first.</summary>
    public IReadOnlyList<SceneObject> BulletPool => bulletStorage;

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
        // Replaces whatever the scene assigned to this field with the source on the character's
        // own object.
        audiosource = Get<SoundSource>();
    }

    /// <summary>Chooses the movement stick from the saved control mode; other values leave the scene's choice.</summary>
    public void ControlCheck()
    {
        // With no saved mode the default of 0 picks the single stick. The mode also decides about
        // aim: shots follow the aim stick only when multi_joystick is true.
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
        // The manager is looked up once, in OnCreate; without one, or before the run starts, there
        // is no movement, no magazine and no refresh of the grenade count.
        if (manager is null || !manager.gameStarted) return;
        float dt = DeltaTime;

        // The stick pass: rebuilt from the stick on the ground, momentum kept in the air.
        var stick = joystick?.Direction ?? Vector2.Zero;
        if (controller is not null && controller.isGrounded)
        {
            // Building a new vector also resets the vertical part to 0, so fall speed gathers only
            // while the character is off the ground.
            moveDirection = new Vector3(stick.X, 0f, stick.Y);
            // A centred stick gives no heading, so the character keeps its last facing.
            if (!VectorMath.IsZero(moveDirection)) Transform.Rotation = VectorMath.LookRotation(moveDirection);
            moveDirection *= speed;
        }
        // The frame time enters twice: here it turns acceleration into velocity, and in the next
        // line velocity into distance.
        moveDirection.Y -= gravity * dt;
        controller?.Move(moveDirection * dt);

        RunMagazine(dt);

        bool moving = !VectorMath.IsZero(stick);
        // Writing only on a change makes the movement effect start and stop once per change
        // instead of restarting every frame. With no animator the effect is left alone.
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
        // Drops the fall speed on landing; otherwise it would keep growing on the ground and the
        // next jump would have to overcome it.
        if (groundedPlayer && playerVelocity.Y < 0f) playerVelocity.Y = 0f;
        var move = new Vector3(Scene.Input.GetAxis("Horizontal"), 0f, Scene.Input.GetAxis("Vertical"));
        controller?.Move(move * dt * playerSpeed);
        // Runs after the stick pass, so when both are used the keyboard decides the facing.
        if (!VectorMath.IsZero(move)) Transform.Forward = move;
        // With jumpHeight 1 the impulse is the square root of 1 * -3 * -9.81 = 29.43, about 5.4
        // units per second. That carries the character up about 29.43 / (2 * 9.81) = 1.5 units, so
        // the peak is near one and a half times jumpHeight.
        if (Scene.Input.GetButtonDown("Jump") && groundedPlayer) playerVelocity.Y += MathF.Sqrt(jumpHeight * -3f * gravityValue);
        playerVelocity.Y += gravityValue * dt;
        controller?.Move(playerVelocity * dt);

        joystick2_held = joystick2?.Held ?? false;
        var aim = joystick2?.Direction ?? Vector2.Zero;
        // Stick up gives a heading of 0 degrees and stick right gives 90. A centred stick still
        // yields a heading, also 90, which is why the firing code checks joystick2_held before
        // using this rotation.
        if (bulletdir_transform is not null) bulletdir_transform.Transform.Rotation = StickHeading.Rotation(aim);

        if (weaponmanager is not null) grenade1_amount = weaponmanager.grenade1_amount;
    }

    /// <summary>
    /// Drains and refills the magazine by time, not by shots. With bulletCount 10 a full magazine
    /// lasts 10 seconds, and with reloadSpeed 0.5 an empty one refills in 2. bulletCount must be
    /// above zero because it divides.
    /// </summary>
    private void RunMagazine(float dt)
    {
        if (reloading || safe)
        {
            // The level may end slightly above 1, since the last step is not cut; reloading is
            // cleared on the following frame.
            if (bullets < 1f) bullets += dt * reloadSpeed;
            else reloading = false;
        }
        else if (bullets > 0f)
        {
            bullets -= dt / bulletCount;
        }
        else
        {
            // Reached once per emptying, so the reload sound plays once; refilling starts on the
            // next frame.
            reloading = true;
            audiosource?.PlayOneShot(reloadClip);
        }
        if (bulletIndicator is not null) bulletIndicator.fillAmount = bullets;
    }

    /// <summary>
    /// Points at target until the kid is picked up, then at rescue_zone. A missing goal leaves the
    /// indicator at its last rotation.
    /// </summary>
    private void TurnTargetIndicator(float dt)
    {
        if (targetIndicator is null) return;
        var position = Transform.Position;
        Vector3 direction;
        if (!kid_is_on_back)
        {
            if (target.IsMissing()) return;
            var t = target.Transform.Position;
            // The target's height is replaced by the character's own, so the indicator stays level
            // however high the target stands.
            direction = new Vector3(t.X, position.Y, t.Z) - position;
        }
        else
        {
            if (rescue_zone.IsMissing()) return;
            direction = rescue_zone.Transform.Position - position;
        }
        // Standing exactly on the goal leaves no direction to normalize.
        if (VectorMath.IsZero(direction)) return;
        var goal = VectorMath.LookRotation(Vector3.Normalize(direction));
        var indicator = targetIndicator.Transform;
        // Covers a share of the remaining turn each frame: at 60 frames per second about 0.83 of
        // it. From 0.02 seconds per frame upward the cap of 1 applies and the indicator snaps to
        // the goal without overshooting.
        indicator.Rotation = Quaternion.Slerp(indicator.Rotation, goal, MathF.Min(dt * 50f, 1f));
    }

    /// <summary>One jump impulse (the jump pad sets <see cref="jumpHeight"/> first); later frames carry the rise and fall.</summary>
    public void Jump()
    {
        // Read afresh because this method is called from outside OnFrame, where the stored value
        // may be out of date.
        if (controller is not null) groundedPlayer = controller.isGrounded;
        if (groundedPlayer) playerVelocity.Y += MathF.Sqrt(jumpHeight * -3f * gravityValue);
        playerVelocity.Y += gravityValue * DeltaTime;
        controller?.Move(playerVelocity * DeltaTime);
    }

    /// <summary>Running speed from the bought speed level.</summary>
    public void GetSpeed() => speed = Scene.Preferences.GetFloat(SaveKeys.PlayerSpeed);

    /// <summary>
    /// Sets the current hearts as well as the maximum, so each call is also a full refill.
    /// </summary>
    public void GetMaxHealth(int Max_Player_Health)
    {
        Player_Health_Max = Max_Player_Health;
        health = Max_Player_Health;
        ingameui?.GetHealth();
    }

    /// <summary>
    /// Raises the speed in memory only; the next GetSpeed replaces it with the stored level.
    /// </summary>
    public void LevelSpeed() => speed += 2f;

    // ---- shooting ------------------------------------------------------------------------------------------

    public void Fire() => FireSingle();
    public void Fire_AK47() => FireSingle();
    public void Fire_RPG() => FireSingle();
    public void Fire_AlienWeapon() => FireSingle();

    /// <summary>A volley of three bullets: spread along the three volley directions when aiming with the aim stick.</summary>
    public void Fire_DoubleBarrel()
    {
        var first = ObtainBullet();
        var second = ObtainBullet();
        var third = ObtainBullet();
        if (first is null || second is null || third is null || gunFront is null) return;
        var from = gunFront.Transform.Position;
        first.Transform.Position = from;
        second.Transform.Position = from;
        third.Transform.Position = from;
        // Both conditions are needed: in single-stick mode, or with the aim stick released, all
        // three bullets fly the way the character faces.
        bool spread = multi_joystick && joystick2_held;
        first.Transform.Rotation = spread && bulletdir1 is not null ? bulletdir1.Transform.Rotation : Transform.Rotation;
        second.Transform.Rotation = spread && bulletdir2 is not null ? bulletdir2.Transform.Rotation : Transform.Rotation;
        third.Transform.Rotation = spread && bulletdir3 is not null ? bulletdir3.Transform.Rotation : Transform.Rotation;
        SetOwner(first);
        SetOwner(second);
        SetOwner(third);
        audiosource?.Play();
    }

    /// <summary>Takes the oldest pooled bullet and sends it off again.</summary>
    public SceneObject recycleBullet()
    {
        // The queue must not be empty; ObtainBullet checks this before calling.
        var next = bulletStorage[0];
        bulletStorage.RemoveAt(0);
        // Enabling the bullet again also makes a TracerLook on it pick the colours of the gun now
        // held.
        next.SetActive(true);
        return next;
    }

    /// <summary>A bullet's flight is over: it waits in the pool, at the back of the queue.</summary>
    public void DisableBullet(SceneObject targetBullet)
    {
        targetBullet.SetActive(false);
        // Call this once per flight: nothing checks for duplicates, and a bullet queued twice
        // would be dealt out for two shots.
        bulletStorage.Add(targetBullet);
    }

    /// <summary>Bullets made from now on fly 5 units per second faster; existing ones keep their speed.</summary>
    public void BulletSpeed() => bulletscript?.ForceIncreaser();

    public void AK47anim() => anim?.SetTrigger("AK47");

    public void DoubleBarrelanim() => anim?.SetTrigger("DoubleBarrel");

    public void DoubleBarrel() => weaponmanager?.use_DoubleBarrel();

    // ---- grenades -----------------------------------------------------------------------------------------

    /// <summary>
    /// Throws a grenade from <see cref="spawnPoint"/> along its forward direction. The count tested is the copy
    /// taken each frame of a run, so it may lag the inventory by a frame.
    /// </summary>
    public void Grenade()
    {
        if (grenade1_amount <= 0 || grenade is null || spawnPoint is null) return;
        var from = spawnPoint.Transform;
        var thrown = Scene.Clone(grenade, from.Position, from.Rotation);
        // playerVelocity adds only the jump or fall speed, so a grenade thrown while rising goes
        // higher, while running adds nothing.
        thrown.Get<Rigidbody>()?.AddImpulse(from.Forward * grenaderange + playerVelocity);
        // Lowers and saves the real count; the copy tested above follows on the next frame.
        weaponmanager?.use_Grenade1();
    }

    /// <summary>
    /// Shared by all the single-shot weapons, which therefore differ here in nothing but their
    /// method names.
    /// </summary>
    private void FireSingle()
    {
        var shot = ObtainBullet();
        if (shot is null || gunFront is null) return;
        shot.Transform.Position = gunFront.Transform.Position;
        shot.Transform.Rotation = multi_joystick && joystick2_held && bulletdir_transform is not null
            ? bulletdir_transform.Transform.Rotation
            : Transform.Rotation;
        SetOwner(shot);
        audiosource?.Play();
    }

    /// <summary>
    /// Takes a waiting bullet if there is one and clones the template otherwise, so new objects are
    /// made only when more bullets are out than before. Returns null only when the queue is empty
    /// and no template is set; the caller must still set position, rotation and owner.
    /// </summary>
    private SceneObject? ObtainBullet()
    {
        if (bulletStorage.Count > 0) return recycleBullet();
        return bullet is null ? null : Scene.Clone(bullet, bullet.Transform.LocalPosition, bullet.Transform.LocalRotation);
    }

    private void SetOwner(SceneObject shot)
    {
        var script = shot.Get<Bullet>();
        if (script is not null) script.player = this;
    }

    // ---- health -------------------------------------------------------------------------------------------

    /// <summary>Loses one heart; at none left the character dies. Safety is the attackers' business, not this one's.</summary>
    public void Hit()
    {
        health -= 1;
        int h = health;
        CameraShaker.Main(Scene)?.ShakeOnce(4f, 4f, 0.1f, 1f);
        if (h <= 0)
        {
            damage_audiosource?.Play();
            ingameui?.GetHealth();
            // Stays true until ResurrectionRoutine clears it.
            player_died = true;
            skin_anim?.SetTrigger("Player_Died");
            StartRoutine(DeathRoutine());
        }
        else
        {
            if (bloodEffect is not null)
                Scene.Clone(bloodEffect, Transform.Position + new Vector3(0f, 1f, 0f), Transform.Rotation);
            skin_anim?.SetTrigger("Hit");
            damage_audiosource?.Play();
            ingameui?.GetHealth();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag("Water"))
        {
            // The speed must be saved before it is halved: 6 is stored, the character wades at 3,
            // and leaving the water puts 6 back.
            playerspeed_temp = speed;
            speed *= 0.5f;
            audiosource?.PlayOneShot(enterwaterClip);
            water_effect?.SetActive(true);
        }
        if (o.CompareTag("Lava"))
        {
            lava_effect?.SetActive(true);
            // Costs one heart per entry, not per second spent in the lava, and tests neither
            // safety flag.
            Hit();
        }
        if (o.CompareTag("PowerUp1"))
        {
            // Added here and taken off by SpeedBoost after PowerUp1Time seconds. Each pickup
            // removes its own share: at speed 6 with a value of 4, two pickups give 14, then 10,
            // then 6. PWRSpeedValue must therefore stay the same while a boost runs.
            speed += PWRSpeedValue;
            StartRoutine(SpeedBoost());
        }
        if (o.CompareTag("RescueZone"))
        {
            if (!timerstarted) StartRoutine(SafeTimer());
            // A rescue counts only while the kid is carried; clearing the flag keeps later entries
            // from scoring until CollectedtheKid sets it again.
            if (kid_is_on_back)
            {
                _target?.KidRescued();
                kid_is_on_back = false;
                kid_obj?.SetActive(false);
            }
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag("Water"))
        {
            water_effect?.SetActive(false);
            speed = playerspeed_temp;
        }
        if (o.CompareTag("Lava")) lava_effect?.SetActive(false);
        if (o.CompareTag("RescueZone"))
        {
            // Leaving ends this flag at once, while player_is_safe lasts until the five seconds of
            // SafeTimer are over.
            safe = false;
            rescue_zone_object?.SetActive(false);
        }
    }

    private IEnumerator SpeedBoost()
    {
        CharSpeedAnim?.SetActive(true);
        yield return Wait.Seconds(PowerUp1Time);
        CharSpeedAnim?.SetActive(false);
        speed -= PWRSpeedValue;
    }

    private IEnumerator SafeTimer()
    {
        safe = true;
        timerstarted = true;
        player_is_safe = true;
        yield return Wait.Seconds(5f);
        timerstarted = false;
        safe = false;
        player_is_safe = false;
    }

    /// <summary>Starts the death routine (also bound to a developer key for trying the continue offer).</summary>
    public void PlayerDied() => StartRoutine(DeathRoutine());

    /// <summary>
    /// Goes straight to the manager, without the effects and the two-second wait of DeathRoutine.
    /// </summary>
    public void GameOver() => manager?.BeforeGameOver();

    /// <summary>The run is over: a last blood splash, and the weapon counts saved.</summary>
    public void Die()
    {
        if (bloodEffect is not null)
            Scene.Clone(bloodEffect, Transform.Position + new Vector3(0f, 1.5f, 0f), Transform.Rotation);
        weaponmanager?.SaveInventory();
    }

    /// <summary>Back after a continue, protected for three seconds; the hearts are not refilled.</summary>
    public void Resurrect()
    {
        lives++;
        player_is_safe = true;
        safe = false;
        StartRoutine(ResurrectionRoutine());
    }

    public void CollectedtheKid()
    {
        rescue_zone_object?.SetActive(true);
        kid_obj?.SetActive(true);
        kidsound?.PlaySound();
        // From here the target indicator points at the rescue zone, and the next entry into that
        // zone scores the rescue.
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

    // A routine started before a resurrection belongs to the death the continue undid: a strike that landed after the
    // fatal one while the advert stopped the clock must not end the run the player just paid to go on with.
    private IEnumerator DeathRoutine()
    {
        int life = lives;
        safe = true;
        died_particle?.SetActive(true);
        audiosource_died?.Play();
        yield return Wait.Seconds(2f);
        if (life == lives) manager?.BeforeGameOver();
    }

    private IEnumerator ResurrectionRoutine()
    {
        died_particle?.SetActive(false);
        player_died = false;
        skin_anim?.SetTrigger("Player_Resurrected");
        resurrected_particle?.SetActive(true);
        yield return Wait.Seconds(3f);
        // Ends the protection that Resurrect switched on before starting this routine.
        player_is_safe = false;
    }
}
