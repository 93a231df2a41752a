/*
 * Checks a store that keeps int and float values under named keys in a JSON file: defaults, exact
 * round trips, damaged files, unwritable folders, allocation and sudden death of the writer. Most
 * tests set values, reopen the store on the same folder and read them back, or parse the file
 * directly. xUnit creates a new instance for each test case, so the temporary folder, log and
 * notices are never shared between cases. The kill test runs a separate program through
 * RunAndKill, with TortureDll and DotnetHost finding what to start.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using RescueArena.Engine;

namespace RescueArena.Tests.Store;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("rescue-arena-prefs-").FullName;
    private readonly Log _log = new();
    private readonly Notices _notices = new();

    private string PrefsPath => Path.Combine(_root, PreferenceStore.FileName);

    /// <summary>
    /// Runs after each test case. An IOException while deleting is swallowed, so a leftover folder
    /// does not turn a passing test into a failing one.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    private PreferenceStore Make(bool fileBacked) =>
        fileBacked ? PreferenceStore.Open(_root, _log, _notices) : PreferenceStore.InMemory();

    /// <summary>
    /// Disposes the old store before opening the new one, so the two never work on the file at
    /// once. Callers do not flush first, so their values come back only if Dispose has saved them.
    /// The store passed in is finished afterwards; callers must carry on with the returned one.
    /// </summary>
    private PreferenceStore Reopen(PreferenceStore old)
    {
        old.Dispose();
        return PreferenceStore.Open(_root, _log, _notices);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AbsentKeysGiveDefaults(bool fileBacked)
    {
        using var store = Make(fileBacked);
        // An unrelated key makes the store non-empty, so the defaults below come from a missing
        // key and not from a missing file.
        store.SetInt("Other", 5);

        Assert.Equal(0, store.GetInt("Best"));
        Assert.Equal(-3, store.GetInt("Best", -3));
        Assert.Equal(0f, store.GetFloat("Best"));
        Assert.False(store.HasKey("Best"));
        Assert.False(store.HasKey("other")); // keys are case-sensitive
        Assert.True(store.HasKey("Other"));
        Assert.Equal(fileBacked, store.FilePath is not null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IntAndFloatReplaceEachOtherUnderOneKey(bool fileBacked)
    {
        // A using variable cannot be reassigned, and Reopen replaces the store halfway, so try and
        // finally dispose whichever one is current.
        var store = Make(fileBacked);
        try
        {
            store.SetInt("Speed", 4);
            store.SetFloat("Speed", 2.5f);
            Assert.Equal(2.5f, store.GetFloat("Speed"));
            // Once the key holds a float, reading it as an int acts as if the key were absent: the
            // caller's default comes back, not 2.5 cut to 2.
            Assert.Equal(0, store.GetInt("Speed"));
            Assert.Equal(-1, store.GetInt("Speed", -1));

            store.SetFloat("Lives", 1.5f);
            store.SetInt("Lives", 3);
            Assert.Equal(3, store.GetInt("Lives", -1));
            Assert.Equal(0f, store.GetFloat("Lives"));

            // The in-memory case has nothing to reopen and ends here. The finally block still
            // disposes its store.
            if (!fileBacked) return;
            store = Reopen(store);
            Assert.Equal(2.5f, store.GetFloat("Speed"));
            Assert.Equal(-1, store.GetInt("Speed", -1));
            Assert.Equal(3, store.GetInt("Lives", -1));
            Assert.Equal(0f, store.GetFloat("Lives"));

            // The file holds each key once, under its current type only.
            using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
            Assert.False(doc.RootElement.GetProperty("ints").TryGetProperty("Speed", out _));
            Assert.False(doc.RootElement.GetProperty("floats").TryGetProperty("Lives", out _));
        }
        finally
        {
            store.Dispose();
        }
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ValuesSurviveReopenBitForBit()
    {
        int[] ints = [0, 12, -1, int.MaxValue, int.MinValue];
        float[] floats =
        [
            3.5f, 0.1f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue, -0f, 16777216f, 1e-7f,
            MathF.PI, BitConverter.Int32BitsToSingle(0x00400000), // a subnormal
            float.PositiveInfinity, float.NegativeInfinity, float.NaN,
        ];

        var store = PreferenceStore.Open(_root, _log, _notices);
        for (var n = 0; n < ints.Length; n++) store.SetInt("i" + n, ints[n]);
        for (var n = 0; n < floats.Length; n++) store.SetFloat("f" + n, floats[n]);
        // The quotes have to be escaped in JSON and the umlaut encoded, so this covers key names
        // as well as values.
        store.SetInt("Name with spaces and ümlauts \"quoted\"", 7);
        store = Reopen(store);
        using (store)
        {
            // 999 is not among the stored ints, so a lost key cannot pass for the stored 0.
            for (var n = 0; n < ints.Length; n++) Assert.Equal(ints[n], store.GetInt("i" + n, 999));
            // Comparing bits tells -0 from 0 and pins the exact NaN. A lost key would read as +0,
            // whose bits match none of the samples.
            for (var n = 0; n < floats.Length; n++)
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[n]), BitConverter.SingleToInt32Bits(store.GetFloat("f" + n)));
            Assert.Equal(7, store.GetInt("Name with spaces and ümlauts \"quoted\""));
        }
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void HandEditedValuesAreReadBackUnchangedAndKeptOnRewrite()
    {
        // Written the way a person might leave it: a trailing comma after the last section, a
        // whole number among the floats and a value that rounds to the smallest float. The empty
        // log at the end shows that none of this counts as damage.
        File.WriteAllText(PrefsPath, """
            {
              "ints": { "Multi_Joystick": 7, "Best": -40, "Max": 2147483647, "Min": -2147483648 },
              "floats": { "PlayerSpeed": -1e30, "Volume": 250, "Tiny": 1.401298464e-45 },
            }
            """);

        var store = PreferenceStore.Open(_root, _log, _notices);
        try
        {
            // Runs once on the values as loaded and once after a rewrite, so a value that was
            // clamped or dropped while saving would show up the second time.
            void Check(PreferenceStore s)
            {
                Assert.Equal(7, s.GetInt("Multi_Joystick"));
                Assert.Equal(-40, s.GetInt("Best"));
                Assert.Equal(int.MaxValue, s.GetInt("Max"));
                Assert.Equal(int.MinValue, s.GetInt("Min"));
                Assert.Equal(-1e30f, s.GetFloat("PlayerSpeed"));
                Assert.Equal(250f, s.GetFloat("Volume"));
                Assert.Equal(float.Epsilon, s.GetFloat("Tiny"));
            }

            Check(store);
            // One changed key makes the store write the file again, and the untouched hand-edited
            // values must go along with it.
            store.SetInt("Added", 1);
            store = Reopen(store);
            Check(store);
            Assert.Equal(1, store.GetInt("Added"));
        }
        finally
        {
            store.Dispose();
        }
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ASetReachesTheDiskWithoutFlush()
    {
        using var store = PreferenceStore.Open(_root, _log, _notices);
        store.SetInt("Best", 12);
        store.SetFloat("PlayerSpeed", 3.5f);

        string? text = null;
        // Nothing here calls Flush or Dispose before the file is read, so the store has to save by
        // itself. The loop looks every 10 ms and gives up after five seconds, leaving the asserts
        // below to report what is missing.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            if (File.Exists(PrefsPath))
            {
                text = File.ReadAllText(PrefsPath);
                // PlayerSpeed was set last, so a file that has it should hold Best too. An earlier
                // save with Best alone keeps the loop going.
                if (text.Contains("PlayerSpeed")) break;
            }
            Thread.Sleep(10);
        }

        Assert.NotNull(text);
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(12, doc.RootElement.GetProperty("ints").GetProperty("Best").GetInt32());
        Assert.Equal(3.5f, doc.RootElement.GetProperty("floats").GetProperty("PlayerSpeed").GetSingle());
        Assert.Contains('\n', text); // indented, for people who open it
    }

    /// <summary>
    /// The samples cover text that is not JSON, a cut-off document, an empty file, and valid JSON
    /// whose shape or values do not fit, such as 99999999999, which is beyond int.MaxValue. One bad
    /// value condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("this is not json at all")]
    [InlineData("{ \"ints\": { \"Best\": 12, \"Wor")]          // cut off mid-write
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"ints\": 5 }")]
    [InlineData("{ \"ints\": { \"Best\": \"twelve\" } }")]
    [InlineData("{ \"ints\": { \"Best\": 1.5 } }")]
    [InlineData("{ \"ints\": { \"Best\": 99999999999 } }")]
    [InlineData("{ \"floats\": { \"Speed\": null } }")]
    [InlineData("\u0000\u0001\u00ff garbage \uffff")]
    public void AnUnreadableFileIsMovedAsideAndTheStoreStartsEmpty(string contents)
    {
        var original = Encoding.UTF8.GetBytes(contents);
        File.WriteAllBytes(PrefsPath, original);

        using var store = PreferenceStore.Open(_root, _log, _notices);

        Assert.False(store.HasKey("Best"));
        Assert.False(store.HasKey("Speed"));
        // Single demands exactly one moved file, and the comparison after it shows that its bytes
        // were kept as they were.
        var aside = Assert.Single(Directory.GetFiles(_root, PreferenceStore.FileName + ".unreadable-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Contains(aside, Assert.Single(_log.Lines));
        // A damaged file is reported in the log alone; the player gets no notice, unlike when the
        // folder cannot be written.
        Assert.Equal(0, _notices.Count);

        store.SetInt("Best", 3);
        store.Flush();
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(3, doc.RootElement.GetProperty("ints").GetProperty("Best").GetInt32());
        // Saving new values must leave the moved file as it was and add no second log line.
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void AMovedAsideNameNeverReplacesAnEarlierOne()
    {
        // A fixed time makes all three calls ask for the same stamp, 20261222-183001, so only the
        // files already present can make the names differ.
        var when = new DateTime(2026, 12, 22, 18, 30, 1);
        var first = PreferenceStore.FreeAsideName(PrefsPath, when);
        Assert.Equal(PrefsPath + ".unreadable-20261222-183001", first);

        // FreeAsideName returns a name without creating the file, so the test has to occupy each
        // name before asking for the next.
        File.WriteAllText(first, "older");
        var second = PreferenceStore.FreeAsideName(PrefsPath, when);
        File.WriteAllText(second, "old");
        var third = PreferenceStore.FreeAsideName(PrefsPath, when);

        Assert.Equal(3, new HashSet<string> { first, second, third }.Count);
        Assert.False(File.Exists(third));
        Assert.StartsWith(first, third);
    }

    [Fact]
    public void AnUnwritableFolderIsReportedOnceAndValuesLiveInMemory()
    {
        // A folder under a regular file cannot be created, even by root.
        var blocker = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(blocker, "");
        var folder = Path.Combine(blocker, "data");

        using (var store = PreferenceStore.Open(folder, _log, _notices))
        {
            // Five rounds give the store repeated chances to fail, yet one log line and one notice
            // are expected. The last round has i = 4, hence 4 and 4.5 below.
            for (var i = 0; i < 5; i++)
            {
                store.SetInt("Best", i);
                store.SetFloat("Speed", i + 0.5f);
                store.Flush();
            }
            Assert.Equal(4, store.GetInt("Best"));
            Assert.Equal(4.5f, store.GetFloat("Speed"));
        }

        // Checked after the using block, so anything reported during Dispose is counted as well.
        var line = Assert.Single(_log.Lines);
        Assert.Contains(folder, line);
        Assert.Equal($"Progress cannot be saved: {folder} is not writable.", Assert.Single(_notices.Current));
    }

    [Fact]
    public void RepeatedSetsOfExistingKeysDoNotAllocate()
    {
        using var store = PreferenceStore.Open(_root, _log, _notices);
        const string best = "Best", speed = "Speed", score = "Score";
        // Creates the keys and saves them before measuring, since adding a new key may allocate
        // and the promise covers existing keys only.
        store.SetInt(best, 12);
        store.SetFloat(speed, 3.5f);
        store.SetInt(score, 0);
        store.Flush();

        // Being static, it cannot capture locals, so no closure is allocated inside the measured
        // region.
        static void Sets(PreferenceStore store, string best, string speed, string score)
        {
            for (var i = 0; i < 10_000; i++)
            {
                store.SetInt(best, 12);
                store.SetFloat(speed, 3.5f);
                store.SetInt(score, i); // a changing value on an existing key should not allocate either
                _ = store.GetInt(best);
            }
        }

        // Once before measuring: the runtime's own first-run work on this thread (compiling the loop again once
        // it is hot) is not the store's.
        Sets(store, best, speed, score);
        // This counter covers the current thread alone, so allocations made on other threads are
        // not in the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Sets(store, best, speed, score);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Kills a process that is writing as fast as it can at arbitrary moments, and checks the file
    /// each time: it must be complete, internally consistent and no older than the writer's delay allows.
    /// </summary>
    [Fact]
    public void KillingTheWriterAtAnyMomentLeavesACompleteRecentFile()
    {
        var dll = TortureDll();
        Assert.True(File.Exists(dll), $"The torture program is built with the tests and was expected at {dll}");
        // Must match the torture program: the checks below expect step n to have set key k(n mod
        // 50) to n.
        const int keys = 50;
        var random = new Random();
        var runsWithProgress = 0;

        // Eight runs share one folder, so each later writer starts from the file that the previous
        // kill left behind. A random extra of up to 0.1 s shifts the moment of the kill from one
        // test run to the next.
        foreach (var delay in new[] { 0.3, 0.45, 0.6, 0.75, 0.9, 1.1, 1.3, 1.5 })
        {
            var reports = RunAndKill(dll, _root, TimeSpan.FromSeconds(delay + random.NextDouble() * 0.1));

            var log = new Log();
            using var store = PreferenceStore.Open(_root, log, new Notices());
            Assert.Empty(log.Lines);
            Assert.Empty(Directory.GetFiles(_root, PreferenceStore.FileName + ".unreadable-*"));

            // The file is one snapshot: step "last" and everything before it, and at most the first
            // set of the step after it.
            var last = store.GetInt("last");
            for (var key = 0; key < keys; key++)
            {
                // The latest step up to last that set this key. With last = 120 and key = 30, 90 %
                // 50 is 40, so the value is 80. Adding keys before the second remainder handles
                // last < key: with last = 20 and key = 30, -10 becomes 40 and the result is -20,
                // meaning never set.
                var expected = last - ((last - key) % keys + keys) % keys;
                var stored = store.GetInt("k" + key, -1);
                // The snapshot may fall between the first set of a step and the update of last.
                // With last = 120, key 21 may already hold 121 instead of 71.
                if (key == (last + 1) % keys && stored == last + 1) continue;
                Assert.Equal(expected >= 1 ? expected : -1, stored);
            }
            var f = BitConverter.SingleToInt32Bits(store.GetFloat("f"));
            if (last > 0)
                Assert.Contains(f, new[] { BitConverter.SingleToInt32Bits(last / 7f), BitConverter.SingleToInt32Bits((last + 1) / 7f) });

            // A flush that returned before the kill wrote its steps for good, however slow the disk was.
            var saved = reports.Where(r => r.Saved).Select(r => r.Step).DefaultIfEmpty(0).Max();
            // Killed before any flush was reported, so there is no lower bound to check. The
            // consistency checks above have still been made.
            if (saved == 0) continue;
            runsWithProgress++;
            Assert.True(last >= saved, $"A flush had written step {saved} before the kill but the file only holds step {last}.");
        }

        // Without this minimum the test could pass on a slow machine without ever comparing a
        // flushed step with the file.
        Assert.True(runsWithProgress >= 2, $"Only {runsWithProgress} runs lived long enough to flush what they had set.");
    }

    private readonly record struct Report(int Step, bool Saved);

    /// <summary>
    /// Starts the writer, lets it run for the delay after its first report, kills it and returns
    /// what it reported. The output handlers run on other threads, hence the locks around both
    /// collections.
    /// </summary>
    private static List<Report> RunAndKill(string dll, string folder, TimeSpan delay)
    {
        var reports = new List<Report>();
        var errors = new StringBuilder();
        using var started = new ManualResetEventSlim();

        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(folder);

        using var child = new Process { StartInfo = info };
        child.OutputDataReceived += (_, e) =>
        {
            var parts = e.Data?.Split(' ');
            // Accepts exactly three words, the first being set or saved and the second the step.
            // Other lines, and the null that marks the end of the output, match nothing and are
            // skipped.
            if (parts is not [var kind and ("set" or "saved"), var step, _]) return;
            lock (reports) reports.Add(new Report(int.Parse(step), kind == "saved"));
            started.Set();
        };
        // The closing null adds a blank line to errors, which is why the check further down trims
        // the text first.
        child.ErrorDataReceived += (_, e) =>
        {
            // A kill just after the last run made its temporary file and before it wrote a byte leaves an empty one,
            // which the next save moves aside (an empty entry may be a pipe or a device, never written through).
            if (e.Data is { } line && line.Contains(".tmp was an entry that is empty or not a regular file in the way of saving;",
                    StringComparison.Ordinal))
                return;
            lock (errors) errors.AppendLine(e.Data);
        };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        try
        {
            // Starting a process can be slow on a busy machine; the delay counts from its first set.
            if (!started.Wait(TimeSpan.FromSeconds(60)))
                Assert.Fail($"The torture program never reported a set. Its errors: {errors}");
            Thread.Sleep(delay);
        }
        finally
        {
            // In a finally block so that the child also dies when the wait above fails the test.
            child.Kill(entireProcessTree: true);
            // Without a timeout this also waits until the redirected output has been read to its
            // end, so reports printed before the kill are in the list when it is copied.
            child.WaitForExit();
        }

        lock (errors) Assert.True(errors.ToString().Trim().Length == 0, $"The torture program wrote errors: {errors}");
        lock (reports) return reports.ToList();
    }

    private static string TortureDll()
    {
        // The tests run from tests/RescueArena.Tests/bin/<configuration>/<framework>/; the torture
        // program is built by the same build into its own project's matching folder.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        // The four steps up from the framework folder pass the configuration, bin and the test
        // project and arrive at tests, where the torture project sits beside this one.
        return Path.GetFullPath(Path.Combine(output.FullName, "..", "..", "..", "..",
            "RescueArena.StoreTorture", "bin", configuration, framework, "RescueArena.StoreTorture.dll"));
    }

    /// <summary>
    /// Tries DOTNET_HOST_PATH first, if it names an existing file, then the running process if that
    /// is dotnet itself. Otherwise the bare name leaves the search to the system's path.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
