using System.Runtime.InteropServices;
using Raylib_cs;
using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>
/// The speakers: the game's sounds mixed by our own <see cref="SoftwareMixer"/> into one stereo raylib audio stream
/// that the main thread tops up every frame. Sounds may be played before the device is opened (a scene that starts
/// its music while loading); they begin when it opens. Without an audio device nothing is heard; a mix asked to be
/// written to a file is then mixed by the clock instead, as fast as it would have played.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int SampleRate = MixedAudioOutput.DefaultSampleRate;

    /// <summary>
    /// Samples asked for per half of the stream's double buffer: about 35 ms, so a sound starts within two of
    /// those and a frame may take as long before the stream runs dry. raylib may make the halves larger.
    /// </summary>
    private const int RequestedFrames = 768;

    private readonly MixedAudioOutput _mix;
    private float[] _buffer = Array.Empty<float>();
    private AudioStream _stream;
    private bool _open;
    private bool _unavailable;
    private long _clockStarted;

    /// <param name="recording">Where everything mixed is written as well, if anywhere; closed with the output.</param>
    public RaylibAudioOutput(int voiceCount = SoftwareMixer.DefaultVoiceCount, WaveFileWriter? recording = null) =>
        _mix = new MixedAudioOutput(SampleRate, voiceCount) { Recording = recording };

    /// <summary>True once the device is open and sound is reaching it.</summary>
    public bool IsOpen => _open;

    /// <summary>True once opening the device has failed; the output then stays silent for good.</summary>
    public bool IsUnavailable => _unavailable;

    public SoftwareMixer Mixer => _mix.Mixer;

    /// <summary>Frames mixed per top-up of the stream (0 until the device is open).</summary>
    public int BufferFrames => _buffer.Length / SoftwareMixer.Channels;

    /// <summary>Whether what is mixed is written to a file as well.</summary>
    public bool IsRecording => _mix.Recording is not null;

    /// <summary>Frames mixed so far, heard or only written.</summary>
    public long FramesMixed => _mix.FramesMixed;

    /// <summary>Opens the default audio device; answers whether sound will play. Safe to call more than once.</summary>
    public bool Open()
    {
        if (_open) return true;
        if (_unavailable) return false;
        // A machine with no sound card is normal (servers, CI); raylib and ALSA would both complain on the console.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        QuietAlsa();
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Unavailable();
                return false;
            }
            Raylib.SetAudioStreamBufferSizeDefault(RequestedFrames);
            _buffer = new float[MeasureHalfBuffer() * SoftwareMixer.Channels];
            _stream = Raylib.LoadAudioStream(SampleRate, 32, SoftwareMixer.Channels);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                Raylib.CloseAudioDevice();
                Unavailable();
                return false;
            }
            // Prime both halves so the stream starts with what is already playing rather than a gap.
            Fill();
            Fill();
            Raylib.PlayAudioStream(_stream);
            _open = true;
            return true;
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>
    /// ALSA prints every failed probe of a missing card to stderr itself. Its handler is process-wide and the
    /// audio backend loads the same library, so installing a silent one here covers the probes to come.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        delegate* unmanaged<nint, int, nint, int, nint, void> handler = &IgnoreAlsaMessage;
        ((delegate* unmanaged<nint, int>)setHandler)((nint)handler);
    }

    [UnmanagedCallersOnly]
    private static void IgnoreAlsaMessage(nint file, int line, nint function, int error, nint format) { }

    private void Unavailable()
    {
        _unavailable = true;
        _clockStarted = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>Whether sounds still go to the mixer: while they can be heard, or written without being heard.</summary>
    private bool Mixing => !_unavailable || IsRecording;

    /// <summary>Tops up the stream (or, with no device, mixes what the clock says has played); call once a frame.</summary>
    public void Update()
    {
        if (_open)
        {
            // Both halves may have drained after a slow frame.
            for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++) Fill();
        }
        else if (_unavailable && IsRecording)
        {
            double played = System.Diagnostics.Stopwatch.GetElapsedTime(_clockStarted).TotalSeconds;
            double owed = played - _mix.FramesMixed / (double)SampleRate;
            if (owed > 0) _mix.Advance(owed);
        }
    }

    private void Fill()
    {
        _mix.Render(_buffer);
        fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, _buffer.Length / SoftwareMixer.Channels);
    }

    /// <summary>
    /// The true size of a half of raylib's stream buffer. raylib grows it to the device's period when that is
    /// larger than what was asked for, and pads any shorter write with silence, so only writes of exactly this
    /// size play without gaps. It is not reported anywhere; a half accepts any write up to its size and refuses
    /// larger ones, which a few throwaway streams reveal.
    /// </summary>
    private static int MeasureHalfBuffer()
    {
        const int Largest = 1 << 16;
        var scratch = new float[Largest * SoftwareMixer.Channels];
        int fits = RequestedFrames, tooBig = Largest + 1;
        if (!HalfTakes(RequestedFrames, scratch)) return RequestedFrames;
        while (tooBig - fits > 1)
        {
            int mid = fits + (tooBig - fits) / 2;
            if (HalfTakes(mid, scratch)) fits = mid;
            else tooBig = mid;
        }
        return fits;
    }

    private static bool HalfTakes(int frames, float[] scratch)
    {
        var probe = Raylib.LoadAudioStream(SampleRate, 32, SoftwareMixer.Channels);
        try
        {
            // Two accepted writes fill both halves, after which none is waiting to be filled.
            fixed (float* p = scratch)
            {
                Raylib.UpdateAudioStream(probe, p, frames);
                Raylib.UpdateAudioStream(probe, p, frames);
            }
            return !Raylib.IsAudioStreamProcessed(probe);
        }
        finally
        {
            Raylib.UnloadAudioStream(probe);
        }
    }

    public void Play(in SoundEvent sound)
    {
        if (Mixing) _mix.Play(sound);
    }

    public void Stop(int sourceId)
    {
        if (Mixing) _mix.Stop(sourceId);
    }

    public void SetSourceVolume(int sourceId, float volume)
    {
        if (Mixing) _mix.SetSourceVolume(sourceId, volume);
    }

    // The stream keeps flowing while paused: the mixer holds the game's sounds, and the menus' own still play.
    public void SetPaused(bool paused) => _mix.SetPaused(paused);

    /// <summary>Closes the device and the recording, whose last frames reach the disk before this returns.</summary>
    public void Dispose()
    {
        _mix.Dispose();
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
