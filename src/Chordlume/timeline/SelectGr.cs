using Chordlume.Core;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Timeline;

/// <summary>The tab of one chord group: selects the group and keeps its total length and its strip.</summary>
public sealed class SelectGr : Component
{
    /// <summary>Selected look: the accent bar under the tab.</summary>
    public GameObject? AcSpr;
    /// <summary>The group's delete (empty) button.</summary>
    public GameObject? SilBut;
    public int GrID;
    /// <summary>Total duration of the group's chords, in units.</summary>
    public int Toplam;
    /// <summary>The group strip's scroll area; its view is shown while the group is selected.</summary>
    public ScrollArea? Sa;
    public Label? Yazi;
    /// <summary>The tab's body.</summary>
    public Sprite? Spr;
    /// <summary>What the strip shows while the group is empty.</summary>
    public GameObject? EmptyHint;

    /// <summary>Room after the last block, so the end of the group reads as its end (canvas units).</summary>
    public const float EndRoom = 24;
    public const float SlideSeconds = 0.2f;

    public void Active() => MenuManager.inst?.GrSelect(GrID);

    public void Pasif() => Look(false);

    public bool IsSelectedLook { get; private set; }

    /// <summary>Selected or unselected look; only the selected group's strip is in view.</summary>
    public void Look(bool selected)
    {
        IsSelectedLook = selected;
        var mm = MenuManager.inst;
        AcSpr?.SetActive(selected);
        if (Spr != null) Spr.Color = selected ? mm?.ButColorAkt ?? UiKit.Accent : mm?.ButColorPas ?? UiKit.PanelLight;
        if (Yazi != null) Yazi.Color = selected ? mm?.IsimColorAkt ?? new Rgba(20, 20, 20) : mm?.IsimColorPas ?? UiKit.Text;
        Sa?.GameObject.SetActive(selected);
    }

    /// <summary>The strip's length follows the group's total; after an add the newest blocks are slid into view.</summary>
    public void Refresh(bool showEnd)
    {
        EmptyHint?.SetActive(Toplam == 0);
        if (Sa?.Content == null) return;
        var x = Sa.Content.LocalPosition.X;
        Sa.ContentLength = Toplam * Move.UnitWidth + EndRoom;
        if (Sa.Content.GameObject.GetComponent<UiRect>() is { } r) r.Size = r.Size with { X = Sa.ContentLength };
        Sa.Content.LocalPosition = Sa.Content.LocalPosition with { X = x };
        if (!showEnd) return;
        var max = Sa.MaxOffset(Scene.Input.ScreenSize);
        if (max > 0) Scene.Tweens.MoveLocalX(Sa.Content, -max, SlideSeconds, Ease.OutQuad);
    }

    /// <summary>The strip goes back to its start at once.</summary>
    public void ScrollToStart()
    {
        if (Sa?.Content == null) return;
        Scene.Tweens.CancelAll(Sa.Content);
        Sa.Content.LocalPosition = Sa.Content.LocalPosition with { X = 0 };
    }
}
