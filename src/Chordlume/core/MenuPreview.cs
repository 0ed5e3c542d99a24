using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>
/// While the song editor is open the main camera is off; this small camera shows the fretting hand beside
/// the editor, so a chord picked on the wheels is seen on the guitar at once.
/// </summary>
public sealed class MenuPreview : Component
{
    /// <summary>The element whose rectangle the camera draws into.</summary>
    public UiRect? Area;
    public Camera? Cam;

    protected override void LateUpdate()
    {
        var mm = MenuManager.inst;
        if (Cam == null || Area == null || mm == null) return;
        var on = mm.MenuAcik && Area.IsActiveAndEnabled;
        Cam.Enabled = on;
        if (!on) return;
        var screen = Scene.Input.ScreenSize;
        var r = Area.CanvasRect(screen);
        var tl = Canvas.ToScreen(new Vector2(r.X, r.Y), screen);
        var size = Canvas.ToScreen(new Vector2(r.W, r.H), screen);
        Cam.Rect = (tl.X / screen.X, 1f - (tl.Y + size.Y) / screen.Y, size.X / screen.X, size.Y / screen.Y);
    }
}

/// <summary>Keeps a panel as high as its parent and as wide as the parent less a strip on the right.</summary>
public sealed class FillLeft : Component
{
    public float RightStrip;

    protected override void Awake() => Fit();
    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var r = GameObject.GetComponent<UiRect>();
        if (r == null) return;
        var c = Canvas.Size(Scene.Input.ScreenSize);
        r.Anchor = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.Offset = Vector2.Zero;
        r.Size = new Vector2(Math.Max(0, c.X - RightStrip), c.Y);
    }
}
