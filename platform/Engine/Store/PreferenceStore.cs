using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace RescueArena.Engine;

/// <summary>
/// The game's saved settings and progress: 32-bit ints and floats by case-sensitive key, kept in
/// <c>prefs.json</c> in the data folder.
/// </summary>
/// <remarks>
/// Reads and writes go to memory and are seen at once. A background writer puts changes on disk
/// shortly afterwards, gathering a burst of sets into one write, so the game thread never waits for
/// the disk. Each write goes to a temporary file that is synced and then renamed over the old one,
/// so a crash or power cut leaves either the previous file or the new one, never half of one.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>How long the writer waits after the first change so that a burst of sets costs one write.</summary>
    internal static readonly TimeSpan CoalesceDelay = TimeSpan.FromMilliseconds(60);

    /// <summary>Far above any real store (a few hundred keys take a few kilobytes); a larger file is not read.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const string IntsProperty = "ints";
    private const string FloatsProperty = "floats";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is meant to be read and edited by people; keep names in any script as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        // Hand-edited files pick these up easily and they hide no meaning.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly Dictionary<string, Slot> _values;
    private readonly object _gate = new();
    private readonly string? _folder;
    private readonly string? _tempPath;
    private readonly Log? _log;
    private readonly Notices? _notices;
    private readonly Thread? _writer;

    // All of the following are guarded by _gate.
    private long _version;          // bumped by every change
    private long _snapshotVersion;  // the version the writer last copied
    private long _settledVersion;   // the version the writer last finished with, saved or not
    private long _dirtySince;       // Stopwatch timestamp of the first change after the last snapshot
    private bool _flushRequested;
    private bool _stopping;
    private bool _writerDone;
    private bool _savingDisabled;   // set when writing would destroy a file we could not read
    private bool _reportedUnwritable;
    private bool _reportedFailure;

    private PreferenceStore(Dictionary<string, Slot> values, string? folder, Log? log, Notices? notices, string fileName = FileName)
    {
        _values = values;
        _folder = folder;
        _log = log;
        _notices = notices;
        if (folder is not null)
        {
            FilePath = Path.Combine(folder, fileName);
            _tempPath = FilePath + ".tmp";
            _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preference writer" };
        }
    }

    /// <summary>The file this store saves to, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Loads the preferences in <paramref name="dataFolder"/> (creating the folder when needed) and
    /// starts saving changes there. Never throws for file-system trouble: an unreadable file is moved
    /// aside and the store starts empty; a folder that cannot be written is reported once and the
    /// store keeps working in memory.
    /// </summary>
    /// <remarks>
    /// Another file of the same kind in the folder (the app's own settings) is kept with the same care under its
    /// own <paramref name="fileName"/>, a plain name with no folder in it.
    /// </remarks>
    public static PreferenceStore Open(string dataFolder, Log log, Notices notices, string fileName = FileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(notices);
        if (string.IsNullOrWhiteSpace(fileName) || Path.GetFileName(fileName) != fileName || fileName is "." or "..")
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));

        var folder = Path.GetFullPath(dataFolder);
        var store = new PreferenceStore(new Dictionary<string, Slot>(StringComparer.Ordinal), folder, log, notices, fileName);
        store.Load();
        store._writer!.Start();
        return store;
    }

    /// <summary>A store with no file behind it, for tests and benches.</summary>
    public static PreferenceStore InMemory() =>
        new(new Dictionary<string, Slot>(StringComparer.Ordinal), folder: null, log: null, notices: null);

    /// <summary>A store with no file behind it that starts with <paramref name="entries"/> (a recording's store).</summary>
    public static PreferenceStore InMemory(IEnumerable<StoredEntry> entries)
    {
        var store = InMemory();
        foreach (var e in entries) store._values[e.Key] = new Slot(e.IsFloat, e.Bits);
        return store;
    }

    /// <summary>Every value as it stands, in the ordinal order of the keys.</summary>
    public StoredEntry[] Entries()
    {
        lock (_gate)
        {
            var entries = new StoredEntry[_values.Count];
            int i = 0;
            foreach (var (key, slot) in _values) entries[i++] = new StoredEntry(key, slot.IsFloat, slot.Bits);
            Array.Sort(entries, (a, b) => string.CompareOrdinal(a.Key, b.Key));
            return entries;
        }
    }

    /// <summary>
    /// A hash of every key and value that does not depend on the order they were set in: two stores holding the
    /// same values agree, however each came by them. Worked out again only after a change.
    /// </summary>
    public ulong ContentHash()
    {
        lock (_gate)
        {
            if (_hashedVersion == _changes && _hashKnown) return _contentHash;
            ulong sum = 0;
            foreach (var (key, slot) in _values)
            {
                ulong h = 14695981039346656037UL;
                foreach (char c in key) h = (h ^ c) * 1099511628211UL;
                h = (h ^ (slot.IsFloat ? 1UL : 2UL)) * 1099511628211UL;
                h = (h ^ (uint)slot.Bits) * 1099511628211UL;
                // Mixed once more so that sums of near-equal entries do not cancel.
                h ^= h >> 33;
                h *= 0xff51afd7ed558ccdUL;
                h ^= h >> 33;
                sum += h;
            }
            _contentHash = sum;
            _hashedVersion = _changes;
            _hashKnown = true;
            return sum;
        }
    }

    private ulong _contentHash;
    private long _hashedVersion;
    private long _changes; // every change, with a file behind the store or not
    private bool _hashKnown;

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var slot) && !slot.IsFloat ? slot.Bits : defaultValue;
        }
    }

    public float GetFloat(string key)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var slot) && slot.IsFloat ? BitConverter.Int32BitsToSingle(slot.Bits) : 0f;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, new Slot(IsFloat: false, value));

    public void SetFloat(string key, float value) => Set(key, new Slot(IsFloat: true, BitConverter.SingleToInt32Bits(value)));

    /// <summary>Blocks until every value set so far has been written (or the attempt to write it has failed).</summary>
    public void Flush()
    {
        if (_writer is null) return;
        lock (_gate)
        {
            var target = _version;
            if (_settledVersion >= target) return;
            _flushRequested = true;
            Monitor.PulseAll(_gate);
            while (_settledVersion < target && !_writerDone) Monitor.Wait(_gate);
        }
    }

    /// <summary>Writes what is pending and stops the writer. Values set afterwards stay in memory only.</summary>
    public void Dispose()
    {
        if (_writer is null) return;
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        if (Thread.CurrentThread != _writer) _writer.Join();
    }

    private void Set(string key, Slot slot)
    {
        lock (_gate)
        {
            // Comparing bits rather than values keeps -0 apart from 0 and lets NaN settle,
            // so the file always holds exactly what was set.
            if (_values.TryGetValue(key, out var old) && old == slot) return;
            _values[key] = slot;
            _changes++;
            if (_writer is null) return;
            if (_version == _snapshotVersion)
            {
                _dirtySince = Stopwatch.GetTimestamp();
                Monitor.PulseAll(_gate);
            }
            _version++;
        }
    }

    private void WriterLoop()
    {
        var snapshot = new List<KeyValuePair<string, Slot>>();
        try
        {
            while (true)
            {
                long version;
                lock (_gate)
                {
                    while (_version == _snapshotVersion && !_stopping) Monitor.Wait(_gate);
                    if (_version == _snapshotVersion) return; // stopping with nothing left to write

                    while (!_stopping && !_flushRequested)
                    {
                        var left = CoalesceDelay - Stopwatch.GetElapsedTime(_dirtySince);
                        if (left <= TimeSpan.Zero) break;
                        Monitor.Wait(_gate, left);
                    }

                    // Only a copy is made under the lock; the game thread never waits for the disk.
                    snapshot.Clear();
                    foreach (var pair in _values) snapshot.Add(pair);
                    version = _version;
                    _snapshotVersion = version;
                    _flushRequested = false;
                }

                if (!_savingDisabled) Save(snapshot);

                lock (_gate)
                {
                    _settledVersion = version;
                    Monitor.PulseAll(_gate);
                }
            }
        }
        finally
        {
            lock (_gate)
            {
                _writerDone = true;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Save(List<KeyValuePair<string, Slot>> snapshot)
    {
        try
        {
            AtomicFile.Replace(_folder!, FilePath!, _tempPath!, snapshot, static (stream, content) =>
            {
                using var writer = new Utf8JsonWriter(stream, WriterOptions);
                WriteDocument(writer, content);
            }, _log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            ReportUnwritable(e);
        }
        catch (Exception e)
        {
            // Anything else is a fault of ours (say, a key that is not valid text). It must not take the
            // writer down with it, or nothing would be saved for the rest of the session.
            if (!_reportedFailure)
            {
                _reportedFailure = true;
                _log!.Info($"Preferences could not be saved to {FilePath}: {e.Message}");
            }
        }
    }

    private static void WriteDocument(Utf8JsonWriter writer, List<KeyValuePair<string, Slot>> snapshot)
    {
        // Sorted so that the file does not reshuffle itself between saves and diffs stay readable.
        snapshot.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));

        writer.WriteStartObject();
        writer.WriteStartObject(IntsProperty);
        foreach (var (key, slot) in snapshot)
            if (!slot.IsFloat) writer.WriteNumber(key, slot.Bits);
        writer.WriteEndObject();

        writer.WriteStartObject(FloatsProperty);
        foreach (var (key, slot) in snapshot)
        {
            if (!slot.IsFloat) continue;
            var value = BitConverter.Int32BitsToSingle(slot.Bits);
            // JSON has no NaN or infinity; the same words as strings read back through float.Parse.
            // Finite floats are written in their shortest form that parses back to the same bits.
            if (float.IsFinite(value)) writer.WriteNumber(key, value);
            else writer.WriteString(key, value.ToString(CultureInfo.InvariantCulture));
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private void Load()
    {
        try
        {
            PrivateFiles.CreateFolder(_folder!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            ReportUnwritable(e);
            return;
        }

        byte[]? bytes;
        string? reason;
        try
        {
            bytes = ReadBounded(FilePath!, out reason);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return; // first run
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            MoveAside(reason: e.Message);
            return;
        }
        if (bytes is null && reason is null) return; // first run

        if (bytes is not null)
        {
            if (TryParse(bytes, _values, out var notOurs)) return;
            reason = notOurs;
        }
        _values.Clear();
        MoveAside(reason);
    }

    /// <summary>
    /// The bytes of the store file, or null with a reason when it is not a regular file of a sensible size
    /// (null and no reason: there is no file). Nothing else is ever opened: opening a pipe would wait for a
    /// writer for ever, and a device such as /dev/zero never ends.
    /// </summary>
    internal static byte[]? ReadBounded(string path, out string? reason)
    {
        reason = null;
        // A link is followed to what it finally names; the size that counts is that file's.
        var target = File.ResolveLinkTarget(path, returnFinalTarget: true) ?? new FileInfo(path);
        if (Directory.Exists(target.FullName))
        {
            reason = "it is a folder";
            return null;
        }
        if (!target.Exists)
        {
            // A link to nothing is still an entry someone made; a save would replace it, so it is kept aside.
            if (new FileInfo(path).LinkTarget is { } link) reason = $"it is a link to {link}, which is not there";
            return null;
        }
        // Pipes, sockets and devices report no size, like an empty file; neither can hold a store.
        long length = ((FileInfo)target).Length;
        if (length == 0)
        {
            reason = "it is empty or not a regular file";
            return null;
        }
        if (length > MaxFileBytes)
        {
            reason = $"it is larger than {MaxFileBytes} bytes";
            return null;
        }

        using var stream = new FileStream(target.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        using var copy = new MemoryStream((int)length);
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            // Still bounded while reading: the file may have grown since it was measured.
            if (copy.Length + read > MaxFileBytes)
            {
                reason = $"it is larger than {MaxFileBytes} bytes";
                return null;
            }
            copy.Write(chunk, 0, read);
        }
        return copy.ToArray();
    }

    /// <summary>
    /// Reads a preferences document. Anything the store itself would not have written (text that is not
    /// UTF-8, a key that is not valid text, the same key twice, a number that does not fit, a string where a
    /// number belongs, the wrong kind of root) counts as unreadable, because guessing at half of a damaged file
    /// could quietly hand the player wrong progress. Never throws: every way a file can be wrong is a false.
    /// </summary>
    internal static bool TryParse(ReadOnlySpan<byte> bytes, Dictionary<string, Slot> into) => TryParse(bytes, into, out _);

    /// <inheritdoc cref="TryParse(ReadOnlySpan{byte}, Dictionary{string, Slot})"/>
    /// <param name="reason">Why the file is not the store's, when it is not.</param>
    internal static bool TryParse(ReadOnlySpan<byte> bytes, Dictionary<string, Slot> into, out string reason)
    {
        reason = "it is not a file the store wrote";
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.StartsWith(bom)) bytes = bytes[bom.Length..];
        // Checked up front so that no part of the file (a key, a comment, a float's text) can be half text.
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) return false;

        try
        {
            using var document = JsonDocument.Parse(bytes.ToArray(), ReaderOptions);
            if (TryRead(document.RootElement, into, out var stranger)) return true;
            if (stranger is not null) reason = $"it holds \"{Quoted(stranger)}\", which is not a section of the store";
            return false;
        }
        catch (JsonException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            // Valid JSON whose key escapes name no text, such as an unpaired surrogate ("\uD800").
            return false;
        }
    }

    private static bool TryRead(JsonElement root, Dictionary<string, Slot> into, out string? stranger)
    {
        stranger = null;
        // The file is the store's only when every member of its top level is one of the store's own sections. A
        // member of any other name (a misspelt section, or one a newer build added) makes it a file this build
        // cannot fully read, and rewriting it would lose whatever that member holds; so it is set aside whole.
        if (root.ValueKind != JsonValueKind.Object) return false;
        bool seenInts = false, seenFloats = false;
        foreach (var section in root.EnumerateObject())
        {
            bool isInts = section.NameEquals(IntsProperty);
            if (!isInts && !section.NameEquals(FloatsProperty))
            {
                stranger = section.Name;
                return false;
            }
            ref bool seen = ref isInts ? ref seenInts : ref seenFloats;
            if (seen || section.Value.ValueKind != JsonValueKind.Object) return false;
            seen = true;

            foreach (var property in section.Value.EnumerateObject())
            {
                Slot slot;
                if (isInts)
                {
                    if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value)) return false;
                    slot = new Slot(IsFloat: false, value);
                }
                else
                {
                    if (!TryReadFloat(property.Value, out var value)) return false;
                    slot = new Slot(IsFloat: true, BitConverter.SingleToInt32Bits(value));
                }
                // A key is one value: the store never writes it twice, in one section or across both.
                if (!into.TryAdd(property.Name, slot)) return false;
            }
        }
        return true;
    }

    /// <summary>A name from a damaged file as a log line can show it: short, with what cannot be seen spelt out.</summary>
    private static string Quoted(string name)
    {
        var text = new System.Text.StringBuilder();
        foreach (var rune in name.EnumerateRunes())
        {
            if (text.Length >= 60)
            {
                text.Append('…');
                break;
            }
            if (Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.Format or UnicodeCategory.OtherNotAssigned or
                UnicodeCategory.SpaceSeparator && rune.Value != ' ')
                text.Append($"\\u{rune.Value:X4}");
            else text.Append(rune.ToString());
        }
        return text.ToString();
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        value = 0f;
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                // Parsing the text itself as a float (not via double) is what makes the round trip exact. A number
                // too large for a float would read as infinity, which the store writes as a word, never as digits.
                return float.TryParse(element.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) &&
                       float.IsFinite(value);
            case JsonValueKind.String:
                var text = element.GetString();
                if (text is not ("NaN" or "Infinity" or "-Infinity")) return false;
                value = float.Parse(text, CultureInfo.InvariantCulture);
                return true;
            default:
                return false;
        }
    }

    private void MoveAside(string? reason)
    {
        var path = FilePath!;
        var why = reason is null ? "" : $" ({reason})";
        try
        {
            var aside = FreeAsideName(path, DateTime.Now);
            // A link is moved itself, never what it points to.
            if (Directory.Exists(path) && File.ResolveLinkTarget(path, returnFinalTarget: false) is null) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: false);
            _log!.Info($"Preferences file was unreadable{why}; moved it to {aside} and started from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            // Saving over a file we could neither read nor move would destroy the player's progress
            // for good; keep it as it is and run from memory this session.
            _savingDisabled = true;
            _log!.Info($"Preferences file {path} was unreadable{why} and could not be moved aside ({e.Message}); starting from defaults and not saving this session.");
            _notices!.Post($"Progress cannot be saved: {path} could not be moved aside ({CauseOf(e, _folder!)}).");
        }
    }

    /// <summary>A name next to <paramref name="filePath"/> for a copy taken at <paramref name="now"/> that no file has yet.</summary>
    internal static string FreeAsideName(string filePath, DateTime now) => AsideName.Free(filePath, now, "unreadable");

    private void ReportUnwritable(Exception e)
    {
        if (_reportedUnwritable) return;
        _reportedUnwritable = true;
        string cause = CauseOf(e, _folder!);
        _log!.Info($"Preferences cannot be saved to {FilePath}: {cause} ({e.Message}). Values are kept in memory for this session.");
        _notices!.Post($"Progress cannot be saved: {cause}.");
    }

    /// <summary>What stopped a save, in words a player can act on.</summary>
    internal static string CauseOf(Exception e, string folder)
    {
        const int NoSpace = 28; // ENOSPC: the exception carries the errno as its HResult on Unix
        if (e is InTheWayException) return e.Message;
        if (e is UnauthorizedAccessException || !Directory.Exists(folder)) return $"{folder} is not writable";
        if (e.HResult == NoSpace || e.HResult == unchecked((int)0x80070070)) return $"the disk holding {folder} is full";
        return e.Message;
    }

    /// <summary>One stored value: the type it was set as and its 32 bits (a float's raw bits).</summary>
    internal readonly record struct Slot(bool IsFloat, int Bits);
}
