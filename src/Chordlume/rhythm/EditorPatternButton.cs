using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Rhythm;

/// <summary>What the strum and the picking editors' pattern buttons share: the slot codes, the glyphs the
/// guide lights, and the active and passive looks.</summary>
public abstract class EditorPatternButton : Component
{
    public int[] Sv = [];
    public Label? Isim;
    public GameObject? AktBut, PasBut;
    public int Kaclik;

    /// <summary>The glyph text the slots' guide indices refer to.</summary>
    public string Glyphs { get; protected set; } = "";

    protected override void Awake() => DOit();

    /// <summary>Builds the slot codes and glyphs from the pattern.</summary>
    public abstract void DOit();

    /// <summary>The slots take the pattern's codes; slots past its end keep theirs.</summary>
    public abstract void Ata();

    /// <summary>The button becomes its editor's choice: drawn active, its pattern on the slots, the current
    /// chord block replayed from its start.</summary>
    protected void Choose()
    {
        AktBut?.SetActive(true);
        PasBut?.SetActive(false);
        Ata();
        MenuManager.inst?.TmpM?.Basi();
    }

    public void ButPasive()
    {
        AktBut?.SetActive(false);
        PasBut?.SetActive(true);
    }
}
