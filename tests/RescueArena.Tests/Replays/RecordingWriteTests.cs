using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Replays;

public class RecordingWriteTests
{
    /// <summary>A log of <paramref name="bytes"/> varied bytes, all but the last chunk spilled to a file of its own.</summary>
    private static (Recording.Section Section, byte[] Expected) SpilledLog(string folder, string name, int bytes, int seed)
    {
        string spillPath = Path.Combine(folder, name);
        var log = new ByteLog();
        var expected = new byte[bytes];
        var random = new Random(seed);
        using (var spill = new FileStream(spillPath, FileMode.Create))
        {
            for (int i = 0; i < bytes; i++)
            {
                // Runs of a few values, as recorded frames are: they compress, but not to nothing.
                expected[i] = (byte)(random.Next(8) == 0 ? random.Next(256) : i / 64 % 7);
                log.Write(expected[i]);
                log.SpillFull(chunk =>
                {
                    spill.Write(chunk);
                    log.Return(chunk);
                });
            }
        }
        Assert.True(log.Spilled > 0);
        return (Recording.Section.Of(log, spillPath), expected);
    }

    [Fact]
    public void A_long_recording_kept_mostly_in_spill_files_is_written_whole_without_its_body_passing_through_memory()
    {
        string folder = Directory.CreateTempSubdirectory("ra-write-").FullName;
        const int frames = 60 * 60 * 40; // forty minutes of play
        const int checkpoints = frames / Recording.CheckpointFrames;
        var (input, inputBytes) = SpilledLog(folder, "input.tmp", 3 << 20, 1);
        var (checks, checkBytes) = SpilledLog(folder, "checks.tmp", 2 * frames, 2);
        var (points, pointBytes) = SpilledLog(folder, "checkpoints.tmp", checkpoints * 8, 3);
        var header = new RecordingHeader { RulesVersion = GameRules.Version, Seed = 7, SceneName = "game", StartedUnixMs = 1_700_000_000_000 };
        // Two adverts: a card watched to the end after frame 100, no fill for the next after frame 900.
        var advertLog = new ByteLog();
        foreach (var b in new byte[] { 100, (byte)AdvertOutcome.Watched, 0xA0, 0x06, (byte)AdvertOutcome.NoFill }) advertLog.Write(b);
        var adverts = Recording.Section.Of(advertLog, null);
        var parts = new Recording.Parts(header, frames, input, Unchanged: 5, checks, points, checkpoints, adverts, 2, EndHash: 0x1234_5678_9abc_def0);

        string path = Path.Combine(folder, "run.replay");
        long allocated;
        using (var file = new FileStream(path, FileMode.Create))
        {
            Recording.Write(file, parts); // once to load what the first write loads
            file.SetLength(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Recording.Write(file, parts);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long body = inputBytes.Length + checkBytes.Length + pointBytes.Length;
        // A write that built the body in memory first would take more than the body; this one takes a block or two.
        Assert.True(allocated < body / 20, $"writing a {body:N0}-byte body allocated {allocated:N0} bytes");

        var read = Recording.Read(File.ReadAllBytes(path), GameRules.Version);
        Assert.Equal(header, read.Header with { Store = header.Store });
        Assert.Equal(frames, read.Frames);
        Assert.Equal(Enumerable.Range(0, frames).Select(i => (ushort)(checkBytes[2 * i] | checkBytes[2 * i + 1] << 8)), read.Checks);
        Assert.Equal([(100L, AdvertOutcome.Watched), (900L, AdvertOutcome.NoFill)], read.Adverts);
        Assert.Equal(checkpoints, read.Checkpoints.Length);
        for (int i = 0; i < checkpoints; i++)
            Assert.Equal(BitConverter.ToUInt64(pointBytes, i * 8), read.Checkpoints[i]);
        Assert.Equal(0x1234_5678_9abc_def0UL, read.EndHash);
        var reader = read.FrameReader();
        Assert.Equal(inputBytes, reader.Take(inputBytes.Length).ToArray());
        Assert.Equal(5UL, reader.ReadVarint());
        Assert.Equal(0, reader.ReadByte());
        Assert.True(reader.AtEnd);
    }
}
