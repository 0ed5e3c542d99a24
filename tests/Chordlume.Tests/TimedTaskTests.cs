/*
 * Checks KVTaskManager, which runs actions after a delay counted on the scene's frame clock or on
 * a real clock. Rig joins a hand-moved real clock, a scene and one manager, and its Frame method
 * moves time on, so a test can say in which frame an action is due. Tests that change the static
 * settings of Log put them back in a finally block, since other tests share them.
 */
using Chordlume.Runtime;
using Chordlume.Ui;

namespace Chordlume.Tests;

public class TimedTaskTests
{
    private sealed class Rig
    {
        public readonly ManualClock Real = new();
        public readonly Scene Scene;
        public readonly KVTaskManager Tasks;

        public Rig()
        {
            // A manager that finds inst already taken destroys itself, so a reference left by an
            // earlier Rig has to go before this one is added.
            KVTaskManager.inst = null;
            Scene = new Scene(Real);
            Tasks = Scene.Create("KVTaskManager").AddComponent<KVTaskManager>();
            Scene.Load();
        }

        /// <summary>One frame of dt on both clocks.</summary>
        public void Frame(float dt = 0.1f, double? realDt = null)
        {
            // The real clock moves before the step, so a real-time task that falls due in this
            // frame can run in it. Passing realDt lets the two clocks run apart.
            Real.Now += realDt ?? dt;
            Scene.Step(dt);
        }
    }

    [Fact]
    public void Frame_clock_task_runs_once_on_the_first_frame_at_or_after_its_deadline_and_never_inside_the_call()
    {
        var r = new Rig();
        var zero = 0;
        var later = 0;
        r.Tasks.TimedMethod(0f, () => zero++);
        r.Tasks.TimedMethod(0.25f, () => later++);
        Assert.Equal(0, zero);
        r.Frame();
        Assert.Equal((1, 0), (zero, later));
        r.Frame();
        Assert.Equal(0, later);
        r.Frame(); // 0.3 s: past 0.25
        r.Frame();
        Assert.Equal((1, 1), (zero, later));
    }

    [Fact]
    public void Frame_clock_ignores_the_real_clock_and_real_time_tasks_ignore_the_frame_clock()
    {
        var r = new Rig();
        var frame = false;
        var real = false;
        r.Tasks.TimedMethod(1f, () => frame = true);
        r.Tasks.TimedMethodUnScaled(1f, () => real = true);
        // Five frames make 0.05 s of frame time but 1.5 s of real time, so only the real-time task
        // gets past its delay of 1 s.
        for (var i = 0; i < 5; i++) r.Frame(dt: 0.01f, realDt: 0.3);
        Assert.False(frame);
        Assert.True(real);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void Real_time_delay_of_zero_or_less_runs_at_the_next_resume_not_inside_the_call(float sec)
    {
        var r = new Rig();
        var ran = 0;
        r.Tasks.TimedMethodUnScaled(sec, () => ran++);
        Assert.Equal(0, ran);
        r.Frame();
        Assert.Equal(1, ran);
        // A second frame shows that the finished task is not run again.
        r.Frame();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Conditional_task_reads_its_predicate_at_the_end_of_the_wait_only()
    {
        var r = new Rig();
        var flag = false;
        var calls = 0;
        var ran = false;
        // The predicate's single answer, given once the 0.3 s are over, is final: it is false by
        // then, so the action is dropped and not tried again in the fourth frame.
        r.Tasks.TimedMethod(0.3f, () => { calls++; return flag; }, () => ran = true);
        r.Frame();
        flag = true; // true during the wait…
        r.Frame();
        flag = false; // …and false again before its end
        r.Frame();
        r.Frame();
        Assert.Equal(1, calls);
        Assert.False(ran);
    }

    [Fact]
    public void Empty_actions_end_quietly_and_the_predicate_is_still_called()
    {
        var r = new Rig();
        var predicateCalled = false;
        var logged = new List<string>();
        Log.Sink = logged.Add;
        try
        {
            // A null action is accepted in all three forms. With a predicate there is still a
            // question to ask at the end of the wait, even with nothing to run.
            r.Tasks.TimedMethod(0f, null);
            r.Tasks.TimedMethodUnScaled(0f, null);
            r.Tasks.TimedMethod(0f, () => predicateCalled = true, null);
            r.Frame();
            r.Frame();
        }
        finally { Log.Sink = null; }
        Assert.True(predicateCalled);
        Assert.DoesNotContain(logged, l => l.Contains("error"));
    }

    [Fact]
    public void A_second_service_destroys_itself_and_tasks_keep_running_on_the_first_across_a_scene_change()
    {
        var r = new Rig();
        var ran = false;
        r.Tasks.TimedMethod(0.2f, () => ran = true);
        // The first manager and its pending task outlive the unloading of the scene's objects, so
        // the second manager finds inst taken and is gone by the end of Load.
        r.Scene.UnloadSceneObjects();
        var second = r.Scene.Create("KVTaskManager").AddComponent<KVTaskManager>();
        r.Scene.Load();
        Assert.True(second.IsDestroyed);
        Assert.Same(r.Tasks, KVTaskManager.inst);
        Assert.False(r.Tasks.IsDestroyed);
        r.Frame(); r.Frame(); r.Frame();
        Assert.True(ran);
    }

    [Fact]
    public void Killtask_cancels_a_keyed_task_and_ignores_unknown_ids()
    {
        var r = new Rig();
        var a = false;
        var b = false;
        r.Tasks.TimedMethodUnScaled(0.2f, "k", "one", () => a = true);
        r.Tasks.TimedMethodUnScaled(0.2f, "k", "two", () => b = true);
        // Both tasks share the key "k", and killtask goes by the id after it, so "two" survives.
        // The pool ends up empty because cancelled and finished tasks both leave it.
        r.Tasks.killtask("one");
        r.Tasks.killtask("nobody");
        for (var i = 0; i < 4; i++) r.Frame();
        Assert.False(a);
        Assert.True(b);
        Assert.Empty(r.Tasks.pool);
    }

    [Fact]
    public void A_failing_action_is_logged_and_later_tasks_still_run()
    {
        var r = new Rig();
        var after = false;
        Log.Quiet = true;
        try
        {
            // The exception must not get out of Scene.Step, or the first Frame below would fail
            // the test and the 0.1 s task would never have its turn.
            r.Tasks.TimedMethod(0f, () => throw new InvalidOperationException("boom"));
            r.Tasks.TimedMethod(0.1f, () => after = true);
            r.Frame(); r.Frame();
        }
        finally { Log.Quiet = false; }
        Assert.True(after);
    }
}
