using Tolvane.Board;
using Tolvane.Game.Bots;
using Tolvane.Game.Tests.Board;
using Tolvane.Game.Tests.Game;
using Tolvane.Game.Tutorial;
using Tolvane.Matching;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Tutorial;

/// <summary>The first levels' tutorials as a player meets them on a first launch: the swap shown, the one piece that answers, and after.</summary>
public sealed class TutorialTests
{
    private const string TwoMoves = "Tutorial/Levels/TwoMoves.txt";
    private const string Stripe = "Tutorial/Levels/Stripe.txt";
    private const string Package = "Tutorial/Levels/Package.txt";

    [Fact]
    public void Level_one_shows_the_hand_on_the_hint_s_move_and_only_that_piece_answers()
    {
        using var game = new GameFlowHost(menus: true, tutorials: true);
        game.UseLevels(TwoMoves);
        var tutorial = Start(game, 1);
        var manager = game.Manager;

        // The hint's move: the red at 3,0 goes left and lines up three in the top row.
        Assert.True(tutorial.tutorial!.ActiveSelf);
        Assert.Equal(GameState.Tutorial, manager.GameStatus);
        Assert.True(manager.tutorialTime);
        var tip = tutorial.tipItem!;
        Assert.Equal((3, 0, -1f, 0f), (tip.square!.col, tip.square.row, tutorial.vDirection.X, tutorial.vDirection.Y));
        Assert.Same(AI.THIS!.TipItem, tip);
        Assert.True(tip.tutorialUsableItem);
        // Lit: the three reds and the piece the mover trades places with, each over the backdrop with its square.
        Assert.Equal([(3, 0), (2, 0), (1, 0), (0, 0)], TutorialManager.items.ConvertAll(p => (p.square!.col, p.square.row)));
        Assert.All(TutorialManager.items, p => Assert.Equal(TutorialManager.OverlayLayer, p.spriteRenderer!.SortingLayer));
        Assert.All(TutorialManager.items, p => Assert.Equal(TutorialManager.OverlayLayer, p.square!.spriteRenderer!.SortingLayer));
        Assert.Equal(TutorialOverlay.PlainText, tutorial.text!.GetComponentInChildren<Engine.UI.UiText>()!.Text);
        var hand = tutorial.tutorial.Transform.Find("Hand")!;
        game.Host.Step(20);
        Assert.InRange(System.Numerics.Vector3.Distance(hand.Position, tip.Transform.Position), 0.2f, 1.6f);

        // Another real move, at the foot, is not taken: the piece does not even lift.
        game.Swap(new SwapChoice(3, 4, 1, 0, 3, false, 0));
        game.Host.Step(60);
        Assert.Equal((0, GameState.Tutorial, true), (manager.moveID, manager.GameStatus, tutorial.tutorial.ActiveSelf));

        game.Swap(new SwapChoice(3, 0, -1, 0, 3, false, 0));
        game.RunUntil(() => manager.moveID == 1);
        Assert.Equal(GameState.Playing, manager.GameStatus);
        Assert.False(tutorial.tutorial.ActiveSelf);
        Assert.False(manager.tutorialTime);
        Assert.Equal(1, game.Engine.Preferences.GetInt("Level.001.TutorialShown"));
        // Every lit picture is back where it was drawn: pieces over their squares.
        Assert.All(TutorialManager.items, p => Assert.Equal(BoardLayers.Pieces, p.spriteRenderer!.SortingLayer));
        Assert.All(TutorialManager.items, p => Assert.Equal(BoardLayers.Squares, p.square!.spriteRenderer!.SortingLayer));
    }

