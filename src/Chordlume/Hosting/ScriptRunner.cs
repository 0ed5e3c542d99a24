/*
 * Plays a script against the running app, driven by the host calling BeforeFrame ahead of each
 * step. BeforeFrame runs commands in a row until Run returns false, which means frames must pass
 * first. What it then waits for is held in three fields: queued gesture steps, an app time to
 * reach, or a screenshot to be completed. Failed commands go through Fail, and Finished tells the
 * host to stop.
 */
using System.Globalization;
using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Hosting;

/// <summary>
/// Runs a script, one command a line, between frames: press NAME, drag NAME DX DY, key KEY,
/// wait SECONDS, type TEXT, clipboard TEXT, shot FILE, state FILE, quit. Blank lines and lines starting with # are
/// skipped. A command that cannot be carried out is logged and counted; the script goes on.
/// </summary>
public sealed class ScriptRunner : IFrameDriver
{
    /// <summary>
    /// Pointer moves in a drag; with the press and the release a drag takes 14 frames.
    /// </summary>
    private const int DragFrames = 12;
    private readonly ChordlumeApp _app;
    /// <summary>
    /// Commands still to run, each with its line number counted from 1.
    /// </summary>
    private readonly Queue<(int line, string text)> _lines;
    private float _waitUntil = -1;
    private bool _awaitingShot;
    /// <summary>
    /// Steps still to play, one a frame; null when no gesture is under way.
    /// </summary>
    private Queue<Action>? _gesture;

    public ScriptRunner(ChordlumeApp app, IEnumerable<string> lines)
    {
        _app = app;
        // Lines are numbered before blanks and comments are dropped, so messages give the line as
        // counted in the file.
        _lines = new Queue<(int, string)>(lines.Select((l, i) => (i + 1, l.Trim())).Where(p => p.Item2.Length > 0 && !p.Item2.StartsWith('#')));
    }

    public static ScriptRunner FromFile(ChordlumeApp app, string path) => new(app, File.ReadAllLines(path));

    /// <summary>
    /// Also counts screenshots that fail after being accepted, which add no entry to Messages.
    /// </summary>
    public int Errors { get; private set; }
    public bool Finished { get; private set; }
    public List<string> Messages { get; } = new();

    public void BeforeFrame(Scene scene)
    {
        if (_gesture != null)
        {
            // One step a frame, so the input system sees press, moves and release apart. An
            // emptied queue falls through, and the next command runs on the frame after the last
            // step.
            if (_gesture.Count > 0) { _gesture.Dequeue()(); return; }
            _gesture = null;
        }
        if (_awaitingShot || scene.Time.Time < _waitUntil) return;
        while (_lines.Count > 0 && !Finished)
        {
            var (line, text) = _lines.Dequeue();
            if (!Run(scene, line, text)) return; // the command takes frames; go on after them
        }
        // Reached only if no command in this call asked for frames. A script ending in "wait 2"
        // therefore finishes on a later call, once the time has come; an empty script finishes on
        // the first.
        if (_lines.Count == 0 && _gesture == null && !_awaitingShot && scene.Time.Time >= _waitUntil) Finished = true;
    }

    public void AfterFrame(Scene scene) { }

