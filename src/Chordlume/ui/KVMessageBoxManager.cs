using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Ui;

/// <summary>The one shared message box of the app: a body text and up to two buttons over a dimming overlay.</summary>
public sealed class KVMessageBoxManager : Component
{
    public static KVMessageBoxManager? inst { get; private set; }

    /// <summary>Draw order of the box's canvas: above every other panel.</summary>
    public const int SortOrder = 100;

    public KVMessageBox? msgbox;
    /// <summary>Easing of the box's entry: overshoots a little and settles.</summary>
    public Func<float, float> WindowAnimIntroCurve = t => Easing.Apply(Ease.OutBack, t);
    public Sprite? Overlay;

    protected override void Awake() => inst = this;

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    /// <summary>Sets the box up, shows it and plays its entry. A press runs the caller's action, then closes the box.</summary>
    public void ShowMessage(string Title, string Body, bool ShowOK, bool ShowCancel, bool ShowClose,
        string OKCaption, string CancelCaption, Action? OKAction, Action? CancelAction)
    {
        if (msgbox == null || msgbox.IsDestroyed)
        {
            Log.Warn($"message box: no box in the scene for \"{Body}\"");
            return;
        }
        msgbox.Setup(Title, Body, ShowOK, ShowCancel, ShowClose, OKCaption, CancelCaption, OKAction, CancelAction);
        msgbox.GameObject.SetActive(true);
        msgbox.Intro(WindowAnimIntroCurve);
    }

    /// <summary>The close cross: answers as Cancel does.</summary>
    public void Button_Cancel() => msgbox?.CancelButton_Click();

    /// <summary>Builds the box, its overlay and its buttons on a canvas of their own over everything else.</summary>
    public static KVMessageBoxManager Build(Scene scene)
    {
        var host = scene.Create("KVMessageBoxManager");
        host.AddComponent<Canvas>().SortOrder = SortOrder;
        var mgr = host.AddComponent<KVMessageBoxManager>();

        var dim = scene.Create("MsgOverlay", host.Transform);
        dim.AddComponent<UiRect>();
        dim.AddComponent<FullScreenRect>();
        mgr.Overlay = UiKit.Panel_(dim, new Rgba(0, 0, 0, 0), SpriteShape.Rect);
        dim.SetActive(false);

        Vector2 center = new(0.5f, 0.5f), top = new(0.5f, 0), bottom = new(0.5f, 1), topRight = new(1, 0);
        var boxGo = UiKit.PanelObject(scene, "MessageBox", host.Transform, center, center,
            new Vector2(0, -KVMessageBox.OutroY * KVMessageBox.Unit), new Vector2(640, 270), new Rgba(32, 34, 41, 252), 0.1f);
        boxGo.GetComponent<Sprite>()!.Outline = new Rgba(255, 170, 40, 90);
        var box = boxGo.AddComponent<KVMessageBox>();
        box.Overlay = mgr.Overlay;
        mgr.msgbox = box;

        // A thin accent line under the top edge marks the box as the app's own question.
        var accent = UiKit.PanelObject(scene, "MessageBox.Accent", boxGo.Transform, top, top, new(0, 14), new(72, 5), UiKit.Accent, 1f);
        accent.GetComponent<UiRect>()!.BlocksTouches = false;

        var title = UiKit.LabelObject(scene, "MessageBox.Title", boxGo.Transform, top, top, new(0, 30), new(560, 36), "", 24,
            UiKit.Accent).GetComponent<Label>()!;
        title.Bold = true;
        box.tmTitle = title;
        var body = UiKit.LabelObject(scene, "MessageBox.Body", boxGo.Transform, top, top, new(0, 44), new(570, 120), "", 25,
            UiKit.Text).GetComponent<Label>()!;
        body.Wrap = true;
        box.tmBody = body;

        var ok = UiKit.ButtonObject(scene, "MsgOK", boxGo.Transform, bottom, bottom, new(0, -30), new(240, 58), "OK",
            box.OKButton_Click, UiKit.Accent, 23);
        box.goOKButton = ok;
        box.tmOKButton = ok.GetComponentInChildren<Label>();
        box.tmOKButton!.Color = new Rgba(20, 20, 20);

        var cancel = UiKit.ButtonObject(scene, "MsgCancel", boxGo.Transform, bottom, bottom,
            new(-KVMessageBox.OKBesideCancelX * KVMessageBox.Unit, -30), new(240, 58), "Cancel", box.CancelButton_Click,
            new Rgba(58, 62, 72, 255), 23);
        box.goCancelButton = cancel;
        box.tmCancelButton = cancel.GetComponentInChildren<Label>();

        var close = UiKit.ButtonObject(scene, "MsgClose", boxGo.Transform, topRight, topRight, new(-12, 12), new(40, 40), "×",
            mgr.Button_Cancel, new Rgba(48, 51, 60, 255), 24);
        box.goCloseButton = close;
        close.SetActive(false);

        var window = boxGo.AddComponent<KVWindow>();
        window.FollowsActiveState = false;
        window.CloseAction.Add(box.Dismiss);
        box.Window = window;

        boxGo.SetActive(false);
        return mgr;
    }
}
