/*
 * Checks the Unix permissions of the data folder and its files. One test launches the real game
 * twice through a shell with the most permissive umask and inspects what it left on disk; the
 * other opens a settings store directly in a folder that already exists. Between them they
 * separate folders the game makes, which are closed to others, from a folder the player made,
 * whose mode is left alone.
 */
using System.Diagnostics;
using RescueArena.App;
using RescueArena.Engine;
using RescueArena.Tests.Window;

namespace RescueArena.Tests.App;

/// <summary>The data folder and what the game keeps in it are the player's alone, whatever the umask says.</summary>
[Collection(WindowCollection.Name)]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class DataFolderModeTests
{
    [Fact]
    public async Task With_umask_000_the_data_folder_and_the_folders_made_on_the_way_are_0700_and_every_file_0600()
    {
        string root = Directory.CreateTempSubdirectory("ra-modes-").FullName;
        // None of these three levels exists yet, so the game has to make them all.
        string data = Path.Combine(root, "made", "on the way", "data");
        // A umask belongs to a process and is inherited by its children, so setting it in a shell
        // reaches the game without changing the test runner.
        var start = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The game run as a player with umask 000 would run it; twice, so a previous launch's log is kept too.
        start.ArgumentList.Add("-c");
        // After -c, sh takes the next argument as $0 and the rest as $@. Here $0 is the dotnet
        // host and $@ the game's path with its options. Because of &&, a failed first launch skips
        // the second and its exit code is the one reported.
        start.ArgumentList.Add("umask 000 && \"$0\" \"$@\" && \"$0\" \"$@\"");
        start.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        foreach (var arg in new[] { AppProcess.AppPath, "--headless", "--frames", "30", "--data-dir", data }) start.ArgumentList.Add(arg);
        using (var process = Process.Start(start)!)
        {
            // Standard error is drained in the background while standard output is read; otherwise
            // a full error pipe could stall the game and this read with it.
            var errors = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(120)), "the game finished");
            Assert.True(process.ExitCode == 0, await errors);
        }

        foreach (var folder in new[] { Path.Combine(root, "made"), Path.Combine(root, "made", "on the way"), data })
            Assert.Equal(PrivateFiles.OwnerOnlyFolder, File.GetUnixFileMode(folder));
        var files = Directory.GetFiles(data);
        // The named files are looked for first, because the check over all files would pass on an
        // empty folder.
        Assert.Contains(Path.Combine(data, PreferenceStore.FileName), files);
        Assert.Contains(Path.Combine(data, LocalNotifications.FileName), files);
        Assert.Contains(Path.Combine(data, LogFile.FileName), files);
        Assert.Contains(Path.Combine(data, LogFile.PreviousFileName), files);
        Assert.All(files, file => Assert.True(File.GetUnixFileMode(file) == PrivateFiles.OwnerOnlyFile, $"{file}: {File.GetUnixFileMode(file)}"));
    }

    [Fact]
    public void The_settings_file_is_0600_and_a_data_folder_that_was_there_keeps_its_own_mode()
    {
        string data = Directory.CreateTempSubdirectory("ra-modes-").FullName;
        // This is 0750, deliberately different from the owner-only mode, so a folder reset by the
        // store would show.
        var chosen = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute;
        File.SetUnixFileMode(data, chosen);
        using (var store = PreferenceStore.Open(data, new Log(), new Notices(), SettingsFile.FileName))
        {
            store.SetInt(SettingsFile.QualityKey, 3);
            store.Flush();
        }
        Assert.Equal(PrivateFiles.OwnerOnlyFile, File.GetUnixFileMode(Path.Combine(data, SettingsFile.FileName)));
        Assert.Equal(chosen, File.GetUnixFileMode(data));
    }
}
