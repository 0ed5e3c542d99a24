using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>A string of the dictionary's chart; entry n of <see cref="FingerPos"/> is the dot place n + 1 frets below the top.</summary>
public sealed class KVChordDBString : Component
{
    public List<Transform> FingerPos { get; } = new();
}

/// <summary>A finger dot of the chart, with its finger number.</summary>
public sealed class KVChordDBFinger : Component
{
    public Label? tmFinderID;
    public Transform? t;
    public GameObject? g;

    protected override void Awake()
    {
        t = Transform;
        g = GameObject;
    }

    public void ShowFinger(float x, float y, float z)
    {
        (t ?? Transform).Position = new Vector3(x, y, z);
        (g ?? GameObject).SetActive(true);
    }

    public void Hide() => (g ?? GameObject).SetActive(false);
}

/// <summary>The mark above a string of the chart: "x" muted, "0" open, nothing for a fretted string.</summary>
public sealed class KVChordDBFretCode : Component
{
    public Label? tmFretCode;

    public void SetText(int fret)
    {
        if (tmFretCode != null) tmFretCode.Text = fret < 0 ? "x" : fret == 0 ? "0" : "";
    }
}

/// <summary>A barre bar of the chart: it starts at its own place and reaches to <see cref="trEnd"/>.</summary>
public sealed class KVChordDBBarre : Component
{
    public Transform? trStart, trEnd;
    public UiRect? sBody;
    public Label? tmBarreFinger;
    public float barreLen = 56f, barreFix = 44f;
    public List<KVChordDBString> Strings { get; } = new();

    public void ShowBarre(int firstFret, int fret, int start, int end, int finger, bool isLefty)
    {
        GameObject.SetActive(true);
        var a = isLefty ? 5 - end : start;
        var b = isLefty ? 5 - start : end;
        var n = firstFret < 2 ? fret - 1 : fret - firstFret;
        if (!InRange(a, n) || !InRange(b, n))
        {
            Log.Warn($"chord dictionary: barre of finger {finger} at fret {fret} falls outside the chart; not drawn");
            GameObject.SetActive(false);
            return;
        }
        Transform.Position = Strings[a].FingerPos[n].Position;
        if (trEnd != null) trEnd.Position = Strings[b].FingerPos[n].Position;
        if (sBody != null)
        {
            // Left-handed bars run the other way; the added width must grow them in that direction too, or they
            // would come out shorter than the right-handed bar over the same strings.
            var dir = b >= a ? 1 : -1;
            var width = barreLen * (b - a) + barreFix * dir;
            sBody.Size = sBody.Size with { X = MathF.Abs(width) };
            sBody.Pivot = sBody.Pivot with { X = dir > 0 ? 0 : 1 };
            sBody.Transform.LocalPosition = new Vector3(-dir * barreFix * 0.5f, 0, 0);
        }
        if (tmBarreFinger != null)
        {
            tmBarreFinger.Text = finger.ToString();
            var startX = trStart?.LocalPosition.X ?? 0;
            var endX = trEnd?.LocalPosition.X ?? 0;
            tmBarreFinger.Transform.LocalPosition = new Vector3((endX - startX) * 0.5f, 0, 0);
        }
    }

    private bool InRange(int column, int row) =>
        column >= 0 && column < Strings.Count && row >= 0 && row < Strings[column].FingerPos.Count;
}

/// <summary>A root on the dictionary's root wheel; its second name is the flat spelling of a sharp root.</summary>
public sealed class KVChordDBNoteSelect : KVChordDBWheelItem
{
    public const float CdeFontSize = 4.35f * FontScale, SolfegeFontSize = 3.84f * FontScale;
    // The wheel's labels are in canvas units; eight of them make one unit of the original font sizes.
    private const float FontScale = 8f;

    public string Note = "", Acc = "", AltNote = "", AltAcc = "";
    public string DisplayNoteName = "";
    public Label? tmChordName;

    public string NoteName => Note + Acc.Replace(ChordNames.SharpGlyph, "\u266F");

    public void SetNoteName(eNoteType scheme)
    {
        DisplayNoteName = string.Format("{0}{1}", ChordNames.GetChordNameByType(Note, scheme), Acc);
        if (!string.IsNullOrEmpty(AltNote))
            DisplayNoteName = string.Format("{0}/{1}{2}", DisplayNoteName, ChordNames.GetChordNameByType(AltNote, scheme), AltAcc);
        if (tmChordName == null) return;
        tmChordName.Text = DisplayNoteName;
        tmChordName.FontSize = scheme == eNoteType.CDE ? CdeFontSize : SolfegeFontSize;
    }

    protected override string PointerTag => "Ntrig";
    protected override Label? Shown => tmChordName;
    protected override void Picked(KVChordDB db) => db.SetNote(NoteName);
}

/// <summary>A chord type on the dictionary's type wheel; "{" and "}" stand for the sharp and the flat.</summary>
public sealed class KVChordDBExtSelect : KVChordDBWheelItem
{
    public string Ext = "";
    public Label? Caption;

    protected override string PointerTag => "NExt";
    protected override Label? Shown => Caption;
    protected override void Picked(KVChordDB db) => db.SetExt(Ext);
}

/// <summary>A variation number (from 1) on the dictionary's variation wheel.</summary>
public sealed class KVChordDBVarSelect : KVChordDBWheelItem
{
    public int Var;
    public Label? Caption;

    protected override string PointerTag => "NVar";
    protected override Label? Shown => Caption;
    protected override void Picked(KVChordDB db) => db.SetVar(Var);
}

/// <summary>An item of one of the dictionary's wheels: passing the wheel's pointer picks it and lights its label.</summary>
public abstract class KVChordDBWheelItem : Component
{
    public static readonly Rgba Selected = new(255, 190, 80), Unselected = new(130, 134, 142);

    /// <summary>The tag of the wheel's pointer volume.</summary>
    protected abstract string PointerTag { get; }
    protected abstract Label? Shown { get; }
    protected abstract void Picked(KVChordDB db);

    protected override void OnTriggerEnter(TriggerContact contact)
    {
        if (contact.OtherTag != PointerTag) return;
        if (KVChordDB.inst is { } db) Picked(db);
        Mark(true);
    }

    protected override void OnTriggerExit(TriggerContact contact)
    {
        if (contact.OtherTag == PointerTag) Mark(false);
    }

    private void Mark(bool on)
    {
        if (Shown != null) Shown.Color = on ? Selected : Unselected;
    }
}
