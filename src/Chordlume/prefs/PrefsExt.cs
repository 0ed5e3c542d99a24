/*
 * Turns typed values into texts for the shared settings store and back. A write formats its value
 * and hands the text to the store; a read goes through Read, which fetches the text with TryRaw
 * and runs a parser for the type, while GetString takes the text from TryRaw unparsed. No state is
 * kept here, and the type is not stored with the text, so a key must be read with the form it was
 * written in. Whole numbers, colours, key codes and dates are written culture-free, but fractional
 * numbers and the vectors built from them follow the current culture. The parameterless Save
 * flushes the store once the writes are done.
 */
using System.Globalization;
using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Prefs;

/// <summary>
/// Typed values over the stored settings, each kept as a text. Every type has a write taking (key, value),
/// a read taking (key, default) and a <c>Save(key)</c> on the value itself. A missing key reads as the
/// default; a text that does not parse as the type is logged and reads as the default too.
/// </summary>
public static class PrefsExt
{
    /// <summary>
    /// Looked up on each use and not cached, so a call works with whatever store Services holds at
    /// that moment.
    /// </summary>
    private static StoredSettings Store => Services.Prefs;
    /// <summary>
    /// Used where the text must not depend on the user's language. The write and the read of a type
    /// must agree on this culture, so change them together.
    /// </summary>
    private static CultureInfo Invariant => CultureInfo.InvariantCulture;
    // Reading floats without thousands separators: a text written under another culture ("1,5" read as
    // English) then fails and falls back to the default instead of turning into 15.
    private const NumberStyles FloatStyle = NumberStyles.Float;

    /// <summary>
    /// Needed because Func cannot declare an out parameter. The value counts only when the parser
    /// returns true; on false, Read drops it and hands back the caller's default.
    /// </summary>
    private delegate bool Parser<T>(string text, out T value);

    // ---- text and whole numbers ------------------------------------------------------------------------

    public static void SetString(string key, string value) => Store.SetString(key, value ?? "");
    /// <summary>
    /// Takes the raw text without a parser, so it logs nothing. A key holding an empty text returns
    /// that empty text, not the default; only a missing key gives the default.
    /// </summary>
    public static string GetString(string key, string defaultValue = "") =>
        TryRaw(key, out var text) ? text : defaultValue;

    public static void SetInt(string key, int value) => Store.SetString(key, value.ToString(Invariant));
    /// <summary>
    /// Integer style allows surrounding spaces and a leading sign but no decimal point or group
    /// separator. "2147483648" is one past the int range, so it fails and gives the default instead
    /// of wrapping.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Read(key, defaultValue, "whole number", (string s, out int v) => int.TryParse(s, NumberStyles.Integer, Invariant, out v));

    public static void SetByte(string key, byte value) => Store.SetString(key, value.ToString(Invariant));
    /// <summary>
    /// The range is part of the parse: "300" or "-1" is logged and gives the default, never a
    /// truncated byte.
    /// </summary>
    public static byte GetByte(string key, byte defaultValue = 0) =>
        Read(key, defaultValue, "byte", (string s, out byte v) => byte.TryParse(s, NumberStyles.Integer, Invariant, out v));

    public static void SetLong(string key, long value) => Store.SetString(key, value.ToString(Invariant));
    public static long GetLong(string key, long defaultValue = 0) =>
        Read(key, defaultValue, "64-bit number", (string s, out long v) => long.TryParse(s, NumberStyles.Integer, Invariant, out v));

    public static void SetULong(string key, ulong value) => Store.SetString(key, value.ToString(Invariant));
    /// <summary>
    /// Covers values above the long range, which GetLong would reject; a negative text such as "-1"
    /// fails here.
    /// </summary>
    public static ulong GetULong(string key, ulong defaultValue = 0) =>
        Read(key, defaultValue, "unsigned 64-bit number", (string s, out ulong v) => ulong.TryParse(s, NumberStyles.Integer, Invariant, out v));

    // ---- fractional numbers, in the user's own number format -----------------------------------------------

