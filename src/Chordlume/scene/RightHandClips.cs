using Chordlume.Runtime;

namespace Chordlume.SceneContent;

/// <summary>
/// The right hand's motions: the five strokes of the pick and the finger plucks, returns and thumb moves of
/// the picking hand. Strokes run across the strings with the tip in them, starting and ending above them;
/// played at the app's hand speed (about 0.4) a full stroke takes about a quarter of a second.
/// </summary>
public static class RightHandClips
{
    /// <summary>Pick travel that clears all six strings.</summary>
    public const float FullAcross = 0.09f;
    /// <summary>Pick travel that covers the three bass (or treble) strings.</summary>
    public const float HalfAcross = 0.045f;

    public static readonly string[] Strokes = ["Acal", "Ycal", "Amut", "AsaKu", "YuKu"];

    /// <summary>Clip time at which a stroke's tip is down at the strings' height, before the first string.</summary>
    public const float StrokeLeadIn = 0.025f;

    /// <summary>Clip time at which a stroke's tip has crossed the last string it covers.</summary>
    public const float StrokeAcrossEnd = 0.105f;

    public static void AddTo(Animator anim)
    {
        anim.AddClip(Stroke("Acal", 0, FullAcross, 18));
        anim.AddClip(Stroke("Ycal", FullAcross, 0, 18));
        anim.AddClip(Stroke("Amut", 0, FullAcross, 6));
        anim.AddClip(Stroke("AsaKu", 0, HalfAcross, 14));
        anim.AddClip(Stroke("YuKu", FullAcross, HalfAcross, 14));

        foreach (var (finger, name) in new[] { (RightHandPoses.Index, "i"), (RightHandPoses.Middle, "m"), (RightHandPoses.Ring, "a") })
        {
            anim.AddClip(Finger($"{name}_in", finger, 0, 1));
            anim.AddClip(Finger($"{name}_out", finger, 1, 0));
        }
        foreach (var s in new[] { 4, 5, 6 })
        {
            anim.AddClip(Thumb($"{s}_p_in", s, 0, 1));
            anim.AddClip(Thumb($"{s}_p_out", s, 1, 0));
            anim.AddClip(Thumb($"{s}_p_t_out", s, 0, 0));
        }
    }

    private static AnimationClip Stroke(string name, float from, float to, float tilt)
    {
        var past = to + MathF.Sign(to - from) * 0.006f;
        return new AnimationClip(name,
        [
            (0f, RightHandPoses.Strum(from, 0, 0)),
            (StrokeLeadIn, RightHandPoses.Strum(from, 1, tilt)),
            (StrokeAcrossEnd, RightHandPoses.Strum(to, 1, tilt)),
            (0.13f, RightHandPoses.Strum(past, 0, 0)),
        ])
        {
            // A cross-fade into a stroke blends the pick's depth with the pose it comes from; the pick must be
            // at full depth before it meets the first string, however long the fade, or it passes over them.
            FadeInBy = StrokeLeadIn,
        };
    }

    private static AnimationClip Finger(string name, int finger, float from, float to)
    {
        float[] Key(float v)
        {
            var k = RightHandPoses.Undriven();
            k[finger] = v;
            return k;
        }
        return new AnimationClip(name, [(0f, Key(from)), (0.08f, Key(to))]);
    }

    private static AnimationClip Thumb(string name, int stringNo, float from, float to)
    {
        float[] Key(float v)
        {
            var k = RightHandPoses.Undriven();
            k[RightHandPoses.ThumbString] = stringNo;
            k[RightHandPoses.Thumb] = v;
            return k;
        }
        return new AnimationClip(name, [(0f, Key(from)), (0.08f, Key(to))]);
    }
}
