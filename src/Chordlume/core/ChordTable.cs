/*
 * Turns a text chart into lookups that are built once, when the type is initialised. ParseRows
 * reads the chart into rows placed by ID, BuildChords derives a chord record from each row and
 * appends the rests, and BuildIndex maps chord keys back to IDs. A bad line is logged rather than
 * thrown, and an empty row takes its place, so the remaining IDs keep their positions. Chord
 * records cover IDs 0 to 101, while rows cover only the chords, so callers must test for a rest
 * before indexing the rows.
 */
using System.Globalization;
using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>
/// The fixed chord table. Songs, groups, lessons and quizzes store indexes into it, so its order never changes:
/// 0–95 the chords, 96–101 the rests.
/// </summary>
public static class ChordTable
{
    /// <summary>
    /// Also the length of the row array and the exclusive upper limit for an ID in the chart text.
    /// </summary>
    public const int ChordCount = 96;
    /// <summary>
    /// Equals ChordCount because the rests follow the last chord directly; a gap between the two
    /// would leave null records in the table.
    /// </summary>
    public const int FirstRest = 96;
    /// <summary>
    /// Must stay FirstRest plus the number of rest glyphs, 96 + 6 = 102. A larger value leaves null
    /// records at the end, and a smaller one makes BuildChords write past the array.
    /// </summary>
    public const int Count = 102;

    // Rest glyphs of the music font and their lengths in timeline units, by ID from FirstRest.
    private static readonly string[] RestGlyphs = { ";", "<", "?", ">", "«", "¬" };
    /// <summary>
    /// Paired by position with the glyphs above: ID 98 gives index 98 - 96 = 2, which is the glyph
    /// "?" with 6 units. Both arrays must keep the same length and order.
    /// </summary>
    private static readonly int[] RestUnits = { 2, 4, 6, 8, 1, 3 };

