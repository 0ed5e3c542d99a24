using System.Numerics;
using Chordlume.Prefs;
using Chordlume.Runtime;
using Chordlume.Timeline;
using Chordlume.Ui;

namespace Chordlume.Core;

/// <summary>
/// Owner of everything around the guitar: the main menu (the song editor), the screen layouts and their
/// cameras, the hand side, the timeline lists and the note-name change event.
/// </summary>
public sealed partial class MenuManager : Component
{
    public static MenuManager? inst;

    public override int WakeOrder => -40;

    // ---- events --------------------------------------------------------------------------------------
    public readonly GameEvent OnTimeLineChanged = new();
    public readonly GameEvent<eNoteType> OnNoteNamesChange = new();

    // ---- main menu and panels (scene) ------------------------------------------------------------------
    public GameObject? Menu, MenuBut, PhotoBut, PlayParent, TimelineGo, NotaChart, Orta, CloseMenuBut;
    public GameObject? SinavHazirlan, SinavSayfa, InfoPanel, SaveButton;
    public Label? YearLabel;
    public bool MenuAcik, isLearn;

    // ---- cameras and gestures (scene) ------------------------------------------------------------------
    public Camera? Kamer, KamerSag;
    public OrbitController? Dist, DistSag;
    public (Vector3 Position, Quaternion Rotation) CamDef;
    public KVTLGesturemask? Gest;

    // ---- layouts and top view ---------------------------------------------------------------------------
    public List<LayoutBut> LayoutButs = new();
    public LayoutBut? TmpLay;
    public int TmpTur;
    public Transform? LayPar;
    public bool LayAcik;
    public Sprite? UstCamBut;
    public bool isUstCam, isX;

    // ---- hand side ----------------------------------------------------------------------------------------
    public int SagSol = 1;
    public Transform? ThreeDstuff;
    public ElLeftRight? ArpEl;

    // ---- colours (scene) -------------------------------------------------------------------------------------
    public Rgba ButColorAkt = new(255, 170, 40);
    public Rgba ButColorPas = new(70, 74, 82);
    public Rgba ButColorPas_Text = new(200, 200, 200);
    public Rgba IsimColorAkt = new(20, 20, 20);
    public Rgba IsimColorPas = new(230, 230, 230);

    // ---- right hand and patterns ----------------------------------------------------------------------------
    public Transform? Pena, El;
    public int StrTyp, ArpTyp = 1;
    /// <summary>The strum and the picking pattern button activated last; none at start.</summary>
    public Rhythm.StrumBut? TmpStr, TmpArp;
    public bool penHaz = true, elHaz = true;
    public int EnAz = 7, GiftTime = 1800;

    // ---- timeline -----------------------------------------------------------------------------------------------
    public readonly List<Move> TimelineChrds = new();
    public readonly List<RhytProp> TimelineRhyt = new();
    public Move? TmpM;
    public Hareket? Tl;
    public Transform? Content, Insert, NotSil, EndPoint;
    /// <summary>Holder of the insertion marker and the delete button, shown on the chord tab only.</summary>
    public GameObject? InsSilPar;
    public ScrollArea? Scroll;
    public bool isPlayable, isLoop, sus;
    /// <summary>Scene value: the strip sounds its chords (the quiz turns it off).</summary>
    public bool SesVer = true;
    public string SecNote = "C", SecNoteAcc = "", SecNote1 = "";
    public string SeciliChord = "";
    /// <summary>Duration in units of the next chord or rest added.</summary>
    public int Sresol = 8;
    public bool isRest;
    public float TmpTempo;
    /// <summary>Last chord-block and rhythm-block uids issued.</summary>
    public int u, Rid;
    /// <summary>Uid of the chord before which the next chord goes; −5 appends at the end.</summary>
    public int InsID = -5;
    /// <summary>Measure mode: 4/4 when set, 3/4 otherwise; <see cref="ResCarp"/> units per measure.</summary>
    public bool isDortluk = true;
    public int ResCarp = 8;
    /// <summary>Sum of the durations on the strip.</summary>
    public int TotMeasure;
    /// <summary>Scene value: width of the measure-line strip per unit.</summary>
    public int MesCarp = 16;
    /// <summary>Add debounce.</summary>
    public bool Cread;
    /// <summary>Editor tab (0 chords, 1 rhythms, 2 lyrics) and the rhythm lane's display mode (4 hidden).</summary>
    public int EditType, Pinf;
    /// <summary>Playback has reached the last block.</summary>
    public bool Final;
    public readonly List<ResButs> Rbuts = new();
    public EditorMenu? Editor;

