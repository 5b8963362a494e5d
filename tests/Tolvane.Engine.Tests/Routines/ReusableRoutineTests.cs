using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Routines;

public sealed class ReusableRoutineTests
{
    [Fact]
    public void A_routine_stopped_inside_its_own_step_finishes_the_step_and_then_runs_again_from_the_start()
    {
        using var host = new TestHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        var pool = new Stack<Steps>();
        var journal = new List<string>();
        var first = new Steps(pool).Begin("first", journal, () =>
        {
            owner.StopAllRoutines();
            journal.Add("pooled " + pool.Count);
        });
        owner.StartRoutine(first);
        Assert.Same(first, Assert.Single(pool));
        owner.StartRoutine(pool.Pop().Begin("second", journal, null));
        host.Step(3);
        Assert.Equal(["first 0", "pooled 0", "first 0 done", "second 0", "second 1", "second 2"], journal);
        Assert.Single(pool);
    }

    private sealed class Owner : Component { }

    private sealed class Steps(Stack<Steps> pool) : ReusableRoutine<Steps>(pool)
    {
        private string name = "";
        private List<string>? journal;
        private Action? duringFirst;

        public Steps Begin(string called, List<string> into, Action? hook)
        {
            (name, journal, duringFirst) = (called, into, hook);
            Arm();
            return this;
        }

        protected override bool Step()
        {
            journal!.Add(name + " " + State);
            if (State == 0 && duringFirst != null)
            {
                duringFirst();
                journal.Add(name + " 0 done");
            }
            return State < 2 ? Yield(State + 1, null) : End();
        }

        protected override void Clear() => (name, journal, duringFirst) = ("", null, null);
    }
}
