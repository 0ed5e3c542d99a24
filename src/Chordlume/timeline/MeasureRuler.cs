using System.Numerics;
using Chordlume.Core;
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Timeline;

/// <summary>
/// The beat label and the measure lines along the strip. Only the stretch in view is drawn, from a small
/// pool of labels and lines that move with the scroll, so a long song costs no more than a short one.
/// </summary>
public sealed class MeasureRuler : Component
{
    /// <summary>The counts of one measure, one character per unit.</summary>
    public string Count = "1&2&3&4&";
    public ScrollArea? View;
    /// <summary>Height of the measure lines, from the top of the ruler.</summary>
    public float LineHeight = 100;

    private readonly List<Label> _counts = new();
    private readonly List<GameObject> _lines = new();

    public static readonly Rgba BeatColor = new(214, 216, 222), AndColor = new(110, 114, 124), LineColor = new(78, 82, 92);

    protected override void LateUpdate()
    {
        if (View == null || Count.Length == 0) return;
        var screen = Scene.Input.ScreenSize;
        var first = Math.Max(0, (int)MathF.Floor(View.Offset / Move.UnitWidth) - 1);
        var visible = (int)MathF.Ceiling(View.ViewLength(screen) / Move.UnitWidth) + 3;
        for (var i = 0; i < visible; i++)
        {
            var unit = first + i;
            var label = CountLabel(i);
            label.Text = Count[unit % Count.Length].ToString();
            label.Color = char.IsDigit(label.Text[0]) ? BeatColor : AndColor;
            label.Transform.LocalPosition = new Vector3(unit * Move.UnitWidth, 0, 0);
            label.GameObject.SetActive(true);
        }
        for (var i = visible; i < _counts.Count; i++) _counts[i].GameObject.SetActive(false);

        var per = Count.Length;
        var firstMeasure = first / per;
        var lines = visible / per + 2;
        for (var i = 0; i < lines; i++)
        {
            var line = Line(i);
            line.Transform.LocalPosition = new Vector3((firstMeasure + i) * per * Move.UnitWidth - 1, 0, 0);
            line.SetActive(true);
        }
        for (var i = lines; i < _lines.Count; i++) _lines[i].SetActive(false);
    }

    private Label CountLabel(int i)
    {
        while (_counts.Count <= i)
        {
            var go = UiKit.LabelObject(Scene, $"Count.{_counts.Count}", Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero,
                new Vector2(Move.UnitWidth, 16), "", 13, BeatColor);
            _counts.Add(go.GetComponent<Label>()!);
        }
        return _counts[i];
    }

    private GameObject Line(int i)
    {
        while (_lines.Count <= i)
        {
            var go = UiKit.PanelObject(Scene, $"OlcuCiz.{_lines.Count}", Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero,
                new Vector2(2, LineHeight), LineColor, 0);
            go.GetComponent<UiRect>()!.BlocksTouches = false;
            _lines.Add(go);
        }
        return _lines[i];
    }
}
