using Chordlume.Prefs;
using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>The language row of the settings: the current language's name and the picker it opens.</summary>
public sealed partial class MenuManager
{
    /// <summary>The settings' label showing the current language's name.</summary>
    public Label? SelLang;

    /// <summary>Opens the language picker.</summary>
    public void SetLangLocal() => KVStartupSettings.inst?.Show();

    public void ShowSelLang()
    {
        if (SelLang != null) SelLang.Text = GetSelectedLangText(KVLocalization.inst?.CurrentLang ?? eLanguage.English);
    }

    /// <summary>The name of <paramref name="lang"/> in the current language; empty outside the nine.</summary>
    public string GetSelectedLangText(eLanguage lang) =>
        KVLocalization.NameKeyOf(lang) is { } key ? KVLocalization.Text(key) : "";
}
