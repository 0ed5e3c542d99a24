/*
 * Asks questions through KVMessageBoxManager in a running app, then checks what the box shows,
 * which callback runs and when box and overlay leave the view. Started gives an app past its
 * start-up, Ask opens a question with fixed texts, and Gone tells whether it is over. Between
 * these steps the tests let time run, because the box slides in and out. The manager is a static
 * instance, so Ask and Box make sense only once an app has been built.
 */
using Chordlume.Runtime;
using Chordlume.Ui;
using static Chordlume.Tests.TimelineFixture;

namespace Chordlume.Tests;

/// <summary>The shared message box in the running app: its layout, its buttons, its closing and the clear question.</summary>
public class MessageBoxTests
{
    /// <summary>
    /// The caller owns the returned app and must dispose it, hence the using in the tests.
    /// </summary>
    private static TestApp Started()
    {
        var t = new TestApp();
        t.Run(1.5f);
        return t;
    }

    private static KVMessageBox Box => KVMessageBoxManager.inst!.msgbox!;

    /// <summary>
    /// One flag sets both the Cancel button and its caption, so the two cannot disagree. The empty
    /// title makes the box hide its title object.
    /// </summary>
    private static void Ask(bool cancel, Action? ok, Action? no = null) =>
        KVMessageBoxManager.inst!.ShowMessage("", "Remove it?", true, cancel, false, "Yes", cancel ? "No" : "", ok, no);

