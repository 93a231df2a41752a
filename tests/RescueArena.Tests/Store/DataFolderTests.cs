/*
 * Checks which folder DataFolder.Resolve picks for the saves: a command-line path wins, then on
 * Linux an absolute XDG folder or the one under home, and elsewhere the application data folder.
 */
using RescueArena.Engine;

namespace RescueArena.Tests.Store;

public sealed class DataFolderTests
{
    /// <summary>
    /// An empty or relative XDG value counts as not set, and so does a command line of one space.
    /// </summary>
    [Theory]
    [InlineData("/games/arena", true, "/xdg", "/home/pat", "/appdata", "/games/arena")]
    [InlineData("/games/arena/", false, null, "/home/pat", "/appdata", "/games/arena/")]
    [InlineData(null, true, "/xdg", "/home/pat", "/appdata", "/xdg/rescue-arena")]
    [InlineData(null, true, "relative/xdg", "/home/pat", "/appdata", "/home/pat/.local/share/rescue-arena")]
    [InlineData(null, true, "", "/home/pat", "/appdata", "/home/pat/.local/share/rescue-arena")]
    [InlineData(" ", true, null, "/home/pat", "/appdata", "/home/pat/.local/share/rescue-arena")]
    [InlineData(null, false, "/xdg", "/home/pat", "/appdata", "/appdata/rescue-arena")]
    public void ChoosesTheFolder(string? commandLine, bool isLinux, string? xdg, string home, string appData, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(commandLine, isLinux, xdg, home, appData));
    }

    [Fact]
    public void ARelativeDataDirBecomesAFullPathAndIsNotCreated()
    {
        // The GUID makes a name nobody has used, so a folder found there afterwards would be
        // Resolve's doing.
        var name = "no-such-folder-" + Guid.NewGuid().ToString("N");
        var resolved = DataFolder.Resolve(name);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, name), resolved);
        Assert.False(Directory.Exists(resolved));
    }
}
