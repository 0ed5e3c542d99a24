using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Core;

/// <summary>
/// Owner of the 3D guitar: the chord table, the hands' animation players and the flags that pace chord
/// changes. Reached by everything else through <see cref="inst"/>.
/// </summary>
public sealed partial class Engine : Component
{
    public static Engine? inst;

    public override int WakeOrder => -50;

    // ---- scene references -------------------------------------------------------------------------
    public IReadOnlyList<Chords> akorlar = ChordTable.All;
    /// <summary>Fretting hand: one still pose per chord, named by the chord's key.</summary>
    public Animator? Anim;
    /// <summary>Right hand: strokes and finger moves.</summary>
    public Animator? SagAnim;
    public Transform? StrumAkor, StrumAPar;
    public List<GameObject> TelGuide = new();
    public List<GameObject> TelStrGuide = new();
    public List<GameObject> TekCol = new();
    /// <summary>Label with the name of the chord on the guitar.</summary>
    public new Label? Name;
    /// <summary>The rating window; shown by the chord-tap counter.</summary>
    public IRatingWindow? Rs;

    // ---- state --------------------------------------------------------------------------------------
    public int But, TempBut, Tmp, TmpTsay, ArpTmp, TmpStrum, TmpPar, TrP;
    public bool SesVer, Deg, Mut, Miss, rh, th, t1, t2, t3, t4, t5, t6;
    public bool Ahazir, ShowTg;
    public float SagSpd, SagCross = 0.2f, Tekinv = 0.5f;
    public int CalTime;
    public bool Gosterdi;

    public float TargetFrameRate { get; private set; }
    public float MasterVolume { get; private set; }

    public readonly GameEvent OnAppConfigCompleted = new();
    public readonly GameEvent OnNewMusicianDataLoaded = new();

    /// <summary>Raised when the fretting hand takes a chord (for the notation panel and the device).</summary>
    public readonly GameEvent<int> OnChordShown = new();

    protected override void Awake()
    {
        inst = this;
        UpdateAnLayers();
        TargetFrameRate = 60;
        MasterVolume = 0.8f;
        Mixer.For(Scene).MasterVolume = MasterVolume;
    }

    protected override void Start()
    {
        // Remote content: the cached musicians and the first request of the run.
        AppHooks.Current.LoadMusicians();
        AppHooks.Current.UpdateServerTime(true);
        if (!AppHooks.Current.StrArp) UpdateStrLayers();
    }

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    /// <summary>Counts a chord tap toward the rating prompt: first at the 40th tap of a run, then every 50.</summary>
    public void Cal()
    {
        CalTime++;
        if (CalTime == 40)
        {
            if (Gosterdi) return;
            CalTime = 0;
            Rs?.ShowWindow();
            Gosterdi = true;
        }
        else if (CalTime == 50)
        {
            CalTime = 0;
            Rs?.ShowWindow();
            Gosterdi = true;
        }
    }

    /// <summary>The fretting hand forms the chord, the notation follows and the camera follows the hand.</summary>
    public void SelectChord(int id)
    {
        if (!SesVer) return;
        if (id < 0 || id >= akorlar.Count)
        {
            Log.Warn($"SelectChord: no chord with ID {id}");
            return;
        }
        TempBut = But;
        But = id;
        var chord = akorlar[id];
        var anim = string.IsNullOrEmpty(chord.animName) ? HandPoseNames.Rest : chord.animName;
        Anim?.CrossFade(anim, 0.2f);
        var mm = MenuManager.inst;
        if (mm != null) mm.SeciliChord = chord.animName;
        if (Name != null) Name.Text = chord.GetDisplayNoteName(mm?.NoteType ?? eNoteType.CDE);
        AppHooks.Current.AssignNote(id);
        OnChordShown.Raise(id);
        if (mm?.TmpLay == null || mm.TmpLay.LayType != 2) CamEngine.inst?.Follow();
    }

    /// <summary>Prepares a chord for strumming. Sound and source sets come with the sound content.</summary>
    public void SesAta(int id)
    {
        if (MenuManager.inst?.isPlayable == true) Deg = !Deg;
        if (id != Tmp || Mut)
        {
            rh = th = false;
            Mut = false;
            if (id >= 0 && id < akorlar.Count)
            {
                var x = akorlar[id].Tsayi switch { 6 => 0f, 5 => 0.045f, 4 => 0.075f, _ => float.NaN };
                if (!float.IsNaN(x)) MoveStrokeStart(x);
            }
        }
        if (SesVer)
        {
            SelectChord(id);
            LoadChordSet(id);
        }
        Tmp = id;
        TmpTsay = id >= 0 && id < akorlar.Count ? akorlar[id].Tsayi : 0;
    }

    /// <summary>Prepares a chord for finger-picking.</summary>
    public void ArpSesAta(int id)
    {
        SelectChord(id);
        ArpTmp = id;
    }

    /// <summary>Layer set-up for picking (also the state after waking).</summary>
    public void UpdateAnLayers()
    {
        if (SagAnim == null) return;
        foreach (var n in new[] { "Acal", "Ycal", "Amut", "AsaKu", "YuKu" }) SetLayer(n, 0);
        SetLayer("a_out", 1); SetLayer("a_in", 1);
        SetLayer("m_out", 2); SetLayer("m_in", 2);
        SetLayer("i_out", 3); SetLayer("i_in", 3);
        foreach (var s in new[] { "4", "5", "6" })
        {
            SetLayer($"{s}_p_in", 5); SetLayer($"{s}_p_out", 5); SetLayer($"{s}_p_t_out", 5);
        }
    }

    private void SetLayer(string name, int layer)
    {
        var st = SagAnim?[name];
        if (st != null) st.Layer = layer;
    }

    // ---- timeline navigation ----------------------------------------------------------------------

    public void SetChord(int id)
    {
        var mm = MenuManager.inst;
        if (mm == null) return;
        if (id < 0 || id > mm.TimelineChrds.Count - 1) return;
        var block = mm.TimelineChrds[id];
        mm.TkBas(block);
        if (Ahazir)
            KVTaskManager.inst?.TimedMethod(0.14f, () => mm.ScrollTimelineTo(MathF.Abs(block.LocalX * 0.25f) - 1f));
    }

    public void FirstChord() => SetChord(0);

    public void LastChord() => SetChord((MenuManager.inst?.TimelineChrds.Count ?? 0) - 1);

    public void PrevChord()
    {
        var cur = MenuManager.inst?.TmpM;
        if (cur != null) SetChord(cur.ListID - 1);
    }

    public void NextChord()
    {
        var cur = MenuManager.inst?.TmpM;
        if (cur != null) SetChord(cur.ListID + 1);
    }

    public void PlayCurrentChord()
    {
        var mm = MenuManager.inst;
        if (mm?.TmpM != null) mm.TkBas(mm.TmpM);
    }
}