    [Fact]
    public void Level_two_with_no_striped_swap_shows_nothing_lets_play_and_looks_again_after_the_turn()
    {
        using var game = new GameFlowHost(menus: true, tutorials: true);
        game.UseLevels(TwoMoves, TwoMoves);
        var tutorial = Start(game, 2);
        var manager = game.Manager;

        Assert.Empty(BonusItemPrediction.IsItemPredicted(ItemsTypes.HORIZONTAL_STRIPED));
        Assert.False(tutorial.tutorial!.ActiveSelf);
        Assert.False(manager.tutorialTime);
        Assert.Equal(GameState.Tutorial, manager.GameStatus);
        Assert.Empty(TutorialManager.items);
        // The move hint runs meanwhile, as in play.
        game.Host.Step(70);
        Assert.True(AI.THIS!.allowShowTip);

        // Any piece answers; the press starts play.
        var looks = Looks(game);
        game.Swap(new SwapChoice(3, 4, 1, 0, 3, false, 0));
        game.RunUntil(() => manager.moveID == 1);
        Assert.Equal(GameState.Playing, manager.GameStatus);
        // Meanwhile, away from the falling column, a striped swap appears: blue at 1,3 makes 2,4 going up a row of four.
        BoardFixture.Paint(manager.field!, 1, 3, 1);
        game.RunUntil(() => tutorial.showed);
        Assert.Equal(looks + 1, Looks(game));

        Assert.Equal(GameState.Tutorial, manager.GameStatus);
        Assert.Equal(TutorialManager.BonusText, tutorial.text!.GetComponentInChildren<Engine.UI.UiText>()!.Text);
        Assert.Equal((2, 4, 0f, 1f), (tutorial.tipItem!.square!.col, tutorial.tipItem.square.row, tutorial.vDirection.X, tutorial.vDirection.Y));
        Assert.Contains(tutorial.tipItem, TutorialManager.items);
        Assert.True(tutorial.tutorials[2]!.ActiveSelf);
    }

    [Theory]
    [InlineData(Stripe, 2, 2, 4, "HORIZONTAL_STRIPED")]
    [InlineData(Package, 3, 0, 3, "PACKAGE")]
    public void Levels_two_and_three_point_at_a_swap_that_makes_their_bonus(string file, int level, int col, int row, string made)
    {
        using var game = new GameFlowHost(menus: true, tutorials: true);
        game.UseLevels(file, file, file);
        var tutorial = Start(game, level);
        var manager = game.Manager;
        Assert.True(tutorial.tutorial!.ActiveSelf);
        Assert.Equal((col, row), (tutorial.tipItem!.square!.col, tutorial.tipItem.square.row));

        var d = tutorial.vDirection;
        game.Swap(new SwapChoice(col, row, (int)d.X, -(int)d.Y, 3, false, 0));
        game.RunUntil(() => manager.moveID == 1 && !manager.findMatchesStarted);
        Assert.Contains(manager.field!.GetItems(false, null, true), p => p.currentType.ToString() == made);
    }

    [Fact]
    public void A_tutorial_played_through_is_remembered_and_the_level_plays_at_once_next_time()
    {
        using var game = new GameFlowHost(menus: true, tutorials: true);
        game.UseLevels(TwoMoves);
        Start(game, 1);
        game.Swap(new SwapChoice(3, 0, -1, 0, 3, false, 0));
        game.RunUntil(() => game.Manager.moveID == 1);

        // A retry loads the scene again; the tutorial stays done.
        game.Engine.Scene.LoadScene(Content.Scenes.GameScene.Name);
        game.Host.Step(2);
        game.UseLevels(TwoMoves);
        game.PlayLevel(1);
        Assert.False(TutorialManager.For(game.Engine)!.showed);
        Assert.False(game.Manager.tutorialTime);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void A_level_past_the_third_has_no_tutorial_and_plays_as_soon_as_the_banner_goes(int level)
    {
        using var game = new GameFlowHost(menus: true, tutorials: true);
        game.PlayLevel(level);
        var states = game.States();
        Assert.Equal(["Tutorial", "Playing"], states[^2..]);
        Assert.False(TutorialManager.For(game.Engine)!.showed);
    }

    private static int Looks(GameFlowHost game) => game.Log.Count(l => l.Contains("prediction bonus..", StringComparison.Ordinal));

    /// <summary>Starts <paramref name="level"/> and steps until its tutorial has had its look at the field.</summary>
    private static TutorialManager Start(GameFlowHost game, int level)
    {
        game.Engine.Preferences.SetInt(LevelManager.OpenLevelKey, level);
        game.Manager.gameStatus = GameState.PrepareGame;
        game.RunUntil(() => game.Manager.GameStatus == GameState.Tutorial);
        game.Host.Step(2);
        return TutorialManager.For(game.Engine)!;
    }
}
