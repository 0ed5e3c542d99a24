using System.Globalization;
using System.Text;
using System.Text.Json;
using Chordlume.Core;
using Chordlume.Prefs;
using Chordlume.Rhythm;
using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>
/// The song file manager: owns the songs folder, its listing, saving, loading and deleting song files,
/// and the song text (the JSON form of the timeline used by song files, the last timeline and the
/// example songs). The browser half (lists, rows, the save dialog) is in KVFileManager.Browser.cs.
/// </summary>
public sealed partial class KVFileManager : Component
{
    public static KVFileManager? inst;

    /// <summary>Name of the songs folder inside the data folder, and the song files' extension.</summary>
    public const string SongFolderName = "MySongs", Extension = ".bcs";
    /// <summary>Resource path of the example songs, followed by the example's number from 1.</summary>
    public const string ExamplePath = "OrnPreset/Ornek";
    /// <summary>Chord duration of every chord of an example (and of a song without durations).</summary>
    public const int DefaultUnits = 8;
    /// <summary>Display names are cut to this many characters.</summary>
    public const int DisplayNameLength = 40;
    public const string DateFormat = "dd MMMM yyyy HH:mm";

    private const string SuffixLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    // File systems allow 255 bytes in a name; the suffix takes about 25 of them.
    private const int MaxNameBytes = 200;

    /// <summary>The songs folder (the data folder joined with "MySongs").</summary>
    public string SONG_FOLDER = "";
    /// <summary>The current listing of the songs folder, newest first.</summary>
    public readonly List<FileInfo> SongsFileList = new();
    /// <summary>The browser's list matches <see cref="SongsFileList"/>.</summary>
    public bool fileListUpdated;
    /// <summary>A song file was created or deleted.</summary>
    public readonly GameEvent OnFileSystemChanged = new();

    /// <summary>Names of the example songs in the interface language; entry c − 1 is example c, the text
    /// resource "OrnPreset/Ornek" + c.</summary>
    public IReadOnlyList<string> OrnekPresets => ExampleSongs.All.Select(ExampleSongs.NameOf).ToList();
    /// <summary>Descriptions of the example songs in the interface language, same order as <see cref="OrnekPresets"/>.</summary>
    public IReadOnlyList<string> OrnekPresetInfo => ExampleSongs.All.Select(ExampleSongs.InfoOf).ToList();

    /// <summary>Writes the bytes of a new song file into its temporary file. Tests replace it to fail part-way.</summary>
    public Action<Stream, byte[]> WriteBytes = (stream, bytes) => stream.Write(bytes);
    /// <summary>Moves the finished temporary file to the song's name, never over an existing file.</summary>
    public Action<string, string> Rename = (from, to) => File.Move(from, to, overwrite: false);

    /// <summary>Browser half: opens the examples list when the manager wakes.</summary>
    partial void OnWakeBrowser();
    /// <summary>Browser half: a song was saved; the user's songs are shown.</summary>
    partial void OnSongSavedBrowser();

