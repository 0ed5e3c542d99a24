using Chordlume.Core;
using Chordlume.Prefs;
using Chordlume.Runtime;

namespace Chordlume.Rhythm;

/// <summary>
/// On the first frame, once the settings have been read: the row and editor of the stored playing style
/// are shown and the slots hold the single-tap patterns, so a tap plays before any pattern is chosen.
/// </summary>
public sealed class PatternRowStart : Component
{
    /// <summary>The patterns that single taps and a song's last chord play.</summary>
    public const int TapStrum = 0, TapPick = 4;

    protected override void Start()
    {
        var mm = MenuManager.inst;
        if (mm == null) return;
        var picking = Settings.inst is { StrArp: not 0 };
        PatternRow.ShowKind(mm, picking);
        // The kind in use goes last, so the guide shows its glyphs.
        if (picking) { mm.Se?.At(TapStrum)?.Ata(); mm.Ae?.At(TapPick)?.Ata(); }
        else { mm.Ae?.At(TapPick)?.Ata(); mm.Se?.At(TapStrum)?.Ata(); }
    }
}
