using System.Numerics;
using Chordlume.Core;
using Chordlume.Runtime;
using Chordlume.SceneContent;

namespace Chordlume.Rhythm;

/// <summary>
/// One eighth of the strum row: when the playhead reaches it, the right hand makes the slot's stroke.
/// The strings then sound as the pick crosses them, unless the stroke misses them.
/// </summary>
public sealed class StrumYon : Component
{
    /// <summary>The playhead's tag.</summary>
    public const string PlayheadTag = "Col";

    /// <summary>The slot's index in the row, also the index of its glyph in the guide text.</summary>
    public int Sira;
    /// <summary>The stroke code played here.</summary>
    public int Type;

    protected override void OnTriggerEnter(TriggerContact contact)
    {
        if (contact.OtherTag != PlayheadTag) return;
        Reach();
    }

    /// <summary>The playhead reached the slot.</summary>
    public void Reach()
    {
        var e = Engine.inst;
        var mm = MenuManager.inst;
        if (e == null) return;
        Stroke(e, Type);
        mm?.HighlightGuide(Sira);
        if (Sira != 1) return;
        e.Ahazir = true;
        // The last chord plays one stroke and lets it ring.
        if (mm is { Final: true, isLoop: false }) mm.Tl?.PlayFalse();
    }

    private static void Stroke(Engine e, int code)
    {
        switch (code)
        {
            case StrumNotation.Down or StrumNotation.Up:
                e.Miss = false;
                e.SesAta(e.Tmp);
                e.TekSesK();
                e.Mut = false;
                Direction(e, code == StrumNotation.Down);
                Swing(e, code == StrumNotation.Down ? "Acal" : "Ycal");
                break;
            case StrumNotation.DownMiss or StrumNotation.UpMiss:
                e.Miss = true;
                e.Mut = false;
                e.TekSesK();
                HideLitString(e);
                Swing(e, code == StrumNotation.DownMiss ? "Acal" : "Ycal");
                break;
            case StrumNotation.Muted:
                e.Miss = false;
                e.Mute();
                e.TekSesK();
                e.Mut = true;
                Direction(e, down: true);
                Swing(e, "Amut");
                break;
            case StrumNotation.Pause:
                e.Mut = false;
                e.Miss = true;
                HideLitString(e);
                break;
            case StrumNotation.Bass:
                e.Miss = false;
                e.SesAta(e.Tmp);
                e.TekSesAc();
                e.Mut = false;
                Direction(e, down: true);
                Swing(e, "AsaKu");
                break;
            case StrumNotation.ShortUpMiss:
                e.Mut = false;
                e.Miss = true;
                HideLitString(e);
                Direction(e, down: false);
                Swing(e, "YuKu");
                break;
        }
    }

    /// <summary>
    /// Fraction of the time to the next slot within which a stroke is over. A hand slower than
    /// the tempo (its pace comes from the dial and is lowered while a kind switch replays a chord) would still
    /// be in the strings when the next stroke begins: the cross-fade then pulls the pick back before it
    /// reaches the last strings. Such a stroke is sped up just enough; the dial's own paces are never changed.
    /// </summary>
    public const float StrokeRoom = 0.9f;

    private static void Swing(Engine e, string name)
    {
        if (e.SagAnim?[name] is { } state && MenuManager.inst?.Tl is { esas: > 0 } tl)
        {
            state.Speed = MathF.Max(e.SagSpd, state.Clip.Length * tl.esas / StrokeRoom);
            // The same stroke again while the last one is lifting off beyond the strings: it starts over
            // rather than carrying on to its end and skipping this one.
            if (state.Enabled && !state.Finished && state.Time >= RightHandClips.StrokeAcrossEnd) state.Time = state.Clip.Length;
        }
        e.SagAnims(name);
    }

    /// <summary>The pick holder turns so that the pick meets the strings in the stroke's order.</summary>
    private static void Direction(Engine e, bool down)
    {
        if (e.StrumAPar != null) e.StrumAPar.LocalEulerAngles = down ? Vector3.Zero : new Vector3(0, 0, 180);
    }

    private static void HideLitString(Engine e)
    {
        if (e.TmpStrum >= 0 && e.TmpStrum < e.TelStrGuide.Count) e.TelStrGuide[e.TmpStrum].SetActive(false);
    }
}
