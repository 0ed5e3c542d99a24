namespace Chordlume.Rhythm;

/// <summary>
/// The strum tokens of the pattern content, the stroke codes that the slots and rhythm blocks store, and
/// the characters of the music font that draw each stroke.
/// </summary>
public static class StrumNotation
{
    public const int Down = 0, Up = 1, DownMiss = 2, UpMiss = 3, Muted = 4, Pause = 5, Bass = 6, ShortUpMiss = 7;

    private static readonly (string Token, int Code, string Glyph)[] Table =
    [
        ("D", Down, "^"),
        ("U", Up, "]"),
        ("Dm", DownMiss, "§"),
        ("Um", UpMiss, "¦"),
        ("X", Muted, "+"),
        ("-", Pause, "-"),
        ("DK", Bass, "~"),
        ("UKm", ShortUpMiss, "¨"),
    ];

    /// <summary>The code of a token (compared exactly, case included), or null for a token outside the table.</summary>
    public static int? Code(string? token)
    {
        foreach (var e in Table) if (string.Equals(e.Token, token, StringComparison.Ordinal)) return e.Code;
        return null;
    }

    /// <summary>The glyph of a stroke code; empty for a code outside the table.</summary>
    public static string Glyph(int code)
    {
        foreach (var e in Table) if (e.Code == code) return e.Glyph;
        return "";
    }

    /// <summary>Codes and glyph text of a token list. An unknown token keeps code 0 (a down stroke) and draws
    /// nothing, so the guide still shows the strokes it knows.</summary>
    public static (int[] Codes, string Glyphs, IReadOnlyList<string> Unknown) Build(IReadOnlyList<string?> tokens)
    {
        var codes = new int[tokens.Count];
        var glyphs = new System.Text.StringBuilder();
        var unknown = new List<string>();
        for (var i = 0; i < tokens.Count; i++)
        {
            var code = Code(tokens[i]);
            if (code == null) { unknown.Add(tokens[i] ?? "(none)"); continue; }
            codes[i] = code.Value;
            glyphs.Append(Glyph(code.Value));
        }
        return (codes, glyphs.ToString(), unknown);
    }
}
