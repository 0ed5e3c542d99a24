namespace Chordlume.Runtime;

/// <summary>
/// The two log channels: the platform log (always written, to standard error and any extra sink) and
/// the debug log (written only when <see cref="DebugEnabled"/> is set, off in release builds).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

#if DEBUG
    public static bool DebugEnabled { get; set; } = Environment.GetEnvironmentVariable("CHORDLUME_DEBUG") == "1";
#else
    public static bool DebugEnabled { get; set; }
#endif

    /// <summary>Extra sink for tests and the scripted mode (receives every platform line).</summary>
    public static Action<string>? Sink { get; set; }
    /// <summary>Stops platform lines going to standard error (tests keep their output clean).</summary>
    public static bool Quiet { get; set; }

    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    public static void Debug(string message)
    {
        if (DebugEnabled) Write("debug", message);
    }

    private static void Write(string level, string message)
    {
        var line = $"[chordlume] {level}: {message}";
        lock (Gate)
        {
            if (!Quiet) Console.Error.WriteLine(line);
            Sink?.Invoke(line);
        }
    }
}
