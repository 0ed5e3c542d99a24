using System.Numerics;

namespace Chordlume.SceneContent;

/// <summary>Where the fretting hand is: its centre (the camera marker's point), turned about the neck's
/// normal (<see cref="Tilt"/>, degrees) and about the neck (<see cref="Roll"/>, degrees).</summary>
public readonly record struct HandPosture(Vector3 Center, float Tilt, float Roll)
{
    public Quaternion Rotation =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Tilt * MathF.PI / 180f) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, Roll * MathF.PI / 180f);

    public Vector3 Place(Vector3 offset) => Center + Vector3.Transform(offset, Rotation);
}

/// <summary>
/// What one finger of the fretting hand is asked for: the point it touches, whether it presses (1) or
/// hovers relaxed (0), and how much of it lies flat on the strings: 0 it presses with its tip,
/// <see cref="FingerTarget.PadFlat"/> its last bone lies across a few strings (a small barre), 1 the whole
/// finger lies straight across the fretboard (a full barre; the contact is then its tip's underside).
/// </summary>
public readonly record struct FingerTarget(Vector3 Contact, float Press, float Flat)
{
    public const float PadFlat = 0.34f;
    public float Pad => Math.Clamp(Flat / PadFlat, 0f, 1f);
    public float Laid => Math.Clamp((Flat - PadFlat) / (1f - PadFlat), 0f, 1f);
}

/// <summary>
/// The fretting hand's anatomy in the guitar's frame and the solve of the whole hand for a posture and
/// four finger targets. The hand's own frame has its origin at the wrist and is turned so that the camera
/// marker's local position (<see cref="ElDumLocal"/>) lands on the hand's centre, between the palm and the
/// knuckles.
/// </summary>
public static class FrettingHandLayout
{
    public static readonly Vector3 ElDumLocal = new(-0.094f, -0.034f, 0.019f);

    /// <summary>The hand centre of a relaxed hand, below the treble edge of the neck.</summary>
    public const float RestCenterY = -0.048f;
    public const float RestCenterZ = -0.004f;

    // Offsets from the hand centre in the guitar's axes, hand in its rest posture: the four knuckles (index
    // toward the headstock) and the thumb's root near the wrist, under the neck.
    private static readonly Vector3[] BaseOffsets =
    {
        new(-0.027f, 0.011f, -0.005f), new(-0.008f, 0.013f, -0.004f), new(0.011f, 0.012f, -0.005f), new(0.028f, 0.009f, -0.007f),
        new(-0.019f, -0.050f, -0.036f),
    };

    private static readonly Vector3 WristOffset = new(0.025f, -0.080f, -0.058f);
    private static readonly Vector3 DorsalRest = Vector3.Normalize(new Vector3(0, -0.62f, 0.78f));
    private static readonly Vector3 ForearmRest = Vector3.Normalize(new Vector3(0.22f, -0.78f, -0.58f));

    public static readonly FingerDims[] Dims =
    {
        new(0.043f, 0.025f, 0.019f, 0.0098f, 0.0089f, 0.0081f, 0.0075f),
        new(0.047f, 0.028f, 0.020f, 0.0100f, 0.0091f, 0.0082f, 0.0076f),
        new(0.044f, 0.027f, 0.020f, 0.0095f, 0.0087f, 0.0079f, 0.0073f),
        new(0.035f, 0.020f, 0.018f, 0.0086f, 0.0078f, 0.0071f, 0.0066f),
        new(0.045f, 0.033f, 0.028f, 0.0135f, 0.0108f, 0.0098f, 0.0088f,
            MinFlex1: -40f, MaxFlex1: 70f, MinFlex2: -15f, MaxFlex2: 65f, MinFlex3: -25f, MaxFlex3: 80f, Coupling: 0.6f),
    };

    /// <summary>Turns the hand frame so that the marker offset points from the wrist to the hand centre.</summary>
    public static readonly Quaternion FrameRotation = RotationBetween(ElDumLocal, -WristOffset);

    public static Vector3 Base(in HandPosture p, int finger) => p.Place(BaseOffsets[finger]);
    public static Vector3 Wrist(in HandPosture p) => p.Place(WristOffset);

    public static Vector3 RootPosition(in HandPosture p) => p.Center - Vector3.Transform(ElDumLocal, RootRotation(p));
    public static Quaternion RootRotation(in HandPosture p) => p.Rotation * FrameRotation;

    /// <summary>The hand's fixed parts in its own frame (the frame <see cref="RootPosition"/> and <see cref="RootRotation"/> place).</summary>
    public static HandShape Shape()
    {
        var inv = Quaternion.Inverse(FrameRotation);
        Vector3 Local(Vector3 offset) => ElDumLocal + Vector3.Transform(offset, inv);
        return new HandShape
        {
            Fingers = Dims,
            Bases = BaseOffsets.Select(Local).ToArray(),
            Wrist = Local(WristOffset),
            Dorsal = Vector3.Transform(DorsalRest, inv),
            ForearmDirection = Vector3.Transform(ForearmRest, inv),
            ForearmLength = 0.32f,
            SleeveFrom = 0.19f,
        };
    }

