/*
 * Opens the chord dictionary in a running app and compares what it draws and plays with the chosen
 * chord. Opened starts the app and presses the open button; after that the tests reach the page
 * through the static KVChordDB.inst. They change the chord with the wheels, with SetVar and
 * SetExt, or with ShowChord, which draws a given chart directly. Drawn dots and bars are compared
 * by position with the string and row grid, and sound is checked through the voices the audio
 * reports.
 */
using System.Numerics;
using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Tests;

/// <summary>The chord dictionary's page in the running app: its chart, its wheels, its sound and the left hand.</summary>
public class DictionaryScreenTests
{
    /// <summary>
    /// Lets the app run for 1.5 seconds before pressing the button, and fails at once if the script
    /// reports an error. The caller owns the returned app and disposes it.
    /// </summary>
    private static TestApp Opened()
    {
        var t = new TestApp();
        t.Run(1.5f);
        var s = t.Script("press OpenDictionary", "wait 0.5");
        Assert.Equal(0, s.Errors);
        return t;
    }

    /// <summary>
    /// Read again at each use, so a test sees the page of the app it has just started.
    /// </summary>
    private static KVChordDB Db => KVChordDB.inst!;

    /// <summary>
    /// Fingers are numbered from 1, while the array starts at 0.
    /// </summary>
    private static Vector3 Dot(int finger) => Db.Fingers[finger - 1].Transform.Position;
    /// <summary>
    /// Columns run from the left of the chart and rows count from its first fret, so with a start
    /// at fret 1, fret 3 is row 2.
    /// </summary>
    private static Vector3 Pos(int column, int row) => Db.Strings[column].FingerPos[row].Position;
    /// <summary>
    /// One mark per column: "x" for muted, "0" for open and empty for a fretted string.
    /// </summary>
    private static string[] Marks => Db.FretCodes.Select(f => f.tmFretCode!.Text).ToArray();

    [Fact]
    public void Opens_on_C_major_and_closes_with_its_button_and_with_the_back_key()
    {
        using var t = Opened();
        Assert.True(t.Scene.Find("ChordDictionary")!.ActiveSelf);
        Assert.Equal("C", Db.tmChordName!.Text);
        Assert.Equal(["x", "", "", "0", "", "0"], Marks);
        // C is "x,3,2,0,1,0": finger 3 holds fret 3 in column 1, and finger 1 holds fret 1 in
        // column 4.
        Assert.Equal(Pos(1, 2), Dot(3));
        Assert.Equal(Pos(4, 0), Dot(1));

        Assert.Equal(0, t.Script("press CloseDictionary", "wait 0.2").Errors);
        Assert.False(t.Scene.Find("ChordDictionary")!.ActiveSelf);
        t.Script("press OpenDictionary", "wait 0.2", "key Escape", "wait 0.2");
        Assert.False(t.Scene.Find("ChordDictionary")!.ActiveSelf);
    }

    [Fact]
    public void Turning_the_wheels_picks_root_type_and_variation()
    {
        using var t = Opened();
        // Six steps from C reach F sharp, three type steps reach m7, and one more step picks the
        // variation at index 1. The waits give a wheel time to settle before the next one turns.
        var s = t.Script("press DictRoot.Next", "press DictRoot.Next", "press DictRoot.Next", "press DictRoot.Next", "press DictRoot.Next",
            "press DictRoot.Next", "wait 0.6", "press DictType.Next", "press DictType.Next", "press DictType.Next", "wait 0.6",
            "press DictVar.Next", "wait 0.6");
        Assert.Equal(0, s.Errors);
        Assert.Equal(("F\u266F", "m7", 1), (Db.selectedNote, Db.selectedExt, Db.selectedVar));
        // The chord data is keyed with the Unicode sharp, but the label shows the font glyph "{".
        Assert.Equal("F{m7", Db.tmChordName!.Text);
        Assert.Equal(Db.Chords["F\u266F"]["m7"][1].frets, string.Join(",", Db.SelectedFretCode));
        var shown = Db.VariantArray.Count(v => v.ActiveSelf);
        // There are ten variation buttons, so a longer list shows only ten.
        Assert.Equal(Math.Min(10, Db.Chords["F\u266F"]["m7"].Count), shown);
    }

    /// <summary>
    /// The left hand turns column c into 5 - c: finger 3 moves from 1 to 4, finger 4 from 2 to 3
    /// and finger 2 from 3 to 2. Rows stay the same, and the bar's ends swap.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 5, 1, 2, 3)]
    [InlineData(true, 5, 0, 4, 3, 2)]
    public void A_barre_chord_draws_one_bar_and_the_other_fingers_mirrored_for_the_left_hand(bool lefty, int from, int to, int c3, int c4, int c2)
    {
        using var t = Opened();
        Db.isLefty = lefty;
        Db.ShowChord("F", "134211", "1,3,3,2,1,1", 1);
        Assert.True(Db.Barreler[0].GameObject.ActiveSelf);
        Assert.False(Db.Barreler[1].GameObject.ActiveSelf);
        // The bar stands in for finger 1, so that finger's dot must be hidden.
        Assert.False(Db.Fingers[0].GameObject.ActiveSelf);
        Assert.Equal(Pos(from, 0), Db.Barreler[0].Transform.Position);
        Assert.Equal(Pos(to, 0), Db.Barreler[0].trEnd!.Position);
        Assert.Equal("1", Db.Barreler[0].tmBarreFinger!.Text);
        Assert.Equal(Pos(c3, 2), Dot(3));
        Assert.Equal(Pos(c4, 2), Dot(4));
        Assert.Equal(Pos(c2, 1), Dot(2));
        // The bar is as long for either hand.
        Assert.Equal(Db.Barreler[0].barreLen * 5 + Db.Barreler[0].barreFix, Db.Barreler[0].sBody!.Size.X, 3);

        Db.ShowChord("C", "321", "x,3,2,0,1,0", 1);
        Assert.Equal(lefty ? ["0", "", "0", "", "", "x"] : ["x", "", "", "0", "", "0"], Marks);
        var label = Db.sFretStart!.Transform.LocalPosition.X;
        // The fret number changes sides with the hand, to the anchor kept for that side.
        Assert.Equal((lefty ? Db.fretStart_Left! : Db.fretStart_Right!).LocalPosition.X, label);
    }

