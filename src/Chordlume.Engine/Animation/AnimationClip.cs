namespace Chordlume.Runtime;

/// <summary>
/// A named motion over a vector of float channels (joint angles, positions: whatever the rig that reads
/// the player defines), as keyframes with linear interpolation. A clip with one key is a still pose.
/// </summary>
public sealed class AnimationClip
{
    private readonly float[] _times;
    private readonly float[][] _values;

    public AnimationClip(string name, IReadOnlyList<(float time, float[] values)> keys, bool loop = false)
    {
        if (keys.Count == 0) throw new ArgumentException("a clip needs at least one key", nameof(keys));
        Name = name;
        Loop = loop;
        var sorted = keys.OrderBy(k => k.time).ToArray();
        _times = sorted.Select(k => k.time).ToArray();
        _values = sorted.Select(k => k.values).ToArray();
        Channels = _values[0].Length;
        if (_values.Any(v => v.Length != Channels)) throw new ArgumentException("keys differ in channel count", nameof(keys));
        Length = _times[^1];
    }

    public static AnimationClip Pose(string name, float[] values) => new(name, [(0f, values)]);

    public string Name { get; }
    public bool Loop { get; }
    public float Length { get; }
    public int Channels { get; }
    /// <summary>
    /// Clip time by which a cross-fade into the clip from its start has reached full weight (0: no limit).
    /// A motion that does its work after a lead-in (a stroke that first lowers the pick to the strings) sets
    /// it to the lead-in's end, so however long the fade asked for, the work is done at the clip's own pose
    /// rather than as a blend with where the hand came from.
    /// </summary>
    public float FadeInBy { get; init; }

    public void Sample(float time, Span<float> into)
    {
        if (Loop && Length > 0) time %= Length;
        if (time <= _times[0] || _times.Length == 1) { _values[0].CopyTo(into); return; }
        if (time >= _times[^1]) { _values[^1].CopyTo(into); return; }
        var i = Array.BinarySearch(_times, time);
        if (i >= 0) { _values[i].CopyTo(into); return; }
        i = ~i;
        var t0 = _times[i - 1];
        var k = (time - t0) / (_times[i] - t0);
        var a = _values[i - 1];
        var b = _values[i];
        for (var c = 0; c < Channels; c++) into[c] = a[c] + (b[c] - a[c]) * k;
    }
}
