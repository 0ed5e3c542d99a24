/*
 * Compares the language files in the source tree with the keys found in the program's source text
 * and with each other. UsedKeys scans the C# files with regular expressions and adds the keys
 * listed here by hand; Entries parses a language file once and keeps the result. The tests gather
 * all problems into a list before asserting, so one failure names every file and key concerned.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Chordlume.Prefs;

namespace Chordlume.Tests;

/// <summary>
/// The nine language files against the code: every key the code asks for is in every file, the files
/// hold the same keys, each entry is well formed, and the translations are translations.
/// </summary>
public sealed partial class LocalizationFilesTests
{
    private static readonly string Root = FindRoot();
    /// <summary>
    /// Taken from the program's own language table, so a language added there is checked here too.
    /// </summary>
    private static readonly string[] Files = KVLocalization.Languages.Select(l => l.File).ToArray();

    /// <summary>Keys shown by parts whose texts are looked up from data rather than written in the code.</summary>
    private static readonly string[] DataKeys =
    [
        "START", "EXIT", "GETREADY", "QUIZ1", "QUIZ2", "QUIZ3", "CONGRATS", "TRYAGAIN", "BETTERJOB", "AWESOME", "BETTER",
        "PERFECT", "ALLCORRECT", "PLAYAGAIN", "NOCORRECT", "ONECORRECT", "PLSTRYAGAIN", "ANSWERCNT", "STAGE",
        "ALLANSWERMUSTCORRECT", "GOOD", "VERYGOOD", "GREAT", "UNLOCKCHORD", "NEWCHORD", "GETCHORD", "EXCELLENT", "MASTER",
        "GETGIFT", "ALLCORRECTFANTAS", "GIFTUNLOCK", "PLAYERUNLOCKED",
        "CONNECT", "DISCONNECT", "CONNECTING", "CONNECTED", "DISCONNECTED", "NODEVICEFOUND", "CONNECTIONFAILED", "TURNONBT",
        "TURNONLOC", "OK",
        "ENGLISH", "GERMAN", "INDONESIAN", "RUSSIAN", "SPANISH", "TURKISH", "FRENCH", "ITALIAN", "DUTCH",
        "CLEARTIMELINE", "YES", "NO", "DELETESONG", "CANCEL",
    ];

    /// <summary>Texts that are the same word in English and in the listed languages.</summary>
    private static readonly Dictionary<string, string[]> SameAsEnglish = new()
    {
        ["OK"] = ["DE", "ID", "FR", "IT", "NL"],
        ["BPMVALUE"] = ["DE", "ID", "TR", "FR", "IT", "NL"],
        ["PERFECT"] = ["NL"],
        ["NO"] = ["ES", "IT"],
        ["GUIDE"] = ["FR"],
        ["PICKPIMA"] = ["DE", "IT", "NL"],
        ["PICKPIMAMI"] = ["DE", "IT", "NL"],
        // A song title: the genre keeps its English name, the chord its letter.
        ["ORNEKNAME10"] = ["IT"],
    };

    [Fact]
    public void Every_key_the_code_uses_is_in_all_nine_files()
    {
        var used = UsedKeys();
        // These four are not in DataKeys, so they can come only from the source scan. If its
        // patterns stopped matching, the test would fail here instead of passing with little to
        // check.
        Assert.Contains("SONGEDITOR", used);
        Assert.Contains("STOP", used);
        Assert.Contains("CHORDS", used);
        Assert.Contains("STRUMWALTZCHUCK", used);
        var missing = Files.SelectMany(f => used.Where(k => !Entries(f).ContainsKey(k)).Select(k => $"{f}: {k}")).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_files_hold_the_same_keys_once_each_in_well_formed_entries()
    {
        var english = Entries("EN").Keys.ToHashSet();
        foreach (var f in Files)
        {
            // The raw text is read because the parser skips malformed entries and keeps only the
            // first of repeated keys, which would hide what is looked for here.
            var raw = File.ReadAllText(Path.Combine(Root, "resources", "Langs", f));
            // The piece after the last semicolon is usually just a line break, so blank pieces are
            // not entries.
            var rawEntries = raw.Split(';').Where(e => !string.IsNullOrWhiteSpace(e)).ToList();
            // Exactly one == is allowed: "A == one" gives two parts, "A = one" gives one and "A ==
            // one == two" gives three.
            var bad = rawEntries.Where(e => e.Split("==").Length != 2 || !KeyShape().IsMatch(e.Split("==")[0].Trim())).ToList();
            Assert.True(bad.Count == 0, $"{f}: malformed entries: {string.Join(" | ", bad)}");
            var keys = rawEntries.Select(e => e.Split("==")[0].Trim()).ToList();
            var repeated = keys.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            Assert.True(repeated.Count == 0, $"{f}: repeated keys: {string.Join(", ", repeated)}");
            var extra = keys.Where(k => !english.Contains(k)).ToList();
            Assert.True(extra.Count == 0, $"{f}: keys the English file lacks: {string.Join(", ", extra)}");
            Assert.All(Entries(f), e => Assert.False(string.IsNullOrWhiteSpace(e.Value), $"{f}: {e.Key} is empty"));
        }
    }

    [Fact]
    public void Translations_differ_from_the_English_text_and_keep_its_placeholders()
    {
        var english = Entries("EN");
        var copies = new List<string>();
        var placeholders = new List<string>();
        foreach (var f in Files.Where(f => f != "EN"))
            foreach (var (key, text) in Entries(f))
            {
                // A key without an English text has nothing to be compared with; the test above
                // reports it.
                if (!english.TryGetValue(key, out var en)) continue;
                // Equal text is accepted only for the languages listed under that key: "OK" passes
                // in DE but would be reported in TR.
                if (text == en && !(SameAsEnglish.TryGetValue(key, out var langs) && langs.Contains(f))) copies.Add($"{f}: {key}");
                // Compared as sets, so a translation may reorder or repeat placeholders, but may
                // not lose or add one.
                if (!Placeholders(text).SetEquals(Placeholders(en))) placeholders.Add($"{f}: {key}");
            }
        Assert.True(copies.Count == 0, "English copies: " + string.Join(", ", copies));
        Assert.True(placeholders.Count == 0, "placeholders differ from English: " + string.Join(", ", placeholders));
    }

    [Fact]
    public void The_window_font_holds_every_letter_of_the_nine_files()
    {
        var glyphs = Desktop.Ui.FontSet.Codepoints.ToHashSet();
        // Codes below 32, such as line breaks within a text, need no glyph.
        var lacking = Files.SelectMany(f => Entries(f).Values.SelectMany(Codepoints).Where(c => c >= 32 && !glyphs.Contains(c))
            .Select(c => $"{f}: U+{c:X4} '{char.ConvertFromUtf32(c)}'")).Distinct().ToList();
        Assert.True(lacking.Count == 0, "not in the font's atlas: " + string.Join(", ", lacking));
    }

    private static IEnumerable<int> Codepoints(string text)
    {
        // Moves two chars over a surrogate pair, so a character outside the basic plane counts
        // once. A lone surrogate makes ConvertToUtf32 throw, which fails the test.
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1) yield return char.ConvertToUtf32(text, i);
    }

    /// <summary>
    /// Keys written in the code: the upper-case literals on lines that localize (Attach, Localized, Text,
    /// Format, GetString), except prefixes that code completes, and the literals of arrays named "…Keys".
    /// </summary>
    private static HashSet<string> UsedKeys()
    {
        var keys = new HashSet<string>(DataKeys, StringComparer.Ordinal);
        var src = Path.Combine(Root, "src", "Chordlume");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(src, file);
            // The path is relative to the project folder, so this leaves out its build output,
            // whose generated sources are not the program's text.
            if (rel.StartsWith("obj", StringComparison.Ordinal) || rel.StartsWith("bin", StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(file);
            // A key counts only if it stands on the same line as the localizing call.
            foreach (var line in text.Split('\n'))
                if (Localizing().IsMatch(line))
                    foreach (Match m in KeyLiteral().Matches(line)) keys.Add(m.Groups[1].Value);
            // Arrays are matched in the whole text because their literals may run over several
            // lines.
            foreach (Match arr in KeyArray().Matches(text))
                foreach (Match m in KeyLiteral().Matches(arr.Groups[1].Value)) keys.Add(m.Groups[1].Value);
        }
        return keys;
    }

    private static readonly Dictionary<string, Dictionary<string, string>> Cache = new();

    /// <summary>
    /// The dictionary returned is the cached one, shared by the tests, so callers must only read
    /// it. ToDictionary would throw on a repeated key, but Parse yields each key once.
    /// </summary>
    private static Dictionary<string, string> Entries(string file)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(file, out var d)) return d;
            var text = File.ReadAllText(Path.Combine(Root, "resources", "Langs", file));
            return Cache[file] = KVLocalization.Parse(text, file).ToDictionary(e => e.Key, e => e.Text);
        }
    }

    /// <summary>
    /// A set: "{0} of {0}" gives just {0}.
    /// </summary>
    private static HashSet<string> Placeholders(string text) => PlaceholderShape().Matches(text).Select(m => m.Value).ToHashSet();

    /// <summary>The sources are checked, not a build's copy: the repository is two folders above this file.</summary>
    private static string FindRoot([CallerFilePath] string here = "")
    {
        // Climbs from this source file's folder, whose path the compiler fills in, until a folder
        // holds the solution file. The depth of the test folder therefore does not matter, but the
        // sources must still be where they were compiled.
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Chordlume.slnx"))) return dir.FullName;
        // This runs while the static fields are set up, so the tests that need the root fail
        // together.
        throw new InvalidOperationException("the repository root (Chordlume.slnx) is not above " + here);
    }

    /// <summary>
    /// The parenthesis must follow the name directly. The names are not anchored on the left, so a
    /// longer name ending in one of them matches too.
    /// </summary>
    [GeneratedRegex(@"(Attach|Localized|\.Text|Format|GetString)\(")]
    private static partial Regex Localizing();

    /// <summary>
    /// At least two characters in capitals, digits or underscores. The lookahead rejects a literal
    /// followed by +: "STAGE" + n is only the start of a key.
    /// </summary>
    [GeneratedRegex("\"([A-Z][A-Z0-9_]+)\"(?!\\s*\\+)")]
    private static partial Regex KeyLiteral();

    /// <summary>
    /// Captures everything up to the first closing bracket, line breaks included.
    /// </summary>
    [GeneratedRegex(@"\w*Keys\s*=\s*\[([^\]]*)\]")]
    private static partial Regex KeyArray();

    [GeneratedRegex("^[A-Z][A-Z0-9_]*$")]
    private static partial Regex KeyShape();

    /// <summary>
    /// Plain numbered placeholders only; one with a format, such as {0:F1}, is not matched.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderShape();
}
