/*
 * One table holds the description and entry method of each group, so dispatch and usage text both
 * read from it. The chosen method gets the remaining arguments, and its return value becomes the
 * exit code.
 */
namespace Chordlume.Bench;

/// <summary>Prints performance figures; the first argument names the group.</summary>
public static class Program
{
    private static readonly Dictionary<string, (string About, Func<string[], int> Run)> Groups = new()
    {
        ["sound"] = ("synthesis time of the sound bank, mixer cost, bank memory", SoundBench.Run),
        ["onsets"] = ("string onsets against their trigger crossings at 30, 60 and 144 fps", OnsetBench.Run),
        ["frames"] = ("frame time of the full scene against an empty window (needs a display)", FrameBench.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length > 0 && Groups.TryGetValue(args[0], out var group)) return group.Run(args[1..]);
        Console.Error.WriteLine("usage: Chordlume.Bench <group> [options]");
        foreach (var (name, (about, _)) in Groups) Console.Error.WriteLine($"  {name,-8} {about}");
        // No argument exits 0; an unknown or differently cased name exits 2.
        return args.Length == 0 ? 0 : 2;
    }
}
