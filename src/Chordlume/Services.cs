using Chordlume.Runtime;

namespace Chordlume;

/// <summary>The app-wide services every component may use: stored settings, text resources, folders.</summary>
public static class Services
{
    public static StoredSettings Prefs { get; set; } = new(null);
    public static TextResources Resources { get; set; } = TextResources.Locate();
    public static AppPaths Paths { get; set; } = AppPaths.Under(Path.Combine(Path.GetTempPath(), "chordlume-unset"));
}
