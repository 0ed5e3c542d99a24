using Chordlume.Core;
using Chordlume.Prefs;
using Chordlume.Timeline;

namespace Chordlume.Rhythm;

/// <summary>
/// The pattern the rhythm lane takes, read from the editors: the button chosen last, or, before any is
/// chosen, the pattern applied now. Not installed by the row, so a test's own source stays in place.
/// </summary>
public sealed class EditorPatternSource : IPatternSource
{
    private readonly MenuManager _menu;

    public EditorPatternSource(MenuManager menu) => _menu = menu;

    public int StrArp => Settings.inst is { StrArp: not 0 } ? 1 : 0;

    public PickedPattern? Picked(int type)
    {
        if (type == 0)
        {
            var b = _menu.Se?.Bse ?? _menu.Se?.At(_menu.StrTyp);
            return b == null ? null : new PickedPattern(b.Sv.ToArray(), b.Isim?.Text ?? b.Name);
        }
        var a = _menu.Ae?.Bae ?? _menu.Ae?.At(_menu.ArpTyp);
        return a == null ? null : new PickedPattern(a.Sv.ToArray(), a.Isim?.Text ?? a.Name);
    }
}
