using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Prefs;

/// <summary>
/// A settings toggle that cycles through its values on each tap and shows the current one, as a text or
/// as one of two icons. In wait mode a tap locks it for <see cref="WaitSeconds"/>, so a double tap on a
/// switch that repaints the whole interface counts once.
/// </summary>
public sealed class ToogleBut : Component
{
    public const float WaitSeconds = 1.2f;

    /// <summary>Which setting it drives: 0 hand side, 1 note names, 2 strum/picking, 3 dark mode, 4 strum guide.</summary>
    public int Type;
    public bool isText;
    public string[] Yazi = [];
    /// <summary>Set when <see cref="Yazi"/> holds language keys: the text of the key is shown, and shown
    /// anew on each language change.</summary>
    public bool Localized;
    /// <summary>Icon shown for value 0, and icon shown for any other value.</summary>
    public GameObject?[] Icon1 = new GameObject?[2];
    public Label? Konu;
    public int Don;
    public int DonTmp = 1;
    public bool Bekle;
    public bool fr;

    /// <summary>How many values the toggle cycles through.</summary>
    public int ValueCount => isText ? Yazi.Length : 2;

    public void ToogleYap()
    {
        if (Engine.inst is not { Ahazir: true }) return;
        if (Bekle && !fr) return;
        if (ValueCount == 0) return;
        Don = Don >= ValueCount - 1 ? 0 : Don + 1;
        Act(Don);
        Settings.inst?.SetPref(Type, Don);
        if (Bekle)
        {
            fr = false;
            CancelInvoke(nameof(Toogle1));
            Invoke(nameof(Toogle1), WaitSeconds, Toogle1);
        }
    }

    /// <summary>Shows <paramref name="value"/> and takes it as the current value (text toggles too, so that
    /// the next tap advances from what is shown).</summary>
    public void Act(int value)
    {
        if (value < 0 || value >= ValueCount)
        {
            Log.Warn($"{Name}: no value {value} among {ValueCount}; showing 0");
            value = 0;
        }
        if (isText)
        {
            if (Konu != null) Konu.Text = Localized ? KVLocalization.Text(Yazi[value]) : Yazi[value];
        }
        else
        {
            Icon1[0]?.SetActive(value == 0);
            Icon1[1]?.SetActive(value != 0);
        }
        Don = value;
        DonTmp = value;
    }

    public void Toogle1() => fr = true;

    protected override void Start()
    {
        if (!Localized || KVLocalization.inst is not { } loc) return;
        _lang = loc;
        loc.OnLanguageChange += Relabel;
        Act(Don);
    }

    private KVLocalization? _lang;

    private void Relabel(eLanguage _) => Act(Don);

    protected override void OnDestroy()
    {
        if (_lang != null) _lang.OnLanguageChange -= Relabel;
        _lang = null;
    }
}
