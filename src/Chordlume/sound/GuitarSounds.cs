using System.Diagnostics;
using System.Globalization;
using Chordlume.Runtime;

namespace Chordlume.Sound;

/// <summary>
/// Every guitar sound the app plays, synthesised at start-up: each string at each fret, each string muted,
/// and the single-note voice of the melody play-along. Strings are numbered 1 (high E) to 6 (low E).
/// </summary>
public sealed class GuitarSounds
{
    public const int Strings = 6;
    public const int MaxFret = 24;
    public const int FirstMelodyNote = 40;
    public const int LastMelodyNote = 88;

    /// <summary>Standard tuning, string 1 first: E4 B3 G3 D3 A2 E2.</summary>
    private static readonly int[] OpenNotes = [64, 59, 55, 50, 45, 40];

    // Ring time of each open string (string 1 first): the heavy wound strings ring longest.
    private static readonly double[] OpenDecay = [2.4, 2.7, 3.0, 3.5, 4.0, 4.5];

    private readonly AudioClip[,] _notes;
    private readonly AudioClip[] _muted;
    private readonly AudioClip[] _melody;
    private readonly AudioClip[] _mutedChord;

    private GuitarSounds(AudioClip[,] notes, AudioClip[] muted, TimeSpan buildTime)
    {
        _notes = notes;
        _muted = muted;
        BuildTime = buildTime;
        _mutedChord = new AudioClip[Strings];
        for (var k = 0; k < Strings; k++) _mutedChord[k] = muted[Strings - 1 - k];
        _melody = new AudioClip[LastMelodyNote - FirstMelodyNote + 1];
        for (var note = FirstMelodyNote; note <= LastMelodyNote; note++)
        {
            var (s, fret) = NearestPlace(note);
            _melody[note - FirstMelodyNote] = notes[s - 1, fret];
        }
    }

    /// <summary>Wall time the synthesis took.</summary>
    public TimeSpan BuildTime { get; }

    /// <summary>The muted clips in chord order: entry 0 (Ses1) is string 6, entry 5 (Ses6) string 1.</summary>
    public IReadOnlyList<AudioClip> MutedClips => _mutedChord;

    /// <summary>The single-note voice: entry n − 40 sounds MIDI note n, from the open low E to the high E's 24th fret.</summary>
    public IReadOnlyList<AudioClip> Melody => _melody;

    public IEnumerable<AudioClip> AllClips
    {
        get
        {
            foreach (var c in _notes) yield return c;
            foreach (var c in _muted) yield return c;
        }
    }

    /// <summary>Memory held by the samples of the bank (the melody voice shares the string clips).</summary>
    public long SampleBytes => AllClips.Sum(c => (long)c.Length * sizeof(float));

    public static int OpenNote(int stringNo) => OpenNotes[Math.Clamp(stringNo, 1, Strings) - 1];

    /// <summary>Synthesises the bank on all cores. <paramref name="progress"/> gets 0..1, never decreasing, from
    /// worker threads (one at a time), and 1 at the end.</summary>
    public static GuitarSounds Build(Action<float>? progress = null, int maxThreads = -1)
    {
        var sw = Stopwatch.StartNew();
        var jobs = new List<(int String, int Fret)>();
        for (var s = 1; s <= Strings; s++)
        {
            for (var f = 0; f <= MaxFret; f++) jobs.Add((s, f));
            jobs.Add((s, -1));
        }
        // Longest clips first so that no core is left with a long one at the end.
        jobs.Sort((a, b) => Seconds(b.String, b.Fret).CompareTo(Seconds(a.String, a.Fret)));
        var totalWork = jobs.Sum(j => Seconds(j.String, j.Fret));

        var notes = new AudioClip[Strings, MaxFret + 1];
        var muted = new AudioClip[Strings];
        var gate = new object();
        var done = 0.0;
        var last = 0f;
        var options = new ParallelOptions { MaxDegreeOfParallelism = maxThreads > 0 ? maxThreads : -1 };
        Parallel.For(0, jobs.Count, options, i =>
        {
            var (s, f) = jobs[i];
            if (f < 0) muted[s - 1] = MakeMuted(s);
            else notes[s - 1, f] = MakeNote(s, f);
            if (progress == null) return;
            lock (gate)
            {
                done += Seconds(s, f);
                var p = (float)Math.Min(1.0, done / totalWork);
                if (p <= last) return;
                last = p;
                try { progress(p); }
                catch (Exception e) { Log.Warn($"sound bank: progress listener failed: {e.Message}"); }
            }
        });
        sw.Stop();
        return new GuitarSounds(notes, muted, sw.Elapsed);
    }

