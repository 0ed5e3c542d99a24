/*
 * Checks KVChordDB first with small hand-written inputs, then with the shipped data. For the
 * shipped data, Tones turns a root and a spelling from the degree table into pitch classes (0 is
 * C, 11 is B), so the expected notes do not come from the database itself. The fingering test
 * compares those with the notes the frets give on the open strings, then checks that a hand can
 * hold the shape. It gathers faults in a list, so one run shows many bad entries.
 */
using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Tests;

/// <summary>The fingering database: its name splitting, fingering parse and barres, and every shipped entry
/// checked against the chord's notes worked out here from the chord symbol.</summary>
public class ChordDbTests
{
    /// <summary>
    /// A sharp stays with the root while a flat goes to the extension, and a bare root gets the
    /// extension M.
    /// </summary>
    [Theory]
    [InlineData("A", "A", "M")]
    [InlineData("C\u266F", "C\u266F", "M")]
    [InlineData("B\u266D", "B", "\u266D")]
    [InlineData("Am7", "A", "m7")]
    [InlineData("F\u266Fm", "F\u266F", "m")]
    [InlineData("G\u266F7\u266D9", "G\u266F", "7\u266D9")]
    public void Names_split_into_root_and_extension(string name, string root, string ext)
    {
        Assert.Equal(new ChordName(root, ext), KVChordDB.ExtractChordName(name));
    }

    [Fact]
    public void A_minor_fingering_parses_string_by_string_using_the_finger_digits_in_order()
    {
        // The expected triples are fret, string index and finger. Muted (-1) and open (0) strings
        // use up no digit, so 2, 3 and 1 go to the strings at index 2, 3 and 4.
        var p = KVChordDB.ParseChordString("231", "x,0,2,2,1,0");
        Assert.Equal(
            [new(-1, 0, 0), new(0, 1, 0), new(2, 2, 2), new(2, 3, 3), new(1, 4, 1), new(0, 5, 0)],
            p);
    }

    /// <summary>
    /// In 134211 finger 1 occurs three times, giving one barre with count 3; 321 repeats no finger
    /// and gives none.
    /// </summary>
    [Theory]
    [InlineData("134211", new[] { 1 }, new[] { 3 })]
    [InlineData("321", new int[0], new int[0])]
    [InlineData("13331", new[] { 1, 3 }, new[] { 2, 3 })]
    public void Barres_are_the_fingers_that_press_more_than_one_string(string fingers, int[] barreFingers, int[] counts)
    {
        var barres = KVChordDB.BarreChecker(fingers.Select(c => c - '0').ToList());
        Assert.Equal(barreFingers, barres.Select(b => b.Finger));
        Assert.Equal(counts, barres.Select(b => b.count));
    }

    [Fact]
    public void Malformed_variations_are_logged_and_left_out_while_the_rest_loads()
    {
        var scene = new Scene();
        var db = scene.Create("db").AddComponent<KVChordDB>();
        // The faulty entries have, in turn, two digits for three fretted strings, a fret that is
        // no number, five strings, no frets, and a bare number for an object. The entry with a
        // numeric fi and a quoted fs must still load.
        db.LoadFrom("""
            {"C": [{"fr": "x,3,2,0,1,0", "fi": "321", "fs": 1},
                   {"fr": "x,3,2,0,1,0", "fi": "32", "fs": 1},
                   {"fr": "x,3,q,0,1,0", "fi": "321", "fs": 1},
                   {"fr": "x,3,2,0,1", "fi": "321", "fs": 1},
                   {"fr": "x,3,2,0,1,0", "fi": 321, "fs": "1"},
                   {"fi": "321", "fs": 1}, 7],
             "Am": "nothing", "C": [{"fr": "8,10,10,9,8,8", "fi": "134211", "fs": "8"}]}
            """);
        // The repeated C key adds to the first list instead of replacing it, so its entry comes
        // third, with the quoted 8 read as a number.
        Assert.Equal(["x,3,2,0,1,0", "x,3,2,0,1,0", "8,10,10,9,8,8"], db.Chords["C"]["M"].Select(v => v.frets));
        Assert.Equal(8, db.Chords["C"]["M"][2].firstFret);
        // A value that is not a list still leaves an empty entry for its chord.
        Assert.Empty(db.Chords["A"]["m"]);

        var other = scene.Create("db2").AddComponent<KVChordDB>();
        // Text that does not parse and a top-level array must both leave the database empty
        // without throwing.
        other.LoadFrom("{ not json");
        other.LoadFrom("[1, 2]");
        Assert.Empty(other.Chords);
    }

