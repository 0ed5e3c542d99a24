using Chordlume.Runtime;

namespace Chordlume.Desktop;

/// <summary>Drawing runs every frame; a fault in the data would otherwise flood the log.</summary>
internal static class LogOnce
{
    private static readonly HashSet<string> Seen = new();

    public static void Warn(string key, string message)
    {
        lock (Seen) { if (!Seen.Add(key)) return; }
        Log.Warn(message);
    }

    public static void Error(string key, string message)
    {
        lock (Seen) { if (!Seen.Add(key)) return; }
        Log.Error(message);
    }
}
