/*
 * Measures the synthesised guitar clips as sound: pitch against equal temperament, ringing time,
 * the loudness of muted strings, the clips chosen for a chord, and whether a rebuild repeats the
 * same samples. The tests share one bank from SoundBankFixture and must not change it; the rebuild
 * test makes a second one to compare. Strings are numbered from 1, the highest, to 6, the lowest,
 * but lists by string run from 6 down to 1, so index k stands for string 6 - k. The helpers at the
 * end reduce samples to energy, peak and decay time.
 */
using Chordlume.Runtime;
using Chordlume.Sound;
using Xunit.Abstractions;

namespace Chordlume.Tests;

/// <summary>The synthesised bank is built once for all the tests that only read it.</summary>
public static class SoundBankFixture
{
    /// <summary>
    /// Lazy runs the build once even if several test classes ask at the same time; a build that
    /// throws is remembered and throws again on each access.
    /// </summary>
    private static readonly Lazy<GuitarSounds> Built = new(() => GuitarSounds.Build());
    public static GuitarSounds Bank => Built.Value;
}

public class SoundBankTests(ITestOutputHelper output)
{
    private static GuitarSounds Bank => SoundBankFixture.Bank;

    /// <summary>
    /// A semitone has 100 cents, so 3 cents is about 0.17 percent in frequency, or 0.76 Hz at 440
    /// Hz.
    /// </summary>
    private const double ToleranceCents = 3;

    /// <summary>
    /// Open notes are MIDI numbers, and each fret adds one: string 6 at fret 5 is 40 + 5 = 45, the
    /// same note as string 5 open.
    /// </summary>
    [Theory]
    [InlineData(1, 64)]
    [InlineData(2, 59)]
    [InlineData(3, 55)]
    [InlineData(4, 50)]
    [InlineData(5, 45)]
    [InlineData(6, 40)]
    public void Every_fret_of_a_string_sounds_its_equal_tempered_note(int stringNo, int openNote)
    {
        var worst = 0.0;
        for (var fret = 0; fret <= GuitarSounds.MaxFret; fret++)
        {
            var clip = Bank.Note(stringNo, fret);
            var expected = SoundPitchMeter.EqualTempered(openNote + fret);
            var measured = SoundPitchMeter.Fundamental(clip.Samples, Mixer.SampleRate);
            var cents = SoundPitchMeter.Cents(measured, expected);
            Assert.True(Math.Abs(cents) <= ToleranceCents,
                $"string {stringNo} fret {fret}: {measured:F3} Hz is {cents:F2} cents from {expected:F3} Hz");
            Assert.Equal((openNote + fret, stringNo, fret, false), (clip.MidiNote, clip.StringNo, clip.Fret, clip.Muted));
            worst = Math.Max(worst, Math.Abs(cents));
        }
        output.WriteLine($"string {stringNo}: worst pitch error {worst:F3} cents");
    }

    [Fact]
    public void The_melody_voice_entry_n_minus_40_sounds_note_n_from_40_to_88()
    {
        Assert.Equal(GuitarSounds.LastMelodyNote - GuitarSounds.FirstMelodyNote + 1, Bank.Melody.Count);
        // Written as numbers, not as the bank's constants, so that a shifted range fails here: 40
        // to 88 makes 49 entries.
        for (var note = 40; note <= 88; note++)
        {
            var clip = Bank.Melody[note - 40];
            var cents = SoundPitchMeter.Cents(SoundPitchMeter.Fundamental(clip.Samples, Mixer.SampleRate), SoundPitchMeter.EqualTempered(note));
            Assert.True(Math.Abs(cents) <= ToleranceCents, $"melody note {note}: {cents:F2} cents off");
            Assert.False(clip.Muted);
        }
        Log.Quiet = true;
        Assert.Null(Bank.MelodyNote(39));
        Assert.Null(Bank.MelodyNote(89));
        Log.Quiet = false;
    }

    [Fact]
    public void Open_strings_ring_for_seconds_and_low_strings_ring_longest()
    {
        // Seven slots so that the string number is the index; slot 0 stays unused.
        var decay = new double[7];
        for (var s = 1; s <= 6; s++)
        {
            decay[s] = DecaySeconds(Bank.Note(s, 0).Samples);
            Assert.InRange(decay[s], 1.5, 8.0);
        }
        Assert.True(decay[6] > decay[1] * 1.3, $"low E rings {decay[6]:F2} s, high E {decay[1]:F2} s");
    }

    [Fact]
    public void Muted_strings_are_short_quiet_knocks()
    {
        Assert.Equal(6, Bank.MutedClips.Count);
        for (var k = 0; k < 6; k++)
        {
            var muted = Bank.MutedClips[k];
            var stringNo = 6 - k;
            var open = Bank.Note(stringNo, 0);
            Assert.True(muted.Muted);
            Assert.Equal(stringNo, muted.StringNo);
            Assert.True(muted.Duration <= 0.3, $"{muted.Name} lasts {muted.Duration:F2} s");
            Assert.True(Peak(muted.Samples) <= 0.5 * Peak(open.Samples), $"{muted.Name} is as loud as the open string");
            // Almost all of its energy is in the first 60 ms: a knock, not a note.
            var x = muted.Samples;
            var cut = (int)(0.06 * Mixer.SampleRate);
            Assert.True(Energy(x[cut..]) < 0.01 * Energy(x), $"{muted.Name} rings on");
        }
    }

