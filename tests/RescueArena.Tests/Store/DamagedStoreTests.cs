using System.Text;
using System.Text.Json;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Store;

/// <summary>
/// A store full of progress, written by the game itself, then damaged the way a disk, a hand edit or another
/// build would: section names, key names and nesting. Whatever the damage, after every launch of the game on it
/// the progress is still there, in the file or in a copy of the damaged file kept byte for byte, and the log says
/// where the copy is.
/// </summary>
public sealed class DamagedStoreTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ra-damaged-store-").FullName;
    private static readonly GameContent Content = new();

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Every kept key at a value well away from its default, as a player deep into the game has it.</summary>
    private static void FillWithProgress(PreferenceStore store)
    {
        store.SetInt(SaveKeys.PlayerLevel, 51);
        store.SetInt(SaveKeys.Best, 57);
        store.SetInt(SaveKeys.FirstLaunch, 1);
        store.SetInt(SaveKeys.PlayerCoin, 12_345);
        store.SetInt(SaveKeys.PlayerMaxHealth, 7);
        store.SetInt(SaveKeys.PlayerSpeedLevel, 5);
        store.SetFloat(SaveKeys.PlayerSpeed, 9.5f);
        store.SetInt(SaveKeys.Grenades, 17);
        store.SetInt(SaveKeys.RifleUses, 23);
        store.SetInt(SaveKeys.DoubleBarrelUses, 4);
        store.SetInt(SaveKeys.MultiJoystick, 1);
        store.SetInt(SaveKeys.FixedJoystick, 1);
        store.SetInt(SaveKeys.SkinColor, 3);
        store.SetInt(SaveKeys.ShirtColor, 6);
        store.SetInt(SaveKeys.PantsColor, 2);
        store.SetInt(SaveKeys.ShoeColor, 1);
        store.SetInt(SaveKeys.HairColor, 5);
        store.SetInt(SaveKeys.PreferedModel, 2);
    }

    /// <summary>One launch of the real game on the folder: the start screen loads and settles, then the game quits.</summary>
    private static Log Launch(string folder, Action<PreferenceStore>? before = null)
    {
        var log = new Log();
        using (var run = new HeadlessRunner(Content, GameContent.GameScene, folder, seed: 3, log: log,
                   beforeLoad: scene => before?.Invoke(scene.Preferences)))
            run.Frames(3);
        return log;
    }

    /// <summary>The text of the store file the game writes for a player with <see cref="FillWithProgress"/> behind them.</summary>
    private string RealStoreText()
    {
        string folder = Path.Combine(_root, "real");
        Launch(folder, FillWithProgress);
        return File.ReadAllText(Path.Combine(folder, PreferenceStore.FileName));
    }

    [Fact]
    public void A_store_damaged_in_its_section_names_keys_or_nesting_keeps_the_progress_in_the_file_or_a_copy_after_every_launch()
    {
        string good = RealStoreText();
        var random = new Random(23);
        var failures = new List<string>();
        int setAside = 0, readAsStore = 0;
        for (int n = 0; n < 300; n++)
        {
            var (kind, damaged) = StoreDamage.Next(random, good);
            string folder = Path.Combine(_root, "case" + n);
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, PreferenceStore.FileName);
            var bytes = Encoding.UTF8.GetBytes(damaged);
            File.WriteAllBytes(path, bytes);
            try
            {
                for (int launch = 1; launch <= 2; launch++)
                {
                    var log = Launch(folder);
                    var asides = Directory.GetFileSystemEntries(folder, PreferenceStore.FileName + ".unreadable-*");
                    Assert.True(asides.Length <= 1, $"launch {launch} set aside {asides.Length} copies");
                    if (asides.Length == 1)
                    {
                        Assert.Equal(bytes, File.ReadAllBytes(asides[0]));
                        if (launch == 1) Assert.Contains(log.Lines, line => line.Contains(asides[0], StringComparison.Ordinal));
                        // The game goes on from defaults in a file of its own.
                        Assert.True(PreferenceStore.TryParse(File.ReadAllBytes(path), new()), "the new file is the store's");
                        if (launch == 1) setAside++;
                    }
                    else
                    {
                        // Read as the store's own: every value of every member is still in the file, under the same names.
                        AssertHoldsAll(damaged, File.ReadAllText(path));
                        if (launch == 1) readAsStore++;
                    }
                }
            }
            catch (Exception e)
            {
                failures.Add($"case {n} ({kind}): {damaged.ReplaceLineEndings(" ")}\n  {e.GetType().Name}: {e.Message}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // Both ways out were taken, so the damage covers files the store keeps reading as well as ones it sets aside.
        Assert.True(setAside > 0 && readAsStore > 0, $"set aside {setAside}, read {readAsStore}");
    }

    public static TheoryData<string, string> MisnamedSections => new()
    {
        { "a capital letter", "Ints" },
        { "a letter lost", "its" },
        { "a brace inside", "int{s" },
        { "a digit added", "ints9" },
        { "a byte order mark inside", "in\uFEFFts" },
        { "a byte order mark before", "\uFEFFints" },
        { "a section a newer build added", "achievements" },
    };

    [Theory]
    [MemberData(nameof(MisnamedSections))]
    public void A_file_with_a_member_that_is_not_one_of_the_sections_is_kept_aside_and_named_in_the_log(string what, string name)
    {
        string good = RealStoreText();
        string damaged = name == "achievements"
            ? good.Insert(good.LastIndexOf('}'), ",\n  \"achievements\": { \"first_boss\": 1 }\n")
            : good.Replace("\"ints\"", JsonSerializer.Serialize(name), StringComparison.Ordinal);
        string folder = Path.Combine(_root, "named");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), damaged);

        var log = Launch(folder);
        string aside = Assert.Single(Directory.GetFiles(folder, PreferenceStore.FileName + ".unreadable-*"));
        Assert.True(Encoding.UTF8.GetBytes(damaged).SequenceEqual(File.ReadAllBytes(aside)), what);
        var line = Assert.Single(log.Lines, l => l.Contains(aside, StringComparison.Ordinal));
        Assert.Contains("not a section of the store", line);
        // The copy holds the progress under the name it had: the level is in it, not in the new file.
        Assert.Contains("\"Player_Level\": 51", File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"ints":{"Best":57}}""")]
    [InlineData("""{"floats":{"PlayerSpeed":9.5}}""")]
    public void An_empty_or_partial_store_is_read_as_it_is_and_nothing_is_set_aside(string text)
    {
        File.WriteAllText(Path.Combine(_root, PreferenceStore.FileName), text);
        var log = new Log();
        using (var store = PreferenceStore.Open(_root, log, new Notices()))
        {
            Assert.Equal(text.Contains("Best") ? 57 : 0, store.GetInt(SaveKeys.Best));
            Assert.Equal(text.Contains("PlayerSpeed") ? 9.5f : 0f, store.GetFloat(SaveKeys.PlayerSpeed));
            store.SetInt(SaveKeys.PlayerCoin, 8);
        }
        Assert.Empty(Directory.GetFiles(_root, PreferenceStore.FileName + ".unreadable-*"));
        Assert.Empty(log.Lines);
        AssertHoldsAll(text, File.ReadAllText(Path.Combine(_root, PreferenceStore.FileName)));
    }

    /// <summary>
    /// Every member of <paramref name="before"/> and every value inside it is in <paramref name="after"/> under the same
    /// names with the same text. Read generically, so a member the store ignored would be missed here.
    /// </summary>
    private static void AssertHoldsAll(string before, string after)
    {
        // Not progress of their own: every launch copies the speed afresh from the bought level's entry of the speed
        // table, and zeroes the run's coins.
        string[] rewritten = [SaveKeys.PlayerSpeed, SaveKeys.RunCoins];
        var options = new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
        using var old = JsonDocument.Parse(before.TrimStart('\uFEFF'), options);
        using var now = JsonDocument.Parse(after);
        foreach (var member in old.RootElement.EnumerateObject())
        {
            Assert.True(now.RootElement.TryGetProperty(member.Name, out var kept), $"the member \"{member.Name}\" is gone");
            foreach (var value in member.Value.EnumerateObject())
            {
                if (rewritten.Contains(value.Name)) continue;
                Assert.True(kept.TryGetProperty(value.Name, out var keptValue), $"\"{member.Name}\".\"{value.Name}\" is gone");
                Assert.Equal(value.Value.GetRawText(), keptValue.GetRawText());
            }
        }
    }
}
