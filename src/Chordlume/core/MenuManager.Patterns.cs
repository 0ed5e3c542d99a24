using Chordlume.Rhythm;
using Chordlume.Runtime;

namespace Chordlume.Core;

public sealed partial class MenuManager
{
    // ---- pattern editors and the pattern row (scene) ---------------------------------------------------------
    public StrumEngine? Se;
    public ArpejEngine? Ae;
    public readonly List<StrumYon> StrYon = new();
    public readonly List<ArpejYon> ArpYon = new();
    /// <summary>The pattern row that the playhead passes through, in the timeline's content.</summary>
    public Transform? StArPar;
    /// <summary>The strum and the picking slot rows, children of <see cref="StArPar"/>.</summary>
    public GameObject? Strum, Arpejs;

    // ---- guide -----------------------------------------------------------------------------------------------
    /// <summary>The guide panel above the timeline and its label.</summary>
    public GameObject? StrOkPar;
    public Label? Guide;
    /// <summary>The glyph text of the pattern applied last.</summary>
    public string Pattern = "";
    /// <summary>The guide highlights the stroke or finger being played.</summary>
    public bool StrGuidOn;
    /// <summary>Index of the picking slot entered last.</summary>
    public int ArpSir;

    // ---- last chord ------------------------------------------------------------------------------------------
    /// <summary>The last chord's pattern has been applied (playback of a song that does not loop).</summary>
    public bool ff;
    /// <summary>The strip scrolls along with the playhead.</summary>
    public bool isAuto;

    /// <summary>The guide shows a pattern's glyphs, and they become the text the slots highlight.</summary>
    public void ShowPattern(string glyphs)
    {
        Pattern = glyphs ?? "";
        if (Guide != null) Guide.Text = Pattern;
    }

    /// <summary>The glyphs last applied to the strum row and to the picking row.</summary>
    private string _strumRowGlyphs = "", _pickRowGlyphs = "";

    /// <summary>A pattern was applied to one kind's row: the guide shows it, and it is kept for that kind.</summary>
    public void ShowPattern(string glyphs, bool picking)
    {
        if (picking) _pickRowGlyphs = glyphs ?? "";
        else _strumRowGlyphs = glyphs ?? "";
        ShowPattern(glyphs ?? "");
    }

    /// <summary>A switch of kind: the guide shows the pattern the row of that kind holds.</summary>
    public void ShowRowPattern(bool picking) => ShowPattern(picking ? _pickRowGlyphs : _strumRowGlyphs);

    /// <summary>With the guide on, the glyph being played is drawn in the guide colour.</summary>
    public void HighlightGuide(int index)
    {
        if (!StrGuidOn || Guide == null) return;
        // A 3/4 pattern (six glyphs) can sit on a row whose slots 7 and 8 are still in play (a stored 3/4 choice
        // applied on a 4/4 strip): those slots have no glyph to light.
        if (index >= Pattern.Length) return;
        Guide.Text = KVTextColorExt.Highlight(Pattern, index);
    }

    /// <summary>
    /// On the last chord of a song that does not loop, each picking slot left sets the playhead's speed to
    /// the tempo divided by 10 in whole numbers (tempo 125 gives 12 units a second).
    /// </summary>
    public void SlowLastChord()
    {
        if (!ff || isLoop) return;
        if (Tl != null) Tl.esas = (int)(Tl.Tempo / 10);
        isAuto = false;
    }
}
