/*
 * Runs the game as a process of its own on a data folder whose notifications file holds a reminder
 * with a null title, then judges the launch by its exit code, its printed frame count and the
 * files left in the folder.
 */
using RescueArena.Engine;
using RescueArena.Tests.Window;

namespace RescueArena.Tests.Services;

/// <summary>The launch itself on a reminder file without a title: it plays on and keeps the file aside.</summary>
[Collection(WindowCollection.Name)]
public class ReminderLaunchTests
{
    [Fact]
    public void A_launch_on_a_due_reminder_without_a_title_plays_on_and_keeps_the_file_aside()
    {
        string data = Directory.CreateTempSubdirectory("ra-reminder-launch-").FullName;
        // The fire time lies in 2001, so the reminder is already due whenever the test runs.
        const string text = """{"Channels":[],"Notifications":[{"Id":1,"ChannelId":"x","Notification":{"Title":null,"FireTime":"2001-01-01T00:00:00Z"}}]}""";
        File.WriteAllText(Path.Combine(data, LocalNotifications.FileName), text);

        var (code, output, errors) = AppProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "30", "--data-dir", data);

        Assert.True(code == 0, errors);
        Assert.Contains("frames: 30", output);
        string aside = Assert.Single(Directory.GetFiles(data, LocalNotifications.FileName + ".unreadable-*"));
        Assert.Equal(text, File.ReadAllText(aside));
    }
}
