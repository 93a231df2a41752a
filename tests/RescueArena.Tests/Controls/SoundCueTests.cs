/*
 * Checks the sound cues of AudioManager against an audio output that records what was played. The
 * Cues table pairs each cue method with the field holding its clip, and both are reached by name:
 * the method through OperationCaller, the field through reflection. The table serves the test that
 * plays each cue and the one that compares the clips with each other. A last test counts clicks
 * while menu buttons are tapped.
 */
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Controls;

public class SoundCueTests
{
    /// <summary>
    /// The field has to be written out for each cue because it does not always follow from the
    /// method's name: TrapActive plays TrapAudio and Checkpoint plays CheckpointLevelAudio.
    /// </summary>
    public static TheoryData<string, string> Cues => new()
    {
        { nameof(AudioManager.SpeedTrigger), nameof(AudioManager.SpeedTriggerAudio) },
        { nameof(AudioManager.SpeedTriggerClosed), nameof(AudioManager.SpeedTriggerClosedAudio) },
        { nameof(AudioManager.SpeedCharacter), nameof(AudioManager.SpeedCharacterAudio) },
        { nameof(AudioManager.ZombieHit), nameof(AudioManager.ZombieHitAudio) },
        { nameof(AudioManager.ZombieDie), nameof(AudioManager.ZombieDieAudio) },
        { nameof(AudioManager.KidSaved), nameof(AudioManager.KidSavedAudio) },
        { nameof(AudioManager.InGameNotification), nameof(AudioManager.InGameNotificationAudio) },
        { nameof(AudioManager.InGameNotification1), nameof(AudioManager.InGameNotificationAudio1) },
        { nameof(AudioManager.Jump), nameof(AudioManager.JumpAudio) },
        { nameof(AudioManager.TrapActive), nameof(AudioManager.TrapAudio) },
        { nameof(AudioManager.Teleport), nameof(AudioManager.TeleportAudio) },
        { nameof(AudioManager.Checkpoint), nameof(AudioManager.CheckpointLevelAudio) },
        { nameof(AudioManager.TargetCollected), nameof(AudioManager.TargetCollectedAudio) },
        { nameof(AudioManager.PlayerDrowned), nameof(AudioManager.PlayerDrownedAudio) },
        { nameof(AudioManager.UI_Click), nameof(AudioManager.UI_ClickAudio) },
        { nameof(AudioManager.UI_BLOP), nameof(AudioManager.UI_BLOPAudio) },
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void Each_cue_plays_its_own_clip_once_on_top_of_what_plays(string cue, string field)
    {
        using var game = new GameFixture();
        var cues = game.Run.Find<AudioManager>();
        // GetField finds public fields only, so turning a clip into a property or making it
        // private breaks this lookup at run time, not at compile time.
        var clip = (SoundClip?)typeof(AudioManager).GetField(field)!.GetValue(cues);
        Assert.NotNull(clip);
        var output = (RecordingAudioOutput)game.Run.Audio;
        // The count is taken before the call and compared as a difference, so sounds the game has
        // already played do not matter.
        int before = output.CountOf(clip!);
        Assert.True(OperationCaller.Call(cues, cue, null, game.Scene));
        Assert.Equal(before + 1, output.CountOf(clip!));
        Assert.True(output.Played.Last().OneShot);
    }

    [Fact]
    public void The_sixteen_cues_are_sixteen_different_sounds()
    {
        using var game = new GameFixture();
        var cues = game.Run.Find<AudioManager>();
        var clips = Cues.Select(row => (SoundClip?)typeof(AudioManager).GetField((string)row[1])!.GetValue(cues)).ToList();
        Assert.All(clips, Assert.NotNull);
        // The 16 is the number of rows in Cues; a new cue needs a row there and a higher number in
        // both assertions.
        Assert.Equal(16, clips.Distinct().Count());
        // Different in sound, not only in name: no two share their samples.
        Assert.Equal(16, clips.Select(c => Convert.ToBase64String(System.Runtime.InteropServices.MemoryMarshal.AsBytes(c!.Samples.AsSpan()).ToArray())).Distinct().Count());
    }

    [Fact]
    public void Menu_buttons_click_on_the_start_screen_and_over_a_paused_game()
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        var click = game.Run.Find<AudioManager>().UI_ClickAudio!;
        var output = (RecordingAudioOutput)game.Run.Audio;
        game.Run.Frames(3);
        Assert.True(game.Run.TapButton(Screens.SettingsButton));
        Assert.True(game.Run.TapButton("ScreenShake"));
        // Two taps, one on the settings button and one on a switch, make two clicks.
        Assert.Equal(2, output.CountOf(click));
        Assert.True(game.Run.TapButton("SettingsBack"));

        game.StartRun();
        game.Run.PressKey(Key.Escape);
        // Counted afresh, since SettingsBack was tapped in between; the one tap over the paused
        // game must add exactly one click.
        int before = output.CountOf(click);
        Assert.True(game.Run.TapButton("PauseSettingsButton"));
        Assert.Equal(before + 1, output.CountOf(click));
    }
}
