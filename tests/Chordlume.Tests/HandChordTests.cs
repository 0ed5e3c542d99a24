using System.Numerics;
using Chordlume.Core;
using Chordlume.Runtime;
using Chordlume.SceneContent;
using Xunit.Abstractions;
using Barre = Chordlume.SceneContent.Barre;

namespace Chordlume.Tests;

/// <summary>
/// The fretting hand on the built scene: after a chord's cross-fade has settled, the drawn finger bones
/// (read back from their objects, through the guitar root) press the chord's strings at its frets.
/// </summary>
public sealed class HandChordTests(ITestOutputHelper output)
{
    // How far a finger's surface may stand off or sink into the string it presses.
    private const float Touch = 0.0025f;

    public static TheoryData<int, string, int, int, int, bool> Chords => new()
    {
        // id, key, barre finger (0 none), barre fret, strings barred, left-handed guitar
        { 4, "C", 0, 0, 0, false },
        { 12, "F", 1, 1, 2, false },
        { 35, "A#", 1, 1, 5, false },
        { 9, "Em", 0, 0, 0, false },
        { 6, "Dm", 0, 0, 0, false },
        { 40, "Fm", 1, 1, 6, false },
        { 83, "Gsus2", 1, 5, 4, false },
        { 12, "F", 1, 1, 2, true },
    };

    [Theory]
    [MemberData(nameof(Chords))]
    public void Fingertips_press_the_chords_strings_at_its_frets(int id, string key, int barreFinger, int barreFret, int barredStrings, bool leftHanded)
    {
        var (scene, rig) = Build(leftHanded);
        var chord = ChordTable.All[id];
        Assert.Equal(key, chord.animName);
        var fingering = HandPoses.Read(chord, id);
        Assert.Equal(barreFinger, fingering.Barre?.Finger ?? 0);
        if (fingering.Barre is Barre bar)
        {
            Assert.Equal(barreFret, bar.Fret);
            Assert.Equal(barredStrings, bar.HighString - bar.LowString + 1);
        }
        var problems = Problems(scene, rig, id);
        foreach (var line in problems.Notes) output.WriteLine(line);
        Assert.Empty(problems.Faults);
    }

    [Fact]
    public void Every_chord_of_the_table_is_fingered_on_its_strings()
    {
        var (scene, rig) = Build(false);
        var faults = Enumerable.Range(0, ChordTable.ChordCount).SelectMany(id => Problems(scene, rig, id).Faults).ToList();
        Assert.Empty(faults);
    }

    /// <summary>Settles the hand on a chord and lists each string it misses and each idle finger touching a string.</summary>
    private static (List<string> Faults, List<string> Notes) Problems(Scene scene, GuitarRig rig, int id)
    {
        var chord = ChordTable.All[id];
        var key = chord.animName;
        rig.Anim.CrossFade(key, 0.2f);
        for (var i = 0; i < 40; i++) scene.Step(1 / 60f);

        var faults = new List<string>();
        var notes = new List<string>();
        var fingering = HandPoses.Read(chord, id);
        var g = rig.Geometry;
        var fingers = Enumerable.Range(0, 4).Select(f => Bones(rig, f)).ToArray();
        var pressed = fingering.Strings.ToList();
        if (fingering.Barre is Barre bar)
            for (var s = bar.LowString; s <= bar.HighString; s++)
                if (!pressed.Any(p => p.StringNo == s && p.Finger == bar.Finger)) pressed.Add(new FrettedString(s, bar.Fret, bar.Finger));

        foreach (var s in pressed)
        {
            var finger = fingers[s.Finger - 1];
            var isBarre = fingering.Barre is Barre b && b.Finger == s.Finger;
            // A pressing finger touches with its last bone; a barre with any part of its length.
            var gap = isBarre ? finger.Min(bone => bone.GapTo(g, s.StringNo, s.Fret)) : finger[2].GapTo(g, s.StringNo, s.Fret);
            notes.Add($"{key}: string {s.StringNo} fret {s.Fret} finger {s.Finger}: gap {gap * 1000:F2} mm");
            if (gap < -Touch || gap > Touch) faults.Add($"{key}: finger {s.Finger} is {gap * 1000:F1} mm off string {s.StringNo} at fret {s.Fret}");
        }
        var used = fingering.Strings.Select(s => s.Finger - 1).ToHashSet();
        for (var f = 0; f < 4; f++)
        {
            if (used.Contains(f)) continue;
            for (var s = 1; s <= 6; s++)
            {
                var clear = fingers[f].Min(bone => bone.ClearanceFrom(g, s));
                if (clear < 0.0015f) faults.Add($"{key}: idle finger {f + 1} is {clear * 1000:F1} mm from string {s}");
            }
        }
        return (faults, notes);
    }

