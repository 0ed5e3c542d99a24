using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Chordlume.Runtime;
using Raylib_cs;

namespace Chordlume.Desktop.Audio;

/// <summary>
/// The mixer on the sound device through a Raylib audio stream (mono, 32-bit float, 44100 Hz).
/// <para>
/// The mix is rendered on the main loop by <see cref="Pump"/>, always exactly up to the current app time
/// plus a fixed latency, into a ring that the device's thread drains. Rendering to a time rather than to
/// "whatever buffer the device wants" is what keeps every strike on its own sample: the mixer is told the
/// same latency, so what a frame schedules always lands after what has been rendered.
/// </para>
/// <para>
/// The ring, not Raylib's two stream buffers, sits between the two threads because Raylib pads each buffer
/// update to the device's period (3304 frames on PulseAudio), so 1024-frame updates would be heard with
/// gaps. The device takes its period in one burst; the latency is learned from the bursts seen in the first
/// seconds and then kept. When the device clock and the app clock part (a stalled frame, slow drift), the
/// mixer is realigned to what the device has really played.
/// </para>
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per render call and Raylib's default stream buffer: 23 ms.</summary>
    public const int BufferFrames = 1024;

    // Covers a frame that comes late (about 46 ms) on top of the device's burst.
    private const int Margin = 2 * BufferFrames;
    private const int InitialBurst = 2 * BufferFrames;
    private const int MaxBurst = 8 * BufferFrames;
    private const double LearnSeconds = 2;

    private static Ring? _active;

    private readonly AudioStream _stream;
    private readonly bool _ownsDevice;
    private readonly Ring _ring = new();
    private readonly float[] _block = new float[BufferFrames];
    private bool _started;
    private bool _flowing;
    private bool _disposed;
    private long _offset;       // mixer sample at ring position 0
    private long _lastRead;
    private double _lastNow;
    private double _learnUntil;
    private int _burst = InitialBurst;

    private RaylibAudioOutput(AudioStream stream, bool ownsDevice)
    {
        _stream = stream;
        _ownsDevice = ownsDevice;
    }

    public string Name => $"raylib {Mixer.SampleRate} Hz";
    public bool IsDevice => true;

    /// <summary>Samples between an event's app time and its sample leaving for the device.</summary>
    public int Latency => _burst + Margin;

    /// <summary>How often the mixer had to be realigned to the device's clock.</summary>
    public int Realignments { get; private set; }

    /// <summary>Frames the device asked for that the ring did not have (heard as silence).</summary>
    public long StarvedFrames => Volatile.Read(ref _ring.Starved);

    /// <summary>Opens the sound device. With none (no sound server, no library), <paramref name="output"/> is a
    /// <see cref="NullAudioOutput"/>, which logs the one line that says so, and the result is false.</summary>
    public static bool TryOpen(out IAudioOutput output)
    {
        try
        {
            if (Volatile.Read(ref _active) != null)
            {
                output = new NullAudioOutput("the sound device is already in use by another output");
                return false;
            }
            var owns = false;
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.InitAudioDevice();
                owns = true;
            }
            if (!Raylib.IsAudioDeviceReady())
            {
                output = new NullAudioOutput("the sound system did not start");
                return false;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib.LoadAudioStream(Mixer.SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                if (owns) Raylib.CloseAudioDevice();
                output = new NullAudioOutput("no audio stream could be opened");
                return false;
            }
            var device = new RaylibAudioOutput(stream, owns);
            Volatile.Write(ref _active, device._ring);
            Raylib.SetAudioStreamCallback(stream, &Feed);
            output = device;
            Log.Info($"audio: {output.Name}");
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            output = new NullAudioOutput($"the Raylib library could not be loaded: {e.Message}");
            return false;
        }
    }

    public void Pump(Mixer mixer)
    {
        if (_disposed) return;
        var now = mixer.Now;
        if (!_started)
        {
            _offset = mixer.RenderedSamples - _ring.Write;
            mixer.LatencySamples = Latency;
            mixer.AlignTo(now, 0);
            RenderTo(mixer, mixer.RenderedSamples + Latency);
            Raylib.PlayAudioStream(_stream);
            _started = true;
            return;
        }

        var read = Volatile.Read(ref _ring.Read);
        if (read == 0)
        {
            // The device has not begun to play (a sound server can take a second or two): hold the mixer
            // at the start of the ring, so that its first sound is not already late when it does.
            mixer.AlignTo(now, mixer.RenderedSamples - _offset);
            return;
        }
        if (!_flowing)
        {
            _flowing = true;
            _learnUntil = now + LearnSeconds;
            _lastNow = now;
        }
        var taken = read - _lastRead;
        var frameTime = now - _lastNow;
        _lastRead = read;
        _lastNow = now;
        // Only short frames tell the burst: in a long one the device simply went on playing.
        if (now < _learnUntil && frameTime < 0.05 && taken > _burst)
        {
            _burst = (int)Math.Min(taken, MaxBurst);
            mixer.LatencySamples = Latency;
        }

        var played = read + _offset;
        var fillAfter = mixer.SampleOf(now) + Latency - played;
        if (fillAfter < BufferFrames / 4 || fillAfter > Latency + _burst + Margin)
        {
            // Take up the difference at once: later strikes keep their spacing, only this jump is lost.
            mixer.AlignTo(now, mixer.RenderedSamples - played);
            Realignments++;
            Log.Debug($"audio: realigned the mixer to the device ({fillAfter} samples would have been queued)");
        }
        RenderTo(mixer, mixer.SampleOf(now) + Latency);
    }

    private void RenderTo(Mixer mixer, long target)
    {
        var free = Ring.Capacity - 1 - (_ring.Write - Volatile.Read(ref _ring.Read));
        var frames = Math.Min(target - mixer.RenderedSamples, free);
        while (frames > 0)
        {
            var n = (int)Math.Min(frames, BufferFrames);
            var block = _block.AsSpan(0, n);
            mixer.Render(block);
            _ring.Push(block);
            frames -= n;
        }
    }

    /// <summary>Runs on the device's thread: copies what the ring has, silence for the rest.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        var ring = Volatile.Read(ref _active);
        if (ring == null) { output.Clear(); return; }
        ring.Pop(output);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Volatile.Write(ref _active, null);
        if (_ownsDevice) Raylib.CloseAudioDevice();
    }

    /// <summary>Single producer (the main loop), single consumer (the device's thread).</summary>
    private sealed class Ring
    {
        public const int Capacity = 1 << 15;
        private const int Mask = Capacity - 1;
        private readonly float[] _data = new float[Capacity];
        public long Write;
        public long Read;
        public long Starved;

        public void Push(ReadOnlySpan<float> frames)
        {
            var w = Write;
            var at = (int)(w & Mask);
            var first = Math.Min(frames.Length, Capacity - at);
            frames[..first].CopyTo(_data.AsSpan(at));
            frames[first..].CopyTo(_data);
            Volatile.Write(ref Write, w + frames.Length);
        }

        public void Pop(Span<float> into)
        {
            var r = Read;
            var available = Volatile.Read(ref Write) - r;
            var n = (int)Math.Min(into.Length, available);
            var at = (int)(r & Mask);
            var first = Math.Min(n, Capacity - at);
            _data.AsSpan(at, first).CopyTo(into);
            _data.AsSpan(0, n - first).CopyTo(into[first..]);
            into[n..].Clear();
            if (n < into.Length) Volatile.Write(ref Starved, Starved + into.Length - n);
            Volatile.Write(ref Read, r + n);
        }
    }
}
