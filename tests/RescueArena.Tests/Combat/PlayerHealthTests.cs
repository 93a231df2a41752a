/*
 * Pins down how the player loses hearts, dies, is offered a continue, and reacts to lava, water,
 * speed boosts and the rescue zone. Tests start from Arena, where no run is under way, or from
 * QuietRun, a started run with its spawners stopped. They then call Hit directly or use MoveTo to
 * carry the character into a trigger area. Delayed effects are checked by advancing simulated time
 * to just before and just after they are due, so the waits within a test add up and must be
 * changed together. The continue offer and the game over are recognised by their log lines.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Combat;

public class PlayerHealthTests
{
    /// <summary>
    /// Compared as a whole line, so the leading and trailing spaces count.
    /// </summary>
    private const string OfferShown = " before game over player set active false ";

    /// <summary>
    /// These spots depend on the scene's layout: Open must touch none of the other three areas,
    /// since tests go there to leave them.
    /// </summary>
    private static readonly Vector3 Open = new(0f, 0f, -6f);
    private static readonly Vector3 InLava = new(-15f, 0f, -16f);
    private static readonly Vector3 InWater = new(16f, 0f, 16f);
    private static readonly Vector3 InRescueZone = new(-20f, 0f, 20f);

    /// <summary>
    /// The arena before a run starts: nothing spawns, drops or fires by itself, while hits, triggers and the
    /// character's routines work as in a run.
    /// </summary>
    private static GameFixture Arena()
    {
        var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        game.Run.Seconds(0.3f);
        return game;
    }

    /// <summary>A run under way with its spawners and item drops stopped, so only the test hurts the character.</summary>
    private static GameFixture QuietRun()
    {
        var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        game.StartRun();
        game.Run.Find<Spawner>().StopAllRoutines();
        game.Run.Find<EnemySpawn>().StopAllRoutines();
        // Here the whole object is switched off, while the two spawners above only have their
        // routines stopped.
        game.Named("ItemSpawner").SetActive(false);
        game.Run.Seconds(0.3f);
        return game;
    }

    /// <summary>Puts the character somewhere and lets physics report what it now touches.</summary>
    private static void MoveTo(GameFixture game, Vector3 at)
    {
        // Setting the position does not report a touch by itself; areas entered or left become
        // known in the frames that follow. Those two frames also count towards timers that start
        // on entry.
        game.Player.Transform.Position = at;
        game.Run.Frames(2);
    }

    /// <summary>
    /// Looks at scene roots only, so a splash placed under another object would not be counted.
    /// </summary>
    private static int BloodSplashes(GameFixture game) => game.Scene.Roots.Count(r => r.Name == "PlayerBlood");

    private static int HurtSounds(GameFixture game)
    {
        // A sound counts if its clip is in the player's own damage list, so the result does not
        // depend on which of them was picked.
        var clips = game.Player.damage_audiosource!.audioclips;
        return ((RecordingAudioOutput)game.Run.Audio).Played.Count(p => clips.Contains(p.Clip));
    }

    /// <summary>
    /// Counts over the whole log, so later checks in a test compare running totals and not new
    /// offers.
    /// </summary>
    private static int Offers(GameFixture game) => game.Run.Log.Lines.Count(l => l == OfferShown);

    [Theory]
    [InlineData(3, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void A_hit_takes_a_heart_shakes_the_camera_and_hurts_and_the_last_heart_is_fatal(int hearts, bool fatal)
    {
        using var game = Arena();
        var player = game.Player;
        player.health = hearts;
        var skin = player.skin_anim!;
        var shaker = CameraShaker.Main(game.Scene)!;
        // Starting from zero shows that the one shake found below comes from the hit.
        Assert.Equal(0, shaker.ActiveShakes);

        player.Hit();
        // From here to the trigger checks no frame has run: Hit itself changes the hearts, the
        // camera, the sound, the death flag and the animator triggers.
        Assert.Equal(hearts - 1, player.health);
        Assert.Equal(1, shaker.ActiveShakes);
        Assert.Equal(1, HurtSounds(game));
        Assert.Equal(fatal, player.player_died);
        Assert.Equal(fatal, skin.IsTriggerSet("Player_Died"));
        Assert.Equal(!fatal, skin.IsTriggerSet("Hit"));
        game.Run.Frame();
        // The splash and the animator's new state are read only after a frame. A fatal hit makes
        // no splash, and it leaves the character marked safe.
        Assert.Equal(fatal ? 0 : 1, BloodSplashes(game));
        Assert.Equal(fatal ? "Dead" : "Hit", skin.CurrentState);
        Assert.Equal(fatal, player.safe);

        // The offer comes about 2 seconds after the fatal hit. Cases that survive wait just as
        // long, to show that none comes.
        game.Run.Seconds(2.1f);
        Assert.Equal(fatal ? 1 : 0, Offers(game));
    }

    [Fact]
    public void A_hit_while_already_dead_takes_another_heart_and_runs_the_death_again()
    {
        using var game = Arena();
        var player = game.Player;
        player.health = 1;
        player.Hit();
        game.Run.Seconds(1f);
        player.Hit();
        // The hearts are not stopped at zero: 1 goes to 0 with the first hit and to -1 with the
        // second.
        Assert.Equal(-1, player.health);
        Assert.True(player.player_died);

        // The hits fall at 0 and 1 second, so their offers are due at about 2 and 3. The checks
        // are made at 2.05 (one offer), 2.95 (still one) and 3.1 (two).
        game.Run.Seconds(1.05f);
        Assert.Equal(1, Offers(game));
        game.Run.Seconds(0.9f);
        Assert.Equal(1, Offers(game));
        game.Run.Seconds(0.15f);
        Assert.Equal(2, Offers(game));
    }

    [Fact]
    public void Lava_costs_one_heart_per_entry_and_nothing_more_while_standing_in_it()
    {
        using var game = Arena();
        var player = game.Player;
        // The lava has to be switched on before the character moves there, or there would be
        // nothing to enter.
        game.Named("Lava").SetActive(true);
        int hearts = player.health;

        MoveTo(game, InLava);
        Assert.Equal(hearts - 1, player.health);
        Assert.True(player.lava_effect!.ActiveSelf);
        // Two seconds of standing still show that the heart is taken on entry and not over time.
        game.Run.Seconds(2f);
        Assert.Equal(hearts - 1, player.health);

        // Leaving costs nothing, but it is what lets the next move count as a new entry.
        MoveTo(game, Open);
        Assert.False(player.lava_effect.ActiveSelf);
        Assert.Equal(hearts - 1, player.health);
        MoveTo(game, InLava);
        Assert.Equal(hearts - 2, player.health);
    }

    [Fact]
    public void Water_halves_the_speed_and_leaving_it_gives_back_the_speed_from_before()
    {
        using var game = Arena();
        var player = game.Player;
        float speed = player.speed;

        MoveTo(game, InWater);
        Assert.Equal(speed * 0.5f, player.speed);
        Assert.True(player.water_effect!.ActiveSelf);
        game.Run.Seconds(1f);
        // Still half and not a quarter: the halving happens once on entry, not while standing
        // there.
        Assert.Equal(speed * 0.5f, player.speed);

        MoveTo(game, Open);
        // Compared exactly, because the speed comes back as a saved value rather than by doubling
        // the halved one.
        Assert.Equal(speed, player.speed);
        Assert.False(player.water_effect.ActiveSelf);
    }

    private static void TouchSpeedPowerUp(GameFixture game)
    {
        // Single throws unless exactly one template has this name. The copy is placed on the
        // character itself, so the next frames report the touch.
        var powerUp = game.Scene.Templates.Single(t => t.Name == "SpeedPowerUp");
        var item = game.Scene.Clone(powerUp, game.Player.Transform.Position, Quaternion.Identity);
        game.Run.Frames(2);
        // Makes a pickup that did not happen fail here, not later as a puzzling speed.
        Assert.True(item.IsRemoved, "the character picked it up");
    }

    [Fact]
    public void A_boost_that_began_in_the_water_and_ends_after_leaving_it_leaves_the_speed_lower_by_the_boost()
    {
        using var game = Arena();
        var player = game.Player;
        float speed = player.speed;
        float boost = player.PWRSpeedValue;

        MoveTo(game, InWater);
        TouchSpeedPowerUp(game);
        Assert.Equal(speed * 0.5f + boost, player.speed);
        MoveTo(game, Open);
        Assert.Equal(speed, player.speed); // the speed saved when entering the water
        game.Run.Seconds(player.PowerUp1Time);
        // With a speed of 10 and a boost of 4, for example: water gives 5, the power-up 9, leaving
        // restores the saved 10, and the boost's end takes off its 4, leaving 6. Saving and
        // restoring ignores the boost, while the boost adds and subtracts.
        Assert.Equal(speed - boost, player.speed);
    }

    [Fact]
    public void Two_speed_power_ups_in_a_row_each_add_their_boost_and_each_take_it_away_when_they_end()
    {
        using var game = Arena();
        var player = game.Player;
        float speed = player.speed;
        float boost = player.PWRSpeedValue;
        float lasts = player.PowerUp1Time;

        TouchSpeedPowerUp(game);
        Assert.Equal(speed + boost, player.speed);
        Assert.True(player.CharSpeedAnim!.ActiveSelf);
        game.Run.Seconds(2f);
        TouchSpeedPowerUp(game);
        Assert.Equal(speed + 2 * boost, player.speed);

        // Counted from the first pickup, the checks fall at lasts - 0.2 (both boosts on), lasts +
        // 0.1 (first over), lasts + 1.9 (second still on) and lasts + 2.2 (both over). The second
        // boost began 2 seconds late, so it ends at about lasts + 2.
        game.Run.Seconds(lasts - 2.2f);
        Assert.Equal(speed + 2 * boost, player.speed);
        game.Run.Seconds(0.3f);
        Assert.Equal(speed + boost, player.speed);
        game.Run.Seconds(1.8f);
        Assert.Equal(speed + boost, player.speed);
        game.Run.Seconds(0.3f);
        Assert.Equal(speed, player.speed);
    }

    [Fact]
    public void The_display_counts_a_boost_down_to_its_end_and_a_second_one_to_the_later_end()
    {
        using var game = Arena();
        var player = game.Player;
        var timer = player.SceneObject.Get<SpeedBoostTimer>()!;
        float lasts = player.PowerUp1Time;
        Assert.False(timer.display!.ActiveSelf);

        TouchSpeedPowerUp(game);
        Assert.True(timer.display.ActiveSelf);
        // The tolerance covers the frames that passed between the pickup and this check.
        Assert.Equal(lasts, timer.SecondsLeft, 0.1f);
        Assert.Equal($"{(int)lasts}s", timer.secondsText!.text);
        game.Run.Seconds(lasts / 2);
        // The ring shows the share of time left, so halfway through it stands at 0.5.
        Assert.Equal(0.5f, timer.ring!.fillAmount, 0.05f);

        TouchSpeedPowerUp(game);
        // A second pickup fills the ring again although the first boost is only half spent: the
        // display follows the later end.
        Assert.Equal(1f, timer.ring.fillAmount, 0.05f);
        game.Run.Seconds(lasts / 2 + 0.2f); // the first boost is over, the second still runs
        // The character's own speed effect goes off with the first boost to end, while the timer's
        // display stays until the last one does.
        Assert.False(player.CharSpeedAnim!.ActiveSelf);
        Assert.True(timer.display.ActiveSelf);
        game.Run.Seconds(lasts / 2);
        Assert.False(timer.display.ActiveSelf);
        Assert.Equal(0f, timer.SecondsLeft);
    }

    [Fact]
    public void Leaving_the_rescue_zone_ends_safe_at_once_while_the_protection_lasts_its_five_seconds()
    {
        using var game = Arena();
        var player = game.Player;
        MoveTo(game, InRescueZone);
        // Two separate flags: safe drops on leaving the zone, while player_is_safe lasts until the
        // timer started on entry runs out.
        Assert.True(player.safe);
        Assert.True(player.player_is_safe);

        game.Run.Seconds(1f);
        MoveTo(game, Open);
        Assert.False(player.safe);
        Assert.True(player.player_is_safe);
        // About 4.7 seconds after entry the protection still holds. The next 0.3 bring it to 5
        // seconds plus the frames MoveTo ran, just past the end.
        game.Run.Seconds(3.7f);
        Assert.True(player.player_is_safe);
        game.Run.Seconds(0.3f);
        Assert.False(player.player_is_safe);
    }

    [Fact]
    public void Coming_back_into_the_rescue_zone_while_its_timer_runs_does_not_restart_it()
    {
        using var game = Arena();
        var player = game.Player;
        MoveTo(game, InRescueZone);
        game.Run.Seconds(1f);
        MoveTo(game, Open);
        game.Run.Seconds(1f);
        MoveTo(game, InRescueZone); // about 2 seconds into the timer
        Assert.True(player.player_is_safe);
        Assert.False(player.safe); // no new timer, so nothing sets it again

        // Counted from the first entry this is about 4.8 seconds, and 5.1 after the next wait. A
        // timer restarted on the second entry would have run until about 7.
        game.Run.Seconds(2.8f);
        Assert.True(player.player_is_safe);
        game.Run.Seconds(0.3f);
        Assert.False(player.player_is_safe);
        Assert.False(player.safe);

        // Once the timer is over, a new entry starts a new one.
        MoveTo(game, Open);
        // The character was still inside when the timer ended, so it has to go out first for this
        // to be an entry at all.
        MoveTo(game, InRescueZone);
        Assert.True(player.player_is_safe);
    }

    [Fact]
    public void Bringing_the_kid_into_the_rescue_zone_scores_exactly_once()
    {
        using var game = Arena();
        var player = game.Player;
        var target = game.Run.Find<Target>();
        int score = target.GetScore();

        player.CollectedtheKid();
        Assert.True(player.kid_obj!.ActiveSelf);
        MoveTo(game, InRescueZone);
        Assert.Equal(score + 1, target.GetScore());
        // Scoring takes the kid off the character's back, which is why the second entry below
        // finds nobody to score for.
        Assert.False(player.kid_is_on_back);
        Assert.False(player.kid_obj.ActiveSelf);

        game.Run.Seconds(1f);
        MoveTo(game, Open);
        MoveTo(game, InRescueZone);
        Assert.Equal(score + 1, target.GetScore());
    }

    [Fact]
    public void After_a_continue_the_hearts_stay_spent_and_the_next_hit_ends_the_run()
    {
        using var game = QuietRun();
        var player = game.Player;
        while (player.health > 0) player.Hit();
        // The offer has to be there before the advert can be watched, and it comes about 2 seconds
        // after the death.
        game.Run.Seconds(2.1f);
        game.WatchContinueAdvert();
        // The continue clears the death flag but gives no hearts back, so one more hit is fatal.
        Assert.True(player.health <= 0);
        Assert.False(player.player_died);

        game.Run.Seconds(3.1f);
        Assert.True(player.health <= 0);
        player.Hit();
        Assert.True(player.player_died);
        game.Run.Seconds(2.1f);
        // The second death logs the game over in place of another offer, and both the game panel
        // and the offer's panel are closed.
        Assert.Contains("before game over game over() ", game.Run.Log.Lines);
        Assert.False(game.Named("GamePanel").ActiveSelf);
        Assert.False(game.Named("DieStopPanel").ActiveSelf);
    }

    [Fact]
    public void A_strike_after_the_fatal_one_does_not_end_the_run_the_continue_brought_back()
    {
        using var game = QuietRun();
        var player = game.Player;
        player.health = 1;
        player.Hit();
        game.Run.Seconds(0.3f);
        // An attack under way lands on the fallen character: its own death routine is due just after the offer.
        player.Hit();
        // Strikes at 0 and 0.3 seconds make their death routines due at about 2 and 2.3. This wait
        // ends at 2.05, after the first and before the second.
        game.Run.Seconds(1.75f);
        Assert.Equal(1, Offers(game));
        game.WatchContinueAdvert();
        Assert.False(player.player_died);

        // Carries the clock past 2.3, when the second strike's routine comes due. The run must
        // still be going and no new offer made.
        game.Run.Seconds(1f);
        Assert.True(game.Named("GamePanel").ActiveSelf);
        Assert.True(game.Manager.gameStarted);
        Assert.DoesNotContain("before game over game over() ", game.Run.Log.Lines);
        Assert.Equal(1, Offers(game));

        // The continue is the only one: the next landed strike still ends the run.
        game.Run.Seconds(2.5f);
        player.Hit();
        // Counted from this strike alone, its own death routine has time to finish and to log the
        // game over.
        game.Run.Seconds(2.1f);
        Assert.Contains("before game over game over() ", game.Run.Log.Lines);
        Assert.False(game.Named("GamePanel").ActiveSelf);
    }
}
