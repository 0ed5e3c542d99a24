using System.Numerics;
using Chordlume.Runtime;
using Chordlume.SceneContent;

namespace Chordlume.Tests;

/// <summary>The pick's trigger against the six string triggers, driven through the right hand's player.</summary>
public sealed class GuitarStrumTests
{
    /// <summary>Records which string triggers the pick enters, in order.</summary>
    private sealed class Listener : Component
    {
        public required int StringNo { get; init; }
        public required List<int> Log { get; init; }
        protected override void OnTriggerEnter(TriggerContact contact)
        {
            if (contact.OtherTag == "Not") Log.Add(StringNo);
        }
    }

    public static TheoryData<float, float, float, int[]> Strokes => new()
    {
        // StrumAkor offset (as the app sets it for 6, 5 and 4 strings), direction frame z, stroke seconds, strings crossed
        { 0f, 0f, 0.25f, [6, 5, 4, 3, 2, 1] },
        { 0.045f, 0f, 0.25f, [5, 4, 3, 2, 1] },
        { 0.075f, 0f, 0.25f, [4, 3, 2, 1] },
        { 0f, 180f, 0.25f, [1, 2, 3, 4, 5, 6] },
        // A fast flick: more than two strings' travel per frame.
        { 0f, 0f, 0.06f, [6, 5, 4, 3, 2, 1] },
        { 0f, 180f, 0.06f, [1, 2, 3, 4, 5, 6] },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void A_stroke_sounds_each_string_once_in_order(float strumAkorX, float direction, float seconds, int[] expected)
    {
        var (scene, rig, log) = Build();
        rig.StrumAkor.LocalPosition = new Vector3(strumAkorX, 0, 0);
        rig.StrumAPar.LocalEulerAngles = new Vector3(0, 0, direction);
        var down = direction == 0;
        // Down: from the start beside the chord's lowest string to past string 1; up: back again.
        var from = down ? 0f : 0.085f;
        var to = down ? 0.085f : 0f;
        rig.SagAnim.AddClip(new AnimationClip("Stroke",
            [(0f, RightHandPoses.Strum(from, 0)), (0.05f, RightHandPoses.Strum(from, 1)), (0.05f + seconds, RightHandPoses.Strum(to, 1)),
             (0.1f + seconds, RightHandPoses.Strum(to, 0))]), 7);
        Settle(scene);
        log.Clear();
        rig.SagAnim.Play("Stroke");
        for (var i = 0; i < 30; i++) scene.Step(1 / 60f);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Sliding_the_hands_away_and_back_crosses_no_string()
    {
        var (scene, rig, log) = Build();
        Settle(scene);
        log.Clear();
        scene.Tweens.MoveLocalX(rig.Pena.Transform, GuitarScene.AwayX, 0.6f);
        for (var i = 0; i < 50; i++) scene.Step(1 / 60f);
        scene.Tweens.MoveLocalX(rig.Pena.Transform, GuitarScene.PlayX, 0.6f);
        for (var i = 0; i < 50; i++) scene.Step(1 / 60f);
        Assert.Empty(log);
        Assert.Equal(GuitarScene.PlayX, rig.Pena.Transform.LocalPosition.X, 3);
    }

    private static (Scene, GuitarRig, List<int>) Build()
    {
        var scene = new Scene();
        var root = scene.Create("ThreeDstuff");
        root.Transform.LocalScale = new Vector3(10, 10, 10);
        var rig = GuitarScene.Build(scene, root.Transform);
        var log = new List<int>();
        for (var i = 0; i < 6; i++) rig.StringTriggers[i].AddComponent(new Listener { StringNo = 6 - i, Log = log });
        return (scene, rig, log);
    }

    private static void Settle(Scene scene)
    {
        for (var i = 0; i < 5; i++) scene.Step(1 / 60f);
    }
}
