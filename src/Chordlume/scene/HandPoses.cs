using System.Numerics;
using Chordlume.Core;
using Chordlume.Runtime;

namespace Chordlume.SceneContent;

/// <summary>One fretted string of a chord: which finger presses it where.</summary>
public readonly record struct FrettedString(int StringNo, int Fret, int Finger);

/// <summary>A finger laid across several strings at one fret, from the highest-numbered string to the lowest.</summary>
public readonly record struct Barre(int Finger, int Fret, int HighString, int LowString);

/// <summary>A chord's fingering as the hand plays it.</summary>
public sealed record Fingering(IReadOnlyList<FrettedString> Strings, Barre? Barre)
{
    public static readonly Fingering Empty = new(Array.Empty<FrettedString>(), null);
}

/// <summary>
/// The fretting hand's still poses: one per chord, named by the chord's key, and a relaxed "Rest".
/// A pose is a vector of channels (see the constants): the hand's posture, then per finger (index,
/// middle, ring, little) the point its tip touches, a press weight and a barre weight. The posture of
/// each chord is searched so that every finger reaches its string at its fret with the least strain.
/// </summary>
public static class HandPoses
{
    public const int HandX = 0, HandY = 1, HandZ = 2, HandTilt = 3, HandRoll = 4;
    public const int FirstFinger = 5, PerFinger = 5;
    public const int TipX = 0, TipY = 1, TipZ = 2, Press = 3, Flat = 4;
    public const int Channels = FirstFinger + 4 * PerFinger;

    public static string RestName => HandPoseNames.Rest;

    public static int Channel(int finger, int field) => FirstFinger + finger * PerFinger + field;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GuitarGeometry, float[][]> Cache = new();

    /// <summary>Adds a still pose for every chord 0–95 (named by its key) and the "Rest" pose.</summary>
    public static void AddChordClips(Animator anim, GuitarGeometry? geometry = null)
    {
        var g = geometry ?? GuitarGeometry.Standard;
        var rest = RestPose(g);
        anim.AddClip(AnimationClip.Pose(RestName, rest));
        var poses = Cache.GetValue(g, AllChordPoses);
        for (var id = 0; id < ChordTable.ChordCount; id++)
        {
            var name = ChordTable.All[id].animName;
            if (string.IsNullOrEmpty(name)) { Log.Warn($"hand poses: chord {id} has no key; it gets no pose"); continue; }
            anim.AddClip(AnimationClip.Pose(name, poses[id]));
        }
    }

    /// <summary>The chord table never changes during a run, so its poses are worked out once per guitar.</summary>
    private static float[][] AllChordPoses(GuitarGeometry g)
    {
        var poses = new float[ChordTable.ChordCount][];
        // Each chord's search is independent and pure, so they run side by side.
        Parallel.For(0, ChordTable.ChordCount, id =>
        {
            try { poses[id] = ChordPose(ChordTable.All[id], g, id); }
            catch (Exception e)
            {
                Log.Error($"hand poses: chord {id} could not be posed ({e.GetType().Name}: {e.Message}); the hand rests for it");
                poses[id] = RestPose(g);
            }
        });
        return poses;
    }

    /// <summary>A relaxed hand at the second fret with every finger curled above the strings.</summary>
    public static float[] RestPose(GuitarGeometry g)
    {
        var x = 0.5f * (g.FretX(1) + g.FretX(3)) + 0.006f;
        var posture = new HandPosture(new Vector3(x, FrettingHandLayout.RestCenterY - 0.004f, FrettingHandLayout.RestCenterZ + 0.004f), 0, 0);
        var targets = new FingerTarget[4];
        for (var f = 0; f < 4; f++) targets[f] = new FingerTarget(FrettingHandLayout.HoverPoint(g, posture, f), 0, 0);
        return Pack(posture, targets);
    }

    /// <summary>The pose of a chord record; an unreadable record logs and gives the rest pose.</summary>
    public static float[] ChordPose(Chords chord, GuitarGeometry g, int id = -1)
    {
        var fingering = Read(chord, id);
        if (fingering.Strings.Count == 0) return RestPose(g);
        var targets = Targets(g, fingering, out var used);
        var posture = fingering.Barre is Barre bar && IsFullBarre(bar)
            ? SearchBarrePosture(g, bar, targets)
            : SearchPosture(g, fingering, targets, used);
        for (var f = 0; f < 4; f++)
            if (!used[f]) targets[f] = new FingerTarget(FrettingHandLayout.HoverPoint(g, posture, f), 0, 0);
        return Pack(posture, targets);
    }

