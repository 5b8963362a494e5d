using System.Collections;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Routines;

public class RoutineTests
{
    [Theory]
    // frame time 0.1 s; a 0.5 s wait; how many frames until each kind of wait resumes
    [InlineData(1f, false, 5)]
    [InlineData(2f, false, 3)]   // scaled time runs twice as fast: 0.2 s per frame
    [InlineData(0f, true, 5)]    // real-time waits ignore a frozen clock
    [InlineData(2f, true, 5)]
    public void Seconds_waits_follow_scaled_or_real_time(float timeScale, bool realtime, int expectedFrames)
    {
        using var host = new TestHost(frameTime: 0.1f);
        var owner = new GameObject("owner").AddComponent<Owner>();
        host.Engine.Time.TimeScale = timeScale;
        var resumedAt = -1;
        object wait = realtime ? new WaitForSecondsRealtime(0.5f) : new WaitForSeconds(0.5f);
        owner.StartRoutine(Routine());
        for (var i = 1; i <= 10 && resumedAt < 0; i++)
        {
            host.Step();
            if (done) resumedAt = i;
        }
        Assert.Equal(expectedFrames, resumedAt);

        IEnumerator Routine()
        {
            yield return wait;
            done = true;
        }
    }

    private bool done;

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var owner = new GameObject("owner").AddComponent<Owner>();
        host.Engine.Time.TimeScale = 0;
        var handle = owner.StartRoutine(Wait(new WaitForSeconds(0.05f)));
        host.Step(50);
        Assert.True(handle.IsRunning);
        host.Engine.Time.TimeScale = 1;
        host.Step();
        Assert.False(handle.IsRunning);
    }

    [Theory]
    [InlineData(0.02f, 1, 100)]
    [InlineData(0.05f, 3, 250)]   // 0.05 s frames: 2 steps, then 3 with the 0.01 s carried over, and so on
    [InlineData(0.1f, 5, 500)]
    [InlineData(1f, 17, 1667)]    // a hitch is clamped to a third of a second
    public void Fixed_steps_per_frame_follow_the_frame_time(float frameTime, int stepsInSecondFrame, int stepsAfter101Frames)
    {
        using var host = new TestHost(frameTime: frameTime);
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.Step(); // Start runs after the first frame's fixed phase, so that frame counts nothing
        host.Step();
        Assert.Equal(stepsInSecondFrame, counter.Steps);
        host.Step(99);
        Assert.Equal(stepsAfter101Frames, counter.Steps);
    }

    [Fact]
    public void Waits_resume_in_their_own_phase_of_the_frame()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var journal = new List<string>();
        var owner = new GameObject("owner").AddComponent(new JournalOwner { Journal = journal });
        host.Step();
        journal.Clear();
        owner.StartRoutine(Phases(journal));
        host.Step(3);
        Assert.Equal(
        [
            "routine.start",
            "owner.Update", "owner.LateUpdate", "routine.endOfFrame",
            "routine.fixedStep", "owner.Update", "owner.LateUpdate",
            // "next frame" means the routine phase of a later frame, even when yielded from a fixed step
            "owner.Update", "routine.nextFrame", "owner.LateUpdate",
        ], journal);
    }

    private static IEnumerator Phases(List<string> journal)
    {
        journal.Add("routine.start");
        yield return WaitForEndOfFrame.Instance;
        journal.Add("routine.endOfFrame");
        yield return WaitForFixedStep.Instance;
        journal.Add("routine.fixedStep");
        yield return null;
        journal.Add("routine.nextFrame");
    }

    [Fact]
    public void Custom_wait_conditions_are_asked_once_per_frame()
    {
        using var host = new TestHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        var condition = new CountingCondition(waitFrames: 3);
        var handle = owner.StartRoutine(Wait(condition));
        Assert.Equal(0, condition.Asked);
        host.Step(2);
        Assert.Equal(2, condition.Asked);
        Assert.True(handle.IsRunning);
        host.Step(2);
        Assert.Equal(3, condition.Asked);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Nested_routines_run_inline_and_a_routine_can_wait_on_another()
    {
        using var host = new TestHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        var journal = new List<string>();
        var inner = owner.StartRoutine(Frames(journal, "inner", 2));
        owner.StartRoutine(Outer());
        host.Step(6);
        Assert.Equal(["inner0", "outer.begin", "nested0", "inner1", "nested1", "nested.done", "outer.after-inner"], journal);

        IEnumerator Outer()
        {
            journal.Add("outer.begin");
            yield return Frames(journal, "nested", 2);
            journal.Add("nested.done");
            yield return inner;
            journal.Add("outer.after-inner");
        }
    }

    [Fact]
    public void Routines_stop_with_their_object_and_stale_handles_do_nothing()
    {
        using var host = new TestHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        var ticks = 0;
        var handle = owner.StartRoutine(Forever());
        host.Step(3);
        owner.GameObject.SetActive(false);
        host.Step(3);
        Assert.Equal(4, ticks);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, host.Engine.Routines.Count);

        owner.GameObject.SetActive(true);
        var reused = owner.StartRoutine(Forever());
        handle.Stop(); // the old handle's record may now serve the new routine: must not stop it
        host.Step();
        Assert.True(reused.IsRunning);

        host.Engine.Destroy(owner.GameObject);
        host.Step();
        Assert.False(reused.IsRunning);
        Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(Forever()));

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_that_throws_is_reported_and_stopped_in_a_lenient_engine()
    {
        using var engine = new GameEngine(new EngineOptions { LogFileName = null });
        using var scope = engine.MakeCurrent();
        var owner = new GameObject("owner").AddComponent<Owner>();
        var handle = owner.StartRoutine(Throws());
        engine.Step(1f / 60);
        Assert.False(handle.IsRunning);
        Assert.Equal(1, engine.ExceptionCount);
        Assert.True(engine.Log.Contains("boom"));

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    private static IEnumerator Wait(object wait)
    {
        yield return wait;
    }

    private static IEnumerator Frames(List<string> journal, string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            journal.Add(name + i);
            yield return null;
        }
    }

    private sealed class Owner : Component { }

    private sealed class FixedCounter : Component
    {
        public int Steps { get; private set; }
        protected override void FixedUpdate() => Steps++;
    }

    private sealed class JournalOwner : Component
    {
        public List<string> Journal { get; init; } = new();
        protected override void Update() => Journal.Add("owner.Update");
        protected override void LateUpdate() => Journal.Add("owner.LateUpdate");
    }

    private sealed class CountingCondition(int waitFrames) : IWaitCondition
    {
        public int Asked { get; private set; }
        public bool KeepWaiting => ++Asked < waitFrames;
    }
}
