/*
 * Builds Sv and Glyphs from a button's stroke tokens in DOit; Butactive records the button as the
 * chosen one, and Choose has Ata write the codes to the strum slots before the chord block
 * replays.
 */
using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Rhythm;

/// <summary>One strum pattern of the editor: its tokens, their codes and glyphs, and its button look.</summary>
public sealed class ButStrEditor : EditorPatternButton
{
    /// <summary>Scene value: the pattern's tokens in slot order.</summary>
    public string[] Strokes = [];
    public Label? Oks;

    public override void DOit()
    {
        var tokens = Strokes ?? [];
        var (codes, glyphs, unknown) = StrumNotation.Build(tokens);
        if (unknown.Count > 0)
            Log.Warn($"strum pattern {Name}: unknown tokens {string.Join(", ", unknown.Select(t => $"\"{t}\""))} play as down strokes");
        if (tokens.Length > PatternRow.Slots)
            Log.Warn($"strum pattern {Name} has {tokens.Length} tokens; only the first {PatternRow.Slots} have slots");
        Sv = codes;
        Glyphs = glyphs;
        if (Oks != null) Oks.Text = glyphs;
        // Ten tokens give 10 here, though Ata fills only the eight strum slots.
        Kaclik = tokens.Length;
    }

    public override void Ata()
    {
        var mm = MenuManager.inst;
        if (mm == null) return;
        // The shorter side ends the loop: six codes set slots 0 to 5, while 6 and 7 keep theirs.
        for (var i = 0; i < Sv.Length && i < mm.StrYon.Count; i++) mm.StrYon[i].Type = Sv[i];
        mm.ShowPattern(Glyphs, picking: false);
    }

    public void Butactive()
    {
        var mm = MenuManager.inst;
        mm?.Se?.SelectSt();
        if (mm?.Se != null) mm.Se.Bse = this;
        Choose();
    }
}
