namespace Chordlume.Runtime;

/// <summary>One clip's playback inside an <see cref="Animator"/>.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    public int Layer { get; set; }
    public float Speed { get; set; } = 1f;
    public float Time { get; set; }
    public float Weight { get; internal set; }
    public bool Enabled { get; internal set; }
    internal float TargetWeight;
    internal float FadeRate;
    public bool Finished => !Clip.Loop && Time >= Clip.Length;
}

/// <summary>
/// An animation player with named states, layers, per-state speed and cross-fades. Higher layers take
/// their weight first and lower layers share what is left, so a stroke on layer 7 covers the rest pose
/// on layer 6 while it plays. The blended channel values are in <see cref="Pose"/> after every frame.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private float[] _pose = [];
    private float[] _scratch = [];

    public float[] Pose => _pose;
    public IReadOnlyCollection<AnimationState> States => _states.Values;
    /// <summary>Raised after the pose of a frame is blended.</summary>
    public event Action<Animator>? Evaluated;

    public void AddClip(AnimationClip clip, int layer = 0)
    {
        if (_pose.Length == 0)
        {
            _pose = new float[clip.Channels];
            _scratch = new float[clip.Channels];
            clip.Sample(0, _pose);
        }
        else if (clip.Channels != _pose.Length)
        {
            Log.Error($"animation '{clip.Name}' has {clip.Channels} channels, the player {_pose.Length}; not added");
            return;
        }
        _states[clip.Name] = new AnimationState(clip) { Layer = layer };
    }

    public bool Has(string name) => _states.ContainsKey(name);

    public AnimationState? this[string name] => _states.GetValueOrDefault(name);

    public bool IsPlaying(string name) => _states.TryGetValue(name, out var s) && s.Enabled && s.TargetWeight > 0;

    /// <summary>Plays a state at full weight at once, stopping the others of its layer.</summary>
    public void Play(string name)
    {
        if (!TryGet(name, out var state)) return;
        foreach (var s in _states.Values.Where(s => s.Layer == state.Layer && s != state)) Stop(s);
        state.Time = 0;
        state.Enabled = true;
        state.Weight = state.TargetWeight = 1;
        state.FadeRate = 0;
    }

    /// <summary>Fades a state in over <paramref name="fade"/> seconds and the others of its layer out.
    /// A state that is not playing, or has run to its end, starts from its beginning.</summary>
    public void CrossFade(string name, float fade)
    {
        if (!TryGet(name, out var state)) return;
        if (fade <= 0) { Play(name); return; }
        if (!state.Enabled || state.Finished) { state.Time = 0; if (!state.Enabled) state.Weight = 0; }
        fade = FadeFor(state, fade);
        foreach (var s in _states.Values.Where(s => s.Layer == state.Layer && s != state && s.Enabled))
        {
            s.TargetWeight = 0;
            s.FadeRate = 1f / fade;
        }
        state.Enabled = true;
        state.TargetWeight = 1;
        state.FadeRate = 1f / fade;
    }

    /// <summary>
    /// The fade's length, shortened so that a clip with a lead-in (<see cref="AnimationClip.FadeInBy"/>) is at
    /// full weight when its lead-in ends. The states fading out use the same length, so the layer's weights
    /// still add up and the target alone drives the pose from then on.
    /// </summary>
    private static float FadeFor(AnimationState state, float fade)
    {
        var by = state.Clip.FadeInBy;
        if (state.Clip.Loop || by <= 0 || state.Speed <= 0 || state.Time >= by) return fade;
        var left = (by - state.Time) / state.Speed;
        return left > 0 ? Math.Min(fade, left) : fade;
    }

    public void Stop(string name)
    {
        if (_states.TryGetValue(name, out var s)) Stop(s);
    }

    private static void Stop(AnimationState s)
    {
        s.Enabled = false;
        s.Weight = s.TargetWeight = 0;
    }

    private bool TryGet(string name, out AnimationState state)
    {
        if (_states.TryGetValue(name, out state!)) return true;
        Log.Warn($"{GameObject.Name}: no animation named '{name}'");
        return false;
    }

    /// <summary>Moves every state on by <paramref name="dt"/> and blends the pose.</summary>
    public void Advance(float dt)
    {
        foreach (var s in _states.Values)
        {
            if (!s.Enabled) continue;
            s.Time += dt * s.Speed;
            if (s.Weight != s.TargetWeight)
            {
                var step = s.FadeRate * dt;
                s.Weight = s.Weight < s.TargetWeight
                    ? Math.Min(s.TargetWeight, s.Weight + step)
                    : Math.Max(s.TargetWeight, s.Weight - step);
                if (s.FadeRate <= 0) s.Weight = s.TargetWeight;
            }
            if (s.Weight <= 0 && s.TargetWeight <= 0) s.Enabled = false;
        }
        Blend();
        Evaluated?.Invoke(this);
    }

    private void Blend()
    {
        if (_pose.Length == 0) return;
        var remaining = 1f;
        var total = 0f;
        var acc = new float[_pose.Length];
        foreach (var layer in _states.Values.Where(s => s.Enabled && s.Weight > 0).GroupBy(s => s.Layer).OrderByDescending(g => g.Key))
        {
            if (remaining <= 0) break;
            var sum = layer.Sum(s => s.Weight);
            var take = Math.Min(sum, remaining);
            foreach (var s in layer)
            {
                var w = s.Weight / sum * take;
                s.Clip.Sample(s.Time, _scratch);
                for (var c = 0; c < acc.Length; c++) acc[c] += _scratch[c] * w;
                total += w;
            }
            remaining -= take;
        }
        if (total <= 0) return;
        for (var c = 0; c < acc.Length; c++) _pose[c] = acc[c] / total;
    }
}