    /// <summary>
    /// Reads the frets (string 6 to string 1, "x" unplayed, "0" open) and the fingers of the fretted strings.
    /// A finger listed on several strings at one fret is a barre across them.
    /// </summary>
    public static Fingering Read(Chords chord, int id = -1)
    {
        var frets = chord.noteChart?.frets;
        var fingers = chord.noteChart?.fingers;
        var label = id >= 0 ? $"chord {id} '{chord.animName}'" : $"chord '{chord.animName}'";
        if (frets == null || frets.Count != 6)
        {
            if (!string.IsNullOrEmpty(chord.animName)) Log.Warn($"hand poses: {label} has {frets?.Count ?? 0} fret entries, not 6; the hand rests");
            return Fingering.Empty;
        }
        var list = new List<FrettedString>();
        var k = 0;
        for (var i = 0; i < 6; i++)
        {
            var text = frets[i].Trim();
            if (text is "x" or "X" or "0" or "") continue;
            if (!int.TryParse(text, out var fret) || fret < 0 || fret > 20)
            {
                Log.Warn($"hand poses: {label}: fret '{text}' on string {6 - i} is not a fret; the string is left open");
                continue;
            }
            if (fingers == null || k >= fingers.Count)
            {
                Log.Warn($"hand poses: {label}: no finger for string {6 - i}; it is left unfretted");
                k++;
                continue;
            }
            var finger = fingers[k++];
            if (finger is < 1 or > 4)
            {
                Log.Warn($"hand poses: {label}: finger {finger} on string {6 - i} is not a finger; it is left unfretted");
                continue;
            }
            list.Add(new FrettedString(6 - i, fret, finger));
        }
        if (fingers != null && k < fingers.Count) Log.Warn($"hand poses: {label} lists {fingers.Count} fingers for {k} fretted strings");

        Barre? barre = null;
        foreach (var group in list.GroupBy(s => s.Finger))
        {
            var strings = group.ToList();
            if (strings.Count < 2) continue;
            var fret = strings.Min(s => s.Fret);
            if (strings.Any(s => s.Fret != fret))
            {
                Log.Warn($"hand poses: {label}: finger {group.Key} is asked for two frets; it keeps fret {fret}");
                list.RemoveAll(s => s.Finger == group.Key && s.Fret != fret);
                strings = strings.Where(s => s.Fret == fret).ToList();
                if (strings.Count < 2) continue;
            }
            if (barre != null) { Log.Warn($"hand poses: {label}: a second barre (finger {group.Key}) is played as the first"); continue; }
            barre = new Barre(group.Key, fret, strings.Max(s => s.StringNo), strings.Min(s => s.StringNo));
        }
        return new Fingering(list, barre);
    }

    // ---- targets and posture -------------------------------------------------------------------------

    /// <summary>A barre over this many strings or more is played with the finger laid straight across the fretboard.</summary>
    public const int FullBarreStrings = 4;

    public static bool IsFullBarre(Barre bar) => bar.HighString - bar.LowString + 1 >= FullBarreStrings;

