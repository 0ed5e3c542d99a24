using Chordlume.Runtime;

namespace Chordlume.Desktop;

/// <summary>How the window is opened.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public int Fps { get; init; } = 60;
    public bool Msaa { get; init; } = true;
    /// <summary>Read the real mouse and keyboard (off while a script feeds the input).</summary>
    public bool PollInput { get; init; } = true;
    public string Title { get; init; } = "Chordlume";
    /// <summary>Where the scene's mix goes, pumped once a frame after the frame ran; null for silence.</summary>
    public Chordlume.Runtime.IAudioOutput? Audio { get; init; }
    /// <summary>Stop after this many frames (0: run until the window closes).</summary>
    public int MaxFrames { get; init; }
    /// <summary>With <see cref="MaxFrames"/>: save the last frame as this PNG.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Advance the scene by this many seconds each frame instead of the real frame time
    /// (0: real time), so a screenshot run shows the same moment on fast and slow machines.</summary>
    public float FixedDeltaTime { get; init; }
    /// <summary>Screenshots are drawn this many times larger and scaled down, for smooth edges
    /// (1: save the window's own pixels).</summary>
    public int ScreenshotSupersample { get; init; } = 2;
}
