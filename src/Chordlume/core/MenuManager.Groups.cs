using Chordlume.Runtime;
using Chordlume.Timeline;

namespace Chordlume.Core;

/// <summary>
/// The four chord groups: scratch strips beside the song timeline that the user fills with chords and rests
/// (a verse, a chorus) and then appends to the timeline in one step. Groups live only while the app runs.
/// </summary>
public sealed partial class MenuManager
{
    /// <summary>Most units a group takes; an add is refused once the group holds this much or more.</summary>
    public const int GroupLimit = 64;

    public readonly List<Move> GroupChords1 = new(), GroupChords2 = new(), GroupChords3 = new(), GroupChords4 = new();
    /// <summary>The strips holding each group's blocks.</summary>
    public Transform? Gr1Content, Gr2Content, Gr3Content, Gr4Content;
    /// <summary>The selected group's list and strip.</summary>
    public List<Move> Gc;
    public Transform? Co;
    public int SlcGr;
    /// <summary>The four group tabs.</summary>
    public readonly SelectGr?[] Agr = new SelectGr?[4];
    /// <summary>The append-group-to-timeline button, shown while the selected group holds chords.</summary>
    public GameObject? GrAdd;

    public MenuManager() => Gc = GroupChords1;

    public List<Move> GroupChords(int i) => i switch
    {
        0 => GroupChords1,
        1 => GroupChords2,
        2 => GroupChords3,
        _ => GroupChords4,
    };

    public Transform? GroupContent(int i) => i switch
    {
        0 => Gr1Content,
        1 => Gr2Content,
        2 => Gr3Content,
        _ => Gr4Content,
    };

    /// <summary>The selected group's tab.</summary>
    public SelectGr? SelectedTab => Agr[SlcGr];

    /// <summary>Makes group <paramref name="i"/> the current one; the others keep their chords.</summary>
    public void GrSelect(int i)
    {
        if (i is < 0 or > 3)
        {
            Log.Warn($"chord group {i} does not exist; group {SlcGr + 1} stays selected");
            return;
        }
        Gc = GroupChords(i);
        Co = GroupContent(i);
        foreach (var tab in Agr)
        {
            if (tab == null) continue;
            tab.Pasif();
            tab.SilBut?.SetActive(false);
        }
        SlcGr = i;
        var selected = Agr[i];
        selected?.Look(true);
        var filled = Gc.Count > 0;
        selected?.SilBut?.SetActive(filled);
        GrAdd?.SetActive(filled);
    }

    /// <summary>Adds the chord (or, with the rest toggle on, the rest) picked in the chord menu to the
    /// current group, with the picked duration.</summary>
    public void GrAkorEkle()
    {
        Gc = GroupChords(SlcGr);
        Co = GroupContent(SlcGr);
        var tab = SelectedTab;
        if (Co == null || tab == null) return;
        if (tab.Toplam >= GroupLimit) return;

        int id;
        string nota, acc = "", ntype = "";
        if (isRest)
        {
            nota = TimelineGlyphs.Rest(Sresol);
            id = nota.Length == 0 ? -1 : GetArrayID(nota, true);
        }
        else
        {
            if (SecNoteAcc == ChordNames.SharpGlyph) SecNoteAcc = "#";
            nota = SecNote;
            acc = SecNoteAcc;
            ntype = SecNote1;
            id = GetArrayID(nota + acc + ntype, false);
        }
        // A block that names no chord would be dropped (or worse, sounded as nothing) when the group is appended.
        if (id < 0)
        {
            Log.Warn(isRest ? $"no rest of {Sresol} units; nothing added to the group"
                : $"no chord named '{nota}{acc}{ntype}'; nothing added to the group");
            return;
        }

        u++;
        var x = Gc.Count > 0 ? Gc[^1].TargetX + Gc[^1].NotRes : 0;
        if (Gc.Count == 0) tab.ScrollToStart();
        var block = GroupPanel.CreateBlock(Scene, this, Co, $"GrBlock{Gc.Count}", id, Sresol, nota, acc, ntype, isRest);
        block.Uid = u;
        block.PlaceAt(x);
        Gc.Add(block);

        tab.Toplam += Sresol;
        tab.Refresh(true);
        tab.SilBut?.SetActive(true);
        GrAdd?.SetActive(true);
    }

    /// <summary>Empties the current group.</summary>
    public void GroupSil()
    {
        Gc = GroupChords(SlcGr);
        GrAdd?.SetActive(false);
        foreach (var b in Gc) Scene.Destroy(b.GameObject);
        Gc.Clear();
        var tab = SelectedTab;
        if (tab == null) return;
        tab.SilBut?.SetActive(false);
        tab.Toplam = 0;
        tab.ScrollToStart();
        tab.Refresh(false);
    }

    /// <summary>Appends every chord of the current group, in order, at the timeline's insertion point
    /// (one append per 0.7 s, shared with the add button).</summary>
    public void GroupEkle()
    {
        if (Cread) return;
        foreach (var b in GroupChords(SlcGr)) GrupAdd(b.ChrID, b.NotRes, false, b.isSus);
        Cread = true;
        Component owner = Strip != null ? Strip : this;
        owner.CancelInvoke("AcBekle");
        owner.Invoke("AcBekle", 0.7f, () => Cread = false);
    }

    /// <summary>Puts one chord of the table at the timeline's insertion point and presses it. The layout
    /// runs on every append, whatever <paramref name="reCalc"/> says.</summary>
    public void GrupAdd(int akorID, int duration, bool reCalc, bool rest)
    {
        if (TimelineChrds.Count > TimelineStrip.MaxBlocks - 1) return;
        Strip?.HideDelete();
        if (Tl != null)
        {
            var tl = Tl;
            tl.isYukle = false;
            tl.CancelInvoke("Yuk");
            tl.Invoke("Yuk", 1f, () => { tl.isYukle = true; tl.Caldir = false; });
        }
        if (akorID < 0 || akorID >= ChordTable.Count)
        {
            Log.Warn($"no chord with ID {akorID}; the group's block is left out");
            return;
        }
        var chord = ChordTable.All[akorID];
        Strip?.InsertAtMarker(akorID, duration, chord.noteopt.AkorNota, chord.noteopt.NotaAcc, "", rest);
    }
}
