using System.Numerics;
using Chordlume.Core;
using Chordlume.Runtime;
using Chordlume.SceneContent;

namespace Chordlume.Tests;

/// <summary>The fretting hand between two chords: fingers that move lift off the strings instead of dragging over them.</summary>
public sealed class HandBlendTests
{
    public static TheoryData<int, int> Changes => new()
    {
        { 4, 13 },  // C to G: the middle finger crosses from string 4 to string 6
        { 9, 12 },  // Em to F
        { 4, 35 },  // C to A#: into a full barre
        { 35, 6 },  // A# to Dm: out of it
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Moving_fingers_are_clear_of_the_strings_halfway_through_a_change(int fromId, int toId)
    {
        var scene = new Scene();
        var root = scene.Create("ThreeDstuff");
        root.Transform.LocalScale = new Vector3(10);
        var rig = GuitarScene.Build(scene, root.Transform);
        var g = rig.Geometry;
        var from = ChordTable.All[fromId].animName;
        var to = ChordTable.All[toId].animName;
        rig.Anim.CrossFade(from, 0.2f);
        for (var i = 0; i < 30; i++) scene.Step(1 / 60f);

        var a = Pose(rig.Anim, from);
        var b = Pose(rig.Anim, to);
        rig.Anim.CrossFade(to, 0.2f);
        for (var i = 0; i < 6; i++) scene.Step(1 / 60f);

        var moving = 0;
        for (var f = 0; f < 4; f++)
        {
            if (Vector3.Distance(HandPoses.TargetOf(a, f).Contact, HandPoses.TargetOf(b, f).Contact) < 0.01f) continue;
            moving++;
            var tip = rig.FrettingHand.FingerPose(f);
            var lowest = tip.J3.Z - FrettingHand.Dims(f).R3;
            var top = g.StringTopZ(6, tip.J3.X);
            Assert.True(lowest > top + 0.003f, $"{from}→{to}: finger {f + 1} is {(lowest - top) * 1000:F1} mm above the strings mid-change");
        }
        Assert.True(moving > 0);
    }

    private static float[] Pose(Animator anim, string name)
    {
        var v = new float[HandPoses.Channels];
        anim[name]!.Clip.Sample(0, v);
        return v;
    }
}
