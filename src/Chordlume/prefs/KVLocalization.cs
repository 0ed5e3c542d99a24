using System.Globalization;
using Chordlume.Runtime;

namespace Chordlume.Prefs;

/// <summary>The nine interface languages; the value names are also the stored form under "Lang".</summary>
public enum eLanguage { English, German, Indonesian, Russian, Spanish, Turkish, French, Italian, Dutch }

/// <summary>
/// The interface language: picks it at start, loads its text file from "Langs/", answers lookups by key
/// and announces every change so that localized labels refresh.
/// </summary>
public sealed class KVLocalization : Component
{
    public static KVLocalization? inst { get; internal set; }

    /// <summary>One row per language: its file code, its two-letter code and the key of its name.</summary>
    public static readonly IReadOnlyList<(eLanguage Lang, string File, string Code, string NameKey)> Languages =
    [
        (eLanguage.English, "EN", "en", "ENGLISH"),
        (eLanguage.German, "DE", "de", "GERMAN"),
        (eLanguage.Indonesian, "ID", "id", "INDONESIAN"),
        (eLanguage.Russian, "RU", "ru", "RUSSIAN"),
        (eLanguage.Spanish, "ES", "es", "SPANISH"),
        (eLanguage.Turkish, "TR", "tr", "TURKISH"),
        (eLanguage.French, "FR", "fr", "FRENCH"),
        (eLanguage.Italian, "IT", "it", "ITALIAN"),
        (eLanguage.Dutch, "NL", "nl", "DUTCH"),
    ];

    public const string FolderPath = "Langs/";

    /// <summary>The device's language as the system names it ("de_DE.UTF-8", "de-DE", "de"). Tests put
    /// a language of their choice here before the app is created.</summary>
    public static Func<string> DeviceLanguage { get; set; } = ReadDeviceLanguage;

    public override int WakeOrder => -60;

    /// <summary>Language name → file code.</summary>
    public readonly Dictionary<string, string> LangFiles = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> LangDefs = new(StringComparer.Ordinal);
    public eLanguage CurrentLang { get; set; } = eLanguage.English;
    public eLanguage DefaultLanguage { get; private set; } = eLanguage.English;
    /// <summary>Labels of the scene registered on the first frame (others register themselves when attached).</summary>
    public readonly List<KVTextLocaleHelper?> localeHelpers = new();
    public event Action<eLanguage>? OnLanguageChange;

    /// <summary>The text of a key in the current language, or the empty text (nothing loaded yet, or no such key).</summary>
    public static string Text(string key) => inst?.GetString(key) ?? "";

