using System.Numerics;
using Chordlume.Core;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Timeline;

/// <summary>One chord (or rest) block on the timeline strip.</summary>
public sealed class Move : Component
{
    public int ChrID;
    public int Uid;
    public int ListID;
    /// <summary>Duration in timeline units (a 4/4 measure is 8).</summary>
    public int NotRes = 8;
    public string Nota = "", Acc = "", Ntype = "";
    public bool isSus, Fin, Gr;
    public Label? ChrdName;
    public Sprite? Body;
    public eNoteType NotaDisplay;

    /// <summary>Canvas units per timeline unit.</summary>
    public const float UnitWidth = 16f;

    public float LocalX => Transform.LocalPosition.X / UnitWidth;

    protected override void OnEnable() => MenuManager.inst?.OnNoteNamesChange.Add(NoteNamesChange);

    protected override void OnDestroy() => MenuManager.inst?.OnNoteNamesChange.Remove(NoteNamesChange);

    public void NoteNamesChange(eNoteType type)
    {
        NotaDisplay = type;
        UpdateAkorName();
    }

    public void UpdateAkorName()
    {
        if (ChrdName == null) return;
        ChrdName.Text = $"{ChordNames.GetChordNameByType(Nota, NotaDisplay)}{Acc}{Ntype}";
    }

    public void Aktif()
    {
        if (Body != null && MenuManager.inst != null) Body.Color = MenuManager.inst.ButColorAkt;
        if (ChrdName != null && MenuManager.inst != null) ChrdName.Color = MenuManager.inst.IsimColorAkt;
    }

    public void Pasif()
    {
        if (Body != null && MenuManager.inst != null) Body.Color = MenuManager.inst.ButColorPas;
        if (ChrdName != null && MenuManager.inst != null) ChrdName.Color = MenuManager.inst.IsimColorPas;
    }

    /// <summary>Slides the block to x (in units) and sets the guitar's sound flag.</summary>
    public void Oturt(float x, bool t)
    {
        Fin = false;
        if (Engine.inst != null) Engine.inst.SesVer = t;
        Scene.Tweens.MoveLocal(Transform, new Vector3(x * UnitWidth, Transform.LocalPosition.Y, 0), 0.4f, Ease.OutQuad);
    }

    /// <summary>A tap on the block: ignored while the guitar is not ready, else previewed 0.14 s later.</summary>
    public void TkBas()
    {
        var engine = Engine.inst;
        if (Gr || engine == null || !engine.Ahazir) return;
        KVTaskManager.inst?.TimedMethod(0.14f, Basi);
    }

    public void Basi()
    {
        var mm = MenuManager.inst;
        var engine = Engine.inst;
        if (mm == null || engine == null || mm.isPlayable) return;
        engine.Cal();
        Bas(true);
        engine.Miss = false;
        mm.sus = isSus;
        engine.Ahazir = false;
        CancelInvoke("AhazirEt");
        Invoke("AhazirEt", 0.8f, () => engine.Ahazir = true);
    }

    /// <summary>Presses the block: it becomes current and the guitar shows its chord.</summary>
    public void Bas(bool preview)
    {
        var mm = MenuManager.inst;
        var engine = Engine.inst;
        if (mm == null || engine == null) return;
        if (!mm.SesVer) return;
        engine.SesVer = true;
        if (mm.TmpM != null && mm.TmpM != this) mm.TmpM.Pasif();
        Aktif();
        mm.TmpM = this;
        if (AppHooks.Current.StrArp) engine.ArpSesAta(ChrID);
        else
        {
            engine.Deg = !engine.Deg;
            engine.SesAta(ChrID);
        }
    }
}
