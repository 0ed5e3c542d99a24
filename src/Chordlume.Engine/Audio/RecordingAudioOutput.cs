namespace Chordlume.Runtime;

/// <summary>
/// Renders the mix into memory in step with the app clock, for headless runs that write what sounded to a
/// WAV file. It renders exactly up to the current app time each frame with no latency, so every event of a
/// frame lands on its own sample and the file does not depend on the frame rate.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<float> _samples = new();
    private readonly float[] _block = new float[1024];
    private bool _begun;

    /// <param name="maxSeconds">Recording stops growing after this much audio, so a forgotten recorder
    /// cannot eat the memory of a long run.</param>
    public RecordingAudioOutput(double maxSeconds = 600) =>
        MaxSamples = (int)Math.Clamp(maxSeconds * Mixer.SampleRate, 0, int.MaxValue / 2);

    public string Name => "recording";
    public bool IsDevice => false;
    public int MaxSamples { get; }
    public int Count => _samples.Count;

    public void Pump(Mixer mixer)
    {
        if (!_begun)
        {
            _begun = true;
            mixer.LatencySamples = 0;
        }
        var due = mixer.SamplesDue;
        while (due > 0)
        {
            var n = Math.Min(due, _block.Length);
            var span = _block.AsSpan(0, n);
            mixer.Render(span);
            var room = Math.Max(0, MaxSamples - _samples.Count);
            for (var i = 0; i < Math.Min(n, room); i++) _samples.Add(span[i]);
            due -= n;
        }
    }

    public float[] ToArray() => _samples.ToArray();

    /// <summary>Writes what was recorded; false (with a log line) when the file cannot be written.</summary>
    public bool SaveWav(string path) => WavWriter.Write(path, _samples.ToArray());

    public void Dispose() { }
}
