namespace Chordlume.Runtime;

/// <summary>What the app may ask of the program that runs it (a window, or the headless runner).</summary>
public interface IHostServices
{
    bool IsHeadless { get; }
    /// <summary>Saves the next drawn frame as a PNG; false where there is no picture (headless).</summary>
    bool RequestScreenshot(string path, Action<bool>? done = null);
    /// <summary>Keeps the screen from dimming or sleeping while the app runs.</summary>
    void KeepScreenAwake(bool on);
    /// <summary>The text on the system clipboard (empty when there is none).</summary>
    string GetClipboardText() => "";
    /// <summary>Puts a text on the system clipboard.</summary>
    void SetClipboardText(string text) { }
}

/// <summary>The host used when nothing draws.</summary>
public sealed class NullHostServices : IHostServices
{
    public bool IsHeadless => true;
    public bool RequestScreenshot(string path, Action<bool>? done = null)
    {
        Log.Warn($"screenshot {path} skipped: nothing is drawn in headless mode");
        done?.Invoke(false);
        return false;
    }
    public void KeepScreenAwake(bool on) { }
    /// <summary>An in-memory clipboard, so scripts and tests can paste.</summary>
    public string Clipboard { get; set; } = "";
    public string GetClipboardText() => Clipboard;
    public void SetClipboardText(string text) => Clipboard = text ?? "";
}
