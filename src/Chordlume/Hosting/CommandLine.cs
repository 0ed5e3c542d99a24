/*
 * Turns the program's arguments into an immutable record. Parse starts from the defaults and
 * replaces the record with a changed copy for each option, so a repeated option keeps its last
 * value. The first bad option ends parsing at once with Error set. Checks that involve several
 * options wait until the loop is over, so the order of the arguments does not matter to them.
 */
using System.Globalization;

namespace Chordlume.Hosting;

/// <summary>The program's command line.</summary>
public sealed record CommandLine
{
    public bool Headless { get; init; }
    public int Fps { get; init; } = 60;
    /// <summary>
    /// Null means the option was not given; an empty string means it came without a value, which
    /// Parse reports as an error.
    /// </summary>
    public string? Script { get; init; }
    public string? Events { get; init; }
    public string? Wav { get; init; }
    public string? Screenshot { get; init; }
    public int Frames { get; init; } = 90;
    public string? DataDir { get; init; }
    public bool Help { get; init; }
    /// <summary>
    /// Null when the arguments were accepted. Otherwise the other properties hold only what was
    /// read up to the error, so test this before using them.
    /// </summary>
    public string? Error { get; init; }

    public const string Usage = """
        chordlume [options]
          --headless          run without a window on a fixed-step clock, as fast as it can
          --fps N             frames per second of the headless clock (default 60)
          --script FILE       run a script: press NAME, drag NAME DX DY, key KEY, wait SECONDS,
                              type TEXT, shot FILE, state FILE, quit
          --events FILE       write one JSON line per sound started and per stroke or pluck
          --wav FILE          record the mix to a WAV file
          --screenshot FILE   open the window, draw --frames N frames (default 90), save a PNG, exit
          --frames N          frames drawn before --screenshot
          --data DIR          keep settings, songs and caches under DIR instead of the user's folders
          --help              this text
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Moves the loop's own index on, so a value is not read again as an option: for "--fps
            // 30" at index 0 it returns "30" and the loop goes on at index 2. Returns null when no
            // argument is left.
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--headless": c = c with { Headless = true }; break;
                case "--help": case "-h": c = c with { Help = true }; break;
                case "--fps":
                    // TryParse fails on null, so a missing value gets the same message as a bad
                    // one. The limits match the range HeadlessHost clamps its rate to.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var fps) || fps < 1 || fps > 1000)
                        return c with { Error = "--fps takes a whole number from 1 to 1000" };
                    c = c with { Fps = fps };
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1)
                        return c with { Error = "--frames takes a whole number of at least 1" };
                    c = c with { Frames = n };
                    break;
                case "--script": c = c with { Script = Next() ?? "" }; break;
                case "--events": c = c with { Events = Next() ?? "" }; break;
                case "--wav": c = c with { Wav = Next() ?? "" }; break;
                case "--screenshot": c = c with { Screenshot = Next() ?? "" }; break;
                case "--data": c = c with { DataDir = Next() ?? "" }; break;
                default: return c with { Error = $"unknown option '{a}'" };
            }
        }
        // Catches the empty strings left by options without a value; null passes, since that
        // option was not used. With several empty ones, the first in this list is reported.
        foreach (var (name, value) in new[] { ("--script", c.Script), ("--events", c.Events), ("--wav", c.Wav), ("--screenshot", c.Screenshot), ("--data", c.DataDir) })
            if (value == "") return c with { Error = $"{name} needs a file or folder" };
        if (c.Headless && c.Screenshot != null) return c with { Error = "--screenshot needs the window; leave out --headless" };
        return c;
    }
}
