/*
 * Builds small scenes by hand on a manual clock and steps them by chosen amounts, so the expected
 * values follow from arithmetic. The scene tests keep one order: create objects and add components
 * or clips, call Load, start the motion, then Step and read the result. The settings test needs no
 * scene: it writes into a temporary folder and reads it back through fresh instances. The static
 * Log.Quiet switch is set and reset around a single call there.
 */
using System.Numerics;
using Chordlume.Runtime;

namespace Chordlume.Tests;

/// <summary>The engine layer's own services: trigger timing, tweens, animation blending, stored settings.</summary>
public class EngineLayerTests
{
    private sealed class Recorder : Component
    {
        public readonly List<(string what, float time, float fraction)> Events = new();
        protected override void OnTriggerEnter(TriggerContact c) => Events.Add(("enter " + c.OtherTag, c.Time, c.Fraction));
        protected override void OnTriggerExit(TriggerContact c) => Events.Add(("exit " + c.OtherTag, c.Time, c.Fraction));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_moving_volume_reports_where_inside_the_frame_it_crossed_whatever_the_frame_rate(int fps)
    {
        var scene = new Scene(new ManualClock());
        var wall = scene.Create("Wall");
        wall.Tag = "Wall";
        wall.AddComponent<TriggerBox>().Size = new Vector3(0.1f, 1, 1);
        var mover = scene.Create("Mover");
        mover.Tag = "Mover";
        mover.Transform.LocalPosition = new Vector3(-2, 0, 0);
        mover.AddComponent<TriggerBox>().Size = new Vector3(0.1f, 1, 1);
        var rec = wall.AddComponent<Recorder>();
        scene.Load();
        // 1 unit a second from x = −2: the faces touch when the centre reaches −0.1 (t = 1.9 s), part at +0.1 (t = 2.1 s).
        for (var i = 0; i < fps * 3; i++)
        {
            // The step comes first and the mover is then placed from the scene's clock, so a new
            // position is first seen by the following step.
            scene.Step(1f / fps);
            mover.Transform.LocalPosition = new Vector3(-2 + scene.Time.Time, 0, 0);
        }
        Assert.Equal(["enter Mover", "exit Mover"], rec.Events.Select(e => e.what));
        // At 144 fps, 1.9 s falls at frame 273.6. The boundaries beside it, 1.8958 s and 1.9028 s,
        // both miss by more than 0.002 s, so only a time worked out inside the frame passes.
        Assert.Equal(1.9f, rec.Events[0].time, 0.002f);
        Assert.Equal(2.1f, rec.Events[1].time, 0.002f);
    }

    [Fact]
    public void Tweens_ease_to_their_end_call_back_once_and_a_new_one_on_the_same_channel_replaces_the_old()
    {
        var scene = new Scene(new ManualClock());
        var go = scene.Create("Box");
        scene.Load();
        var done = 0;
        // Adds 100 where the second tween adds 1, so the final count tells which callbacks ran: 1
        // means only the replacement's, once.
        scene.Tweens.MoveLocalX(go.Transform, 10, 1f, Ease.InOutBounce).OnComplete(() => done += 100);
        scene.Step(0.5f);
        scene.Tweens.MoveLocalX(go.Transform, -4, 0.5f, Ease.InBack).OnComplete(() => done++);
        // Runs 1 s more, to 1.5 s in all: past the second tween's end at 1 s and up to where the
        // first would have finished.
        for (var i = 0; i < 20; i++) scene.Step(0.05f);
        Assert.Equal(-4f, go.Transform.LocalPosition.X, 4);
        Assert.Equal(1, done);
        // In-back first pulls the other way.
        Assert.True(Easing.Apply(Ease.InBack, 0.2f) < 0);
        Assert.Equal((0f, 1f), (Easing.Apply(Ease.InOutBounce, 0), Easing.Apply(Ease.InOutBounce, 1)));
    }

    [Fact]
    public void Animator_cross_fades_within_a_layer_and_a_higher_layer_covers_a_lower_one()
    {
        var scene = new Scene(new ManualClock());
        var anim = scene.Create("Hand").AddComponent<Animator>();
        anim.AddClip(AnimationClip.Pose("A", [0f]));
        anim.AddClip(AnimationClip.Pose("B", [10f]));
        anim.AddClip(new AnimationClip("Stroke", [(0f, [100f]), (1f, [200f])]), layer: 1);
        scene.Load();
        anim.Play("A");
        anim.CrossFade("B", 0.2f);
        scene.Step(0.1f);
        // Halfway through the 0.2 s fade both poses weigh one half: 0 × 0.5 + 10 × 0.5 = 5.
        Assert.Equal(5f, anim.Pose[0], 2);
        scene.Step(0.2f);
        Assert.Equal(10f, anim.Pose[0], 3);
        anim.Play("Stroke");
        anim["Stroke"]!.Speed = 0.5f;
        scene.Step(1f);
        // One second at half speed reaches clip time 0.5, midway from 100 to 200. The 10 still
        // held by B on the layer below adds nothing.
        Assert.Equal(150f, anim.Pose[0], 2);
    }

    [Fact]
    public void Stored_settings_survive_a_restart_and_a_broken_file_is_set_aside_not_overwritten()
    {
        var dir = Directory.CreateTempSubdirectory("chordlume-settings-").FullName;
        try
        {
            var s = StoredSettings.InFolder(dir);
            s.SetInt("LeRi", 1);
            s.SetString("Lang", "Türkçe");
            s.Save();
            var again = StoredSettings.InFolder(dir);
            Assert.Equal((1, "Türkçe", true, false), (again.GetInt("LeRi"), again.GetString("Lang"), again.HasKey("LeRi"), again.HasKey("x")));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

            var file = Path.Combine(dir, "settings.json");
            // JSON cut off in mid-object, as a write that stopped halfway would leave it.
            File.WriteAllText(file, "{\"ints\": {\"LeRi\": 1");
            Log.Quiet = true;
            var broken = StoredSettings.InFolder(dir);
            Log.Quiet = false;
            // The unreadable file yields empty settings, so the key falls back to 0 although its
            // text still shows 1.
            Assert.Equal(0, broken.GetInt("LeRi"));
            Assert.Equal("{\"ints\": {\"LeRi\": 1", File.ReadAllText(file + ".broken"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
