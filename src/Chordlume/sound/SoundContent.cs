using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.Sound;

/// <summary>
/// The synthesised sounds, made once per run: the bank of string clips, and each chord record's six
/// clips taken from it.
/// </summary>
public static class SoundContent
{
    private static readonly Lazy<GuitarSounds> Bank = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static GuitarSounds Sounds => Bank.Value;

    private static GuitarSounds Build()
    {
        var bank = GuitarSounds.Build();
        foreach (var chord in ChordTable.All)
        {
            if (chord.noteChart.frets.Count != 6) continue;
            var clips = bank.ChordClips(chord.noteChart.frets);
            chord.Ses1 = clips[0]; chord.Ses2 = clips[1]; chord.Ses3 = clips[2];
            chord.Ses4 = clips[3]; chord.Ses5 = clips[4]; chord.Ses6 = clips[5];
        }
        Log.Info($"sounds synthesised in {bank.BuildTime.TotalMilliseconds:F0} ms ({bank.SampleBytes / (1024 * 1024)} MiB)");
        return bank;
    }

    /// <summary>The muted-string clips as the engine's muting record.</summary>
    public static Mute MutedRecord()
    {
        var m = Sounds.MutedClips;
        return new Mute { Ses1 = m[0], Ses2 = m[1], Ses3 = m[2], Ses4 = m[3], Ses5 = m[4], Ses6 = m[5] };
    }
}