    public static void SetFloat(string key, float value) => Store.SetString(key, value.ToString(CultureInfo.CurrentCulture));
    /// <summary>
    /// The style also accepts exponents, which the write needs: 0.00001f is formatted as "1E-05"
    /// and has to read back.
    /// </summary>
    public static float GetFloat(string key, float defaultValue = 0) => Read(key, defaultValue, "number", TryFloat);

    public static void SetDouble(string key, double value) => Store.SetString(key, value.ToString(CultureInfo.CurrentCulture));
    public static double GetDouble(string key, double defaultValue = 0) =>
        Read(key, defaultValue, "number", (string s, out double v) => double.TryParse(s, FloatStyle, CultureInfo.CurrentCulture, out v));

    // ---- flags and characters -------------------------------------------------------------------------------

    public static void SetBool(string key, bool value) => Store.SetString(key, value ? "1" : "0");
    /// <summary>
    /// Only the two texts SetBool writes are accepted, so "true" or "2" is logged and gives the
    /// default. A flag the app stored as the integer 1 arrives from TryRaw as "1" and reads as
    /// true.
    /// </summary>
    public static bool GetBool(string key, bool defaultValue = false) =>
        Read(key, defaultValue, "flag (\"1\" or \"0\")", (string s, out bool v) =>
        {
            v = s == "1";
            return s is "1" or "0";
        });

    public static void SetChar(string key, char value) => Store.SetString(key, value.ToString());
    /// <summary>
    /// Takes the first character and ignores the rest, so "abc" reads as 'a'. An empty text has no
    /// character to give and counts as unparsable.
    /// </summary>
    public static char GetChar(string key, char defaultValue = '\0') =>
        Read(key, defaultValue, "character", (string s, out char v) =>
        {
            v = s.Length > 0 ? s[0] : '\0';
            return s.Length > 0;
        });

    // ---- vectors, rotations, rectangles ---------------------------------------------------------------------

    public static void SetVector2(string key, Vector2 v) => Store.SetString(key, Join(v.X, v.Y));
    public static Vector2 GetVector2(string key, Vector2 defaultValue = default) =>
        Read(key, defaultValue, "2-vector", (string s, out Vector2 v) =>
        {
            // The array may be only partly filled when this returns false, so the parts are used
            // only if ok is true.
            var ok = TryFloats(s, 2, out var f);
            v = ok ? new Vector2(f[0], f[1]) : default;
            return ok;
        });

    public static void SetVector3(string key, Vector3 v) => Store.SetString(key, Join(v.X, v.Y, v.Z));
    public static Vector3 GetVector3(string key, Vector3 defaultValue = default) =>
        Read(key, defaultValue, "3-vector", (string s, out Vector3 v) =>
        {
            var ok = TryFloats(s, 3, out var f);
            v = ok ? new Vector3(f[0], f[1], f[2]) : default;
            return ok;
        });

    public static void SetVector4(string key, Vector4 v) => Store.SetString(key, Join(v.X, v.Y, v.Z, v.W));
    /// <summary>
    /// Vector4, Quaternion and RectF share the same four-part text, so reading a key as the wrong
    /// one of them succeeds without a warning.
    /// </summary>
    public static Vector4 GetVector4(string key, Vector4 defaultValue = default) =>
        Read(key, defaultValue, "4-vector", (string s, out Vector4 v) =>
        {
            var ok = TryFloats(s, 4, out var f);
            v = ok ? new Vector4(f[0], f[1], f[2], f[3]) : default;
            return ok;
        });

    public static void SetQuaternion(string key, Quaternion q) => Store.SetString(key, Join(q.X, q.Y, q.Z, q.W));
    public static Quaternion GetQuaternion(string key, Quaternion defaultValue) =>
        Read(key, defaultValue, "rotation", (string s, out Quaternion v) =>
        {
            var ok = TryFloats(s, 4, out var f);
            v = ok ? new Quaternion(f[0], f[1], f[2], f[3]) : default;
            return ok;
        });
    /// <summary>
    /// An overload and not an optional parameter, because Identity is not a compile-time constant.
    /// The default of the struct would be all zeros, which is not a rotation.
    /// </summary>
    public static Quaternion GetQuaternion(string key) => GetQuaternion(key, Quaternion.Identity);

