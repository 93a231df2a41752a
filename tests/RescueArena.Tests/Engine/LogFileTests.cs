/*
 * Runs LogFile against a real temporary folder and judges it by the files it leaves there. Most
 * tests make a Log, open a LogFile on it, say some lines and close the file before reading back,
 * because writing happens behind the game's back; one test polls the file while it is still open
 * instead. LaunchLines and LaunchBytes join the numbered older parts to the current file, so a
 * test can look at a launch as a whole. Say paces the million-line floods so that the writer's
 * queue does not overflow.
 */
using System.Diagnostics;
using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

/// <summary>
/// The launch's log file: repeats folded, a size that stays under its cap however much is said, the previous
/// launch's file left as it was, and a writer the game never waits for.
/// </summary>
public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts with an
    /// empty folder of its own; the test that expects exactly two files in it relies on that.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ra-logfile-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException must not turn a passed test
        // into a failure. Other exceptions still come through.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private string PathOf(string name) => Path.Combine(_folder, name);

    /// <summary>This launch's parts, oldest first, as lines.</summary>
    private List<string> LaunchLines()
    {
        var lines = new List<string>();
        // Counts down because a higher number means an older part. A launch that has not rolled
        // that far lacks some parts, and those are skipped, but the current file must exist or the
        // read below throws.
        for (int number = LogFile.OlderParts; number >= 1; number--)
        {
            string part = LogFile.OlderPartPath(_folder, number);
            if (File.Exists(part)) lines.AddRange(File.ReadAllLines(part));
        }
        lines.AddRange(File.ReadAllLines(PathOf(LogFile.FileName)));
        return lines;
    }

    /// <summary>
    /// FileInfo.Length throws for a missing file, so the parts that do not exist are filtered out
    /// before the sum.
    /// </summary>
    private long LaunchBytes() =>
        new FileInfo(PathOf(LogFile.FileName)).Length +
        Enumerable.Range(1, LogFile.OlderParts).Select(n => new FileInfo(LogFile.OlderPartPath(_folder, n)))
            .Where(f => f.Exists).Sum(f => f.Length);

    /// <summary>Says <paramref name="count"/> lines, letting the writer catch up now and then as a frame loop would.</summary>
    private static void Say(Log log, LogFile file, int count, Func<int, string> line)
    {
        for (int i = 0; i < count; i++)
        {
            log.Info(line(i));
            // Waits at the first line and at each 10,000th after it until the queue is at most
            // half full. Lines that find the queue full are dropped, which would spoil the exact
            // counts and the unbroken run the floods check; this pacing holds as long as 10,000
            // lines fit into the free half.
            if (i % 10_000 == 0)
                while (file.Queued > LogFile.MaxQueued / 2) Thread.Sleep(1);
        }
    }

    private static string[] Read(string folder, string name) => File.ReadAllLines(Path.Combine(folder, name));

    [Fact]
    public void A_launch_writes_what_the_log_held_already_and_every_later_line_as_it_comes()
    {
        string folder = Path.Combine(_folder, "not-yet-made");
        var log = new Log();
        // Said before any file exists, so it can reach the disk only if Open also takes over the
        // lines the log already holds.
        log.Info("said while loading");
        using (var file = LogFile.Open(folder, log))
        {
            log.Info(" leading and trailing blanks stay ");
            log.Info("Continue play'a gelindi");
            Assert.Null(file.Problem);
        }

        Assert.Equal(new[] { "said while loading", " leading and trailing blanks stay ", "Continue play'a gelindi" },
            Read(folder, LogFile.FileName));
        Assert.False(File.Exists(Path.Combine(folder, LogFile.PreviousFileName)));
    }

    [Fact]
    public void The_folder_keeps_this_launch_and_the_one_before_and_nothing_older()
    {
        // Each pass closes its file at the closing brace, before the next launch opens. Launch 1
        // becomes the previous file when launch 2 opens, and gives way to launch 2 when launch 3
        // opens.
        for (int launch = 1; launch <= 3; launch++)
        {
            var log = new Log();
            using var file = LogFile.Open(_folder, log);
            log.Info($"launch {launch}");
        }
        Assert.Equal(new[] { "launch 3" }, Read(_folder, LogFile.FileName));
        Assert.Equal(new[] { "launch 2" }, Read(_folder, LogFile.PreviousFileName));
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_the_log_in_memory_and_says_why()
    {
        // An ordinary file stands where a folder would have to be, so creating "data" beneath it
        // fails.
        string blocker = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocker, "in the way");
        var log = new Log();
        using var file = LogFile.Open(Path.Combine(blocker, "data"), log);
        log.Info("still kept");

        Assert.Null(file.FilePath);
        Assert.Contains(Path.Combine(blocker, "data", LogFile.FileName), file.Problem);
        Assert.Equal(new[] { "still kept" }, log.Lines);
    }

    public static TheoryData<string, int, int> Floods => new()
    {
        // kind, lines per cycle, cycles
        { "identical", 1, 1_000_000 },
        { "two-line cycle", 2, 1_000_000 },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void A_million_repeats_are_written_once_and_counted(string kind, int cycleLines, int cycles)
    {
        var log = new Log();
        using (var file = LogFile.Open(_folder, log))
            Say(log, file, cycleLines * cycles, i => $"{kind} line {i % cycleLines}");

        var lines = LaunchLines();
        // The first cycle is written out in full, so the first cycleLines lines are the text
        // itself and the rest must be count lines.
        Assert.Equal(Enumerable.Range(0, cycleLines).Select(i => $"{kind} line {i}"), lines.Take(cycleLines));
        // The count at every power of ten and the total at the end; nothing else.
        var counts = lines.Skip(cycleLines).ToList();
        // The second word of "[repeated 10 times: ..." is the number. The first cycle is not a
        // repeat, so a million cycles end at 999999, and the last power of ten reached on the way
        // is 100000.
        Assert.Equal(["10", "100", "1000", "10000", "100000", (cycles - 1).ToString()],
            counts.Select(c => c.Split(' ')[1]).ToList());
        Assert.All(counts, c => Assert.StartsWith("[repeated ", c));
        Assert.Contains($"repeated {cycles - 1} times", counts[^1]);
        Assert.True(LaunchBytes() < 4096, $"{LaunchBytes()} bytes");
    }

    [Fact]
    public void A_million_distinct_lines_roll_into_numbered_parts_under_the_cap_and_the_previous_launch_keeps_its_file()
    {
        // Three leftovers: the last launch's current file, its older part 1, and a part 2 from the
        // launch before that. Opening must rename the first two and also remove the third, which
        // no new part 2 comes to overwrite.
        File.WriteAllText(PathOf(LogFile.FileName), "the launch before\n");
        File.WriteAllText(LogFile.OlderPartPath(_folder, 1), "the launch before, older\n");
        File.WriteAllText(LogFile.PreviousOlderPartPath(_folder, 2), "two launches before\n");
        const int count = 1_000_000;
        var log = new Log();
        using (var file = LogFile.Open(_folder, log))
            Say(log, file, count, i => $"distinct line {i} of a run that never says the same thing twice");

        Assert.Equal("the launch before\n", File.ReadAllText(PathOf(LogFile.PreviousFileName)));
        Assert.Equal("the launch before, older\n", File.ReadAllText(LogFile.PreviousOlderPartPath(_folder, 1)));
        Assert.False(File.Exists(LogFile.PreviousOlderPartPath(_folder, 2)), "a part of a launch before the last is gone");

        Assert.True(LaunchBytes() <= LogFile.MaxLaunchBytes, $"{LaunchBytes()} bytes");
        Assert.True(new FileInfo(PathOf(LogFile.FileName)).Length <= LogFile.MaxFileBytes);
        Assert.All(Enumerable.Range(1, LogFile.OlderParts),
            n => Assert.True(new FileInfo(LogFile.OlderPartPath(_folder, n)).Length <= LogFile.MaxFileBytes));
        // The newest lines, unbroken across the parts, up to the last one said.
        var lines = LaunchLines();
        // The number of the oldest line still on disk: if 300,000 lines were left, it would be
        // 700,000. Being above zero proves that old lines were dropped, and the comparison below
        // then asks for each number from there to 999,999.
        int first = count - lines.Count;
        Assert.True(first > 0);
        Assert.Equal(Enumerable.Range(first, lines.Count).Select(i => $"distinct line {i} of a run that never says the same thing twice"), lines);
    }

    [Fact]
    public void A_line_reaches_the_file_while_the_log_stays_open()
    {
        var log = new Log();
        using var file = LogFile.Open(_folder, log);
        log.Info("said just before the game was killed");
        var clock = Stopwatch.StartNew();
        string text = "";
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && !text.Contains("killed"))
        {
            Thread.Sleep(20);
            // The writer still has the file open, so the reader has to share writing and deleting;
            // File.ReadAllText shares reading only and could be refused.
            using var reader = new FileStream(PathOf(LogFile.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            text = new StreamReader(reader).ReadToEnd();
        }
        Assert.Equal("said just before the game was killed" + Environment.NewLine, text);
        Assert.True(LogFile.FlushInterval <= TimeSpan.FromSeconds(1));
    }

    [Fact]
    public async Task Logging_never_waits_for_a_writer_that_is_held_up_and_what_did_not_fit_is_counted()
    {
        var log = new Log();
        using var release = new ManualResetEventSlim();
        using var held = new ManualResetEventSlim();
        var file = LogFile.Open(_folder, log);
        // The writer runs this hook ahead of a batch, even with nothing logged yet, and stays
        // blocked in it until release is set.
        file.BeforeBatch = () =>
        {
            held.Set();
            release.Wait();
        };
        // Logging starts only once the writer is known to be stuck. Were it still running, it
        // could empty part of the queue meanwhile, and the number left out would no longer be
        // exactly 25.
        Assert.True(held.Wait(TimeSpan.FromSeconds(10)), "the writer took its first batch");

        // The writer is stuck (a disk that stalls); the game thread goes on logging all the same.
        var saying = Task.Run(() =>
        {
            for (int i = 0; i < LogFile.MaxQueued + 25; i++) log.Info($"line {i}");
        });
        // Racing a delay turns a blocked logger into a failed assertion instead of a test that
        // hangs.
        Assert.True(await Task.WhenAny(saying, Task.Delay(TimeSpan.FromSeconds(30))) == saying, "logging waited for the writer");

        // Must come before Dispose, as the writer is still blocked in the hook. The event stays
        // set, so later batches pass straight through.
        release.Set();
        file.Dispose();
        var lines = LaunchLines();
        Assert.Equal("line 0", lines[0]);
        // The oldest MaxQueued lines, numbered from 0, are kept and the 25 after them are lost;
        // their note takes the last place, which puts the last kept line second from the end.
        Assert.Equal($"line {LogFile.MaxQueued - 1}", lines[^2]);
        Assert.Equal("[25 lines were left out: the log could not keep up]", lines[^1]);
    }

    [Fact]
    public void A_message_longer_than_the_limit_is_cut_with_a_note_of_what_was_left_out()
    {
        var log = new Log();
        // The limit applies to the message alone; the note about the 500 characters comes on top
        // of it, on the same line.
        using (LogFile.Open(_folder, log)) log.Info(new string('x', LogFile.MaxMessageChars + 500));
        string line = Assert.Single(File.ReadAllLines(PathOf(LogFile.FileName)));
        Assert.Equal(new string('x', LogFile.MaxMessageChars) + "… [500 more characters left out]", line);
    }
}
