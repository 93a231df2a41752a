namespace RescueArena.Engine;

/// <summary>
/// What a run's recording starts from: the run's seed, the scene and the screen it was opened on, the launch's
/// switches that change play, and the stored values, the settings and the reminders as they were as the run began.
/// </summary>
public sealed record RecordingHeader
{
    public const int MaxTextBytes = 4096;
    public const int MaxEntries = 100_000;
    public const int MaxReminderBytes = 4 << 20;

    public required int RulesVersion { get; init; }
    /// <summary>The seed the run's generators start from (the launch's own for its first run; see <see cref="Scene.RunSeed"/>).</summary>
    public required int Seed { get; init; }
    /// <summary>Which run of its launch this was, from 1.</summary>
    public int Run { get; init; } = 1;
    /// <summary>The run was asked to start playing at once (a restart from the pause menu), without waiting on the start screen.</summary>
    public bool StartsAtOnce { get; init; }
    /// <summary>The device the prompts named as the run began (the one used last before it).</summary>
    public InputDevice PromptDevice { get; init; }
    public required string SceneName { get; init; }
    /// <summary>The screen the launch played straight to (<c>--open</c>), or null.</summary>
    public string? Open { get; init; }
    public bool Developer { get; init; }
    /// <summary>The share of advert loads that succeed.</summary>
    public double AdFill { get; init; } = 1.0;
    /// <summary>The wall clock when the recording began (milliseconds since 1970, UTC): the playback's clock starts there.</summary>
    public long StartedUnixMs { get; init; }
    public IReadOnlyList<StoredEntry> Store { get; init; } = [];
    /// <summary>
    /// The settings as they stood as the run began (a launch without a window keeps its own in memory), or null where
    /// the recording holds none and its playback keeps the defaults.
    /// </summary>
    public IReadOnlyList<StoredEntry>? Settings { get; init; }
    /// <summary>The reminders file as the launch found it, or null where there was none.</summary>
    public byte[]? Reminders { get; init; }

    public void Write(ByteLog to)
    {
        WriteString(to, SceneName);
        WriteString(to, Open ?? "");
        to.Write(Developer ? (byte)1 : (byte)0);
        to.WriteSigned(Seed);
        to.WriteVarint((ulong)Run);
        to.Write(StartsAtOnce ? (byte)1 : (byte)0);
        to.Write((byte)PromptDevice);
        to.WriteUInt64((ulong)BitConverter.DoubleToInt64Bits(AdFill));
        to.WriteSigned(StartedUnixMs);
        WriteEntries(to, Store);
        to.Write(Settings is null ? (byte)0 : (byte)1);
        if (Settings is not null) WriteEntries(to, Settings);
        to.WriteVarint(Reminders is null ? 0UL : (ulong)Reminders.Length + 1);
        if (Reminders is not null)
            foreach (var b in Reminders) to.Write(b);
    }

    public static RecordingHeader Read(ByteReader from, int rulesVersion)
    {
        string scene = from.ReadString(MaxTextBytes);
        string open = from.ReadString(MaxTextBytes);
        byte developer = from.ReadByte();
        if (developer > 1) throw RecordingRefusedException.Damaged("its developer switch is neither on nor off");
        long seed = from.ReadSigned();
        if (seed is < int.MinValue or > int.MaxValue) throw RecordingRefusedException.Damaged("its seed is out of range");
        int run = from.ReadCount(int.MaxValue);
        if (run < 1) throw RecordingRefusedException.Damaged("its run number is out of range");
        byte atOnce = from.ReadByte();
        if (atOnce > 1) throw RecordingRefusedException.Damaged("its start switch is neither on nor off");
        byte device = from.ReadByte();
        if (!Enum.IsDefined((InputDevice)device)) throw RecordingRefusedException.Damaged("its prompts' device is of no known kind");
        double fill = from.ReadDouble();
        if (!(fill is >= 0 and <= 1)) throw RecordingRefusedException.Damaged("its advert fill is out of range");
        long started = from.ReadSigned();
        var store = ReadEntries(from);
        byte hasSettings = from.ReadByte();
        if (hasSettings > 1) throw RecordingRefusedException.Damaged("its settings are neither there nor missing");
        var settings = hasSettings == 1 ? ReadEntries(from) : null;
        int reminders = from.ReadCount(MaxReminderBytes + 1);
        byte[]? reminderBytes = reminders == 0 ? null : from.Take(reminders - 1).ToArray();
        return new RecordingHeader
        {
            RulesVersion = rulesVersion,
            Seed = (int)seed,
            Run = run,
            StartsAtOnce = atOnce == 1,
            PromptDevice = (InputDevice)device,
            SceneName = scene,
            Open = open.Length == 0 ? null : open,
            Developer = developer == 1,
            AdFill = fill,
            StartedUnixMs = started,
            Store = store,
            Settings = settings,
            Reminders = reminderBytes,
        };
    }

    private static void WriteString(ByteLog to, string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        to.WriteVarint((ulong)bytes.Length);
        foreach (var b in bytes) to.Write(b);
    }

    private static void WriteEntries(ByteLog to, IReadOnlyList<StoredEntry> entries)
    {
        to.WriteVarint((ulong)entries.Count);
        foreach (var e in entries)
        {
            WriteString(to, e.Key);
            to.Write(e.IsFloat ? (byte)1 : (byte)0);
            to.WriteInt32(e.Bits);
        }
    }

    private static StoredEntry[] ReadEntries(ByteReader from)
    {
        int n = from.ReadCount(MaxEntries);
        var entries = new StoredEntry[n];
        for (int i = 0; i < n; i++)
        {
            string key = from.ReadString(MaxTextBytes);
            byte isFloat = from.ReadByte();
            if (isFloat > 1) throw RecordingRefusedException.Damaged("a stored value is neither whole nor a float");
            entries[i] = new StoredEntry(key, isFloat == 1, from.ReadInt32());
        }
        return entries;
    }
}
