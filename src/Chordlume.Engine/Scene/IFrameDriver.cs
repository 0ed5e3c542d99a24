namespace Chordlume.Runtime;

/// <summary>Drives a run frame by frame from outside the app (a script, a screenshot run).</summary>
public interface IFrameDriver
{
    /// <summary>Before each frame: may feed input into the scene or ask it to quit.</summary>
    void BeforeFrame(Scene scene);
    /// <summary>After each frame has been drawn and its screenshots written.</summary>
    void AfterFrame(Scene scene);
    bool Finished { get; }
}
