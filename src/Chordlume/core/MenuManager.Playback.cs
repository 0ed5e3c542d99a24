using Chordlume.Prefs;
using Chordlume.Rhythm;
using Chordlume.Runtime;
using Chordlume.Timeline;

namespace Chordlume.Core;

public sealed partial class MenuManager
{
    public static readonly Rgba PlayOnColor = new(255, 195, 68, 255), PlayOffColor = new(128, 128, 128, 128);

    public Sprite? PlayBut, LoopBut;
    /// <summary>The play screen's playback controls (play, loop, tempo dial); the editor previews at its own tempo without them.</summary>
    public readonly List<GameObject> PlayControls = new();
    /// <summary>The pattern row's end trigger, one measure from the row's origin.</summary>
    public Transform? RowEnd;
    /// <summary>Units the pattern row moves on at its end: a measure, or 0 when the pattern restarts at every chord.</summary>
    public int Mes = 8;

    /// <summary>The playhead starts this far before the measure it plays first, so the first chord is set before its first stroke.</summary>
    public const float RunLeadIn = 1.51f;
    /// <summary>Where a run from the first block (or a loop) puts the playhead, just before the first chord's trigger.</summary>
    public const float FirstBlockLeadIn = 0.54f;
    /// <summary>Units past the last chord's start, beyond its first stroke slot, where the playhead slows.</summary>
    private const float LastChordSlowFrom = 0.45f;

    private bool Picking => AppHooks.Current.StrArp;

    /// <summary>The strum pattern the user chose, or the one of the setting.</summary>
    private ButStrEditor? ChosenStrum => Se?.Bse ?? Se?.At(StrTyp);
    private ButArpEditor? ChosenPick => Ae?.Bae ?? Ae?.At(ArpTyp);

    /// <summary>The strum pattern at index 0 follows each chord; every other pattern runs by the measure.</summary>
    private bool StrumFollowsChord => Se != null && ChosenStrum != null && Se.StrSec.IndexOf(ChosenStrum) == 0;

    /// <summary>The play button: starts a run from the selected chord's measure, or stops the run.</summary>
    public void PlayStop()
    {
        var engine = Engine.inst;
        ff = false;
        PatternRow.LeaveEditMode(this);
        isPlayable = !isPlayable;
        if (isPlayable)
        {
            CancelInvoke("LayoutsPassive");
            Invoke("LayoutsPassive", 0.5f, () => { LayoutsPassive(); isAuto = true; });
        }
        var block = TmpM != null && TimelineChrds.Contains(TmpM) ? TmpM : TimelineChrds.Count > 0 ? TimelineChrds[0] : null;
        if (!Picking)
        {
            if (isPlayable && !MenuAcik)
            {
                ChosenStrum?.Ata();
                Mes = StrumFollowsChord ? 0 : ResCarp;
                if (block != null) PlaceRow(StrumFollowsChord ? block.TargetX : MeasureStart(block.TargetX));
            }
        }
        else if (!isPlayable)
        {
            PlayFalse();
            return;
        }
        else if (!MenuAcik)
        {
            Mes = ResCarp;
            ChosenPick?.Ata();
            if (block != null) PlaceRow(MeasureStart(block.TargetX));
        }

        if (!isPlayable || engine == null || !engine.Ahazir || Tl == null || block == null)
        {
            PlayFalse();
            return;
        }
        engine.Mut = false;
        PaintPlay(true);
        Tl.UpdateSp();
        Tl.SlowAt(null, 0);

        if (Final)
        {
            var first = TimelineChrds[0];
            Tl.X = first.TargetX - FirstBlockLeadIn;
            Strip?.ScrollTo(0);
            PlaceRow(first.TargetX);
        }
        else
        {
            var start = MeasureStart(block.TargetX);
            Tl.X = start - RunLeadIn;
            // A chord that began before the measure has its trigger behind the playhead; it is set now.
            var holding = TimelineChrds.FirstOrDefault(b => b.TargetX < start && b.TargetX + b.NotRes > start);
            if (holding != null && !TimelineChrds.Any(b => b.TargetX >= start - RunLeadIn && b.TargetX <= start))
                holding.OtCal();
        }
        engine.Deg = !engine.Deg;
        Tl.Caldir = true;
    }

    /// <summary>
    /// Where a run from a chord at x starts: the measure line nearest to x, halves to the even measure, so
    /// in 4/4 a chord at 4 starts at 0, one at 12 at 16 and one at 20 at 16. 3/4 measures are six units, so
    /// the row lands on their lines there too. A chord that holds on over that line is set as the run starts.
    /// </summary>
    public float MeasureStart(float x) => NearestMeasure(x);

    public void PlaceRow(float x)
    {
        if (StArPar != null) StArPar.LocalPosition = StArPar.LocalPosition with { X = x * Move.UnitWidth };
    }

    public float RowX => (StArPar?.LocalPosition.X ?? 0) / Move.UnitWidth;

    public void PlayFalse()
    {
        var engine = Engine.inst;
        if (Picking)
        {
            engine?.SagAnims("ArpDef");
        }
        else engine?.YukariAnim();
        CancelInvoke("LayoutsPassive");
        isPlayable = false;
        PaintPlay(false);
        if (Tl != null) Tl.Caldir = false;
    }

    /// <summary>The pick holder turns back to its rest angle.</summary>
    public static void ResetPick()
    {
        if (Engine.inst?.StrumAPar is { } p) p.LocalEulerAngles = System.Numerics.Vector3.Zero;
    }

    private void PaintPlay(bool on)
    {
        if (PlayBut == null) return;
        PlayBut.Color = on ? PlayOnColor : PlayOffColor;
        KVTextLocaleHelper.Attach(PlayBut.GameObject, on ? "STOP" : "PLAY");
    }

    public void Loop()
    {
        isLoop = !isLoop;
        if (LoopBut != null) LoopBut.Color = isLoop ? PlayOnColor : PlayOffColor;
    }

    /// <summary>The last chord of a run that does not loop: the first pattern plays it once, slowly, and lets it ring.</summary>
    /// <param name="at">The last block's x, in units.</param>
    public void FinalChord(float at)
    {
        ff = true;
        var engine = Engine.inst;
        if (Picking)
        {
            Ae?.At(4)?.Ata();
            return;
        }
        Se?.At(0)?.Ata();
        // Slowing at the chord's trigger would delay its first stroke, late on the beat; the playhead
        // slows once that stroke has started.
        Tl?.SlowAt(at + LastChordSlowFrom, 1);
        if (engine != null) engine.SagCross = 0.7f;
        isAuto = false;
    }

    /// <summary>The playhead reached the end of the song.</summary>
    public void SongEnd()
    {
        if (MenuAcik) return;
        if (isLoop)
        {
            if (TimelineChrds.Count == 0 || Tl == null) return;
            Strip?.ScrollTo(0);
            // Back by exactly the song's length, not to a fixed lead-in: the first downbeat then comes one
            // eighth after the last, and the tempo does not stumble at the loop.
            var first = TimelineChrds[0].TargetX;
            var end = (EndPoint?.LocalPosition.X ?? TotMeasure * Move.UnitWidth) / Move.UnitWidth;
            Tl.X = first + Math.Min(Tl.X - end, -0.1f);
            PlaceRow(first);
            return;
        }
        if (TimelineChrds.Count == 0) return;
        if (isPlayable) PlayStop();
        ResetPick();
        if (Engine.inst is { } e) e.Miss = false;
        Final = true;
    }
}
