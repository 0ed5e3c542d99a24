using System.Numerics;
using Chordlume.Prefs;
using Chordlume.Rhythm;
using Chordlume.Runtime;
using Chordlume.Timeline;

namespace Chordlume.Core;

public sealed partial class MenuManager
{
    // ---- pattern buttons of the play screen ----------------------------------------------------------------------
    /// <summary>The four strum and the four picking pattern buttons (pattern indices 0–3).</summary>
    public readonly List<StrumBut> StrButs = new(), ArpButs = new();
    /// <summary>The pattern kind shown on the guitar: 0 strumming, 1 picking.</summary>
    public int StrArp;
    /// <summary>The two button panels and whether each is open.</summary>
    public GameObject? StrPar, ArpPar;
    public bool StrAcik, ArpAcik;
    /// <summary>The guide's glyph row, the guide button, and whether the guide was opened once.</summary>
    public Transform? OkStr;
    public Sprite? StrGuid;
    public bool ilk;

    /// <summary>Seconds a panel ignores taps after it opened or closed.</summary>
    public const float PanelReady = 0.9f;
    /// <summary>Local y (panel units) each button rises to, and how long it takes; the top button rises first.</summary>
    public static readonly float[] PanelRise = [3.6f, 2.7f, 1.8f, 0.9f];
    public static readonly float[] PanelRiseTime = [0.2f, 0.4f, 0.6f, 0.8f];
    /// <summary>Canvas units of one panel unit; the canvas grows downwards, so a rise is a negative offset.</summary>
    public const float PanelUnit = -60f;
    /// <summary>Local y of the guide panel open and closed (guide units), and the canvas units of one guide unit.</summary>
    public const float GuideOpenY = 0.543f, GuideClosedY = -2f, GuideUnit = -110f;
    /// <summary>Scene value: the guide panel's canvas offset when open, just above the timeline strip.</summary>
    public float GuideOpenOffset = -118f;

    /// <summary>The guide panel's canvas y for a local y in guide units.</summary>
    public float GuideOffset(float y) => GuideOpenOffset + (y - GuideOpenY) * GuideUnit;
    /// <summary>The tempo both playing styles start at.</summary>
    public const float SwitchTempo = 150;
    /// <summary>Local x of the hand in use and of the hand moved away.</summary>
    public const float HandIn = 0.35f, HandOut = -2.5f;

    private Vector3 _okStrHome;
    private bool _okStrHomeSet;

    /// <summary>The x of the measure nearest to x, halves to the even measure (4/4: 12 goes to 16, 20 to 16).</summary>
    public float NearestMeasure(float x)
    {
        var step = ResCarp > 0 ? ResCarp : 8;
        return (float)(Math.Round((double)x / step) * step);
    }

    // ---- selection ----------------------------------------------------------------------------------------------

    /// <summary>Applies strum pattern <paramref name="Er"/> and lines the row up with the current block.</summary>
    /// <param name="Type">Unused; kept for the callers that pass the button's index for the measure mode.</param>
    public void SelectStrum(int Type, int Er, bool isLoad)
    {
        var pattern = Se?.At(Er);
        if (pattern == null)
        {
            Log.Warn($"strum selection {Er}: no such pattern; the pattern stays {StrTyp}");
            return;
        }
        pattern.Ata();
        // The play screen's choice replaces one made in the editor's list: playback starts from StrTyp.
        if (Se != null) Se.Bse = null;
        StrTyp = Er;
        var block = TmpM != null && TimelineChrds.Contains(TmpM) ? TmpM : null;
        if (TmpStr != null && block != null)
        {
            if (StrTyp != 0)
            {
                Mes = ResCarp;
                PlaceRow(NearestMeasure(block.TargetX));
            }
            else
            {
                PlaceRow(block.TargetX);
                Mes = 0;
            }
            if (!isPlayable && !MenuAcik && !isLoad) PlayStop();
            if (TmpStr.StrType != StrTyp) TmpStr.Passive();
        }
        StrumProp();
        CancelInvoke(nameof(Kadran));
        Invoke(nameof(Kadran), 0.5f, Kadran);
    }

    /// <summary>Applies picking pattern <paramref name="Type"/> and lines the row up with the current block.</summary>
    /// <param name="Res">Unused; kept for the callers that pass the button's index for the measure mode.</param>
    public void SelectArpej(int Res, int Type, bool isLoad)
    {
        var pattern = Ae?.At(Type);
        if (pattern == null)
        {
            Log.Warn($"picking selection {Type}: no such pattern; the pattern stays {ArpTyp}");
            return;
        }
        pattern.Ata();
        if (Ae != null) Ae.Bae = null;
        ArpTyp = Type;
        if (TmpArp != null)
        {
            if (isPlayable || isLoad || MenuAcik)
            {
                var block = TmpM != null && TimelineChrds.Contains(TmpM) ? TmpM : null;
                if (block != null) PlaceRow(NearestMeasure(block.TargetX));
            }
            else PlayStop();
            if (TmpArp.StrType != ArpTyp) TmpArp.Passive();
        }
        ArpejProp();
    }