    public eNoteType NoteType { get; private set; } = eNoteType.CDE;

    protected override void Awake()
    {
        inst = this;
        OnTimeLineChanged.Add(OnTimeLineChangedHandler);
        var engine = Engine.inst;
        engine?.OnAppConfigCompleted.Add(() => { });
        engine?.OnNewMusicianDataLoaded.Add(() => { });
        AppHooks.Current.LoadLessons();
        AppHooks.Current.getoha();
        AppHooks.Current.Getty();
        AppHooks.Current.initURLHandlers();
        if (YearLabel != null) YearLabel.Text = YearLabel.Text.Replace("{year}", DateTime.Now.Year.ToString("D4"));
    }

    protected override void Start()
    {
        Scene.Host.KeepScreenAwake(true);
        if (AppHooks.Current.AppLaunchCount == 1) Loop();
        Gest?.SetScreenMask();
        if (Engine.inst != null) Engine.inst.SesVer = false;
        if (LayoutButs.Count > 0) LayoutButs[0].Active();
        CamEngine.inst?.Follow();
        RestoreTimelineAtStart();
        KVTaskManager.inst?.TimedMethod(0.5f, () =>
        {
            AppHooks.Current.UpdateKadran();
            if (Content != null) Content.LocalPosition = Content.LocalPosition with { X = 0 };
            if (TimelineChrds.Count > 0) TimelineChrds[0].Bas(false);
            AppHooks.Current.ShowSelLang();
            if (isX) Xise();
        });
    }

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    protected override void Update()
    {
        var input = Scene.Input;
        if (input.KeyPressed(Key.A)) RhytmEkle();
        if (input.KeyPressed(Key.S)) AppHooks.Current.GroupEkle();
        // The back key (Escape) is the window manager's: it closes the topmost window.
    }

    // ---- main menu --------------------------------------------------------------------------------------------

    public void OpenMenu()
    {
        var engine = Engine.inst;
        if (engine != null && engine.TmpStrum >= 0 && engine.TmpStrum < engine.TelStrGuide.Count)
            engine.TelStrGuide[engine.TmpStrum].SetActive(false);
        LayoutsPassive();

        if (Tl != null)
        {
            TmpTempo = Tl.Tempo;
            Tl.Tempo = 160;
        }
        AppHooks.Current.UpdateKadran();
        RhtBarAdjust(Pinf);

        AppHooks.Current.OklarPassive();
        Tl?.PlayFalse();

        if (Gest != null) Gest.Mask = 1;
        MenuAcik = true;

        PlayParent?.SetActive(false);
        foreach (var c in PlayControls) c.SetActive(false);
        Menu?.SetActive(true);
        InfoPanel?.SetActive(true);
        if (Kamer != null) Kamer.Enabled = false;
        PlaceCloseMenuBut(0);
        TimelineGo?.SetActive(true);
        SinavHazirlan?.SetActive(false);
        SinavSayfa?.SetActive(false);
        NotaChart?.SetActive(false);
        if (Dist != null) { Dist.Enabled = false; Dist.DragEnabled = false; }
        MenuBut?.SetActive(false);
        PhotoBut?.SetActive(false);

        // The marker starts at the end of the strip, ready to append.
        InsID = -5;
        if (TimelineChrds.Count > 0 && EditType == 0) Strip?.Marker?.ShowAt(TotMeasure);

        if (Pena != null) Scene.Tweens.MoveLocalX(Pena, -2.5f, 0.6f);
        if (El != null) Scene.Tweens.MoveLocalX(El, -2.5f, 0.6f);

        var prefs = Services.Prefs;
        prefs.SetInt("ArpTpe", ArpTyp);
        prefs.SetInt("StTpe", StrTyp);
        prefs.SetInt("Bpm", (int)MathF.Round(TmpTempo));
    }

