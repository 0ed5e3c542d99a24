using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.SceneContent;

/// <summary>
/// The fretting hand's rig. Every frame, after the animation player has blended, it reads the pose
/// (<see cref="HandPoses"/> channels), places the hand and solves each finger onto its target; the thumb
/// rests behind the neck. During a cross-fade each finger's target is raised by an arc as tall as the
/// distance still to travel, so fingers lift off one chord and land on the next instead of sliding
/// through the strings. The object's transform is the hand's frame (origin at the wrist); its parent is
/// the guitar root.
/// </summary>
public sealed class FrettingHand : Component
{
    private readonly FingerTarget[] _targets = new FingerTarget[4];
    private readonly FingerPose[] _poses = new FingerPose[5];
    private readonly float?[] _previous = new float?[5];
    private PoseBlend? _blend;

    /// <summary>The hand's animation player (the app's <c>Anim</c>), on the same object.</summary>
    public Animator? Anim { get; set; }
    public GuitarGeometry Geometry { get; set; } = GuitarGeometry.Standard;
    internal HandSkeleton? Skeleton { get; set; }

    /// <summary>How tall the lift arc is for the distance a fingertip still has to travel.</summary>
    public float LiftPerDistance { get; set; } = 1.1f;
    public float MaxLift { get; set; } = 0.028f;

    public HandPosture Posture { get; private set; }

    /// <summary>A joint of a finger (0 index … 3 little, 4 thumb; 0 knuckle … 3 tip centre) in the guitar's frame.</summary>
    public Vector3 Joint(int finger, int joint) => _poses[finger][joint];
    public FingerPose FingerPose(int finger) => _poses[finger];
    public static FingerDims Dims(int finger) => FrettingHandLayout.Dims[finger];

    protected override void Awake()
    {
        Anim ??= GameObject.GetComponent<Animator>();
        _blend = new PoseBlend(HandPoses.RestPose(Geometry));
        Apply();
    }

    protected override void LateUpdate() => Apply();

    /// <summary>Poses the hand from the player's current states.</summary>
    public void Apply()
    {
        _blend ??= new PoseBlend(HandPoses.RestPose(Geometry));
        var pose = _blend.Evaluate(Anim);
        var posture = HandPoses.PostureOf(pose);
        for (var f = 0; f < 4; f++)
        {
            var t = HandPoses.TargetOf(pose, f);
            var lift = MathF.Min(MaxLift, LiftPerDistance * Spread(_blend, f, t.Contact));
            _targets[f] = t with { Contact = t.Contact + new Vector3(0, 0, lift) };
        }
        if (!IsFinite(posture.Center))
        {
            Log.Warn($"{GameObject.Name}: the hand pose is not a number; showing the rest pose");
            var rest = HandPoses.RestPose(Geometry);
            posture = HandPoses.PostureOf(rest);
            for (var f = 0; f < 4; f++) _targets[f] = HandPoses.TargetOf(rest, f);
        }
        Pose(posture, _targets);
    }

    /// <summary>Places the hand for a posture and finger targets given in the guitar's frame.</summary>
    public void Pose(in HandPosture posture, ReadOnlySpan<FingerTarget> targets)
    {
        Posture = posture;
        FrettingHandLayout.Solve(Geometry, posture, targets, _poses, _previous);
        var rot = FrettingHandLayout.RootRotation(posture);
        var pos = FrettingHandLayout.RootPosition(posture);
        Transform.LocalPosition = pos;
        Transform.LocalRotation = rot;
        if (Skeleton == null) return;
        var inv = Quaternion.Inverse(rot);
        for (var f = 0; f < 5; f++)
        {
            var p = _poses[f];
            var local = new FingerPose
            {
                J0 = Vector3.Transform(p.J0 - pos, inv),
                J1 = Vector3.Transform(p.J1 - pos, inv),
                J2 = Vector3.Transform(p.J2 - pos, inv),
                J3 = Vector3.Transform(p.J3 - pos, inv),
                Normal = Vector3.Transform(p.Normal, inv),
            };
            Skeleton.Pose(f, local);
        }
    }

    /// <summary>Weighted spread of a finger's target over the states being blended: zero once one pose holds.</summary>
    private static float Spread(PoseBlend blend, int finger, Vector3 mean)
    {
        var samples = blend.Samples;
        if (samples.Count < 2) return 0f;
        var total = 0f;
        var sum = 0f;
        var cx = HandPoses.Channel(finger, HandPoses.TipX);
        foreach (var (state, v) in samples)
        {
            if (!float.IsFinite(v[cx])) continue;
            var p = new Vector3(v[cx], v[cx + 1], v[cx + 2]);
            sum += state.Weight * Vector3.Distance(p, mean);
            total += state.Weight;
        }
        return total > 0 ? sum / total : 0f;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
