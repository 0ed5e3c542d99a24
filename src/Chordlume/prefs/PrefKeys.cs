using Chordlume.Runtime;

namespace Chordlume.Prefs;

/// <summary>How a stored key holds its value. Protected keys are texts made by the encrypted integer store.</summary>
public enum PrefKind { Integer, Text, Protected }

/// <summary>One stored key: its name, kind, default and (for integers with a fixed meaning) the range it
/// may hold. Text keys default to the empty text, protected keys to 0.</summary>
public sealed record PrefKey(string Name, PrefKind Kind, int Default = 0, int Min = int.MinValue, int Max = int.MaxValue)
{
    public bool InRange(int value) => value >= Min && value <= Max;
}

/// <summary>
/// Every key the app keeps in the stored settings. Readers go through <see cref="ReadInt(StoredSettings, string)"/>
/// and <see cref="ReadText"/> so that a missing key yields the table's default and a value that cannot be
/// meant (a text where an integer belongs, a hand side of 5) is logged and replaced by the default instead
/// of reaching code that would index with it.
/// </summary>
public static class PrefKeys
{
    public const string LeRi = "LeRi";
    public const string NotTip = "NotTip";
    public const string StrArp = "StrArp";
    public const string DarkMode = "DarkMode";
    public const string StrGuid = "StrGuid";
    public const string StTpe = "StTpe";
    public const string ArpTpe = "ArpTpe";
    public const string Bpm = "Bpm";
    public const string LastSession = "LastSession";
    public const string KilY = "KilY";
    public const string Lang = "Lang";
    public const string ChordChartTap = "ChordChartTap";
    public const string TipsPlay = "Tips_Play";
    public const string TipsSagEl = "Tips_SagEl";
    public const string MetBpm = "met_BPM";
    public const string MetTsBeat = "met_TS_Beat";
    public const string MetTsNote = "met_TS_Note";
    public const string Rated = "Rated";
    public const string Low = "Low";
    public const string KvaAppLaunch = "KVA_AppLaunch";
    public const string KvaDeviceId = "KVA_dID";
    public const string KvaTotalUsage = "KVA_TotalUsage";
    public const string KpPrevious = "kp_Previous";
    public const string KpUserToken = "KP_uToken";
    public const string KpGuest = "kpGuest";
    public const string KpWaitingCode = "kpWaitingCode";
    public const string KpLogin = "kpLogin";

    public const int QuizCount = 25;

    /// <summary>The best-score key of quiz <paramref name="quiz"/> (1 … 25).</summary>
    public static string YS(int quiz) => "YS" + quiz;

    // Pattern indices are positions in the editors' lists of eight patterns; the tempo range is the
    // timeline's dial.
    private const int PatternLast = 7;
    public const int MinBpm = 40, MaxBpm = 160;

    public static readonly IReadOnlyList<PrefKey> All = BuildTable();

    private static readonly Dictionary<string, PrefKey> ByName = All.ToDictionary(k => k.Name, StringComparer.Ordinal);

    private static List<PrefKey> BuildTable()
    {
        var t = new List<PrefKey>
        {
            new(LeRi, PrefKind.Integer, 0, 0, 1),
            new(NotTip, PrefKind.Integer, 0, 0, 2),
            new(StrArp, PrefKind.Integer, 0, 0, 1),
            new(DarkMode, PrefKind.Integer, 0, 0, 1),
            new(StrGuid, PrefKind.Integer, 0, 0, 1),
            new(StTpe, PrefKind.Integer, 0, 0, PatternLast),
            new(ArpTpe, PrefKind.Integer, 1, 0, PatternLast),
            new(Bpm, PrefKind.Integer, 120, MinBpm, MaxBpm),
            new(LastSession, PrefKind.Text),
            new(KilY, PrefKind.Protected),
        };
        for (var q = 1; q <= QuizCount; q++) t.Add(new PrefKey(YS(q), PrefKind.Protected));
        t.AddRange(
        [
            new(Lang, PrefKind.Text),
            new(ChordChartTap, PrefKind.Integer, 0, 0, 1),
            Tip(TipsPlay),
            Tip(TipsSagEl),
            new(MetBpm, PrefKind.Integer, 120),
            new(MetTsBeat, PrefKind.Integer, 4),
            new(MetTsNote, PrefKind.Integer, 4),
            new(Rated, PrefKind.Integer),
            new(Low, PrefKind.Integer, 0, 0, 1),
            new(KvaAppLaunch, PrefKind.Integer),
            new(KvaDeviceId, PrefKind.Text),
            new(KvaTotalUsage, PrefKind.Integer),
            new(KpPrevious, PrefKind.Text),
            new(KpUserToken, PrefKind.Text),
            new(KpGuest, PrefKind.Integer),
            new(KpWaitingCode, PrefKind.Integer, 0, 0, 1),
            new(KpLogin, PrefKind.Text),
        ]);
        return t;
    }

    /// <summary>A tip item's dismissed flag; the tip items other than the two named ones bring their own key.</summary>
    public static PrefKey Tip(string key) => new(key, PrefKind.Integer, 0, 0, 1);

    public static PrefKey? Find(string name) => ByName.GetValueOrDefault(name);

    public static int ReadInt(StoredSettings store, string name)
    {
        var key = Find(name);
        if (key == null)
        {
            Log.Warn($"stored setting '{name}' is not in the key table; reading it as an integer with default 0");
            key = new PrefKey(name, PrefKind.Integer);
        }
        return ReadInt(store, key);
    }

    public static int ReadInt(StoredSettings store, PrefKey key)
    {
        if (!store.HasKey(key.Name)) return key.Default;
        var text = store.GetString(key.Name, Absent);
        if (!ReferenceEquals(text, Absent))
        {
            Log.Warn($"stored setting '{key.Name}' holds the text '{text}' where an integer belongs; using {key.Default}");
            return key.Default;
        }
        var value = store.GetInt(key.Name, key.Default);
        if (key.InRange(value)) return value;
        Log.Warn($"stored setting '{key.Name}' is {value}, outside {key.Min}..{key.Max}; using {key.Default}");
        return key.Default;
    }

    public static string ReadText(StoredSettings store, string name)
    {
        if (!store.HasKey(name)) return "";
        var text = store.GetString(name, Absent);
        if (!ReferenceEquals(text, Absent)) return text;
        Log.Warn($"stored setting '{name}' holds the integer {store.GetInt(name)} where a text belongs; using the empty text");
        return "";
    }

    /// <summary>The store answers a text read with its fallback when the key holds an integer; this
    /// instance tells that answer apart from any stored text.</summary>
    internal static readonly string Absent = new('\0', 1);
}
