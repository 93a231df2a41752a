using System.Buffers.Binary;
using System.IO.Compression;
using RescueArena.App;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Window;

namespace RescueArena.Tests.Replays;

/// <summary>A recording that is not what this build plays is refused, with the reason, and never played as something else.</summary>
public class RecordingRefusalTests : IClassFixture<RecordingRefusalTests.Sample>
{
    public sealed class Sample : IDisposable
    {
        public Sample()
        {
            Folder = Directory.CreateTempSubdirectory("ra-refusals-").FullName;
            Path = System.IO.Path.Combine(Folder, "run.replay");
            RecordedRun.Make(Path, 240);
            Bytes = File.ReadAllBytes(Path);
        }

        public string Folder { get; }
        public string Path { get; }
        public byte[] Bytes { get; }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    private readonly Sample _sample;

    public RecordingRefusalTests(Sample sample) => _sample = sample;

    public static TheoryData<string, string> Damages() => new()
    {
        { "newer format", "made by a newer build" },
        { "older format", "no longer reads" },
        { "other rules", $"game rules version {GameRules.Version + 1}; this build plays by version {GameRules.Version}" },
        { "cut before its contents", "cut short before its contents" },
        { "cut in the middle", "damaged or cut short" },
        { "cut one byte short", "damaged or cut short" },
        { "a byte changed inside", "damaged or cut short" },
        { "a byte added at the end", "damaged or cut short" },
        { "length changed", "damaged or cut short" },
        { "not a recording", "not a Rescue Arena recording" },
        { "empty", "not a Rescue Arena recording" },
    };

