/*
 * Turns a button's finger codes into Sv and Glyphs in DOit; a tap then goes through Butactive and
 * Choose to Ata, which copies them to the picking slots and the guide.
 */
using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Rhythm;

/// <summary>One picking pattern of the editor: its finger codes, their glyphs and its button look.</summary>
public sealed class ButArpEditor : EditorPatternButton
{
    /// <summary>Scene value: the pattern's finger codes in slot order.</summary>
    public ArpejTipleri[] FingE = [];
    public Label? Pim;

    public override void DOit()
    {
        var fingers = FingE ?? [];
        var (codes, glyphs, unknown) = ArpejNotation.Build(fingers);
        if (unknown.Count > 0)
            Log.Warn($"picking pattern {Name}: values {string.Join(", ", unknown)} are no finger codes; they pluck nothing");
        if (fingers.Length > PatternRow.Slots)
            Log.Warn($"picking pattern {Name} has {fingers.Length} codes; only the first {PatternRow.Slots} have slots");
        Sv = codes;
        Glyphs = glyphs;
        if (Pim != null) Pim.Text = glyphs;
        Kaclik = fingers.Length;
    }

    public override void Ata()
    {
        var mm = MenuManager.inst;
        if (mm == null) return;
        for (var i = 0; i < Sv.Length && i < mm.ArpYon.Count; i++)
        {
            mm.ArpYon[i].Parm = Sv[i];
            // Parm and Tek change together, since ArpejYon orders plucking and lifting by both:
            // code 3 gives true, while 123 gives false and lifts first.
            mm.ArpYon[i].Tek = ArpejNotation.IsSingle(Sv[i]);
        }
        mm.ShowPattern(Glyphs, picking: true);
    }

    public void Butactive()
    {
        var mm = MenuManager.inst;
        mm?.Ae?.SelectAe();
        // From here EditorPatternSource reports this button's pattern instead of the one at
        // ArpTyp.
        if (mm?.Ae != null) mm.Ae.Bae = this;
        Choose();
    }
}
