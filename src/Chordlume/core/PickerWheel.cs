using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>
/// A wheel of a chord picker (the song editor's and the dictionary's): a scroll area whose items snap to the
/// selection line in its middle, where the line's trigger picks them. When it comes to rest on a new item
/// <see cref="Settled"/> runs (not for the item it starts on).
/// </summary>
public sealed class PickerWheel : Component
{
    public const float ItemHeight = 60f;

    public ScrollArea? Scroll;
    public int ItemCount;
    public Action? Settled;
    private int _settledOn = -1;

    /// <summary>The item at the selection line.</summary>
    public int Index => Scroll == null ? 0 : Math.Clamp((int)MathF.Round(Scroll.Offset / ItemHeight), 0, Math.Max(0, ItemCount - 1));

    public void Select(int index)
    {
        if (Scroll == null) return;
        Scroll.Offset = Math.Clamp(index, 0, Math.Max(0, ItemCount - 1)) * ItemHeight;
    }

    public void Step(int by) => Select(Index + by);

    /// <summary>Sizes the wheel for <paramref name="count"/> items, the last one able to reach the line.</summary>
    public void SetCount(int count, float viewLength)
    {
        ItemCount = count;
        if (Scroll != null) Scroll.ContentLength = viewLength + Math.Max(0, count - 1) * ItemHeight;
    }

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
        if (!first) Settled?.Invoke();
    }
}
