using System.Numerics;
using Chordlume.Core;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Timeline;

/// <summary>One chord (or rest) block on the timeline strip, or in a chord group panel when <see cref="Gr"/> is set.</summary>
public sealed class Move : Component
{
    /// <summary>Canvas units per timeline unit.</summary>
    public const float UnitWidth = 16f;
    /// <summary>Gap left between neighbouring blocks, in canvas units, so each reads as its own block.</summary>
    public const float Gap = 3f;

    public bool Gr;
    public Label? ChrdName;
    /// <summary>The block's body, stretched to the duration; its colour is the active or passive look.</summary>
    public Sprite? _Scale;
    public int ChrID;
    public int Uid;
    /// <summary>Delete-button toggle: set while the delete button is not shown over this block.</summary>
    public bool t = true;
    public string Nota = "", Acc = "", Ntype = "";
    public eNoteType NotaDisplay;
    public int NotRes = 8;
    public bool Fin;
    public int ListID;
    public bool isSus;
    public bool IsActiveLook { get; private set; }

    /// <summary>Where the layout pass sends the block, in units; the transform may still be sliding there.</summary>
    public float TargetX { get; private set; }

    /// <summary>The block's current x in units.</summary>
    public float LocalX => Transform.LocalPosition.X / UnitWidth;

    /// <summary>Puts a new block's chord on it: its ID, duration in units and the parts of its name.</summary>
    public void Fill(Sprite? body, int id, int units, string nota, string acc, string ntype, eNoteType display)
    {
        _Scale = body;
        ChrID = id;
        NotRes = units;
        Nota = nota;
        Acc = acc;
        Ntype = ntype;
        NotaDisplay = display;
    }

    protected override void Start()
    {
        NotaDisplay = MenuManager.inst?.NoteType ?? eNoteType.CDE;
        UpdateAkorName();
        Resize();
    }

    protected override void OnEnable()
    {
        var mm = MenuManager.inst;
        if (mm == null) return;
        mm.OnNoteNamesChange.Add(NoteNamesChange);
        // The naming may have changed while the strip was hidden and the block not listening.
        NoteNamesChange(mm.NoteType);
    }

    protected override void OnDisable() => MenuManager.inst?.OnNoteNamesChange.Remove(NoteNamesChange);

    public void NoteNamesChange(eNoteType type)
    {
        NotaDisplay = type;
        UpdateAkorName();
    }

    public void UpdateAkorName()
    {
        if (ChrdName == null) return;
        ChrdName.Text = string.Format("{0}{1}{2}", ChordNames.GetChordNameByType(Nota, NotaDisplay), Acc, Ntype);
    }

    /// <summary>Body and label follow the duration.</summary>
    public void Resize()
    {
        var w = Math.Max(1f, NotRes * UnitWidth - Gap);
        var r = GameObject.GetComponent<UiRect>();
        if (r != null) r.Size = r.Size with { X = w };
        var lr = ChrdName?.GameObject.GetComponent<UiRect>();
        if (lr != null) lr.Size = lr.Size with { X = Math.Max(1f, w - 6) };
        if (ChrdName != null) ChrdName.FontSize = NotRes <= 1 ? 13 : NotRes <= 2 ? 18 : 24;
    }

    public void Aktif()
    {
        var mm = MenuManager.inst;
        if (mm != null)
        {
            mm.CancelInvoke("Fina");
            if (Fin) mm.Invoke("Fina", 0.3f, () => mm.Final = true);
            else mm.Final = false;
        }
        IsActiveLook = true;
        Paint();
        if (Engine.inst?.Name is { } name && ChrdName != null) name.Text = ChrdName.Text;
        TimelineHooks.Current.UpdateSp();
        if (mm is { MenuAcik: false }) TimelineHooks.Current.ShowOnDevice(ChrID, mm.SagSol == -1);
    }

    public void Pasif()
    {
        t = true;
        IsActiveLook = false;
        Paint();
    }

    private void Paint()
    {
        var mm = MenuManager.inst;
        if (mm == null) return;
        if (_Scale != null) _Scale.Color = IsActiveLook ? mm.ButColorAkt : isSus ? RestColor : mm.ButColorPas;
        if (ChrdName != null) ChrdName.Color = IsActiveLook ? mm.IsimColorAkt : mm.IsimColorPas;
    }

