/*
 * Checks the bookkeeping and memory use of the tween pool: how many records are made, how many are
 * free, when the growth warning is logged, and that a warm pool runs without allocating. Tests
 * create tweens in bulk, step the host until they end or for a fixed stretch, and compare
 * CreatedCount, Count and FreeCount. The allocation tests have to run their work before measuring
 * it, so that first-use costs stay out of the result.
 */
using System.Numerics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;
using Tolvane.Engine.Tweens;

namespace Tolvane.Engine.Tests.Tweens;

public sealed class TweenPoolTests
{
    /// <summary>
    /// Matched by containment, so the rest of the log line can change without breaking the tests.
    /// </summary>
    private const string GrowthWarning = "tween pool grows";

    [Fact]
    public void Records_are_made_as_needed_reused_and_past_800_at_once_grow_with_one_warning()
    {
        using var host = new TestHost();
        var tweens = host.Engine.Tweens;
        Assert.Equal(0, tweens.CreatedCount);
        var t = new GameObject("piece").Transform;
        for (var i = 0; i < 5; i++) t.MoveX(i, 0.25f);
        host.Step(15);
        Assert.Equal((5, 5), (tweens.CreatedCount, tweens.FreeCount));

        // The 5 free records are taken first, so 800 live tweens need only 795 new ones and
        // CreatedCount ends at 800, not 805.
        for (var i = 0; i < 800; i++) t.MoveX(i, 0.25f);
        Assert.Equal(800, tweens.Count);
        Assert.Equal(0, tweens.FreeCount);
        Assert.Equal(800, tweens.CreatedCount);
        Assert.False(host.Engine.Log.Contains(GrowthWarning));

        host.Step(15);
        Assert.Equal(0, tweens.Count);
        Assert.Equal(800, tweens.FreeCount);

        // The first 800 tweens reuse free records and the last 3 go past the room. They still
        // work, at one new record each, and the warning is logged once, not three times.
        for (var i = 0; i < 803; i++) t.MoveY(i, 0.25f);
        Assert.Equal(803, tweens.CreatedCount);
        Assert.Equal(1, CountLines(host.Engine, GrowthWarning));
        host.Step(15);
        Assert.Equal(803, tweens.FreeCount);
        // A second overrun adds two records to the 803, and the log still holds only the earlier
        // warning.
        for (var i = 0; i < 805; i++) t.MoveY(i, 0.25f);
        Assert.Equal(805, tweens.CreatedCount);
        Assert.Equal(1, CountLines(host.Engine, GrowthWarning));
    }

    [Fact]
    public void Set_capacity_raises_the_room_before_the_warning_and_never_lowers_it()
    {
        using var host = new TestHost();
        var tweens = host.Engine.Tweens;
        // Capacity is room, not stock: records are still made on demand. A smaller value is
        // ignored, while a negative one throws.
        tweens.SetCapacity(1000);
        Assert.Equal(0, tweens.CreatedCount);
        tweens.SetCapacity(10);
        Assert.Equal(1000, tweens.Capacity);
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.SetCapacity(-1));

