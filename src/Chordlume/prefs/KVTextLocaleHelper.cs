using Chordlume.Runtime;

namespace Chordlume.Prefs;

/// <summary>A label that shows the text of one key and follows every language change.</summary>
public sealed class KVTextLocaleHelper : Component
{
    private bool _override;
    private string _overrideText = "";
    private KVLocalization? _subscribed;

    public string LocaleKey { get; set; } = "";
    /// <summary>The label the text goes to: the object's own, or for a button the caption inside it.</summary>
    public Label? tmText { get; set; }
    /// <summary>A second label showing the same text (a plain copy beside a styled one), when there is one.</summary>
    public Label? tmNativeText { get; set; }

    /// <summary>While set, <see cref="OverrideText"/> is shown instead of the key's text.</summary>
    public bool Override
    {
        get => _override;
        set { _override = value; Refresh(); }
    }

    public string OverrideText
    {
        get => _overrideText;
        set { _overrideText = value ?? ""; if (_override) Refresh(); }
    }

    /// <summary>Makes the label on <paramref name="go"/> (or the caption of the button <paramref name="go"/>)
    /// show <paramref name="key"/>'s text from now on. Labels made before the first frame stay empty until
    /// the language applies there.</summary>
    public static KVTextLocaleHelper Attach(GameObject go, string key)
    {
        var h = go.GetComponent<KVTextLocaleHelper>() ?? go.AddComponent<KVTextLocaleHelper>();
        h.LocaleKey = key;
        h.tmText = go.GetComponent<Label>() ?? go.GetComponentInChildren<Label>();
        if (h.tmText == null) Log.Warn($"KVTextLocaleHelper: {go.Name} has no label for {key}");
        h.Register();
        h.Refresh();
        return h;
    }

    public void Register()
    {
        // While the scene is being built the localization exists but has not woken yet.
        var loc = KVLocalization.inst ?? Scene.Find("KVLocalization")?.GetComponent<KVLocalization>();
        if (loc == null || _subscribed == loc) return;
        if (_subscribed != null) _subscribed.OnLanguageChange -= OnLanguageChange;
        _subscribed = loc;
        loc.OnLanguageChange += OnLanguageChange;
        Refresh();
    }

    // A label made while the app had no localization yet joins in on its own first frame.
    protected override void Start() => Register();

    public void OnLanguageChange(eLanguage _) => SetText(KVLocalization.Text(LocaleKey));

    public void SetText(string text)
    {
        var shown = Override ? OverrideText : text;
        if (tmText != null) tmText.Text = shown;
        if (tmNativeText != null) tmNativeText.Text = shown;
    }

    /// <summary>Shows what the label should show now; nothing is looked up before a language file is in.</summary>
    private void Refresh()
    {
        if (Override || KVLocalization.inst is not { LangDefs.Count: > 0 }) SetText("");
        else OnLanguageChange(KVLocalization.inst.CurrentLang);
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnLanguageChange -= OnLanguageChange;
        _subscribed = null;
    }
}

public static class LocalizedLabels
{
    /// <summary>Attaches a <see cref="KVTextLocaleHelper"/> for <paramref name="key"/> to a label or button and
    /// hands the object back, so that building code can localize as it goes.</summary>
    public static GameObject Localized(this GameObject go, string key)
    {
        KVTextLocaleHelper.Attach(go, key);
        return go;
    }
}
