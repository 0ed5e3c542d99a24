using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.SceneContent;

/// <summary>
/// The finger-picking hand ("El"): the thumb over strings 4–6, index, middle and ring over strings 3, 2
/// and 1. Every frame it solves the thumb and the three fingers onto their strings from the right hand's
/// player: each rests on its string at 0 and has plucked through it at 1. The little finger stays curled.
/// </summary>
public sealed class PickingHand : Component
{
    private readonly FingerPose[] _poses = new FingerPose[5];
    private readonly float?[] _previous = new float?[5];
    private PoseBlend? _blend;

    public Animator? SagAnim { get; set; }
    public GuitarGeometry Geometry { get; set; } = GuitarGeometry.Standard;
    internal HandSkeleton? Skeleton { get; set; }

    /// <summary>A fingertip's solved position in the hand's frame (guitar axes, origin at the picking point).</summary>
    public Vector3 Tip(int finger) => _poses[finger].J3;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        _blend ??= new PoseBlend(RightHandPoses.Rest());
        var pose = _blend.Evaluate(SagAnim);
        var g = Geometry;
        var thumbString = Math.Clamp(pose[RightHandPoses.ThumbString], 4f, 6f);
        if (!float.IsFinite(thumbString)) thumbString = 6f;
        var plucks = new[] { pose[RightHandPoses.Index], pose[RightHandPoses.Middle], pose[RightHandPoses.Ring] };
        for (var f = 0; f < 3; f++)
        {
            // Fingers pull their string toward the palm and lift clear of it.
            var x = g.PickX + RightHandLayout.PluckOffsetX[f];
            var rest = Local(g, 3 - f, x) + new Vector3(0, -0.0016f, 0.0004f);
            var through = rest + new Vector3(0, 0.011f, 0.011f);
            Solve(f, Vector3.Lerp(rest, through, Math.Clamp(plucks[f], 0f, 1f)), new Vector3(0, -0.45f, 0.9f), -62f, 0.15f);
        }
        Solve(3, RightHandLayout.PickBase(3) + new Vector3(0.004f, -0.024f, -0.024f), new Vector3(0, -0.45f, 0.9f), -70f, 0f);
        {
            // The thumb pushes its string toward the treble side and comes to rest beyond it.
            var x = g.PickX + RightHandLayout.PluckOffsetX[4];
            var lo = (int)MathF.Floor(thumbString);
            var hi = Math.Min(6, lo + 1);
            var p = Vector3.Lerp(Local(g, lo, x), Local(g, hi, x), thumbString - lo) + new Vector3(0, 0.0019f, 0.0004f);
            var through = p + new Vector3(0, -0.012f, 0.004f);
            Solve(4, Vector3.Lerp(p, through, Math.Clamp(pose[RightHandPoses.Thumb], 0f, 1f)), new Vector3(0.2f, 0.35f, 0.9f), -25f, 0.8f);
        }
        if (Skeleton == null) return;
        for (var f = 0; f < 5; f++) Skeleton.Pose(f, _poses[f]);
    }

    private void Solve(int f, Vector3 contact, Vector3 outward, float approach, float flat)
    {
        var goal = new FingerGoal
        {
            Base = RightHandLayout.PickBase(f),
            PalmDirection = RightHandLayout.PickPalmDirection(f),
            Contact = contact,
            Outward = Vector3.Normalize(outward),
            Flat = flat,
            Approach = approach,
            ApproachWeight = 0.6f,
        };
        _poses[f] = FingerSolver.Solve(goal, RightHandLayout.Dims[f], _previous[f]);
        _previous[f] = _poses[f].Approach;
    }

    /// <summary>The top of a string at x, in the hand's frame.</summary>
    private static Vector3 Local(GuitarGeometry g, int stringNo, float x)
    {
        var p = g.StringPoint(stringNo, x) + new Vector3(0, 0, g.StringRadius(stringNo));
        return p - new Vector3(g.PickX, 0, 0);
    }
}
