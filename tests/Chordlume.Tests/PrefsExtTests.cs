/*
 * Checks how PrefsExt turns values into stored text and back, with a table of one Case per value
 * type. The theories receive a case name, look it up in Cases and run its delegates inside
 * InCommaCulture, which supplies an empty store and a culture with a decimal comma. One theory
 * covers the round trip, another the fall back to the default on bad text. Services.Prefs, the
 * current culture and the log sink are shared static state, so the tests set them before use.
 */
using System.Globalization;
using System.Numerics;
using Chordlume.Prefs;
using Chordlume.Runtime;

namespace Chordlume.Tests;

public class PrefsExtTests
{
    /// <summary>
    /// One key serves all the cases, which works because InCommaCulture begins with a new store.
    /// </summary>
    private const string K = "k";

    /// <summary>A culture that writes "1,5" and groups with ".", so the culture-bound encodings show.</summary>
    private static CultureInfo CommaCulture()
    {
        // InvariantCulture itself is read-only. Its clone can be changed, and changing it leaves
        // the shared instance alone.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = ",";
        c.NumberFormat.NumberGroupSeparator = ".";
        return c;
    }

    /// <summary>One value type: its writes (on PrefsExt and on the value), its read with a default, a value,
    /// the text it is stored as and what it reads back as.</summary>
    private sealed record Case(Action<string> Set, Action<string> SaveOnValue, Func<string, object> Read, object Default,
        string Stored, object ReadBack);

    /// <summary>
    /// Binds the value and default into delegates that need just a key, so cases of different types
    /// fit in one dictionary. When readBack is left out, the value is expected back unchanged;
    /// "float colour" passes one because its channels are rounded.
    /// </summary>
    private static Case C<T>(T value, Action<string, T> set, Action<T, string> save, Func<string, T, object> read, T def,
        string stored, object? readBack = null) where T : notnull =>
        new(k => set(k, value), k => save(value, k), k => read(k, def), def, stored, readBack ?? value);

    /// <summary>
    /// Has milliseconds and the UTC kind, so losing either in storage would show up in the tests.
    /// </summary>
    private static readonly DateTime When = new(2024, 3, 5, 14, 7, 9, 123, DateTimeKind.Utc);