    /// <summary>String <paramref name="stringNo"/> at <paramref name="fret"/>; values out of range are logged and clamped.</summary>
    public AudioClip Note(int stringNo, int fret)
    {
        if (stringNo is < 1 or > Strings || fret is < 0 or > MaxFret)
        {
            Log.Warn($"sound bank: no string {stringNo} fret {fret}; using the nearest that exists");
            stringNo = Math.Clamp(stringNo, 1, Strings);
            fret = Math.Clamp(fret, 0, MaxFret);
        }
        return _notes[stringNo - 1, fret];
    }

    public AudioClip Muted(int stringNo)
    {
        if (stringNo is < 1 or > Strings)
        {
            Log.Warn($"sound bank: no string {stringNo} to mute; using the nearest");
            stringNo = Math.Clamp(stringNo, 1, Strings);
        }
        return _muted[stringNo - 1];
    }

    /// <summary>The single-note voice for <paramref name="midiNote"/>, or null (logged) outside 40..88.</summary>
    public AudioClip? MelodyNote(int midiNote)
    {
        if (midiNote is >= FirstMelodyNote and <= LastMelodyNote) return _melody[midiNote - FirstMelodyNote];
        Log.Warn($"sound bank: the melody voice has no note {midiNote} (it plays {FirstMelodyNote}..{LastMelodyNote})");
        return null;
    }

    /// <summary>
    /// A chord's six clips Ses1..Ses6 from its fret list (string 6 first, "x" for a string not played,
    /// "0" for an open one). A string the chord does not play gets its muted clip, so that a strum across it
    /// knocks instead of ringing a wrong note; a fret that cannot be read is logged and treated the same.
    /// </summary>
    public IReadOnlyList<AudioClip> ChordClips(IReadOnlyList<string?>? frets)
    {
        var clips = new AudioClip[Strings];
        if (frets == null || frets.Count != Strings)
            Log.Warn($"sound bank: a chord needs {Strings} frets, got {(frets == null ? "none" : frets.Count.ToString(CultureInfo.InvariantCulture))}; missing strings are muted");
        for (var k = 0; k < Strings; k++)
        {
            var stringNo = Strings - k;
            var text = frets != null && k < frets.Count ? frets[k]?.Trim() : null;
            if (string.Equals(text, "x", StringComparison.OrdinalIgnoreCase) || text == null)
            {
                clips[k] = _muted[stringNo - 1];
                continue;
            }
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var fret) && fret <= MaxFret)
            {
                clips[k] = _notes[stringNo - 1, fret];
                continue;
            }
            Log.Warn($"sound bank: chord fret '{text}' on string {stringNo} is not a fret 0..{MaxFret} or x; that string is muted");
            clips[k] = _muted[stringNo - 1];
        }
        return clips;
    }

    /// <summary>Where a melody note is played: the string that reaches it lowest on the neck.</summary>
    private static (int String, int Fret) NearestPlace(int note)
    {
        for (var s = 1; s <= Strings; s++)
            if (note >= OpenNotes[s - 1]) return (s, Math.Min(note - OpenNotes[s - 1], MaxFret));
        return (Strings, 0);
    }

    private static double Decay(int stringNo, int fret) => OpenDecay[stringNo - 1] * Math.Pow(2, -fret / 20.0);

    // Long enough to fall about 50 dB, the point where a ringing note is lost under the next.
    private static double Seconds(int stringNo, int fret) =>
        fret < 0 ? 0.22 : Math.Min(Decay(stringNo, fret) * 0.8 + 0.05, 4.0);

    private static AudioClip MakeNote(int stringNo, int fret)
    {
        var note = OpenNotes[stringNo - 1] + fret;
        var decay = Decay(stringNo, fret);
        var wound = stringNo >= 4;
        var settings = new PluckSettings(StringSynth.Frequency(note), decay, Seconds(stringNo, fret), stringNo * 1000 + fret)
        {
            HighDecaySeconds = Math.Min(0.5, decay * 0.3),
            Brightness = wound ? 0.55 : 0.7,
            // The pick stays in one place while the fretted length shortens, so it moves towards the middle;
            // at half the physical rate, because at the true rate the top frets lose every even harmonic
            // and sound like a sine.
            PluckPosition = Math.Min(0.3, 0.12 * Math.Pow(2, fret / 24.0)),
        };
        return new AudioClip($"string{stringNo}-fret{fret}", StringSynth.Render(settings))
        {
            MidiNote = note,
            StringNo = stringNo,
            Fret = fret,
        };
    }

    private static AudioClip MakeMuted(int stringNo) =>
        new($"string{stringNo}-muted", StringSynth.RenderMuted(StringSynth.Frequency(OpenNotes[stringNo - 1] + 3), 77_000 + stringNo))
        {
            StringNo = stringNo,
            Muted = true,
        };
}
