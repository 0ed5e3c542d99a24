using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.SceneContent;

/// <summary>
/// The strumming hand with the pick ("Pena"). Its fist is fixed; every frame it moves the fist so that the
/// pick's tip follows the right hand's player: from the stroke start (the position of <see cref="StrumAPar"/>,
/// which the app shifts with <c>StrumAkor</c> for chords of fewer strings) across the strings by
/// <see cref="RightHandPoses.Across"/>, down into them by <see cref="RightHandPoses.Depth"/>. Up strokes
/// turn <see cref="StrumAPar"/> by 180° about its z, which mirrors the pick's lean.
/// </summary>
public sealed class StrumHand : Component
{
    private PoseBlend? _blend;

    public Animator? SagAnim { get; set; }
    /// <summary>The guitar root: the frame the stroke is worked out in.</summary>
    public Transform? GuitarRoot { get; set; }
    public Transform? StrumAPar { get; set; }
    /// <summary>The fist with the pick; its origin is the pick's tip.</summary>
    public Transform? Fist { get; set; }
    public GuitarGeometry Geometry { get; set; } = GuitarGeometry.Standard;

    /// <summary>How high the tip hovers above the strings between strokes.</summary>
    public float HoverHeight { get; set; } = 0.016f;
    /// <summary>How far below the top of the strings the tip reaches during a stroke.</summary>
    public float StrokeDepth { get; set; } = 0.0025f;

    /// <summary>
    /// The pick's trigger volume; its box trails the tip against the stroke (see <see cref="TrailLength"/>). It
    /// keeps the guitar's orientation rather than the pick's lean, so the box stays level with the strings
    /// and its far corner never reaches back over a string the tip has not met or has already passed.
    /// </summary>
    public TriggerBox? PickTrigger { get; set; }
    /// <summary>
    /// Length of the pick's trigger box behind the tip. Triggers are compared at the ends of frames, so a
    /// box shorter than a frame's travel could pass a string unseen; trailing the tip, the box still meets
    /// each string first with its leading face at the tip, where the crossing is timed.
    /// </summary>
    public float TrailLength { get; set; } = 0.026f;

    /// <summary>The pick tip's position in the guitar's frame after the last frame.</summary>
    public Vector3 TipPosition { get; private set; }

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (GuitarRoot == null || StrumAPar == null || Fist == null) return;
        _blend ??= new PoseBlend(RightHandPoses.Rest());
        var pose = _blend.Evaluate(SagAnim);
        var start = Frames.Relative(StrumAPar, GuitarRoot).Translation;
        var lean = MathF.Cos(StrumAPar.LocalEulerAngles.Z * MathF.PI / 180f) >= 0 ? 1f : -1f;
        var depth = pose[RightHandPoses.Depth];
        var tip = start + new Vector3(0, -pose[RightHandPoses.Across], HoverHeight + (-StrokeDepth - HoverHeight) * depth);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pose[RightHandPoses.Swing] * MathF.PI / 180f) *
                  Quaternion.CreateFromAxisAngle(Vector3.UnitX, -lean * pose[RightHandPoses.Tilt] * MathF.PI / 180f);
        if (!float.IsFinite(tip.X + tip.Y + tip.Z) || !float.IsFinite(rot.W)) return;
        TipPosition = tip;
        Frames.Place(Fist, GuitarRoot, Frames.Rigid(rot, tip));
        if (PickTrigger != null)
        {
            // A down stroke's tail never reaches back past the stroke's start, where the strings a short
            // chord leaves out lie; an up stroke starts beyond string 1, where there is nothing behind.
            var tail = lean > 0 ? Math.Clamp(pose[RightHandPoses.Across], 0.003f, TrailLength) : TrailLength;
            // Undo the pick's lean and swing: a tilted box would reach behind the tip by its height times the
            // lean's sine, over the string before the stroke's start or the one just passed as the pick lifts.
            if (PickTrigger.Transform.Parent == Fist) PickTrigger.Transform.LocalRotation = Quaternion.Inverse(rot);
            PickTrigger.Size = new Vector3(0.006f, tail, 0.005f);
            PickTrigger.Center = new Vector3(0, lean * tail * 0.5f, 0.002f);
        }
    }
}
