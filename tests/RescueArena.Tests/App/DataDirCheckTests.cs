/*
 * Exercises DataDirCheck.Problem, which returns null when a path can serve as the data folder and
 * otherwise the sentence to show the player. The call is more than a query: it creates a missing
 * folder along with its parents. The tests use real folders, links, devices and pipes, each in a
 * scratch folder of its own, so they do not depend on one another.
 */
using System.Diagnostics;
using RescueArena.App;

namespace RescueArena.Tests.App;

public class DataDirCheckTests
{
    private static string Scratch() => Directory.CreateTempSubdirectory("ra-data-dir-").FullName;

    [Fact]
    public void A_folder_that_is_there_is_taken_and_a_missing_one_is_made_with_its_parents_for_its_owner_only()
    {
        string scratch = Scratch();
        Assert.Null(DataDirCheck.Problem(scratch));
        string nested = Path.Combine(scratch, "saves", "rescue");
        Assert.Null(DataDirCheck.Problem(nested));
        Assert.True(Directory.Exists(nested));
        // Unix permission bits do not exist on Windows. The parent is checked as well as the
        // folder itself, because both were made by the call.
        if (!OperatingSystem.IsWindows())
            foreach (string made in new[] { Path.GetDirectoryName(nested)!, nested })
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(made));
    }

    [Fact]
    public void A_link_to_a_folder_is_a_folder()
    {
        string scratch = Scratch();
        string link = Path.Combine(scratch, "link");
        Directory.CreateSymbolicLink(link, scratch);
        Assert.Null(DataDirCheck.Problem(link));
    }

    public static TheoryData<string> NotFolders() => new() { "regular file", "device", "pipe", "link to a file" };

    [Theory]
    [MemberData(nameof(NotFolders))]
    public void Something_else_of_that_name_is_refused_and_left_as_it_was(string kind)
    {
        // The pattern "device" or "pipe" is tested as one unit, so both kinds are skipped on
        // Windows and neither is elsewhere.
        if (OperatingSystem.IsWindows() && kind is "device" or "pipe") return;
        string scratch = Scratch();
        string path = Path.Combine(scratch, "data");
        switch (kind)
        {
            case "regular file": File.WriteAllText(path, "keep me"); break;
            case "device": path = "/dev/null"; break;
            // Waiting for mkfifo to end makes sure the pipe exists before it is checked.
            case "pipe": Process.Start("mkfifo", [path])!.WaitForExit(); break;
            case "link to a file":
                File.WriteAllText(Path.Combine(scratch, "target"), "keep me");
                File.CreateSymbolicLink(path, Path.Combine(scratch, "target"));
                break;
        }
        // Without its fixture the path would simply be missing, and Problem would create a folder
        // there. File.Exists is true for devices and pipes too.
        Assert.True(File.Exists(path), $"the {kind} fixture is missing");

        string? problem = DataDirCheck.Problem(path);
        Assert.Equal($"--data-dir {path} is not a folder: something else has that name (a file, a device or a pipe).", problem);
        Assert.True(File.Exists(path) && !Directory.Exists(path));
        // Reading the pipe back would block for want of a writer, so the content is compared for
        // the regular file only.
        if (kind is "regular file") Assert.Equal("keep me", File.ReadAllText(path));
    }

    [Fact]
    public void A_folder_under_a_file_cannot_be_made_and_the_reason_says_so()
    {
        string blocker = Path.Combine(Scratch(), "a-file");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "data");
        string? problem = DataDirCheck.Problem(path);
        Assert.Equal($"--data-dir {path} cannot be made a folder: {blocker} is not a folder.", problem);
        // Two levels are missing below the file here, and the message still has to name the file
        // itself and not the missing "data" between them.
        Assert.Equal($"--data-dir {path}/deeper cannot be made a folder: {blocker} is not a folder.", DataDirCheck.Problem(path + "/deeper"));
    }
}
