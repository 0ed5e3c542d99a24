namespace Chordlume.Runtime;

/// <summary>
/// Where the app keeps the user's files: stored settings in the config home, songs and caches in the data
/// home (XDG on Linux, the platform's own folders elsewhere). One override folder puts both under a
/// directory of the caller's choosing, so that tests and scripted runs never touch a real user's files.
/// </summary>
public sealed class AppPaths
{
    public AppPaths(string configDir, string dataDir)
    {
        ConfigDir = configDir;
        DataDir = dataDir;
    }

    public string ConfigDir { get; }
    /// <summary>The persistent data folder.</summary>
    public string DataDir { get; }

    public static AppPaths ForUser(string app = "chordlume")
    {
        string config, data;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            config = Path.Combine(root, app);
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), app);
        }
        else
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var xdgConfig = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            var xdgData = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            config = Path.Combine(string.IsNullOrEmpty(xdgConfig) ? Path.Combine(home, ".config") : xdgConfig, app);
            data = Path.Combine(string.IsNullOrEmpty(xdgData) ? Path.Combine(home, ".local", "share") : xdgData, app);
        }
        return new AppPaths(config, data);
    }

    public static AppPaths Under(string dir) => new(Path.Combine(dir, "config"), Path.Combine(dir, "data"));
}

public static class AtomicFile
{
    /// <summary>Replaces a file by writing a temporary file beside it and renaming it over the old one,
    /// so that a crash leaves either the old or the new file, never half of one.</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }
}
