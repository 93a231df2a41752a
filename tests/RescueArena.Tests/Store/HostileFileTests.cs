/*
 * Puts something wrong in the place of the store file, opens the store on it, and checks what is
 * left on disk, in the log and in the store's values. Most tests take the same path: OpenWithin
 * opens the store under a time limit, AsideIn finds the one entry set aside, and
 * StartsFreshAndSavesReadably saves and reopens. That last step disposes the store and adds a
 * second opening to the same log, so checks on the log come before it. The final tests cover the
 * size limit and links, where a good file must still be read.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using RescueArena.Engine;

namespace RescueArena.Tests.Store;

/// <summary>
/// Save files that are damaged, hand-broken or not files at all: opening never throws or hangs, the bad file is
/// kept aside exactly as it was, the game starts from defaults, and the next save can be read.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test and every theory row, so each of them has a folder
    /// of its own.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("rescue-arena-hostile-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Looks for file system entries, not just files, because a folder can be set aside too. It
    /// fails on none as well as on more than one.
    /// </summary>
    private static string AsideIn(string folder) =>
        Assert.Single(Directory.GetFileSystemEntries(folder, PreferenceStore.FileName + ".unreadable-*"));

    /// <summary>Opens the store on another thread, so a store that would wait for ever fails the test instead.</summary>
    private static PreferenceStore OpenWithin(string folder, Log log, Notices notices)
    {
        // An exception thrown while opening comes out of Wait and fails the test as well. After a
        // timeout the task is left running, as nothing can cancel it.
        var opening = Task.Run(() => PreferenceStore.Open(folder, log, notices));
        Assert.True(opening.Wait(TimeSpan.FromSeconds(20)), "opening the store did not finish");
        return opening.Result;
    }

    /// <summary>After a file was set aside: defaults in use, and what is saved next reads back in a fresh store.</summary>
    private static void StartsFreshAndSavesReadably(PreferenceStore store, string folder, Log log)
    {
        Assert.False(store.HasKey("Best"));
        Assert.Equal(0, store.GetInt("Best"));
        store.SetInt("Best", 41);
        store.SetFloat("PlayerSpeed", 6.5f);
        // Nothing was flushed, so Dispose has to write the values before the second store opens.
        // The caller must not use the store after this.
        store.Dispose();

        using var again = PreferenceStore.Open(folder, log, new Notices());
        Assert.Equal(41, again.GetInt("Best"));
        Assert.Equal(6.5f, again.GetFloat("PlayerSpeed"));
        var saved = new FileInfo(Path.Combine(folder, PreferenceStore.FileName));
        // A link target here would mean that the save went through a link left in the file's
        // place, to wherever it points.
        Assert.True(saved.LinkTarget is null && saved.Length > 0, "the save is a file of its own");
    }

    [Fact]
    public void Seeded_malformed_files_are_all_kept_aside_byte_for_byte_and_the_store_starts_from_defaults()
    {
        // The fixed seed gives the same 300 files on every run, so a reported case number can be
        // run again.
        var random = new Random(9);
        var failures = new List<string>();
        for (int n = 0; n < 300; n++)
        {
            var (kind, bytes) = MalformedFiles.Next(random);
            string folder = Path.Combine(_root, "case" + n);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, PreferenceStore.FileName), bytes);
            var log = new Log();
            try
            {
                var store = OpenWithin(folder, log, new Notices());
                Assert.Equal(bytes, File.ReadAllBytes(AsideIn(folder)));
                Assert.Contains(AsideIn(folder), Assert.Single(log.Lines));
                StartsFreshAndSavesReadably(store, folder, log);
                // Checked again after a save and a second opening: the copy is unchanged, and the
                // good save was not set aside as well.
                Assert.Equal(bytes, File.ReadAllBytes(AsideIn(folder)));
            }
            catch (Exception e)
            {
                // Collecting the failures, failed asserts included, lets one run report every bad
                // case. The first 80 bytes in hex are enough to recognise a file.
                failures.Add($"case {n} ({kind}): {Convert.ToHexString(bytes.AsSpan(0, Math.Min(bytes.Length, 80)))}\n  {e.GetType().Name}: {e.Message}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    public static TheoryData<string, string> Named => new()
    {
        { "unpaired high surrogate key", """{"ints":{"\uD800":1}}""" },
        { "unpaired low surrogate key", """{"ints":{"\uDC00":1}}""" },
        { "surrogates the wrong way round", """{"floats":{"\uDC00\uD800":1.5}}""" },
        { "surrogate in a float's text", """{"floats":{"a":"\uD800"}}""" },
        { "same key twice", """{"ints":{"Best":1,"Best":2}}""" },
        { "same key as int and float", """{"ints":{"Best":1},"floats":{"Best":1.5}}""" },
        { "a section twice", """{"ints":{"Best":1},"ints":{"Other":2}}""" },
        { "float too large for a float", """{"floats":{"PlayerSpeed":1e39}}""" },
        { "bare NaN", """{"floats":{"PlayerSpeed":NaN}}""" },
        { "NaN in lower case", """{"floats":{"PlayerSpeed":"nan"}}""" },
        { "NaN as an int", """{"ints":{"Best":"NaN"}}""" },
        { "nesting past any store", new string('[', 200) + new string(']', 200) },
        { "deep nesting inside an unknown section", """{"other":""" + new string('[', 100) + new string(']', 100) + "}" },
        { "two byte order marks", "\uFEFF\uFEFF{}" },
    };

    [Theory]
    [MemberData(nameof(Named))]
    public void A_file_the_store_would_never_write_is_set_aside(string what, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(Path.Combine(_root, PreferenceStore.FileName), bytes);
        var log = new Log();
        var store = OpenWithin(_root, log, new Notices());
        Assert.True(File.ReadAllBytes(AsideIn(_root)).SequenceEqual(bytes), what);
        StartsFreshAndSavesReadably(store, _root, log);
    }

    [Theory]
    [InlineData(new byte[] { 0xFF })]                     // never a UTF-8 byte
    [InlineData(new byte[] { 0xC0, 0xAF })]               // an overlong slash
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })]         // a surrogate spelt out in UTF-8
    [InlineData(new byte[] { 0x80 })]                     // a lone continuation byte
    public void A_key_holding_bytes_that_are_not_UTF8_is_set_aside(byte[] inKey)
    {
        // Built from bytes because no string could carry these through an encoder unchanged. All
        // around the key is well-formed JSON, so only the key's bytes can be the reason for
        // setting the file aside.
        var bytes = Encoding.ASCII.GetBytes("{\"ints\":{\"a").Concat(inKey).Concat(Encoding.ASCII.GetBytes("\":1}}")).ToArray();
        File.WriteAllBytes(Path.Combine(_root, PreferenceStore.FileName), bytes);
        var log = new Log();
        var store = OpenWithin(_root, log, new Notices());
        Assert.Equal(bytes, File.ReadAllBytes(AsideIn(_root)));
        StartsFreshAndSavesReadably(store, _root, log);
    }

    [Fact]
    public void A_pipe_in_place_of_the_file_is_set_aside_without_waiting_for_a_writer()
    {
        string path = Path.Combine(_root, PreferenceStore.FileName);
        // Opening a pipe for reading normally blocks until something opens it for writing, which
        // is the hang OpenWithin would catch. The test needs the mkfifo command on the machine.
        using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();
        Assert.True(File.Exists(path), "mkfifo made the pipe");

        var log = new Log();
        var store = OpenWithin(_root, log, new Notices());
        string aside = AsideIn(_root);
        Assert.Equal(0, new FileInfo(aside).Length);
        Assert.Contains("not a regular file", Assert.Single(log.Lines));
        StartsFreshAndSavesReadably(store, _root, log);
    }

    [Fact]
    public void A_link_to_an_endless_device_is_set_aside_and_the_device_is_never_read()
    {
        string path = Path.Combine(_root, PreferenceStore.FileName);
        File.CreateSymbolicLink(path, "/dev/zero");

        var log = new Log();
        var store = OpenWithin(_root, log, new Notices());
        // The link itself was moved, still pointing at the device. Reading /dev/zero to its end
        // would never finish.
        Assert.Equal("/dev/zero", new FileInfo(AsideIn(_root)).LinkTarget);
        Assert.Single(log.Lines);
        StartsFreshAndSavesReadably(store, _root, log);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_set_aside_with_what_it_holds()
    {
        string path = Path.Combine(_root, PreferenceStore.FileName);
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");

        var log = new Log();
        var store = OpenWithin(_root, log, new Notices());
        // The folder is moved whole, so the file inside must be found under the new name.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(AsideIn(_root), "inside.txt")));
        StartsFreshAndSavesReadably(store, _root, log);
    }

    [Theory]
    [InlineData(PreferenceStore.MaxFileBytes, true)]
    [InlineData(PreferenceStore.MaxFileBytes + 1, false)]
    public void A_file_is_read_up_to_the_size_limit_and_set_aside_beyond_it(int size, bool read)
    {
        var json = Encoding.UTF8.GetBytes("""{"ints":{"Best":12}}""");
        // Spaces after the JSON are valid, so the two rows differ only in size: 20 bytes of JSON
        // and the rest padding. The limit itself is still read; one byte more is not.
        var bytes = json.Concat(Enumerable.Repeat((byte)' ', size - json.Length)).ToArray();
        File.WriteAllBytes(Path.Combine(_root, PreferenceStore.FileName), bytes);

        var log = new Log();
        using var store = OpenWithin(_root, log, new Notices());
        Assert.Equal(read ? 12 : 0, store.GetInt("Best"));
        Assert.Equal(read ? 0 : 1, Directory.GetFiles(_root, PreferenceStore.FileName + ".unreadable-*").Length);
        if (!read) Assert.Contains("larger than", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_link_to_a_good_file_elsewhere_is_followed()
    {
        string elsewhere = Path.Combine(_root, "dotfiles-prefs.json");
        File.WriteAllText(elsewhere, """{"ints":{"Best":17}}""");
        // A link alone is no reason to set the file aside: this one leads to a regular file,
        // unlike the one to the device.
        File.CreateSymbolicLink(Path.Combine(_root, PreferenceStore.FileName), elsewhere);

        var log = new Log();
        using var store = OpenWithin(_root, log, new Notices());
        Assert.Equal(17, store.GetInt("Best"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_leftover_temporary_link_is_replaced_and_never_written_through()
    {
        string victim = Path.Combine(_root, "victim.txt");
        File.WriteAllText(victim, "untouched");
        // A save that opened the temporary name for writing would follow this link and overwrite
        // the victim.
        File.CreateSymbolicLink(Path.Combine(_root, PreferenceStore.FileName + ".tmp"), victim);

        var log = new Log();
        using (var store = OpenWithin(_root, log, new Notices()))
        {
            store.SetInt("Best", 3);
            store.Flush();
        }
        Assert.Equal("untouched", File.ReadAllText(victim));
        // Parsed straight from disk, without the store, to show that the save arrived under its
        // proper name.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_root, PreferenceStore.FileName)));
        Assert.Equal(3, doc.RootElement.GetProperty("ints").GetProperty("Best").GetInt32());
    }
}