    private static FingerTarget[] Targets(GuitarGeometry g, Fingering fingering, out bool[] used)
    {
        var targets = new FingerTarget[4];
        used = new bool[4];
        if (fingering.Barre is Barre bar)
        {
            // A small barre: the pad lies across from the highest barred string to the lowest, its tip just
            // beyond the highest. A full barre is placed with the hand (see SearchBarrePosture).
            var spot = g.FingerSpot(bar.HighString, bar.Fret);
            targets[bar.Finger - 1] = new FingerTarget(spot + new Vector3(0, 0.0035f, 0), 1, FingerTarget.PadFlat);
            used[bar.Finger - 1] = true;
        }
        // Fingers side by side on one fret stand in a slanted row within the fret, so they do not overlap.
        foreach (var fretGroup in fingering.Strings.Where(s => fingering.Barre is not Barre b || s.Finger != b.Finger).GroupBy(s => s.Fret))
        {
            var group = fretGroup.OrderByDescending(s => s.Finger).ToList();
            var n = group[0].Fret;
            var space = g.FretX(n) - g.FretX(n - 1);
            var step = group.Count > 1 ? MathF.Min(0.0085f, (space * 0.75f - 0.004f) / (group.Count - 1)) : 0f;
            for (var i = 0; i < group.Count; i++)
            {
                var s = group[i];
                var behind = group.Count > 1 ? 0.004f + step * i : 0.3f * space;
                var x = g.FretX(n) - behind;
                var contact = g.StringPoint(s.StringNo, x) + new Vector3(0, 0, g.StringRadius(s.StringNo));
                targets[s.Finger - 1] = new FingerTarget(contact, 1, 0);
                used[s.Finger - 1] = true;
            }
        }
        return targets;
    }

    private static HandPosture SearchPosture(GuitarGeometry g, Fingering fingering, FingerTarget[] targets, bool[] used)
    {
        // Start with each used knuckle above its own target along the neck.
        var xs = new List<float>();
        var rest = new HandPosture(Vector3.Zero, 0, 0);
        for (var f = 0; f < 4; f++)
            if (used[f]) xs.Add(targets[f].Contact.X - FrettingHandLayout.Base(rest, f).X);
        var x0 = xs.Count > 0 ? xs.Average() : g.FretX(2);

        HandPosture At(float[] v) =>
            new(new Vector3(x0 + v[0], FrettingHandLayout.RestCenterY + v[1], FrettingHandLayout.RestCenterZ + v[2]), v[3], v[4]);
        // Neighbouring postures solve alike, so each finger starts from the angle it last found.
        var warm = new float?[5];
        float Cost(float[] v)
        {
            var p = At(v);
            Span<FingerPose> poses = stackalloc FingerPose[5];
            var c = FrettingHandLayout.Solve(g, p, targets, poses, warm, pressingOnly: true);
            if (fingering.Barre is Barre bar) c += BarreGap(g, bar, poses[bar.Finger - 1], FrettingHandLayout.Dims[bar.Finger - 1]);
            // Prefer the natural hand: small shifts and turns.
            const float mm = 1000f;
            c += 0.02f * (v[0] * mm) * (v[0] * mm) + 0.25f * (v[1] * mm) * (v[1] * mm) + 0.25f * (v[2] * mm) * (v[2] * mm);
            c += 0.03f * v[3] * v[3] + 0.03f * v[4] * v[4];
            return c;
        }

        var best = new float[5];
        Descend(best, Cost, new[] { 0.008f, 0.008f, 0.008f, 10f, 10f });
        return At(best);
    }

    /// <summary>
    /// For a full barre the barring finger lies straight on the strings at the barre's fret, so its knuckle
    /// sits level with the strings beside the treble edge; the hand follows from that knuckle. The search
    /// moves the knuckle along the fret and turns the hand so the other fingers reach their strings.
    /// </summary>
    private static HandPosture SearchBarrePosture(GuitarGeometry g, Barre bar, FingerTarget[] targets)
    {
        var f = bar.Finger - 1;
        var d = FrettingHandLayout.Dims[f];
        var x = g.FingerSpot(bar.LowString, bar.Fret).X;
        var top = g.StringTopZ(1, x);
        HandPosture At(float[] v)
        {
            var knuckle = new Vector3(x, v[0], top + d.R0 - 0.0003f);
            var turned = new HandPosture(Vector3.Zero, v[1], v[2]);
            return turned with { Center = knuckle - FrettingHandLayout.Base(turned, f) };
        }
        void Lay(float[] v, FingerTarget[] into)
        {
            var knuckle = new Vector3(x, v[0], top + d.R0 - 0.0003f);
            // Straight along the fret; the tip's underside still on the strings' top.
            var along = Vector3.Normalize(new Vector3(0, d.Reach, d.R3 - d.R0));
            var tip = knuckle + along * d.Reach - new Vector3(0, 0, d.R3);
            into[f] = new FingerTarget(tip, 1, 1);
        }
        var trial = targets.ToArray();
        var warm = new float?[5];
        float Cost(float[] v)
        {
            Lay(v, trial);
            var p = At(v);
            Span<FingerPose> poses = stackalloc FingerPose[5];
            var c = FrettingHandLayout.Solve(g, p, trial, poses, warm, pressingOnly: true);
            c += BarreGap(g, bar, poses[f], d);
            const float mm = 1000f;
            var dy = (v[0] + 0.058f) * mm;
            c += 0.2f * dy * dy + 0.02f * v[1] * v[1] + 0.02f * v[2] * v[2];
            return c;
        }
        var best = new[] { -0.058f, 0f, 0f };
        Descend(best, Cost, new[] { 0.006f, 10f, 10f });
        Lay(best, targets);
        return At(best);
    }

