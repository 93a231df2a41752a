using System.Text.Json;
using System.Text.Json.Serialization;

namespace RescueArena.Engine;

/// <summary>
/// The desktop's local notifications: channels and scheduled notifications kept in a file in the data folder.
/// A desktop game cannot raise a notification while it is closed, so those that fell due while it was shut show
/// at the next launch, together as one toast in the game, and leave the file.
/// </summary>
public sealed class LocalNotifications : IDisposable
{
    public const string FileName = "notifications.json";
    public const float ToastSeconds = 6f;

    /// <summary>
    /// The most notifications kept waiting at once, as a phone keeps a bounded number for each app. The game schedules
    /// one more on every scene load and a desktop session can go on for days, so without a bound the list and its file
    /// would grow for as long as the game runs. When it is full, the one due first makes room for the new one.
    /// </summary>
    public const int MaxScheduled = 64;

    /// <summary>The most channels kept; a phone's app registers a handful.</summary>
    public const int MaxChannels = 16;

    /// <summary>The longest text kept in any field (a title, a group, an icon's name); longer ones are cut to it.</summary>
    public const int MaxTextChars = 256;

    /// <summary>The most steps kept in a channel's vibration pattern.</summary>
    public const int MaxPatternSteps = 64;

    /// <summary>
    /// The file is read only up to the store's own limit. With every list and text at its bound and every character
    /// one that must be escaped, what the service writes stays well under it (a test writes that state and reads it back).
    /// </summary>
    public const int MaxFileBytes = PreferenceStore.MaxFileBytes;

