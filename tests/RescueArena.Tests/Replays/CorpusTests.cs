using RescueArena.App;
using RescueArena.Engine;

namespace RescueArena.Tests.Replays;

/// <summary>
/// Each recording kept with the tests plays back to the hash it was recorded with. A change of the game's behaviour
/// shows here as a named recording that parts at a named frame; where the change was meant, raise the rules version
/// and record the corpus again (README, "Replays").
/// </summary>
public class CorpusTests
{
    public static TheoryData<string> Recordings() => new(Corpus.Names);

    [Fact]
    public void The_corpus_holds_the_runs_it_is_meant_to()
    {
        Assert.Equal(["boss-1", "continue", "first-run", "shop-weapons", "snowy-checkpoint"], Corpus.Names);
    }

    [Theory]
    [MemberData(nameof(Recordings))]
    public void A_recording_of_the_corpus_plays_back_to_its_hash(string name)
    {
        Recording recording;
        try
        {
            recording = Playback.Read(Corpus.PathOf(name));
        }
        catch (RecordingRefusedException refused)
        {
            Assert.Fail($"{name}: {refused.Message} Record the corpus again with tools/record-corpus (README, \"Replays\").");
            return;
        }
        using var replay = new ReplayRun(recording, new Log());
        int code = replay.PlayHeadless();
        var report = new StringWriter();
        replay.Report(report);
        Assert.True(replay.Parted is null,
            $"{name} parts from its recording at frame {replay.Parted} of {recording.Frames}: the game now plays that input " +
            "differently. If that was meant, raise GameRules.Version and record the corpus again with tools/record-corpus.\n" + report);
        Assert.True(replay.Ended && code == 0, $"{name}:\n{report}");
    }
}