    [Fact]
    public void An_unknown_chord_or_a_broken_record_leaves_the_hand_resting()
    {
        var broken = new Chords { animName = "Zz", noteChart = new NoteChart { frets = ["x", "q", "2"], fingers = [1] } };
        var pose = HandPoses.ChordPose(broken, GuitarGeometry.Standard);
        Assert.Equal(HandPoses.RestPose(GuitarGeometry.Standard), pose);

        var (scene, rig) = Build(false);
        rig.Anim.CrossFade("NoSuchChord", 0.2f);
        for (var i = 0; i < 20; i++) scene.Step(1 / 60f);
        Assert.All(Enumerable.Range(0, 4), f => Assert.True(Bones(rig, f)[2].ClearanceFrom(rig.Geometry, 3) > 0.0015f));
    }

    private static (Scene, GuitarRig) Build(bool leftHanded)
    {
        var scene = new Scene();
        var root = scene.Create("ThreeDstuff");
        root.Transform.LocalScale = new Vector3(leftHanded ? -10 : 10, 10, 10);
        var rig = GuitarScene.Build(scene, root.Transform);
        return (scene, rig);
    }

    /// <summary>A finger's three bones as drawn: each a capsule read from its object, in the guitar's frame.</summary>
    private static Bone[] Bones(GuitarRig rig, int finger)
    {
        Matrix4x4.Invert(rig.Root.WorldMatrix, out var toGuitar);
        var dims = FrettingHand.Dims(finger);
        var lengths = new[] { dims.L1, dims.L2, dims.L3 };
        var radii = new[] { dims.R0, dims.R1, dims.R2, dims.R3 };
        return Enumerable.Range(0, 3).Select(k =>
        {
            var t = rig.FrettingHandObject.Transform.Find($"{rig.FrettingHandObject.Name}.F{finger}B{k}")!;
            var m = t.WorldMatrix * toGuitar;
            return new Bone(Vector3.Transform(Vector3.Zero, m), Vector3.Transform(new Vector3(lengths[k], 0, 0), m), radii[k], radii[k + 1]);
        }).ToArray();
    }

    private readonly record struct Bone(Vector3 A, Vector3 B, float Ra, float Rb)
    {
        /// <summary>Signed distance from the bone's surface to the top of a string between the fret wires of a fret.</summary>
        public float GapTo(GuitarGeometry g, int stringNo, int fret)
        {
            var from = g.FretX(fret - 1) + 0.001f;
            var to = g.FretX(fret) - 0.0008f;
            return Gap(StringTop(g, stringNo, from), StringTop(g, stringNo, to));
        }

        /// <summary>How far the bone keeps from a string anywhere along the fretboard.</summary>
        public float ClearanceFrom(GuitarGeometry g, int stringNo) =>
            Gap(g.StringPoint(stringNo, g.NutX), g.StringPoint(stringNo, g.FretboardEndX)) - g.StringRadius(stringNo);

        private static Vector3 StringTop(GuitarGeometry g, int s, float x) => g.StringPoint(s, x) + new Vector3(0, 0, g.StringRadius(s));

        private float Gap(Vector3 p, Vector3 q)
        {
            // Closest points of two segments, sampled finely enough for millimetre answers.
            var best = float.MaxValue;
            for (var i = 0; i <= 64; i++)
            {
                var c = Vector3.Lerp(p, q, i / 64f);
                var ab = B - A;
                var t = Math.Clamp(Vector3.Dot(c - A, ab) / ab.LengthSquared(), 0f, 1f);
                var r = Ra + (Rb - Ra) * t;
                best = MathF.Min(best, Vector3.Distance(c, A + ab * t) - r);
            }
            return best;
        }
    }
}
