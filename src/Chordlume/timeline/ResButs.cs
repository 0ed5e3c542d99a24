using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>A duration button: the next chord or rest added gets its duration.</summary>
public sealed class ResButs : Component
{
    /// <summary>Duration in units.</summary>
    public int Res = 8;
    public Sprite? Spr;
    public Label? Caption;

    public void ResActive()
    {
        var mm = MenuManager.inst;
        if (mm == null) return;
        foreach (var b in mm.Rbuts) b.ResPas();
        ResAct();
    }

    /// <summary>As a tap, without repainting the other buttons.</summary>
    public void ResAct()
    {
        var mm = MenuManager.inst;
        if (mm == null) return;
        if (Spr != null) Spr.Color = mm.ButColorAkt;
        if (Caption != null) Caption.Color = mm.IsimColorAkt;
        mm.Sresol = Res;
        mm.Strip?.RestChange(Res);
    }

    public void ResPas()
    {
        var mm = MenuManager.inst;
        if (mm == null) return;
        if (Spr != null) Spr.Color = mm.ButColorPas;
        if (Caption != null) Caption.Color = mm.IsimColorPas;
    }
}

/// <summary>The rest toggle: while on, the add button adds rests instead of chords.</summary>
public sealed class RestToog : Component
{
    public Sprite? Spr;
    public Label? Caption;

    public void ResAktif()
    {
        var mm = MenuManager.inst;
        if (mm == null) return;
        if (mm.isRest) ResPasif();
        else
        {
            mm.isRest = true;
            if (Spr != null) Spr.Color = mm.ButColorAkt;
            if (Caption != null) Caption.Color = mm.IsimColorAkt;
        }
    }

    public void ResPasif()
    {
        var mm = MenuManager.inst;
        if (mm == null) return;
        mm.isRest = false;
        if (Spr != null) Spr.Color = mm.ButColorPas;
        if (Caption != null) Caption.Color = mm.IsimColorPas;
    }
}