    /// <summary>
    /// The stored texts are written out by hand as the format to keep: a change to one of them
    /// means that settings saved earlier would no longer read the same. Composite values join their
    /// parts with "|", which stays distinct from the decimal comma, as in "1,5|-2".
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["text"] = C("a|b, c", PrefsExt.SetString, (v, k) => v.Save(k), (k, d) => PrefsExt.GetString(k, d), "none", "a|b, c"),
        ["int"] = C(-42, PrefsExt.SetInt, (v, k) => v.Save(k), (k, d) => PrefsExt.GetInt(k, d), 7, "-42"),
        ["byte"] = C((byte)200, PrefsExt.SetByte, (v, k) => v.Save(k), (k, d) => PrefsExt.GetByte(k, d), (byte)1, "200"),
        ["long"] = C(long.MinValue, PrefsExt.SetLong, (v, k) => v.Save(k), (k, d) => PrefsExt.GetLong(k, d), 5L, "-9223372036854775808"),
        ["ulong"] = C(ulong.MaxValue, PrefsExt.SetULong, (v, k) => v.Save(k), (k, d) => PrefsExt.GetULong(k, d), 5UL, "18446744073709551615"),
        ["float"] = C(1.5f, PrefsExt.SetFloat, (v, k) => v.Save(k), (k, d) => PrefsExt.GetFloat(k, d), -1f, "1,5"),
        ["double"] = C(0.1, PrefsExt.SetDouble, (v, k) => v.Save(k), (k, d) => PrefsExt.GetDouble(k, d), -1.0, "0,1"),
        ["true"] = C(true, PrefsExt.SetBool, (v, k) => v.Save(k), (k, d) => PrefsExt.GetBool(k, d), false, "1"),
        ["false"] = C(false, PrefsExt.SetBool, (v, k) => v.Save(k), (k, d) => PrefsExt.GetBool(k, d), true, "0"),
        ["char"] = C('é', PrefsExt.SetChar, (v, k) => v.Save(k), (k, d) => PrefsExt.GetChar(k, d), '?', "é"),
        ["vector2"] = C(new Vector2(1.5f, -2), PrefsExt.SetVector2, (v, k) => v.Save(k), (k, d) => PrefsExt.GetVector2(k, d),
            Vector2.One, "1,5|-2"),
        ["vector3"] = C(new Vector3(0.25f, 1, -3.5f), PrefsExt.SetVector3, (v, k) => v.Save(k), (k, d) => PrefsExt.GetVector3(k, d),
            Vector3.One, "0,25|1|-3,5"),
        ["vector4"] = C(new Vector4(1, 2, 3, 4.5f), PrefsExt.SetVector4, (v, k) => v.Save(k), (k, d) => PrefsExt.GetVector4(k, d),
            Vector4.One, "1|2|3|4,5"),
        ["rotation"] = C(new Quaternion(0, 0.5f, 0, 0.75f), PrefsExt.SetQuaternion, (v, k) => v.Save(k),
            (k, d) => PrefsExt.GetQuaternion(k, d), Quaternion.Identity, "0|0,5|0|0,75"),
        ["rectangle"] = C(new RectF(10, 20.5f, 300, 40), PrefsExt.SetRect, (v, k) => v.Save(k), (k, d) => PrefsExt.GetRect(k, d),
            new RectF(0, 0, 1, 1), "10|20,5|300|40"),
        ["colour"] = C(new Rgba(255, 128, 0, 64), PrefsExt.SetColor, (v, k) => v.Save(k), (k, d) => PrefsExt.GetColor(k, d),
            Rgba.Black, "255|128|0|64"),
        // 0.5 → 127.5 → 128, 0.2 → 51, 0.123 → 31.4 → 31: channels come back as whole 255ths.
        ["float colour"] = C(new ColorF(0.5f, 0.2f, 1f, 0.123f), PrefsExt.SetColor, (v, k) => v.Save(k),
            (k, d) => PrefsExt.GetColorF(k, d), new ColorF(0, 0, 0), "128|51|255|31", new ColorF(128 / 255f, 51 / 255f, 1f, 31 / 255f)),
        ["date"] = C(When, PrefsExt.SetDateTime, (v, k) => v.Save(k), (k, d) => PrefsExt.GetDateTime(k, d), DateTime.MinValue,
            "2024-03-05T14:07:09.1230000Z"),
        ["key code"] = C(Key.F5, PrefsExt.SetKeyCode, (v, k) => v.Save(k), (k, d) => PrefsExt.GetKeyCode(k, d), Key.None,
            ((int)Key.F5).ToString(CultureInfo.InvariantCulture)),
    };

    /// <summary>
    /// Passes names rather than cases, since a public test method cannot take the private Case type
    /// as a parameter.
    /// </summary>
    public static IEnumerable<object[]> CaseNames => Cases.Keys.Select(k => new object[] { k });

    /// <summary>
    /// Runs the body with an empty store and the comma culture. The culture is put back in a
    /// finally block, so a failed assertion does not carry it into later code on the same thread.
    /// </summary>
    private static void InCommaCulture(Action body)
    {
        var before = CultureInfo.CurrentCulture;
        Services.Prefs = new StoredSettings(null);
        CultureInfo.CurrentCulture = CommaCulture();
        try { body(); }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_type_is_stored_as_its_text_and_reads_back(string name)
    {
        var c = Cases[name];
        InCommaCulture(() =>
        {
            // Nothing is stored under the key yet, so this read must give the default. Defaults in
            // the table differ from the values, which keeps the later read from passing by
            // accident.
            Assert.Equal(c.Default, c.Read(K));

            c.Set(K);
            Assert.Equal(c.Stored, Services.Prefs.GetString(K));
            Assert.Equal(c.ReadBack, c.Read(K));

            // Removes the text written by the first route. Otherwise the check after SaveOnValue
            // could pass on what Set left behind.
            PrefsExt.DeleteKey(K);
            Assert.False(PrefsExt.HasKey(K));
            c.SaveOnValue(K);
            Assert.Equal(c.Stored, Services.Prefs.GetString(K));
        });
    }

    [Fact]
    public void A_date_keeps_its_fraction_of_a_second_and_its_kind()
    {
        InCommaCulture(() =>
        {
            When.Save(K);
            var back = PrefsExt.GetDateTime(K);
            // DateTime equality compares ticks and ignores Kind, so the kind is compared
            // separately.
            Assert.Equal((When.Ticks, DateTimeKind.Utc), (back.Ticks, back.Kind));
        });
    }

    /// <summary>
    /// The rows cover text that is no number, numbers out of range (256 for a byte, 300 for a
    /// colour channel), empty text and composites with too few parts, such as three channels where
    /// four are needed.
    /// </summary>
    [Theory]
    [InlineData("int", "12a")]
    [InlineData("int", "")]
    [InlineData("byte", "256")]
    [InlineData("ulong", "-1")]
    [InlineData("float", "1.5")] // written under a culture with a decimal point: not silently 15
    [InlineData("double", "abc")]
    [InlineData("true", "yes")]
    [InlineData("char", "")]
    [InlineData("vector3", "1|2")]
    [InlineData("rotation", "1|2|x|4")]
    [InlineData("colour", "300|0|0|255")]
    [InlineData("float colour", "1|2|3")]
    [InlineData("date", "someday")]
    [InlineData("key code", "99999")]
    public void An_unreadable_text_is_logged_and_reads_as_the_default(string name, string stored)
    {
        var c = Cases[name];
        var lines = new List<string>();
        Log.Quiet = true;
        // Collects the log lines in a list. The sink and the quiet flag are static, so the finally
        // block resets them even when an assertion fails.
        Log.Sink = lines.Add;
        try
        {
            InCommaCulture(() =>
            {
                Services.Prefs.SetString(K, stored);
                Assert.Equal(c.Default, c.Read(K));
            });
            // The log line has to name the key in quotes, so that a reader can tell which setting
            // was dropped.
            Assert.Contains(lines, l => l.Contains($"'{K}'"));
        }
        finally
        {
            Log.Sink = null;
            Log.Quiet = false;
        }
    }

    [Fact]
    public void A_key_the_app_stores_as_an_integer_reads_through_the_typed_helpers()
    {
        // Needs no comma culture: 96 has no fraction or group separator, so integer, long and
        // float all read the same text.
        Services.Prefs = new StoredSettings(null);
        Services.Prefs.SetInt("Bpm", 96);
        Assert.Equal((96, 96L, 96f), (PrefsExt.GetInt("Bpm"), PrefsExt.GetLong("Bpm"), PrefsExt.GetFloat("Bpm")));
    }
}
