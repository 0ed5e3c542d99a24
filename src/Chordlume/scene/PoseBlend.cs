using Chordlume.Runtime;

namespace Chordlume.SceneContent;

/// <summary>
/// Reads an <see cref="Animator"/>'s playing states into a pose, channel by channel. A clip leaves a
/// channel to the layers below it by holding NaN there, so a finger's pluck on one layer and the thumb's
/// on another play together (the player's own blend lets the top layer cover every channel).
/// Channels no state drives keep the rig's rest values.
/// </summary>
public sealed class PoseBlend
{
    private readonly float[] _rest;
    private readonly float[] _pose;
    private readonly float[] _remaining;
    private readonly float[] _scratch;
    private readonly float[] _total;
    private readonly List<(AnimationState State, float[] Values)> _samples = new();
    private readonly Stack<float[]> _free = new();

    public PoseBlend(float[] rest)
    {
        _rest = (float[])rest.Clone();
        _pose = (float[])rest.Clone();
        _remaining = new float[rest.Length];
        _scratch = new float[rest.Length];
        _total = new float[rest.Length];
    }

    public float[] Pose => _pose;
    public int Channels => _rest.Length;

    /// <summary>The states that took part in the last blend, each with its weight share and sampled values.</summary>
    public IReadOnlyList<(AnimationState State, float[] Values)> Samples => _samples;

    public float[] Evaluate(Animator? animator)
    {
        foreach (var (_, v) in _samples) _free.Push(v);
        _samples.Clear();
        Array.Copy(_rest, _pose, _rest.Length);
        if (animator == null) return _pose;

        foreach (var s in animator.States)
        {
            if (!s.Enabled || s.Weight <= 0 || s.Clip.Channels != _rest.Length) continue;
            var values = _free.Count > 0 ? _free.Pop() : new float[_rest.Length];
            s.Clip.Sample(s.Time, values);
            _samples.Add((s, values));
        }
        if (_samples.Count == 0) return _pose;

        Array.Fill(_remaining, 1f);
        Array.Clear(_scratch);
        var total = _total;
        Array.Clear(total);
        foreach (var layer in _samples.GroupBy(p => p.State.Layer).OrderByDescending(g => g.Key))
        {
            for (var c = 0; c < _rest.Length; c++)
            {
                if (_remaining[c] <= 0) continue;
                var sum = 0f;
                foreach (var (st, v) in layer) if (float.IsFinite(v[c])) sum += st.Weight;
                if (sum <= 0) continue;
                var take = MathF.Min(sum, _remaining[c]);
                foreach (var (st, v) in layer)
                {
                    if (!float.IsFinite(v[c])) continue;
                    var w = st.Weight / sum * take;
                    _scratch[c] += v[c] * w;
                    total[c] += w;
                }
                _remaining[c] -= take;
            }
        }
        // As in the player's own blend, the weights that drive a channel are normalised: a pose fading out
        // alone still shows in full until another takes over.
        for (var c = 0; c < _rest.Length; c++)
            if (total[c] > 0) _pose[c] = _scratch[c] / total[c];
        return _pose;
    }
}
