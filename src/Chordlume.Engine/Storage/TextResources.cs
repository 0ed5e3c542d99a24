namespace Chordlume.Runtime;

/// <summary>
/// Text resources shipped with the app, by path without extension ("Langs/EN", "ChordDB/ChordDB"),
/// read from the app's resources folder.
/// </summary>
public sealed class TextResources
{
    private static readonly string[] Extensions = ["", ".txt", ".json", ".bytes"];
    private readonly Dictionary<string, string?> _cache = new();

    public TextResources(string root) => Root = root;

    public string Root { get; }

    /// <summary>The resources folder beside the program, or the nearest one above the working folder.</summary>
    public static TextResources Locate()
    {
        var env = Environment.GetEnvironmentVariable("CHORDLUME_RESOURCES");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return new TextResources(env);
        var beside = Path.Combine(AppContext.BaseDirectory, "resources");
        if (Directory.Exists(beside)) return new TextResources(beside);
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "resources");
            if (Directory.Exists(candidate)) return new TextResources(candidate);
        }
        Log.Warn("no resources folder found; text resources will be missing");
        return new TextResources(beside);
    }

    /// <summary>The text at <paramref name="path"/>, or null (with a log line) when there is none.</summary>
    public string? Load(string path)
    {
        if (_cache.TryGetValue(path, out var cached)) return cached;
        string? text = null;
        if (IsSafe(path))
        {
            foreach (var ext in Extensions)
            {
                var full = Path.Combine(Root, path + ext);
                if (!File.Exists(full)) continue;
                try { text = File.ReadAllText(full); }
                catch (Exception e) { Log.Error($"text resource {path} unreadable: {e.Message}"); }
                break;
            }
            if (text == null) Log.Warn($"text resource {path} not found");
        }
        else Log.Warn($"text resource path '{path}' refused");
        _cache[path] = text;
        return text;
    }

    public bool Exists(string path) => IsSafe(path) && Extensions.Any(e => File.Exists(Path.Combine(Root, path + e)));

    public string FullPath(string relative) => Path.Combine(Root, relative);

    // Resource paths come from data files too; keep them inside the resources folder.
    private static bool IsSafe(string path) =>
        !string.IsNullOrWhiteSpace(path) && !Path.IsPathRooted(path) &&
        !path.Split('/', '\\').Any(part => part == "..");
}
