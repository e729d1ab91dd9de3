/*
 * Exercises the engine's timing: routines, delayed calls, real-time awaits, work queued from
 * another thread and fixed physics steps. Host supplies the routines and writes what happens to
 * its Journal, which the tests read after moving a TestEngine forward by hand with Step,
 * StepSeconds or Tick. The test thread drives the frames itself, so times and frame numbers can be
 * compared exactly. Host also journals a line from OnFrame, so a test that looks for other entries
 * filters the Journal.
 */
using System.Collections;
using Skyvault.Platform;

namespace Skyvault.Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Journal = new();

        /// <summary>
        /// The label reads the clock on resuming, not the requested delay, so a wait that ended
        /// late would show a different number after the '@'.
        /// </summary>
        public IEnumerator WaitThenMark(float seconds, string mark)
        {
            yield return Wait.Seconds(seconds);
            Journal.Add($"{mark}@{Engine.Clock.Time:0.00}");
        }

        public IEnumerator EndOfFrameMark()
        {
            yield return Wait.EndOfFrame;
            Journal.Add("end-of-frame");
            yield return null;
            Journal.Add($"next-frame {Engine.Clock.FrameCount}");
        }

        public override void OnFrame() => Journal.Add($"frame {Engine.Clock.FrameCount}");

        /// <summary>
        /// Being async void, this hands back nothing to await, and a test sees it finish through
        /// the Journal. The thread id is taken before the await so that the line tells whether the
        /// continuation came back to the same thread.
        /// </summary>
        public async void RealtimeMark(float seconds)
        {
            int thread = Environment.CurrentManagedThreadId;
            await Engine.DelayRealtime(seconds);
            Journal.Add($"realtime {Engine.Clock.UnscaledTime:0.00} same-thread={Environment.CurrentManagedThreadId == thread}");
        }
    }

    [Fact]
    public void Scaled_waits_resume_on_time_and_stand_still_at_time_scale_zero()
    {
        var t = new TestEngine();
        var host = t.Engine.CreateRoot("host").Add<Host>();
        host.StartRoutine(host.WaitThenMark(0.3f, "a"));
        t.StepSeconds(0.1f);
        // "b" starts with the clock at 0.1 and is due at 0.1 + 0.3 = 0.40, while "a" is due at
        // 0.30. The five seconds at scale zero add nothing to Clock.Time, so both due times still
        // hold after the pause.
        host.StartRoutine(host.WaitThenMark(0.3f, "b"));

        t.Engine.Clock.TimeScale = 0;
        t.StepSeconds(5f);
        Assert.DoesNotContain(host.Journal, j => j.StartsWith("a@"));

        t.Engine.Clock.TimeScale = 1;
        t.StepSeconds(0.5f);
        Assert.Equal(new[] { "a@0.30", "b@0.40" }, host.Journal.Where(j => j.Contains('@')));
    }

    [Fact]
    public void A_delayed_call_comes_when_a_routine_with_the_same_wait_would_and_ends_with_its_object()
    {
        var t = new TestEngine();
        var host = t.Engine.CreateRoot("host").Add<Host>();
        var other = t.Engine.CreateRoot("other").Add<Host>();
        var target = t.Engine.CreateRoot("target");
        Action<SceneObject> mark = o => host.Journal.Add($"call {o.Name}@{t.Engine.Clock.Time:0.00}");
        host.StartRoutine(host.WaitThenMark(0.3f, "routine"));
        t.Engine.Routines.Delay(host, 0.3f, mark, target);
        // Same target but another owner: destroying that owner drops this call although the target
        // still exists, so a single "call target" line is expected.
        t.Engine.Routines.Delay(other, 0.3f, mark, target);
        other.Owner.Destroy();

        t.StepSeconds(0.5f);

        Assert.Equal(new[] { "routine@0.30", "call target@0.30" }, host.Journal.Where(j => j.Contains('@')));
        Assert.Equal(0, t.Engine.Routines.Count);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_frame_steps_and_yield_null_waits_one_frame()
    {
        var t = new TestEngine();
        var host = t.Engine.CreateRoot("host").Add<Host>();
        t.Step();
        host.Journal.Clear();
        // The step before the Clear was frame 0, so the two steps below are frames 1 and 2. The
        // expected order also shows OnFrame running before a routine resumes from yield null in
        // the same frame.
        host.StartRoutine(host.EndOfFrameMark());
        t.Step(2);
        Assert.Equal(new[] { "frame 1", "end-of-frame", "frame 2", "next-frame 2" }, host.Journal);
    }

    [Fact]
    public void Routines_end_with_their_object()
    {
        var t = new TestEngine();
        var host = t.Engine.CreateRoot("host").Add<Host>();
        host.StartRoutine(host.WaitThenMark(0.1f, "x"));
        host.Owner.Destroy();
        t.StepSeconds(1f);
        // An empty Journal rules out OnFrame lines too, so the destroyed object got no frame at
        // all.
        Assert.Empty(host.Journal);
        Assert.Equal(0, t.Engine.Routines.Count);
    }

    [Fact]
    public void Realtime_delays_and_delayed_calls_ignore_the_time_scale_and_continue_together_on_the_main_thread()
    {
        var t = new TestEngine();
        var host = t.Engine.CreateRoot("host").Add<Host>();
        t.Engine.Clock.TimeScale = 0;
        host.RealtimeMark(2.8f);
        // Asked for after the await and with the same delay, so its line must come second. The
        // steps stop at 2.7 and then 2.9 real seconds, one on each side of 2.8.
        t.Engine.DelayRealtime(2.8f, () => host.Journal.Add($"call {t.Engine.Clock.UnscaledTime:0.00}"));
        t.StepSeconds(2.7f);
        Assert.DoesNotContain(host.Journal, j => j.StartsWith("realtime") || j.StartsWith("call"));
        t.StepSeconds(0.2f);
        Assert.Equal(new[] { "realtime 2.80 same-thread=True", "call 2.80" }, host.Journal.Where(j => !j.StartsWith("frame")));
    }

    [Fact]
    public void A_real_time_delayed_call_allocates_nothing()
    {
        var t = new TestEngine();
        int calls = 0;
        // Created outside the measured action, so the delegate and its closure do not count as
        // allocations of the call.
        Action count = () => calls++;
        long allocated = Allocations.Fewest(() =>
        {
            t.Engine.DelayRealtime(0.1f, count);
            t.StepSeconds(0.2f);
        });
        // Fewest runs the action three times here, and the count proves that the call really fired
        // in each run that was measured.
        Assert.Equal(3, calls);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Queued_main_thread_work_runs_during_the_next_frame()
    {
        var t = new TestEngine();
        int ran = 0;
        var worker = new Thread(() => t.Engine.MainThread.Enqueue(() => ran = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining first means the work is already queued when ran is checked, so the zero shows it
        // waits for a frame and is not just late.
        worker.Join();
        Assert.Equal(0, ran);
        t.Step();
        Assert.Equal(Environment.CurrentManagedThreadId, ran);
    }

    [Fact]
    public void Physics_runs_one_fixed_step_per_fiftieth_and_a_stall_is_capped()
    {
        var t = new TestEngine();
        t.Step(50);
        Assert.Equal(50, t.Engine.Clock.FixedStepCount);
        // Three seconds at fifty steps a second would be 150 steps; the cap lets 5 through, taking
        // the count from 50 to 55.
        t.Engine.Tick(3f);
        Assert.Equal(55, t.Engine.Clock.FixedStepCount);
        t.Engine.Clock.TimeScale = 0;
        t.Step(10);
        Assert.Equal(55, t.Engine.Clock.FixedStepCount);
    }
}
