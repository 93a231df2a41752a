/*
 * Ties the run's boss fights to a saved checkpoint and to the arena's state. GameManager's
 * milestone methods call the Spawn_Boss methods, which go through SpawnBoss to wake a boss object
 * and switch the arena with Boss_Spawned. A death comes in through BossDied or a numbered Died
 * method, and Defeated then records the checkpoint and the flag before Boss_Died undoes the
 * switch. The checkpoint lives in the preference store, so OnCreate picks it up after a scene
 * load, while the flags are held only in this component.
 */
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The checkpoint level of the scene, which enemies read at their creation to pick their strength, and the
/// arena's look around boss fights: dark with lava and a locked rescue zone while a boss lives.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>Checkpoint saved by the death of each boss, 1 to 10.</summary>
    public static readonly int[] CheckpointAfterBoss = { 11, 21, 31, 41, 51, 61, 71, 81, 91, 100 };

    /// <summary>
    /// Used for both the ambient light and the sky, so the two change together when a boss appears
    /// and again when it dies.
    /// </summary>
    private static readonly Color BossAmbient = Color.FromBytes(20, 20, 20, 0);
    private static readonly Color AfterBossAmbient = Color.FromBytes(221, 250, 225, 0);

    public int starting_level;
    public SceneObject? Boss1;
    /// <summary>
    /// Set by Defeated and read by SpawnBoss, which won't wake this boss again once it is true. It
    /// isn't saved: in later runs the checkpoint does that job, since a score starting at 11 is
    /// already past the milestone at 10.
    /// </summary>
    public bool boss1_defeated;
    public SceneObject? Boss2;
    public bool boss2_defeated;
    public SceneObject? Boss3;
    public bool boss3_defeated;
    public SceneObject? Boss4;
    public bool boss4_defeated;
    public SceneObject? Boss5;
    public bool boss5_defeated;
    public SceneObject? Boss6;
    public bool boss6_defeated;
    public SceneObject? Boss7;
    public bool boss7_defeated;
    public SceneObject? Boss8;
    public bool boss8_defeated;
    public SceneObject? Boss9;
    public bool boss9_defeated;
    public SceneObject? Boss10;
    public bool boss10_defeated;
    public DirectionalLight? directionallight;
    public SceneObject? rz_arrow;
    public SceneObject? rz_base;
    public SceneObject? rz_lock;
    public SceneObject? rz_locktext;
    public SceneObject? rz_trigger;
    public GameManager? gamemanager;
    public SceneObject? LAVA;
    public SceneObject? Water;
    public SceneObject? snowy_ground;
    public SceneObject? snow_effect;

    protected override void OnCreate()
    {
        // Stores the 0 explicitly because the read below passes no fallback of its own.
        if (!Scene.Preferences.HasKey(SaveKeys.PlayerLevel)) Scene.Preferences.SetInt(SaveKeys.PlayerLevel, 0);
        starting_level = Scene.Preferences.GetInt(SaveKeys.PlayerLevel);
        rz_arrow?.SetActive(true);
        rz_base?.SetActive(true);
        rz_lock?.SetActive(false);
        rz_locktext?.SetActive(false);
        rz_trigger?.SetActive(true);
        // Snow is chosen here from the loaded checkpoint: 21 to 51 get it, 11 and 61 don't.
        // Defeated doesn't call this, so beating boss 2 mid-run shows snow only after the next
        // scene load.
        if (starting_level is 21 or 31 or 41 or 51) level_21_set();
    }

    /// <summary>The snowy look of the middle checkpoints.</summary>
    public void level_21_set()
    {
        snowy_ground?.SetActive(true);
        snow_effect?.SetActive(true);
    }

    /// <summary>A boss died; numbers outside 1 to 10 are ignored.</summary>
    public void BossDied(int bossnumber)
    {
        switch (bossnumber)
        {
            case 1: Boss_1_Died(); break;
            case 2: Boss_2_Died(); break;
            case 3: Boss_3_Died(); break;
            case 4: Boss_4_Died(); break;
            case 5: Boss_5_Died(); break;
            case 6: Boss_6_Died(); break;
            case 7: Boss_7_Died(); break;
            case 8: Boss_8_Died(); break;
            case 9: Boss_9_Died(); break;
            case 10: Boss_10_Died(); break;
        }
    }

    public void Boss_1_Died()
    {
        Defeated(1, ref boss1_defeated);
        Scene.Log.Info("boss died execute");
    }

    public void Boss_2_Died() => Defeated(2, ref boss2_defeated);
    public void Boss_3_Died() => Defeated(3, ref boss3_defeated);
    public void Boss_4_Died() => Defeated(4, ref boss4_defeated);
    public void Boss_5_Died() => Defeated(5, ref boss5_defeated);
    public void Boss_6_Died() => Defeated(6, ref boss6_defeated);
    public void Boss_7_Died() => Defeated(7, ref boss7_defeated);
    public void Boss_8_Died() => Defeated(8, ref boss8_defeated);
    public void Boss_9_Died() => Defeated(9, ref boss9_defeated);
    public void Boss_10_Died() => Defeated(10, ref boss10_defeated);

    /// <summary>
    /// The flag comes in by ref so that one body can set whichever boss field the caller names.
    /// </summary>
    private void Defeated(int boss, ref bool defeatedFlag)
    {
        // Bosses count from 1 and the array from 0: boss 3 reads index 2 and gets 31. A number
        // outside 1 to 10 would throw here, but the callers pass only constants in that range.
        int checkpoint = CheckpointAfterBoss[boss - 1];
        starting_level = checkpoint;
        defeatedFlag = true;
        Scene.Preferences.SetInt(SaveKeys.PlayerLevel, checkpoint);
        Boss_Died();
    }

    /// <summary>Back to the normal look with the rescue zone open, and the boss-defeated message.</summary>
    public void Boss_Died()
    {
        LAVA?.SetActive(false);
        Water?.SetActive(true);
        rz_locktext?.SetActive(false);
        rz_lock?.SetActive(false);
        rz_arrow?.SetActive(true);
        rz_trigger?.SetActive(true);
        gamemanager?.After_Boss_Died();
        on_BossDied();
    }

    public void on_BossDied()
    {
        // Goes to a fixed full strength, not to a remembered value, so a light set up with another
        // intensity keeps 1 after the first boss.
        if (directionallight is not null) directionallight.intensity = 1f;
        Scene.Render.AmbientLight = AfterBossAmbient;
        Scene.Render.SkyColor = AfterBossAmbient;
    }

    /// <summary>The boss look: dark, lava instead of water, and the rescue zone locked.</summary>
    public void Boss_Spawned()
    {
        // Each object switched here has its opposite in Boss_Died, so a new one must be added in
        // both places. The zone's base is left alone and stays visible during the fight.
        rz_locktext?.SetActive(true);
        rz_lock?.SetActive(true);
        rz_arrow?.SetActive(false);
        rz_trigger?.SetActive(false);
        Scene.Render.AmbientLight = BossAmbient;
        Scene.Render.SkyColor = BossAmbient;
        if (directionallight is not null) directionallight.intensity = 0.3f;
        LAVA?.SetActive(true);
        Water?.SetActive(false);
    }

    public void Spawn_Boss_1() => SpawnBoss(Boss1, boss1_defeated);
    public void Spawn_Boss_2() => SpawnBoss(Boss2, boss2_defeated);
    public void Spawn_Boss_3() => SpawnBoss(Boss3, boss3_defeated);
    public void Spawn_Boss_4() => SpawnBoss(Boss4, boss4_defeated);
    public void Spawn_Boss_5() => SpawnBoss(Boss5, boss5_defeated);
    public void Spawn_Boss_6() => SpawnBoss(Boss6, boss6_defeated);
    public void Spawn_Boss_7() => SpawnBoss(Boss7, boss7_defeated);
    public void Spawn_Boss_8() => SpawnBoss(Boss8, boss8_defeated);
    public void Spawn_Boss_9() => SpawnBoss(Boss9, boss9_defeated);
    public void Spawn_Boss_10() => SpawnBoss(Boss10, boss10_defeated);

    private void SpawnBoss(SceneObject? boss, bool defeated)
    {
        // Leaving before Boss_Spawned matters: with no living boss to die, nothing would call
        // Boss_Died to unlock the rescue zone.
        if (defeated) return;
        boss?.SetActive(true);
        Boss_Spawned();
    }
}
