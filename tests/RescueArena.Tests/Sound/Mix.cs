namespace RescueArena.Tests.Sound;

/// <summary>A stereo 16-bit WAV file read back, with the measures the sound tests judge it by.</summary>
internal sealed class Mix
{
    /// <summary>A sample's value at full scale: 16-bit samples are read as a share of it.</summary>
    public const float FullScale = 32768f;

    /// <summary>The length of the windows short-term loudness is measured over.</summary>
    public const double Window = 0.05;

    public Mix(int sampleRate, float[] left, float[] right)
    {
        SampleRate = sampleRate;
        Left = left;
        Right = right;
    }

    public int SampleRate { get; }
    public float[] Left { get; }
    public float[] Right { get; }
    public double Seconds => Left.Length / (double)SampleRate;

    /// <summary>Reads a RIFF file of 16-bit PCM stereo, checking that it says so.</summary>
    public static Mix Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal("fmt ", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20)); // PCM
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        int rate = BitConverter.ToInt32(bytes, 24);
        Assert.Equal(rate * 4, BitConverter.ToInt32(bytes, 28));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        int data = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - 44, data);
        int frames = data / 4;
        var left = new float[frames];
        var right = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            left[i] = BitConverter.ToInt16(span.Slice(44 + 4 * i, 2)) / FullScale;
            right[i] = BitConverter.ToInt16(span.Slice(46 + 4 * i, 2)) / FullScale;
        }
        return new Mix(rate, left, right);
    }

    public Mix Slice(double from, double to)
    {
        int a = Math.Clamp((int)(from * SampleRate), 0, Left.Length);
        int b = Math.Clamp((int)(to * SampleRate), a, Left.Length);
        return new Mix(SampleRate, Left[a..b], Right[a..b]);
    }

    /// <summary>This mix with another taken away sample by sample: what one run heard that the other did not.</summary>
    public Mix Minus(Mix other)
    {
        int n = Math.Min(Left.Length, other.Left.Length);
        var left = new float[n];
        var right = new float[n];
        for (int i = 0; i < n; i++)
        {
            left[i] = Left[i] - other.Left[i];
            right[i] = Right[i] - other.Right[i];
        }
        return new Mix(SampleRate, left, right);
    }

    public float Peak
    {
        get
        {
            float peak = 0;
            for (int i = 0; i < Left.Length; i++) peak = MathF.Max(peak, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
            return peak;
        }
    }

    public double PeakDb => Db(Peak);
    public double RmsDb => Db(Rms(0, Left.Length, both: true));
    public double LeftRmsDb => Db(Rms(Left, 0, Left.Length));
    public double RightRmsDb => Db(Rms(Right, 0, Right.Length));

    /// <summary>The level of each short window in turn, in dB of full scale.</summary>
    public double[] WindowLevels()
    {
        int size = (int)(Window * SampleRate);
        var levels = new double[Left.Length / size];
        for (int w = 0; w < levels.Length; w++) levels[w] = Db(Rms(w * size, size, both: true));
        return levels;
    }

    /// <summary>The level of the loudest short window: how loud a sound is at its height.</summary>
    public double LoudestDb => WindowLevels().DefaultIfEmpty(-200).Max();

    /// <summary>The level that a share of the short windows stay at or under (0.95: all but the loudest twentieth).</summary>
    public double LevelAtShareDb(double share)
    {
        var levels = WindowLevels().Order().ToArray();
        return levels.Length == 0 ? -200 : levels[Math.Clamp((int)(share * levels.Length), 0, levels.Length - 1)];
    }

    /// <summary>The longest run of windows all quieter than a level, in seconds.</summary>
    public double LongestQuietSeconds(double belowDb)
    {
        int longest = 0, run = 0;
        foreach (double level in WindowLevels())
        {
            run = level < belowDb ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest * Window;
    }

    /// <summary>Whether every sample is exactly silent.</summary>
    public bool IsSilent => Array.TrueForAll(Left, s => s == 0) && Array.TrueForAll(Right, s => s == 0);

    public static double Db(double level) => 20 * Math.Log10(Math.Max(level, 1e-10));

    private double Rms(int start, int count, bool both)
    {
        if (count <= 0) return 0;
        double sum = 0;
        for (int i = start; i < start + count; i++) sum += Left[i] * Left[i] + (both ? Right[i] * Right[i] : 0);
        return Math.Sqrt(sum / (count * (both ? 2 : 1)));
    }

    private static double Rms(float[] samples, int start, int count)
    {
        double sum = 0;
        for (int i = start; i < start + count; i++) sum += samples[i] * samples[i];
        return count == 0 ? 0 : Math.Sqrt(sum / count);
    }
}