    /// <summary>Pattern search: try a step each way on each variable, keep what helps, halve the steps.</summary>
    private static float Descend(float[] v, Func<float[], float> cost, float[] steps)
    {
        var c = cost(v);
        for (var round = 0; round < 5; round++)
        {
            var improved = true;
            for (var pass = 0; pass < 4 && improved; pass++)
            {
                improved = false;
                for (var i = 0; i < v.Length; i++)
                for (var sgn = -1; sgn <= 1; sgn += 2)
                {
                    var old = v[i];
                    v[i] = old + sgn * steps[i];
                    var cn = cost(v);
                    if (cn < c) { c = cn; improved = true; }
                    else v[i] = old;
                }
            }
            for (var i = 0; i < steps.Length; i++) steps[i] *= 0.5f;
        }
        return c;
    }

    /// <summary>How far the barre finger lies from each string it must press (cost grows with the gap).</summary>
    private static float BarreGap(GuitarGeometry g, Barre bar, in FingerPose pose, FingerDims d)
    {
        var c = 0f;
        var x = g.FingerSpot(bar.LowString, bar.Fret).X;
        for (var s = bar.LowString; s <= bar.HighString; s++)
        {
            var spot = g.StringPoint(s, x) + new Vector3(0, 0, g.StringRadius(s));
            var gap = SurfaceDistance(pose, d, spot) * 1000f;
            // The pad may squash onto the string a little; standing off it is what leaves a string buzzing.
            var over = gap > 0.4f ? gap - 0.4f : gap < -1.2f ? -1.2f - gap : 0f;
            c += 60f * over * over;
        }
        return c;
    }

    /// <summary>Signed distance from a point to the surface of a finger's capsules (negative inside).</summary>
    public static float SurfaceDistance(in FingerPose pose, FingerDims d, Vector3 p)
    {
        var radii = new[] { d.R0, d.R1, d.R2, d.R3 };
        var best = float.MaxValue;
        for (var k = 0; k < 3; k++)
        {
            var a = pose[k];
            var b = pose[k + 1];
            var ab = b - a;
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            var r = radii[k] + (radii[k + 1] - radii[k]) * t;
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t) - r);
        }
        return best;
    }

    private static float[] Pack(in HandPosture p, FingerTarget[] targets)
    {
        var v = new float[Channels];
        v[HandX] = p.Center.X;
        v[HandY] = p.Center.Y;
        v[HandZ] = p.Center.Z;
        v[HandTilt] = p.Tilt;
        v[HandRoll] = p.Roll;
        for (var f = 0; f < 4; f++)
        {
            var t = targets[f];
            v[Channel(f, TipX)] = t.Contact.X;
            v[Channel(f, TipY)] = t.Contact.Y;
            v[Channel(f, TipZ)] = t.Contact.Z;
            v[Channel(f, Press)] = t.Press;
            v[Channel(f, Flat)] = t.Flat;
        }
        return v;
    }

    public static HandPosture PostureOf(ReadOnlySpan<float> v) =>
        new(new Vector3(v[HandX], v[HandY], v[HandZ]), v[HandTilt], v[HandRoll]);

    public static FingerTarget TargetOf(ReadOnlySpan<float> v, int finger) =>
        new(new Vector3(v[Channel(finger, TipX)], v[Channel(finger, TipY)], v[Channel(finger, TipZ)]),
            v[Channel(finger, Press)], v[Channel(finger, Flat)]);
}
