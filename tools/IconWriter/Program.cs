/*
 * Turns the command line into icon files: the first argument picks the format, IconFiles supplies
 * the bytes, and the exit code tells the calling script whether the arguments were understood.
 */
using RescueArena.Desktop;

namespace RescueArena.IconWriter;

/// <summary>Writes the game's icon as files for the player builds (tools/publish runs it).</summary>
public static class Program
{
    public const string Usage = """
        Usage: IconWriter png DIR    the icon theme's PNG files, DIR/NxN/apps/rescue-arena.png for each usual size
               IconWriter ico FILE   the Windows icon file (.ico) the game's executable carries
        """;

    /// <summary>
    /// Usage spells this name out by hand, so change both together.
    /// </summary>
    public const string IconName = "rescue-arena";

    public static int Main(string[] args)
    {
        // List patterns match the exact argument count, so a missing or extra argument falls to
        // the usage text and exit code 2.
        switch (args)
        {
            case ["png", var folder]:
                foreach (int side in IconFiles.DesktopSides)
                {
                    string dir = Path.Combine(folder, $"{side}x{side}", "apps");
                    // WriteAllBytes creates no folders; an existing one is left as it is.
                    Directory.CreateDirectory(dir);
                    File.WriteAllBytes(Path.Combine(dir, IconName + ".png"), IconFiles.Png(side));
                }
                return 0;
            case ["ico", var file]:
                // Unlike the png case, FILE's folder must already exist.
                File.WriteAllBytes(file, IconFiles.Ico(IconFiles.WindowsSides));
                return 0;
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
