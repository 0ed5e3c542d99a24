using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>
/// The playhead: a "Col" volume riding in the timeline's content. Everything on the strip that it passes
/// through reacts to it, so playback is the playhead moving at the tempo's pace.
/// </summary>
public sealed class Hareket : Component
{
    public const float MinTempo = 40, MaxTempo = 160;

    public float Tempo = 120;
    /// <summary>The playhead is moving ("play").</summary>
    public bool Caldir;
    /// <summary>Loading has finished; the playhead moves only while set.</summary>
    public bool isYukle = true;
    /// <summary>Speed in timeline units per second.</summary>
    public float esas = 8;
    /// <summary>The speed bar's value, 0..1.</summary>
    public float Hiz = 1f;

    private const float AutoScrollLead = 20;
    private float? _slowAt;
    private float _slowSpeed;

    /// <summary>From x (in units) on, the playhead moves at the given speed; null cancels.</summary>
    public void SlowAt(float? x, float unitsPerSecond)
    {
        _slowAt = x;
        _slowSpeed = unitsPerSecond;
    }

    /// <summary>Where the playhead stands, in timeline units.</summary>
    public float X
    {
        get => Transform.LocalPosition.X / Move.UnitWidth;
        set => Transform.LocalPosition = Transform.LocalPosition with { X = value * Move.UnitWidth };
    }

    /// <summary>The dial's value: 0 at 40 BPM, 1 at 160.</summary>
    public float Scr;
    /// <summary>The dial is being held.</summary>
    public bool isAcik;
    /// <summary>The dial's needle, its thumb on the track, and the label showing the tempo.</summary>
    public Transform? Kadran, Tb;
    public Label? TempoLabel;
    /// <summary>Canvas units of the thumb's track.</summary>
    public float TrackWidth = 1;

    /// <summary>The dial's value for <see cref="Tempo"/>.</summary>
    public float DialValue => Math.Clamp((Tempo / MaxTempo - 0.25f) / 0.75f, 0, 1);

    /// <summary>Writes the tempo on its label in the interface language.</summary>
    public void ShowTempo()
    {
        if (TempoLabel != null) TempoLabel.Text = Prefs.KVLocalization.Format("BPMVALUE", Tempo.ToString("0"));
    }

    /// <summary>The dial follows <see cref="Tempo"/> (set from data: a song, the settings, the editor's preview tempo).</summary>
    public void UpdateKadran()
    {
        Scr = DialValue;
        UpdateSp();
    }

    public void Basili() => isAcik = true;

    public void Kalk()
    {
        UpdateSp();
        isAcik = false;
    }

    /// <summary>The pace the tempo gives: an eighth of the tempo in 4/4, and a 3/4 measure (six units) takes as long as a 4/4 one.</summary>
    public static float UnitsPerSecond(float tempo, bool fourFour) => fourFour ? tempo / 30f : tempo / 22.5f;

    /// <summary>Tempo, speed and the hand's pace follow the dial's value.</summary>
    public void UpdateSp()
    {
        if (float.IsNaN(Tempo) || Tempo < MinTempo || Tempo > MaxTempo)
        {
            var fixedTempo = float.IsNaN(Tempo) ? 120 : Math.Clamp(Tempo, MinTempo, MaxTempo);
            Log.Warn($"tempo {Tempo} is outside {MinTempo}-{MaxTempo}; {fixedTempo} is used");
            Tempo = fixedTempo;
        }
        // Outside a drag the tempo may have been set from data; the dial then follows it.
        if (!isAcik) Scr = DialValue;
        var v = Math.Clamp(Scr, 0, 1);
        Tempo = MathF.Round((v * 0.75f + 0.25f) * MaxTempo);
        if (Kadran != null) Kadran.LocalEulerAngles = Kadran.LocalEulerAngles with { Z = 100 - 200 * v };
        if (Tb != null) Tb.LocalPosition = Tb.LocalPosition with { X = v * TrackWidth };
        ShowTempo();
        esas = UnitsPerSecond(Tempo, MenuManager.inst?.isDortluk ?? true);
        if (Engine.inst is { } e)
        {
            e.SagSpd = v / e.Hr + 0.3f;
            e.UpdateSpeed();
            e.SagCross = 0.2f - 0.08f * v;
        }
    }

    protected override void Update()
    {
        if (isAcik) UpdateSp();
        var mm = MenuManager.inst;
        if (!Caldir || !isYukle || mm == null || mm.TimelineChrds.Count == 0) return;
        var x = X;
        // The playhead stays 20 units from the strip's left edge, so the block being played is in view.
        if (mm.isAuto && mm.isPlayable && x > AutoScrollLead && mm.Strip?.IsSwiping != true)
            mm.Strip?.ScrollTo(x - AutoScrollLead);
        X = x + Scene.Time.SmoothDeltaTime * esas;
        if (_slowAt is { } at && X >= at)
        {
            esas = _slowSpeed;
            _slowAt = null;
        }
    }

    /// <summary>Stops the playhead; a song run ends as the stop button ends it, a preview just halts.</summary>
    public void PlayFalse()
    {
        var mm = MenuManager.inst;
        if (mm is { isPlayable: true }) mm.PlayFalse();
        else Caldir = false;
    }
}