    public void StrumProp()
    {
        if (OkStr != null)
        {
            if (!_okStrHomeSet) { _okStrHome = OkStr.LocalPosition; _okStrHomeSet = true; }
            OkStr.LocalPosition = _okStrHome;
        }
        if (StrTyp is >= 0 and <= 7) Tl?.UpdateSp();
    }

    public void ArpejProp()
    {
        if (ArpTyp is not (0 or 1 or 2 or 5)) return;
        Tl?.UpdateSp();
        if (Tl != null) Tl.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Pattern 0 restarts at every chord block; the others advance measure by measure.</summary>
    public void Kadran()
    {
        Mes = StrTyp != 0 ? ResCarp : 0;
        Tl?.UpdateSp();
    }

    // ---- strum / picking switch ----------------------------------------------------------------------------------

    /// <summary>Switches the guitar between strumming (0) and picking (1).</summary>
    public void ArpejToogle(int tip)
    {
        tip = tip != 0 ? 1 : 0;
        // Only a switch made after a pattern was chosen replays the chord; the start-up switch stays quiet.
        var chosenBefore = TmpStr != null;
        // A switch of the kind starts it at the common tempo; the start-up call, made before any pattern was
        // chosen, keeps the stored tempo, and re-applying the kind in use keeps the tempo set.
        var changesKind = StrArp != tip && (TmpStr != null || TmpArp != null);
        StrArp = tip;
        if (Tl != null && changesKind)
        {
            Tl.Tempo = SwitchTempo;
            Tl.UpdateKadran();
        }
        AkorParent.inst?.StrAkt(tip == 1);
        var e = Engine.inst;
        var tweens = Scene.Tweens;
        if (tip == 1)
        {
            Mes = ResCarp;
            PatternRow.ShowKind(this, picking: true);
            if (El != null) tweens.MoveLocalX(El, HandIn, 0.6f, Ease.InOutBounce);
            if (Pena != null) tweens.MoveLocalX(Pena, HandOut, 0.6f, Ease.InOutBounce);
            if (e?.SagAnim?["StrDef"] is { } strDef) strDef.Layer = 0;
            if (Tl != null) Tl.Transform.LocalScale = Vector3.One;
            e?.UpdateAnLayers();
            e?.SagAnim?.CrossFade("ArpDef", e.SagCross);
            OklarPassive();
            if (TmpArp == null) FirstButton(ArpButs, ArpTyp)?.Active();
            if (TmpArp != null) ArpTyp = TmpArp.TsType;
            // The switch drew the kind's buttons passive; the one in use shows as active again.
            TmpArp?.ShowActive();
            ShowRowPattern(picking: true);
            if (e != null) e.Ahazir = true;
        }
        else
        {
            PatternRow.ShowKind(this, picking: false);
            if (El != null) tweens.MoveLocalX(El, HandOut, 0.6f, Ease.InOutBounce);
            if (Pena != null) tweens.MoveLocalX(Pena, HandIn, 0.6f, Ease.InOutBounce);
            e?.UpdateStrLayers();
            if (TmpStr == null) FirstButton(StrButs, StrTyp)?.Active();
            if (TmpStr != null) StrTyp = TmpStr.TsType;
            TmpStr?.ShowActive();
            ShowRowPattern(picking: false);
        }
        ShowPanelButton();
        if (chosenBefore && TmpM != null && TimelineChrds.Contains(TmpM)) ReplayKind(TmpM);
    }

    /// <summary>
    /// The button a first switch to a kind taps: the one of the pattern applied now (the stored one at
    /// start-up), so that the stored choice is not replaced by pattern 0.
    /// </summary>
    private static StrumBut? FirstButton(List<StrumBut> buttons, int applied)
    {
        if (buttons.Count == 0) return null;
        var index = applied >= 0 ? applied % 4 : 0;
        return buttons.FirstOrDefault(b => b.StrType == index) ?? buttons[0];
    }

    /// <summary>The current block plays once with the new kind, outside a run and while the guitar is ready.</summary>
    private void ReplayKind(Move block)
    {
        var e = Engine.inst;
        if (isPlayable || e is not { Ahazir: true } || Strip?.IsSwiping == true || Tl == null) return;
        Tl.Hiz = 1f;
        e.SagSpd = Tl.Hiz / (e.Hr * 2) + 0.12f;
        block.Bas(true);
        e.Miss = false;
        ResetPick();
        Tl.Caldir = true;
    }

    /// <summary>Every picking (or every strum) pattern button is drawn passive.</summary>
    public void DrawPatternButtonsPassive(bool picking)
    {
        foreach (var b in picking ? ArpButs : StrButs) b.Passive();
    }

    /// <summary>The play screen's switch: through the settings, which store the style and switch the guitar.</summary>
    public void TogglePlayingStyle()
    {
        var next = Settings.inst is { StrArp: not 0 } ? 0 : 1;
        if (Engine.inst is not { Ahazir: true }) return;
        var toggle = Scene.Find("ToogleYap2")?.GetComponent<ToogleBut>();
        toggle?.Act(next);
        if (Settings.inst != null && TimelineChrds.Count > 0) Settings.inst.SetPref(Settings.Playing, next);
        else
        {
            if (Settings.inst != null) Settings.inst.StrArp = next;
            ArpejToogle(next);
        }
    }

    // ---- the two button panels -----------------------------------------------------------------------------------

    /// <summary>The switch's caption for strumming and for picking; the one of the style in use is shown.</summary>
    public readonly List<GameObject> StyleShown = new();
    /// <summary>The panel buttons of the two kinds; the one of the style in use is shown.</summary>
    public GameObject? StrumsBut, ArpejBut;

    /// <summary>Only the panel button of the kind in use is shown; the other kind's panel closes.</summary>
    private void ShowPanelButton()
    {
        var picking = StrArp != 0;
        StrumsBut?.SetActive(!picking);
        ArpejBut?.SetActive(picking);
        if (picking && StrAcik) StrumsPassive();
        if (!picking && ArpAcik) ArpejPassive();
        for (var i = 0; i < StyleShown.Count; i++) StyleShown[i].SetActive(i == (picking ? 1 : 0));
    }

    public void StrumsActive()
    {
        if (!ilk)
        {
            OklarAktive();
            ilk = true;
        }
        if (!penHaz) return;
        if (StrAcik) { StrumsPassive(); return; }
        Rise(StrPar, StrButs);
        StrAcik = true;
        penHaz = false;
        CancelInvoke(nameof(PenHazir));
        Invoke(nameof(PenHazir), PanelReady, PenHazir);
    }

    public void StrumsPassive()
    {
        Fall(StrButs);
        StrAcik = false;
        penHaz = false;
        CancelInvoke(nameof(PenHazir));
        Invoke(nameof(PenHazir), PanelReady, PenHazir);
    }

    public void PenHazir()
    {
        penHaz = true;
        if (!StrAcik) StrPar?.SetActive(false);
    }

    public void ArpejActive()
    {
        if (!elHaz) return;
        if (ArpAcik) { ArpejPassive(); return; }
        Rise(ArpPar, ArpButs);
        ArpAcik = true;
        elHaz = false;
        CancelInvoke(nameof(ElHazir));
        Invoke(nameof(ElHazir), PanelReady, ElHazir);
    }

    public void ArpejPassive()
    {
        Fall(ArpButs);
        ArpAcik = false;
        elHaz = false;
        CancelInvoke(nameof(ElHazir));
        Invoke(nameof(ElHazir), PanelReady, ElHazir);
    }

    public void ElHazir()
    {
        elHaz = true;
        if (!ArpAcik) ArpPar?.SetActive(false);
    }

    private void Rise(GameObject? panel, List<StrumBut> buttons)
    {
        panel?.SetActive(true);
        for (var i = 0; i < buttons.Count && i < PanelRise.Length; i++)
            Scene.Tweens.MoveLocalY(buttons[i].Transform, PanelRise[i] * PanelUnit, PanelRiseTime[i], Ease.InOutBounce);
    }

    private void Fall(List<StrumBut> buttons)
    {
        // The top button rose first and lands last.
        for (var i = 0; i < buttons.Count && i < PanelRise.Length; i++)
            Scene.Tweens.MoveLocalY(buttons[i].Transform, 0, PanelRiseTime[PanelRise.Length - 1 - i], Ease.InOutBounce);
    }

    // ---- guide panel ---------------------------------------------------------------------------------------------

    public void OklarAktive()
    {
        StrGuidOn = !StrGuidOn;
        if (StrOkPar != null)
        {
            StrOkPar.SetActive(true);
            Scene.Tweens.MoveLocalY(StrOkPar.Transform, GuideOffset(GuideOpenY), 0.3f);
        }
        if (StrGuid != null) StrGuid.Color = ButColorAkt;
        if (Guide != null) Guide.Text = Pattern;
        if (!StrGuidOn) OklarPassive();
    }

    public void OklarPassive()
    {
        // Closed, the panel is hidden once it has slid away.
        if (StrOkPar is { } panel)
            Scene.Tweens.MoveLocalY(panel.Transform, GuideOffset(GuideClosedY), 0.3f)
                .OnComplete(() => { if (!StrGuidOn) panel.SetActive(false); });
        if (StrGuid != null) StrGuid.Color = ButColorPas;
        StrGuidOn = false;
    }
}
