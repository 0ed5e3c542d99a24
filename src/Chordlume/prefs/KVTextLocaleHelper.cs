using Chordlume.Runtime;

namespace Chordlume.Prefs;

/// <summary>A label that shows the text of one key and follows every language change.</summary>
public sealed class KVTextLocaleHelper : Component
{
    public string LocaleKey { get; set; } = "";
    public Label? tmText { get; set; }
    public bool Override { get; set; }
    public string OverrideText { get; set; } = "";
    private KVLocalization? _subscribed;

    /// <summary>Makes the label on <paramref name="go"/> show <paramref name="key"/>'s text from now on.</summary>
    public static KVTextLocaleHelper Attach(GameObject go, string key)
    {
        var h = go.GetComponent<KVTextLocaleHelper>() ?? go.AddComponent<KVTextLocaleHelper>();
        h.LocaleKey = key;
        h.tmText = go.GetComponent<Label>();
        h.Register();
        return h;
    }

    public void Register()
    {
        if (_subscribed != null || KVLocalization.inst is not { } loc) return;
        _subscribed = loc;
        loc.OnLanguageChange += OnLanguageChange;
        if (loc.LangDefs.Count > 0) OnLanguageChange(loc.CurrentLang);
    }

    public void OnLanguageChange(eLanguage _) => SetText(KVLocalization.Text(LocaleKey));

    public void SetText(string text)
    {
        if (tmText != null) tmText.Text = Override ? OverrideText : text;
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnLanguageChange -= OnLanguageChange;
        _subscribed = null;
    }
}