    /// <summary>The text of a key with its {0} filled in; the plain text when the file's text does not
    /// fit the placeholder, so that a slip in a language file never stops the screen that shows it.</summary>
    public static string Format(string key, params object[] args)
    {
        var text = Text(key);
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            Log.Warn($"KVLocalization: the text of {key} has a bad placeholder: '{text}'");
            return text;
        }
    }

    public string GetString(string key)
    {
        if (LangDefs.TryGetValue(key, out var text)) return text;
        // Before the first frame no file is loaded yet and every lookup is empty: one line says so, not one per key.
        if (LangDefs.Count == 0)
        {
            if (!_saidNothingLoaded) Log.Info("KVLocalization: no language file loaded yet; texts are empty until it is");
            _saidNothingLoaded = true;
            return "";
        }
        Log.Info("KVLocalization: Key->" + key + " is not found in Language->" + CurrentLang);
        return "";
    }

    private bool _saidNothingLoaded;

    protected override void Awake()
    {
        inst = this;
        foreach (var row in Languages) LangFiles[row.Lang.ToString()] = row.File;
        SetCurrentLang();
    }

    protected override void Start() => RegisterHelpers();

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    /// <summary>The start language: the stored choice when it names one of the nine, else the device's.</summary>
    public void SetCurrentLang()
    {
        GetDefaultLang();
        var stored = PrefKeys.ReadText(Services.Prefs, PrefKeys.Lang);
        // Only a language's exact name counts: Enum.Parse would also take "1" or "german".
        var known = Enum.GetNames<eLanguage>().Contains(stored);
        if (!known && stored.Length > 0) Log.Warn($"stored language '{stored}' is not one of the nine; using the device's language");
        CurrentLang = known ? Enum.Parse<eLanguage>(stored) : DefaultLanguage;
        Log.Info("Current Lang: " + CurrentLang);
    }

    public void GetDefaultLang()
    {
        string name;
        try { name = DeviceLanguage() ?? ""; }
        catch (Exception e)
        {
            Log.Warn($"the device language could not be read ({e.Message}); using English");
            name = "";
        }
        DefaultLanguage = FromLocaleName(name);
    }

    /// <summary>The language of a locale name such as "de_DE.UTF-8" or "pt-BR"; English for any other.</summary>
    public static eLanguage FromLocaleName(string name)
    {
        var code = name.Trim();
        var cut = code.IndexOfAny(['_', '-', '.', '@']);
        if (cut >= 0) code = code[..cut];
        code = code.ToLowerInvariant();
        foreach (var row in Languages)
            if (row.Code == code) return row.Lang;
        return eLanguage.English;
    }

    /// <summary>POSIX order (LC_ALL, LC_MESSAGES, LANG) where the environment says it, else the interface culture.</summary>
    private static string ReadDeviceLanguage()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(value) && value is not "C" and not "POSIX" && !value.StartsWith("C.", StringComparison.Ordinal))
                return value;
        }
        return CultureInfo.CurrentUICulture.Name;
    }

    /// <summary>The first frame: the scene's labels subscribe, then the language applies.</summary>
    public void RegisterHelpers()
    {
        foreach (var h in localeHelpers)
            if (h != null && !h.IsDestroyed) h.Register();
        SetLanguage(CurrentLang);
    }

    public void SetLanguage(eLanguage lang)
    {
        if (!Enum.IsDefined(lang))
        {
            Log.Warn($"language {(int)lang} is not one of the nine; using English");
            lang = eLanguage.English;
        }
        Log.Info("Language set: " + lang);
        Services.Prefs.SetString(PrefKeys.Lang, lang.ToString());
        Services.Prefs.Save();
        CurrentLang = lang;
        LoadLangDefs();
        Core.MenuManager.inst?.ShowSelLang();
        FireLanguageChange();
    }

    /// <summary>The same as <see cref="SetLanguage"/>, for the buttons of the scene.</summary>
    public void OnUILanguageChange(eLanguage lang) => SetLanguage(lang);

    public void LoadLangDefs()
    {
        var text = LangFiles.TryGetValue(CurrentLang.ToString(), out var code) ? Services.Resources.Load(FolderPath + code) : null;
        if (text == null)
        {
            Log.Warn("file is null");
            return;
        }
        LangDefs.Clear();
        foreach (var (key, value) in Parse(text, CurrentLang.ToString()))
            LangDefs[key] = value;
    }

    /// <summary>
    /// The entries of a language file in file order: "KEY == text" separated by ";", key and text trimmed,
    /// anything after a second "==" dropped. An entry without "==" or without a key is skipped with a log
    /// line; of a repeated key the first text is kept.
    /// </summary>
    public static List<(string Key, string Text)> Parse(string text, string fileName)
    {
        var entries = new List<(string, string)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var raw in text.Split(';'))
        {
            if (string.IsNullOrWhiteSpace(raw)) continue;
            var parts = raw.Split("==");
            var key = parts[0].Trim();
            if (parts.Length < 2 || key.Length == 0)
            {
                Log.Warn($"KVLocalization: entry '{Shorten(raw.Trim())}' in {fileName} is not 'KEY == text'; skipped");
                continue;
            }
            if (!seen.Add(key))
            {
                Log.Warn($"KVLocalization: key {key} appears again in {fileName}; the first text is kept");
                continue;
            }
            entries.Add((key, parts[1].Trim()));
        }
        return entries;
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    public void FireLanguageChange() => OnLanguageChange?.Invoke(CurrentLang);

    /// <summary>The two-letter code of a language ("de" for German).</summary>
    public static string CodeOf(eLanguage lang) => Languages.FirstOrDefault(r => r.Lang == lang).Code ?? "en";

    /// <summary>The key of a language's name, or null for a value outside the nine.</summary>
    public static string? NameKeyOf(eLanguage lang) => Languages.FirstOrDefault(r => r.Lang == lang).NameKey;
}
