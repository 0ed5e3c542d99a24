namespace Chordlume.Timeline;

/// <summary>A pattern as the rhythm lane takes it: its step values and the name on its button.</summary>
public sealed record PickedPattern(IReadOnlyList<int> Steps, string Name);

/// <summary>
/// Where the rhythm lane reads the pattern picked in the strum or the picking editor. The pattern
/// editors install theirs; until then a single down-up strum stands in, so the lane can be used.
/// </summary>
public interface IPatternSource
{
    /// <summary>The pattern type picked now: 0 strum, 1 picking.</summary>
    int StrArp { get; }

    /// <summary>The picked pattern of a type, or null when that editor has none.</summary>
    PickedPattern? Picked(int type);
}

public static class PatternSource
{
    /// <summary>The stand-in used while no pattern editor is installed.</summary>
    public static readonly IPatternSource Default = new StandIn();

    public static IPatternSource Current { get; set; } = Default;

    private sealed class StandIn : IPatternSource
    {
        public int StrArp => Prefs.Settings.inst is { StrArp: not 0 } ? 1 : 0;

        public PickedPattern? Picked(int type) => type == 0
            ? new PickedPattern([0, 1, 0, 1, 0, 1, 0, 1], "Down-up")
            : new PickedPattern([1, 2, 3, 4, 1, 2, 3, 4], "p-i-m-a");
    }
}