    /// <summary>Runs one command; false when it needs frames to pass before the next one.</summary>
    private bool Run(Scene scene, int line, string text)
    {
        // Splits at the first space only, so "press Play Again" looks for an object named "Play
        // Again".
        var parts = text.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
        var cmd = parts[0].ToLowerInvariant();
        var arg = parts.Length > 1 ? parts[1].Trim() : "";
        switch (cmd)
        {
            case "press":
            {
                var go = scene.FindActive(arg);
                if (go == null) return Fail(line, $"no active object named '{arg}'");
                // Clicks the button directly, without pointer or hit test, so it needs no frames
                // and works even when another element covers the button.
                if (!scene.Ui.Tap(go)) return Fail(line, $"'{arg}' is not a button that can be pressed now");
                return true;
            }
            case "drag":
            {
                // Exactly three words are needed, so the object's name cannot contain a space
                // here.
                var a = arg.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (a.Length != 3 || !TryFloat(a[1], out var dx) || !TryFloat(a[2], out var dy))
                    return Fail(line, "usage: drag NAME DX DY");
                var go = scene.FindActive(a[0]);
                if (go == null) return Fail(line, $"no active object named '{a[0]}'");
                var start = ScreenCentre(scene, go);
                if (start == null) return Fail(line, $"'{a[0]}' has no place on screen");
                // DX and DY are canvas units, turned into pixels: in a window 1440 pixels high the
                // scale is 2, so "drag List 0 -100" moves 200 pixels up.
                _gesture = DragGesture(scene, start.Value, new Vector2(dx, dy) * Canvas.Scale(scene.Input.ScreenSize));
                // The press happens in this very frame; the other steps follow from BeforeFrame.
                _gesture.Dequeue()();
                return false;
            }
            case "key":
            {
                // "Control+V": the keys go down together, in order, and come up on the next frame.
                var keys = new List<Key>();
                foreach (var name in arg.Split('+', StringSplitOptions.TrimEntries))
                {
                    // Enum.TryParse also accepts numbers, so "65" is ruled out separately. Names
                    // are all checked before a key goes down, so a bad one leaves none held.
                    if (!Enum.TryParse<Key>(name, true, out var k) || k == Key.None || int.TryParse(name, out _))
                        return Fail(line, $"unknown key '{name}'");
                    keys.Add(k);
                }
                foreach (var k in keys) scene.Input.PressKey(k);
                _gesture = new Queue<Action>([() => { foreach (var k in keys) scene.Input.ReleaseKey(k); }]);
                return false;
            }
            case "clipboard":
                scene.Host.SetClipboardText(arg);
                return true;
            case "wait":
                if (!TryFloat(arg, out var sec) || sec < 0) return Fail(line, "usage: wait SECONDS");
                // The script resumes on the first frame at or past this time; "wait 0" still lets
                // one frame pass.
                _waitUntil = scene.Time.Time + sec;
                return false;
            case "type":
                // The text reaches the focused field in this frame; the next command comes after it.
                scene.Input.Type(arg);
                return false;
            case "shot":
                if (arg.Length == 0) return Fail(line, "usage: shot FILE");
                // Set before the request, because a callback that ran during the call would
                // otherwise have its reset overwritten and the script would wait for ever.
                _awaitingShot = true;
                var ok = scene.Host.RequestScreenshot(Path.GetFullPath(arg), done =>
                {
                    _awaitingShot = false;
                    if (!done) Errors++;
                });
                // A refused request must clear the flag too, or no further command would run.
                if (!ok) { _awaitingShot = false; return Fail(line, "screenshots need a window (not --headless)"); }
                return false;
            case "state":
                if (arg.Length == 0) return Fail(line, "usage: state FILE");
                try { AppState.Write(_app, Path.GetFullPath(arg)); }
                catch (Exception e) { return Fail(line, $"state not written: {e.Message}"); }
                return true;
            case "quit":
                // Commands after this one are dropped.
                Finished = true;
                scene.Quit();
                return false;
            default:
                return Fail(line, $"unknown command '{cmd}'");
        }
    }

    /// <summary>
    /// Logs and counts the error, then returns true so that the next command runs in the same
    /// frame.
    /// </summary>
    private bool Fail(int line, string message)
    {
        Errors++;
        var m = $"script line {line}: {message}";
        Messages.Add(m);
        Log.Error(m);
        return true;
    }

    /// <summary>
    /// Invariant culture makes "0.5" read the same on every system.
    /// </summary>
    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);

    /// <summary>Window pixels at the middle of an element or of a camera's picture.</summary>
    private static Vector2? ScreenCentre(Scene scene, GameObject go)
    {
        var screen = scene.Input.ScreenSize;
        var r = go.GetComponent<UiRect>();
        if (r != null) return Canvas.ToScreen(r.CanvasRect(screen).Center, screen);
        var cam = go.GetComponent<Camera>();
        if (cam != null)
        {
            var (x, y, w, h) = cam.ClippedRect;
            // The camera's rectangle is in fractions of the window with y up, while pixels run
            // down, hence the flip: y 0.5 and h 0.5 in a 720-pixel window give (1 - 0.75) * 720 =
            // 180.
            return new Vector2((x + w / 2) * screen.X, (1 - (y + h / 2)) * screen.Y);
        }
        return null;
    }

    private static Queue<Action> DragGesture(Scene scene, Vector2 from, Vector2 by)
    {
        var q = new Queue<Action>();
        var input = scene.Input;
        q.Enqueue(() => input.Press(from));
        for (var i = 1; i <= DragFrames; i++)
        {
            // Each point is worked out from the start, so rounding does not add up: a drag of 120
            // goes to 10, 20 and so on up to 120. The variable is declared inside the loop so that
            // each queued step keeps its own point.
            var p = from + by * (i / (float)DragFrames);
            q.Enqueue(() => input.MovePointer(p));
        }
        q.Enqueue(() => input.Release(from + by));
        return q;
    }
}
