using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>A button of the layout panel: selects one of the three screen layouts.</summary>
public sealed class LayoutBut : Component
{
    public static readonly Rgba PassiveTint = new(81, 81, 81);

    public Sprite? Spr;
    public int LayType;

    public void Active()
    {
        var mm = MenuManager.inst;
        if (mm == null) return;
        if (Spr != null) Spr.Color = mm.ButColorAkt;
        mm.ScreenModes(LayType, 0);
        mm.TmpLay = this;
    }

    public void Passive()
    {
        if (Spr != null) Spr.Color = PassiveTint;
    }
}
