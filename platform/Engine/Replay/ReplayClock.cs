namespace RescueArena.Engine;

/// <summary>
/// The wall clock of a playback: it starts where the recording began and moves only with the frames played, so
/// whatever reads the time (the reminders) reads the same in every playback of one recording.
/// </summary>
public sealed class ReplayClock : TimeProvider
{
    private DateTimeOffset _now;

    public ReplayClock(long startedUnixMs) => _now = DateTimeOffset.FromUnixTimeMilliseconds(startedUnixMs);

    public override DateTimeOffset GetUtcNow() => _now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0) _now = _now.AddTicks((long)(seconds * TimeSpan.TicksPerSecond));
    }
}
