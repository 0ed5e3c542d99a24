/*
 * Turns the running app into one JSON object and writes it to a file. Capture takes the clock from
 * the app it is given, but the menu, engine, language, songs and settings from static single
 * instances, so it describes the app those belong to. Where the menu, the engine or another
 * instance is null, a fallback fills the value, which keeps the top-level keys the same from one
 * snapshot to the next. Write serializes what Capture returns.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Hosting;

/// <summary>The app's state as JSON, for scripted runs and tests.</summary>
public static class AppState
{
    public static JsonObject Capture(ChordlumeApp app)
    {
        var mm = MenuManager.inst;
        var engine = Engine.inst;
        var settings = new JsonObject();
        // An int stays a JSON number; any other value is cast to string, so a setting of a third
        // type would throw here.
        foreach (var (k, v) in Services.Prefs.Snapshot())
            settings[k] = v is int i ? JsonValue.Create(i) : JsonValue.Create((string)v);
        // Without an engine the id is -1. The name is looked up only for an id inside ChordTable,
        // so -1 gives an empty name instead of an index error.
        var chordId = engine?.But ?? -1;
        var blocks = new JsonArray();
        if (mm != null)
            foreach (var b in mm.TimelineChrds)
                blocks.Add(new JsonObject { ["id"] = b.ChrID, ["units"] = b.NotRes, ["name"] = ChordTable.All[b.ChrID].animName });
        var kamer = mm?.Kamer;
        var sag = mm?.KamerSag;
        // The hand side is "left" only when SagSol is -1, so it reads "right" when there is no
        // menu; "playing" needs both Caldir and isPlayable.
        return new JsonObject
        {
            ["time"] = app.Scene.Time.Time,
            ["frame"] = app.Scene.Time.FrameCount,
            ["layout"] = mm?.TmpTur ?? 0,
            ["topView"] = mm?.isUstCam ?? false,
            ["handSide"] = mm?.SagSol == -1 ? "left" : "right",
            ["sagSol"] = mm?.SagSol ?? 1,
            ["noteNames"] = (mm?.NoteType ?? eNoteType.CDE).ToString(),
            ["language"] = (Prefs.KVLocalization.inst?.CurrentLang ?? Prefs.eLanguage.English).ToString(),
            ["menuOpen"] = mm?.MenuAcik ?? false,
            ["chord"] = new JsonObject
            {
                ["id"] = chordId,
                ["name"] = chordId >= 0 && chordId < ChordTable.Count ? ChordTable.All[chordId].animName : "",
                ["previous"] = engine?.TempBut ?? -1,
            },
            ["picked"] = new JsonObject
            {
                ["root"] = mm?.SecNote ?? "", ["accidental"] = mm?.SecNoteAcc ?? "", ["type"] = mm?.SecNote1 ?? "",
                ["id"] = mm?.PickedChordId ?? -1,
            },
            ["timeline"] = blocks,
            ["current"] = mm?.TmpM?.ListID ?? -1,
            ["tempo"] = mm?.Tl?.Tempo ?? 0,
            ["playing"] = (mm?.Tl?.Caldir ?? false) && (mm?.isPlayable ?? false),
            ["looping"] = mm?.isLoop ?? false,
            ["soundEnabled"] = engine?.SesVer ?? false,
            ["cameras"] = new JsonObject
            {
                ["main"] = CameraJson(kamer),
                ["rightHand"] = CameraJson(sag),
            },
            ["songs"] = new JsonArray((Timeline.KVFileManager.inst?.SongsFileList ?? []).Select(f => (JsonNode?)JsonValue.Create(f.Name)).ToArray()),
            ["settings"] = settings,
        };
    }

    /// <summary>
    /// A null camera gives an empty object: the key is still there, but without "enabled", "x" or
    /// "width".
    /// </summary>
    private static JsonObject CameraJson(Camera? c) => c == null ? new JsonObject() : new JsonObject
    {
        ["enabled"] = c.IsActiveAndEnabled,
        ["x"] = c.Rect.X,
        ["width"] = c.Rect.W,
    };

    /// <summary>
    /// A failed write throws to the caller; the script's state command catches it and counts it as
    /// an error.
    /// </summary>
    public static void Write(ChordlumeApp app, string path) =>
        AtomicFile.WriteAllText(path, Capture(app).ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
}