    // One line per chord ID, kept in the layout of the notation sheet it was copied from so it can be compared by eye:
    // ID | chord | frets (string 6 → 1) | fingers of the fretted strings | start fret | barre | staff notes low → high.
    // Staff notes are staff positions with ♯ sharp, ♭ flat or x double sharp, ' for a shifted head, * for a shifted
    // accidental. The chord column is the source of each chord's name, so the fingering and the name cannot drift apart.
    private const string ChartText = """
         0 | Am      | x,0,2,2,1,0 | 231    | 0 | —           | 3 7 10 12 14
         1 | A       | x,0,2,2,2,0 | 234    | 0 | —           | 3 7 10 12♯ 14
         2 | A7      | x,0,2,0,2,0 | 23     | 0 | —           | 3 7 9 12♯ 14
         3 | B7      | x,2,1,2,0,2 | 2134   | 0 | —           | 4 6♯ 10 11' 15♯
         4 | C       | x,3,2,0,1,0 | 321    | 0 | —           | 5 7 9 12 14
         5 | C7      | x,3,2,3,1,0 | 3241   | 0 | —           | 5 7 11♭' 12 14
         6 | Dm      | x,x,0,2,3,1 | 231    | 0 | —           | 6 10 13 15
         7 | D       | x,x,0,2,3,2 | 132    | 0 | —           | 6 10 13 15♯
         8 | D7      | x,x,0,2,1,2 | 213    | 0 | —           | 6 10 12 15♯
         9 | Em      | 0,2,2,0,0,0 | 23     | 0 | —           | 0 4 7 9 11 14
        10 | E       | 0,2,2,1,0,0 | 231    | 0 | —           | 0 4 7 9♯ 11 14
        11 | E7      | 0,2,0,1,0,0 | 21     | 0 | —           | 0 4 6 9♯ 11 14
        12 | F       | x,x,3,2,1,1 | 3211   | 0 | strings 1–2 | 8 10 12 15
        13 | G       | 3,2,0,0,3,3 | 2134   | 0 | —           | 2 4 6 9 13 16
        14 | G7      | 3,2,0,0,0,1 | 321    | 0 | —           | 2 4 6 9 11 15
        15 | Am7     | x,0,2,0,1,0 | 21     | 0 | —           | 3 7 9 12 14
        16 | Amaj7   | x,0,2,1,2,0 | 213    | 0 | —           | 3 7 9♯ 12♯ 14
        17 | Asus4   | x,0,2,2,3,0 | 234    | 0 | —           | 3 7 10 13' 14
        18 | Asus2   | x,0,2,2,0,0 | 23     | 0 | —           | 3 7 10 11' 14
        19 | A7sus4  | x,0,2,0,3,0 | 24     | 0 | —           | 3 7 9 13' 14
        20 | Cmaj7   | x,3,2,0,0,0 | 32     | 0 | —           | 5 7 9 11 14
        21 | Dm7     | x,x,0,2,1,1 | 211    | 0 | strings 1–2 | 6 10 12 15
        22 | Dmaj7   | x,x,0,2,2,2 | 234    | 0 | —           | 6 10 12♯ 15♯
        23 | Dsus4   | x,x,0,2,3,3 | 134    | 0 | —           | 6 10 13 16
        24 | Dsus2   | x,x,0,2,3,0 | 23     | 0 | —           | 6 10 13 14'
        25 | D7sus4  | x,x,0,2,1,3 | 214    | 0 | —           | 6 10 12 16
        26 | Em7     | 0,2,0,0,0,0 | 2      | 0 | —           | 0 4 6 9 11 14
        27 | Emaj7   | 0,2,1,1,0,0 | 312    | 0 | —           | 0 4 6♯ 9♯ 11 14
        28 | Esus4   | 0,2,2,2,0,0 | 234    | 0 | —           | 0 4 7 10 11' 14
        29 | E7sus4  | 0,2,0,2,0,0 | 23     | 0 | —           | 0 4 6 10 11' 14
        30 | Fmaj7   | x,x,3,2,1,0 | 321    | 0 | —           | 8 10 12 14
        31 | C♯      | x,4,6,6,6,4 | 12341  | 4 | strings 1–6 | 5♯ 9♯ 12♯* 14♯ 16♯*
        32 | D♯      | x,6,8,8,8,6 | 12341  | 6 | strings 1–6 | 6♯ 10♯* 13♯ 15x* 17♯
        33 | F♯      | 2,4,4,3,2,2 | 134211 | 2 | strings 1–6 | 1♯ 5♯ 8♯ 10♯* 12♯ 15♯
        34 | G♯      | 4,6,6,5,4,4 | 134211 | 4 | strings 1–6 | 2♯ 6♯ 9♯ 11♯* 13♯ 16♯
        35 | A♯      | x,1,3,3,3,1 | 12341  | 0 | strings 1–6 | 3♯ 7♯ 10♯ 12x* 14♯
        36 | B       | x,2,4,4,4,2 | 12341  | 2 | strings 1–6 | 4 8♯ 11 13♯* 15♯
        37 | Cm      | x,3,5,5,4,3 | 13421  | 3 | strings 1–6 | 5 9 12 14♭ 16
        38 | C♯m     | x,4,6,6,5,4 | 13421  | 4 | strings 1–6 | 5♯ 9♯ 12♯* 14 16♯
        39 | D♯m     | x,6,8,8,7,6 | 13421  | 6 | strings 1–6 | 6♯ 10♯ 13♯ 15♯* 17♯
        40 | Fm      | 1,3,3,1,1,1 | 134111 | 0 | strings 1–6 | 1 5 8 10♭ 12 15
        41 | F♯m     | 2,4,4,2,2,2 | 134111 | 2 | strings 1–6 | 1♯ 5♯ 8♯ 10 12♯ 15♯
        42 | Gm      | 3,5,5,3,3,3 | 134111 | 3 | strings 1–6 | 2 6 9 11♭ 13 16
        43 | G♯m     | 4,6,6,4,4,4 | 134111 | 4 | strings 1–6 | 2♯ 6♯ 9♯ 11 13♯ 16♯
        44 | A♯m     | x,1,3,3,2,1 | 13421  | 0 | strings 1–6 | 3♯ 7♯ 10♯* 12♯ 14♯*
        45 | Bm      | x,2,4,4,3,2 | 13421  | 2 | strings 1–6 | 4 8♯ 11 13 15♯
        46 | C♯7     | x,4,6,4,6,4 | 13141  | 4 | strings 1–6 | 5♯ 9♯ 11 14♯* 16♯
        47 | D♯7     | x,6,8,6,8,6 | 13141  | 6 | strings 1–6 | 6♯ 10♯ 12♯* 15x 17♯*
        48 | F7      | 1,3,1,2,1,1 | 131211 | 0 | strings 1–6 | 1 5 7♭ 10 12 15
        49 | F♯7     | 2,4,2,3,2,2 | 131211 | 2 | strings 1–6 | 1♯ 5♯ 7 10♯ 12♯* 15♯
        50 | G♯7     | 4,6,4,5,4,4 | 131211 | 4 | strings 1–6 | 2♯ 6♯ 8♯* 11♯ 13♯* 16♯
        51 | A♯7     | x,1,3,1,3,1 | 13141  | 1 | strings 1–6 | 3♯ 7♯ 9♯* 12x 14♯*
        52 | Cm7     | 3,3,5,3,4,3 | 113121 | 3 | strings 1–6 | 5 9 11♭ 14♭ 16
        53 | C♯m7    | 4,4,6,4,5,4 | 113121 | 4 | strings 1–6 | 5♯ 9♯ 11 14 16♯
        54 | D♯m7    | x,6,8,6,7,6 | 13121  | 6 | strings 1–6 | 6♯ 10♯ 12♯* 15♯ 17♯*
        55 | Fm7     | 1,3,1,1,1,1 | 131111 | 0 | strings 1–6 | 1 5 7♭ 10♭ 12 15
        56 | F♯m7    | 2,4,2,2,2,2 | 131111 | 2 | strings 1–6 | 1♯ 5♯ 7 10 12♯ 15♯
        57 | Gm7     | 3,5,3,3,3,3 | 131111 | 3 | strings 1–6 | 2 6 8 11♭ 13 16
        58 | G♯m7    | 4,6,4,4,4,4 | 131111 | 4 | strings 1–6 | 2♯ 6♯ 8♯* 11 13♯ 16♯
        59 | A♯m7    | x,1,3,1,2,1 | 13121  | 0 | strings 1–6 | 3♯ 7♯ 9♯* 12♯ 14♯*
        60 | Bm7     | x,2,4,2,3,2 | 13121  | 2 | strings 1–6 | 4 8♯ 10 13 15♯
        61 | C♯maj7  | x,4,6,5,6,4 | 13241  | 4 | strings 1–6 | 5♯ 9♯ 11♯* 14♯ 16♯*
        62 | D♯maj7  | x,6,8,7,8,6 | 13241  | 6 | strings 1–6 | 6♯ 10♯* 12x 15x* 17♯
        63 | F♯maj7  | 2,4,3,3,2,2 | 142311 | 2 | strings 1–6 | 1♯ 5♯ 7♯* 10♯ 12♯* 15♯
        64 | Gmaj7   | 3,5,4,4,3,3 | 142311 | 3 | strings 1–6 | 2 6 8♯ 11 13 16
        65 | G♯maj7  | 4,6,5,5,4,4 | 142311 | 4 | strings 1–6 | 2♯ 6♯ 8x* 11♯ 13♯* 16♯
        66 | A♯maj7  | x,1,3,2,3,1 | 13241  | 1 | strings 1–6 | 3♯ 7♯ 9x* 12x 14♯*
        67 | Bmaj7   | x,2,4,3,4,2 | 13241  | 2 | strings 1–6 | 4 8♯* 10♯ 13♯* 15♯
        68 | Csus4   | x,3,5,5,6,3 | 12341  | 3 | strings 1–6 | 5 9 12 15' 16
        69 | C♯sus4  | x,4,6,6,7,4 | 12341  | 4 | strings 1–6 | 5♯ 9♯ 12♯ 15♯
        70 | D♯sus4  | x,6,8,8,9,6 | 12341  | 6 | strings 1–6 | 6♯ 10♯ 13♯ 16♯
        71 | Fsus4   | 1,3,3,3,1,1 | 123411 | 0 | strings 1–6 | 1 5 8 11♭' 12 15
        72 | F♯sus4  | 2,4,4,4,2,2 | 123411 | 2 | strings 1–6 | 1♯ 5♯ 8♯ 11 12♯' 15♯
        73 | Gsus4   | 3,5,5,5,3,3 | 123411 | 3 | strings 1–6 | 2 6 9 12 13' 16
        74 | G♯sus4  | 4,6,6,6,4,4 | 123411 | 4 | strings 1–6 | 2♯ 6♯ 9♯ 12♯* 13♯' 16♯
        75 | A♯sus4  | x,1,3,3,4,1 | 12341  | 0 | strings 1–6 | 3♯ 7♯ 10♯ 13♯
        76 | Bsus4   | x,2,4,4,5,2 | 12341  | 2 | strings 1–6 | 4 8♯ 11 14 15♯'
        77 | Csus2   | x,3,5,5,3,3 | 13411  | 3 | strings 1–6 | 5 9 12' 13 16
        78 | C♯sus2  | x,4,6,6,4,4 | 13411  | 4 | strings 1–6 | 5♯ 9♯ 12♯' 13♯* 16♯
        79 | D♯sus2  | x,6,8,8,6,6 | 13411  | 6 | strings 1–6 | 6♯ 10♯ 13♯' 14♯* 17♯
        80 | Esus2   | x,x,2,4,5,2 | 1341   | 2 | strings 1–6 | 7 11 14 15♯'
        81 | Fsus2   | x,x,3,5,6,3 | 1341   | 3 | strings 1–6 | 8 12 15 16'
        82 | F♯sus2  | x,x,4,6,7,4 | 1341   | 4 | strings 1–6 | 8♯ 12♯ 15♯* 16♯'
        83 | Gsus2   | x,x,5,7,8,5 | 1341   | 5 | strings 1–6 | 9 13 16' 17
        84 | G♯sus2  | x,x,6,8,9,6 | 1341   | 6 | strings 1–6 | 9♯ 13♯ 16♯' 17♯*
        85 | A♯sus2  | x,1,3,3,1,1 | 13411  | 0 | strings 1–6 | 3♯ 7♯ 10♯' 11♯* 14♯
        86 | Bsus2   | x,2,4,4,2,2 | 13411  | 2 | strings 1–6 | 4 8♯ 11 12♯' 15♯
        87 | C7sus4  | x,3,5,3,6,3 | 12141  | 3 | strings 1–6 | 5 9 11♭ 15' 16
        88 | C♯7sus4 | x,4,6,4,7,4 | 12141  | 4 | strings 1–6 | 5♯ 9♯ 11 15♯' 16♯*
        89 | D♯7sus4 | x,6,8,6,9,6 | 12141  | 6 | strings 1–6 | 6♯ 10♯ 12♯* 16♯' 17♯*
        90 | F7sus4  | 1,3,1,3,1,1 | 131411 | 0 | strings 1–6 | 1 5 7♭ 11♭' 12 15
        91 | F♯7sus4 | 2,4,2,4,2,2 | 131411 | 2 | strings 1–6 | 1♯ 5♯ 7 11 12♯' 15♯
        92 | G7sus4  | 3,5,3,5,3,3 | 131411 | 3 | strings 1–6 | 2 6 8 12' 13 16
        93 | G♯7sus4 | 4,6,4,6,4,4 | 131411 | 4 | strings 1–6 | 2♯ 6♯ 8♯* 12♯' 13♯* 16♯
        94 | A♯7sus4 | x,1,3,1,4,1 | 12141  | 0 | strings 1–6 | 3♯ 7♯* 9♯ 13♯' 14♯*
        95 | B7sus4  | x,2,4,2,5,2 | 12141  | 2 | strings 1–6 | 4 8♯ 10 14 15♯'
        """;

