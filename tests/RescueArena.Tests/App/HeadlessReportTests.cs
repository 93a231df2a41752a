/*
 * Launches the real game headless with a data folder that cannot be made, and checks that it exits
 * with status 2, explains itself once on standard error and prints the usage.
 */
using RescueArena.Tests.Window;

namespace RescueArena.Tests.App;

public class HeadlessReportTests
{
    [Theory]
    [InlineData("--frames", "30")]
    [InlineData("--autoplay", "--frames", "30")]
    public void A_data_folder_that_cannot_be_made_stops_the_launch_with_status_2_said_once_before_anything_runs(params string[] args)
    {
        // A folder under a regular file cannot be made, even by root.
        string scratch = Directory.CreateTempSubdirectory("ra-unwritable-").FullName;
        string blocker = Path.Combine(scratch, "a-file");
        File.WriteAllText(blocker, "");
        string data = Path.Combine(blocker, "data");
        // The sound file would go into a writable folder, so its absence shows that it was never
        // begun, not that writing it failed.
        string mix = Path.Combine(scratch, "mix.wav");

        var (code, output, errors) = AppProcess.Run(TimeSpan.FromSeconds(60), ["--headless", "--data-dir", data, "--audio-out", mix, .. args]);
        Assert.Equal(2, code);
        Assert.Equal("", output); // nothing ran
        // Single fails on a second line that mentions the folder, which is what holds the message
        // to being said once.
        string said = Assert.Single(errors.Split('\n'), line => line.Contains(data, StringComparison.Ordinal));
        Assert.StartsWith($"--data-dir {data} cannot be made a folder", said);
        Assert.Contains("Usage:", errors);
        Assert.False(File.Exists(mix), "the sound file was begun before the data folder was checked");
    }
}
