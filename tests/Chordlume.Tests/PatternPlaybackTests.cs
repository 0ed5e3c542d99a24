/*
 * Moves a trigger through the pattern row and checks the strokes, plucks and voices it sets off. A
 * test starts the app, fills the slots by a pattern button or by writing their codes, subscribes
 * to the engine's hand events and the audio's voice events, and only then calls SweepRow. Voices
 * are filed under the latest stroke, and Classify reduces them to one Heard value to compare.
 * SweepRow also sets the hand's pace from the speed of the sweep, since no playhead runs here.
 */
using System.Numerics;
using Chordlume.Core;
using Chordlume.Rhythm;
using Chordlume.Runtime;
using Chordlume.Timeline;

namespace Chordlume.Tests;

/// <summary>A trigger tagged "Col" sweeps the pattern row through the headless host, as the playhead does.</summary>
public sealed class PatternPlaybackTests
{
    /// <summary>Stands in for the playhead: a "Col" volume moving along the timeline content's x.</summary>
    private sealed class Sweep : Component
    {
        public float UnitsPerSecond;
        /// <summary>
        /// Moves by time and not by frame: at 4 units a second and 60 frames a second, one step is
        /// 1/15 of a unit. Y and Z stay as they are.
        /// </summary>
        protected override void Update()
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = p with { X = p.X + UnitsPerSecond * Move.UnitWidth * Scene.Time.DeltaTime };
        }
    }

    /// <summary>Far along the strip, where no chord block's trigger lies.</summary>
    private const float RowX = 400;

    /// <summary>
    /// Runs the app for 1.5 seconds so that menu, engine and row are there before a test touches
    /// them. The caller disposes the result.
    /// </summary>
    private static TestApp Started()
    {
        var t = new TestApp();
        t.Run(1.5f);
        return t;
    }

    /// <summary>
    /// Sweeps for the given time and returns the probe, which remains in the scene and goes on
    /// moving if the test runs further. At 4 units a second, 3.2 seconds cover 12.8 units: one up
    /// to the row, then past its eight slots.
    /// </summary>
    private static GameObject SweepRow(TestApp t, float unitsPerSecond, float seconds)
    {
        var menu = t.Menu;
        // The hand's pace that the playhead derives from its tempo (dial value v: v / Hr + 0.3).
        var tempo = unitsPerSecond * 30;
        // For 4 units a second the tempo is 120, so v = (0.75 - 0.25) / 0.75 = 0.667, and the line
        // below makes it 0.667 / Hr + 0.3.
        var v = (tempo / 160 - 0.25f) / 0.75f;
        t.Engine.SagSpd = v / t.Engine.Hr + 0.3f;
        t.Engine.UpdateSpeed();
        menu.StArPar!.LocalPosition = new Vector3(RowX * Move.UnitWidth, 0, 0);
        var probe = t.Scene.Create("Probe", menu.Content);
        probe.Tag = "Col";
        // Starts one unit before the row, so that the probe moves into the first slot's trigger
        // instead of being created inside it.
        probe.Transform.LocalPosition = new Vector3((RowX - 1) * Move.UnitWidth, 0, 0);
        var box = probe.AddComponent<TriggerBox>();
        box.Layer = PatternRow.TriggerLayer;
        box.Center = new Vector3(0, 38, 0);
        box.Size = new Vector3(1, 30, 1);
        probe.AddComponent(new Sweep { UnitsPerSecond = unitsPerSecond });
        t.Run(seconds);
        return probe;
    }

    [Theory]
    [InlineData(1, 180f)]
    [InlineData(0, 0f)]
    public void A_beat_mark_turns_the_playhead_to_its_stroke_direction(int yon, float y)
    {
        using var t = Started();
        var mark = t.Scene.Create("VurusPr", t.Menu.Content);
        mark.Transform.LocalPosition = new Vector3((RowX + 3) * Move.UnitWidth, 0, 0);
        var box = mark.AddComponent<TriggerBox>();
        box.Layer = PatternRow.TriggerLayer;
        box.Center = new Vector3(0, 38, 0);
        box.Size = new Vector3(4, 120, 10);
        mark.AddComponent(new VurusPr { Yon = yon });
        // In 0.2 seconds the probe covers 0.8 units and is still short of the mark, which stands 4
        // units from its start.
        var probe = SweepRow(t, 4, 0.2f);
        // 90 degrees is neither of the expected angles. Without it the case that expects 0 would
        // pass even if the mark did nothing.
        probe.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        t.Run(1.2f);
        Assert.Equal(y, probe.Transform.LocalEulerAngles.Y, 3);
    }

    /// <summary>
    /// What the voices of one stroke amount to. Classify gives null instead when they fit none of
    /// these, so such a stroke cannot match an expected value.
    /// </summary>
    public enum Heard { Down, Up, Silent, Muted, BassOnly }

    [Fact]
    public void Backbeat_chuck_strums_misses_and_chucks_in_slot_order()
    {
        using var t = Started();
        // The expectations below rest on C being the current chord: five strings sound and string
        // 6 does not.
        Assert.Equal(TimelineFixture.Id("C"), t.Engine.Tmp);
        t.Script("press ButStrEditor3", "wait 1");
        var strokes = new List<(string name, List<(int str, bool muted)> voices)>();
        // Subscribed after the button press and its wait, so that nothing heard during them is
        // counted. Each stroke opens a new list, and the voices that follow go into the last one;
        // voices before the first stroke are dropped.
        t.Engine.OnHand.Add(h => { if (h.Kind == "stroke") strokes.Add((h.Name, new())); });
        t.Scene.Audio.VoiceStarted += (_, _, clip, _) => { if (strokes.Count > 0) strokes[^1].voices.Add((clip.StringNo, clip.Muted)); };
        SweepRow(t, 4, 3.2f);

        // "D", "Um", "X", "U" twice: what each stroke made the strings do until the next one.
        Assert.Equal(["Acal", "Ycal", "Amut", "Ycal", "Acal", "Ycal", "Amut", "Ycal"], strokes.Select(s => s.name));
        Heard?[] expected = [Heard.Down, Heard.Silent, Heard.Muted, Heard.Up, Heard.Down, Heard.Silent, Heard.Muted, Heard.Up];
        Assert.Equal(expected, strokes.Select(s => Classify(s.voices)));
    }

    /// <summary>
    /// Eight slot codes, the hand motions they should cause and what is heard from each. Code 5
    /// causes no motion, so a row lists fewer names than codes: [4, 0, 5, ...] leads to two
    /// strokes.
    /// </summary>
    public static TheoryData<int[], string[], Heard?[]> Strokes => new()
    {
        // A muted stroke, then a normal one of the same chord: the chord sounds again.
        { [4, 0, 5, 5, 5, 5, 5, 5], ["Amut", "Acal"], [Heard.Muted, Heard.Down] },
        // The bass-only stroke of C (five strings) sounds string 5 alone.
        { [1, 6, 5, 5, 5, 5, 5, 5], ["Ycal", "AsaKu"], [Heard.Up, Heard.BassOnly] },
        // Motions that miss the strings move the hand and sound nothing.
        { [2, 3, 2, 7, 5, 5, 5, 1], ["Acal", "Ycal", "Acal", "YuKu", "Ycal"], [Heard.Silent, Heard.Silent, Heard.Silent, Heard.Silent, Heard.Up] },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void Strokes_sound_what_their_codes_say(int[] codes, string[] names, Heard?[] heard)
    {
        using var t = Started();
        // Writes the codes straight into the slots, which allows sequences that need not exist as
        // a pattern button.
        for (var i = 0; i < codes.Length; i++) t.Menu.StrYon[i].Type = codes[i];
        var strokes = new List<(string name, List<(int str, bool muted)> voices)>();
        t.Engine.OnHand.Add(h => { if (h.Kind == "stroke") strokes.Add((h.Name, new())); });
        t.Scene.Audio.VoiceStarted += (_, _, clip, _) => { if (strokes.Count > 0) strokes[^1].voices.Add((clip.StringNo, clip.Muted)); };
        SweepRow(t, 4, 3.2f);
        Assert.Equal(names, strokes.Select(s => s.name));
        Assert.Equal(heard, strokes.Select(s => Classify(s.voices)));
    }

    /// <summary>
    /// The order of the tests matters. An empty list must be caught first because All is true for
    /// it and would give Muted, and string 5 alone must come before the order checks, which a
    /// single voice passes as well.
    /// </summary>
    private static Heard? Classify(List<(int str, bool muted)> v)
    {
        if (v.Count == 0) return Heard.Silent;
        if (v.All(x => x.muted)) return Heard.Muted;
        if (v.Count == 1 && v[0] == (5, false)) return Heard.BassOnly;
        if (v.Any(x => x.muted) || v.Any(x => x.str > 5)) return null; // C has five strings
        var strings = v.Select(x => x.str).ToList();
        // Down runs from the lowest string, which has the highest number: 5, 4, 3, 2, 1. Distinct
        // rejects a string that sounds twice in one stroke, which the order check alone would let
        // through.
        if (strings.SequenceEqual(strings.OrderByDescending(x => x)) && strings.Distinct().Count() == v.Count) return Heard.Down;
        if (strings.SequenceEqual(strings.OrderBy(x => x)) && strings.Distinct().Count() == v.Count) return Heard.Up;
        return null;
    }

    [Fact]
    public void Pima_arpeggio_plucks_its_fingers_one_eighth_apart_in_slot_order()
    {
        using var t = Started();
        PatternRow.ShowKind(t.Menu, picking: true);
        t.Menu.Ae!.Aktif();
        t.Script("press ButArpEditor1", "wait 1");
        // Recording starts after the button press and its wait, so the lists hold only what the
        // sweep causes. Hand events of any kind are taken, so a stroke among the plucks would
        // break the comparison.
        var plucks = new List<string>();
        var voices = new List<(int str, float time)>();
        t.Engine.OnHand.Add(h => plucks.Add(h.Name));
        t.Scene.Audio.VoiceStarted += (time, _, clip, _) => voices.Add((clip.StringNo, time));
        SweepRow(t, 4, 3.2f);

        // The thumb takes C's lowest string, the fifth.
        Assert.Equal(["5_p_in", "i_in", "m_in", "a_in", "5_p_in", "i_in", "m_in", "a_in"], plucks);
        Assert.Equal([5, 3, 2, 1, 5, 3, 2, 1], voices.Select(v => v.str));
        // Slots are one unit apart, which takes 0.25 seconds at 4 units a second. The tolerance is
        // one frame, as a trigger can only be noticed on a frame.
        for (var k = 1; k < voices.Count; k++) Assert.Equal(0.25f, voices[k].time - voices[k - 1].time, 1f / 60);
    }
}
