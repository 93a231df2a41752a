/*
 * Maps each named cue to its own clip and plays it through one sound source. The source is looked
 * up when the component is created, and the public methods only choose a clip. They all pass it to
 * Cue, the single place that touches the source, so a change to how cues play belongs there.
 */
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Short sound cues on request; each plays once on top of whatever is playing.</summary>
public sealed class AudioManager : Component
{
    public SoundClip? SpeedTriggerAudio;
    public SoundClip? SpeedTriggerClosedAudio;
    public SoundClip? SpeedCharacterAudio;
    public SoundClip? ZombieHitAudio;
    public SoundClip? ZombieDieAudio;
    public SoundClip? KidSavedAudio;
    public SoundClip? InGameNotificationAudio;
    public SoundClip? InGameNotificationAudio1;
    public SoundClip? JumpAudio;
    public SoundClip? TrapAudio;
    public SoundClip? TeleportAudio;
    public SoundClip? CheckpointLevelAudio;
    public SoundClip? TargetCollectedAudio;
    public SoundClip? PlayerDrownedAudio;
    public SoundClip? UI_ClickAudio;
    public SoundClip? UI_BLOPAudio;
    /// <summary>
    /// OnCreate overwrites this with the result of its lookup, so a source assigned earlier does
    /// not last.
    /// </summary>
    public SoundSource? audiosource;

    protected override void OnCreate() => audiosource = Get<SoundSource>();

    public void SpeedTrigger() => Cue(SpeedTriggerAudio);
    public void SpeedTriggerClosed() => Cue(SpeedTriggerClosedAudio);

    // Nothing in the game calls these three yet; asked for, they play their clips like every other cue.
    public void SpeedCharacter() => Cue(SpeedCharacterAudio);
    public void ZombieDie() => Cue(ZombieDieAudio);
    public void KidSaved() => Cue(KidSavedAudio);

    public void InGameNotification() => Cue(InGameNotificationAudio);
    public void InGameNotification1() => Cue(InGameNotificationAudio1);
    public void ZombieHit() => Cue(ZombieHitAudio);
    public void Jump() => Cue(JumpAudio);
    public void TrapActive() => Cue(TrapAudio);
    public void Teleport() => Cue(TeleportAudio);
    public void Checkpoint() => Cue(CheckpointLevelAudio);
    public void TargetCollected() => Cue(TargetCollectedAudio);
    public void PlayerDrowned() => Cue(PlayerDrownedAudio);
    public void UI_Click() => Cue(UI_ClickAudio);
    public void UI_BLOP() => Cue(UI_BLOPAudio);

    /// <summary>
    /// While audiosource is null the call is skipped, so a cue is silent instead of throwing; a
    /// null clip is not filtered here and goes on to PlayOneShot.
    /// </summary>
    private void Cue(SoundClip? clip) => audiosource?.PlayOneShot(clip);
}