    /// <summary>
    /// Static initialisers run in the order they are written, so these three fields must stay in
    /// this sequence and below the rest arrays. Moved above its source, an initialiser would read
    /// null and the type would fail to load.
    /// </summary>
    private static readonly ChordChartRow[] rows = ParseRows(ChartText);
    /// <summary>
    /// Reads RestGlyphs as well as the rows, so both must already be set.
    /// </summary>
    private static readonly Chords[] all = BuildChords(rows);
    /// <summary>
    /// Built last, since it takes its keys from the finished chord records.
    /// </summary>
    private static readonly Dictionary<string, int> idByAnimName = BuildIndex(all);

    /// <summary>Every chord record, indexed by chord ID.</summary>
    public static IReadOnlyList<Chords> All => all;

    /// <summary>The chart and staff drawing of each chord ID 0–95.</summary>
    public static IReadOnlyList<ChordChartRow> Rows => rows;

    /// <summary>
    /// The only guard RestDuration has before it indexes RestUnits, so both bounds are needed: 95
    /// and 102 are rejected, 96 and 101 accepted.
    /// </summary>
    public static bool IsRest(int id) => id >= FirstRest && id < Count;

    /// <summary>Length of a rest in timeline units; 0 for anything that is not a rest.</summary>
    public static int RestDuration(int id) => IsRest(id) ? RestUnits[id - FirstRest] : 0;