    public void CloseMenu()
    {
        KVTaskManager.inst?.TimedMethod(0.1f, HideAllStringColors);
        if (Tl != null) Tl.Tempo = TmpTempo;
        AppHooks.Current.UpdateKadran();
        if (Kamer != null) Kamer.Enabled = true;
        RhtBarAdjust(4);

        if (TimelineChrds.Count == 0)
        {
            AkorEkle1();
            KVTaskManager.inst?.TimedMethod(0.35f, NoChr);
            return;
        }

        PlayParent?.SetActive(true);
        foreach (var c in PlayControls) c.SetActive(true);
        AppHooks.Current.SaveTimeLine();
        Services.Prefs.SetInt("StrArp", Settings.inst?.StrArp ?? 0);
        MenuBut?.SetActive(true);
        MenuAcik = false;
        InfoPanel?.SetActive(false);

        if (Kamer != null)
        {
            Kamer.Transform.Position = CamDef.Position;
            Kamer.Transform.Rotation = CamDef.Rotation;
            Kamer.Depth = -1;
            Kamer.Background = new Rgba(6, 6, 6);
        }
        if (Dist != null)
        {
            Dist.MinDistance = 4.3f;
            Dist.MaxDistance = 6f;
            Dist.IdealDistance = 6f;
        }
        Menu?.SetActive(false);
        ScreenModes(Gest?.Tur ?? TmpTur, 0);

        PlaceCloseMenuBut(7);
        if (Dist != null) { Dist.Enabled = true; Dist.DragEnabled = true; }
        if (TmpM != null) Engine.inst?.SelectChord(TmpM.ChrID);
        PhotoBut?.SetActive(true);
        Gest?.SetScreenMask();

        TmpM?.Pasif();
        if (Tl != null) Tl.Caldir = false;
        if (TimelineChrds.Count > 0)
        {
            TmpM = TimelineChrds[0];
            TmpM.Bas(false);
        }
        Strip?.Marker?.Hide();
        Strip?.HideDelete();
        Strip?.ScrollTo(0);
    }

    /// <summary>The close button sits in place at local x 0 while the editor is open and away at x 7.</summary>
    private void PlaceCloseMenuBut(float x)
    {
        if (CloseMenuBut == null) return;
        var t = CloseMenuBut.Transform;
        t.LocalPosition = new Vector3(x, t.LocalPosition.Y, -7);
        CloseMenuBut.SetActive(x == 0);
    }

    /// <summary>The menu was closed on an empty strip: the picked chord went onto it, so close again.</summary>
    public void NoChr()
    {
        if (MenuAcik && TimelineChrds.Count > 0) CloseMenu();
    }

    public void CloseGiris()
    {
        NotaChart?.SetActive(false);
        TimelineGo?.SetActive(false);
        if (Kamer != null) Kamer.Enabled = false;
        if (KamerSag != null) KamerSag.Enabled = false;
        if (Dist != null) { Dist.Enabled = false; Dist.DragEnabled = false; }
    }

    // ---- layouts --------------------------------------------------------------------------------------------------

    public void ScreenModes(int mode, int Lay)
    {
        if (Gest != null) Gest.Tur = mode;
        TmpTur = mode;
        if (TmpLay != null && TmpLay.LayType != mode) TmpLay.Passive();

        if (mode is >= 0 and <= 2)
        {
            var cam = CamEngine.inst;
            Orta?.SetActive(mode != 2);
            NotaChart?.SetActive(mode == 0 && !MenuAcik);
            var sagOn = mode == 1;
            if (KamerSag != null) KamerSag.Enabled = sagOn;
            if (DistSag != null) DistSag.Enabled = sagOn;
            float x = mode switch { 0 => -0.5f, 2 => 0f, _ => -LayoutOneSide() };
            if (Kamer != null) Kamer.Rect = (x, 0, 1, 1);
            if (mode == 1 && KamerSag != null) KamerSag.Rect = (LayoutOneSide(), 0, 1, 1);
            if (cam?.CamTar != null)
            {
                var at = mode == 2 ? cam.Cam3Dum : cam.ElDum;
                if (at != null) cam.CamTar.Position = at.Position;
            }
            ApplyOrbit(mode);
        }

        if (!isLearn) SlideInRightHand();
    }

    /// <summary>The x of the right-hand camera's area in the both-hands layout: the halves swap with the
    /// top view and with the hand side.</summary>
    public float LayoutOneSide() => (isUstCam && SagSol == 1) || (!isUstCam && SagSol == -1) ? 0.5f : -0.5f;

