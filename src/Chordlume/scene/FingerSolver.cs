using System.Numerics;
using System.Runtime.CompilerServices;

namespace Chordlume.SceneContent;

/// <summary>Bone lengths, radii and joint limits of one finger (or the thumb, whose first bone is its metacarpal).</summary>
public sealed record FingerDims(
    float L1, float L2, float L3,
    float R0, float R1, float R2, float R3,
    float MinFlex1 = -25f, float MaxFlex1 = 95f,
    float MinFlex2 = 0f, float MaxFlex2 = 110f,
    float MinFlex3 = -5f, float MaxFlex3 = 85f,
    float Coupling = 0.7f)
{
    public float Reach => L1 + L2 + L3;
}

/// <summary>What a finger is asked to do in one frame.</summary>
public struct FingerGoal
{
    /// <summary>The first joint, fixed on the palm.</summary>
    public Vector3 Base;
    /// <summary>Direction of the palm bone that leads into the first joint (for the first joint's flexion).</summary>
    public Vector3 PalmDirection;
    /// <summary>The point the finger should touch.</summary>
    public Vector3 Contact;
    /// <summary>The side the finger arches toward (its back): away from the surface it presses.</summary>
    public Vector3 Outward;
    /// <summary>0: the finger presses with its tip; 1: it lies flat with its pad on the contact point.</summary>
    public float Flat;
    /// <summary>Preferred angle of the last bone in the finger's plane, degrees from "across" (0) toward "outward" (+90).</summary>
    public float Approach;
    /// <summary>How strongly the preferred angle is held.</summary>
    public float ApproachWeight;
    /// <summary>How far (degrees) the last joint may bend backward, as it does when a pad presses flat.</summary>
    public float Hyperextend;
    /// <summary>Optional obstacle the finger's joints keep clear of (the strings, for a finger that is not lying on them).</summary>
    public Clearance? Keep;
}

/// <summary>A slab the finger must not sink into: points with |Across·p − AcrossCenter| &lt; HalfWidth must have Up·p ≥ Top.</summary>
public readonly record struct Clearance(Vector3 Across, float AcrossCenter, float HalfWidth, Vector3 Up, float Top, float Weight = 1f);

/// <summary>Joint positions of a solved finger and how well it met its goal.</summary>
public struct FingerPose
{
    public Vector3 J0, J1, J2, J3;
    /// <summary>Normal of the finger's plane; cross(Normal, bone direction) points to the finger's back.</summary>
    public Vector3 Normal;
    public float ReachError;
    public float Cost;
    public float Approach;

    public readonly Vector3 this[int i] => i switch { 0 => J0, 1 => J1, 2 => J2, _ => J3 };
}

/// <summary>
/// Poses a three-bone finger in the plane through its base, its contact point and its outward direction.
/// The last bone's angle is searched (coarse steps, then refined, or near last frame's) for the pose that reaches the contact
/// point with natural flexion: joint limits, the distal joint following the middle one, the preferred
/// approach, clearance above an obstacle; the other two bones then follow from a two-bone solution.
/// </summary>
public static class FingerSolver
{
    private const float Deg = MathF.PI / 180f;

    // Runs thousands of times while the chord poses are searched at start-up: compile it optimised at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static FingerPose Solve(in FingerGoal goal, FingerDims dims, float? previousApproach = null)
    {
        if (!Frame(goal, out var frame)) return Straight(goal, dims);

        // Last frame's angle is a good start: a local search around it is enough unless the goal jumped.
        if (previousApproach is float prev)
        {
            var local = Refine(goal, dims, frame, prev, 14f, previousApproach, out var pose);
            if (pose.ReachError < 0.0005f && local < 1e3f) return pose;
        }
        var bestPhi = 0f;
        var bestCost = float.MaxValue;
        for (var phi = -120f; phi <= 60f; phi += 10f)
        {
            var c = Evaluate(goal, dims, frame, phi, previousApproach, out _);
            if (c < bestCost) { bestCost = c; bestPhi = phi; }
        }
        Refine(goal, dims, frame, bestPhi, 10f, previousApproach, out var best);
        return best;
    }

