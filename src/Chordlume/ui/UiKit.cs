/*
 * Builds interface objects in layers: Rect creates the scene object and its placement, PanelObject
 * adds a coloured sprite to that, and LabelObject adds text instead. ButtonObject starts from a
 * panel, attaches the tap handler and hangs a label beneath it as a child. The class keeps no
 * record of what it builds; callers receive the new object or component and adjust it from there.
 */
using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Ui;

/// <summary>Small helpers that build the 2D elements of the interface in the app's style.</summary>
public static class UiKit
{
    public static readonly Rgba Panel = new(24, 26, 31, 236);
    public static readonly Rgba PanelLight = new(38, 41, 48, 245);
    public static readonly Rgba Accent = new(255, 170, 40);
    public static readonly Rgba Text = new(236, 236, 236);
    public static readonly Rgba TextDim = new(150, 154, 162);

    public static GameObject Rect(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pivot,
        Vector2 offset, Vector2 size)
    {
        var go = scene.Create(name, parent);
        var r = go.AddComponent<UiRect>();
        r.Anchor = anchor;
        r.Pivot = pivot;
        r.Size = size;
        r.Offset = offset;
        return go;
    }

    /// <summary>
    /// The trailing underscore keeps the name apart from the Panel colour, since a C# class cannot
    /// have a field and a method of the same name.
    /// </summary>
    public static Sprite Panel_(GameObject go, Rgba color, SpriteShape shape = SpriteShape.RoundedRect, float roundness = 0.12f)
    {
        var s = go.AddComponent<Sprite>();
        s.Color = color;
        s.Shape = shape;
        s.Roundness = roundness;
        return s;
    }

    public static GameObject PanelObject(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pivot,
        Vector2 offset, Vector2 size, Rgba color, float roundness = 0.12f)
    {
        var go = Rect(scene, name, parent, anchor, pivot, offset, size);
        Panel_(go, color, SpriteShape.RoundedRect, roundness);
        return go;
    }

    public static Label AddLabel(GameObject go, string text, float size, Rgba? color = null, TextAlign align = TextAlign.Center,
        bool music = false)
    {
        var l = go.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        // A static readonly colour is no compile-time constant and cannot be a parameter default,
        // so null stands for Text here.
        l.Color = color ?? Text;
        l.Align = align;
        l.MusicFont = music;
        return l;
    }

    public static GameObject LabelObject(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pivot,
        Vector2 offset, Vector2 size, string text, float fontSize, Rgba? color = null, TextAlign align = TextAlign.Center,
        bool music = false)
    {
        var go = Rect(scene, name, parent, anchor, pivot, offset, size);
        // A caption lies over its button, so it must not take the touch meant for the button.
        go.GetComponent<UiRect>()!.BlocksTouches = false;
        AddLabel(go, text, fontSize, color, align, music);
        return go;
    }

    /// <summary>A button named after the operation a tap on it runs.</summary>
    public static GameObject ButtonObject(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pivot,
        Vector2 offset, Vector2 size, string caption, Action onClick, Rgba? color = null, float fontSize = 20, bool music = false)
    {
        var go = PanelObject(scene, name, parent, anchor, pivot, offset, size, color ?? PanelLight, 0.3f);
        var b = go.AddComponent<Button>();
        b.OnClick = onClick;
        // A null or empty caption leaves the button without a label child, so code that looks one
        // up must allow for that.
        if (!string.IsNullOrEmpty(caption))
        {
            // Centred and 8 by 4 smaller than the button: a 100 by 40 button gets a 92 by 36
            // label, leaving 4 at either side and 2 above and below.
            var lab = LabelObject(scene, name + ".Label", go.Transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero,
                size - new Vector2(8, 4), caption, fontSize, null, TextAlign.Center, music);
            lab.GetComponent<Label>()!.Bold = true;
        }
        return go;
    }
}
