using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Rhythm;

/// <summary>
/// One eighth of the picking row. A rest, a chord or a repeated finger lifts the previous fingers as the
/// playhead enters and plucks as it leaves; a new single finger plucks first and lifts the previous
/// fingers just after, so a rolling pattern lets each string ring into the next.
/// </summary>
public sealed class ArpejYon : Component
{
    /// <summary>The finger code plucked here.</summary>
    public int Parm;
    /// <summary><see cref="Parm"/> is a single finger.</summary>
    public bool Tek;
    public int Sira;
    /// <summary>Set on slot 5 in 3/4 time; nothing reads it.</summary>
    public bool Tr;

    protected override void OnTriggerEnter(TriggerContact contact)
    {
        if (contact.OtherTag == StrumYon.PlayheadTag) Enter();
    }

    protected override void OnTriggerExit(TriggerContact contact)
    {
        if (contact.OtherTag == StrumYon.PlayheadTag) Leave(contact.Time);
    }

    public void Enter()
    {
        var e = Engine.inst;
        var mm = MenuManager.inst;
        if (e == null) return;
        if (mm != null) mm.ArpSir = Sira;
        if (Sira == 1) e.Ahazir = true;
        PlaceThumb(e);
        if (!ArpejNotation.IsCode(Parm)) return;
        if (!Tek || Parm == e.TmpPar) e.ArpTrans();
    }

    /// <param name="time">When the playhead left the slot (inside the frame); the pluck sounds then.</param>
    public void Leave(float? time = null)
    {
        var e = Engine.inst;
        var mm = MenuManager.inst;
        if (e == null || !e.SesVer) return;
        // A value that is no finger code plucks and returns nothing; the fingers down stay to be returned later.
        if (ArpejNotation.IsCode(Parm)) Pluck(e, time);
        if (mm == null) return;
        mm.HighlightGuide(mm.ArpSir);
        mm.SlowLastChord();
    }

    private void Pluck(Engine e, float? time)
    {
        var last = e.TmpPar;
        e.ArpCaldir(Parm, time);
        if (Tek && Parm != last)
        {
            // The engine's pluck already records the new code; the return is of the fingers before it.
            e.TmpPar = last;
            e.ArpTrans();
        }
        e.TmpPar = Parm;
    }

    /// <summary>The thumb rests on the picked chord's lowest string before the chord is picked.</summary>
    private static void PlaceThumb(Engine e)
    {
        var id = e.ArpTmp;
        if (id < 0 || id >= e.akorlar.Count) return;
        var count = e.akorlar[id].Tsayi;
        if (count == e.TrP || count is < 4 or > 6) return;
        e.TrP = count;
        e.ArpPtrans();
    }
}
