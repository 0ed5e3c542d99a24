/*
 * Every tab change goes through Sec, which switches the pages and the insert/delete panel first,
 * then recolours the buttons and passes the tab index on to MenuManager.
 */
using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>The editor's tabs: chords (0), rhythms (1), lyrics (2).</summary>
public sealed class EditorMenu : Component
{
    public readonly List<Sprite> Buts = new();
    public GameObject? ChordMenu, RhythmMenu, LyricsMenu, InsSilPar;

    public int Current { get; private set; }

    protected override void Start() => Sec(0);

    public void Chr() => Sec(0);
    public void Rht() => Sec(1);
    public void Lyr() => Sec(2);

    public void Sec(int n)
    {
        if (n is < 0 or > 2)
        {
            Log.Warn($"editor tab {n} does not exist; the tab stays {Current}");
            return;
        }
        Current = n;
        ChordMenu?.SetActive(n == 0);
        RhythmMenu?.SetActive(n == 1);
        LyricsMenu?.SetActive(n == 2);
        InsSilPar?.SetActive(n == 0);
        var mm = MenuManager.inst;
        // Without a menu manager the pages and Current have already changed; only the colours and
        // the shared edit state stay as they were.
        if (mm == null) return;
        // A button's position in Buts is its tab index, so the list must be filled in tab order.
        for (var i = 0; i < Buts.Count; i++)
        {
            Buts[i].Color = i == n ? mm.ButColorAkt : mm.ButColorPas;
            if (Buts[i].GameObject.GetComponentInChildren<Label>() is { } l) l.Color = i == n ? mm.IsimColorAkt : mm.IsimColorPas;
        }
        mm.EditType = mm.Pinf = n;
        mm.RhtBarAdjust(n);
    }
}
