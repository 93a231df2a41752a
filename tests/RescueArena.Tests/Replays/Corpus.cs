/*
 * Finds the recordings in the Replays/Corpus folder beside the built tests, so they must be copied
 * to the output.
 */
namespace RescueArena.Tests.Replays;

/// <summary>The recordings kept with the tests (made by tools/record-corpus).</summary>
internal static class Corpus
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Replays", "Corpus");

    public static string PathOf(string name) => Path.Combine(Folder, name + RescueArena.Engine.Recording.Extension);

    /// <summary>
    /// Sorted because GetFiles promises no order and a test compares the list.
    /// </summary>
    public static IEnumerable<string> Names => Directory.GetFiles(Folder, "*" + RescueArena.Engine.Recording.Extension)
        .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!;
}
