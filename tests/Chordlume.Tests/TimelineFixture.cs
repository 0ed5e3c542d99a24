using Chordlume.Core;
using Chordlume.Timeline;

namespace Chordlume.Tests;

/// <summary>A started app with the song editor open and the strip holding exactly the given chords.</summary>
internal static class TimelineFixture
{
    public static TestApp Editor(params (string chord, int units)[] blocks)
    {
        var t = new TestApp();
        t.Run(1f);
        t.Script("press OpenMenu");
        Lay(t, blocks);
        return t;
    }

    /// <summary>Replaces the strip's chords by these and lets the slides and delayed steps settle.</summary>
    public static void Lay(TestApp t, params (string chord, int units)[] blocks)
    {
        t.Menu.EditType = 0;
        t.Menu.HepsiniSil();
        foreach (var (chord, units) in blocks) t.Menu.AkorEkleByID(Id(chord), units, true);
        t.Run(1.2f);
    }

    public static int Id(string chord) => ChordTable.IndexOfAnimName(chord);

    public static void Pick(TestApp t, string root, string acc, string type)
    {
        t.Menu.SecNote = root;
        t.Menu.SecNoteAcc = acc;
        t.Menu.SecNote1 = type;
    }

    public static string[] Names(TestApp t) => t.Menu.TimelineChrds.Select(b => ChordTable.All[b.ChrID].animName).ToArray();

    public static int[] Xs(TestApp t) => t.Menu.TimelineChrds.Select(b => (int)MathF.Round(b.LocalX)).ToArray();

    /// <summary>The running sums of the durations: where a settled layout puts each block.</summary>
    public static int[] RunningSums(TestApp t)
    {
        var sum = 0;
        return t.Menu.TimelineChrds.Select(b => { var x = sum; sum += b.NotRes; return x; }).ToArray();
    }
}