    [Fact]
    public void The_left_hand_setting_of_the_layout_panel_reaches_the_dictionary()
    {
        using var t = Opened();
        // The setting is changed while the dictionary is closed, and its marks must already be
        // mirrored without opening it again.
        Assert.Equal(0, t.Script("press CloseDictionary", "press LayoutssActive", "wait 0.5", "press LeftRight", "wait 0.5").Errors);
        Assert.True(Db.isLefty);
        Assert.Equal(["0", "", "0", "", "", "x"], Marks);
    }

    [Fact]
    public void A_chart_from_fret_five_shows_the_number_hides_the_nut_and_puts_fret_five_in_the_first_row()
    {
        using var t = Opened();
        Db.ShowChord("A", "134211", "5,7,7,6,5,5", 5);
        Assert.Equal("5", Db.sFretStart!.Text);
        Assert.False(Db.Frets[0].ActiveSelf);
        // With the chart starting at fret 5, the row is the fret minus 5: the bar lies in row 0
        // and finger 2, on fret 6, in row 1.
        Assert.Equal(Pos(0, 0), Db.Barreler[0].Transform.Position);
        Assert.Equal(Pos(3, 1), Dot(2));
        // Going back to a chart from fret 1 must undo both changes, clearing the number and
        // showing the nut.
        Db.ShowChord("C", "321", "x,3,2,0,1,0", 1);
        Assert.Equal("", Db.sFretStart.Text);
        Assert.True(Db.Frets[0].ActiveSelf);
    }

    [Fact]
    public void A_variation_beyond_the_list_shows_the_last_and_keeps_its_index()
    {
        using var t = Opened();
        // Adds a type with exactly three fingerings, so the last index is known to be 2 whatever
        // the real data holds.
        Db.Chords["C"]["test"] = [new("x,3,2,0,1,0", "321", 1), new("x,3,5,5,5,3", "12341", 3), new("8,10,10,9,8,8", "134211", 8)];
        // The high index is set before the type, because the limiting under test happens when
        // SetExt switches to the shorter list.
        Db.SetVar(7);
        Db.SetExt("test");
        Assert.Equal(2, Db.selectedVar);
        Assert.Equal("8,10,10,9,8,8", string.Join(",", Db.SelectedFretCode));
        Assert.Equal([true, true, true, false, false, false, false, false, false, false], Db.VariantArray.Select(v => v.ActiveSelf));
        // A pair with no fingerings leaves the chart and the choice as they were.
        Db.SetExt("nothing");
        Assert.Equal(2, Db.selectedVar);
        Assert.Equal("8,10,10,9,8,8", string.Join(",", Db.SelectedFretCode));
    }

    [Fact]
    public void Playing_sounds_string_by_string_on_alternating_sets_and_a_new_play_cuts_the_last()
    {
        using var t = Opened();
        var started = new List<(float at, AudioSource source, AudioClip clip)>();
        // Records voices as they start, in order, so the strum can be checked for string, fret,
        // time and source.
        t.Scene.Audio.VoiceStarted += (at, source, clip, _) => started.Add((at, source, clip));
        var t0 = t.Scene.Time.Time;
        Assert.Equal(0, t.Script("press PlayChord", "wait 0.5").Errors);
        // String 6 is muted in C, so five voices sound from string 5 to string 1, with the frets
        // in the same order.
        Assert.Equal([5, 4, 3, 2, 1], started.Select(s => s.clip.StringNo));
        Assert.Equal([3, 2, 0, 1, 0], started.Select(s => s.clip.Fret));
        var first = started[0].at;
        Assert.InRange(first - t0, 0, 0.1);
        // Strings start 0.05 seconds apart, so the fifth begins 0.2 seconds after the first.
        for (var k = 0; k < 5; k++) Assert.Equal(first + 0.05f * k, started[k].at, 4);
        Assert.All(started, s => Assert.Contains(s.source, Db.Players1));

        started.Clear();
        Db.PlaySelectedChord();
        // Checked before any app time passes: the first set must fall silent within the call
        // itself, while the new chord goes to the second set.
        Assert.All(Db.Players1, p => Assert.False(p.IsPlaying));
        t.Run(0.5f);
        Assert.Equal(5, started.Count);
        Assert.All(started, s => Assert.Contains(s.source, Db.Players2));
    }

    [Fact]
    public void Note_names_follow_the_naming_scheme()
    {
        using var t = Opened();
        t.Menu.FireNoteNamesChange(eNoteType.DoReMi_Ti);
        // Index is the semitone above C, so 1 is the black key with two names and 11 is B. The
        // names must change as soon as the event fires, since no app time passes here.
        Assert.Equal("Do{/Re}", Db.ChordNoteNames[1].DisplayNoteName);
        Assert.Equal("Ti", Db.ChordNoteNames[11].DisplayNoteName);
        Assert.Equal("Do", Db.tmChordName!.Text);
    }
}