    // The reader takes exactly what the writer writes and nothing else: no member of another name, no member twice, no
    // null where a value belongs, no constructor value left out. NaN and the infinities are written as words.
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
    };

    private readonly TimeProvider _clock;
    private readonly Log? _log;
    private readonly SafeFileWriter? _file;
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<ScheduledNotification> _scheduled = new();
    private readonly List<ScheduledNotification> _firedAtLaunch = new();
    private int _nextId = 1;
    private bool _savingDisabled; // writing would destroy a file that could be neither read nor moved aside

    private LocalNotifications(TimeProvider clock, Log? log, string? path)
    {
        _clock = clock;
        _log = log;
        if (path is not null) _file = new SafeFileWriter(path, log);
    }

    /// <summary>
    /// Reads the notifications kept in <paramref name="dataFolder"/>; those due by now become the launch toast and
    /// leave the file. A file that cannot be read is moved aside (nothing is deleted) and the service starts empty.
    /// </summary>
    public static LocalNotifications Open(string dataFolder, TimeProvider clock, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        var service = new LocalNotifications(clock, log, Path.Combine(Path.GetFullPath(dataFolder), FileName));
        service.Load();
        service.FireDue();
        return service;
    }

    /// <summary>A service with no file behind it, for tests and tools.</summary>
    public static LocalNotifications InMemory(TimeProvider clock) => new(clock, null, null);

    /// <summary>
    /// A service with no file behind it that starts from the bytes of a notifications file (a recording's copy of the
    /// player's), read as a launch reads the file; bytes it would not take leave it empty, as a launch would.
    /// </summary>
    public static LocalNotifications InMemory(TimeProvider clock, byte[]? file)
    {
        var service = new LocalNotifications(clock, null, null);
        if (file is not null && file.Length <= PreferenceStore.MaxFileBytes)
        {
            try
            {
                service.Take(JsonSerializer.Deserialize<Kept>(file, Json));
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
            {
                service._channels.Clear();
                service._scheduled.Clear();
            }
        }
        service.FireDue();
        return service;
    }

    private void Take(Kept? kept)
    {
        if (WhyNotOurs(kept) is { } why) throw new JsonException(why);
        _channels.AddRange(kept!.Channels);
        _scheduled.AddRange(kept.Notifications);
        foreach (var s in _scheduled) _nextId = Math.Max(_nextId, s.Id == int.MaxValue ? s.Id : s.Id + 1);
    }

    public string? FilePath => _file?.Path;
    public IReadOnlyList<NotificationChannel> Channels => _channels;
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    /// <summary>The notifications that had fallen due when the game started.</summary>
    public IReadOnlyList<ScheduledNotification> FiredAtLaunch => _firedAtLaunch;

    /// <summary>The toast on screen, or null.</summary>
    public string? Toast { get; private set; }
    public float ToastSecondsLeft { get; private set; }

    /// <summary>
    /// Registers a channel, or replaces the one with the same identifier. Texts longer than <see cref="MaxTextChars"/>
    /// and patterns longer than <see cref="MaxPatternSteps"/> are cut; past <see cref="MaxChannels"/> a new channel is
    /// not registered and a log line says so.
    /// </summary>
    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        ArgumentNullException.ThrowIfNull(channel.Id, nameof(channel.Id));
        channel = KeptText.Bound(channel);
        int at = _channels.FindIndex(c => c.Id == channel.Id);
        if (at >= 0) _channels[at] = channel;
        else if (_channels.Count >= MaxChannels)
        {
            _log?.Info($"Notification channel '{channel.Id}' not registered: at most {MaxChannels} are kept.");
            return;
        }
        else _channels.Add(channel);
        Save();
    }

    /// <summary>
    /// Schedules a notification on a registered channel and returns its identifier. A channel that was never
    /// registered takes nothing, as on a phone: the call returns -1 and a log line says so.
    /// </summary>
    public int SendNotification(Notification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        channelId = KeptText.Bound(channelId);
        if (!_channels.Exists(c => c.Id == channelId))
        {
            _log?.Info($"Notification not scheduled: no channel '{channelId}' is registered.");
            return -1;
        }
        if (_scheduled.Count >= MaxScheduled) DropSoonest();
        int id = NextId();
        _scheduled.Add(new ScheduledNotification(id, channelId, KeptText.Bound(notification)));
        Save();
        return id;
    }

    /// <summary>A positive identifier no waiting notification has.</summary>
    private int NextId()
    {
        if (_nextId < int.MaxValue) return _nextId++;
        // After two thousand million the count starts again from the smallest one free (there are at most 64 in use).
        int free = 1;
        while (_scheduled.Exists(s => s.Id == free)) free++;
        return free;
    }

    private void DropSoonest()
    {
        int soonest = 0;
        for (int i = 1; i < _scheduled.Count; i++)
            if (_scheduled[i].Notification.FireTime < _scheduled[soonest].Notification.FireTime) soonest = i;
        var dropped = _scheduled[soonest];
        _scheduled.RemoveAt(soonest);
        _log?.Info($"Notification {dropped.Id} due {dropped.Notification.FireTime:u} dropped: at most {MaxScheduled} are kept waiting.");
    }

    internal void Step(float realDt)
    {
        if (Toast is null) return;
        ToastSecondsLeft -= realDt;
        if (ToastSecondsLeft <= 0) Toast = null;
    }

    /// <summary>Waits until the file holds every change made so far.</summary>
    public void Flush() => _file?.Flush();

    public void Dispose() => Flush();

    private void FireDue()
    {
        var now = _clock.GetUtcNow();
        _firedAtLaunch.AddRange(_scheduled.FindAll(s => s.Notification.FireTime <= now));
        if (_firedAtLaunch.Count == 0) return;
        _scheduled.RemoveAll(s => s.Notification.FireTime <= now);
        Save();
        var first = _firedAtLaunch[0].Notification;
        string text = string.Join(" — ", new[] { first.Title.Trim(), first.Text.Trim() }.Where(t => t.Length > 0));
        if (_firedAtLaunch.Count > 1) text += $" ({_firedAtLaunch.Count} reminders)";
        Toast = text;
        ToastSecondsLeft = ToastSeconds;
    }

    private void Load()
    {
        var path = _file!.Path;
        byte[]? bytes;
        string? reason;
        try
        {
            bytes = PreferenceStore.ReadBounded(path, out reason);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            MoveAside(path, e.Message);
            return;
        }
        if (bytes is null)
        {
            if (reason is not null) MoveAside(path, reason);
            return;
        }
        try
        {
            Take(JsonSerializer.Deserialize<Kept>(bytes, Json));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            _channels.Clear();
            _scheduled.Clear();
            MoveAside(path, e.Message);
        }
    }

    /// <summary>
    /// Why a file that parsed is still not one the service writes (a list past its bound, an empty entry, a text past
    /// its length, two channels or notifications under one identifier, a notification on a channel that is not
    /// there), or null when it is one.
    /// </summary>
    private static string? WhyNotOurs(Kept? kept)
    {
        if (kept is null) return "not a notifications file";
        if (kept.Channels.Count > MaxChannels) return $"more than {MaxChannels} channels";
        if (kept.Notifications.Count > MaxScheduled) return $"more than {MaxScheduled} notifications";
        var channels = new HashSet<string>(StringComparer.Ordinal);
        foreach (var channel in kept.Channels)
        {
            if (channel is null) return "an empty channel";
            if (!channels.Add(channel.Id)) return $"the channel '{channel.Id}' twice";
            if (KeptText.Bound(channel) != channel || channel.VibrationPattern?.Length > MaxPatternSteps) return $"the channel '{channel.Id}' holds more than is kept";
        }
        var ids = new HashSet<int>();
        foreach (var scheduled in kept.Notifications)
        {
            if (scheduled is null) return "an empty notification";
            if (scheduled.Id <= 0 || !ids.Add(scheduled.Id)) return $"the notification {scheduled.Id} twice or out of range";
            if (!channels.Contains(scheduled.ChannelId)) return $"the notification {scheduled.Id} is on a channel that is not there";
            if (KeptText.Bound(scheduled.Notification) != scheduled.Notification) return $"the notification {scheduled.Id} holds more than is kept";
        }
        return null;
    }

    private void MoveAside(string path, string reason)
    {
        try
        {
            var aside = PreferenceStore.FreeAsideName(path, DateTime.Now);
            File.Move(path, aside, overwrite: false);
            _log?.Info($"Notifications file was unreadable ({reason}); moved it to {aside} and started with none.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            _savingDisabled = true;
            _log?.Info($"Notifications file {path} was unreadable ({reason}) and could not be moved aside ({e.Message}); not saving this session.");
        }
    }

    private void Save()
    {
        if (_file is null || _savingDisabled) return;
        _file.Save(JsonSerializer.SerializeToUtf8Bytes(new Kept(_channels.ToList(), _scheduled.ToList()), Json));
    }

    private sealed record Kept(List<NotificationChannel> Channels, List<ScheduledNotification> Notifications);
}
