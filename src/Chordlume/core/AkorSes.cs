/*
 * Switches the clips of a set of audio sources between two fixed selections, where each selection
 * names six entries of Nota and each entry feeds two neighbouring sources.
 */
using Chordlume.Runtime;

namespace Chordlume.Core;

/// <summary>Assigns fixed clips of <see cref="Nota"/> to twelve sources, pair by pair (bound to scene controls).</summary>
public sealed class AkorSes : Component
{
    public static AkorSes? inst;

    public List<AudioSource> Sesler = new();
    public List<AudioClip> Nota = new();

    private static readonly int[][] Table =
    [
        [0, 1, 5, 8, 7, 9],
        [12, 11, 14, 21, 3, 2],
    ];

    protected override void Awake() => inst = this;

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    public void NotaAta(int a)
    {
        if (a is < 1 or > 2) return;
        var row = Table[a - 1];
        for (var pair = 0; pair < 6; pair++)
        {
            // An index beyond Nota gives null, which clears the pair. With a = 2, pair 1 puts
            // Nota[11] on sources 2 and 3.
            var clip = row[pair] < Nota.Count ? Nota[row[pair]] : null;
            for (var k = 0; k < 2; k++)
                if (2 * pair + k < Sesler.Count) Sesler[2 * pair + k].Clip = clip;
        }
    }
}
