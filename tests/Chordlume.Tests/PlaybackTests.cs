using Chordlume.Core;
using Chordlume.Runtime;
using Chordlume.Timeline;

namespace Chordlume.Tests;

/// <summary>Songs played through the real playhead: the play button, the strip's triggers and the pattern row.</summary>
public sealed class PlaybackTests
{
    private static readonly string[] Song = ["C", "G", "Am", "F"];

    /// <summary>Four one-measure chords at 120 BPM in 4/4 on the play screen, the given pattern chosen and its preview over.</summary>
    private static TestApp FourChords(string patternButton, bool picking)
    {
        var t = TimelineFixture.Editor(Song.Select(c => (c, 8)).ToArray());
        t.Script("press CloseMenu", "wait 1");
        if (picking)
        {
            Rhythm.PatternRow.ShowKind(t.Menu, picking: true);
            t.Menu.Ae!.Aktif();
        }
        t.Menu.Tl!.Tempo = 120;
        t.Script($"press {patternButton}", "wait 3");
        return t;
    }

    private sealed record Stroke(string Name, float Time, int Chord);

    private static List<Stroke> Record(TestApp t, string kind)
    {
        var list = new List<Stroke>();
        t.Engine.OnHand.Add(h => { if (h.Kind == kind) list.Add(new Stroke(h.Name, h.Time, h.ChordId)); });
        return list;
    }

    private static int Id(string chord) => TimelineFixture.Id(chord);

    [Fact]
    public void A_strum_run_plays_each_chord_on_the_beat_slows_the_last_and_stops()
    {
        using var t = FourChords("ButStrEditor1", picking: false);
        var strokes = Record(t, "stroke");
        t.Script("press PlayStop");
        var start = t.Scene.Time.Time;
        t.Run(9.5f);

        // "Eighths": D U D U D U D U, one stroke every 0.25 s (4 units per second), a measure per chord.
        var first = strokes[0].Time;
        Assert.Equal(start + 1.53f / 4, first, 1f / 30);
        for (var c = 0; c < 3; c++)
        for (var i = 0; i < 8; i++)
        {
            var s = strokes[c * 8 + i];
            Assert.Equal(i % 2 == 0 ? "Acal" : "Ycal", s.Name);
            Assert.Equal(Id(Song[c]), s.Chord);
            Assert.Equal(first + c * 2 + i * 0.25f, s.Time, 1f / 30);
        }
        // The last chord takes the whole-note pattern, on the beat, then the playhead creeps at 1 unit per second and the run ends on its second eighth.
        var last = strokes.Skip(24).ToList();
        Assert.Equal(("Acal", Id("F")), (last[0].Name, last[0].Chord));
        Assert.Equal(first + 6, last[0].Time, 1f / 30);
        Assert.False(t.Menu.isPlayable);
        Assert.False(t.Menu.Tl!.Caldir);
        Assert.Equal(1f, t.Menu.Tl.esas);
        Assert.True(t.Menu.Tl.X < 24 + 1.2f, $"the playhead crept on to {t.Menu.Tl.X}");
        // At the run's pace the run would end a quarter second after the stroke.
        Assert.True(strokes[^1].Time - last[0].Time > 0.5f, string.Join(" ", last.Select(s => $"{s.Name}@{s.Time - first}")));

        // The next run starts again from the first chord.
        strokes.Clear();
        t.Script("wait 1", "press PlayStop", "wait 1");
        Assert.Equal(Id("C"), strokes[0].Chord);
    }

    [Theory]
    [InlineData("ButStrEditor1", false)]
    [InlineData("ButArpEditor1", true)]
    public void A_looping_run_goes_back_to_the_first_chord_on_the_beat(string pattern, bool picking)
    {
        using var t = FourChords(pattern, picking);
        var events = Record(t, picking ? "pluck" : "stroke");
        t.Script("press Loop", "press PlayStop");
        t.Run(17.5f);

        Assert.True(t.Menu.isPlayable);
        Assert.True(t.Menu.Tl!.Caldir);
        var chords = events.Select(e => e.Chord).ToList();
        var laps = Song.Concat(Song).Select(Id).SelectMany(id => Enumerable.Repeat(id, 8)).ToList();
        Assert.Equal(laps, chords.Take(64));
        // Eighths all the way through the loop: the jump back keeps the beat.
        for (var k = 1; k < 64; k++) Assert.Equal(0.25f, events[k].Time - events[k - 1].Time, 1f / 20);
    }

