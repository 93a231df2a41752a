/*
 * Runs the program headless on the continue screen, with and without --log, and looks for one
 * known debug line in the log file and on standard output.
 */
using RescueArena.Engine;
using RescueArena.Tests.Window;

namespace RescueArena.Tests.App;

[Collection(WindowCollection.Name)]
public class LaunchLogTests
{
    // A line the continue offer writes to the debug log as it opens.
    private const string OfferLine = " before game over die stop panel active true";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_log_goes_to_the_data_folder_and_to_standard_output_only_with_log(bool echo)
    {
        string data = Path.Combine(Directory.CreateTempSubdirectory("ra-log-").FullName, "data");
        var args = new List<string> { "--headless", "--frames", "90", "--open", "continue", "--data-dir", data };
        if (echo) args.Add("--log");
        var (code, output, errors) = AppProcess.Run(TimeSpan.FromSeconds(60), args.ToArray());

        Assert.True(code == 0, errors);
        Assert.Contains("frames: 90", output);
        // Compares whole lines, leading space included. Without --log the line must be absent from
        // the output, while the file must hold it in both cases.
        Assert.Equal(echo, output.Split('\n').Contains(OfferLine));
        Assert.Contains(OfferLine, File.ReadAllLines(Path.Combine(data, LogFile.FileName)));
    }
}
