namespace Chordlume.Runtime;

/// <summary>
/// A mono sound at <see cref="Mixer.SampleRate"/> samples per second. The samples array is taken over,
/// not copied: the sound bank holds tens of megabytes and must not exist twice.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[]? samples)
    {
        Name = string.IsNullOrEmpty(name) ? "clip" : name;
        if (samples == null) Log.Warn($"audio clip '{Name}' has no samples; it plays as silence");
        _samples = samples ?? [];
    }

    public string Name { get; }
    public ReadOnlySpan<float> Samples => _samples;
    public int Length => _samples.Length;
    public double Duration => _samples.Length / (double)Mixer.SampleRate;

    /// <summary>The note the clip sounds, -1 when it has no pitch (a muted string, a click).</summary>
    public int MidiNote { get; init; } = -1;
    /// <summary>Guitar string 1 (high E) to 6 (low E), 0 when the clip is not a string's.</summary>
    public int StringNo { get; init; }
    /// <summary>Fret 0 (open) and up, -1 when the clip is not a fretted note.</summary>
    public int Fret { get; init; } = -1;
    public bool Muted { get; init; }

    internal float[] Data => _samples;

    public override string ToString() => Name;
}