    private void ApplyOrbit(int mode)
    {
        if (Dist != null)
        {
            var s = OrbitTable.Main(mode, isUstCam);
            s.ApplyTo(Dist);
            Dist.YawInvert = isUstCam ? -1 : 1;
        }
        if (DistSag != null)
        {
            var r = OrbitTable.RightHand(mode, isUstCam);
            r?.ApplyTo(DistSag);
            DistSag.YawInvert = isUstCam ? -1 : 1;
        }
    }

    private void SlideInRightHand()
    {
        var target = Settings.inst is { StrArp: not 0 } ? El : Pena;
        if (target != null) Scene.Tweens.MoveLocalX(target, 0.35f, 0.6f, Ease.InOutBounce);
    }

    public void LayoutssActive()
    {
        if (LayAcik) { LayoutsPassive(); return; }
        if (LayPar != null) Scene.Tweens.MoveLocalY(LayPar, -0.08f * LayoutPanelUnits, 0.2f, Ease.InOutBounce);
        LayAcik = true;
    }

    public void LayoutsPassive()
    {
        if (LayPar != null) Scene.Tweens.MoveLocalY(LayPar, 0.8f * LayoutPanelUnits, 0.2f, Ease.InOutBounce);
        LayAcik = false;
    }

    /// <summary>Canvas units per unit of the layout panel's slide (it slides from above the window).</summary>
    public const float LayoutPanelUnits = -875f;

    // ---- top view --------------------------------------------------------------------------------------------------

    public void UstCamToog()
    {
        isUstCam = !isUstCam;
        UstCamAktif();
    }

    public void UstCamAktif()
    {
        if (isUstCam)
        {
            if (UstCamBut != null) UstCamBut.Color = ButColorAkt;
            if (ThreeDstuff != null) ThreeDstuff.LocalEulerAngles = new Vector3(0, 0, IsLeftHandSetting ? 330 : 30);
            var el = CamEngine.inst?.ElDum;
            if (el != null) el.LocalPosition = new Vector3(-0.09f, -0.025f, 0.015f);
        }
        else UstCamPasif();
        ScreenModes(TmpTur, 0);
        if (TmpTur != 2) CamEngine.inst?.Follow2();
    }

    public void UstCamPasif()
    {
        if (ThreeDstuff != null) ThreeDstuff.LocalEulerAngles = Vector3.Zero;
        var el = CamEngine.inst?.ElDum;
        if (el != null)
            el.LocalPosition = isX ? new Vector3(-0.0726f, -0.0305f, -0.0042f) : new Vector3(-0.094f, -0.034f, 0.019f);
        if (UstCamBut != null) UstCamBut.Color = ButColorPas;
        isUstCam = false;
        ScreenModes(TmpTur, 0);
        if (TmpTur != 2) CamEngine.inst?.Follow2();
    }

    /// <summary>The hand setting of the settings; without settings, the current hand side.</summary>
    public bool IsLeftHandSetting => Settings.inst is { } s ? s.LeRi != 0 : SagSol == -1;

    // ---- hand side -------------------------------------------------------------------------------------------------

    public void LeftRight(bool Don)
    {
        SagSol = Don ? -1 : 1;
        AppHooks.Current.SetDictionaryLefty(Don);
        if (ThreeDstuff != null) ThreeDstuff.LocalScale = new Vector3(Don ? -10 : 10, 10, 10);
        AppHooks.Current.AssignNote(Engine.inst?.But ?? 0);
        if (Don) ArpEl?.Sol(); else ArpEl?.Sag();
        Settings.inst?.OnHandSideApplied(Don);
        // Which half each camera draws on depends on the hand side in the both-hands layout.
        if (TmpTur == 1) ScreenModes(1, 0);
    }

    /// <summary>Flips the hand side (the control in the layout panel), through the settings so that
    /// their page shows it and stores it.</summary>
    public void ToggleHand()
    {
        if (Settings.inst != null) Settings.inst.ToggleHandSide();
        else LeftRight(SagSol == 1);
    }

    // ---- notched screens ------------------------------------------------------------------------------------------

    public Transform? Noti, Charti, Anami;

