/*
 * Checks the mixer's output sample by sample: when voices start, how volume changes and cuts
 * sound, how loud sums and bad input are handled, and whether the frame rate matters. Most tests
 * use a Rig, whose Frames moves the app clock while Render separately pulls samples into Out. Out
 * begins at sample 0, so app time t is found at index round(t * Rate), plus any latency. Plays,
 * stops and volume changes have to be issued before their samples are rendered, or they come late.
 * Tests that capture log lines change the static Log settings and put them back in a finally
 * block.
 */
using Chordlume.Runtime;

namespace Chordlume.Tests;

public class MixerTests
{
    private const int Rate = Mixer.SampleRate;

    /// <summary>A scene with sources on a hand-moved clock, and the mixer rendered by hand.</summary>
    private sealed class Rig
    {
        public readonly Scene Scene = new(new ManualClock());
        public readonly List<float> Out = new();

        /// <summary>
        /// The frame rate sets only how far one step moves the clock; the sample rate stays the
        /// same.
        /// </summary>
        public Rig(float fps = 60)
        {
            Dt = 1f / fps;
            Scene.Load();
        }

        public float Dt { get; }
        /// <summary>
        /// Looked up at each use and relied on to be the same mixer for this scene, since tests set
        /// LatencySamples or MasterVolume here and then render through it.
        /// </summary>
        public Mixer Mixer => Mixer.For(Scene);

        public AudioSource Source(AudioClip? clip = null, float volume = 1f)
        {
            var s = Scene.Create($"source{Scene.Objects.Count}").AddComponent<AudioSource>();
            s.Clip = clip;
            s.Volume = volume;
            return s;
        }

