using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>The single-note voice of the melody play-along: entry n − 40 of <see cref="Sesler"/> sounds note n.</summary>
public sealed class MelodyEngine : Component
{
    public static MelodyEngine? inst;
    public const int FirstNote = 40;

    public List<AudioClip> Sesler = new();
    public AudioSource? S1, S2;
    /// <summary>Which source plays next.</summary>
    public bool c;

    protected override void Awake() => inst = this;

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    /// <summary>Sounds one note, cutting the one before it (the two sources take turns).</summary>
    public void PlayMelody(int note)
    {
        var i = note - FirstNote;
        if (i < 0 || i >= Sesler.Count || S1 == null || S2 == null)
        {
            Log.Warn($"no melody clip for note {note}");
            return;
        }
        var was = c;
        c = !c;
        var (quiet, playing) = was ? (S2, S1) : (S1, S2);
        quiet.Volume = 0;
        playing.Volume = 1;
        playing.Clip = Sesler[i];
        playing.Play();
    }
}
