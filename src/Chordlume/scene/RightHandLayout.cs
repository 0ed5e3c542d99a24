using System.Numerics;

namespace Chordlume.SceneContent;

/// <summary>
/// The right hand's anatomy for its two roles, in frames aligned with the guitar's axes: the strumming
/// fist around the pick (origin at the pick's tip) and the picking hand over the sound hole (origin on the
/// strings' centre line at the picking point). Fingers are 0 index … 3 little, 4 thumb; with the palm
/// toward the guitar the thumb points along the strings toward the neck.
/// </summary>
public static class RightHandLayout
{
    public static readonly FingerDims[] Dims =
    {
        new(0.044f, 0.026f, 0.020f, 0.0098f, 0.0089f, 0.0081f, 0.0075f),
        new(0.048f, 0.029f, 0.021f, 0.0100f, 0.0091f, 0.0082f, 0.0076f),
        new(0.045f, 0.028f, 0.021f, 0.0095f, 0.0087f, 0.0079f, 0.0073f),
        new(0.036f, 0.021f, 0.019f, 0.0086f, 0.0078f, 0.0071f, 0.0066f),
        new(0.046f, 0.034f, 0.029f, 0.0135f, 0.0108f, 0.0098f, 0.0088f,
            MinFlex1: -40f, MaxFlex1: 70f, MinFlex2: -15f, MaxFlex2: 65f, MinFlex3: -25f, MaxFlex3: 80f, Coupling: 0.6f),
    };

    // ---- strumming fist -------------------------------------------------------------------------------

    /// <summary>The pick's outline in its own plane (x along the strings, y from the tip up), metres.</summary>
    public static List<Vector2> PickOutline()
    {
        var ctrl = new List<Vector2>
        {
            new(0f, 0f), new(0.0075f, 0.0085f), new(0.0125f, 0.019f), new(0.0105f, 0.0262f), new(0f, 0.0285f),
            new(-0.0105f, 0.0262f), new(-0.0125f, 0.019f), new(-0.0075f, 0.0085f),
        };
        return GuitarGeometry.CatmullRomClosed(ctrl, 6);
    }

    /// <summary>Height of the grip (where thumb and index pinch the pick) above the pick's tip.</summary>
    public const float GripHeight = 0.019f;

    private static readonly Vector3[] FistBases =
    {
        new(0.004f, 0.030f, 0.052f), new(0.022f, 0.034f, 0.050f), new(0.039f, 0.032f, 0.045f), new(0.053f, 0.027f, 0.038f),
        new(0.012f, 0.054f, 0.038f),
    };

    private static readonly Vector3 FistWrist = new(0.040f, 0.095f, 0.058f);

    public static HandShape FistShape() => new()
    {
        Fingers = Dims,
        Bases = FistBases,
        Wrist = FistWrist,
        Dorsal = Vector3.Normalize(new Vector3(0.1f, 0.45f, 0.88f)),
        ForearmDirection = Vector3.Normalize(new Vector3(0.42f, 0.86f, -0.28f)),
        ForearmLength = 0.30f,
        SleeveFrom = 0.17f,
    };

    /// <summary>The fist's fixed finger poses: the index curled under the pick, the thumb pressing its face.</summary>
    public static FingerPose[] FistPoses()
    {
        var poses = new FingerPose[5];
        var grip = new Vector3(0, 0, GripHeight);
        // The index's side holds the pick from below; the others curl into the palm beside it.
        var tips = new[]
        {
            grip + new Vector3(-0.008f, -0.0095f, 0.004f),
            FistBases[1] + new Vector3(-0.002f, -0.010f, -0.034f),
            FistBases[2] + new Vector3(-0.002f, -0.008f, -0.031f),
            FistBases[3] + new Vector3(-0.002f, -0.006f, -0.027f),
        };
        for (var f = 0; f < 4; f++)
        {
            var goal = new FingerGoal
            {
                Base = FistBases[f], PalmDirection = Vector3.Normalize(FistBases[f] - FistWrist), Contact = tips[f],
                Outward = Vector3.Normalize(new Vector3(0, -0.55f, 0.83f)), Flat = 0.2f, Approach = -150f, ApproachWeight = 0.5f,
            };
            poses[f] = FingerSolver.Solve(goal, Dims[f]);
        }
        var thumb = new FingerGoal
        {
            Base = FistBases[4], PalmDirection = Vector3.Normalize(FistBases[4] - FistWrist),
            Contact = grip + new Vector3(-0.004f, 0.0008f, 0.001f), Outward = Vector3.Normalize(new Vector3(0, 0.5f, 0.85f)),
            Flat = 1f, Approach = 0f, ApproachWeight = 1f,
        };
        poses[4] = FingerSolver.Solve(thumb, Dims[4]);
        return poses;
    }

    // ---- picking hand ---------------------------------------------------------------------------------

    private static readonly Vector3[] PickBases =
    {
        new(-0.020f, 0.030f, 0.056f), new(-0.002f, 0.034f, 0.059f), new(0.016f, 0.032f, 0.057f), new(0.032f, 0.027f, 0.052f),
        new(-0.004f, 0.066f, 0.046f),
    };

    private static readonly Vector3 PickWrist = new(0.010f, 0.104f, 0.066f);

    public static HandShape PickingShape() => new()
    {
        Fingers = Dims,
        Bases = PickBases,
        Wrist = PickWrist,
        Dorsal = Vector3.Normalize(new Vector3(0.05f, 0.2f, 0.98f)),
        ForearmDirection = Vector3.Normalize(new Vector3(0.45f, 0.82f, -0.35f)),
        ForearmLength = 0.30f,
        SleeveFrom = 0.17f,
    };

    public static Vector3 PickBase(int finger) => PickBases[finger];
    public static Vector3 PickPalmDirection(int finger) => Vector3.Normalize(PickBases[finger] - PickWrist);

    /// <summary>Along the strings, where each finger plucks relative to the picking point (the thumb nearer the neck).</summary>
    public static readonly float[] PluckOffsetX = { -0.011f, -0.001f, 0.009f, 0.02f, -0.038f };
}
