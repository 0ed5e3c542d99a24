using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>The clips of the muted strings, in the order of a chord's clips (Ses1 string 6 … Ses6 string 1).</summary>
public sealed class Mute
{
    public AudioClip? Ses1, Ses2, Ses3, Ses4, Ses5, Ses6;

    public AudioClip? Ses(int k) => k switch
    {
        1 => Ses1, 2 => Ses2, 3 => Ses3, 4 => Ses4, 5 => Ses5, 6 => Ses6, _ => null,
    };
}
