namespace Chordlume.Rhythm;

/// <summary>Finger codes of the picking slots: every digit is one finger, 1 p (thumb), 2 i, 3 m, 4 a.</summary>
public enum ArpejTipleri
{
    _ = 0,
    p = 1, i = 2, m = 3, a = 4,
    pi = 12, pm = 13, pa = 14, im = 23, ia = 24, ma = 34,
    pim = 123, pia = 124, pma = 134, ima = 234,
    pima = 1234,
}

/// <summary>The glyphs of the finger codes in the music font.</summary>
public static class ArpejNotation
{
    public static bool IsCode(int code) => Enum.IsDefined(typeof(ArpejTipleri), code);

    /// <summary>A single finger: plucked first, the previous fingers lifted after it.</summary>
    public static bool IsSingle(int code) => code is >= 1 and <= 4;

    /// <summary>The glyph of a code; every code of two or more fingers shares "0"; empty outside the enumeration.</summary>
    public static string Glyph(int code) => code switch
    {
        0 => "-",
        1 => "¢",
        2 => "£",
        3 => "¤",
        4 => "¥",
        _ => IsCode(code) ? "0" : "",
    };

    /// <summary>Codes and glyph text of a code list; a value outside the enumeration becomes a silent 0 without a glyph.</summary>
    public static (int[] Codes, string Glyphs, IReadOnlyList<int> Unknown) Build(IReadOnlyList<ArpejTipleri> fingers)
    {
        var codes = new int[fingers.Count];
        var glyphs = new System.Text.StringBuilder();
        var unknown = new List<int>();
        for (var k = 0; k < fingers.Count; k++)
        {
            var code = (int)fingers[k];
            if (!IsCode(code)) { unknown.Add(code); continue; }
            codes[k] = code;
            glyphs.Append(Glyph(code));
        }
        return (codes, glyphs.ToString(), unknown);
    }
}