    public void Xise()
    {
        if (!isX) return;
        if (Noti != null) Noti.LocalPosition = new Vector3(0.7f, 5.65f, -0.89f);
        if (Charti != null) Charti.LocalPosition = new Vector3(4.41f, 5.857f, -0.72f);
        if (Anami != null) Anami.LocalPosition = new Vector3(2.95f, 6.49f, -1.39f);
        var cam = CamEngine.inst;
        if (cam?.ElDum != null) cam.ElDum.LocalPosition = new Vector3(-0.0726f, -0.0305f, -0.0042f);
        if (cam?.Cam3Dum != null) cam.Cam3Dum.LocalPosition = new Vector3(0.306f, -0.019f, 0.047f);
    }

    public void HideAllStringColors()
    {
        var engine = Engine.inst;
        if (engine == null) return;
        foreach (var g in engine.TelStrGuide) g.SetActive(false);
        foreach (var g in engine.TelGuide) g.SetActive(false);
    }

    // ---- note names ---------------------------------------------------------------------------------------------------

    public void FireNoteNamesChange(eNoteType nType)
    {
        NoteType = nType;
        if (OnNoteNamesChange.HasListeners) OnNoteNamesChange.Raise(nType);
    }

    public static string GetChordNameByType(string note, eNoteType ntype) => ChordNames.GetChordNameByType(note, ntype);

    // ---- the picked chord and the timeline ---------------------------------------------------------------------------

    /// <summary>The chord the picker wheels compose now, or −1.</summary>
    public int PickedChordId => ChordNames.ChordIdFor(SecNote, SecNoteAcc, SecNote1);

    /// <summary>A wheel settled on a new item: the guitar shows the chord the wheels now compose.</summary>
    public void PickerChanged()
    {
        var id = PickedChordId;
        if (id >= 0) Engine.inst?.SelectChord(id);
    }

    public TimelineStrip? Strip;

    // The timeline's operations, under the names the editor's buttons and the other parts call them by.
    public void AkorEkle() => Strip?.AkorEkle();
    public void AkorEkle1() => Strip?.AkorEkle1();
    public Move? AkorEkleByID(int akorID, int noteRes, bool reCalc) => Strip?.AkorEkleByID(akorID, noteRes, reCalc);
    public void AkorSil() => Strip?.AkorSil();
    public void HepsiniSil() => Strip?.HepsiniSil();
    public void HepsiniSilButtonClick() => Strip?.HepsiniSilButtonClick();
    public void Recalculate(bool t) => Strip?.Recalculate(t);
    public void EndOturt() => Strip?.EndOturt();
    public void Yerles() => Strip?.Yerles();
    public int FindPlace() => Strip?.FindPlace() ?? -1;
    public int RFindPlace() => Strip?.RFindPlace() ?? -1;
    public static int GetArrayID(string name, bool isRest) => TimelineStrip.GetArrayID(name, isRest);
    public void ResToogle() => Strip?.ResToogle();
    public void ResSet(bool dortluk) => Strip?.ResSet(dortluk);
    public void RestChange(int units) => Strip?.RestChange(units);
    public void RhytmEkle() => Strip?.RhytmEkle();
    public void RhytmEkleByPatern(string pattern, int kac, string name, int type) => Strip?.RhytmEkleByPatern(pattern, kac, name, type);
    public void RhtBarAdjust(int n) => Strip?.RhtBarAdjust(n);
    public void TlChordCal(int uid) => Strip?.TlChordCal(uid);
    public void FireOnTimeLineChange() => OnTimeLineChanged.Raise();

    public void TkBas(Move block) => block.TkBas();

    /// <summary>Scrolls the strip to a place given in the strip's scene units (four timeline units each).</summary>
    public void ScrollTimelineTo(float value) => Strip?.ScrollTo(value * 4);

    /// <summary>The last timeline or the first-start example comes back; should neither load, the strip
    /// starts on the picked chord.</summary>
    private void RestoreTimelineAtStart()
    {
        AppHooks.Current.LoadLastSession();
        if (TimelineChrds.Count == 0) AkorEkle1();
    }

    /// <summary>The save button is there exactly while the strip holds a block.</summary>
    private void OnTimeLineChangedHandler() => SaveButton?.SetActive(TimelineChrds.Count > 0);
}
