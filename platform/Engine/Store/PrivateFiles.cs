using Microsoft.Win32.SafeHandles;

namespace RescueArena.Engine;

/// <summary>
/// Folders and files of the player's own: the data folder and every folder made on the way to it are 0700, the files
/// in it 0600, whatever the umask says (with umask 000 they would be open to every account on the machine). The
/// modes are set outright after creating, not left to the umask. Elsewhere than on Unix the platform's own per-user
/// folders already keep others out.
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Makes <paramref name="folder"/> and any missing folder above it, each 0700. A folder that is already there
    /// keeps its mode: it is the player's own to choose. Throws what <see cref="Directory.CreateDirectory(string)"/> throws.
    /// </summary>
    public static void CreateFolder(string folder)
    {
        folder = Path.GetFullPath(folder);
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        var missing = new Stack<string>();
        for (string? at = folder; at is not null && !Directory.Exists(at); at = Path.GetDirectoryName(at)) missing.Push(at);
        while (missing.TryPop(out var next))
        {
            // Another process may make the same folder at the same moment; then it is not ours to change.
            if (Directory.Exists(next)) continue;
            Directory.CreateDirectory(next, OwnerOnlyFolder);
            File.SetUnixFileMode(next, OwnerOnlyFolder);
        }
    }

    /// <summary>Sets a file just created through <paramref name="handle"/> to 0600.</summary>
    public static void Restrict(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(handle, OwnerOnlyFile);
    }

    /// <summary>Opens <paramref name="path"/> for writing as a 0600 file; <paramref name="mode"/> says whether it may be there already.</summary>
    public static FileStream OpenForWriting(string path, FileMode mode, FileShare share, int bufferSize = 4096)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = share, BufferSize = bufferSize };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnlyFile;
        var stream = new FileStream(path, options);
        try
        {
            Restrict(stream.SafeFileHandle);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        return stream;
    }
}