    /// <summary>Chord ID of a chord key such as "C#m7", or -1. Exact, case-sensitive.</summary>
    public static int IndexOfAnimName(string? animName) =>
        animName != null && idByAnimName.TryGetValue(animName, out var id) ? id : -1;

    /// <summary>
    /// Works in two passes: the first stores each readable line under the ID it states, whatever
    /// its position in the text, and the second fills the gaps. The result has exactly ChordCount
    /// entries and no nulls.
    /// </summary>
    private static ChordChartRow[] ParseRows(string text)
    {
        var result = new ChordChartRow?[ChordCount];
        var lineNo = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            // Counted before blank lines are skipped, so the number in a log message matches the
            // line's position in the chart text, starting at 1.
            lineNo++;
            // Trimming also removes a carriage return left by the split on '\n' when the source
            // has Windows line endings.
            var line = rawLine.Trim();
            if (line.Length == 0) continue;
            var row = ParseRow(line, out var problem);
            if (row == null)
            {
                Log.Error($"Chord chart line {lineNo} skipped ({problem}): {line}");
                continue;
            }
            // ParseRow only returns IDs from 0 to 95, so this index cannot leave the array. The
            // first line with an ID wins, and a later duplicate is reported and dropped.
            if (result[row.Id] != null)
            {
                Log.Error($"Chord chart line {lineNo} repeats ID {row.Id}; the first line is kept");
                continue;
            }
            result[row.Id] = row;
        }

