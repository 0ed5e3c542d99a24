using Chordlume.Runtime;

namespace Chordlume.Timeline;

/// <summary>The playhead of the timeline: its tempo and whether it moves.</summary>
public sealed class Playhead : Component
{
    public float Tempo = 120;
    /// <summary>The playhead is moving ("play").</summary>
    public bool Caldir;
    /// <summary>Loading has finished; the playhead moves only while set.</summary>
    public bool isYukle = true;
    public float esas = 8;
    /// <summary>The speed bar's value, 0..1.</summary>
    public float Hiz = 1f;

    public void PlayFalse()
    {
        Caldir = false;
        if (Core.MenuManager.inst is { } mm) mm.isPlayable = false;
    }
}
