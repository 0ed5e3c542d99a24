using Chordlume.Runtime;

namespace Chordlume.Ui;

/// <summary>Saves the picture on screen into the screenshots folder of the data folder.</summary>
public static class ScreenshotSaver
{
    public static string? LastPath { get; private set; }

    public static void Save(Scene scene)
    {
        var dir = Path.Combine(Services.Paths.DataDir, "Screenshots");
        var path = Path.Combine(dir, $"chordlume-{DateTime.Now:yyyyMMdd-HHmmss}.png");
        scene.Host.RequestScreenshot(path, ok =>
        {
            if (ok) { LastPath = path; Log.Info($"screenshot saved to {path}"); }
        });
    }
}
