using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Chordlume.Runtime;

/// <summary>A source began to sound a clip: the app time it was asked for, and the source's volume then.</summary>
public delegate void VoiceStartedHandler(float appTime, AudioSource source, AudioClip clip, float volume);

/// <summary>
/// The software mixer behind every <see cref="AudioSource"/>: sums their clips into mono blocks at
/// <see cref="SampleRate"/>. Sources schedule what they do at an app time; the mixer turns each time into
/// a sample position and applies it there, inside the block, so that a string struck between two frames
/// sounds between them and timing does not depend on the frame rate.
/// Scheduling is done on the main thread; rendering may run on another thread.
/// </summary>
public sealed class Mixer
{
    public const int SampleRate = 44100;

    /// <summary>About 1.5 ms: long enough that cutting a ringing string does not click, short enough to be
    /// heard as a cut.</summary>
    internal const int RampSamples = 64;

    // Above this the limiter starts to pull the level down; the knee above it bends the rest softly to 1.
    private const float LimitLevel = 0.9f;
    // The limiter lets go over about 80 ms, slow enough not to pump on every strum.
    private const float Release = 0.99972f;

    private static readonly ConditionalWeakTable<Scene, Mixer> ByScene = new();

    private readonly Func<double>? _clock;
    private readonly object _gate = new();
    private readonly PriorityQueue<Event, (double, long)> _queue = new();
    private long _seq;

    // Render side only.
    private readonly List<Event> _due = new();
    private readonly List<Voice> _playing = new();
    private readonly List<Fade> _fades = new();
    private float _appliedMaster = float.NaN;   // the first block starts at the master volume set before it
    private float _envelope;
    private long _rendered;
    private int _late;

    private volatile float _master = 1f;
    private double _origin;
    private int _latency;

    public Mixer(Func<double>? appClock = null) => _clock = appClock;

    /// <summary>The scene's mixer, made on first use; it reads the scene's frame clock.</summary>
    /// <remarks>It keeps pace with the start of the current frame: a trigger crossed during the frame
    /// before still lies ahead of what has been rendered.</remarks>
    public static Mixer For(Scene scene) => ByScene.GetValue(scene, s => new Mixer(() => s.Time.FrameStartTime));

    /// <summary>The app time now (the current frame's), 0 for a mixer with no clock.</summary>
    public double Now => _clock?.Invoke() ?? 0;

    /// <summary>Scales the whole mix, 0..1. Changes glide over one block so that they do not click.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            if (!float.IsFinite(value)) { Log.Warn($"mixer: master volume {value} is not a number; keeping {_master}"); return; }
            _master = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>The app time of sample 0.</summary>
    public double Origin
    {
        get { lock (_gate) return _origin; }
        set
        {
            if (!double.IsFinite(value)) { Log.Warn($"mixer: origin {value} is not a number; keeping {_origin}"); return; }
            lock (_gate) _origin = value;
        }
    }

    /// <summary>Samples added to every scheduled position, so that what a frame schedules lands after what the
    /// output has already been given. A device output sets it to cover its buffers; offline rendering uses 0.</summary>
    public int LatencySamples
    {
        get { lock (_gate) return _latency; }
        set
        {
            if (value < 0) { Log.Warn($"mixer: latency {value} samples is negative; using 0"); value = 0; }
            lock (_gate) _latency = value;
        }
    }

    /// <summary>Samples rendered (or skipped) so far: the position of the next block.</summary>
    public long RenderedSamples => Interlocked.Read(ref _rendered);

    /// <summary>Events whose sample had already been rendered when they were reached; they played at once.</summary>
    public int LateEvents => Volatile.Read(ref _late);

    /// <summary>Sources sounding after the last block (fading tails not counted).</summary>
    public int PlayingVoices { get; private set; }

    /// <summary>Raised from the rendering thread when a start is applied, with the time it was scheduled for.</summary>
    public event VoiceStartedHandler? VoiceStarted;