    /// <summary>
    /// Solves the four fingers and the thumb for a posture, in the guitar's frame; returns the summed cost
    /// (reach errors dominate it). <paramref name="previous"/> keeps each finger near last frame's solution.
    /// </summary>
    public static float Solve(GuitarGeometry g, in HandPosture p, ReadOnlySpan<FingerTarget> targets, Span<FingerPose> poses,
        float?[]? previous = null, bool pressingOnly = false)
    {
        var total = 0f;
        var wrist = Wrist(p);
        for (var f = 0; f < 4; f++)
        {
            var t = targets[f];
            if (pressingOnly && t.Press < 0.5f) continue;
            var goal = FingerGoalFor(g, p, f, t, wrist);
            poses[f] = FingerSolver.Solve(goal, Dims[f], previous?[f]);
            if (t.Laid > 0) poses[f] = LayStraight(poses[f], Dims[f], t);
            total += poses[f].Cost;
        }
        var thumb = ThumbGoal(g, p, wrist);
        poses[4] = FingerSolver.Solve(thumb, Dims[4], previous?[4]);
        total += poses[4].Cost * 0.3f;
        if (previous != null)
            for (var f = 0; f < 5; f++)
                if (!pressingOnly || f == 4 || targets[f].Press >= 0.5f) previous[f] = poses[f].Approach;
        return total;
    }

    /// <summary>
    /// Blends a solved finger toward one lying straight from its knuckle to its tip target, the way an index
    /// finger lies across all the strings in a full barre. The straight line keeps the finger's underside
    /// level because its radius tapers along it as the target's height above the strings does.
    /// </summary>
    public static FingerPose LayStraight(in FingerPose solved, FingerDims d, in FingerTarget t)
    {
        var tipCenter = t.Contact + new Vector3(0, 0, d.R3);
        var dir = tipCenter - solved.J0;
        if (dir.LengthSquared() < 1e-12f) return solved;
        dir = Vector3.Normalize(dir);
        var w = t.Laid;
        var j1 = Vector3.Lerp(solved.J1, solved.J0 + dir * d.L1, w);
        j1 = solved.J0 + Vector3.Normalize(j1 - solved.J0) * d.L1;
        var j2 = Vector3.Lerp(solved.J2, solved.J0 + dir * (d.L1 + d.L2), w);
        j2 = j1 + Vector3.Normalize(j2 - j1) * d.L2;
        var j3 = Vector3.Lerp(solved.J3, solved.J0 + dir * d.Reach, w);
        j3 = j2 + Vector3.Normalize(j3 - j2) * d.L3;
        var side = Vector3.Cross(dir, Vector3.UnitZ);
        var normal = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : solved.Normal;
        var pose = solved;
        pose.J1 = j1;
        pose.J2 = j2;
        pose.J3 = j3;
        pose.Normal = Vector3.Normalize(Vector3.Lerp(solved.Normal, normal, w));
        pose.ReachError = Vector3.Distance(j3, tipCenter) * w + solved.ReachError * (1 - w);
        return pose;
    }

    public static FingerGoal FingerGoalFor(GuitarGeometry g, in HandPosture p, int finger, in FingerTarget t, Vector3 wrist)
    {
        var b = Base(p, finger);
        var press = Math.Clamp(t.Press, 0f, 1f);
        var flat = t.Pad;
        var x = t.Contact.X;
        return new FingerGoal
        {
            Base = b,
            PalmDirection = Vector3.Normalize(b - wrist),
            Contact = t.Contact,
            Outward = Vector3.UnitZ,
            Flat = flat,
            Hyperextend = 70f * flat,
            // Pressing fingers come down steeply onto the string; relaxed ones curl loosely; a barre lies flat.
            Approach = Lerp(Lerp(-38f, -74f, press), 0f, flat),
            ApproachWeight = 1f + 4f * flat,
            Keep = new Clearance(Vector3.UnitY, 0f, g.FretboardHalfWidth(x), Vector3.UnitZ, g.StringTopZ(6, x) + 0.0008f, 1f - flat),
        };
    }

    /// <summary>The thumb rests behind the neck, a little toward the headstock from the middle finger.</summary>
    public static FingerGoal ThumbGoal(GuitarGeometry g, in HandPosture p, Vector3 wrist)
    {
        var b = Base(p, 4);
        var x = p.Center.X - 0.012f;
        const float y = 0.004f;
        var contact = new Vector3(x, y, g.NeckBackZ(x, y));
        return new FingerGoal
        {
            Base = b,
            PalmDirection = Vector3.Normalize(b - wrist),
            Contact = contact,
            Outward = Vector3.Normalize(new Vector3(0, 0.15f, -1f)),
            Flat = 0.8f,
            Approach = 12f,
            ApproachWeight = 0.6f,
            Keep = new Clearance(Vector3.UnitY, 0f, g.FretboardHalfWidth(x), -Vector3.UnitZ, g.NeckDepth(x) + 0.0004f, 0.5f),
        };
    }

    /// <summary>Where a finger that plays nothing waits: curled loosely above the strings near its knuckle.</summary>
    public static Vector3 HoverPoint(GuitarGeometry g, in HandPosture p, int finger)
    {
        var b = Base(p, finger);
        var x = b.X + 0.002f * (finger - 1.5f);
        // A knuckle raised level with the strings (as in a barre) leaves the finger nearly straight above them.
        var raised = Math.Clamp((b.Z + 0.004f) / 0.022f, 0f, 1f);
        var y = Math.Clamp(b.Y + 0.054f + 0.026f * raised - 0.004f * finger, -0.012f, 0.03f);
        return new Vector3(x, y, g.StringTopZ(6, x) + 0.009f + 0.004f * raised + 0.002f * finger);
    }

    private static Quaternion RotationBetween(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var axis = Vector3.Cross(a, b);
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (axis.LengthSquared() < 1e-12f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
