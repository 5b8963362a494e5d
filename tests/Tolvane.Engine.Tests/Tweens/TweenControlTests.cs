/*
 * Exercises control over running tweens: ending, pausing, resuming and completing them through a
 * Tween handle, or for a whole object through the engine's tween set. Each test builds a TestHost
 * first, creates GameObjects and tweens, moves time on with host.Step, then compares positions,
 * counters and handle state. A step is 0.125 s, so expected values follow from counting steps. The
 * tests share nothing but that constant.
 */
using System.Collections;
using System.Numerics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;
using Tolvane.Engine.Tweens;

namespace Tolvane.Engine.Tests.Tweens;

/// <summary>Killing, pausing and completing tweens by handle and by object, and the safety of stale handles.</summary>
public sealed class TweenControlTests
{
    /// <summary>
    /// An eighth of a second is exact in binary floating point, so eight steps add up to exactly 1
    /// s and a linear move of 8 units gains 1 unit per step. That lets the tests compare positions
    /// without a tolerance.
    /// </summary>
    private const float Frame = 0.125f;

    [Fact]
    public void Kill_all_of_an_object_takes_its_tweens_only_and_complete_lands_them()
    {
        using var host = new TestHost(frameTime: Frame);
        var tweens = host.Engine.Tweens;
        var a = new GameObject("a");
        var b = new GameObject("b");
        var alpha = 1f;
        var completions = new List<string>();
        var aMove = a.Transform.MoveX(8, 1f).SetEase(Ease.Linear).OnComplete(() => completions.Add("move"));
        a.Transform.ScaleTo(2, 1f).SetEase(Ease.Linear).OnComplete(() => completions.Add("scale"));
        // A value tween has no object of its own; SetTarget ties it to a, and without it KillAll
        // below would return 2 and leave alpha short of 0.
        tweens.To(1, 0, 1f, v => alpha = v).SetTarget(a).OnComplete(() => completions.Add("fade"));
        var bMove = b.Transform.MoveX(8, 1f);
        host.Step(2);

        Assert.True(tweens.IsTweening(a) && tweens.IsTweening(b.Transform));
        // All three are a quarter done here. Tweens started from the Transform and the one
        // targeted at the GameObject count as the same owner, and complete: true puts each at its
        // end value and runs its callback before the call returns.
        Assert.Equal(3, tweens.KillAll(a.Transform, complete: true));

        Assert.Equal(["move", "scale", "fade"], completions);
        Assert.Equal(8f, a.Transform.Position.X);
        Assert.Equal(new Vector3(2), a.Transform.LocalScale);
        Assert.Equal(0f, alpha);
        Assert.False(aMove.IsActive);
        Assert.False(tweens.IsTweening(a));
        Assert.True(bMove.IsActive);

        // Killing without completing leaves the object where the last step put it; the extra step
        // shows that nothing moves it any further.
        var x = b.Transform.Position.X;
        Assert.Equal(1, b.Transform.KillTweens());
        host.Step();
        Assert.Equal(x, b.Transform.Position.X);
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void Pause_all_holds_an_object_s_tweens_where_they_are_until_play_all()
    {
        using var host = new TestHost(frameTime: Frame);
        var tweens = host.Engine.Tweens;
        var piece = new GameObject("piece");
        var other = new GameObject("other");
        var move = piece.Transform.MoveX(8, 1f).SetEase(Ease.Linear);
        var delayed = 0;
        tweens.DelayedCall(0.5f, () => delayed++).SetTarget(piece);
        other.Transform.MoveX(8, 1f).SetEase(Ease.Linear);

        host.Step(2);
        Assert.Equal(2, tweens.PauseAll(piece));
        // Time goes on for other, which ends after 2 + 6 = 8 steps, while piece stays at the 2
        // units it reached in 0.25 s and the delayed call keeps its remaining 0.25 s.
        host.Step(6);
        Assert.Equal(2f, piece.Transform.Position.X);
        Assert.Equal(0, delayed);
        Assert.True(move.IsActive && !move.IsPlaying);
        Assert.True(tweens.IsTweening(piece));
        Assert.Equal(8f, other.Transform.Position.X);

        Assert.Equal(2, tweens.PlayAll(piece.Transform));
        // Two more steps take the resumed tweens from 0.25 s to 0.5 s: the move reaches 4 and the
        // delayed call fires.
        host.Step(2);
        Assert.Equal(4f, piece.Transform.Position.X);
        Assert.Equal(1, delayed);
        // The step taken while paused adds nothing, so the move still needs its last 0.5 s, which
        // is four steps.
        move.Pause();
        host.Step();
        move.Play();
        host.Step(4);
        Assert.False(move.IsActive);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop_silently()
    {
        using var host = new TestHost(frameTime: Frame);
        var piece = new GameObject("piece");
        var child = new GameObject("child", piece.Transform);
        var completions = 0;
        var move = piece.Transform.MoveX(8, 1f).OnComplete(() => completions++);
        var childScale = child.Transform.ScaleTo(0, 1f).OnComplete(() => completions++);
        // A paused tween cannot run out by itself, so finding it inactive later shows that the
        // destruction ended it.
        var paused = piece.Transform.RotateTo(90, 1f);
        paused.Pause();

        host.Step(2);
        host.Engine.Destroy(piece);
        // Twelve steps in all exceed the 1 s durations, so a surviving tween would have completed
        // and raised the counter.
        host.Step(10);

        Assert.False(move.IsActive || childScale.IsActive || paused.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(0, host.Engine.Tweens.Count);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_record()
    {
        using var host = new TestHost(frameTime: Frame);
        var tweens = host.Engine.Tweens;
        var t = new GameObject("piece").Transform;
        // Fill the pool so the next tween can only get the record the stale handle pointed at.
        var all = new Tween[tweens.Capacity];
        // Ten-second delays outlive the test, so the records stay occupied and only the killed one
        // becomes free.
        for (var i = 0; i < all.Length; i++) all[i] = tweens.DelayedCall(10f, static () => { });
        var stale = all[123];
        stale.Kill();
        host.Step();

        var fresh = t.MoveX(8, 1f).SetEase(Ease.Linear);
        // No record was added, so the new tween must sit in the one stale used; without this the
        // calls below would prove little.
        Assert.Equal(tweens.Capacity, tweens.CreatedCount);
        stale.Kill();
        stale.Pause();
        stale.Complete();
        host.Step(4);

        // Had a stale call reached the shared record, fresh would be ended, paused or already at
        // 8, not playing at 4 after 0.5 s.
        Assert.True(fresh.IsPlaying);
        Assert.Equal(4f, t.Position.X);
        Assert.False(stale.IsActive);
        Assert.NotEqual(stale, fresh);
        // A wait on a stale handle is over at once, so a routine holding one does not hang on the
        // tween that took its place.
        Assert.False(stale.WaitForCompletion().KeepWaiting);
    }

    [Fact]
    public void Configuring_a_dead_handle_throws_while_controlling_it_does_nothing()
    {
        using var host = new TestHost(frameTime: Frame);
        var go = new GameObject("piece");
        var done = go.Transform.MoveX(1, 0.125f);
        host.Step();
        Assert.False(done.IsActive);

        // A handle whose tween has ended and a default one that never had a tween must behave
        // alike: setters throw, control calls return quietly.
        foreach (var dead in new[] { done, default })
        {
            Assert.Throws<InvalidOperationException>(() => dead.SetEase(Ease.InBack));
            Assert.Throws<InvalidOperationException>(() => dead.SetEase(static t => t));
            Assert.Throws<InvalidOperationException>(() => dead.SetDelay(1));
            Assert.Throws<InvalidOperationException>(() => dead.SetLoops(2));
            Assert.Throws<InvalidOperationException>(() => dead.SetUpdate(true));
            Assert.Throws<InvalidOperationException>(() => dead.SetTarget(go));
            Assert.Throws<InvalidOperationException>(() => dead.OnComplete(() => { }));
            Assert.Throws<InvalidOperationException>(() => dead.OnUpdate(() => { }));
            dead.Kill();
            dead.Kill(complete: true);
            dead.Pause();
            dead.Play();
            Assert.False(dead.IsPlaying);
        }

        var sequence = host.Engine.Tweens.Sequence();
        host.Step();
        // One step closes even an empty sequence to changes. The MoveY argument is evaluated
        // first, so that tween is created before Append throws.
        Assert.Throws<InvalidOperationException>(() => sequence.Append(go.Transform.MoveY(1, 1f)));
        Assert.Throws<InvalidOperationException>(() => sequence.OnComplete(() => { }));
    }

    [Fact]
    public void Callbacks_may_start_and_kill_tweens_during_the_tween_phase()
    {
        using var host = new TestHost(frameTime: Frame);
        var tweens = host.Engine.Tweens;
        var steps = new Dictionary<string, int> { ["next"] = 0, ["victim"] = 0, ["self"] = 0 };
        // Declared ahead because the lambdas capture the variables, not their values: a callback
        // sees the handle that is assigned after the lambda was written.
        Tween next = default;
        Tween victim = default;
        Tween self = default;
        var selfCompleted = false;

        tweens.DelayedCall(0.125f, () => next = tweens.To(0, 1, 1f, _ => steps["next"]++));
        // Created before victim and so stepped before it, which lands the kill in the same pass
        // ahead of victim's turn. With the two lines swapped, victim would step once.
        tweens.To(0, 1, 1f, _ => { }).OnUpdate(() => victim.Kill());
        victim = tweens.To(0, 1, 1f, _ => steps["victim"]++);
        // The setter runs before OnUpdate, so the count is already 1 when the tween kills itself,
        // and a plain kill must not call OnComplete.
        self = tweens.To(0, 1, 1f, _ => steps["self"]++).OnUpdate(() => self.Kill()).OnComplete(() => selfCompleted = true);

        host.Step();
        // Started by a callback in this frame's tween phase: first stepped next frame. Killed earlier in the pass: never stepped.
        Assert.True(next.IsActive);
        Assert.Equal(0, steps["next"]);
        Assert.Equal(0, steps["victim"]);
        Assert.Equal(1, steps["self"]);
        Assert.False(victim.IsActive || self.IsActive || selfCompleted);

        host.Step();
        Assert.Equal(1, steps["next"]);
        host.Step();
        Assert.Equal(2, steps["next"]);
    }

    [Fact]
    public void A_routine_waiting_for_a_tween_resumes_the_frame_after_it_ends()
    {
        using var host = new TestHost(frameTime: Frame);
        var t = new GameObject("piece").Transform;
        var completedOn = -1;
        var resumed = new List<int>();
        // During a frame FrameCount holds the number of frames already finished, so adding 1
        // numbers frames from 1: the 0.5 s tween ends in frame 4, while FrameCount reads 3.
        var tween = t.MoveX(1, 0.5f).OnComplete(() => completedOn = host.Engine.Time.FrameCount + 1);
        var killed = t.ScaleTo(2, 10f);

        // Suspends until the awaited tween is over, whether it completed or was killed, then
        // records the frame.
        IEnumerator Wait(Tween awaited)
        {
            yield return awaited.WaitForCompletion();
            resumed.Add(host.Engine.Time.FrameCount + 1);
        }

        host.Engine.Routines.Start(Wait(tween));
        host.Engine.Routines.Start(Wait(killed));
        host.Step(5);
        Assert.Equal(4, completedOn);
        Assert.Equal([5], resumed); // routines run before the tween phase
        // This tween lasts 10 s and is far from its end, so the entry for frame 6 comes from the
        // kill alone.
        killed.Kill();
        host.Step();
        Assert.Equal([5, 6], resumed);
    }
}
