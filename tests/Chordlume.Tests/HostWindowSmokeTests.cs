using Chordlume.Desktop;
using Raylib_cs;

namespace Chordlume.Tests;

/// <summary>Tests that open a real window share this collection: two windows at once in one process
/// would start the windowing library twice.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;

[Collection("Window")]
public class HostWindowSmokeTests
{
    // The window opens in this process, so it needs a display here: run the tests under xvfb-run.
    [SkippableFact]
    public void TheDemoSceneIsDrawnAndSavedAsAPicture()
    {
        Skip.IfNot(RaylibHost.DisplayAvailable(out var reason), reason);
        var path = Path.Combine(Path.GetTempPath(), $"chordlume-host-{Guid.NewGuid():N}", "shot.png");
        try
        {
            Assert.Equal(0, RaylibHost.RunDemo(path));
            Assert.True(File.Exists(path));
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal(1280, image.Width);
                Assert.Equal(720, image.Height);
                var colours = new HashSet<Color>();
                for (var y = 0; y < image.Height; y += 7)
                    for (var x = 0; x < image.Width; x += 7)
                        colours.Add(Raylib.GetImageColor(image, x, y));
                Assert.True(colours.Count > 500, $"only {colours.Count} colours: not a drawn scene");
                // The demo's green play button, in the panel at the top left.
                var button = Raylib.GetImageColor(image, 415, 365);
                Assert.True(button.G > button.R + 40 && button.G > button.B + 20, $"button pixel {button}");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally
        {
            var dir = Path.GetDirectoryName(path)!;
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