        var t = new GameObject("piece").Transform;
        // More than the 800 that fit a default pool, so the silent log shows that the raised limit
        // is the one in force.
        for (var i = 0; i < 1000; i++) t.MoveX(1, 1f);
        Assert.Equal(1000, tweens.CreatedCount);
        Assert.False(host.Engine.Log.Contains(GrowthWarning));
    }

    [Fact]
    public void Every_record_is_either_alive_or_free_through_kills_completions_and_sequences()
    {
        using var host = new TestHost();
        var tweens = host.Engine.Tweens;
        var objects = new GameObject[8];
        for (var i = 0; i < objects.Length; i++) objects[i] = new GameObject($"piece{i}");
        var handles = new List<Tween>();

        for (var frame = 0; frame < 120; frame++)
        {
            var go = objects[frame % objects.Length];
            // The factor frame % 7 gives durations from 0 to 0.3 s, so every seventh move has no
            // length at all and the others end at different times.
            handles.Add(go.Transform.MoveX(frame, 0.05f * (frame % 7)));
            handles.Add(tweens.DelayedCall(0.1f, static () => { }));
            handles.Add(tweens.Sequence()
                .Append(go.Transform.ScaleTo(2, 0.1f))
                .Join(tweens.To(0, 1, 0.2f, static _ => { }))
                .AppendCallback(static () => { }));
            // Three handles are added per frame, so these indices reach back: at frame 60,
            // handles[60] is the move of frame 20 and handles[30] that of frame 10, both long
            // over. Calls on live and stale handles are mixed this way.
            if (frame % 3 == 0) handles[frame].Kill();
            if (frame % 5 == 0) handles[frame / 2].Complete();
            if (frame % 11 == 0) tweens.KillAll(objects[(frame + 3) % objects.Length]);
            // From frame 66 on the loop still starts tweens on this destroyed object, so the
            // balance is checked for such targets too.
            if (frame == 60) host.Engine.Destroy(objects[2]);
            host.Step();

            Assert.Equal(tweens.CreatedCount, tweens.Count + tweens.FreeCount);
            var alive = 0;
            foreach (var h in handles) if (h.IsActive) alive++;
            Assert.True(alive <= tweens.Count); // tweens inside sequences are alive too
        }

        host.Step(60);
        Assert.Equal(0, tweens.Count);
        Assert.Equal(tweens.CreatedCount, tweens.FreeCount);
        // Freed records were reused: the pool holds no more than were ever alive at once.
        Assert.InRange(tweens.CreatedCount, 1, TweenEngine.DefaultCapacity);
        Assert.False(host.Engine.Log.Contains(GrowthWarning));
    }

    [Fact]
    public void Stepping_300_tweens_allocates_nothing_once_warm()
    {
        using var host = new TestHost();
        var tweens = host.Engine.Tweens;
        var parent = new GameObject("board").Transform;
        parent.Position = new Vector3(1, 2, 0);
        var holder = new Holder();
        for (var i = 0; i < 100; i++)
        {
            var t = new GameObject($"piece{i}", parent).Transform;
            // Moves of 30 s and endless loops keep all 300 tweens alive through the 130 steps, so
            // the measured part holds stepping and loop restarts but no creation or completion.
            t.MoveTo(new Vector3(i, -i, 0), 30f).SetEase(Ease.OutBack);
            t.ScaleX(2, 1f).SetEase(Ease.InOutSine).SetLoops(-1, yoyo: true);
            // The holder travels as an argument to a static lambda, so the setter needs no
            // closure.
            tweens.To(holder, 0, 1, 0.5f, static (h, v) => h.Value = v).SetLoops(-1).SetTarget(t.GameObject);
        }
        Assert.Equal(300, tweens.Count);
        host.Step(10);

        var allocated = Allocations.Measure(() => host.Step(120));

        Assert.Equal(300, tweens.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Creating_and_finishing_tweens_allocates_nothing_once_the_pool_is_warm()
    {
        using var host = new TestHost();
        var tweens = host.Engine.Tweens;
        var t = new GameObject("piece").Transform;
        var holder = new Holder();
        // Made once outside Frame: a capturing lambda written in the calls would create a new
        // delegate each frame and spoil the zero.
        Action done = () => holder.Value++;

        void Frame()
        {
            t.MoveX(3, 0.1f).SetEase(Ease.InCubic).OnComplete(done);
            tweens.To(holder, 0, 1, 0.05f, static (h, v) => h.Value = v);
            tweens.DelayedCall(0.02f, done);
            host.Step();
        }

        // By the end of the warm-up, records freed by earlier rounds cover what a new round takes.
        for (var i = 0; i < 30; i++) Frame();
        Assert.Equal(0, Allocations.Measure(() =>
        {
            for (var i = 0; i < 60; i++) Frame();
        }));
    }

    private static int CountLines(GameEngine engine, string fragment)
    {
        var n = 0;
        foreach (var line in engine.Log.Tail()) if (line.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>
    /// A class, so that the setters write to the same Value through a reference.
    /// </summary>
    private sealed class Holder
    {
        public float Value;
    }
}
