namespace RescueArena.Tests.Services;

/// <summary>A clock that stands where a test puts it, in a time zone of the test's choosing.</summary>
internal sealed class ManualClock(DateTimeOffset start, TimeZoneInfo zone) : TimeProvider
{
    private DateTimeOffset _now = start.ToUniversalTime();

    /// <summary>A clock at a local time of a zone three hours east of UTC (so local and UTC days differ late at night).</summary>
    public static ManualClock AtLocal(int year, int month, int day, int hour, int minute)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test+03", TimeSpan.FromHours(3), "Test+03", "Test+03");
        return new ManualClock(new DateTimeOffset(year, month, day, hour, minute, 0, TimeSpan.FromHours(3)), zone);
    }

    public override DateTimeOffset GetUtcNow() => _now;
    public override TimeZoneInfo LocalTimeZone => zone;

    public void Advance(TimeSpan by) => _now += by;
}