    /// <summary>The sample at which an app time falls, before latency.</summary>
    public long SampleOf(double appTime)
    {
        lock (_gate) return SampleOfLocked(appTime);
    }

    private long SampleOfLocked(double appTime) => (long)Math.Round((appTime - _origin) * SampleRate);

    /// <summary>Samples between what was rendered and the current app time: what an offline output renders
    /// each frame to keep pace with the app.</summary>
    public int SamplesDue => (int)Math.Clamp(SampleOf(Now) - RenderedSamples, 0, int.MaxValue);

    /// <summary>Moves the origin so that the rendered position is <paramref name="leadSamples"/> ahead of
    /// <paramref name="appTime"/>: how a device output takes up drift between its clock and the app's.</summary>
    public void AlignTo(double appTime, long leadSamples)
    {
        if (!double.IsFinite(appTime)) { Log.Warn($"mixer: cannot align to app time {appTime}"); return; }
        lock (_gate) _origin = appTime - (RenderedSamples - leadSamples) / (double)SampleRate;
    }

    // ---- scheduling (main thread) ------------------------------------------------------------------

    internal Voice CreateVoice(AudioSource source) => new(source);

    internal void Schedule(EventKind kind, Voice voice, AudioClip? clip, float value, double appTime)
    {
        lock (_gate)
        {
            var seq = _seq++;
            _queue.Enqueue(new Event(kind, voice, clip, value, appTime, seq), (appTime, seq));
        }
    }

    /// <summary>Drops starts of <paramref name="voice"/> scheduled after <paramref name="appTime"/>: a stop cancels
    /// a delayed play that has not begun.</summary>
    internal void CancelStartsAfter(Voice voice, double appTime)
    {
        lock (_gate)
        {
            var any = false;
            foreach (var (e, _) in _queue.UnorderedItems)
                if (e.Voice == voice && e.Kind == EventKind.Start && e.AppTime > appTime) { any = true; break; }
            if (!any) return;
            var keep = new List<(Event, (double, long))>();
            while (_queue.TryDequeue(out var e, out var p))
                if (!(e.Voice == voice && e.Kind == EventKind.Start && e.AppTime > appTime)) keep.Add((e, p));
            foreach (var (e, p) in keep) _queue.Enqueue(e, p);
        }
    }

    // ---- rendering ---------------------------------------------------------------------------------

    /// <summary>Renders the next block of the mix into <paramref name="into"/>, every event at its sample.</summary>
    public void Render(Span<float> into) => Process(into, into.Length, mix: true);

    /// <summary>Moves on by <paramref name="frames"/> samples without mixing them: an output with no device
    /// keeps the voices and the event queue in step with the app at almost no cost.</summary>
    public void Skip(int frames)
    {
        if (frames <= 0) return;
        Process(Span<float>.Empty, frames, mix: false);
    }

    // Sample loops: compiled optimised from the first call, not left in the quick first tier.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Process(Span<float> into, int frames, bool mix)
    {
        if (mix) into.Clear();
        var start = _rendered;
        TakeDue(start + frames);
        var cursor = 0;
        var i = 0;
        while (i < _due.Count)
        {
            var at = (int)Math.Max(0, _due[i].Sample - start);
            if (mix) MixVoices(into, cursor, at); else AdvanceVoices(at - cursor);
            cursor = at;
            var j = i;
            while (j < _due.Count && Math.Max(0, _due[j].Sample - start) == at)
            {
                if (_due[j].Sample < start) Interlocked.Increment(ref _late);
                Apply(_due[j], start + at, mix);
                j++;
            }
            for (var k = i; k < j; k++)
                if (_due[k].Kind == EventKind.Start && _due[k].Voice.Clip == _due[k].Clip && _due[k].Clip != null)
                    RaiseStarted(_due[k]);
            i = j;
        }
        if (mix)
        {
            MixVoices(into, cursor, frames);
            Finish(into);
        }
        else
        {
            AdvanceVoices(frames - cursor);
            _fades.Clear();
        }
        _playing.RemoveAll(v => v.Clip == null);
        PlayingVoices = _playing.Count;
        _due.Clear();
        Interlocked.Exchange(ref _rendered, start + frames);
    }

