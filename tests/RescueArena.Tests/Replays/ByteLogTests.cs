/*
 * Writes 200,000 varints to a ByteLog whose full chunks go to a file, and the same values to a
 * plain stream as the reference. The section joined from file and log must equal that reference
 * byte for byte.
 */
using RescueArena.Engine;

namespace RescueArena.Tests.Replays;

public class ByteLogTests
{
    [Fact]
    public void A_log_that_spills_its_full_chunks_to_a_file_keeps_little_in_memory_and_reads_back_whole()
    {
        string spillPath = Path.Combine(Directory.CreateTempSubdirectory("ra-spill-").FullName, "frames.tmp");
        var log = new ByteLog();
        var expected = new MemoryStream();
        var random = new Random(9);
        using (var spill = new FileStream(spillPath, FileMode.Create))
        {
            for (int i = 0; i < 200_000; i++)
            {
                // A shift of 1 to 29 spreads the values over varints of one to five bytes.
                ulong value = (ulong)random.Next(0, 1 << random.Next(1, 30));
                log.WriteVarint(value);
                WriteVarint(expected, value);
                log.SpillFull(chunk =>
                {
                    spill.Write(chunk);
                    log.Return(chunk);
                });
                Assert.True(log.Chunks().Length <= 1, "full chunks stayed in memory");
            }
        }
        Assert.True(log.Spilled > 20 * ByteLog.ChunkSize);
        Assert.Equal(expected.Length, log.Length);

        var copy = new MemoryStream();
        Recording.Section.Of(log, spillPath).CopyTo(copy);
        Assert.Equal(expected.ToArray(), copy.ToArray());
        // With chunks gone to the file, the log alone cannot give its whole length and throws.
        Assert.Throws<InvalidOperationException>(() => log.CopyTo(new MemoryStream(), log.Length));
    }

    private static void WriteVarint(Stream to, ulong value)
    {
        while (value >= 0x80)
        {
            // Low seven bits go first, the high bit set while more follow: 300 becomes 0xAC, 0x02.
            to.WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        to.WriteByte((byte)value);
    }
}
