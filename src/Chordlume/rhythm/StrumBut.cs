using Chordlume.Core;
using Chordlume.Prefs;
using Chordlume.Runtime;

namespace Chordlume.Rhythm;

/// <summary>
/// A pattern button of the play screen: applies the strum or picking pattern at its index to the
/// pattern row. Which of the two it applies follows the playing style of the settings.
/// </summary>
public sealed class StrumBut : Component
{
    public static readonly Rgba PassiveTint = new(103, 103, 103, 222);

    /// <summary>The button's look.</summary>
    public Sprite? Spr;
    /// <summary>The pattern's name and glyphs on the button, dark on the active tint and light otherwise.</summary>
    public Label? Isim, Oks;
    /// <summary>The pattern index the button applies (0–3).</summary>
    public int StrType;
    /// <summary><see cref="StrType"/> in 4/4, <see cref="StrType"/> + 4 in 3/4; set when the button is activated.</summary>
    public int TsType;
    /// <summary>The button is one of the picking panel's (set by the builder; strum otherwise).</summary>
    public bool Picking;

    /// <summary>A tap: leaves the last-chord mode, and applies the pattern once the guitar is ready.</summary>
    public void Active()
    {
        var mm = MenuManager.inst;
        if (mm != null) mm.ff = false;
        if (Engine.inst is not { Ahazir: true })
        {
            Log.Info($"pattern button {Name}: the guitar is not ready; the tap is ignored");
            return;
        }
        ActiveCall(false);
    }

    /// <param name="isLoad">A song is being loaded: the pattern is applied without starting playback.</param>
    public void ActiveCall(bool isLoad)
    {
        var mm = MenuManager.inst;
        if (mm == null) return;
        Paint(mm.ButColorAkt, mm.IsimColorAkt);
        TsType = StrType + (mm.isDortluk ? 0 : 4);
        var picking = Settings.inst is { StrArp: not 0 };
        if (Picking != picking)
        {
            // A button of the other kind's panel (a song being loaded names both patterns): its choice is
            // kept for when that kind is switched to, and the rows of the kind in use are left alone.
            var previous = Picking ? mm.TmpArp : mm.TmpStr;
            if (previous != null && previous != this) previous.Passive();
            if (Picking) { mm.ArpTyp = StrType; mm.TmpArp = this; }
            else { mm.StrTyp = StrType; mm.TmpStr = this; }
            return;
        }
        if (picking)
        {
            mm.SelectArpej(TsType, StrType, isLoad);
            mm.TmpArp = this;
        }
        else
        {
            mm.SelectStrum(TsType, StrType, isLoad);
            mm.TmpStr = this;
        }
    }

    /// <summary>Draws the button as the one in use, without applying anything (a switch back to its kind).</summary>
    public void ShowActive()
    {
        if (MenuManager.inst is { } mm) Paint(mm.ButColorAkt, mm.IsimColorAkt);
    }

    public void Passive()
    {
        Paint(PassiveTint, MenuManager.inst?.IsimColorPas ?? Rgba.White);
    }

    private void Paint(Rgba tint, Rgba text)
    {
        if (Spr != null) Spr.Color = tint;
        if (Isim != null) Isim.Color = text;
        if (Oks != null) Oks.Color = text;
    }
}
