using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Runs;

public class RescueAndMilestoneTests
{
    /// <summary>
    /// The store is filled before the scene loads, because the scene reads the checkpoint on its
    /// way up. FirstLaunch at 1 skips the control choice, so the start tap goes straight to the
    /// prompt. Seeding 9 gives a run with score 9, and its first rescue reaches 10.
    /// </summary>
    private static GameFixture StartedAt(int checkpoint)
    {
        var game = new GameFixture(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            store.SetInt(SaveKeys.PlayerLevel, checkpoint);
        });
        game.StartRun();
        return game;
    }

    private static UiText ScoreText(GameFixture game) => game.Named("Score").Get<UiText>()!;
    private static UiText LevelText(GameFixture game) => game.Named("LevelText").Get<UiText>()!;
    /// <summary>
    /// Counts over the whole recording, not since the last call, so a test interested in one event
    /// has to subtract an earlier count.
    /// </summary>
    private static int CheckpointCues(GameFixture game) =>
        ((RecordingAudioOutput)game.Run.Audio).Played.Count(p => p.Clip.Name == "checkpoint");

    [Fact]
    public void No_score_shows_before_the_first_rescue_and_the_first_rescue_shows_one()
    {
        using var game = StartedAt(0);
        Assert.False(ScoreText(game).SceneObject.ActiveSelf);
        game.Run.Find<Target>().KidRescued();
        Assert.True(ScoreText(game).SceneObject.ActiveSelf);
        Assert.Equal("1", ScoreText(game).text);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(100)]
    public void A_run_from_a_checkpoint_hides_its_score_till_the_first_rescue_and_the_hint_says_where_it_starts(int checkpoint)
    {
        using var game = StartedAt(checkpoint);
        game.Run.Frames(2);
        Assert.False(ScoreText(game).SceneObject.ActiveInHierarchy);
        var hint = game.Run.Find<TutorialHint>().hint!;
        Assert.StartsWith($"Level {checkpoint}: find the kid", hint.text);

        game.Run.Find<Target>().KidRescued();
        game.Run.Frame();
        Assert.True(ScoreText(game).SceneObject.ActiveInHierarchy);
        Assert.Equal((checkpoint + 1).ToString(), ScoreText(game).text);
        Assert.DoesNotContain("Level", hint.text);
    }

    [Fact]
    public void The_hint_says_what_to_do_next_and_that_the_zone_is_locked_during_a_boss_fight()
    {
        using var game = StartedAt(9);
        var hint = game.Run.Find<TutorialHint>();
        game.Run.Frames(2);
        Assert.Equal(string.Format(hint.checkpointText, 9), hint.hint!.text);
        game.Player.CollectedtheKid();
        game.Run.Frames(2);
        Assert.Equal(hint.carryText, hint.hint.text);
        game.Run.Find<Target>().KidRescued(); // 10: the boss comes and the zone locks
        game.Run.Frames(2);
        Assert.Equal(hint.lockedText, hint.hint.text);
        Assert.NotEqual(hint.findText, hint.lockedText);
    }

    [Fact]
    public void The_hint_moves_to_the_top_while_the_kids_circle_lies_under_it_and_back_when_it_does_not()
    {
        using var game = StartedAt(0);
        var hint = game.Run.Find<TutorialHint>();
        var target = game.Run.Find<Target>();
        var camera = RescueArena.Engine.Camera.Main(game.Scene)!;
        var canvas = game.Scene.Ui.CanvasSize;
        game.Run.Frames(2);

        // A point of the floor seen at the bottom middle of the screen, where the hint sits.
        Vector3? under = null;
        // Steps from 2 towards 20 units nearer the camera, a quarter unit at a time, and stops at
        // the first floor point in the lowest 80 canvas units. WorldToScreen answers in pixels, so
        // the height is divided by the UI scale before it is compared with the canvas. A point
        // with no screen position is passed over.
        for (float dz = -2f; dz > -20f && under is null; dz -= 0.25f)
        {
            var p = new Vector3(camera.Transform.Position.X, 0f, game.Player.Transform.Position.Z + dz);
            if (camera.WorldToScreen(p, game.Scene.Input.ScreenSize) is { } px && px.Y / game.Scene.Ui.Scale > canvas.Y - 80f) under = p;
        }
        // Without this check a changed camera angle could leave no such point, and the failure
        // would look like a fault of the hint.
        Assert.NotNull(under);

        target.Transform.Position = under!.Value;
        game.Run.Frames(2);
        Assert.True(hint.AtTop);
        var rect = hint.box!.ComputeRect(canvas);
        Assert.True(rect.Y < canvas.Y / 2, $"box at {rect}");

        // Positive z leads up the screen, so a circle 8 units ahead of the character is clear of
        // the hint's place at the bottom.
        target.Transform.Position = game.Player.Transform.Position + new Vector3(0, 0, 8);
        game.Run.Frames(2);
        Assert.False(hint.AtTop);
        Assert.True(hint.box.ComputeRect(canvas).Bottom > canvas.Y - 60f);
    }

    [Fact]
    public void The_hint_hides_under_the_continue_offer_and_the_pause_menu_and_comes_back_after_them()
    {
        using var game = StartedAt(0);
        var box = game.Run.Find<TutorialHint>().box!.SceneObject;
        game.Run.Frames(2);
        Assert.True(box.ActiveInHierarchy);

        // The same key opens and closes the pause menu, so the second press below is the way back
        // to play.
        game.Run.PressKey(Key.Escape);
        game.Run.Frame();
        Assert.True(game.Named("PausePanel").ActiveSelf);
        Assert.False(box.ActiveInHierarchy);
        game.Run.PressKey(Key.Escape);
        game.Run.Frames(2);
        Assert.False(game.Named("PausePanel").ActiveSelf);
        Assert.True(box.ActiveInHierarchy);

        // Die runs slightly past the two-second death routine, so the offer is already open on the
        // next line.
        game.Die();
        Assert.True(game.Manager.DieStopPanel!.ActiveSelf, "the continue offer shows");
        Assert.False(box.ActiveInHierarchy);
        game.WatchContinueAdvert();
        game.Run.Frames(2);
        Assert.False(game.Manager.DieStopPanel.ActiveSelf);
        Assert.True(box.ActiveInHierarchy);
    }

    [Fact]
    public void From_checkpoint_11_the_ninth_rescue_reaches_20_and_starts_only_the_level_20_milestone()
    {
        using var game = StartedAt(11);
        var target = game.Run.Find<Target>();
        // From 11 this gives 12, the seven in the loop give 19 with no message, and the ninth
        // gives 20.
        target.KidRescued();
        Assert.Equal("12", ScoreText(game).text);
        for (int i = 0; i < 7; i++) target.KidRescued();
        Assert.Equal("", LevelText(game).text);
        target.KidRescued();
        Assert.Equal("20", ScoreText(game).text);
        Assert.Equal("DEFEAT THE LEVEL 20 BOSS", LevelText(game).text);
        var levels = game.Run.Find<LevelManager>();
        // The first boss stays asleep: starting above 10 must not catch up on the milestone that
        // was passed over.
        Assert.False(levels.Boss1!.ActiveSelf);
        Assert.True(levels.Boss2!.ActiveSelf);
        // The two waits bracket the message's five seconds: still there at 4.9, gone at 5.1.
        game.Run.Seconds(4.9f);
        Assert.Equal("DEFEAT THE LEVEL 20 BOSS", LevelText(game).text);
        game.Run.Seconds(0.2f);
        Assert.Equal("", LevelText(game).text);
    }

    [Fact]
    public void Level_10_shows_its_message_locks_the_zone_shows_the_boss_and_keeps_the_character_safe_for_three_seconds()
    {
        using var game = StartedAt(9);
        var levels = game.Run.Find<LevelManager>();
        var camera = game.Run.Find<CameraFollow>();
        game.Run.Find<Target>().KidRescued();

        // These checks run without advancing a frame, so the message, cue, lock, lighting, camera
        // and protection must be set within the KidRescued call itself.
        Assert.Equal("LEVEL 10 BOSS FIGHT !", LevelText(game).text);
        Assert.Equal(1, CheckpointCues(game));
        Assert.True(levels.Boss1!.ActiveSelf);
        Assert.False(levels.rz_trigger!.ActiveSelf);
        Assert.True(levels.rz_lock!.ActiveSelf);
        Assert.True(levels.LAVA!.ActiveSelf);
        Assert.False(levels.Water!.ActiveSelf);
        Assert.Equal(0.3f, levels.directionallight!.intensity);
        Assert.Equal(Color.FromBytes(20, 20, 20, 0), game.Scene.Render.AmbientLight);
        Assert.Same(levels.Boss1, camera.camTarget);
        Assert.True(game.Player.player_is_safe);

        // Just past three seconds, the camera returns to the character, the protection ends and
        // the message clears together.
        game.Run.Seconds(3.1f);
        Assert.Same(game.Named("Player"), camera.camTarget);
        Assert.False(game.Player.player_is_safe);
        Assert.Equal("", LevelText(game).text);
    }

    [Fact]
    public void While_the_zone_is_locked_a_carried_kid_cannot_be_delivered()
    {
        using var game = StartedAt(9);
        var target = game.Run.Find<Target>();
        target.KidRescued(); // 10: boss 1 wakes and the zone locks
        // By now the three seconds of boss showing and protection are over, so the refused
        // delivery is tested in ordinary play.
        game.Run.Seconds(3.2f);
        var player = game.Player;
        player.CollectedtheKid();
        // Puts the character right on the zone and gives it half a second there; the score staying
        // at 10 and the kid staying on the back show that standing there does nothing while
        // locked.
        player.Transform.Position = game.Named("RescueZone").Transform.Position;
        game.Run.Seconds(0.5f);
        Assert.Equal(10, target.GetScore());
        Assert.True(player.kid_is_on_back);
    }

    [Fact]
    public void Killing_a_boss_saves_the_next_checkpoint_unlocks_the_zone_and_shows_boss_defeated_for_five_safe_seconds()
    {
        // The rescue brings 30 and wakes Boss3. Its death stores 31, one past the milestone, so a
        // run started from that checkpoint does not reach 30 again and meet the same boss.
        using var game = StartedAt(29);
        var levels = game.Run.Find<LevelManager>();
        game.Run.Find<Target>().KidRescued(); // 30
        game.Run.Seconds(3.2f);
        var boss = levels.Boss3!.Get<Enemy>()!;
        // One more than the current health kills in a single hit, whatever the boss's health is
        // set to.
        boss.Hit(boss.health + 1);
        Assert.Equal(31, game.Store.GetInt(SaveKeys.PlayerLevel));
        Assert.Equal("BOSS DEFEATED !", LevelText(game).text);
        Assert.True(game.Player.player_is_safe);
        // From here the checks mirror the level 10 test: the trigger, water, full light and
        // ambient colour that the fight took away must be back as soon as the boss dies.
        Assert.True(levels.rz_trigger!.ActiveSelf);
        Assert.False(levels.LAVA!.ActiveSelf);
        Assert.True(levels.Water!.ActiveSelf);
        Assert.Equal(1f, levels.directionallight!.intensity);
        Assert.Equal(Color.FromBytes(221, 250, 225, 0), game.Scene.Render.AmbientLight);
        game.Run.Seconds(5.1f);
        Assert.Equal("", LevelText(game).text);
        Assert.False(game.Player.player_is_safe);
    }

    /// <summary>
    /// Levels 10, 20 and 40 play the cue once; 30, 50 and those from 60 up play it twice. A run
    /// starts one below the level, so a single rescue sets off that milestone.
    /// </summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(20, 1)]
    [InlineData(30, 2)]
    [InlineData(40, 1)]
    [InlineData(50, 2)]
    [InlineData(60, 2)]
    [InlineData(70, 2)]
    [InlineData(80, 2)]
    [InlineData(90, 2)]
    [InlineData(100, 2)]
    public void Milestones_play_the_checkpoint_cue_once_or_doubled(int level, int cues)
    {
        using var game = StartedAt(level - 1);
        int before = CheckpointCues(game);
        game.Run.Find<Target>().KidRescued();
        Assert.Equal(cues, CheckpointCues(game) - before);
    }

    [Fact]
    public void Level_100_ends_with_the_wait_for_updates_text_and_101_starts_nothing()
    {
        using var game = StartedAt(99);
        var target = game.Run.Find<Target>();
        target.KidRescued();
        Assert.Equal("DEFEAT THE LEVEL 100 BOSS !!", LevelText(game).text);
        // The level 100 message clears after three seconds, and the closing text follows about two
        // seconds later, at roughly five in total. The ten seconds after that show that the
        // closing text has no end of its own.
        game.Run.Seconds(3.05f);
        Assert.Equal("", LevelText(game).text);
        game.Run.Seconds(2.05f);
        Assert.Equal("Game finished for now.. Please wait for updates.", LevelText(game).text);
        game.Run.Seconds(10f);
        Assert.Equal("Game finished for now.. Please wait for updates.", LevelText(game).text);

        // The count is taken after the level 100 cues, so an equal count after the next rescue
        // means 101 played none.
        int cues = CheckpointCues(game);
        target.KidRescued();
        Assert.Equal("101", ScoreText(game).text);
        Assert.Equal(cues, CheckpointCues(game));

        // The last boss breaks the pattern of storing one past the milestone: the checkpoint
        // becomes 100, not 101. Its defeat message also replaces the closing text.
        var boss = game.Run.Find<LevelManager>().Boss10!.Get<Enemy>()!;
        boss.Hit(boss.health + 1);
        Assert.Equal(100, game.Store.GetInt(SaveKeys.PlayerLevel));
        Assert.Equal("BOSS DEFEATED !", LevelText(game).text);
    }

    [Fact]
    public void A_dead_boss_leaves_remains_that_are_found_as_a_body_but_stay_out_of_the_counts()
    {
        using var game = StartedAt(9);
        var levels = game.Run.Find<LevelManager>();
        game.Run.Find<Target>().KidRescued(); // 10: the first boss comes
        game.Run.Seconds(1f);
        var handler = game.Run.Find<Spawn_Handler>();
        // Both counters are read with the boss already up, so its arrival cannot hide a change
        // made by its death.
        var counts = (handler.enemy_counter, handler.ragdoll_counter);
        var bodiesBefore = game.Scene.FindAllWithTag("EnemyRagdoll");
        var boss = levels.Boss1!.Get<Enemy>()!;
        boss.Hit(boss.health + 1);
        game.Run.Frames(2);

        // Bodies that were there before the hit are taken out, and Single then demands exactly one
        // new one. It carries the EnemyRagdoll tag but no DeadEnemy component, and the counters
        // must not move for it.
        var remains = Assert.Single(game.Scene.FindAllWithTag("EnemyRagdoll").Except(bodiesBefore));
        Assert.Null(remains.Get<DeadEnemy>());
        Assert.Equal(counts, (handler.enemy_counter, handler.ragdoll_counter));
    }

    [Fact]
    public void A_defeated_boss_is_not_woken_again_though_its_milestone_still_runs()
    {
        using var game = StartedAt(9);
        var levels = game.Run.Find<LevelManager>();
        // Must be set before the rescue, since the milestone decides on reaching 10 whether to
        // wake the boss. The message, cue and protection still come; the boss, camera move and
        // lock do not.
        levels.boss1_defeated = true;
        game.Run.Find<Target>().KidRescued();
        Assert.False(levels.Boss1!.ActiveSelf);
        Assert.Equal("LEVEL 10 BOSS FIGHT !", LevelText(game).text);
        Assert.True(game.Player.player_is_safe);
        Assert.Equal(1, CheckpointCues(game));
        Assert.Same(game.Named("Player"), game.Run.Find<CameraFollow>().camTarget); // no boss to show
        Assert.True(levels.rz_trigger!.ActiveSelf); // nothing spawned, nothing locked
    }

    /// <summary>
    /// Boss kills store one past the milestone, hence 21 to 51 and not 20 to 50. Snow begins with
    /// 21 and is gone again at 61.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(11, false)]
    [InlineData(21, true)]
    [InlineData(31, true)]
    [InlineData(41, true)]
    [InlineData(51, true)]
    [InlineData(61, false)]
    [InlineData(100, false)]
    public void Snow_shows_only_when_a_run_starts_from_checkpoint_21_31_41_or_51(int checkpoint, bool snow)
    {
        using var game = StartedAt(checkpoint);
        Assert.Equal(snow, game.Named("SnowyGround").ActiveSelf);
        Assert.Equal(snow, game.Named("SnowEffect").ActiveSelf);
        Assert.Equal(checkpoint, game.Run.Find<LevelManager>().starting_level);
    }

    [Fact]
    public void An_empty_store_gets_checkpoint_0_and_an_open_rescue_zone()
    {
        // No store is seeded and no run is started, so loading the scene has to write the
        // checkpoint. HasKey is checked beside the value because a 0 that was read does not prove
        // that a 0 was stored.
        using var game = new GameFixture();
        Assert.True(game.Store.HasKey(SaveKeys.PlayerLevel));
        Assert.Equal(0, game.Store.GetInt(SaveKeys.PlayerLevel));
        var levels = game.Run.Find<LevelManager>();
        Assert.True(levels.rz_trigger!.ActiveSelf);
        Assert.True(levels.rz_arrow!.ActiveSelf);
        Assert.False(levels.rz_lock!.ActiveSelf);
    }

    [Fact]
    public void After_a_rescue_the_spot_moves_once_left_behind_and_the_first_move_hides_the_tutorial()
    {
        using var game = StartedAt(0);
        var target = game.Run.Find<Target>();
        var tutorial = game.Named("Tutorial").Get<Animator>()!;
        Assert.False(tutorial.GetBool("Invisible"));
        // Vector3 is a value type, so this keeps the old place after the target moves.
        var spot = target.Transform.Position;
        game.Player.Transform.Position = spot; // walk into the circle: the pick-up
        game.Run.Frames(3);
        Assert.True(game.Player.kid_is_on_back);
        Assert.False(target.Kid!.ActiveSelf);

        // The rescue opens the spot and switches its navmesh carving on, but leaves it where it
        // is; the move waits until the character has gone.
        target.KidRescued();
        Assert.True(target.anim!.GetBool("Open"));
        Assert.True(target.carveNavmesh!.ActiveSelf);
        // Two units beyond leaveDistance, so the character counts as having left whatever that
        // distance is set to.
        game.Player.Transform.Position = spot + new Vector3(target.leaveDistance + 2f, 0, 0);
        game.Run.Frames(2);
        Assert.False(target.anim.GetBool("Open"));
        Assert.True(tutorial.GetBool("Invisible"));
        Assert.NotEqual(spot.X, target.Transform.Position.X);
        // The carving outlasts the move for a moment, so it is checked after 0.6 seconds; the
        // height is compared to three decimals because the spot comes down to the floor over time.
        game.Run.Seconds(0.6f);
        Assert.False(target.carveNavmesh.ActiveSelf);
        Assert.Equal(0f, target.Transform.Position.Y, 3); // it drops onto the floor at its new place
    }

    [Fact]
    public void A_carried_kid_calls_out_within_six_seconds_and_shows_a_reaction_for_four()
    {
        using var game = StartedAt(0);
        var audio = (RecordingAudioOutput)game.Run.Audio;
        game.Player.CollectedtheKid();
        var kid = game.Player.kid_obj!.Get<Kid_Sound>()!;
        // Until stops as soon as a reaction shows, so the waits below count from that moment:
        // still showing at 3.9 seconds, gone at 4.1. The limit of 6.1 leaves a little slack over
        // the six seconds.
        Assert.True(game.Run.Until(() => kid.reaction.Any(r => r.ActiveSelf), 6.1f));
        Assert.Equal(1, audio.Played.Count(p => p.Clip.Name is "kid_call" or "kid_cheer" or "kid_whee"));
        game.Run.Seconds(3.9f);
        Assert.Contains(kid.reaction, r => r.ActiveSelf);
        game.Run.Seconds(0.2f);
        Assert.All(kid.reaction, r => Assert.False(r.ActiveSelf));
    }

    [Fact]
    public void A_kid_delivered_before_its_first_line_says_and_shows_nothing_more()
    {
        using var game = StartedAt(0);
        var audio = (RecordingAudioOutput)game.Run.Audio;
        game.Player.CollectedtheKid();
        // The pick-up sound is not among the three voice names, so this baseline stays apart from
        // it.
        int voices = audio.Played.Count(p => p.Clip.Name is "kid_call" or "kid_cheer" or "kid_whee");
        Assert.Equal(1, audio.Played.Count(p => p.Clip.Name == "kid_pickup"));
        game.Player.kid_obj!.SetActive(false); // delivered at once
        // Seven seconds outlasts the six within which a carried kid speaks, so a line still
        // pending would have been heard.
        game.Run.Seconds(7f);
        Assert.Equal(voices, audio.Played.Count(p => p.Clip.Name is "kid_call" or "kid_cheer" or "kid_whee"));
        Assert.All(game.Player.kid_obj.Get<Kid_Sound>()!.reaction, r => Assert.False(r.ActiveSelf));
    }
}
