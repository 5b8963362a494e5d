using System.Collections;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Routines;

/// <summary>
/// Random scripts of waits, starts and stops run on the engine and on a plain model that scans every routine in
/// start order each pass; both must resume the same routines in the same order in the same passes.
/// </summary>
public class ResumeOrderTests
{
    private enum Kind { Next, Seconds, Real, Fixed, End, Condition, Routine }

    private sealed record Step(Kind Wait, float Seconds, int Await, int Stop, int Start);

    private const int Routines = 60;
    private const int Frames = 90;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_engine_resumes_like_a_full_scan(int seed)
    {
        var rng = new Random(seed);
        var scripts = new Step[Routines][];
        for (var id = 0; id < Routines; id++)
        {
            scripts[id] = new Step[rng.Next(1, 8)];
            for (var s = 0; s < scripts[id].Length; s++)
            {
                var wait = (Kind)rng.Next(7);
                // A routine starts only later ones, so starts cannot recurse. Short and zero waits too: a wait that is due in the frame it began must still wait a frame.
                var seconds = rng.Next(4) == 0 ? 0f : (float)rng.NextDouble() * 0.4f;
                scripts[id][s] = new Step(wait, seconds, rng.Next(Routines),
                    rng.Next(6) == 0 ? rng.Next(Routines) : -1, rng.Next(5) == 0 ? rng.Next(id + 1, Routines + 1) : -1);
            }
        }
        // What the driver does in its Update of each frame: start routines (owned by owner 0, 1 or none), stop an
        // owner's routines, change the time scale.
        var starts = new List<(int Frame, int Id, int Owner)>();
        for (var id = 0; id < Routines; id++)
            if (rng.Next(3) > 0) starts.Add((rng.Next(Frames - 10), id, rng.Next(3) - 1));
        var stopOwner = new Dictionary<int, int> { [rng.Next(Frames)] = 0, [rng.Next(Frames)] = 1 };
        var scales = new Dictionary<int, float> { [rng.Next(Frames)] = 0f, [rng.Next(Frames)] = 2f, [rng.Next(Frames)] = 1f };
        var frameTimes = Enumerable.Range(0, Frames).Select(_ => 0.005f + (float)rng.NextDouble() * 0.05f).ToArray();

        var engineJournal = new List<string>();
        var clocks = RunEngine(scripts, starts, stopOwner, scales, frameTimes, engineJournal);
        var modelJournal = new Model(scripts, modelJournalOut: new List<string>()).Run(starts, stopOwner, clocks);
        Assert.Equal(modelJournal, engineJournal);
    }

    // Per frame: frame number, the clocks and the fixed steps taken, as the engine saw them.
    private sealed record Clock(int Frame, float Now, float Unscaled, int FixedSteps);

    private static List<Clock> RunEngine(Step[][] scripts, List<(int Frame, int Id, int Owner)> starts,
        Dictionary<int, int> stopOwner, Dictionary<int, float> scales, float[] frameTimes, List<string> journal)
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var handles = new RoutineHandle[Routines];
        var owners = new[] { new GameObject("a").AddComponent<Owner>(), new GameObject("b").AddComponent<Owner>() };
        var driver = new GameObject("driver").AddComponent<Driver>();
        var clocks = new List<Clock>();
        var frame = 0;
        var fixedSteps = 0;
        host.Step(2);
        driver.OnFixed = () =>
        {
            fixedSteps++;
            journal.Add("F");
        };
        driver.OnUpdate = () =>
        {
            clocks.Add(new Clock(engine.Time.FrameCount, engine.Time.TimeSinceStart, engine.Time.UnscaledTime, fixedSteps));
            fixedSteps = 0;
            journal.Add("U");
            if (stopOwner.TryGetValue(frame, out var o)) owners[o].StopAllRoutines();
            if (scales.TryGetValue(frame, out var scale)) engine.Time.TimeScale = scale;
            foreach (var (f, id, owner) in starts)
                if (f == frame) handles[id] = owner < 0 ? engine.Routines.Start(Run(id)) : owners[owner].StartRoutine(Run(id));
        };
        driver.OnLate = () => journal.Add("L");
        for (frame = 0; frame < Frames; frame++) engine.Step(frameTimes[frame]);
        return clocks;