    protected override void Awake()
    {
        // A manager of an earlier scene (tests build many) does not count as a second instance.
        if (inst != null && inst != this && !inst.IsDestroyed && inst.GameObject.Scene == Scene)
        {
            Log.Warn("a second song file manager was created; it removes itself");
            Destroy();
            return;
        }
        inst = this;
        SONG_FOLDER = Path.Combine(Services.Paths.DataDir, SongFolderName);
        try { Directory.CreateDirectory(SONG_FOLDER); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"songs folder {SONG_FOLDER} cannot be created: {e.Message}");
        }
        OnFileSystemChanged.Add(FileSystemChanged);
        UpdateSongFromLocal();
        OnWakeBrowser();
    }

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    private void FileSystemChanged()
    {
        fileListUpdated = false;
        UpdateSongFromLocal();
    }

    // ---- song text ---------------------------------------------------------------------------------------

    /// <summary>The timeline as song text; the empty text when it holds no chord.</summary>
    public string SerializeTimeline()
    {
        var mm = MenuManager.inst;
        if (mm == null || mm.TimelineChrds.Count == 0) return "";
        var strArp = Settings.inst?.StrArp is not 0 and not null ? 1 : 0;
        var song = new SongText.Song(
            mm.TimelineChrds.Select(b => b.ChrID).ToList(),
            mm.TimelineChrds.Select(b => b.NotRes).ToList(),
            mm.TimelineRhyt.Select(r => new SongText.Rhythm(r.serialize(), r.Kac, r.Ad?.Text ?? "", r.StrTip)).ToList(),
            (int)MathF.Round(mm.Tl?.Tempo ?? 120),
            strArp,
            strArp == 0 ? mm.StrTyp : mm.ArpTyp);
        return SongText.Write(song);
    }

    /// <summary>Replaces the timeline by the song. A text that is not a song (not JSON, not an object)
    /// leaves the timeline as it is and gives false, with a log line.</summary>
    public bool INT_Load(string text)
    {
        var mm = MenuManager.inst;
        if (mm == null) return false;
        if (!SongText.TryRead(text, out var song, out var problem))
        {
            Log.Warn($"song not loaded: {problem}; the timeline is kept");
            return false;
        }
        ClearTimeline(mm);
        ApplyMetre(mm, song);
        for (var i = 0; i < song.Chords.Count; i++)
        {
            if (song.Chords[i] is not { } id) continue;
            var units = DefaultUnits;
            if (song.NoteRes.Count > 0)
            {
                if (i < song.NoteRes.Count && song.NoteRes[i] is { } n) units = n;
                else Log.Warn($"song has no duration for chord {i + 1}; it gets {DefaultUnits} units");
            }
            mm.AkorEkleByID(id, units, false);
        }
        foreach (var r in song.Rhythms) mm.RhytmEkleByPatern(r.Pattern, r.Kac, r.Name, r.Type);
        ApplyTempoAndPatterns(mm, song);
        mm.Recalculate(true);
        return true;
    }

    /// <summary>Reads a song file and loads it. A file that cannot be read or is not a song leaves the
    /// timeline as it is, tells the user and gives false.</summary>
    public bool LoadFile(string fullPath)
    {
        string text;
        try { text = ReadUtf8(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"song file {fullPath} cannot be read: {e.Message}");
            TellUser("SONGLOADFAILED");
            return false;
        }
        if (INT_Load(text)) return true;
        TellUser("SONGLOADFAILED");
        return false;
    }

    /// <summary>Replaces the timeline by example n (from 1): its chords at 8 units each, its tempo and its
    /// pattern choice. False (the timeline kept) when there is no such example or it is not a song.</summary>
    public bool LoadOrnPreset(int n)
    {
        var mm = MenuManager.inst;
        if (mm == null) return false;
        var text = Services.Resources.Load(ExamplePath + n.ToString(CultureInfo.InvariantCulture));
        if (text == null)
        {
            Log.Warn($"example {n} not found");
            return false;
        }
        if (!SongText.TryRead(text, out var song, out var problem))
        {
            Log.Error($"example {n} is not a song: {problem}");
            return false;
        }
        ClearTimeline(mm);
        ApplyMetre(mm, song);
        // An example's chord lasts a measure: 8 units in 4/4, 6 in 3/4.
        var units = mm.isDortluk ? DefaultUnits : mm.ResCarp;
        foreach (var id in song.Chords)
            if (id is { } chord) mm.AkorEkleByID(chord, units, true);
        ApplyTempoAndPatterns(mm, song);
        return true;
    }

    /// <summary>Clearing the timeline clears the chords whatever tab the editor shows (on the rhythm tab
    /// the clear button clears only the rhythms).</summary>
    private static void ClearTimeline(MenuManager mm)
    {
        var tab = mm.EditType;
        mm.EditType = 0;
        mm.HepsiniSil();
        mm.EditType = tab;
    }

    /// <summary>The measure mode is not stored by itself: a song's pattern index says it (4–7 are the 3/4
    /// variants), so a 3/4 song comes back on a 3/4 strip. Set while the timeline is empty, before the chords.</summary>
    private static void ApplyMetre(MenuManager mm, SongText.Song song)
    {
        var picking = (song.StrArp ?? 0) != 0;
        var index = picking ? song.ArpType : song.StrType;
        var count = picking ? PatternTable.Picks.Count : PatternTable.Strums.Count;
        if (index is not { } i || i < 0 || i >= count || mm.Strip == null) return;
        mm.Strip.ResSet(i < 4);
    }

    /// <summary>The song's pattern kind and patterns, then its tempo: switching the kind puts the playhead
    /// at its own switching tempo, which must not replace the song's.</summary>
    private static void ApplyTempoAndPatterns(MenuManager mm, SongText.Song song)
    {
        var settings = Settings.inst;
        var strArp = song.StrArp ?? 0;
        if (strArp is not (0 or 1))
        {
            Log.Warn($"song has pattern kind {strArp}; read as {(strArp != 0 ? "picking" : "strumming")}");
            strArp = strArp != 0 ? 1 : 0;
        }
        if (settings != null)
        {
            settings.StrArp = strArp;
            settings.AtrArpSet();
        }
        if (song.StrType is { } st && CheckPattern(st, PatternTable.Strums.Count, "strum"))
        {
            mm.StrTyp = st;
            ActivatePatternButton(mm, st, picking: false);
        }
        if (song.ArpType is { } at && CheckPattern(at, PatternTable.Picks.Count, "picking"))
        {
            mm.ArpTyp = at;
            ActivatePatternButton(mm, at, picking: true);
        }
        if (song.Bpm is { } bpm && mm.Tl != null)
        {
            mm.Tl.Tempo = bpm;
            mm.Tl.UpdateKadran();
            // The dial keeps the tempo inside its range; the kept tempo is the one it settled on.
            mm.TmpTempo = mm.Tl.Tempo;
        }
    }

    private static bool CheckPattern(int index, int count, string kind)
    {
        if (index >= 0 && index < count) return true;
        Log.Warn($"song names {kind} pattern {index}, which does not exist; the pattern stays as it was");
        return false;
    }

    /// <summary>The stored pattern's button is activated as a load, which selects the pattern without
    /// starting playback. A 3/4 index (4–7) is the 3/4 variant of button index − 4, which the button
    /// applies itself on a 3/4 strip.</summary>
    private static void ActivatePatternButton(MenuManager mm, int index, bool picking)
    {
        var buttons = picking ? mm.ArpButs : mm.StrButs;
        var stored = index;
        if (index >= 4 && !mm.isDortluk) index -= 4;
        if (index < 0 || index >= buttons.Count)
        {
            Log.Info($"song's {(picking ? "picking" : "strum")} pattern {index} has no button of its own; no button is activated");
            return;
        }
        buttons[index].ActiveCall(true);
        // The button applies its own pattern; the song's 3/4 variant is the one it was made with.
        if (stored == index || picking != (Settings.inst is { StrArp: not 0 })) return;
        if (picking) mm.SelectArpej(stored, stored, true);
        else mm.SelectStrum(stored, stored, true);
    }

    // ---- files -------------------------------------------------------------------------------------------------

    /// <summary>Writes the timeline as a new song file, then shows the user's songs. False when the
    /// timeline is empty or the write failed; a failed write has been told to the user and leaves no file.</summary>
    public bool SaveFile(string name)
    {
        var text = SerializeTimeline();
        if (text.Length == 0)
        {
            Log.Warn("an empty timeline is not saved");
            return false;
        }
        if (CreateFile(name, text) == null)
        {
            TellUser("SONGSAVEFAILED");
            return false;
        }
        OnSongSavedBrowser();
        return true;
    }

    /// <summary>Writes a new file named after the song under a fresh unique name and raises
    /// <see cref="OnFileSystemChanged"/>; the full path, or null (with a log line) when the write failed.
    /// The text goes to a temporary file first, so a failed write leaves no half-written song.</summary>
    public string? CreateFile(string name, string content)
    {
        var baseName = CleanName(name);
        var bytes = new UTF8Encoding(false).GetBytes(content);
        string? tmp = null;
        try
        {
            Directory.CreateDirectory(SONG_FOLDER);
            tmp = Path.Combine(SONG_FOLDER, $".{Guid.NewGuid():N}.tmp");
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                WriteBytes(fs, bytes);
                fs.Flush(true);
            }
            // A clash is practically impossible; should one happen, the other file is kept and a new suffix drawn.
            for (var attempt = 0; ; attempt++)
            {
                var path = Path.Combine(SONG_FOLDER, baseName + GetRandomSuffix());
                if (File.Exists(path) && attempt < 5) continue;
                Rename(tmp, path);
                tmp = null;
                Log.Info($"song saved as {path}");
                OnFileSystemChanged.Raise();
                return path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"song '{name}' could not be saved: {e.Message}");
            return null;
        }
        finally
        {
            if (tmp != null)
                try { File.Delete(tmp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"temporary file {tmp} left: {e.Message}"); }
        }
    }

    /// <summary>The song name without path separators and characters no file system allows, at most
    /// 200 bytes long; "MySong" when nothing is left.</summary>
    public static string CleanName(string? name)
    {
        var invalid = new HashSet<char>(Path.GetInvalidFileNameChars()) { '/', '\\', ':', '*', '?', '"', '<', '>', '|' };
        var sb = new StringBuilder();
        var bytes = 0;
        foreach (var rune in (name ?? "").EnumerateRunes())
        {
            if (rune.IsBmp && (invalid.Contains((char)rune.Value) || char.IsControl((char)rune.Value))) continue;
            bytes += rune.Utf8SequenceLength;
            if (bytes > MaxNameBytes) break;
            sb.Append(rune.ToString());
        }
        var clean = sb.ToString().Trim();
        return clean.Length == 0 ? "MySong" : clean;
    }

    /// <summary>"-", five random letters or digits, "_", local seconds since 1970, ".bcs".</summary>
    public static string GetRandomSuffix()
    {
        var random = new char[5];
        for (var i = 0; i < random.Length; i++) random[i] = SuffixLetters[Random.Shared.Next(SuffixLetters.Length)];
        return string.Format(CultureInfo.InvariantCulture, "-{0}_{1}{2}", new string(random), LocalSeconds(DateTime.Now), Extension);
    }

    /// <summary>Whole seconds from 1970-01-01 00:00 to a time read on the local wall clock.</summary>
    public static long LocalSeconds(DateTime localTime) =>
        (long)Math.Floor((localTime - new DateTime(1970, 1, 1, 0, 0, 0, localTime.Kind)).TotalSeconds);

    /// <summary>Deletes a song file if it is there; raises <see cref="OnFileSystemChanged"/> when asked.
    /// Only song files inside the songs folder are deleted.</summary>
    public bool DeleteFile(string fullPath, bool raise)
    {
        bool deleted = false;
        try
        {
            var full = Path.GetFullPath(fullPath);
            var folder = Path.GetFullPath(SONG_FOLDER);
            if (!string.Equals(Path.GetDirectoryName(full), folder.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal)
                || !full.EndsWith(Extension, StringComparison.OrdinalIgnoreCase))
            {
                Log.Warn($"{fullPath} is not a song file of {SONG_FOLDER}; not deleted");
                return false;
            }
            if (File.Exists(full))
            {
                File.Delete(full);
                deleted = true;
                Log.Info($"song file {full} deleted");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"song file {fullPath} could not be deleted: {e.Message}");
        }
        if (raise) OnFileSystemChanged.Raise();
        return deleted;
    }

    /// <summary>The "*.bcs" files directly in the songs folder, newest first.</summary>
    public List<FileInfo> GetSongListInDirectory()
    {
        try
        {
            var dir = new DirectoryInfo(SONG_FOLDER);
            if (!dir.Exists) return new List<FileInfo>();
            return dir.EnumerateFiles("*" + Extension, SearchOption.TopDirectoryOnly)
                .Where(f => f.Name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase))
                .OrderByDescending(SongTimeUtc)
                // File times tick coarsely: two saves in one tick share a creation time.
                .ThenByDescending(f => f.LastWriteTimeUtc)
                .ThenByDescending(f => f.Name, StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"songs folder {SONG_FOLDER} cannot be listed: {e.Message}");
            return new List<FileInfo>();
        }
    }

    /// <summary>Refreshes <see cref="SongsFileList"/> from the folder.</summary>
    public void UpdateSongFromLocal()
    {
        SongsFileList.Clear();
        SongsFileList.AddRange(GetSongListInDirectory());
    }

    /// <summary>Display name of a song file: the name before its last "-" (the whole name when it has
    /// none), at most 40 characters.</summary>
    public static string GetPrettyFileName(string fileName)
    {
        var dash = fileName.LastIndexOf('-');
        var name = dash >= 0 ? fileName[..dash] : fileName;
        return name.Length > DisplayNameLength ? name[..DisplayNameLength] : name;
    }

    /// <summary>When a song file was made, local time: its creation time, or its last write where the
    /// file system keeps no creation time.</summary>
    public static DateTime SongTime(FileInfo file) => SongTimeUtc(file).ToLocalTime();

    private static DateTime SongTimeUtc(FileInfo file)
    {
        try
        {
            var created = file.CreationTimeUtc;
            // Without a birth time the file system reports the start of 1970 (or nothing sensible).
            return created.Year <= 1970 ? file.LastWriteTimeUtc : created;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DateTime.MinValue;
        }
    }

    /// <summary>A song's date as "dd MMMM yyyy HH:mm", the month in the interface language.</summary>
    public static string FormatSongDate(DateTime time) => time.ToString(DateFormat, LanguageCulture(KVLocalization.inst?.CurrentLang ?? eLanguage.English));

    /// <summary>The culture whose month names go with an interface language.</summary>
    public static CultureInfo LanguageCulture(eLanguage lang)
    {
        var name = lang switch
        {
            eLanguage.German => "de-DE",
            eLanguage.Indonesian => "id-ID",
            eLanguage.Russian => "ru-RU",
            eLanguage.Spanish => "es-ES",
            eLanguage.Turkish => "tr-TR",
            eLanguage.French => "fr-FR",
            eLanguage.Italian => "it-IT",
            eLanguage.Dutch => "nl-NL",
            _ => "en-GB",
        };
        try { return CultureInfo.GetCultureInfo(name); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }

    private static string ReadUtf8(string path) =>
        new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(File.ReadAllBytes(path)).TrimStart('\uFEFF');

    private static void TellUser(string key)
    {
        var body = KVLocalization.Text(key);
        if (body.Length == 0) body = key == "SONGSAVEFAILED" ? "The song could not be saved." : "This song file cannot be read.";
        Ui.KVMessageBoxManager.inst?.ShowMessage("", body, true, false, false, KVLocalization.Text("OK") is { Length: > 0 } ok ? ok : "OK", "", null, null);
    }

    // ---- the song text ---------------------------------------------------------------------------------------

    /// <summary>
    /// The JSON form of a song. Written compact, keys in a fixed order, every character outside printable
    /// ASCII as a \u escape with lower-case hex digits. Read with any valid JSON: numbers may come as
    /// numbers or as strings of digits, and entries of the wrong kind are logged and left out.
    /// </summary>
    public static class SongText
    {
        public sealed record Rhythm(string Pattern, int Kac, string Name, int Type);

        /// <summary>A song as read: chord IDs and durations keep their places (null where an entry was
        /// unreadable) so that the i-th duration stays with the i-th chord.</summary>
        public sealed record Song(List<int?> Chords, List<int?> NoteRes, List<Rhythm> Rhythms, int? Bpm, int? StrArp, int? StrType, int? ArpType)
        {
            public Song(List<int> chords, List<int> noteRes, List<Rhythm> rhythms, int bpm, int strArp, int patternType)
                : this(chords.Select(c => (int?)c).ToList(), noteRes.Select(n => (int?)n).ToList(), rhythms, bpm, strArp,
                    strArp == 0 ? patternType : null, strArp == 0 ? null : patternType) { }
        }

        public static string Write(Song song)
        {
            var sb = new StringBuilder();
            sb.Append("{\"Chords\":[");
            Ints(sb, song.Chords);
            sb.Append("],\"NoteRes\":[");
            Ints(sb, song.NoteRes);
            sb.Append("],\"Rhythms\":[");
            for (var i = 0; i < song.Rhythms.Count; i++)
            {
                var r = song.Rhythms[i];
                if (i > 0) sb.Append(',');
                sb.Append('[');
                Str(sb, r.Pattern);
                sb.Append(',').Append(r.Kac.ToString(CultureInfo.InvariantCulture)).Append(',');
                Str(sb, r.Name);
                sb.Append(',').Append(r.Type.ToString(CultureInfo.InvariantCulture)).Append(']');
            }
            sb.Append("],\"Bpm\":").Append((song.Bpm ?? 120).ToString(CultureInfo.InvariantCulture));
            var strArp = song.StrArp ?? 0;
            sb.Append(",\"StrArp\":").Append(strArp.ToString(CultureInfo.InvariantCulture));
            if (strArp == 0) sb.Append(",\"StrType\":").Append((song.StrType ?? 0).ToString(CultureInfo.InvariantCulture));
            else sb.Append(",\"ArpType\":").Append((song.ArpType ?? 0).ToString(CultureInfo.InvariantCulture));
            sb.Append('}');
            return sb.ToString();
        }

        private static void Ints(StringBuilder sb, List<int?> values)
        {
            var first = true;
            foreach (var v in values)
            {
                if (v is not { } n) continue;
                if (!first) sb.Append(',');
                sb.Append(n.ToString(CultureInfo.InvariantCulture));
                first = false;
            }
        }

        /// <summary>A JSON string: the two-character escapes for quote, backslash, backspace, form feed,
        /// new line, carriage return and tab; \u and four lower-case hex digits for every other character
        /// outside 32-126.</summary>
        public static void Str(StringBuilder sb, string text)
        {
            sb.Append('"');
            foreach (var c in text)
            {
                switch (c)
                {
                    case '"': sb.Append("\\\""); break;
                    case '\\': sb.Append("\\\\"); break;
                    case '\b': sb.Append("\\b"); break;
                    case '\f': sb.Append("\\f"); break;
                    case '\n': sb.Append("\\n"); break;
                    case '\r': sb.Append("\\r"); break;
                    case '\t': sb.Append("\\t"); break;
                    default:
                        if (c < ' ' || c > '~') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                        else sb.Append(c);
                        break;
                }
            }
            sb.Append('"');
        }

        /// <summary>Reads a song; false with the reason when the text is not JSON or not an object.</summary>
        public static bool TryRead(string? text, out Song song, out string problem)
        {
            song = new Song(new List<int?>(), new List<int?>(), new List<Rhythm>(), null, null, null, null);
            if (string.IsNullOrWhiteSpace(text))
            {
                problem = "the text is empty";
                return false;
            }
            JsonDocument doc;
            try { doc = JsonDocument.Parse(text); }
            catch (JsonException e)
            {
                problem = $"not JSON ({e.Message})";
                return false;
            }
            using (doc)
            {
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object)
                {
                    problem = $"a JSON {root.ValueKind} instead of an object";
                    return false;
                }
                song = new Song(IntList(root, "Chords"), IntList(root, "NoteRes"), Rhythms(root),
                    Int(root, "Bpm"), Int(root, "StrArp"), Int(root, "StrType"), Int(root, "ArpType"));
            }
            problem = "";
            return true;
        }

        private static List<int?> IntList(JsonElement root, string key)
        {
            var list = new List<int?>();
            if (!root.TryGetProperty(key, out var arr)) return list;
            if (arr.ValueKind != JsonValueKind.Array)
            {
                Log.Warn($"song: \"{key}\" is a {arr.ValueKind}, not a list; skipped");
                return list;
            }
            foreach (var e in arr.EnumerateArray())
            {
                var v = ToInt(e);
                if (v == null) Log.Warn($"song: \"{key}\" entry {Clip(e.GetRawText())} is not a whole number; skipped");
                list.Add(v);
            }
            return list;
        }

        private static int? Int(JsonElement root, string key)
        {
            if (!root.TryGetProperty(key, out var e)) return null;
            var v = ToInt(e);
            if (v == null) Log.Warn($"song: \"{key}\" = {Clip(e.GetRawText())} is not a whole number; skipped");
            return v;
        }

        private static List<Rhythm> Rhythms(JsonElement root)
        {
            var list = new List<Rhythm>();
            if (!root.TryGetProperty("Rhythms", out var arr)) return list;
            if (arr.ValueKind != JsonValueKind.Array)
            {
                Log.Warn($"song: \"Rhythms\" is a {arr.ValueKind}, not a list; skipped");
                return list;
            }
            foreach (var e in arr.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 4)
                {
                    Log.Warn($"song: rhythm {Clip(e.GetRawText())} is not a list of four values; skipped");
                    continue;
                }
                var pattern = TextOf(e[0]);
                var kac = ToInt(e[1]);
                var name = TextOf(e[2]);
                var type = ToInt(e[3]);
                if (pattern == null || kac == null || name == null || type == null)
                {
                    Log.Warn($"song: rhythm {Clip(e.GetRawText())} has a value of the wrong kind; skipped");
                    continue;
                }
                list.Add(new Rhythm(pattern, kac.Value, name, type.Value));
            }
            return list;
        }

        /// <summary>A whole number given as a JSON number or as a string of digits.</summary>
        private static int? ToInt(JsonElement e)
        {
            var text = e.ValueKind switch
            {
                JsonValueKind.Number => e.GetRawText(),
                JsonValueKind.String => e.GetString(),
                _ => null,
            };
            if (text == null) return null;
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
            // "8.0" or "8e0" is still the number 8.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                return (int)d;
            return null;
        }

        /// <summary>A string's text, or a number's text; other kinds have none.</summary>
        private static string? TextOf(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.String => e.GetString(),
            JsonValueKind.Number => e.GetRawText(),
            _ => null,
        };

        private static string Clip(string s) => s.Length > 40 ? s[..40] + "…" : s;
    }

    // ---- the example songs ---------------------------------------------------------------------------------

    /// <summary>
    /// The example songs shipped as "OrnPreset/Ornek1" … in the order of the browser's list. Traditional
    /// tunes keep their titles; the other names and every description are looked up by key in the
    /// interface language, with the English text when the key has none.
    /// </summary>
    public static class ExampleSongs
    {
        public sealed record Example(string Name, string? NameKey, string InfoKey, string Info);

        /// <summary>The example loaded on a first start.</summary>
        public const int FirstStart = 16;

        public static readonly IReadOnlyList<Example> All =
        [
            new("Pop progression in C", "ORNEKNAME1", "ORNEKINFO1", "The four chords of countless pop songs, strummed."),
            new("Fifties progression in G", "ORNEKNAME2", "ORNEKINFO2", "The doo-wop progression of the fifties, in steady eighths."),
            new("Twelve-bar blues in A", "ORNEKNAME3", "ORNEKINFO3", "The classic twelve bars of seventh chords, with a backbeat chuck."),
            new("Canon progression in D", "ORNEKNAME4", "ORNEKINFO4", "The eight chords of Pachelbel's Canon, picked p-i-m-a."),
            new("Minor ballad in Am", "ORNEKNAME5", "ORNEKINFO5", "A gentle minor progression for finger-picking."),
            new("Amazing Grace", null, "ORNEKINFO6", "The traditional hymn in 3/4, strummed as a waltz."),
            new("Greensleeves", null, "ORNEKINFO7", "The old English tune in 3/4, picked."),
            new("Scarborough Fair", null, "ORNEKINFO8", "The traditional English ballad in 3/4, with a waltz pinch."),
            new("Campfire song in D", "ORNEKNAME9", "ORNEKINFO9", "Three open chords to sing along to."),
            new("Rock and roll in E", "ORNEKNAME10", "ORNEKINFO10", "The three chords of rock and roll, with a backbeat."),
            new("Jazz turnaround in C", "ORNEKNAME11", "ORNEKINFO11", "The ii-V-I of jazz in seventh chords, pinched and rolled."),
            new("Andalusian cadence in Am", "ORNEKNAME12", "ORNEKINFO12", "The descending Spanish cadence, in steady eighths."),
            new("Waltz in C", "ORNEKNAME13", "ORNEKINFO13", "Tonic and dominant in 3/4, with a waltz chuck."),
            new("Suspended colours in D", "ORNEKNAME14", "ORNEKINFO14", "Sus2 and sus4 chords around D and A, picked."),
            new("Minor blues in Em", "ORNEKNAME15", "ORNEKINFO15", "Twelve bars of minor seventh chords."),
            new("First song in G", "ORNEKNAME16", "ORNEKINFO16", "Four easy chords, strummed: a first song to play along."),
            new("Oh! Susanna", null, "ORNEKINFO17", "Stephen Foster's song of 1848 in three chords."),
            new("When the Saints Go Marching In", null, "ORNEKINFO18", "The New Orleans traditional in three chords."),
        ];

        public static string NameOf(Example e) => e.NameKey is { } key && KVLocalization.Text(key) is { Length: > 0 } t ? t : e.Name;

        public static string InfoOf(Example e) => KVLocalization.Text(e.InfoKey) is { Length: > 0 } t ? t : e.Info;
    }
}