    private void TakeDue(long end)
    {
        lock (_gate)
        {
            while (_queue.TryPeek(out var e, out _))
            {
                var sample = SampleOfLocked(e.AppTime) + _latency;
                if (sample >= end) break;
                _queue.Dequeue();
                _due.Add(e with { Sample = sample });
            }
        }
    }

    private void Apply(in Event e, long sample, bool mix)
    {
        var v = e.Voice;
        switch (e.Kind)
        {
            case EventKind.Start:
                if (e.Clip == null) return;
                if (v.Clip != null && mix) BeginFade(v);
                v.Clip = e.Clip;
                v.Pos = 0;
                v.Gain = v.Target;
                v.RampLeft = 0;
                v.StartedAt = sample;
                if (!_playing.Contains(v)) _playing.Add(v);
                break;
            case EventKind.Stop:
                if (v.Clip != null && mix) BeginFade(v);
                v.Clip = null;
                break;
            case EventKind.Volume:
                v.Target = e.Value;
                // A volume set with the strike that starts the voice is its level from the first sample;
                // a change while it sounds glides, or it would click.
                if (v.Clip == null || v.StartedAt == sample) { v.Gain = e.Value; v.RampLeft = 0; }
                else v.RampLeft = RampSamples;
                break;
        }
    }

    private void BeginFade(Voice v)
    {
        if (v.Clip == null || v.Pos >= v.Clip.Length) return;
        var gain = v.Gain;
        if (gain <= 0f && v.RampLeft == 0) return;
        _fades.Add(new Fade(v.Clip.Data, v.Pos, gain, gain / RampSamples, RampSamples));
    }

    private void RaiseStarted(in Event e)
    {
        var handler = VoiceStarted;
        if (handler == null) return;
        try { handler((float)e.AppTime, e.Voice.Source, e.Clip!, e.Voice.Gain); }
        catch (Exception ex) { Log.Error($"mixer: voice-started listener failed: {ex.GetType().Name}: {ex.Message}"); }
    }

