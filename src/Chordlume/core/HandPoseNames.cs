namespace Chordlume.Core;

/// <summary>Animation names of the fretting hand that are not chord keys.</summary>
public static class HandPoseNames
{
    /// <summary>The relaxed hand, shown for rests and anything without a shape of its own.</summary>
    public const string Rest = "Rest";
}