    private byte[] Damaged(string damage)
    {
        var b = (byte[])_sample.Bytes.Clone();
        switch (damage)
        {
            case "newer format": BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(8), Recording.FormatVersion + 1); return b;
            case "older format": BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(8), Recording.FormatVersion - 1); return b;
            case "other rules": BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(10), GameRules.Version + 1); return b;
            case "cut before its contents": return b[..14];
            case "cut in the middle": return b[..(b.Length / 2)];
            case "cut one byte short": return b[..^1];
            case "a byte changed inside": b[b.Length * 2 / 3] ^= 0x10; return b;
            case "a byte added at the end": return [.. b, 0];
            case "length changed": BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(12), BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(12)) - 1); return b;
            case "not a recording": return "{\"ints\":{},\"floats\":{}}"u8.ToArray();
            case "empty": return [];
            default: throw new ArgumentException(damage);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_recording_of_another_build_or_a_damaged_one_is_refused_with_the_reason(string damage, string reason)
    {
        var refused = Assert.Throws<RecordingRefusedException>(() => Recording.Read(Damaged(damage), GameRules.Version));
        Assert.Contains(reason, refused.Message);
    }

    public enum Inside { Nothing, RunZero, PromptDevice, AdvertKind, AdvertPastTheEnd, AdvertFill, StartSwitch, DeveloperSwitch, SettingsMark }

    /// <summary>The bytes of a header as the recorder writes it.</summary>
    private static byte[] Written(RecordingHeader header)
    {
        var log = new ByteLog();
        header.Write(log);
        using var bytes = new MemoryStream();
        log.CopyTo(bytes, log.Length);
        return bytes.ToArray();
    }

    /// <summary>Where the header's bytes first differ between two values of one of its fields: that field's first byte.</summary>
    private static int FirstDifference(RecordingHeader one, RecordingHeader other)
    {
        byte[] a = Written(one), b = Written(other);
        int i = 0;
        while (a[i] == b[i]) i++;
        return i;
    }

    /// <summary>
    /// <paramref name="file"/> with the byte at <paramref name="at"/> of its body set to <paramref name="value"/> and sealed
    /// again as the format says: the body's FNV-1a hash at 16 and its Deflate after the 28 bytes before it, its length at 24.
    /// </summary>
    private static byte[] WithBodyByte(byte[] file, int at, byte value)
    {
        var body = new byte[BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(12))];
        using (var inflate = new DeflateStream(new MemoryStream(file, 28, file.Length - 28), CompressionMode.Decompress))
            inflate.ReadExactly(body);
        body[at] = value;
        ulong hash = 14695981039346656037UL;
        foreach (var b in body) hash = (hash ^ b) * 1099511628211UL;
        using var sealedFile = new MemoryStream();
        sealedFile.Write(file, 0, 28);
        using (var deflate = new DeflateStream(sealedFile, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(body);
        var bytes = sealedFile.ToArray();
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(16), hash);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), bytes.Length - 28);
        return bytes;
    }

    /// <summary>
    /// A file sealed as the recorder seals one (its length and hash right) holding ten frames and a value no recorder
    /// writes: it is refused as damaged all the same, with what is wrong.
    /// </summary>
    [Theory]
    [InlineData(Inside.Nothing, null)]
    [InlineData(Inside.RunZero, "its run number is out of range")]
    [InlineData(Inside.PromptDevice, "its prompts' device is of no known kind")]
    [InlineData(Inside.AdvertKind, "an advert's outcome is of no known kind")]
    [InlineData(Inside.AdvertPastTheEnd, "an advert's outcome lies outside its frames")]
    [InlineData(Inside.AdvertFill, "its advert fill is out of range")]
    // A switch the recorder writes from a yes or no, so no recorder writes one of another value: the byte is set after.
    [InlineData(Inside.StartSwitch, "its start switch is neither on nor off")]
    [InlineData(Inside.DeveloperSwitch, "its developer switch is neither on nor off")]
    [InlineData(Inside.SettingsMark, "its settings are neither there nor missing")]
    public void A_well_sealed_file_with_a_value_no_recorder_writes_is_refused(Inside wrong, string? reason)
    {
        const int frames = 10;
        var header = new RecordingHeader
        {
            RulesVersion = GameRules.Version, Seed = 3, SceneName = "game", Run = wrong == Inside.RunZero ? 0 : 2,
            PromptDevice = wrong == Inside.PromptDevice ? (InputDevice)7 : InputDevice.Pad,
            AdFill = wrong == Inside.AdvertFill ? double.NaN : 0.5, StartsAtOnce = true, Developer = true, Settings = [],
        };
        int? switchAt = wrong switch
        {
            Inside.StartSwitch => FirstDifference(header, header with { StartsAtOnce = false }),
            Inside.DeveloperSwitch => FirstDifference(header, header with { Developer = false }),
            Inside.SettingsMark => FirstDifference(header, header with { Settings = null }),
            _ => null,
        };
        var coder = new InputCoder();
        var input = new ByteLog();
        var frame = new InputFrame();
        for (int i = 0; i < frames; i++) coder.Write(frame, InputCoder.Tick, input);
        var checks = new ByteLog();
        for (int i = 0; i < 2 * frames; i++) checks.Write(0);
        // One outcome after frame 4; or two six frames apart, the second past the last frame.
        var adverts = new ByteLog();
        adverts.Write(wrong == Inside.AdvertPastTheEnd ? (byte)6 : (byte)4);
        adverts.Write(wrong == Inside.AdvertKind ? (byte)9 : (byte)AdvertOutcome.NoFill);
        int outcomes = 1;
        if (wrong == Inside.AdvertPastTheEnd)
        {
            adverts.Write(6);
            adverts.Write((byte)AdvertOutcome.Closed);
            outcomes = 2;
        }
        var parts = new Recording.Parts(header, frames, Recording.Section.Of(input, null), coder.Unchanged, Recording.Section.Of(checks, null),
            Recording.Section.Of(new ByteLog(), null), 0, Recording.Section.Of(adverts, null), outcomes, EndHash: 5);
        using var file = new MemoryStream();
        Recording.Write(file, parts);
        var bytes = file.ToArray();
        if (switchAt is { } at) bytes = WithBodyByte(bytes, at, 2);

        if (reason is null)
        {
            // Sealed again with its first byte as it was, it reads the same: the resealing is the format's own.
            var read = Recording.Read(WithBodyByte(bytes, 0, Written(header)[0]), GameRules.Version);
            Assert.Equal((2, InputDevice.Pad, true, true, 0.5), (read.Header.Run, read.Header.PromptDevice, read.Header.StartsAtOnce,
                read.Header.Developer, read.Header.AdFill));
            Assert.Equal([], read.Header.Settings!);
            Assert.Equal([(4L, AdvertOutcome.NoFill)], read.Adverts);
            return;
        }
        var refused = Assert.Throws<RecordingRefusedException>(() => Recording.Read(bytes, GameRules.Version));
        Assert.Contains(reason, refused.Message);
    }

    [Fact]
    public void The_sample_itself_is_taken()
    {
        var recording = Recording.Read(_sample.Bytes, GameRules.Version);
        Assert.Equal(240, recording.Frames);
        Assert.Equal(240 / Recording.CheckpointFrames, recording.Checkpoints.Length);
    }

    [Fact]
    public void Every_cut_of_the_file_is_refused()
    {
        for (int length = 0; length < _sample.Bytes.Length; length += 7)
            Assert.Throws<RecordingRefusedException>(() => Recording.Read(_sample.Bytes.AsSpan(0, length), GameRules.Version));
    }

    [Theory]
    [InlineData("newer format", "made by a newer build")]
    [InlineData("cut in the middle", "damaged or cut short")]
    public void The_game_refuses_it_with_status_2_and_plays_nothing(string damage, string reason)
    {
        string file = Path.Combine(_sample.Folder, damage.Replace(' ', '-') + ".replay");
        File.WriteAllBytes(file, Damaged(damage));
        var (code, output, errors) = AppProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--replay", file);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith($"--replay {file}: ", errors);
        Assert.Contains(reason, errors);
    }

    [Fact]
    public void A_missing_file_is_refused_with_status_2()
    {
        string file = Path.Combine(_sample.Folder, "no-such.replay");
        var (code, _, errors) = AppProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--replay", file);
        Assert.Equal(2, code);
        Assert.Contains("there is no such file", errors);
        Assert.IsType<RecordingRefusedException>(Record.Exception(() => Playback.Read(file)));
    }
}