        IEnumerator Run(int id)
        {
            var steps = scripts[id];
            for (var s = 0; s < steps.Length; s++)
            {
                var step = steps[s];
                journal.Add($"{id}.{s}");
                if (step.Stop >= 0 && step.Stop != id) handles[step.Stop].Stop();
                if (step.Start > id && step.Start < Routines && !handles[step.Start].IsRunning) handles[step.Start] = engine.Routines.Start(Run(step.Start));
                yield return step.Wait switch
                {
                    Kind.Next => null,
                    Kind.Seconds => new WaitForSeconds(step.Seconds),
                    Kind.Real => new WaitForSecondsRealtime(step.Seconds),
                    Kind.Fixed => WaitForFixedStep.Instance,
                    Kind.End => WaitForEndOfFrame.Instance,
                    Kind.Condition => new WaitUntil(() => engine.Time.FrameCount % 3 == 0),
                    _ => handles[step.Await],
                };
            }
            journal.Add($"{id}.end");
        }
    }

    /// <summary>The scheduler as a plain scan: every pass looks at every routine started before it.</summary>
    private sealed class Model(Step[][] scripts, List<string> modelJournalOut)
    {
        private sealed class Rec
        {
            public int Id, Step, Owner, WaitFrame;
            public Rec? Await;
            public Kind Wait;
            public float ResumeAt;
            public bool Running = true;
        }

        private readonly List<Rec> all = new();
        private readonly Rec?[] latest = new Rec?[Routines];
        private int frame;
        private float now, unscaled;

        private bool IsRunning(int id) => latest[id] is { Running: true };

        public List<string> Run(List<(int Frame, int Id, int Owner)> starts, Dictionary<int, int> stopOwner, List<Clock> clocks)
        {
            for (var f = 0; f < clocks.Count; f++)
            {
                (frame, now, unscaled) = (clocks[f].Frame, clocks[f].Now, clocks[f].Unscaled);
                for (var k = 0; k < clocks[f].FixedSteps; k++)
                {
                    modelJournalOut.Add("F");
                    Pass(Kind.Fixed);
                }
                modelJournalOut.Add("U");
                if (stopOwner.TryGetValue(f, out var o))
                    foreach (var r in all)
                        if (r.Owner == o) r.Running = false;
                foreach (var (sf, id, owner) in starts)
                    if (sf == f) Start(id, owner);
                Pass(Kind.Next);
                modelJournalOut.Add("L");
                Pass(Kind.End);
            }
            return modelJournalOut;
        }

        private void Start(int id, int owner)
        {
            var r = new Rec { Id = id, Owner = owner, WaitFrame = frame };
            all.Add(r);
            // The engine's handle is stored once the first step has run.
            Advance(r);
            latest[id] = r;
        }

        private static Kind PhaseOf(Kind wait) => wait is Kind.Fixed or Kind.End ? wait : Kind.Next;

        private void Pass(Kind phase)
        {
            var count = all.Count;
            for (var i = 0; i < count; i++)
            {
                var r = all[i];
                if (!r.Running || PhaseOf(r.Wait) != phase) continue;
                if (phase == Kind.Next && r.WaitFrame == frame) continue;
                var due = r.Wait switch
                {
                    Kind.Seconds => now >= r.ResumeAt,
                    Kind.Real => unscaled >= r.ResumeAt,
                    Kind.Condition => frame % 3 == 0,
                    Kind.Routine => r.Await is not { Running: true },
                    _ => true,
                };
                if (due) Advance(r);
            }
        }

        private void Advance(Rec r)
        {
            var steps = scripts[r.Id];
            if (r.Step == steps.Length)
            {
                modelJournalOut.Add($"{r.Id}.end");
                r.Running = false;
                return;
            }
            var step = steps[r.Step];
            modelJournalOut.Add($"{r.Id}.{r.Step}");
            r.Step++;
            if (step.Stop >= 0 && step.Stop != r.Id && latest[step.Stop] is { } stopped) stopped.Running = false;
            if (step.Start > r.Id && step.Start < Routines && !IsRunning(step.Start)) Start(step.Start, -1);
            if (!r.Running) return;
            r.Wait = step.Wait;
            r.WaitFrame = frame;
            r.Await = latest[step.Await];
            if (step.Wait == Kind.Seconds) r.ResumeAt = now + step.Seconds;
            if (step.Wait == Kind.Real) r.ResumeAt = unscaled + step.Seconds;
        }
    }

    private sealed class Owner : Component { }

    private sealed class Driver : Component
    {
        public Action? OnFixed, OnUpdate, OnLate;
        protected override void FixedUpdate() => OnFixed?.Invoke();
        protected override void Update() => OnUpdate?.Invoke();
        protected override void LateUpdate() => OnLate?.Invoke();
    }
}
