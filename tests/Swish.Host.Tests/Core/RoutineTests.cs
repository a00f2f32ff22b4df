/*
 * Checks how routines, iterators that yield Wait values, are started, resumed and stopped by the
 * engine. A component owns each routine: StartRoutine runs it up to its first wait and returns a
 * handle, and later frames driven by the Runner resume it. Local iterator functions record their
 * progress in captured variables, which the tests read between frames. Make supplies the engine
 * and an owner for most tests, and the caller has to dispose the engine.
 */
using Swish.Host.Core;
using Swish.Host.Routines;

namespace Swish.Host.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Has no behaviour of its own; it exists because a routine needs a component as its owner.
    /// </summary>
    sealed class Host : Component { }

    static (TestHost t, Host host) Make()
    {
        var t = TestHost.Create().Build();
        var host = t.Engine.CreateObject("host").AddComponent<Host>();
        return (t, host);
    }

    [Fact]
    public void First_step_runs_inside_the_start_call_up_to_the_first_wait()
    {
        var (t, host) = Make();
        // Make hands over an undisposed engine, so each caller ties it to its own scope this way.
        using var _ = t;
        var steps = new List<string>();
        IEnumerator<Wait> R()
        {
            steps.Add("a");
            yield return Wait.NextFrame;
            steps.Add("b");
        }

        var h = host.StartRoutine(R());

        Assert.Equal(new[] { "a" }, steps);
        Assert.True(h.IsRunning);
        t.Runner.Step();
        Assert.Equal(new[] { "a", "b" }, steps);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void Nested_routine_starts_at_once_and_is_waited_for()
    {
        var (t, host) = Make();
        using var _ = t;
        var steps = new List<string>();
        IEnumerator<Wait> Child()
        {
            steps.Add("child-1");
            yield return Wait.Seconds(0.1f);
            steps.Add("child-2");
        }
        IEnumerator<Wait> Parent()
        {
            steps.Add("parent-1");
            yield return Wait.For(Child());
            steps.Add("parent-2");
        }

        host.StartRoutine(Parent());
        Assert.Equal(new[] { "parent-1", "child-1" }, steps);
        t.Runner.RunFor(0.05f);
        Assert.Equal(2, steps.Count);
        // 0.05 + 0.07 seconds passes the child's 0.1 second wait. The parent has to resume within
        // the same run, not need another one.
        t.Runner.RunFor(0.07f);
        Assert.Equal(new[] { "parent-1", "child-1", "child-2", "parent-2" }, steps);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_waits_but_not_unscaled_waits()
    {
        var (t, host) = Make();
        using var _ = t;
        bool scaledDone = false, unscaledDone = false;
        IEnumerator<Wait> Scaled() { yield return Wait.Seconds(0.5f); scaledDone = true; }
        IEnumerator<Wait> Unscaled() { yield return Wait.UnscaledSeconds(0.5f); unscaledDone = true; }
        host.StartRoutine(Scaled());
        host.StartRoutine(Unscaled());

        // The scale changes after both waits have begun, so a wait must follow the current scale
        // and can't fix its end in real time at the start.
        t.Engine.Time.TimeScale = 0;
        t.Runner.RunFor(1f);
        Assert.True(unscaledDone);
        Assert.False(scaledDone);
        Assert.Equal(0f, t.Engine.Time.DeltaTime);

        t.Engine.Time.TimeScale = 1;
        // Nothing was credited during the frozen second, so the scaled wait still needs its full
        // 0.5 seconds; the extra 0.01 is margin.
        t.Runner.RunFor(0.51f);
        Assert.True(scaledDone);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0f)]      // a zero wait still waits for the next frame
    public void Seconds_wait_resumes_on_the_first_frame_at_or_after_its_time(float seconds)
    {
        var (t, host) = Make();
        using var _ = t;
        t.Runner.FrameDelta = 1f / 128f; // exact in binary, so the frame count is not a rounding question
        int resumedAt = -1;
        IEnumerator<Wait> R() { yield return Wait.Seconds(seconds); resumedAt = (int)t.Engine.Time.FrameCount; }
        host.StartRoutine(R());
        // 0.5 seconds gives 64 frames and 0.25 gives 32, while 0 gives 0 and is raised to 1 below.
        // The two spare frames let a slightly late resume report its real frame number instead of
        // -1.
        int expected = (int)Math.Ceiling(seconds * 128);
        t.Runner.Step(Math.Max(expected, 1) + 2);
        Assert.Equal(Math.Max(expected, 1), resumedAt);
    }

    [Fact]
    public void Handle_stops_a_routine_and_deactivating_or_destroying_the_owner_stops_all()
    {
        var (t, host) = Make();
        using var _ = t;
        int ticks = 0;
        IEnumerator<Wait> Loop() { while (true) { ticks++; yield return Wait.NextFrame; } }

        var h = host.StartRoutine(Loop());
        t.Runner.Step(2);
        h.Stop();
        t.Runner.Step(2);
        // One tick inside StartRoutine plus one for each of the two frames makes three; the two
        // frames after Stop add none.
        Assert.Equal(3, ticks);

        var h2 = host.StartRoutine(Loop());
        host.SceneObject.SetActive(false);
        // Deactivation stops the routine at once, with no frame in between, whereas the destroy
        // case below is checked after a Step.
        Assert.False(h2.IsRunning);

        host.SceneObject.SetActive(true);
        var h3 = host.StartRoutine(Loop());
        t.Engine.Destroy(host.SceneObject);
        t.Runner.Step();
        Assert.False(h3.IsRunning);
    }

    [Fact]
    public void Starting_on_an_inactive_component_runs_nothing_and_logs()
    {
        var (t, host) = Make();
        using var _ = t;
        host.SceneObject.SetActive(false);
        bool ran = false;
        IEnumerator<Wait> R() { ran = true; yield break; }

        // A refused start still returns a usable handle, one that is not running, and leaves a log
        // line rather than throwing.
        var h = host.StartRoutine(R());

        Assert.False(ran);
        Assert.False(h.IsRunning);
        Assert.Contains(t.Engine.Log.Lines, l => l.Message.Contains("inactive"));
    }

    [Fact]
    public void Routines_resume_after_every_frame_handlers()
    {
        using var t = TestHost.Create().Build();
        var order = new List<string>();
        var rec = t.Engine.CreateObject("r").AddComponent<Recorder>(r => r.OnUpdateDo = _ => order.Add("update"));
        // The wait comes before the Add, so the part that runs inside StartRoutine records nothing
        // and the list begins with the first frame.
        IEnumerator<Wait> R() { while (true) { yield return Wait.NextFrame; order.Add("routine"); } }
        rec.StartRoutine(R());

        t.Runner.Step(2);

        Assert.Equal(new[] { "update", "routine", "update", "routine" }, order);
    }

    [Fact]
    public void Waiting_on_a_routine_frame_after_frame_allocates_nothing()
    {
        var (t, host) = Make();
        using var _ = t;
        IEnumerator<Wait> Loop() { while (true) yield return Wait.Seconds(0.01f); }
        for (int i = 0; i < 20; i++) host.StartRoutine(Loop());
        // One-time allocations, such as the iterators and growing internal storage, must happen
        // before the first reading, because the test demands exactly zero bytes over the next 100
        // frames.
        t.Runner.Step(10); // warm up

        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Runner.Step(100);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }
}
