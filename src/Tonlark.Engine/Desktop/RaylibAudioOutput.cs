using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Audio.Mixing;
using Tonlark.Engine.Logging;

namespace Tonlark.Engine.Desktop;

/// <summary>
/// Sound through raylib: one float stereo stream at 44,100 Hz, filled by our mixer from raylib's stream callback.
/// The callback runs on the device's own thread exactly when the device wants frames, so the mix can never fall
/// behind because the game thread was busy, and no polling thread has to guess when a buffer is free. The device
/// asks in periods of about 10 ms; each hand-over is stamped on the monotonic clock so the game thread can
/// interpolate the heard position between callbacks. The mixer allocates nothing, so the garbage collector has
/// no reason to stop the callback.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private const int StreamFrames = 441; // 10 ms

    // raylib calls back through a plain function pointer, so the one open output is found through a static.
    private static RaylibAudioOutput? _open;

    private readonly AudioStream _stream;
    private volatile AudioMixer? _mixer;
    private int _largestBlock;
    private double _extraLatencySeconds;
    private bool _disposed;
    private long _failedBlocks;
    private Exception? _firstFailure;
    private bool _failureLogged;
    private readonly EngineLog _log;

    private RaylibAudioOutput(AudioStream stream, EngineLog log)
    {
        _stream = stream;
        _log = log;
    }

    /// <summary>Blocks the mixer failed to fill and that were played as silence.</summary>
    public long FailedBlocks => Interlocked.Read(ref _failedBlocks);

    public string Name => "raylib";

    public bool IsSampleExact => false;

    /// <summary>
    /// Latency beyond the device's own buffer (two periods are assumed), for a calibration offset from the
    /// settings. Positive values make the heard position later.
    /// </summary>
    public double ExtraLatencySeconds
    {
        get => _extraLatencySeconds;
        set
        {
            _extraLatencySeconds = value;
            if (_mixer is { } mixer)
                UpdateLatency(mixer, _largestBlock);
        }
    }

    /// <summary>Frames of the largest block the device has asked for so far.</summary>
    public int LargestBlock => Volatile.Read(ref _largestBlock);

    public long Callbacks { get; private set; }

    /// <summary>
    /// Opens the default sound device, or falls back to the silent output when there is none, saying so in one line
    /// (the sound layer's own probing noise is kept out of the terminal).
    /// </summary>
    public static IAudioOutput OpenOrSilent(EngineLog? log = null)
    {
        log ??= EngineLog.Shared;
        var output = TryOpen(log, out var problem);
        if (output is not null)
            return output;
        log.Warning("Audio", $"{problem}: the game plays silently");
        return new SilentAudioOutput();
    }

    public static RaylibAudioOutput? TryOpen(EngineLog? log = null) => TryOpen(log ?? EngineLog.Shared, out _);

    private static RaylibAudioOutput? TryOpen(EngineLog log, out string problem)
    {
        problem = "";
        if (_open is not null)
            throw new InvalidOperationException("A raylib audio output is already open.");
        using (QuietStderr.Begin())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            problem = "no sound device could be opened";
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = Raylib.LoadAudioStream(AudioSystem.OutputRate, 32, AudioMixer.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            problem = "the sound device refused a float stereo stream";
            return null;
        }
        var output = new RaylibAudioOutput(stream, log);
        _open = output;
        Raylib.SetAudioStreamCallback(stream, &OnAudio);
        Raylib.PlayAudioStream(stream);
        log.Info("Audio", "sound device open: 44100 Hz float stereo stream, mixed in the device callback");
        return output;
    }

    public void Start(AudioMixer mixer, double worldSeconds)
    {
        _mixer = mixer;
        UpdateLatency(mixer, StreamFrames);
    }

    // The device thread only counts a failure; the game thread logs it, with its stack, the first time it is seen.
    public double Advance(double worldSeconds)
    {
        if (!_failureLogged && Volatile.Read(ref _firstFailure) is { } e)
        {
            _failureLogged = true;
            _log.Error("Audio", $"mixing a block failed and it was played as silence ({FailedBlocks} so far; later failures are counted, not logged): {e}");
        }
        return Now();
    }

    private static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAudio(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * AudioMixer.Channels);
        var output = _open;
        var mixer = output?._mixer;
        if (output is null || mixer is null)
        {
            span.Clear();
            return;
        }
        try
        {
            var stamp = Now();
            if ((int)frames > output._largestBlock)
                output.UpdateLatency(mixer, (int)frames);
            mixer.Render(span, stamp);
            output.Callbacks++;
        }
        catch (Exception e)
        {
            // Nothing may escape into native code; a failed block is silence.
            span.Clear();
            Interlocked.Increment(ref output._failedBlocks);
            Interlocked.CompareExchange(ref output._firstFailure, e, null);
        }
    }

    private void UpdateLatency(AudioMixer mixer, int block)
    {
        Volatile.Write(ref _largestBlock, Math.Max(_largestBlock, block));
        mixer.SetLatency(2.0 * _largestBlock + _extraLatencySeconds * AudioSystem.OutputRate);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _mixer = null;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _open = null;
    }
}
