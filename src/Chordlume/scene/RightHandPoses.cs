using Chordlume.Runtime;

namespace Chordlume.SceneContent;

/// <summary>
/// Channels of the right hand's animation player (the app's <c>SagAnim</c>), shared by the strumming
/// hand (with the pick) and the picking hand. A clip holds NaN in the channels it leaves alone, so a
/// finger's pluck on one layer does not stop the thumb's on another (see <see cref="PoseBlend"/>).
/// <list type="bullet">
/// <item><see cref="Across"/>: metres the pick has travelled across the strings from its start beside the
/// lowest string of the chord toward string 1 (about 0.075 crosses all six).</item>
/// <item><see cref="Depth"/>: 0 the pick hovers above the strings, 1 its tip goes through them.</item>
/// <item><see cref="Tilt"/>: degrees the pick leans back against its travel (mirrored for up strokes).</item>
/// <item><see cref="Swing"/>: degrees the wrist turns about the strings' direction.</item>
/// <item><see cref="ThumbString"/>: the string (4, 5 or 6, fractions between) the thumb rests on.</item>
/// <item><see cref="Thumb"/>, <see cref="Index"/>, <see cref="Middle"/>, <see cref="Ring"/>: 0 resting on the string, 1 plucked through it.</item>
/// </list>
/// </summary>
public static class RightHandPoses
{
    public const int Across = 0, Depth = 1, Tilt = 2, Swing = 3;
    public const int ThumbString = 4, Thumb = 5, Index = 6, Middle = 7, Ring = 8;
    public const int Channels = 9;

    public const string StrumRest = "StrDef";
    public const string PickRest = "ArpDef";

    /// <summary>What the rig shows for channels no playing clip drives.</summary>
    public static float[] Rest() => new float[] { 0, 0, 0, 0, 6, 0, 0, 0, 0 };

    /// <summary>A vector that drives no channel; set the ones a clip moves.</summary>
    public static float[] Undriven()
    {
        var v = new float[Channels];
        Array.Fill(v, float.NaN);
        return v;
    }

    public static float[] Strum(float across, float depth, float tilt = 0, float swing = 0)
    {
        var v = Undriven();
        v[Across] = across;
        v[Depth] = depth;
        v[Tilt] = tilt;
        v[Swing] = swing;
        return v;
    }

    public static float[] Picking(float thumbString, float thumb, float index, float middle, float ring)
    {
        var v = Undriven();
        v[ThumbString] = thumbString;
        v[Thumb] = thumb;
        v[Index] = index;
        v[Middle] = middle;
        v[Ring] = ring;
        return v;
    }

    /// <summary>Adds the two rest poses the app starts from.</summary>
    public static void AddRestClips(Animator anim)
    {
        anim.AddClip(AnimationClip.Pose(StrumRest, Strum(0, 0)));
        anim.AddClip(AnimationClip.Pose(PickRest, Picking(6, 0, 0, 0, 0)));
    }
}
