/*
 * Keeps integers and texts in two dictionaries, filled from the file once in the constructor and
 * written back when Save is called. Setting a key in one dictionary removes it from the other, so
 * its type follows the last write. Changed values mark the object dirty, and a successful Save
 * clears that mark. Without a file path it works in memory alone. Failures in parsing or writing
 * the file are logged rather than thrown.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Chordlume.Runtime;

/// <summary>
/// The stored key/value settings: integers and texts, with has-key, delete, delete-all and save. Kept in
/// memory and written atomically to one JSON file in the config folder on <see cref="Save"/>. A broken
/// file is set aside (renamed) with a log line and the settings start empty, so nothing is overwritten
/// that could still be recovered by hand.
/// </summary>
public sealed class StoredSettings
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _texts = new();

    public StoredSettings(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null) LoadFile(filePath);
    }

    public string? FilePath { get; }
    public bool Dirty { get; private set; }
    public int SaveCount { get; private set; }

    public static StoredSettings InFolder(string configDir) => new(Path.Combine(configDir, "settings.json"));

    /// <summary>
    /// A key last stored as text counts as missing here: after SetString with "5", GetInt returns
    /// the fallback.
    /// </summary>
    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => _texts.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        _texts.Remove(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        Dirty = true;
    }

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        if (_texts.TryGetValue(key, out var old) && old == value) return;
        // A null is stored as an empty text, so reads and the saved file hold no null.
        _texts[key] = value ?? "";
        Dirty = true;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);

    public void DeleteKey(string key)
    {
        // The single | makes both removals run; || would skip the second once the first succeeded.
        if (_ints.Remove(key) | _texts.Remove(key)) Dirty = true;
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _texts.Clear();
        Dirty = true;
    }

    public IEnumerable<string> Keys => _ints.Keys.Concat(_texts.Keys).OrderBy(k => k, StringComparer.Ordinal);

    /// <summary>Every key with its value (an int or a string), for the state dump.</summary>
    public SortedDictionary<string, object> Snapshot()
    {
        var d = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, v) in _ints) d[k] = v;
        // Texts come second, so they win if a loaded file holds the same key in both sections.
        foreach (var (k, v) in _texts) d[k] = v;
        return d;
    }

    public void Save()
    {
        // Cleared up front and set again if the write fails. SaveCount counts calls, including
        // failed ones and those without a file.
        Dirty = false;
        SaveCount++;
        if (FilePath == null) return;
        // Keys are written in ordinal order, so equal settings give the same file text.
        var root = new JsonObject
        {
            ["ints"] = new JsonObject(_ints.OrderBy(p => p.Key, StringComparer.Ordinal)
                .Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
            ["texts"] = new JsonObject(_texts.OrderBy(p => p.Key, StringComparer.Ordinal)
                .Select(p => KeyValuePair.Create(p.Key, (JsonNode?)p.Value))),
        };
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e)
        {
            Dirty = true;
            Log.Error($"stored settings could not be written to {FilePath}: {e.Message}");
        }
    }

    private void LoadFile(string path)
    {
        // A missing file is a normal empty start, with no log line.
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("not a JSON object");
            // A missing section is skipped, and a value of the wrong type costs just that entry: a
            // text under ints is logged and ignored while its neighbours load.
            if (root["ints"] is JsonObject ints)
                foreach (var (k, v) in ints)
                    if (v is JsonValue jv && jv.TryGetValue<int>(out var i)) _ints[k] = i;
                    else Log.Warn($"stored setting '{k}' is not an integer; ignored");
            if (root["texts"] is JsonObject texts)
                foreach (var (k, v) in texts)
                    if (v is JsonValue jv && jv.TryGetValue<string>(out var s)) _texts[k] = s;
                    else Log.Warn($"stored setting '{k}' is not a text; ignored");
        }
        catch (Exception e)
        {
            var aside = path + ".broken";
            Log.Error($"stored settings file {path} is unreadable ({e.Message}); kept as {aside}, starting from defaults");
            try { File.Move(path, aside, overwrite: true); } catch (Exception m) { Log.Error($"could not set it aside: {m.Message}"); }
            // Drops whatever was read before the failure, so the settings are not left half
            // loaded.
            _ints.Clear();
            _texts.Clear();
        }
    }
}
