using Chordlume.Runtime;

namespace Chordlume.Ui;

/// <summary>
/// The shared message box: a body text, an OK and a Cancel button (and an optional close cross) on a
/// rounded panel. It rises into the middle of the view over a dimming overlay and drops out of it when
/// closed. A press runs the caller's action, then closes the box.
/// </summary>
public sealed class KVMessageBox : Component
{
    /// <summary>Canvas units per local unit of the box's layout (button places, the drop distance).</summary>
    public const float Unit = 100f;
    /// <summary>Local x of the OK button beside Cancel; alone it is centred.</summary>
    public const float OKBesideCancelX = -1.5f;
    /// <summary>Local y the box drops to when it closes: below the view (the canvas's y grows downwards).</summary>
    public const float OutroY = -8f;
    public const float IntroSeconds = 0.35f, OutroSeconds = 0.35f;
    public const float OverlayFadeSeconds = 0.5f, OverlayOutDelay = 0.25f, OverlayAlpha = 0.75f;

    /// <summary>Top of the body text in the box, and the room a title takes above it (canvas units).</summary>
    public const float BodyTop = 44f, TitleRoom = 36f;

    public Label? tmTitle, tmBody, tmOKButton, tmCancelButton;
    public GameObject? goOKButton, goCancelButton, goCloseButton;
    /// <summary>The full-screen dimming overlay behind the box.</summary>
    public Sprite? Overlay;
    /// <summary>The box's place on the back-key stack while it is shown.</summary>
    public KVWindow? Window;

    public Action? Action_OKButton, Action_CancelButton;
    public bool isClosing;

    /// <summary>Bumped by every <see cref="Setup"/>: an action that asks a new question keeps that one open.</summary>
    private int _shown;
    /// <summary>The frame the box came up in: the Enter that asked the question does not also answer it.</summary>
    private int _shownFrame = -1;

    /// <summary>The box's vertical place in local units (0 in the middle of the view).</summary>
    public float LocalY => -Transform.LocalPosition.Y / Unit;

    /// <summary>Shown and not leaving.</summary>
    public bool IsOpen => GameObject.ActiveSelf && !isClosing;

    public void Setup(string Title, string Body, bool ShowOK, bool ShowCancel, bool ShowClose,
        string OKCaption, string CancelCaption, Action? OKAction, Action? CancelAction)
    {
        _shown++;
        var shown = _shown;
        if (tmTitle != null)
        {
            tmTitle.Text = Title ?? "";
            tmTitle.GameObject.SetActive(!string.IsNullOrEmpty(Title));
        }
        if (tmBody != null)
        {
            tmBody.Text = Body ?? "";
            // With a title the body moves down under it.
            if (tmBody.GameObject.GetComponent<UiRect>() is { } br)
                br.Offset = br.Offset with { Y = string.IsNullOrEmpty(Title) ? BodyTop : BodyTop + TitleRoom };
        }
        goOKButton?.SetActive(ShowOK);
        goCancelButton?.SetActive(ShowCancel);
        goCloseButton?.SetActive(ShowClose);
        if (tmOKButton != null) tmOKButton.Text = OKCaption ?? "";
        if (tmCancelButton != null) tmCancelButton.Text = CancelCaption ?? "";

        Action_OKButton = () => RunThenClose(OKAction, shown);
        Action_CancelButton = () => RunThenClose(CancelAction, shown);

        if (goOKButton?.GetComponent<UiRect>() is { } ok)
            ok.Offset = ok.Offset with { X = (ShowCancel ? OKBesideCancelX : 0f) * Unit };
        // Cancel mirrors OK beside it, and is centred when it is the only button.
        if (goCancelButton?.GetComponent<UiRect>() is { } cancel)
            cancel.Offset = cancel.Offset with { X = (ShowOK ? -OKBesideCancelX : 0f) * Unit };
    }

    private void RunThenClose(Action? action, int shown)
    {
        try { action?.Invoke(); }
        catch (Exception e) { Log.Error($"message box: the pressed button's action failed: {e.GetType().Name}: {e.Message}"); }
        // The action may have put a new question in the box; that one stays for the user to answer.
        if (shown == _shown) Close();
    }

    /// <summary>Rises to the middle along <paramref name="curve"/> (an ease-out-back when none) while the overlay dims the view.</summary>
    public void Intro(Func<float, float>? curve)
    {
        isClosing = false;
        _shownFrame = Scene.Time.FrameCount;
        var move = Scene.Tweens.MoveLocalY(Transform, 0f, IntroSeconds, Ease.OutBack);
        if (curve != null) move.SetCurve(curve);
        if (Overlay != null)
        {
            Overlay.GameObject.SetActive(true);
            Overlay.Color = Overlay.Color with { A = 0 };
            Scene.Tweens.Fade(Overlay, OverlayAlpha, OverlayFadeSeconds);
        }
        Window?.Shown();
    }

    /// <summary>Drops out of the view and hides; the overlay clears a little later. Does nothing while already closing.</summary>
    public void Outro()
    {
        if (isClosing) return;
        isClosing = true;
        Window?.Hidden();
        Scene.Tweens.MoveLocalY(Transform, -OutroY * Unit, OutroSeconds, Ease.InBack)
            .OnComplete(() => GameObject.SetActive(false));
        if (Overlay != null)
        {
            var overlay = Overlay;
            Scene.Tweens.Fade(overlay, 0f, OverlayFadeSeconds).SetDelay(OverlayOutDelay)
                .OnComplete(() => overlay.GameObject.SetActive(false));
        }
    }

    public void Close() => Outro();

    // A press while the box is leaving would run the caller's action a second time: it is ignored.
    public void OKButton_Click()
    {
        if (isClosing) return;
        Action_OKButton?.Invoke();
    }

    public void CancelButton_Click()
    {
        if (isClosing) return;
        Action_CancelButton?.Invoke();
    }

    /// <summary>The back key: a question is answered with Cancel; a notice just closes.</summary>
    public void Dismiss()
    {
        if (goCancelButton is { ActiveSelf: true } || goCloseButton is { ActiveSelf: true }) CancelButton_Click();
        else Close();
    }

    protected override void Update()
    {
        // Enter answers with the OK button, as a click on it would.
        if (IsOpen && goOKButton is { ActiveSelf: true } && Scene.Time.FrameCount != _shownFrame && Scene.Input.KeyPressed(Key.Enter))
            OKButton_Click();
    }

    protected override void OnDestroy()
    {
        Action_OKButton = null;
        Action_CancelButton = null;
    }

    /// <summary>The OK button's horizontal place, in local units.</summary>
    public float OKButtonX => goOKButton?.GetComponent<UiRect>() is { } r ? r.Offset.X / Unit : 0f;
}
