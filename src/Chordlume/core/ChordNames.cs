using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>A root on the chord picker's root wheel, with the flat spelling of a sharp root as its second name.</summary>
public sealed record PickerRoot(string Nname, string NAcc, string Nname_Alt = "", string NAcc_Alt = "")
{
    public bool HasAltName => Nname_Alt.Length > 0;
}

/// <summary>Displayed note names under the three naming schemes, and the chord picker's wheels.</summary>
public static class ChordNames
{
    /// <summary>Music-font characters that draw as a sharp and a flat sign.</summary>
    public const string SharpGlyph = "{";
    public const string FlatGlyph = "}";

    private static readonly PickerRoot[] roots =
    {
        new("C", ""),
        new("C", SharpGlyph, "D", FlatGlyph),
        new("D", ""),
        new("D", SharpGlyph, "E", FlatGlyph),
        new("E", ""),
        new("F", ""),
        new("F", SharpGlyph, "G", FlatGlyph),
        new("G", ""),
        new("G", SharpGlyph, "A", FlatGlyph),
        new("A", ""),
        new("A", SharpGlyph, "B", FlatGlyph),
        new("B", ""),
    };

    private static readonly string[] types = { "", "m", "7", "m7", "maj7", "sus4", "sus2", "7sus4" };

    /// <summary>The root wheel's items, C to B.</summary>
    public static IReadOnlyList<PickerRoot> Roots => roots;

    /// <summary>The type wheel's items: major, minor, 7, m7, maj7, sus4, sus2, 7sus4.</summary>
    public static IReadOnlyList<string> Types => types;

    /// <summary>
    /// The displayed name of a root note (a letter, optionally followed by one accidental character) or a rest glyph.
    /// Anything not recognised gives the empty text rather than an error, so a label just shows the rest of its name.
    /// </summary>
    public static string GetChordNameByType(string? note, int ntype)
    {
        if (note == null) return "";

        var suffix = "";
        if (note.Length == 2)
        {
            suffix = note.Substring(1, 1);
            note = note.Substring(0, 1);
        }

        var known = ntype is >= 0 and <= 2;
        switch (note)
        {
            case "«" or "¬" or "<" or "?" or ">":
                return known ? note : "";
            case ";":
                // The two-unit rest reads as "DC" to solfège users.
                return ntype switch { 0 => ";", 1 or 2 => "DC", _ => "" };
            case "C" or "D" or "E" or "F" or "G" or "A":
                if (ntype == 0) return note + suffix;
                return known ? Syllable(note) + suffix : "";
            case "B":
                return ntype switch { 0 => "B" + suffix, 1 => "Si" + suffix, 2 => "Ti" + suffix, _ => "" };
            default:
                return "";
        }
    }

    public static string GetChordNameByType(string? note, eNoteType scheme) => GetChordNameByType(note, (int)scheme);

    private static string Syllable(string letter) => letter switch
    {
        "C" => "Do",
        "D" => "Re",
        "E" => "Mi",
        "F" => "Fa",
        "G" => "Sol",
        _ => "La",
    };

    /// <summary>
    /// The chord ID of the picker's choice (root letter, its accidental glyph, chord type), or -1 when the table has
    /// no such chord.
    /// </summary>
    public static int ChordIdFor(string? secNote, string? secNoteAcc, string? secNote1)
    {
        var key = (secNote ?? "") + (secNoteAcc ?? "").Replace(SharpGlyph, "#") + (secNote1 ?? "");
        var id = ChordTable.IndexOfAnimName(key);
        if (id < 0) Log.Warn($"No chord '{key}' for the picked root '{secNote}{secNoteAcc}' and type '{secNote1}'");
        return id;
    }

    /// <summary>
    /// A root wheel item's label: the name with its accidental drawn larger, then the second name after "/ " when there
    /// is one, both in the given scheme.
    /// </summary>
    public static string PickerLabel(string nname, string nacc, string? altName, string? altAcc, eNoteType scheme)
    {
        var label = string.Format("{0}<size=+3>{1}</size>", GetChordNameByType(nname, scheme), nacc);
        if (!string.IsNullOrEmpty(altName))
            label = string.Format("{0}/ {1}<size=+3>{2}</size>", label, GetChordNameByType(altName, scheme), altAcc ?? "");
        return label;
    }

    public static string PickerLabel(PickerRoot root, eNoteType scheme) =>
        PickerLabel(root.Nname, root.NAcc, root.Nname_Alt, root.NAcc_Alt, scheme);
}