        var filled = new ChordChartRow[ChordCount];
        for (var id = 0; id < ChordCount; id++)
        {
            // An ID whose line was skipped above is reported a second time here, now by ID; an ID
            // with no line at all is reported only here.
            if (result[id] == null) Log.Error($"Chord chart has no usable line for ID {id}; it draws as an empty chart");
            filled[id] = result[id] ?? ChordChartRow.Empty(id);
        }
        return filled;
    }

    /// <summary>
    /// Checks the cells from left to right and stops at the first bad one, returning null with the
    /// reason in problem. On success problem is empty. Nothing is logged here, because the caller
    /// knows the line number.
    /// </summary>
    private static ChordChartRow? ParseRow(string line, out string problem)
    {
        var cells = line.Split('|');
        if (cells.Length != 7) { problem = $"{cells.Length} columns instead of 7"; return null; }
        for (var i = 0; i < cells.Length; i++) cells[i] = cells[i].Trim();

        // NumberStyles.None accepts digits only, so "-1" and "+1" fail to parse and only the upper
        // bound needs a test; 96 is refused because rests are not in the chart.
        if (!int.TryParse(cells[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id >= ChordCount)
        { problem = "bad ID"; return null; }

        var frets = cells[2].Split(',').Select(f => f.Trim()).ToArray();
        // Frets stay text because "x" has no number. The position in the array is the string, so a
        // missing entry would shift the others, hence the exact count of six.
        if (frets.Length != 6 || !frets.All(IsFretText)) { problem = "frets must be six of x, 0 or a fret number"; return null; }

        var fingers = new List<int>();
        // One character is one finger, so "231" becomes 2, 3, 1; an empty cell gives no fingers,
        // which suits only a chord without fretted strings.
        foreach (var c in cells[3])
        {
            if (c < '1' || c > '4') { problem = $"finger '{c}' is not 1-4"; return null; }
            fingers.Add(c - '0');
        }
        // Open and unplayed strings take no finger. For C, "x,3,2,0,1,0" has three fretted strings
        // and "321" supplies three fingers, so the row passes; a mismatch would pair fingers with
        // the wrong strings.
        var fretted = frets.Count(f => f != "x" && f != "0");
        if (fingers.Count != fretted) { problem = $"{fingers.Count} fingers for {fretted} fretted strings"; return null; }

        // Only the form is checked: a whole number without a sign. It is not compared with the
        // frets.
        if (!int.TryParse(cells[4], NumberStyles.None, CultureInfo.InvariantCulture, out var start))
        { problem = "bad start fret"; return null; }

        eBarreKind barre;
        // The chart writes the range with an en dash, which is turned into a hyphen for the
        // comparisons below. The em dash that marks "no barre" is a different character and
        // survives the replacement, so it is tested separately.
        var barreText = cells[5].Replace('–', '-');
        if (barreText is "—" or "-" or "") barre = eBarreKind.None;
        else if (barreText == "strings 1-2") barre = eBarreKind.Strings12;
        else if (barreText == "strings 1-6") barre = eBarreKind.Strings16;
        else { problem = $"unknown barre '{cells[5]}'"; return null; }

        // One bad token rejects the whole row, so a chord is never drawn with part of its notes.
        // An empty cell is accepted and gives an empty list.
        var staff = new List<sStaffNote>();
        foreach (var token in cells[6].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!TryParseStaffNote(token, out var note)) { problem = $"bad staff note '{token}'"; return null; }
            staff.Add(note);
        }

        problem = "";
        return new ChordChartRow(id, cells[1], frets, fingers, start, barre, staff);
    }

    /// <summary>
    /// The length test matters because All returns true for an empty text, which would otherwise
    /// count as a fret.
    /// </summary>
    private static bool IsFretText(string f) =>
        f == "x" || (f.Length > 0 && f.All(char.IsAsciiDigit));

    /// <summary>
    /// Reads a token in three steps: leading digits, at most one accidental, then shift marks to
    /// the end. "12♯*" gives port 12, a sharp, an unshifted head and a shifted accidental; "11'"
    /// gives port 11 with only the head shifted.
    /// </summary>
    private static bool TryParseStaffNote(string token, out sStaffNote note)
    {
        note = default;
        var i = 0;
        while (i < token.Length && char.IsAsciiDigit(token[i])) i++;
        // Without a leading digit there is no position to read. TryParse can still fail on digits
        // alone when the number is too large for an int.
        if (i == 0 || !int.TryParse(token.AsSpan(0, i), NumberStyles.None, CultureInfo.InvariantCulture, out var port)) return false;

        var acc = eStaffAccidental.None;
        if (i < token.Length)
        {
            // A character that is no accidental is not an error yet: it gives None and i stays on
            // it, so the loop below decides whether it is a shift mark or makes the token invalid.
            acc = token[i] switch
            {
                '♯' => eStaffAccidental.Sharp,
                '♭' => eStaffAccidental.Flat,
                'x' => eStaffAccidental.DoubleSharp,
                _ => eStaffAccidental.None,
            };
            if (acc != eStaffAccidental.None) i++;
        }

        bool head = false, accShift = false;
        // The marks may come in either order, and repeating one changes nothing. A second
        // accidental ends up here and fails the token.
        for (; i < token.Length; i++)
        {
            if (token[i] == '\'') head = true;
            else if (token[i] == '*') accShift = true;
            else return false;
        }
        note = new sStaffNote(port, acc, head, accShift);
        return true;
    }

    /// <summary>
    /// Fills the array in ID order, chords first and rests after them, so that a position in it is
    /// the chord ID.
    /// </summary>
    private static Chords[] BuildChords(ChordChartRow[] chartRows)
    {
        var table = new Chords[Count];
        for (var id = 0; id < ChordCount; id++) table[id] = ChordFromRow(chartRows[id]);
        for (var r = 0; r < RestGlyphs.Length; r++)
        {
            // The empty animName keeps rests out of the key index, and the new NoteChart has empty
            // lists, so code that reads frets by position must exclude rests first.
            table[FirstRest + r] = new Chords
            {
                animName = "",
                noteopt = new NoteOpt { AkorNota = RestGlyphs[r], NotaAcc = "" },
                noteChart = new NoteChart(),
                Tsayi = 0,
            };
        }
        return table;
    }

    /// <summary>
    /// Derives key, displayed name and string count from one row. For "C♯m7" the key is "C#m7", the
    /// root is "C{" and the type is "m7".
    /// </summary>
    private static Chords ChordFromRow(ChordChartRow row)
    {
        // ToList gives the chord its own lists, so changing them does not alter the row. These
        // parts are filled before the name is checked, so a chord with an unreadable name keeps
        // its fingering.
        var chord = new Chords
        {
            noteChart = new NoteChart { fingers = row.Fingers.ToList(), frets = row.Frets.ToList() },
            Tsayi = SoundingStrings(row.Frets),
        };

        // The sheet writes a sharp root with the Unicode sign; the key uses "#" and the display font "{".
        var name = row.Chord;
        // An empty name returns without a message because ParseRows has already reported the IDs
        // it filled with an empty row. The chord keeps its default empty animName, so no key leads
        // to it.
        if (name.Length == 0 || name[0] < 'A' || name[0] > 'G')
        {
            if (name.Length > 0) Log.Error($"Chord {row.Id} has an unreadable name '{name}'; it gets no key");
            return chord;
        }
        var sharp = name.Length > 1 && name[1] == '♯';
        // Everything after the root is the type. For "A" the range starts at the end of the text
        // and gives "", the major type, rather than an error.
        var type = name[(sharp ? 2 : 1)..];
        // Only a warning: the chord still gets its key and can be found by it.
        if (!ChordNames.Types.Contains(type))
            Log.Warn($"Chord {row.Id} '{name}' has a chord type the picker does not offer");

        var letter = name[0].ToString();
        chord.animName = letter + (sharp ? "#" : "") + type;
        // The root is one or two characters long, the form GetChordNameByType splits into letter
        // and accidental before it translates the letter.
        chord.noteopt = new NoteOpt { AkorNota = letter + (sharp ? ChordNames.SharpGlyph : ""), NotaAcc = type };
        return chord;
    }

    // Strings not played are only ever the low ones, so the count is six minus the leading "x" entries.
    private static int SoundingStrings(IReadOnlyList<string> frets)
    {
        // Counting stops at the first entry that is not "x": "x,x,0,2,3,1" gives 6 - 2 = 4. The
        // bounds test comes first, so an empty row with six "x" ends at 0 instead of running off
        // the list.
        var muted = 0;
        while (muted < frets.Count && frets[muted] == "x") muted++;
        return frets.Count - muted;
    }

    /// <summary>
    /// Maps a key to its ID for IndexOfAnimName. Ordinal comparison keeps case significant, so
    /// "CM7" does not find "Cm7".
    /// </summary>
    private static Dictionary<string, int> BuildIndex(Chords[] table)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var id = 0; id < table.Length; id++)
        {
            var key = table[id].animName;
            // The six rests all have an empty key and would otherwise be reported as duplicates of
            // each other.
            if (key.Length == 0) continue;
            // TryAdd leaves an existing entry alone, so the lowest ID keeps a repeated key. The
            // later chord stays in the table and can still be reached by its ID.
            if (!index.TryAdd(key, id)) Log.Error($"Chord key '{key}' is used by IDs {index[key]} and {id}; lookups find {index[key]}");
        }
        return index;
    }
}
