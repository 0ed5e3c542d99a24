using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>
/// One wheel of the chord picker: a scroll area whose items snap to the selection line in its middle.
/// When it comes to rest on a new item the guitar shows the chord both wheels compose.
/// </summary>
public sealed class PickerWheel : Component
{
    public const float ItemHeight = 60f;

    public ScrollArea? Scroll;
    public int ItemCount;
    private int _settledOn = -1;

    /// <summary>The item at the selection line.</summary>
    public int Index => Scroll == null ? 0 : Math.Clamp((int)MathF.Round(Scroll.Offset / ItemHeight), 0, Math.Max(0, ItemCount - 1));

    public void Select(int index)
    {
        if (Scroll == null) return;
        index = Math.Clamp(index, 0, Math.Max(0, ItemCount - 1));
        Scroll.Offset = index * ItemHeight;
    }

    public void Step(int by) => Select(Index + by);

    protected override void Update()
    {
        if (Scroll == null || Scene.Ui.DraggingScroll == Scroll) return;
        var target = Index * ItemHeight;
        var diff = target - Scroll.Offset;
        if (MathF.Abs(diff) > 0.5f)
        {
            Scroll.Offset += diff * (1f - MathF.Exp(-14f * Scene.Time.UnscaledDeltaTime));
            return;
        }
        if (diff != 0) Scroll.Offset = target;
        if (_settledOn == Index) return;
        var first = _settledOn < 0;
        _settledOn = Index;
        if (!first) MenuManager.inst?.PickerChanged();
    }
}
