namespace Chordlume.Runtime;

/// <summary>
/// Plays one clip at a time through the scene's <see cref="Mixer"/>. Every call is scheduled at an app
/// time: <see cref="Play"/> at the current frame's time, <see cref="PlayAt"/> at an exact time inside the
/// frame (a trigger crossing's <see cref="TriggerContact.Time"/>), so that the sound starts where the event
/// happened and not where the frame happened to end.
/// </summary>
public sealed class AudioSource : Component
{
    private Mixer? _mixer;
    private Mixer.Voice? _voice;
    private float _volume = 1f;
    private bool _scheduled;
    private double _playEnd;

    /// <summary>The mixer this source plays through; the scene's unless set before the first play.</summary>
    public Mixer Mixer
    {
        get => _mixer ??= Mixer.For(Scene);
        set
        {
            if (ReferenceEquals(value, _mixer)) return;
            if (_voice != null) { Stop(); _voice = null; }
            _mixer = value;
        }
    }

    /// <summary>The clip the next play starts. Changing it does not touch a clip already sounding, so that
    /// loading the next chord into a ringing source does not cut it.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0..1, applied at the current frame's time; the last value set by any call.</summary>
    public float Volume
    {
        get => _volume;
        set => SetVolumeAt(value, Now);
    }

    /// <summary>From a play call until its clip has run out or the source is stopped (a delayed play counts).</summary>
    public bool IsPlaying => _scheduled && Now < _playEnd;

    private float Now => Scene.Time.Time;

    private Mixer.Voice Voice => _voice ??= Mixer.CreateVoice(this);

    /// <summary>Starts <see cref="Clip"/> from its beginning now, cutting (with a short fade) what was playing.</summary>
    public void Play() => Start(Now);

    public void PlayDelayed(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            Log.Warn($"{this}: play delay {seconds} s is not a positive number; playing now");
            seconds = 0f;
        }
        Start(Now + (double)seconds);
    }

    /// <summary>Starts the clip at an exact app time, usually one inside the current frame.</summary>
    public void PlayAt(float appTime)
    {
        if (!float.IsFinite(appTime))
        {
            Log.Warn($"{this}: play time {appTime} is not a number; playing now");
            appTime = Now;
        }
        Start(appTime);
    }

    /// <summary>Changes the volume at an exact app time, so that it lands on the same sample as a strike.</summary>
    public void SetVolumeAt(float volume, float appTime)
    {
        if (!float.IsFinite(volume))
        {
            Log.Warn($"{this}: volume {volume} is not a number; keeping {_volume}");
            return;
        }
        if (!float.IsFinite(appTime))
        {
            Log.Warn($"{this}: volume time {appTime} is not a number; changing it now");
            appTime = Now;
        }
        _volume = Math.Clamp(volume, 0f, 1f);
        if (IsDestroyed) return;
        Mixer.Schedule(Mixer.EventKind.Volume, Voice, null, _volume, appTime);
    }

    /// <summary>Stops now with a short fade; a delayed play that has not begun is cancelled.</summary>
    public void Stop()
    {
        if (_voice == null || _mixer == null) { _scheduled = false; return; }
        var now = (double)Now;
        _mixer.CancelStartsAfter(_voice, now);
        _mixer.Schedule(Mixer.EventKind.Stop, _voice, null, 0f, now);
        _scheduled = false;
    }

    private void Start(double appTime)
    {
        if (IsDestroyed) return;
        var clip = Clip;
        if (clip == null)
        {
            Log.Warn($"{this}: play with no clip; nothing sounds");
            return;
        }
        Mixer.Schedule(Mixer.EventKind.Start, Voice, clip, 0f, appTime);
        _scheduled = true;
        _playEnd = appTime + clip.Duration;
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
