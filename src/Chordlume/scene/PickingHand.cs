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
            _contacts[f] = Vector3.Lerp(rest, through, Math.Clamp(plucks[f], 0f, 1f));
            Solve(f, _contacts[f], new Vector3(0, -0.45f, 0.9f), -62f, 0.15f);
        }
        Solve(3, RightHandLayout.PickBase(3) + new Vector3(0.004f, -0.024f, -0.024f), new Vector3(0, -0.45f, 0.9f), -70f, 0f);
        {
            // The thumb pushes its string toward the treble side and comes to rest beyond it.
            var x = g.PickX + RightHandLayout.PluckOffsetX[4];
            var lo = (int)MathF.Floor(thumbString);
            var hi = Math.Min(6, lo + 1);
            var p = Vector3.Lerp(Local(g, lo, x), Local(g, hi, x), thumbString - lo) + new Vector3(0, 0.0019f, 0.0004f);
            var through = p + new Vector3(0, -0.012f, 0.004f);
            _contacts[4] = Vector3.Lerp(p, through, Math.Clamp(pose[RightHandPoses.Thumb], 0f, 1f));
            Solve(4, _contacts[4], new Vector3(0.2f, 0.35f, 0.9f), -25f, 0.8f);
        }
        if (Skeleton == null) return;
        for (var f = 0; f < 5; f++) Skeleton.Pose(f, _poses[f]);
        PlaceTouch(g);
    }

    /// <summary>Layer on which the fingertips meet the picking strings' volumes (apart from the pick's).</summary>
    public const int TouchLayer = 2;
    /// <summary>The fingers that pluck: index, middle, ring and the thumb.</summary>
    private static readonly int[] Plucking = [0, 1, 2, 4];
    private readonly Transform?[] _tips = new Transform?[5];
    /// <summary>Where each plucking finger meets its string (at rest) and where it has plucked through it.</summary>
    private readonly Vector3[] _contacts = new Vector3[5];
    private bool _touchBuilt;

    /// <summary>
    /// Each plucking fingertip carries a small volume tagged "Not", and each string a thin volume at the
    /// picking point with <see cref="Rhythm.PlayArp"/>: a fingertip leaving its string reports it.
    /// </summary>
    private void PlaceTouch(GuitarGeometry g)
    {
        var root = Skeleton?.Root;
        if (root == null) return;
        if (!_touchBuilt)
        {
            _touchBuilt = true;
            for (var s = 1; s <= 6; s++)
            {
                var str = Scene.Create($"ArpString{s}", root);
                // Strings 1-3 at the index, middle and ring fingers' picking points, 4-6 at the thumb's.
                str.Transform.LocalPosition = Local(g, s, g.PickX + RightHandLayout.PluckOffsetX[s <= 3 ? 3 - s : 4]);
                var box = str.AddComponent<TriggerBox>();
                box.Size = new Vector3(0.03f, 0.002f, 0.004f);
                box.Layer = TouchLayer;
                str.AddComponent<Rhythm.PlayArp>();
            }
            foreach (var f in Plucking)
            {
                var tip = Scene.Create($"ArpTip{f}", root);
                tip.Tag = Rhythm.PlayArp.FingerTag;
                var box = tip.AddComponent<TriggerBox>();
                box.Size = new Vector3(0.004f, 0.004f, 0.004f);
                box.Layer = TouchLayer;
                _tips[f] = tip.Transform;
            }
        }
        foreach (var f in Plucking)
            if (_tips[f] is { } t && float.IsFinite(_contacts[f].X + _contacts[f].Y + _contacts[f].Z)) t.LocalPosition = _contacts[f];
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