    /// <summary>The box and its overlay are gone from the view.</summary>
    private static bool Gone(TestApp t) => !Box.GameObject.ActiveSelf && !t.Scene.Find("MsgOverlay")!.ActiveSelf;

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, -1.5f)]
    public void Shows_the_body_and_captions_with_OK_centred_alone_and_left_of_Cancel(bool cancel, float okX)
    {
        using var t = Started();
        Ask(cancel, null);
        // Long enough for the slide in to end; LocalY is checked against its resting place of 0
        // below.
        t.Run(0.6f);
        Assert.Equal("Remove it?", Box.tmBody!.Text);
        Assert.Equal("Yes", Box.tmOKButton!.Text);
        Assert.Equal(cancel, t.Scene.FindActive("MsgCancel") != null);
        Assert.Null(t.Scene.FindActive("MsgClose"));
        Assert.False(Box.tmTitle!.GameObject.ActiveSelf);
        Assert.Equal(okX, Box.OKButtonX, 3);
        // In place, over a dimmed view.
        Assert.Equal(0f, Box.LocalY, 3);
        // 191 of 255 is about three quarters opaque.
        Assert.Equal((byte)191, t.Scene.Find("MsgOverlay")!.GetComponent<Sprite>()!.Color.A);
    }

    [Fact]
    public void The_overlay_takes_the_taps_meant_for_what_is_below()
    {
        using var t = Started();
        var under = t.Scene.Find("OpenMenu")!.GetComponent<UiRect>()!;
        var screen = t.Scene.Input.ScreenSize;
        // The same point is probed three times: it must hit the button before the question, the
        // overlay during it, and the button again afterwards.
        var at = under.CanvasRect(screen).Center;
        Assert.Equal(under, t.Scene.Ui.HitTest(at));
        Ask(true, null);
        t.Run(0.6f);
        Assert.Equal("MsgOverlay", t.Scene.Ui.HitTest(at)!.Name);
        t.Script("press MsgCancel", "wait 1");
        Assert.Equal(under, t.Scene.Ui.HitTest(at));
    }

    [Theory]
    [InlineData("MsgOK", true, "ok")]
    [InlineData("MsgCancel", true, "no")]
    [InlineData("MsgOK", false, "")]
    [InlineData("MsgCancel", false, "")]
    public void A_press_runs_the_callers_action_first_then_closes_the_box(string button, bool withActions, string ran)
    {
        using var t = Started();
        var log = new List<string>();
        // The callbacks read isClosing at the moment they run, so an action called after the close
        // had begun would log "late ok" or "late no" and fail the comparison.
        Ask(true, withActions ? () => log.Add(Box.isClosing ? "late ok" : "ok") : null,
            withActions ? () => log.Add(Box.isClosing ? "late no" : "no") : null);
        t.Run(0.6f);
        t.Script($"press {button}");
        Assert.Equal(ran, string.Join(",", log));
        Assert.True(Box.isClosing);
        t.Run(0.8f);
        Assert.True(Gone(t));
        // Dropped out below the view.
        Assert.Equal(KVMessageBox.OutroY, Box.LocalY, 3);
    }

    [Fact]
    public void Presses_and_closes_while_closing_change_nothing()
    {
        using var t = Started();
        var runs = 0;
        // OK adds 1 and Cancel adds 10, so the total tells what ran: 1 is a single OK, 2 would be
        // a repeated OK and 11 an extra Cancel.
        Ask(true, () => runs++, () => runs += 10);
        t.Run(0.6f);
        t.Script("press MsgOK");
        t.Run(0.2f);
        // Still on its way out: a second press on either button, Enter and a second close are ignored.
        Assert.True(Box.GameObject.ActiveSelf);
        t.Scene.Find("MsgOK")!.GetComponent<Button>()!.Click();
        t.Scene.Find("MsgCancel")!.GetComponent<Button>()!.Click();
        t.Script("key Enter");
        Box.Close();
        Assert.Equal(1, runs);
        // The first close's fall ends on time: a restarted one would still be moving.
        t.Run(0.2f);
        Assert.False(Box.GameObject.ActiveSelf);
        // The box alone is checked 0.4 s after the press; Gone also needs the overlay switched
        // off, so it gets more time.
        t.Run(0.6f);
        Assert.True(Gone(t));
    }

    [Fact]
    public void An_action_that_asks_a_new_question_leaves_that_question_open()
    {
        using var t = Started();
        var answered = false;
        // The second question is asked from inside the OK action, which runs before the press
        // closes the box. That close must then be skipped, or "Sure?" would disappear unanswered.
        Ask(true, () => KVMessageBoxManager.inst!.ShowMessage("", "Sure?", true, true, false, "Yes", "No", () => answered = true, null));
        t.Run(0.6f);
        t.Script("press MsgOK", "wait 1");
        Assert.True(Box.IsOpen);
        Assert.Equal("Sure?", Box.tmBody!.Text);
        t.Script("press MsgOK", "wait 1");
        Assert.True(answered);
        Assert.True(Gone(t));
    }

    [Theory]
    [InlineData(true, "no")]
    [InlineData(false, "")]
    public void The_back_key_answers_a_question_with_Cancel_and_closes_a_notice(bool cancel, string ran)
    {
        using var t = Started();
        var log = new List<string>();
        // Both actions are passed even for a notice without Cancel, so an empty log proves that
        // the key ran neither of them.
        Ask(cancel, () => log.Add("ok"), () => log.Add("no"));
        t.Run(0.6f);
        // The box has to be the last window in the list for the key to reach it. Afterwards the
        // list is empty, and QuitRequested staying false shows that the same key press did not
        // also leave the app.
        Assert.Equal(Box.Window, KVWindowManager.inst!.Windows[^1]);
        t.Script("key Escape", "wait 1");
        Assert.Equal(ran, string.Join(",", log));
        Assert.True(Gone(t));
        Assert.Empty(KVWindowManager.inst.Windows);
        Assert.False(t.Scene.QuitRequested);
    }

    [Theory]
    [InlineData("MsgOK", 0)]
    [InlineData("MsgCancel", 2)]
    public void Clearing_the_timeline_asks_in_the_box_and_only_yes_clears(string answer, int left)
    {
        using var t = Editor(("C", 8), ("G", 8));
        t.Script("press HepsiniSilButtonClick", "wait 0.5");
        Assert.True(Box.IsOpen);
        Assert.Equal(Prefs.KVLocalization.Text("CLEARTIMELINE"), Box.tmBody!.Text);
        // Compared with the localized texts, so the test does not depend on which language is
        // active.
        Assert.Equal((Prefs.KVLocalization.Text("YES"), Prefs.KVLocalization.Text("NO")), (Box.tmOKButton!.Text, Box.tmCancelButton!.Text));
        // Asking alone must not clear anything: both chords stay until the answer, then 0 are left
        // after OK or 2 after Cancel.
        Assert.Equal(2, t.Menu.TimelineChrds.Count);

        t.Script($"press {answer}", "wait 1");
        Assert.Equal(left, t.Menu.TimelineChrds.Count);
        Assert.True(Gone(t));
        Assert.True(t.Menu.MenuAcik);
    }
}
