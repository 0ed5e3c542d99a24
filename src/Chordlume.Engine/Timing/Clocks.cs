using System.Diagnostics;

namespace Chordlume.Runtime;

/// <summary>A source of real time in seconds.</summary>
public interface IClock
{
    double Now { get; }
}

public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch _sw = Stopwatch.StartNew();
    public double Now => _sw.Elapsed.TotalSeconds;
}

/// <summary>A real clock that a headless run or a test moves by hand.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; set; }
}

/// <summary>
/// The frame clock (advances by each frame's length, scaled) and the real-time clock (seconds since the
/// process started, read once at the start of each frame).
/// </summary>
public sealed class FrameClock
{
    private readonly IClock _real;

    public FrameClock(IClock real) => _real = real;

    /// <summary>Seconds of game time since the scene started.</summary>
    public float Time { get; private set; }
    /// <summary>Game time at the start of the current frame (before this frame's advance).</summary>
    public float FrameStartTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>
    /// The frame length averaged over recent frames, so that motion driven by it does not jump with one
    /// slow frame; under a fixed step it equals <see cref="DeltaTime"/>.
    /// </summary>
    public float SmoothDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public float RealtimeSinceStartup { get; private set; }
    public int FrameCount { get; private set; }
    public IClock RealClock => _real;

    internal void Advance(float dt)
    {
        FrameStartTime = Time;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * TimeScale;
        Time += DeltaTime;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
        RealtimeSinceStartup = (float)_real.Now;
        FrameCount++;
    }
}
