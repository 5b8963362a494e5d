using Tolvane.Game.Waits;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.TurnLoop;

public sealed class DestroyingPipelineTests
{
    [Fact]
    public void Bunches_handed_over_in_one_frame_are_destroyed_in_that_order_each_in_list_order()
    {
        using var s = new TurnScenario("""
            squares
              # # # # # #
              . . . . . .
              . . . . . .
            pieces
              . . . . . .
              0 1 2 3 4 0
              1 2 3 4 0 1
            """);
        var bunches = new[]
        {
            new List<Item> { s.At(0, 1), s.At(1, 1) },
            new List<Item> { s.At(2, 1), s.At(3, 1) },
            new List<Item> { s.At(4, 1), s.At(5, 1) },
        };
        var done = new List<int>();
        var goneWhenDone = new List<string>();
        var delay = new Delays(afterevery: new WaitForSecCustom());
        for (var i = 0; i < bunches.Length; i++)
        {
            var n = i;
            s.Pipeline.DestroyItems(bunches[i], delay, () =>
            {
                done.Add(n);
                goneWhenDone.Add(string.Join(",", bunches.Select(b => b.Count(p => p.destroying || !p.GameObject.ActiveSelf))));
            });
        }
        s.Host.RunUntil(() => done.Count == 3, 300);

        Assert.Equal([0, 1, 2], done);
        // Each bunch has set off all its pieces before the next one is started.
        Assert.Equal(["2,0,0", "2,2,0", "2,2,2"], goneWhenDone);
        Assert.False(s.Pipeline.IsBusy);
    }

    [Fact]
    public void A_piece_gone_before_its_turn_is_skipped_and_its_bunch_still_calls_back()
    {
        using var s = new TurnScenario("""
            squares
              # # # #
              . . . .
            pieces
              . . . .
              0 1 2 3
            """);
        var gone = s.At(1, 1);
        var other = s.At(2, 1);
        Item.OnDestroyItem(gone);
        gone.GameObject.SetActive(false);
        var called = 0;
        s.Pipeline.DestroyItems([gone, other], default, () => called++);
        s.Host.Step(5);

        Assert.Equal(1, called);
        Assert.True(other.destroying || !other.GameObject.ActiveSelf);
    }

    [Fact]
    public void Wait_condition_hands_its_group_over_and_ends_when_the_pipeline_reports_it()
    {
        using var s = new TurnScenario("""
            squares
              # # #
              . . .
            pieces
              . . .
              0 1 2
            """);
        var wait = new WaitWhileDestroyPipeline([s.At(0, 1)], default);
        Assert.True(wait.KeepWaiting);
        s.Host.RunUntil(() => !wait.KeepWaiting, 30);
        Assert.False(wait.KeepWaiting);
        Assert.Equal(1, s.Pipeline.BunchesFinished);
    }
}
