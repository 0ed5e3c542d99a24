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
    public static KVLocalization? inst { get; private set; }

    public readonly Dictionary<string, string> LangDefs = new(StringComparer.Ordinal);
    public eLanguage CurrentLang { get; set; } = eLanguage.English;
    public event Action<eLanguage>? OnLanguageChange;

    /// <summary>The text of a key in the current language, or the empty text (nothing loaded yet, or no such key).</summary>
    public static string Text(string key) => inst?.GetString(key) ?? "";

    public string GetString(string key)
    {
        if (LangDefs.TryGetValue(key, out var text)) return text;
        Log.Info("KVLocalization: Key->" + key + " is not found in Language->" + CurrentLang);
        return "";
    }

    protected override void Awake() => inst = this;

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    public void FireLanguageChange() => OnLanguageChange?.Invoke(CurrentLang);
}
