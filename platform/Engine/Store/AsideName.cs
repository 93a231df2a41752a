using System.Globalization;

namespace RescueArena.Engine;

/// <summary>Names for files kept aside next to the one they came from, dated, never the name of one already there.</summary>
internal static class AsideName
{
    /// <summary>A name next to <paramref name="filePath"/> for a copy taken at <paramref name="now"/> that no entry has yet.</summary>
    public static string Free(string filePath, DateTime now, string tag)
    {
        var stem = $"{filePath}.{tag}-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var candidate = stem;
        for (var counter = 2; File.Exists(candidate) || Directory.Exists(candidate) || IsLink(candidate); counter++)
            candidate = $"{stem}-{counter}";
        return candidate;
    }

    // A dangling link is neither a file nor a folder to File.Exists, yet its name is taken.
    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;
}