    // ---- the shipped database, against music theory ----------------------------------------------------------------

    private static readonly Dictionary<char, int> Letters = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };
    /// <summary>
    /// Semitones above the root for the major scale, indexed by degree minus one.
    /// </summary>
    private static readonly int[] ScaleSteps = [0, 2, 4, 5, 7, 9, 11];
    /// <summary>
    /// Pitch classes of the open strings E A D G B E from the lowest up, in the same order as the
    /// frets of an entry.
    /// </summary>
    private static readonly int[] OpenStrings = [4, 9, 2, 7, 11, 4];

    /// <summary>Chord symbols spelled as scale degrees; a degree in brackets may be left out of a voicing.</summary>
    private static readonly Dictionary<string, string> Spelling = new()
    {
        ["M"] = "1 3 (5)", ["m"] = "1 b3 (5)", ["7"] = "1 3 (5) b7", ["m7"] = "1 b3 (5) b7", ["maj7"] = "1 3 (5) 7",
        ["sus2"] = "1 2 5", ["sus4"] = "1 4 5", ["7sus4"] = "1 4 (5) b7", ["dim"] = "1 b3 b5", ["dim7"] = "1 b3 b5 bb7",
        ["aug"] = "1 3 #5", ["6"] = "1 3 (5) 6", ["m6"] = "1 b3 (5) 6", ["9"] = "1 3 (5) b7 9", ["m9"] = "1 b3 (5) b7 9",
        ["add9"] = "1 3 (5) 9", ["maj9"] = "1 3 (5) 7 9", ["11"] = "1 (3) (5) b7 9 11", ["13"] = "1 3 (5) b7 (9) 13",
        ["m7\u266D5"] = "1 b3 b5 b7", ["7\u266D9"] = "1 3 (5) b7 b9", ["7\u266F9"] = "1 3 (5) b7 #9", ["mmaj7"] = "1 b3 (5) 7",
        ["5"] = "1 5",
    };

    /// <summary>
    /// Leading accidentals shift the scale step, and degrees past 7 wrap round: b9 uses step 2 and
    /// gives 1, and bb7 gives 11 - 2 = 9.
    /// </summary>
    private static int Semitones(string degree)
    {
        var alter = degree.TakeWhile(c => c is 'b' or '#').Sum(c => c == 'b' ? -1 : 1);
        var n = int.Parse(degree.TrimStart('b', '#'));
        return ScaleSteps[(n - 1) % 7] + alter;
    }

    /// <summary>
    /// For A minor (root 9, "1 b3 (5)") allowed is 9, 0 and 4, while required is only 9 and 0. An
    /// extension without a spelling throws.
    /// </summary>
    private static (HashSet<int> allowed, HashSet<int> required) Tones(int root, string ext)
    {
        var allowed = new HashSet<int>();
        var required = new HashSet<int>();
        foreach (var token in Spelling[ext].Split(' '))
        {
            var optional = token.StartsWith('(');
            var pc = ((root + Semitones(token.Trim('(', ')'))) % 12 + 12) % 12;
            allowed.Add(pc);
            if (!optional) required.Add(pc);
        }
        return (allowed, required);
    }

    private static KVChordDB Shipped()
    {
        var text = TextResources.Locate().Load(KVChordDB.ResourcePath);
        Assert.NotNull(text);
        var db = new Scene().Create("db").AddComponent<KVChordDB>();
        db.LoadFrom(text!);
        return db;
    }

    [Fact]
    public void Every_root_has_every_chord_type_with_four_to_ten_fingerings_from_the_nut_up()
    {
        var db = Shipped();
        Assert.Equal(12, db.Chords.Count);
        foreach (var (root, exts) in db.Chords)
        {
            // Sorting both sides compares them as sets, so a missing type fails as well as an
            // extra one.
            Assert.Equal(Spelling.Keys.Order(), exts.Keys.Order());
            foreach (var (ext, list) in exts)
            {
                Assert.InRange(list.Count, 4, 10);
                // An open string puts a fingering at position 0, otherwise its lowest fret counts:
                // x,3,2,0,1,0 is 0 and 8,10,10,9,8,8 is 8. Equal positions may follow one another.
                var positions = list.Select(v =>
                {
                    var f = v.frets.Split(',');
                    return f.Contains("0") ? 0 : f.Where(x => x != "x").Select(int.Parse).Min();
                }).ToList();
                Assert.True(positions.SequenceEqual(positions.Order()), $"{root}{ext}: {string.Join(" ", positions)}");
            }
        }
        // Every item the dictionary's type wheel offers has entries.
        foreach (var ext in ChordDictionaryScreen.Extensions)
            Assert.True(db.Chords["C"].ContainsKey(ext.Replace("{", "\u266F").Replace("}", "\u266D")), ext);
    }

    [Fact]
    public void Every_fingering_sounds_only_its_chord_tones_with_the_root_in_the_bass_and_fits_one_hand()
    {
        var db = Shipped();
        var faults = new List<string>();
        foreach (var (root, exts) in db.Chords)
        foreach (var (ext, list) in exts)
        foreach (var v in list)
        {
            var name = $"{root}{ext} {v.frets} {v.fingers}";
            // A second character in the root counts as a sharp, which fits the splitting rule that
            // leaves flats to the extension.
            var rootPc = Letters[root[0]] + (root.Length > 1 ? 1 : 0);
            var (allowed, required) = Tones(rootPc, ext);
            // With x as -1, a value of 0 or more means the string sounds and one above 0 means a
            // finger presses it.
            var frets = v.frets.Split(',').Select(f => f == "x" ? -1 : int.Parse(f)).ToArray();
            var sounding = Enumerable.Range(0, 6).Where(s => frets[s] >= 0).ToList();
            // The order runs from the lowest string up, so the first item is the bass note tested
            // below.
            var pcs = sounding.Select(s => (OpenStrings[s] + frets[s]) % 12).ToList();
            if (pcs.Any(p => !allowed.Contains(p))) faults.Add($"{name}: a note outside the chord");
            if (!required.IsSubsetOf(pcs)) faults.Add($"{name}: misses a tone that names the chord");
            if (pcs.Count == 0 || pcs[0] != rootPc) faults.Add($"{name}: the bass is not the root");
            if (sounding.Count < (ext == "5" ? 3 : 4)) faults.Add($"{name}: too few strings");
            // Inside the sounding strings a player mutes at most one, damped by the finger on the string below it.
            var inner = Enumerable.Range(sounding.First(), sounding.Last() - sounding.First() + 1).Where(s => frets[s] < 0).ToList();
            // The string just below a muted one must be fretted, because an open or muted string
            // has no finger on it to do the damping.
            if (inner.Count > 1 || inner.Any(s => frets[s - 1] <= 0)) faults.Add($"{name}: a muted string no finger can damp");

            var fretted = Enumerable.Range(0, 6).Where(s => frets[s] > 0).ToList();
            if (v.fingers.Length != fretted.Count || v.fingers.Any(c => c is < '1' or > '4'))
            {
                faults.Add($"{name}: not one finger 1..4 per fretted string");
                // The checks below look up a finger for each fretted string, which needs matching
                // counts.
                continue;
            }
            var finger = new Dictionary<int, int>();
            for (var i = 0; i < fretted.Count; i++) finger[fretted[i]] = v.fingers[i] - '0';
            foreach (var a in fretted)
            foreach (var b in fretted)
            {
                // The loops visit both orders of a pair, so this one-way test covers it. A higher
                // fret needs a higher finger number.
                if (frets[a] < frets[b] && finger[a] >= finger[b]) faults.Add($"{name}: finger order against the frets");
                // Taking a below b handles a pair once. Between two strings under one finger, no
                // string may have a lower value, and open (0) and muted (-1) count as lower. In
                // 8,10,10,9,8,8 finger 1 passes, as the strings between hold 10, 10 and 9.
                if (a < b && finger[a] == finger[b])
                {
                    if (frets[a] != frets[b]) faults.Add($"{name}: one finger on two frets");
                    else if (Enumerable.Range(a, b - a).Any(s => frets[s] < frets[a])) faults.Add($"{name}: a barre over a lower or open string");
                }
            }
            if (fretted.Count > 0)
            {
                var lo = fretted.Min(s => frets[s]);
                var hi = fretted.Max(s => frets[s]);
                if (hi - lo > 3) faults.Add($"{name}: wider than four frets");
                // A first fret of 0 or 1 means a chart from fret 1. From fret 8 the chart reaches
                // fret 12, though the span test above already limits the shape to four frets.
                var top = v.firstFret < 2 ? 1 : v.firstFret;
                if (lo < top || hi > top + 4) faults.Add($"{name}: outside a five-fret chart from fret {v.firstFret}");
            }
        }
        // The pair loops can report one fault several times, so duplicates are dropped before the
        // first twenty are shown.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(20)));
    }
}
