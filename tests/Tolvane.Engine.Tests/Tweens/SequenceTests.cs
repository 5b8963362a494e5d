using System.Numerics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;
using Tolvane.Engine.Tweens;

namespace Tolvane.Engine.Tests.Tweens;

public sealed class SequenceTests
{
    private const float Frame = 0.125f;

    [Fact]
    public void Append_join_insert_and_callbacks_run_on_one_timeline_in_order()
    {
        using var host = new TestHost(frameTime: Frame);
        var log = new List<string>();
        void Note(string what) => log.Add($"{what}@{host.Engine.Time.FrameCount + 1}");
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        var d = new GameObject("d").Transform;
        var tweens = host.Engine.Tweens;

        var sequence = tweens.Sequence()
            .Append(a.MoveX(4, 0.5f).SetEase(Ease.Linear).OnComplete(() => Note("a")))
            .Join(b.ScaleTo(2, 0.25f).OnComplete(() => Note("b")))
            .AppendCallback(() => Note("after a"))
            .AppendInterval(0.25f)
            .AppendCallback(() => Note("after pause"))
            .Append(c.MoveX(8, 0.25f).SetEase(Ease.Linear).OnComplete(() => Note("c")))
            .Insert(0.125f, d.MoveY(1, 0.125f).OnComplete(() => Note("d")))
            .OnComplete(() => Note("sequence"));
        Assert.Equal(1f, sequence.Duration);

        host.Step(1);
        Assert.Equal(1f, a.Position.X); // Append at 0
        Assert.Equal(0f, d.Position.Y); // Insert at 0.125 has not begun
        host.Step(6);
        Assert.Equal(4f, c.Position.X, 1e-5f); // Append after the pause: from 0.75, halfway at 0.875
        host.Step(1);

        Assert.Equal(["b@2", "d@2", "a@4", "after a@4", "after pause@6", "c@8", "sequence@8"], log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Nested_sequence_and_sequence_delay_shift_the_whole_timeline()
    {
        using var host = new TestHost(frameTime: Frame);
        var log = new List<string>();
        var x = new GameObject("x").Transform;
        var tweens = host.Engine.Tweens;
        var inner = tweens.Sequence()
            .Append(x.MoveX(1, 0.25f).OnComplete(() => log.Add($"x@{host.Engine.Time.FrameCount + 1}")))
            .AppendCallback(() => log.Add($"inner@{host.Engine.Time.FrameCount + 1}"));
        tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(inner)
            .SetDelay(0.5f)
            .OnComplete(() => log.Add($"outer@{host.Engine.Time.FrameCount + 1}"));

        host.Step(10);

        Assert.Equal(["x@8", "inner@8", "outer@8"], log);
    }

    [Fact]
    public void Kill_stops_every_tween_inside_and_complete_runs_the_rest_of_the_timeline_at_once()
    {
        using var host = new TestHost(frameTime: Frame);
        var tweens = host.Engine.Tweens;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var log = new List<string>();

        var first = a.MoveX(4, 0.5f).SetEase(Ease.Linear);
        var second = b.MoveX(4, 0.5f).OnComplete(() => log.Add("b"));
        var killed = tweens.Sequence().Append(first).Append(second);
        host.Step(2);
        killed.Kill();
        host.Step(8);
        Assert.Equal(2f, a.Position.X);
        Assert.Equal(0f, b.Position.X);
        Assert.False(first.IsActive || second.IsActive);
        Assert.Empty(log);

        var completed = tweens.Sequence()
            .Append(a.MoveX(-4, 0.5f).OnComplete(() => log.Add("a")))
            .AppendCallback(() => log.Add("callback"))
            .Append(b.MoveY(3, 0.5f).OnComplete(() => log.Add("b")))
            .OnComplete(() => log.Add("sequence"));
        host.Step(1);
        completed.Complete();

        Assert.Equal(["a", "callback", "b", "sequence"], log);
        Assert.Equal(new Vector3(-4, 0, 0), a.Position);
        Assert.Equal(new Vector3(0, 3, 0), b.Position);
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void A_tween_inside_a_sequence_belongs_to_it()
    {
        using var host = new TestHost(frameTime: Frame);
        var tweens = host.Engine.Tweens;
        var t = new GameObject("piece").Transform;

        var child = t.MoveX(1, 0.5f);
        var sequence = tweens.Sequence().Append(child);
        Assert.Throws<InvalidOperationException>(() => sequence.Append(child));
        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().Append(child));
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1));
        Assert.Throws<InvalidOperationException>(() => child.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => child.Pause());
        Assert.Throws<InvalidOperationException>(() => sequence.Append(sequence));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(t.MoveY(1, 1f).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => sequence.Tween.SetLoops(2));

        var playing = t.ScaleTo(2, 1f);
        host.Step();
        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().Append(playing));
        Assert.Throws<InvalidOperationException>(() => sequence.Append(t.MoveZ(1, 1f))); // the sequence has started
        Assert.Throws<InvalidOperationException>(() => sequence.AppendCallback(() => { }));

        var inner = tweens.Sequence();
        tweens.Sequence().Append(inner);
        Assert.Throws<InvalidOperationException>(() => inner.AppendInterval(1));

        var x = t.Position.X;
        child.Kill(); // a child may be killed: the sequence goes on without it
        host.Step(2);
        Assert.Equal(x, t.Position.X);
        Assert.True(sequence.IsActive);
        host.Step(2);
        Assert.False(sequence.IsActive);
    }
}