    /// <summary>Golden-section search of the last bone's angle within ±<paramref name="half"/> of <paramref name="center"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Refine(in FingerGoal goal, FingerDims dims, in PlaneFrame frame, float center, float half, float? previous, out FingerPose pose)
    {
        float lo = center - half, hi = center + half;
        const float gr = 0.618034f;
        var x1 = hi - gr * (hi - lo);
        var x2 = lo + gr * (hi - lo);
        var f1 = Evaluate(goal, dims, frame, x1, previous, out _);
        var f2 = Evaluate(goal, dims, frame, x2, previous, out _);
        for (var i = 0; i < 10; i++)
        {
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - gr * (hi - lo); f1 = Evaluate(goal, dims, frame, x1, previous, out _); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + gr * (hi - lo); f2 = Evaluate(goal, dims, frame, x2, previous, out _); }
        }
        var c0 = Evaluate(goal, dims, frame, center, previous, out var atCenter);
        var cb = Evaluate(goal, dims, frame, f1 < f2 ? x1 : x2, previous, out pose);
        if (c0 < cb) { pose = atCenter; return c0; }
        return cb;
    }

    private readonly record struct PlaneFrame(Vector3 Origin, Vector3 Across, Vector3 Out, Vector3 Normal, Vector2 Palm);

    private static bool Frame(in FingerGoal goal, out PlaneFrame frame)
    {
        var toContact = goal.Contact - goal.Base;
        var normal = Vector3.Cross(toContact, goal.Outward);
        if (normal.LengthSquared() < 1e-12f || toContact.LengthSquared() < 1e-10f) { frame = default; return false; }
        normal = Vector3.Normalize(normal);
        var outward = Vector3.Normalize(goal.Outward - Vector3.Dot(goal.Outward, normal) * normal);
        var across = Vector3.Cross(outward, normal);
        if (Vector3.Dot(across, toContact) < 0) { across = -across; normal = -normal; }
        var palm = new Vector2(Vector3.Dot(goal.PalmDirection, across), Vector3.Dot(goal.PalmDirection, outward));
        palm = palm.LengthSquared() > 1e-12f ? Vector2.Normalize(palm) : Vector2.UnitX;
        frame = new PlaneFrame(goal.Base, across, outward, normal, palm);
        return true;
    }

    private static Vector2 To2D(in PlaneFrame f, Vector3 p) => new(Vector3.Dot(p - f.Origin, f.Across), Vector3.Dot(p - f.Origin, f.Out));
    private static Vector3 To3D(in PlaneFrame f, Vector2 p) => f.Origin + f.Across * p.X + f.Out * p.Y;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Evaluate(in FingerGoal goal, FingerDims d, in PlaneFrame f, float phi, float? previous, out FingerPose pose)
    {
        var contact = To2D(f, goal.Contact);
        var (sin, cos) = MathF.SinCos(phi * Deg);
        var dir3 = new Vector2(cos, sin);
        // Where the tip's centre sits: behind the contact along the bone (pressing), or above it (lying flat).
        var offset = Vector2.Lerp(-dir3, Vector2.UnitY, Math.Clamp(goal.Flat, 0f, 1f));
        if (offset.LengthSquared() > 1e-8f) offset = Vector2.Normalize(offset);
        var tip = contact + offset * d.R3;
        var dip = tip - dir3 * d.L3;

        var s = dip.Length();
        var u = s > 1e-9f ? dip / s : Vector2.UnitX;
        var reachError = 0f;
        Vector2 pipDir;
        if (s >= d.L1 + d.L2)
        {
            reachError = s - (d.L1 + d.L2);
            pipDir = u;
        }
        else if (s <= MathF.Abs(d.L1 - d.L2) + 1e-6f)
        {
            reachError = MathF.Abs(d.L1 - d.L2) - s;
            pipDir = new Vector2(-u.Y, u.X);
        }
        else
        {
            // The middle joint bulges to the finger's back: turn toward "outward" from the base–joint line.
            var cosA = Math.Clamp((d.L1 * d.L1 + s * s - d.L2 * d.L2) / (2 * d.L1 * s), -1f, 1f);
            var sinA = MathF.Sqrt(1f - cosA * cosA);
            pipDir = new Vector2(u.X * cosA - u.Y * sinA, u.X * sinA + u.Y * cosA);
        }
        var pip = pipDir * d.L1;
        var mid = dip - pip;
        var midDir = mid.LengthSquared() > 1e-14f ? Vector2.Normalize(mid) : pipDir;
        var dipReached = pip + midDir * d.L2;
        var tipReached = dipReached + dir3 * d.L3;
        var contactReached = tipReached - offset * d.R3;
        reachError = MathF.Max(reachError, Vector2.Distance(contactReached, contact));

        // Flexion at each joint: how far the next bone turns from the previous one toward the palm.
        var flex1 = SignedAngle(f.Palm, pipDir);
        var flex2 = SignedAngle(pipDir, midDir);
        var flex3 = SignedAngle(midDir, dir3);

        var cost = 1e8f * reachError * reachError;
        cost += Limit(flex1, d.MinFlex1, d.MaxFlex1) + Limit(flex2, d.MinFlex2, d.MaxFlex2) +
                Limit(flex3, MathF.Min(d.MinFlex3, -goal.Hyperextend), d.MaxFlex3);
        // The last joint follows the middle one, except in a pad pressed flat.
        var coupling = flex3 - d.Coupling * flex2;
        cost += 0.004f * (1f - Math.Clamp(goal.Flat, 0f, 1f)) * coupling * coupling;
        var ap = Wrap(phi - goal.Approach);
        cost += goal.ApproachWeight * 0.004f * ap * ap;
        if (previous is float prev) { var dp = phi - prev; cost += 0.002f * dp * dp; }

        pose = new FingerPose
        {
            J0 = goal.Base,
            J1 = To3D(f, pip),
            J2 = To3D(f, dipReached),
            J3 = To3D(f, tipReached),
            Normal = f.Normal,
            ReachError = reachError,
            Approach = phi,
        };
        if (goal.Keep is Clearance keep && keep.Weight > 0)
        {
            cost += keep.Weight * (Sink(keep, Vector3.Lerp(pose.J0, pose.J1, 0.3f), d.R0 * 0.7f + d.R1 * 0.3f) +
                                   Sink(keep, (pose.J0 + pose.J1) * 0.5f, (d.R0 + d.R1) * 0.5f) + Sink(keep, pose.J1, d.R1) + Sink(keep, pose.J2, d.R2) +
                                   Sink(keep, (pose.J1 + pose.J2) * 0.5f, (d.R1 + d.R2) * 0.5f) +
                                   Sink(keep, (pose.J2 + pose.J3) * 0.5f, (d.R2 + d.R3) * 0.5f));
        }
        pose.Cost = cost;
        return cost;
    }

    /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/>, counter-clockwise positive.</summary>
    private static float SignedAngle(Vector2 to, Vector2 from) =>
        MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to)) / Deg;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Sink(in Clearance k, Vector3 p, float radius)
    {
        var across = Vector3.Dot(p, k.Across) - k.AcrossCenter;
        if (MathF.Abs(across) > k.HalfWidth + radius) return 0f;
        var depth = k.Top + radius - Vector3.Dot(p, k.Up);
        if (depth <= 0) return 0f;
        var mm = depth * 1000f;
        return 40f * mm * mm;
    }

    private static float Limit(float v, float lo, float hi)
    {
        var over = v < lo ? lo - v : v > hi ? v - hi : 0f;
        return 0.5f * over * over;
    }

    private static float Wrap(float deg)
    {
        while (deg > 180f) deg -= 360f;
        while (deg < -180f) deg += 360f;
        return deg;
    }

    private static FingerPose Straight(in FingerGoal goal, FingerDims d)
    {
        var dir = goal.Contact - goal.Base;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        var n = Vector3.Cross(dir, goal.Outward);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitX;
        return new FingerPose
        {
            J0 = goal.Base, J1 = goal.Base + dir * d.L1, J2 = goal.Base + dir * (d.L1 + d.L2),
            J3 = goal.Base + dir * d.Reach, Normal = n, ReachError = Vector3.Distance(goal.Contact, goal.Base + dir * d.Reach),
            Cost = float.MaxValue,
        };
    }
}
