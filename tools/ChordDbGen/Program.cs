using System.Text;
using System.Text.Json;
using Chordlume.ChordDbGen;

// Writes the chord dictionary: every shape a hand can hold in the first fifteen frets is listed once, then each
// chord takes the shapes whose notes are its tones, with its root in the bass and its naming tones present.
var output = args.Length > 0 ? args[0] : FindResources();
const int MaxVariations = 10, MinVariations = 4, TopWindow = 12;

var shapes = new List<Voicing>();
var seen = new HashSet<string>();
var frets = new int[6];
for (var lo = 1; lo <= TopWindow; lo++)
{
    var choices = new List<int> { -1, 0 };
    for (var f = lo; f <= lo + HandModel.MaxSpan; f++) choices.Add(f);
    Enumerate(0);

    void Enumerate(int s)
    {
        if (s == 6)
        {
            if (!frets.Any(f => f == lo)) return;
            var v = HandModel.Fit(frets, 3);
            if (v != null && seen.Add(v.FretText)) shapes.Add(v);
            return;
        }
        foreach (var c in choices) { frets[s] = c; Enumerate(s + 1); }
    }
}
// Shapes with only open and muted strings.
foreach (var mask in Enumerable.Range(0, 64))
{
    var f = Enumerable.Range(0, 6).Select(s => (mask >> s & 1) == 1 ? 0 : -1).ToArray();
    var v = HandModel.Fit(f, 4);
    if (v != null && seen.Add(v.FretText)) shapes.Add(v);
}
Console.WriteLine($"{shapes.Count} playable shapes");

var json = new StringBuilder("{\n");
var entries = 0;
var firstEntry = true;
for (var r = 0; r < 12; r++)
foreach (var type in ChordType.All)
{
    var tones = type.ToneMask(r);
    var need = type.RequiredMask(r);
    var minSounding = type.Ext == "5" ? 3 : 4;
    var fitting = shapes
        .Where(v => v.Sounding >= minSounding && v.BassPitchClass() == r)
        .Select(v => (v, m: v.PitchMask()))
        .Where(x => (x.m & ~tones) == 0 && (x.m & need) == need)
        .Select(x => (x.v, score: Score(x.v, x.m, tones, type)))
        .ToList();
    // The best shape at each hand position, the best positions kept, shown from the nut up.
    // Shapes that differ only in an open or muted string count as one, so that the list moves up the neck.
    var positions = new HashSet<int>();
    var hands = new HashSet<string>();
    var chosen = new List<Voicing>();
    foreach (var (v, _) in fitting.OrderByDescending(x => x.score).ThenBy(x => x.v.Position).ThenBy(x => x.v.FretText))
    {
        if (chosen.Count == MaxVariations) break;
        var hand = string.Join(",", v.Frets.Select(f => f > 0 ? f : 0));
        if (!positions.Add(v.Position) || !hands.Add(hand)) continue;
        chosen.Add(v);
    }
    chosen = chosen.OrderBy(v => v.Position).ThenBy(v => v.FirstFret).ToList();
    var name = ChordType.Roots[r] + (type.Ext == "M" ? "" : type.Ext);
    if (chosen.Count < MinVariations) Console.WriteLine($"warning: {name} has only {chosen.Count} shapes");
    json.Append(firstEntry ? "" : ",\n").Append("  ").Append(JsonSerializer.Serialize(name)).Append(": [\n");
    firstEntry = false;
    json.Append(string.Join(",\n", chosen.Select(v =>
        $"    {{\"fr\": \"{v.FretText}\", \"fi\": \"{v.Fingers}\", \"fs\": {v.FirstFret}}}")));
    json.Append("\n  ]");
    entries += chosen.Count;
}
json.Append("\n}\n");
Directory.CreateDirectory(Path.GetDirectoryName(output)!);
var tmp = output + ".tmp";
File.WriteAllText(tmp, json.ToString(), new UTF8Encoding(false));
File.Move(tmp, output, true);
Console.WriteLine($"{12 * ChordType.All.Length} chords, {entries} fingerings -> {output}");

static double Score(Voicing v, int mask, int tones, ChordType type)
{
    var score = 10.0 * v.Sounding;
    score += 4 * int.PopCount(mask);
    var first = Array.FindIndex(v.Frets, f => f >= 0);
    var last = Array.FindLastIndex(v.Frets, f => f >= 0);
    score -= 6 * first + 9 * (5 - last);
    score -= 12 * Enumerable.Range(first, last - first + 1).Count(s => v.Frets[s] < 0);
    var fretted = v.Frets.Where(f => f > 0).ToList();
    if (fretted.Count > 0) score -= 3 * (fretted.Max() - fretted.Min());
    score -= v.Fingers.Distinct().Count();
    if (v.Barre) score -= 2;
    return score;
}

static string FindResources()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Chordlume.slnx")))
            return Path.Combine(dir.FullName, "resources", "ChordDB", "ChordDB.json");
    return Path.Combine("resources", "ChordDB", "ChordDB.json");
}