    public static void SetRect(string key, RectF r) => Store.SetString(key, Join(r.X, r.Y, r.W, r.H));
    public static RectF GetRect(string key, RectF defaultValue = default) =>
        Read(key, defaultValue, "rectangle", (string s, out RectF v) =>
        {
            var ok = TryFloats(s, 4, out var f);
            v = ok ? new RectF(f[0], f[1], f[2], f[3]) : default;
            return ok;
        });

    // ---- colours -----------------------------------------------------------------------------------------

    public static void SetColor(string key, Rgba c) =>
        Store.SetString(key, string.Format(Invariant, "{0}|{1}|{2}|{3}", c.R, c.G, c.B, c.A));
    public static Rgba GetColor(string key, Rgba defaultValue) => Read(key, defaultValue, "colour", TryRgba);
    public static Rgba GetColor(string key) => GetColor(key, Rgba.White);

    /// <summary>Stored as 8-bit channels: reads back with each channel rounded to a whole 255th.</summary>
    public static void SetColor(string key, ColorF c) => SetColor(key, c.ToRgba());
    /// <summary>
    /// Reads the same four-byte text as GetColor, so a colour saved as Rgba can be read as ColorF
    /// and the other way round.
    /// </summary>
    public static ColorF GetColorF(string key, ColorF defaultValue) =>
        Read(key, defaultValue, "colour", (string s, out ColorF v) =>
        {
            var ok = TryRgba(s, out var c);
            v = ColorF.From(c);
            return ok;
        });
    public static ColorF GetColorF(string key) => GetColorF(key, new ColorF(1, 1, 1));

    // ---- dates and keys ----------------------------------------------------------------------------------------

    /// <summary>Written in the round-trip form, so that the fraction of a second, the kind of clock and a
    /// later change of the user's culture all survive; texts in the culture's default form still read.</summary>
    public static void SetDateTime(string key, DateTime value) => Store.SetString(key, value.ToString("o", Invariant));
    /// <summary>
    /// The exact form must be tried first: the looser parse would also accept a UTC text ending in
    /// "Z", but would convert it to local time and lose its kind.
    /// </summary>
    public static DateTime GetDateTime(string key, DateTime defaultValue = default) =>
        Read(key, defaultValue, "date and time", (string s, out DateTime v) =>
            DateTime.TryParseExact(s, "o", Invariant, DateTimeStyles.RoundtripKind, out v)
            || DateTime.TryParse(s, CultureInfo.CurrentCulture, DateTimeStyles.None, out v));

    public static void SetKeyCode(string key, Key value) => Store.SetString(key, ((int)value).ToString(Invariant));
    public static Key GetKeyCode(string key, Key defaultValue = Key.None) =>
        Read(key, defaultValue, "key code", (string s, out Key v) =>
        {
            // A number must also be a defined member of Key, so a code with no member in the enum
            // gives the default instead of an unnamed key.
            var ok = int.TryParse(s, NumberStyles.Integer, Invariant, out var n) && Enum.IsDefined((Key)n);
            v = ok ? (Key)n : Key.None;
            return ok;
        });

    // ---- the same writes as operations on the value ---------------------------------------------------------------

