using System.Text;
using Chordlume.Prefs;
using Chordlume.Runtime;
using Chordlume.Timeline;

namespace Chordlume.Core;

/// <summary>The last timeline, kept in the stored settings between runs, and the user's chords kept
/// aside while a quiz uses the timeline.</summary>
public sealed partial class MenuManager
{
    /// <summary>The chord IDs of the user's timeline while a quiz has the timeline.</summary>
    public readonly List<int> session = new();

    /// <summary>Stores the timeline as the last timeline: Base64 of the UTF-8 song text (empty for an empty timeline).</summary>
    public void SaveTimeLine()
    {
        var text = KVFileManager.inst?.SerializeTimeline();
        if (text == null)
        {
            Log.Warn("no song file manager; the last timeline is not stored");
            return;
        }
        var store = Services.Prefs;
        store.SetString(PrefKeys.LastSession, text.Length == 0 ? "" : Convert.ToBase64String(Encoding.UTF8.GetBytes(text)));
        store.Save();
    }

    public void AkorKaydet() => SaveTimeLine();

    /// <summary>Start-up: the last timeline comes back; with none, or one that cannot be read, the
    /// first-start example is loaded and the stored value is left as it is.</summary>
    public void LoadLastSession()
    {
        var files = KVFileManager.inst;
        if (files == null)
        {
            Log.Warn("no song file manager; the last timeline is not restored");
            return;
        }
        var stored = Services.Prefs.GetString(PrefKeys.LastSession);
        if (stored.Length > 0)
        {
            if (DecodeLastSession(stored) is { } text && files.INT_Load(text) && TimelineChrds.Count > 0) return;
            Log.Warn($"the last timeline could not be restored; example {KVFileManager.ExampleSongs.FirstStart} is loaded instead");
        }
        files.LoadOrnPreset(KVFileManager.ExampleSongs.FirstStart);
    }

    /// <summary>The song text of a stored last timeline, or null (with a log line) when it is not Base64 of UTF-8.</summary>
    public static string? DecodeLastSession(string stored)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(stored); }
        catch (FormatException)
        {
            Log.Warn("the stored last timeline is not Base64");
            return null;
        }
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException)
        {
            Log.Warn("the stored last timeline is not UTF-8 text");
            return null;
        }
    }

    /// <summary>After a quiz: the kept chords come back, 8 units each.</summary>
    public void RestoreSession()
    {
        if (session.Count == 0) return;
        var tab = EditType;
        EditType = 0;
        HepsiniSil();
        EditType = tab;
        foreach (var id in session) AkorEkleByID(id, KVFileManager.DefaultUnits, true);
        session.Clear();
    }
}