    private void AdvanceVoices(int frames)
    {
        if (frames <= 0) return;
        foreach (var v in _playing)
        {
            if (v.Clip == null) continue;
            if (v.RampLeft > 0)
            {
                var n = Math.Min(frames, v.RampLeft);
                v.Gain += (v.Target - v.Gain) * n / v.RampLeft;
                v.RampLeft -= n;
            }
            v.Pos += frames;
            if (v.Pos >= v.Clip.Length) v.Clip = null;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MixVoices(Span<float> into, int from, int to)
    {
        if (to <= from) return;
        foreach (var v in _playing)
        {
            var clip = v.Clip;
            if (clip == null) continue;
            var data = clip.Data;
            var n = Math.Min(to - from, data.Length - v.Pos);
            var src = data.AsSpan(v.Pos, n);
            var dst = into.Slice(from, n);
            var k = 0;
            while (v.RampLeft > 0 && k < n)
            {
                v.Gain += (v.Target - v.Gain) / v.RampLeft;
                v.RampLeft--;
                dst[k] += src[k] * v.Gain;
                k++;
            }
            var g = v.Gain;
            if (g != 0f)
                for (; k < n; k++) dst[k] += src[k] * g;
            v.Pos += n;
            if (v.Pos >= data.Length) v.Clip = null;
        }
        for (var f = _fades.Count - 1; f >= 0; f--)
        {
            var fade = _fades[f];
            var n = Math.Min(Math.Min(to - from, fade.Left), fade.Data.Length - fade.Pos);
            for (var k = 0; k < n; k++)
            {
                fade.Gain -= fade.Step;
                into[from + k] += fade.Data[fade.Pos + k] * Math.Max(0f, fade.Gain);
            }
            fade.Pos += n;
            fade.Left -= n;
            if (fade.Left <= 0 || fade.Pos >= fade.Data.Length) _fades.RemoveAt(f);
            else _fades[f] = fade;
        }
    }

    /// <summary>Master volume, then a limiter: twelve strings struck together at full volume sum far above 1,
    /// and the device must never get a clipped sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Finish(Span<float> into)
    {
        var m1 = _master;
        var m0 = float.IsNaN(_appliedMaster) ? m1 : _appliedMaster;
        var n = into.Length;
        var masterStep = (m1 - m0) / Math.Max(1, n);
        var master = m0;
        _appliedMaster = m1;

        // Most blocks are far below the limit: then the limiter would change nothing, and it is skipped.
        var peak = Peak(into) * Math.Max(m0, m1);
        if (peak <= LimitLevel && _envelope <= LimitLevel && float.IsFinite(peak))
        {
            for (var k = 0; k < n; k++)
            {
                master += masterStep;
                into[k] *= master;
            }
            var decayed = _envelope * MathF.Pow(Release, n);
            _envelope = Math.Max(decayed < 1e-9f ? 0f : decayed, peak);
            return;
        }

        const float attack = 0.045f;     // about half a millisecond
        var env = _envelope;
        for (var k = 0; k < n; k++)
        {
            master += masterStep;
            var x = into[k] * master;
            if (!float.IsFinite(x)) x = 0f;
            var ax = MathF.Abs(x);
            env = ax > env ? env + (ax - env) * attack : env * Release;
            if (env > LimitLevel) { x *= LimitLevel / env; ax = MathF.Abs(x); }
            if (ax > LimitLevel)
            {
                var over = (ax - LimitLevel) / (1f - LimitLevel);
                x = MathF.CopySign(LimitLevel + (1f - LimitLevel) * MathF.Tanh(over), x);
            }
            into[k] = x;
        }
        _envelope = env < 1e-9f ? 0f : env;
    }

    /// <summary>The largest magnitude in the block, or NaN when the block holds a NaN or an infinity
    /// (the sum carries those where a vector maximum might drop them).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Peak(ReadOnlySpan<float> x)
    {
        var k = 0;
        var max = 0f;
        var sum = 0f;
        if (Vector.IsHardwareAccelerated && x.Length >= Vector<float>.Count)
        {
            var acc = Vector<float>.Zero;
            var total = Vector<float>.Zero;
            var vectors = MemoryMarshal.Cast<float, Vector<float>>(x);
            foreach (var v in vectors)
            {
                acc = Vector.Max(acc, Vector.Abs(v));
                total += v;
            }
            for (var i = 0; i < Vector<float>.Count; i++)
            {
                max = Math.Max(max, acc[i]);
                sum += total[i];
            }
            k = vectors.Length * Vector<float>.Count;
        }
        for (; k < x.Length; k++)
        {
            max = Math.Max(max, Math.Abs(x[k]));
            sum += x[k];
        }
        return float.IsFinite(sum) ? max : float.NaN;
    }

    internal enum EventKind : byte { Start, Stop, Volume }

    private readonly record struct Event(EventKind Kind, Voice Voice, AudioClip? Clip, float Value, double AppTime, long Seq)
    {
        public long Sample { get; init; }
    }

    private struct Fade(float[] data, int pos, float gain, float step, int left)
    {
        public readonly float[] Data = data;
        public int Pos = pos;
        public float Gain = gain;
        public readonly float Step = step;
        public int Left = left;
    }

    /// <summary>What one source is sounding; touched only by the rendering side.</summary>
    internal sealed class Voice(AudioSource source)
    {
        public readonly AudioSource Source = source;
        public AudioClip? Clip;
        public int Pos;
        public float Gain = 1f;
        public float Target = 1f;
        public int RampLeft;
        public long StartedAt = -1;
    }
}
