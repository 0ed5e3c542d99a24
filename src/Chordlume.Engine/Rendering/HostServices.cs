namespace Chordlume.Runtime;

/// <summary>What the app may ask of the program that runs it (a window, or the headless runner).</summary>
public interface IHostServices
{
    bool IsHeadless { get; }
    /// <summary>Saves the next drawn frame as a PNG; false where there is no picture (headless).</summary>
    bool RequestScreenshot(string path, Action<bool>? done = null);
    /// <summary>Keeps the screen from dimming or sleeping while the app runs.</summary>
    void KeepScreenAwake(bool on);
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
}
