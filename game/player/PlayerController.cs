using System.Collections;
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The player character: its hearts, death and resurrection, the two safety flags, and the kid it carries.
/// </summary>
public sealed class PlayerController : Component
{
    public Animator? skin_anim;
    public SceneObject? targetIndicator;
    public SceneObject? CharSpeedAnim;
    public bool safe;
    private GameManager? manager;
    public int Player_Health_Max;
    public int health;
    public bool kid_is_on_back;
    public SceneObject? kid_obj;
    private Kid_Sound? kidsound;
    public SoundSource? audiosource;

    public SceneObject? bloodEffect;
    public bool player_died;
    public SceneObject? died_particle;
    public bool player_is_safe;
    public SceneObject? rescue_zone_object;
    public SoundSource? audiosource_died;
    public SceneObject? resurrected_particle;

    protected override void OnCreate()
    {
        kid_is_on_back = false;
        kidsound = kid_obj?.Get<Kid_Sound>();
        CharSpeedAnim?.SetActive(false);
        manager = Scene.Find<GameManager>();
        audiosource = Get<SoundSource>();
    }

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