    public static void Save(this string value, string key) => SetString(key, value);
    /// <summary>
    /// The overload is picked by the value's declared type. Extension calls do not widen numbers,
    /// so a short has to be cast to int before it can be saved this way.
    /// </summary>
    public static void Save(this int value, string key) => SetInt(key, value);
    public static void Save(this byte value, string key) => SetByte(key, value);
    public static void Save(this long value, string key) => SetLong(key, value);
    public static void Save(this ulong value, string key) => SetULong(key, value);
    public static void Save(this float value, string key) => SetFloat(key, value);
    public static void Save(this double value, string key) => SetDouble(key, value);
    public static void Save(this bool value, string key) => SetBool(key, value);
    public static void Save(this char value, string key) => SetChar(key, value);
    public static void Save(this Vector2 value, string key) => SetVector2(key, value);
    public static void Save(this Vector3 value, string key) => SetVector3(key, value);
    public static void Save(this Vector4 value, string key) => SetVector4(key, value);
    public static void Save(this Quaternion value, string key) => SetQuaternion(key, value);
    public static void Save(this RectF value, string key) => SetRect(key, value);
    public static void Save(this Rgba value, string key) => SetColor(key, value);
    public static void Save(this ColorF value, string key) => SetColor(key, value);
    public static void Save(this DateTime value, string key) => SetDateTime(key, value);
    public static void Save(this Key value, string key) => SetKeyCode(key, value);

    // ---- the store itself ------------------------------------------------------------------------------------------

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>
    /// Deleting a missing key does nothing, so callers need not check first.
    /// </summary>
    public static void DeleteKey(string key)
    {
        if (Store.HasKey(key)) Store.DeleteKey(key);
    }

    /// <summary>
    /// Settings uses this same store but keeps its toggles in its own fields, and writes those back
    /// when its page closes.
    /// </summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Flushes the stored settings to disk.</summary>
    public static void Save() => Store.Save();

    // ---- helpers -------------------------------------------------------------------------------------------------------

    /// <summary>The key's value as text; a key that the app stored as an integer reads as its digits.</summary>
    private static bool TryRaw(string key, out string text)
    {
        text = "";
        var store = Store;
        // Checked first, since a read of a missing key would otherwise fall through to GetInt and
        // look like a stored number.
        if (!store.HasKey(key)) return false;
        var t = store.GetString(key, PrefKeys.Absent);
        // Compared by identity, not by content: getting the very same Absent object back means the
        // store had no text for the key. A stored text is therefore not mistaken for the marker
        // just because its characters match.
        text = ReferenceEquals(t, PrefKeys.Absent) ? store.GetInt(key).ToString(Invariant) : t;
        return true;
    }

    /// <summary>
    /// The word in what goes only into the warning. A bad text is left in the store, so each later
    /// read of that key warns again until the key is rewritten or deleted.
    /// </summary>
    private static T Read<T>(string key, T defaultValue, string what, Parser<T> parse)
    {
        if (!TryRaw(key, out var text)) return defaultValue;
        if (parse(text, out var value)) return value;
        Log.Warn($"stored setting '{key}' holds '{text}', which is not a {what}; using the default");
        return defaultValue;
    }

    private static bool TryFloat(string s, out float v) => float.TryParse(s, FloatStyle, CultureInfo.CurrentCulture, out v);

    /// <summary>
    /// The separator is a bar because the decimal mark can be a comma: 1.5 and -2 become "1,5|-2"
    /// in a German culture and still split into two parts.
    /// </summary>
    private static string Join(params float[] parts) =>
        string.Join("|", parts.Select(p => p.ToString(CultureInfo.CurrentCulture)));

    private static bool TryFloats(string s, int count, out float[] values)
    {
        values = new float[count];
        var parts = s.Split('|');
        // The count must match exactly: "1|2|3" read as a 2-vector is rejected, not cut short.
        if (parts.Length != count) return false;
        for (var i = 0; i < count; i++)
            if (!TryFloat(parts[i], out values[i])) return false;
        return true;
    }

    private static bool TryRgba(string s, out Rgba c)
    {
        c = default;
        var parts = s.Split('|');
        if (parts.Length != 4) return false;
        var b = new byte[4];
        for (var i = 0; i < 4; i++)
            if (!byte.TryParse(parts[i], NumberStyles.Integer, Invariant, out b[i])) return false;
        // Reached only after all four channels parsed as 0 to 255, so "255|128|0|256" leaves c at
        // its default and returns false.
        c = new Rgba(b[0], b[1], b[2], b[3]);
        return true;
    }
}