        /// <summary>
        /// Moves time without rendering, so calls made afterwards can still land on samples that
        /// lie ahead.
        /// </summary>
        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) Scene.Step(Dt);
        }

        /// <summary>Renders <paramref name="samples"/> more samples in blocks of <paramref name="block"/>.</summary>
        public void Render(int samples, int block = 512)
        {
            // One buffer serves all the blocks, so each filled part is copied to Out before the
            // next round overwrites it. The last block may be short: 1000 samples at block 512
            // come as 512 and 488.
            var buf = new float[block];
            while (samples > 0)
            {
                var n = Math.Min(block, samples);
                Mixer.Render(buf.AsSpan(0, n));
                Out.AddRange(buf.AsSpan(0, n).ToArray());
                samples -= n;
            }
        }

        /// <summary>
        /// Looks at the size of a sample regardless of sign and returns -1 when nothing is loud
        /// enough. The index is also the sample position, as Out holds everything since sample 0.
        /// </summary>
        public int FirstAbove(float threshold, int from = 0)
        {
            for (var i = from; i < Out.Count; i++) if (Math.Abs(Out[i]) > threshold) return i;
            return -1;
        }
    }

    private static void Near(double expected, float actual, double tolerance) =>
        Assert.True(Math.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A flat clip makes levels add up simply, so a single output value tells which sources are
    /// sounding.
    /// </summary>
    private static AudioClip Constant(float value, double seconds) =>
        new($"dc{value}", Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray());

    /// <summary>
    /// Begins at phase zero, so a test can work out the sample n after the start from the same
    /// formula.
    /// </summary>
    private static AudioClip Sine(double hz, float amplitude, double seconds) =>
        new($"sine{hz}", Enumerable.Range(0, (int)(seconds * Rate)).Select(n => amplitude * (float)Math.Sin(2 * Math.PI * hz * n / Rate)).ToArray());

    [Theory]
    // fps, where inside the frame the second source starts, latency, render block size
    [InlineData(60, 0.50, 0, 512)]
    [InlineData(30, 0.37, 0, 1024)]
    [InlineData(144, 0.90, 512, 97)]
    [InlineData(24, 0.01, 2816, 1024)]
    [InlineData(60, 0.999, 0, 1)]
    public void A_start_inside_a_frame_sounds_at_its_own_sample_not_at_the_frame(float fps, float fraction, int latency, int block)
    {
        var r = new Rig(fps);
        r.Mixer.LatencySamples = latency;
        var atFrameEnd = r.Source(Constant(0.3f, 0.2));
        var inside = r.Source(Constant(0.5f, 0.2));
        r.Frames(7);
        // A moment inside the frame just stepped: at 60 fps a fraction of 0.5 is about 8.3 ms
        // after the frame's start. The plain Play below starts at the frame's end instead.
        var t = r.Scene.Time.FrameStartTime + fraction * r.Scene.Time.DeltaTime;
        inside.PlayAt(t);
        atFrameEnd.Play();

        // Goes 0.1 s past the later start, latency included; the clips last 0.2 s, so both are
        // still sounding at the end.
        r.Render((int)(r.Scene.Time.Time * Rate) + latency + Rate / 10, block);

        var expectedInside = (int)Math.Round((double)t * Rate) + latency;
        var expectedEnd = (int)Math.Round((double)r.Scene.Time.Time * Rate) + latency;
        // The source inside the frame reaches 0.5 alone and so passes 0.25 first; 0.65 is passed
        // only when the other joins and the sum is 0.8. One sample either way allows for rounding.
        Assert.InRange(r.FirstAbove(0.25f), expectedInside - 1, expectedInside + 1);
        Assert.InRange(r.FirstAbove(0.65f), expectedEnd - 1, expectedEnd + 1);
        Near(0.8, r.Out[expectedEnd + 10], 1e-6);
        Assert.Equal(0, r.Mixer.LateEvents);
    }

    [Fact]
    public void A_start_whose_sample_was_already_rendered_plays_at_once_and_is_counted_late()
    {
        var r = new Rig();
        var s = r.Source(Constant(0.5f, 0.2));
        r.Frames(10);
        // Rendering 1000 samples beyond the app time leaves a start 0.01 s in the past out of
        // reach. The voice then has to begin with the very next sample, at index rendered.
        r.Render((int)(r.Scene.Time.Time * Rate) + 1000);
        var rendered = r.Out.Count;
        s.PlayAt(r.Scene.Time.Time - 0.01f);
        r.Render(1000);
        Assert.Equal(rendered, r.FirstAbove(0.25f));
        Assert.Equal(1, r.Mixer.LateEvents);
    }

    [Fact]
    public void Volume_zero_at_a_strike_silences_the_ringing_source_within_two_milliseconds()
    {
        var r = new Rig();
        var ringing = r.Source(Sine(440, 0.5f, 2), volume: 1f);
        var struck = r.Source(Constant(0.2f, 1), volume: 0f);
        r.Frames(3);
        ringing.Play();
        var ringStart = (int)Math.Round((double)r.Scene.Time.Time * Rate);
        r.Frames(20);
        var t = r.Scene.Time.FrameStartTime + 0.3f * r.Scene.Time.DeltaTime;
        // The two volume changes and the start share one time stamp, so the old sound is cut and
        // the new one begins at the same sample, though the calls are made at the end of the
        // frame.
        ringing.SetVolumeAt(0f, t);
        struck.SetVolumeAt(0.5f, t);
        struck.PlayAt(t);
        r.Render((int)(r.Scene.Time.Time * Rate) + Rate / 4, block: 300);

        // Up to here the output must follow the sine counted from ringStart. After the short ramp
        // it is the struck clip alone, 0.2 at volume 0.5, which gives 0.1.
        var strike = (int)Math.Round((double)t * Rate);
        // Before the strike: the ringing source alone, at full volume.
        for (var i = strike - 200; i < strike; i++)
            Near(0.5 * Math.Sin(2 * Math.PI * 440 * (i - ringStart) / Rate), r.Out[i], 1e-4);
        // From 2 ms after it: only the struck source, at its volume.
        for (var i = strike + 88; i < strike + Rate / 5; i++)
            Near(0.1, r.Out[i], 1e-6);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.8f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Master_volume_scales_the_whole_mix(float master)
    {
        var r = new Rig();
        r.Mixer.MasterVolume = master;
        r.Source(Constant(0.3f, 1), volume: 1f).Play();
        r.Source(Constant(0.4f, 1), volume: 0.5f).Play();
        r.Render(Rate / 2);
        // The sources add up to 0.3 + 0.4 * 0.5 = 0.5 before the master volume, so a master of 0.8
        // gives 0.4.
        Assert.All(r.Out.Skip(10).Take(Rate / 3), y => Near(0.5 * master, y, 1e-6));
    }

    [Fact]
    public void A_change_of_master_volume_glides_instead_of_jumping()
    {
        var r = new Rig();
        r.Source(Constant(0.5f, 1)).Play();
        r.Render(1024);
        r.Mixer.MasterVolume = 0.2f;
        r.Render(1024);
        // Starts 24 samples before the change at sample 1024, so a jump right at the border
        // between the two renders would be among the steps measured. The end level is 0.5 * 0.2 =
        // 0.1.
        var glide = r.Out.Skip(1000).ToList();
        var steps = glide.Zip(glide.Skip(1), (a, b) => Math.Abs(b - a)).Max();
        Assert.True(steps < 0.01f, $"jump of {steps}");
        Near(0.1, r.Out[^1], 1e-5);
    }

    [Fact]
    public void Twelve_loud_voices_together_never_exceed_full_scale()
    {
        var r = new Rig();
        r.Mixer.MasterVolume = 1f;
        var bank = SoundBankFixture.Bank;
        var sources = new List<AudioSource>();
        // Six bank notes and six full-scale sines from 110 to 660 Hz, all at volume 1, so their
        // plain sum goes well past full scale.
        for (var i = 0; i < 6; i++) sources.Add(r.Source(bank.Note(6 - i, i), volume: 1f));
        for (var i = 0; i < 6; i++) sources.Add(r.Source(Sine(110 * (i + 1), 1f, 1), volume: 1f));
        r.Frames(1);
        foreach (var s in sources) s.Play();
        r.Frames(5);
        // A second strum on top of the first, each voice restarting at its own moment.
        for (var i = 0; i < sources.Count; i++) sources[i].PlayAt(r.Scene.Time.FrameStartTime + i * 0.001f);
        r.Render(Rate, block: 1024);

        var peak = r.Out.Max(Math.Abs);
        Assert.True(peak <= 1f, $"peak {peak}");
        Assert.All(r.Out, y => Assert.True(float.IsFinite(y)));
        // The peak check alone would also pass for a nearly silent mix, so the loudness between
        // 0.1 and 0.2 s is measured as well.
        var loud = r.Out.Skip(Rate / 10).Take(Rate / 10).Select(y => (double)y * y).Average();
        Assert.True(Math.Sqrt(loud) > 0.3, $"the limiter crushed the mix to rms {Math.Sqrt(loud):F3}");
    }

    [Fact]
    public void Samples_that_are_not_numbers_never_reach_the_output()
    {
        var r = new Rig();
        var broken = Enumerable.Repeat(0.3f, 4000).ToArray();
        broken[1000] = float.NaN;
        broken[2500] = float.PositiveInfinity;
        r.Source(new AudioClip("broken", broken)).Play();
        r.Render(8000, block: 1024);
        Assert.All(r.Out, y => Assert.True(float.IsFinite(y) && Math.Abs(y) <= 1f));
        // Sample 3500 comes after both broken ones and inside the 4000-sample clip, so it shows
        // that the voice carries on at its normal level.
        Near(0.3, r.Out[3500], 1e-6);
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("stop")]
    [InlineData("volume")]
    public void Cutting_a_sounding_clip_ramps_instead_of_clicking(string how)
    {
        var r = new Rig();
        var s = r.Source(Sine(440, 0.4f, 2));
        s.Play();
        r.Frames(10);
        var cut = (int)Math.Round((double)r.Scene.Time.Time * Rate);
        // A precondition of the test: near a zero crossing even a hard cut would make only a small
        // step and go unnoticed. The clip started at sample 0, so cut is also its position in the
        // sine.
        Assert.True(Math.Abs(Math.Sin(2 * Math.PI * 440 * cut / Rate)) > 0.7, "the cut should fall near a peak");
        switch (how)
        {
            case "restart": s.Play(); break;
            case "stop": s.Stop(); break;
            case "volume": s.Volume = 0f; break;
        }
        r.Render(cut + 2000, block: 256);
        var biggestStep = 0f;
        for (var i = cut - 100; i < cut + 200; i++) biggestStep = Math.Max(biggestStep, Math.Abs(r.Out[i + 1] - r.Out[i]));
        // A sine of 0.4 at 440 Hz moves at most 0.025 a sample, two of them (the old fading under the new)
        // and the ramp at most 0.056; a hard cut this near the peak would jump 0.3 or more.
        Assert.True(biggestStep < 0.06f, $"step of {biggestStep} at the {how}");
        // A restart goes on sounding; the other two must be exactly silent once the ramp of at
        // most 88 samples is over.
        if (how != "restart") Assert.All(r.Out.Skip(cut + 88).Take(1000), y => Assert.Equal(0f, y));
    }

    [Fact]
    public void Stop_cancels_a_delayed_play_that_has_not_begun()
    {
        var r = new Rig();
        var s = r.Source(Constant(0.5f, 0.2));
        s.PlayDelayed(0.5f);
        // True from the call on, although the sound is not due until 0.5 s. Six frames are 0.1 s,
        // so Stop comes well before that, and the second rendered below covers the whole time the
        // clip would have taken.
        Assert.True(s.IsPlaying);
        r.Frames(6);
        s.Stop();
        Assert.False(s.IsPlaying);
        r.Render(Rate);
        Assert.Equal(-1, r.FirstAbove(0.01f));
    }

    [Fact]
    public void IsPlaying_lasts_from_the_play_call_until_the_clip_has_run_out()
    {
        var r = new Rig();
        var s = r.Source(Constant(0.5f, 0.25));
        Assert.False(s.IsPlaying);
        s.PlayDelayed(0.1f);
        var seen = new List<bool>();
        for (var i = 0; i < 30; i++) { r.Frames(1); seen.Add(s.IsPlaying); }
        // 0.1 s delay + 0.25 s clip = 21 frames at 60 fps.
        Assert.All(seen.Take(20), Assert.True);
        // Frames 21 and 22 are left unchecked, as rounding of the clock may put the end on either
        // side of them.
        Assert.All(seen.Skip(22), Assert.False);
    }

    [Fact]
    public void The_voice_started_hook_reports_each_start_with_its_time_clip_and_volume()
    {
        var r = new Rig();
        var clip = Constant(0.2f, 0.1);
        var a = r.Source(clip, volume: 0.5f);
        var b = r.Source(clip, volume: 1f);
        var heard = new List<(float Time, AudioSource Source, AudioClip Clip, float Volume)>();
        r.Mixer.VoiceStarted += (t, s, c, v) => heard.Add((t, s, c, v));
        r.Frames(4);
        var t1 = r.Scene.Time.FrameStartTime + 0.25f * r.Dt;
        a.PlayAt(t1);
        // Changes the volume at the very time of the start, so the hook has to report 0.25 and not
        // the 1 the source was created with.
        b.SetVolumeAt(0.25f, t1 + 0.004f);
        b.PlayAt(t1 + 0.004f);
        r.Render(Rate / 2, block: 128);
        // The times are compared as exact floats, so the hook must hand on the time it was given,
        // not one rounded to a sample or frame.
        Assert.Equal(new[] { (t1, a, clip, 0.5f), (t1 + 0.004f, b, clip, 0.25f) }, heard);
    }

    /// <summary>
    /// A row holds a label, the faulty call, and whether a sound is still expected. The test itself
    /// never plays the source, so rows whose faulty value is not a start call Play themselves.
    /// </summary>
    public static TheoryData<string, Action<AudioSource, Mixer>, bool> BadCalls => new()
    {
        { "play with no clip", (s, _) => { s.Clip = null; s.Play(); }, false },
        { "negative delay plays now", (s, _) => s.PlayDelayed(-1f), true },
        { "NaN delay plays now", (s, _) => s.PlayDelayed(float.NaN), true },
        { "NaN start time plays now", (s, _) => s.PlayAt(float.NaN), true },
        { "NaN volume keeps the old one", (s, _) => { s.SetVolumeAt(float.NaN, 0.2f); s.Play(); }, true },
        { "infinite volume keeps the old one", (s, _) => { s.Volume = float.PositiveInfinity; s.Play(); }, true },
        { "NaN master keeps the old one", (s, m) => { m.MasterVolume = float.NaN; s.Play(); }, true },
        { "negative latency becomes none", (s, m) => { m.LatencySamples = -5; s.Play(); }, true },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void Bad_input_logs_one_line_and_falls_back(string what, Action<AudioSource, Mixer> call, bool sounds)
    {
        var lines = new List<string>();
        Log.Quiet = true;
        Log.Sink = lines.Add;
        try
        {
            // Built after the sink is set, so anything logged while setting up would count too and
            // break the one-line check.
            var r = new Rig();
            var s = r.Source(Constant(0.5f, 0.2), volume: 0.8f);
            r.Frames(3);
            call(s, r.Mixer);
            Assert.True(lines.Count == 1, $"{what}: {lines.Count} log lines");
            r.Render((int)(r.Scene.Time.Time * Rate) + Rate / 4);
            Assert.All(r.Out, y => Assert.True(float.IsFinite(y) && Math.Abs(y) <= 1f));
            var now = (int)Math.Round((double)r.Scene.Time.Time * Rate);
            if (sounds)
            {
                Assert.Equal(now, r.FirstAbove(0.01f));
                // 0.5 at volume 0.8 is 0.4, which shows that the bad value changed neither the
                // source volume nor the master.
                Near(0.4, r.Out[now + 100], 1e-6);
            }
            else Assert.Equal(-1, r.FirstAbove(0.01f));
        }
        finally
        {
            Log.Sink = null;
            Log.Quiet = false;
        }
    }

    /// <summary>Plays a fixed list of (app time, source index) strikes, each from the frame that contains it.</summary>
    private sealed class Striker : Component
    {
        public List<(float Time, int Source)> Plan = new();
        public List<AudioSource> Sources = new();
        /// <summary>
        /// Index of the first strike not yet made. Plan must be in time order, because the loop in
        /// Update stops at the first strike that is still ahead.
        /// </summary>
        private int _next;

        protected override void Update()
        {
            // A loop, as one frame can hold several strikes: at 30 fps a frame lasts about 33 ms
            // and the strikes of a strum are 12.3 ms apart.
            while (_next < Plan.Count && Plan[_next].Time <= Scene.Time.Time)
            {
                var (t, i) = Plan[_next++];
                // Flipping the lowest bit gives the other source of a pair, 4 for 5 and 5 for 4.
                // It is silenced at the moment its partner starts.
                Sources[i ^ 1].SetVolumeAt(0f, t);
                Sources[i].SetVolumeAt(0.5f, t);
                Sources[i].PlayAt(t);
            }
        }
    }

    private static float[] RecordStrums(int fps)
    {
        var r = new Rig(fps);
        var bank = SoundBankFixture.Bank;
        var chord = bank.ChordClips(["x", "3", "2", "0", "1", "0"]);
        var striker = r.Scene.Create("striker").AddComponent<Striker>();
        // Two sources share each clip, so sources 4 and 5 both hold chord[2] and can take turns.
        for (var i = 0; i < 12; i++) striker.Sources.Add(r.Source(chord[i / 2]));
        // Strokes alternate between the even and odd source of a pair. For stroke 1 and s = 2 that
        // is source 5 at 0.2 + 0.37 + 0.0246 = 0.5946 s. A stroke spans only 0.0615 s, less than
        // the 0.37 s between strokes, so the plan comes out in time order.
        for (var stroke = 0; stroke < 4; stroke++)
        for (var s = 0; s < 6; s++)
            striker.Plan.Add((0.2f + stroke * 0.37f + s * 0.0123f, 2 * s + stroke % 2));
        r.Mixer.MasterVolume = 0.8f;
        var rec = new RecordingAudioOutput();
        while (r.Scene.Time.Time < 2.5f)
        {
            r.Frames(1);
            rec.Pump(r.Mixer);
        }
        // Frames run to 2.5 s but only 2 s are kept, so recordings at different frame rates have
        // the same length.
        return rec.ToArray()[..(2 * Rate)];
    }

    [Fact]
    public void A_recorded_strum_is_the_same_sample_for_sample_at_any_frame_rate()
    {
        var at30 = RecordStrums(30);
        var at144 = RecordStrums(144);
        // Two silent recordings would also be equal, so one is first shown to contain sound.
        Assert.True(at30.Max(Math.Abs) > 0.1f, "the strums should be heard");
        var worst = at30.Zip(at144, (a, b) => Math.Abs(a - b)).Max();
        Assert.True(worst < 1e-6f, $"30 and 144 fps differ by {worst}");
    }

    [Fact]
    public void Without_a_device_the_mixer_still_keeps_pace_with_the_app()
    {
        var lines = new List<string>();
        Log.Quiet = true;
        Log.Sink = lines.Add;
        try
        {
            var r = new Rig();
            // Creating the output is what logs the missing device, so the sink has to be in place
            // before this.
            var output = new NullAudioOutput();
            Assert.Contains(lines, l => l.Contains("no audio device; running silently"));
            var started = new List<float>();
            r.Mixer.VoiceStarted += (t, _, _, _) => started.Add(t);
            var s = r.Source(Constant(0.5f, 0.1));
            for (var i = 0; i < 120; i++)
            {
                r.Frames(1);
                // True for i = 0, 30, 60 and 90, which makes the four starts expected below.
                if (i % 30 == 0) s.PlayAt(r.Scene.Time.FrameStartTime + 0.5f * r.Dt);
                output.Pump(r.Mixer);
            }
            Assert.Equal(4, started.Count);
            // The output renders only up to the start of the current frame. Starts stamped inside
            // that frame therefore still lie ahead, and none is counted late.
            Assert.Equal(r.Mixer.SampleOf(r.Scene.Time.FrameStartTime), r.Mixer.RenderedSamples);
            Assert.Equal(0, r.Mixer.LateEvents);
            Assert.False(output.IsDevice);
        }
        finally
        {
            Log.Sink = null;
            Log.Quiet = false;
        }
    }
}