    /// <summary>Rests read apart from chords on the strip.</summary>
    public static readonly Rgba RestColor = new(48, 52, 60);

    /// <summary>Slides the block to x (in units) and sets the guitar's sound flag.</summary>
    public void Oturt(float x, bool snd)
    {
        Fin = false;
        if (Engine.inst != null) Engine.inst.SesVer = snd;
        TargetX = x;
        Scene.Tweens.MoveLocal(Transform, new Vector3(x * UnitWidth, Transform.LocalPosition.Y, 0), 0.4f, Ease.OutQuad);
    }

    /// <summary>Puts the block at x (in units) at once.</summary>
    public void PlaceAt(float x)
    {
        TargetX = x;
        Transform.LocalPosition = Transform.LocalPosition with { X = x * UnitWidth };
    }

    /// <summary>A tap on the block: ignored for group blocks and while the guitar is not ready, else previewed 0.14 s later.</summary>
    public void TkBas()
    {
        TimelineHooks.Current.LeaveEditMode();
        var engine = Engine.inst;
        if (Gr || engine == null || !engine.Ahazir) return;
        TimelineHooks.Current.pHazirla(this);
        CancelInvoke("Basi");
        Invoke("Basi", 0.14f, Basi);
    }

    public void Basi()
    {
        var mm = MenuManager.inst;
        var engine = Engine.inst;
        if (mm == null || engine == null || mm.isPlayable || mm.Strip?.IsSwiping == true) return;
        engine.Cal();
        if (mm.MenuAcik) mm.Strip?.ShowBlockTools(this);
        Bas(true);
        engine.Miss = false;
        mm.sus = isSus;
        if (mm.Tl != null) mm.Tl.Caldir = true;
        engine.Ahazir = false;
        CancelInvoke("AhazirEt");
        Invoke("AhazirEt", 0.8f, () => engine.Ahazir = true);
    }

    /// <summary>Presses the block: it becomes current and the guitar shows its chord.</summary>
    public void Bas(bool preview)
    {
        var mm = MenuManager.inst;
        var engine = Engine.inst;
        if (mm == null || engine == null || IsDestroyed) return;
        if (mm.isPlayable) engine.Deg = engine.Mut = false;
        if (!mm.SesVer) return;
        engine.SesVer = true;
        if (mm.TmpM != null && mm.TmpM != this) mm.TmpM.Pasif();
        Aktif();
        mm.TmpM = this;
        float offset;
        if (AppHooks.Current.StrArp)
        {
            if (mm.Tl != null) mm.Tl.esas = PickPreviewSpeed;
            engine.ArpSesAta(ChrID);
            if (preview) mm.PlaceRow(TargetX);
            offset = -0.25f;
        }
        else
        {
            engine.Deg = !engine.Deg;
            engine.SesAta(ChrID);
            mm.PlaceRow(TargetX);
            offset = -0.6f;
        }
        if (mm.Tl != null && !mm.isPlayable)
        {
            mm.Tl.X = TargetX + offset;
            if (preview && mm.MenuAcik) mm.Tl.Caldir = true;
        }
    }

    /// <summary>Units per second of a picking preview.</summary>
    public const float PickPreviewSpeed = 8;

    /// <summary>The playhead reached the block during a run: it becomes the chord being played.</summary>
    public void OtCal()
    {
        var mm = MenuManager.inst;
        var engine = Engine.inst;
        if (mm == null || engine == null || !mm.isPlayable || IsDestroyed) return;
        mm.sus = isSus;
        engine.Miss = false;
        if (mm.TmpM != null && mm.TmpM != this) mm.TmpM.Pasif();
        Aktif();
        mm.TmpM = this;
        TimelineHooks.Current.pHazirla(this);
        if (AppHooks.Current.StrArp)
        {
            MenuManager.ResetPick();
            engine.ArpSesAta(ChrID);
        }
        else
        {
            if (mm.Mes == 0) mm.PlaceRow(TargetX);
            engine.SesAta(ChrID);
        }
        var last = mm.TimelineChrds.Count > 0 && mm.TimelineChrds[^1] == this;
        if (last && !mm.isLoop) mm.FinalChord(TargetX);
        engine.Deg = !engine.Deg;
    }
}
