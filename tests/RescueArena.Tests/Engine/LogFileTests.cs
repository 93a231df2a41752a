/*
 * Checks that LogFile.Open copies a Log to disk: lines logged before it was opened, lines logged
 * after, the rollover from one launch to the next, and a folder that cannot be created. Each test
 * works in a fresh temporary directory, so no test sees another's files. The asserts read the
 * files back from disk and compare them with the lines given to the Log.
 */
using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

public class LogFileTests
{
    private static string[] Read(string folder, string name) => File.ReadAllLines(Path.Combine(folder, name));

    [Fact]
    public void A_launch_writes_what_the_log_held_already_and_every_later_line_as_it_comes()
    {
        // The parent exists but this folder does not, so Open has to create it.
        string folder = Path.Combine(Directory.CreateTempSubdirectory("ra-log-").FullName, "not-yet-made");
        var log = new Log();
        log.Info("said while loading");
        using var file = LogFile.Open(folder, log);
        log.Info(" leading and trailing blanks stay ");
        log.Info("Continue play'a gelindi");

        Assert.Null(file.Problem);
        // Readable while the game still runs, every line already there.
        Assert.Equal(new[] { "said while loading", " leading and trailing blanks stay ", "Continue play'a gelindi" },
            Read(folder, LogFile.FileName));
        Assert.False(File.Exists(Path.Combine(folder, LogFile.PreviousFileName)));
    }

    [Fact]
    public void The_folder_keeps_this_launch_and_the_one_before_and_nothing_older()
    {
        string folder = Directory.CreateTempSubdirectory("ra-log-").FullName;
        for (int launch = 1; launch <= 3; launch++)
        {
            var log = new Log();
            // Disposed at the end of each turn, so one launch has let go of its file before the
            // next one opens.
            using var file = LogFile.Open(folder, log);
            log.Info($"launch {launch}");
        }
        // Launch 1 became the previous file at launch 2 and was pushed out at launch 3, so three
        // launches are the fewest that show it.
        Assert.Equal(new[] { "launch 3" }, Read(folder, LogFile.FileName));
        Assert.Equal(new[] { "launch 2" }, Read(folder, LogFile.PreviousFileName));
        Assert.Equal(2, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_the_log_in_memory_and_says_why()
    {
        string root = Directory.CreateTempSubdirectory("ra-log-").FullName;
        string blocker = Path.Combine(root, "a-file");
        // A plain file cannot have a folder beneath it, so creating "a-file/data" fails.
        File.WriteAllText(blocker, "in the way");
        var log = new Log();
        using var file = LogFile.Open(Path.Combine(blocker, "data"), log);
        log.Info("still kept");

        Assert.Null(file.FilePath);
        Assert.Contains(Path.Combine(blocker, "data", LogFile.FileName), file.Problem);
        Assert.Equal(new[] { "still kept" }, log.Lines);
    }
}