    [Fact]
    public void A_picking_run_plucks_each_finger_in_slot_order_with_the_thumb_on_the_lowest_string()
    {
        using var t = FourChords("ButArpEditor1", picking: true);
        var voices = new List<(int str, float time)>();
        t.Scene.Audio.VoiceStarted += (time, _, clip, _) => voices.Add((clip.StringNo, time));
        t.Script("press PlayStop");
        t.Run(6.2f);

        // "p-i-m-a" twice a measure; the thumb takes each chord's lowest string: C 5, G 6, Am 5.
        int[] lowest = [5, 6, 5];
        var expected = lowest.SelectMany(p => new[] { p, 3, 2, 1, p, 3, 2, 1 }).ToArray();
        Assert.Equal(expected, voices.Take(24).Select(v => v.str));
        for (var k = 1; k < 24; k++) Assert.Equal(0.25f, voices[k].time - voices[k - 1].time, 1f / 20);
    }

    [Theory]
    [InlineData(-1000, true, 40, 40 / 30f)]
    [InlineData(1000, true, 160, 160 / 30f)]
    [InlineData(60, true, 150, 5f)]
    [InlineData(0, false, 120, 120 / 22.5f)]
    public void Dragging_the_dial_sets_tempo_and_pace(float dx, bool fourFour, float tempo, float unitsPerSecond)
    {
        using var t = new TestApp();
        t.Run(1.5f);
        t.Menu.Tl!.Tempo = 120;
        t.Menu.Strip!.ResSet(fourFour);
        t.Script($"drag Kadran {dx} 0", "wait 0.2");
        Assert.Equal(tempo, t.Menu.Tl.Tempo);
        Assert.Equal(unitsPerSecond, t.Menu.Tl.esas, 3);
        Assert.Equal($"{tempo} BPM", t.Scene.Find("Kadran.Value")!.GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(160)]
    [InlineData(120)]
    [InlineData(40)]
    public void Down_strokes_in_a_row_each_sound_every_string_of_the_chord(float tempo)
    {
        using var t = FourChords("ButStrEditor1", picking: false);
        t.Menu.Tl!.Tempo = tempo;
        var strokes = new List<List<int>>();
        t.Engine.OnHand.Add(h => { if (h.Kind == "stroke") strokes.Add(new()); });
        t.Scene.Audio.VoiceStarted += (_, _, clip, _) => { if (strokes.Count > 0 && !clip.Muted) strokes[^1].Add(clip.StringNo); };
        t.Script("press PlayStop");
        foreach (var slot in t.Menu.StrYon) slot.Type = Rhythm.StrumNotation.Down;
        t.Run((8 + MenuManager.RunLeadIn) / Hareket.UnitsPerSecond(tempo, true) + 0.3f);

        // The first measure is C: five strings, low to high, on every one of its eight strokes.
        Assert.True(strokes.Count >= 8, $"{strokes.Count} strokes");
        foreach (var heard in strokes.Take(8)) Assert.Equal([5, 4, 3, 2, 1], heard);
    }

    [Theory]
    [InlineData(true, 1, 0)]   // the chord at 4: 0.5 measures, rounded to 0
    [InlineData(true, 3, 16)]  // the chord at 12: 1.5 measures, rounded to 2
    [InlineData(true, 5, 16)]  // the chord at 20: 2.5 measures, rounded to 2
    [InlineData(false, 3, 12)] // 3/4: six-unit measures, the chord at 12 starts one
    [InlineData(false, 2, 6)]  // 3/4: the chord at 8 lies in the measure from 6
    public void A_run_starts_before_the_measure_line_nearest_the_selected_chord(bool fourFour, int selected, float measure)
    {
        var t = new TestApp();
        using var _ = t;
        t.Run(1f);
        t.Script("press OpenMenu");
        t.Menu.HepsiniSil();
        t.Menu.Strip!.ResSet(fourFour);
        TimelineFixture.Lay(t, ("C", 4), ("G", 4), ("Am", 4), ("F", 4), ("C", 4), ("G", 4));
        t.Script("press CloseMenu", "wait 1");
        t.Menu.TmpM = t.Menu.TimelineChrds[selected];
        t.Menu.PlayStop();
        Assert.True(t.Menu.isPlayable);
        Assert.Equal(measure - MenuManager.RunLeadIn, t.Menu.Tl!.X, 3);
        t.Run(MenuManager.RunLeadIn / t.Menu.Tl.esas + 0.1f);
        Assert.Equal(t.Menu.TimelineChrds.First(b => b.TargetX <= measure && measure < b.TargetX + b.NotRes), t.Menu.TmpM);
    }
}
