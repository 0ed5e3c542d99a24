using Chordlume.Runtime;

namespace Chordlume.Desktop;

/// <summary>Drives a run frame by frame from outside the app (a script, a screenshot run).</summary>
public interface IFrameDriver
{
    /// <summary>Before each frame: may feed input into the scene or ask it to quit.</summary>
    void BeforeFrame(Scene scene);
    /// <summary>After each frame has been drawn and its screenshots written.</summary>
    void AfterFrame(Scene scene);
    bool Finished { get; }
}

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
}
