/*
 * Checks what a save does when its temporary name, the target's name plus .tmp, is already taken,
 * and how a failed save words its cause. PutInTheWay plants the obstacle, SaveAndReadBack saves
 * through the writer belonging to the file and reads the value back from a fresh instance, and the
 * tests then look at the folder and the log. The last tests call PreferenceStore.CauseOf directly
 * with ready-made exceptions. Every test case has its own temporary folder, deleted in Dispose.
 */
using System.Diagnostics;
using RescueArena.App;
using RescueArena.Engine;
using RescueArena.Tests.Services;

namespace RescueArena.Tests.Store;

/// <summary>
/// Something that is not ours at the temporary name a save writes through (a folder, a pipe, a link): it is moved
/// aside like an unreadable file, with what it holds, and the save goes through, for every file the game keeps.
/// </summary>
public sealed class TemporaryNameTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ra-temp-name-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The folder is given a file so that the test can tell whether its contents moved along with
    /// it.
    /// </summary>
    private void PutInTheWay(string entry, string path)
    {
        switch (entry)
        {
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case "pipe":
                // Needs the mkfifo command, so the pipe cases depend on a Unix-like system.
                using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                Assert.True(File.Exists(path), "mkfifo made the pipe");
                break;
            case "link":
                // A save that wrote through the link would overwrite this file, so its text shows
                // whether the link was followed.
                File.WriteAllText(Path.Combine(_root, "victim.txt"), "untouched");
                File.CreateSymbolicLink(path, Path.Combine(_root, "victim.txt"));
                break;
        }
    }

    /// <summary>Saves one value through the file's own writer and reads it back from a fresh one.</summary>
    private static void SaveAndReadBack(string file, Log log, Notices notices, string folder)
    {
        // The notifications file is written by its own service; the other names go through
        // PreferenceStore, which takes the file name as an argument.
        if (file == LocalNotifications.FileName)
        {
            var clock = ManualClock.AtLocal(2026, 12, 20, 18, 0);
            using (var service = LocalNotifications.Open(folder, clock, log))
                service.RegisterNotificationChannel(new NotificationChannel { Id = "notif1" });
            // The first service is disposed by now, and a new Log keeps messages from reading back
            // out of the one the test inspects.
            using var again = LocalNotifications.Open(folder, clock, new Log());
            Assert.Equal("notif1", Assert.Single(again.Channels).Id);
            return;
        }
        using (var store = PreferenceStore.Open(folder, log, notices, file))
        {
            store.SetInt("Best", 5);
            store.Flush();
        }
        using var reopened = PreferenceStore.Open(folder, new Log(), new Notices(), file);
        Assert.Equal(5, reopened.GetInt("Best"));
    }

    [Theory]
    [InlineData(PreferenceStore.FileName, "folder")]
    [InlineData(PreferenceStore.FileName, "pipe")]
    [InlineData(PreferenceStore.FileName, "link")]
    [InlineData(SettingsFile.FileName, "folder")]
    [InlineData(SettingsFile.FileName, "pipe")]
    [InlineData(LocalNotifications.FileName, "folder")]
    [InlineData(LocalNotifications.FileName, "pipe")]
    public void An_entry_in_the_way_at_the_temporary_name_is_moved_aside_and_every_save_goes_through(string file, string entry)
    {
        string temp = Path.Combine(_root, file + ".tmp");
        PutInTheWay(entry, temp);
        var log = new Log();
        var notices = new Notices();

        SaveAndReadBack(file, log, notices, _root);

        Assert.Equal(0, notices.Count);
        // GetFileSystemEntries also lists folders and links, which a search for files alone could
        // miss.
        string aside = Assert.Single(Directory.GetFileSystemEntries(_root, file + ".tmp.in-the-way-*"));
        Assert.Contains(log.Lines, line => line.Contains(aside, StringComparison.Ordinal));
        Assert.False(File.Exists(temp) || Directory.Exists(temp), "nothing is left at the temporary name");
        // A pipe has no case here: it holds no stored contents to compare, and opening it to read
        // could block.
        switch (entry)
        {
            case "folder":
                Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
                break;
            case "link":
                // LinkTarget is read from the moved entry, which proves that the link itself was
                // moved and not the file it points to.
                Assert.Equal(Path.Combine(_root, "victim.txt"), new FileInfo(aside).LinkTarget);
                Assert.Equal("untouched", File.ReadAllText(Path.Combine(_root, "victim.txt")));
                break;
        }
    }

    [Fact]
    public void A_write_of_ours_cut_short_at_the_temporary_name_is_replaced_without_a_copy()
    {
        // An unfinished regular file is what an interrupted save leaves, so it is simply
        // overwritten: nothing is set aside and nothing logged.
        File.WriteAllText(Path.Combine(_root, PreferenceStore.FileName + ".tmp"), "{\"ints\":{\"Be");
        var log = new Log();
        SaveAndReadBack(PreferenceStore.FileName, log, new Notices(), _root);
        Assert.Empty(Directory.GetFileSystemEntries(_root, "*.in-the-way-*"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each row gives a label, a failure and the expected wording. {folder} stands for the
    /// instance's temporary folder, which a static property cannot know, and the test fills it in.
    /// The number passed to IOException becomes its HResult: 28 yields the full-disk wording, while
    /// 5 falls back to the exception's own message.
    /// </summary>
    public static TheoryData<string, Exception, string> Causes => new()
    {
        { "something in the way", new InTheWayException("prefs.json.tmp is a folder in the way of saving and cannot be moved aside (busy)",
            new IOException("busy")), "prefs.json.tmp is a folder in the way of saving and cannot be moved aside (busy)" },
        { "no permission", new UnauthorizedAccessException("Access to the path is denied."), "{folder} is not writable" },
        { "a full disk", new IOException("No space left on device", 28), "the disk holding {folder} is full" },
        { "anything else", new IOException("Input/output error", 5), "Input/output error" },
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void A_save_that_fails_says_what_stopped_it(string what, Exception failure, string cause)
    {
        string said = PreferenceStore.CauseOf(failure, _root);
        // The label and the actual text go into the failure message, so a failing row can be
        // recognised.
        Assert.True(said == cause.Replace("{folder}", _root), $"{what}: {said}");
    }

    [Fact]
    public void A_data_folder_that_is_gone_is_the_cause_whatever_the_failure_said()
    {
        // Never created. With the folder present, an unrecognised IOException is quoted as it
        // stands; here the missing folder takes precedence over the message.
        string gone = Path.Combine(_root, "gone");
        Assert.Equal($"{gone} is not writable", PreferenceStore.CauseOf(new IOException("Not a directory", 20), gone));
    }
}