    /// <summary>
    /// Each row holds the fret texts from string 6 to string 1, the expected MIDI notes with -1 for
    /// a muted string, and the number of log lines. Fret 24 on string 6 gives 40 + 24 = 64.
    /// </summary>
    public static TheoryData<string?[]?, int[], int> Chords => new()
    {
        // C major: string 6 not played.
        { ["x", "3", "2", "0", "1", "0"], [-1, 48, 52, 55, 60, 64], 0 },
        // D major: the two low strings not played, upper case X accepted.
        { ["X", "x", "0", "2", "3", "2"], [-1, -1, 50, 57, 62, 66], 0 },
        // E major, all six, with spaces around the texts.
        { [" 0", "2 ", "2", "1", "0", "0"], [40, 47, 52, 56, 59, 64], 0 },
        // The top fret exists; anything that is not a fret 0..24 or x is muted and logged.
        { ["24", "25", "-1", "q", "", null], [64, -1, -1, -1, -1, -1], 4 },
        // A list of the wrong length: logged once, missing strings muted, extra entries ignored.
        { ["3", "2", "0"], [43, 47, 50, -1, -1, -1], 1 },
        { ["0", "0", "0", "0", "0", "0", "0"], [40, 45, 50, 55, 59, 64], 1 },
        { null, [-1, -1, -1, -1, -1, -1], 1 },
    };

    [Theory]
    [MemberData(nameof(Chords))]
    public void Chord_clips_run_from_string_6_to_string_1_and_unplayed_strings_are_muted(string?[]? frets, int[] notes, int logLines)
    {
        var lines = new List<string>();
        Log.Quiet = true;
        Log.Sink = lines.Add;
        try
        {
            var clips = Bank.ChordClips(frets);
            Assert.Equal(6, clips.Count);
            for (var k = 0; k < 6; k++)
            {
                var stringNo = 6 - k;
                Assert.Equal(stringNo, clips[k].StringNo);
                // Checks for the very same object, so an unplayed string has to use the bank's
                // shared muted clip and not a copy.
                if (notes[k] < 0) Assert.Same(Bank.MutedClips[k], clips[k]);
                else Assert.Equal(notes[k], clips[k].MidiNote);
            }
            Assert.Equal(logLines, lines.Count);
        }
        finally
        {
            Log.Sink = null;
            Log.Quiet = false;
        }
    }

    [Fact]
    public void A_rebuild_on_two_threads_gives_the_same_samples_and_reports_rising_progress_up_to_1()
    {
        var progress = new List<float>();
        var again = GuitarSounds.Build(p => progress.Add(p), maxThreads: 2);
        var first = Bank.AllClips.ToList();
        var second = again.AllClips.ToList();
        Assert.Equal(first.Count, second.Count);
        // Samples must match exactly, with no tolerance, so the result may not depend on the
        // thread count or on the order in which clips are finished.
        for (var i = 0; i < first.Count; i++)
            Assert.True(first[i].Samples.SequenceEqual(second[i].Samples), $"{first[i].Name} differs between builds");
        Assert.NotEmpty(progress);
        Assert.Equal(1f, progress[^1]);
        for (var i = 1; i < progress.Count; i++) Assert.True(progress[i] > progress[i - 1]);
        Assert.InRange(progress[0], 0f, 0.2f);
        Assert.True(again.BuildTime > TimeSpan.Zero);
    }

    /// <summary>Time to fall 60 dB, from the slope of the level (in 50 ms windows) between 0.2 s and 1.2 s.</summary>
    private static double DecaySeconds(ReadOnlySpan<float> x)
    {
        // A twentieth of the sample rate is 50 ms. Starting at 0.2 s skips the attack; a clip too
        // short for even one window leaves the lists empty, and Average then throws.
        var win = Mixer.SampleRate / 20;
        var ts = new List<double>();
        var db = new List<double>();
        for (var start = Mixer.SampleRate / 5; start + win <= Math.Min(x.Length, (int)(1.2 * Mixer.SampleRate)); start += win)
        {
            ts.Add((start + win / 2.0) / Mixer.SampleRate);
            // The tiny addend keeps the logarithm finite for a silent window, which comes out at
            // -200 dB.
            db.Add(10 * Math.Log10(Energy(x.Slice(start, win)) / win + 1e-20));
        }
        var mt = ts.Average();
        var md = db.Average();
        // Least-squares slope in dB per second, so one uneven window has little effect. A slope of
        // -20 gives -60 / -20 = 3 seconds.
        var slope = ts.Zip(db).Sum(p => (p.First - mt) * (p.Second - md)) / ts.Sum(t => (t - mt) * (t - mt));
        return -60 / slope;
    }

    /// <summary>
    /// A plain sum of squares that grows with length, so DecaySeconds divides it by the window
    /// size, while the muted-string test compares a part with its whole.
    /// </summary>
    private static double Energy(ReadOnlySpan<float> x)
    {
        double e = 0;
        foreach (var v in x) e += v * v;
        return e;
    }

    /// <summary>
    /// Uses absolute values so that a negative swing counts as much as a positive one; an empty
    /// span gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> x)
    {
        var p = 0f;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }
}
