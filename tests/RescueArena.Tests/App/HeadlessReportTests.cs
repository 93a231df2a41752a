/*
 * Starts the real program headless with a data folder it cannot create, and checks that the run
 * still finishes with exit code 0 and complains once.
 */
using RescueArena.Tests.Window;

namespace RescueArena.Tests.App;

public class HeadlessReportTests
{
    [Theory]
    [InlineData("--frames", "30")]
    [InlineData("--autoplay", "--frames", "30")]
    public void A_data_folder_that_cannot_be_written_is_reported_once_on_standard_error(params string[] args)
    {
        // A folder under a regular file cannot be made, even by root.
        string blocker = Path.Combine(Directory.CreateTempSubdirectory("ra-unwritable-").FullName, "a-file");
        File.WriteAllText(blocker, "");
        string data = Path.Combine(blocker, "data");

        var (code, output, errors) = AppProcess.Run(TimeSpan.FromSeconds(60), ["--headless", "--data-dir", data, .. args]);
        Assert.True(code == 0, errors);
        Assert.Contains("frames: 30", output);
        string notice = $"Progress cannot be saved: {data} is not writable.";
        // Counts whole trimmed lines equal to the notice, so a repeated notice fails the test just
        // as a missing one does.
        Assert.Equal(1, errors.Split('\n').Count(line => line.Trim() == notice));
    }
}
