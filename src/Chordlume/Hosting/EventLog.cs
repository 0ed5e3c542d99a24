/*
 * Records sounds and hand events as JSON lines for as long as it lives. The constructor opens the
 * file and subscribes to the scene's mixer and to the engine; each event is then turned into a
 * dictionary and passed to Write. Dispose ends both subscriptions and closes the file.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Hosting;

/// <summary>
/// Writes one JSON line per sound started (app time, source, MIDI note, volume) and per stroke or pluck of
/// the right hand, for scripted runs and tests.
/// </summary>
public sealed class EventLog : IDisposable
{
    /// <summary>
    /// Keeps lines whole and apart from closing if events arrive on different threads.
    /// </summary>
    private readonly object _gate = new();
    private readonly StreamWriter _out;
    private readonly Mixer _mixer;
    private readonly Engine? _engine;

    public EventLog(ChordlumeApp app, string path)
    {
        // The full path gives even a bare file name a folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Replaces an existing file and writes no byte order mark, so the first line is plain
        // JSON.
        _out = new StreamWriter(path, false, new UTF8Encoding(false));
        _mixer = Mixer.For(app.Scene);
        _mixer.VoiceStarted += OnVoice;
        _engine = app.Refs.Engine;
        _engine.OnHand.Add(OnHand);
    }

    private void OnVoice(float t, AudioSource source, AudioClip clip, float volume) => Write(new Dictionary<string, object?>
    {
        ["t"] = Math.Round(t, 5), ["type"] = "sound", ["source"] = source.Name, ["clip"] = clip.Name,
        ["note"] = clip.MidiNote, ["string"] = clip.StringNo, ["muted"] = clip.Muted, ["volume"] = Math.Round(volume, 4),
    });

    private void OnHand(HandEvent e) => Write(new Dictionary<string, object?>
    {
        ["t"] = Math.Round(e.Time, 5), ["type"] = e.Kind, ["name"] = e.Name, ["chord"] = e.ChordId,
    });

    private void Write(Dictionary<string, object?> line)
    {
        var json = JsonSerializer.Serialize(line);
        lock (_gate) _out.WriteLine(json);
    }

    public void Dispose()
    {
        // Unsubscribe first, so that later events do not reach a closed writer.
        _mixer.VoiceStarted -= OnVoice;
        _engine?.OnHand.Remove(OnHand);
        lock (_gate) _out.Dispose();
    }
}
