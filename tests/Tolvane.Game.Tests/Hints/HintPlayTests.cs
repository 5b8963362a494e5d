using System.Numerics;
using Tolvane.Board;
using Tolvane.Content.Pieces;
using Tolvane.Content.Scenes;
using Tolvane.Engine.Scene;
using Tolvane.Game.Tests.Game;
using Tolvane.Game.Tests.TurnLoop;
using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Hints;

public sealed class HintPlayTests
{
    // No swap makes a line, except (0,2) moving up or (0,0) moving down, which start row 1 with 0 0 0, and (1,1)
    // moving left, which puts 0 0 0 down column 0. One wall on the right of (0,1) stops all three.
    private static readonly string[] OneMoveLeft = ["pieces", "0 1 2 3", "2 0 0 1", "0 1 2 3", "2 3 0 1"];

    private static void AddWall(TurnScenario s) => s.Board.GetSquare(0, 1)!.SetSquareRestriction(Square.Right);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_field_whose_only_move_crosses_a_wall_is_reshuffled_and_says_so(bool walled)
    {
        using var s = new TurnScenario(OneMoveLeft);
        if (walled) AddWall(s);
        var caption = TimedCaption.Build(s.Engine, null, "NoMoreMatches", "No more matches");
        s.Manager.NoMoreMatches = caption.GameObject;
        var hint = StartHint(s);

        s.Host.Step(80);

        Assert.Equal(walled ? GameState.RegenLevel : GameState.Playing, s.Manager.GameStatus);
        Assert.Equal(walled, caption.GameObject.ActiveSelf);
        if (walled)
        {
            Assert.Contains(s.Log, l => l.Contains("NoMoreMatches", StringComparison.Ordinal));
            Assert.True(s.Host.RunUntil(() => s.Manager.GameStatus == GameState.Playing, 300) >= 0, "the reshuffle did not end");
            Assert.Equal(1, s.Manager.Reshuffles);
            s.Host.Step(30);
            Assert.False(caption.GameObject.ActiveSelf, "the caption stays up after the reshuffle");
        }
        else Assert.Same(s.At(0, 2), hint.TipItem);
    }

    [Fact]
    public void No_reshuffle_starts_while_a_piece_is_held()
    {
        using var s = new TurnScenario(OneMoveLeft);
        AddWall(s);
        // Pressed and held where the pointer is: no drag long enough to choose a neighbour.
        var held = s.At(3, 3);
        held.mousePos = s.Manager.PointerWorldPosition;
        held.dragThis = true;
        StartHint(s);

        s.Host.Step(60 * 3);
        Assert.Equal(GameState.Playing, s.Manager.GameStatus);
        Assert.DoesNotContain(s.Log, l => l.Contains("NoMoreMatches", StringComparison.Ordinal));

        held.dragThis = false;
        Assert.True(s.Host.RunUntil(() => s.Manager.GameStatus == GameState.RegenLevel, 60 * 4) >= 0, "no reshuffle once the piece was let go");
    }

    [Fact]
    public void The_hinted_pieces_wiggle_about_every_two_seconds_while_idle_and_a_swap_stops_it()
    {
        using var s = new TurnScenario(OneMoveLeft);
        var hint = StartHint(s);
        var hinted = new[] { s.At(0, 2), s.At(1, 1), s.At(2, 1) };

        var starts = TipStarts(s, hinted, 60 * 7);
        Assert.InRange(starts.Count, 3, 4);
        Assert.InRange(starts[0], 1.9f, 2.2f);
        for (var i = 1; i < starts.Count; i++) Assert.InRange(starts[i] - starts[i - 1], 1.9f, 2.3f);

        // The swap comes while a wiggle is under way; the turn's falling puts the pieces back at rest.
        s.Host.RunUntil(() => hinted[0].anim!.CurrentStateName == PieceAnimations.Tip, 200);
        hinted[0].SwitchDirection(new Vector3(0, -0.3f, 0));
        s.Host.RunUntil(() => s.Manager.findMatchesStarted, 60);
        Assert.All(s.Board.GetItems(), p => Assert.NotEqual(PieceAnimations.Tip, p.anim!.CurrentStateName));
        Assert.Equal(1, s.Manager.moveID);
        var duringTurn = s.Host.RunUntil(() => !s.Manager.findMatchesStarted || AnyTip(s), 1200);
        Assert.True(duringTurn >= 0 && !AnyTip(s), "a hint wiggled during the turn");

        // Idle again: the hint is back about two seconds after the turn's end, on the new field.
        var t0 = s.Engine.Time.TimeSinceStart;
        Assert.True(s.Host.RunUntil(() => AnyTip(s), 60 * 3) >= 0, "no hint after the turn");
        Assert.InRange(s.Engine.Time.TimeSinceStart - t0, 1.9f, 2.3f);
        Assert.True(hint.GetCombine().TrueForAll(p => p.anim!.CurrentStateName == PieceAnimations.Tip));
    }

    [Fact]
    public void A_swap_played_back_while_the_search_waits_does_not_end_the_hints()
    {
        using var s = new TurnScenario(OneMoveLeft);
        StartHint(s);
        // The search looks at the field one second after it starts; the refused swap takes 0.4 s around that moment.
        s.Host.Step(50);
        s.At(3, 3).SwitchDirection(new Vector3(0, -0.3f, 0));
        Assert.True(s.Manager.DragBlocked);
        s.Host.Step(30);
        Assert.False(s.Manager.DragBlocked);
        Assert.Equal(0, s.Manager.moveID);

        Assert.True(s.Host.RunUntil(() => AnyTip(s), 60 * 4) >= 0, "the hints stopped after a refused swap");
    }

    [Fact]
    public void In_the_game_scene_a_level_left_idle_shows_a_hint()
    {
        using var g = new GameFlowHost();
        g.PlayLevel(1);
        var hint = AI.THIS;
        Assert.NotNull(hint);

        g.RunUntil(() => g.Manager.field!.GetItems().Exists(p => p.anim?.CurrentStateName == PieceAnimations.Tip), 60 * 3);

        Assert.Contains(hint.TipItem!, g.Manager.field!.GetItems());
        Assert.Equal(0, g.Manager.Reshuffles);
        Assert.NotNull(g.Manager.NoMoreMatches);
        Assert.False(g.Manager.NoMoreMatches!.ActiveSelf);
    }

    private static AI StartHint(TurnScenario s)
    {
        var hint = new GameObject(s.Engine, "AI").AddComponent<AI>();
        s.Manager.RestartMoveHint();
        return hint;
    }

    private static bool AnyTip(TurnScenario s) => s.Board.GetItems().Exists(p => p.anim?.CurrentStateName == PieceAnimations.Tip);

    // Seconds from now at which a wiggle started on all of the pieces, over the next frames.
    private static List<float> TipStarts(TurnScenario s, Item[] pieces, int frames)
    {
        var t0 = s.Engine.Time.TimeSinceStart;
        var starts = new List<float>();
        var was = false;
        for (var i = 0; i < frames; i++)
        {
            s.Host.Step();
            var now = Array.TrueForAll(pieces, p => p.anim!.CurrentStateName == PieceAnimations.Tip);
            if (now && !was) starts.Add(s.Engine.Time.TimeSinceStart - t0);
            was = now;
        }
        return starts;
    }
}
