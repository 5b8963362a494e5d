using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Level;

namespace Tolvane.Game.Tests.Game;

public sealed class VisibleBoardTests
{
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= 12; n++) data.Add(n);
        return data;
    }

    /// <summary>What a player sees once a level is ready: every playable square holds a piece that is drawn on it.</summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_piece_of_a_prepared_level_is_drawn_on_its_square(int level)
    {
        using var game = new GameFlowHost(seed: level);
        game.PlayLevel(level);
        var board = game.Manager.field!;
        var problems = new List<string>();
        foreach (var square in board.GetSquares())
        {
            var item = square.Item;
            if (item == null)
            {
                if (square.CanGoInto() && square.type != Tolvane.Board.SquareTypes.NONE) problems.Add($"{square.col},{square.row}: no piece");
                continue;
            }
            var renderer = item.GameObject.GetComponentInChildren<SpriteRenderer>();
            if (!item.GameObject.ActiveInHierarchy || renderer == null || !renderer.Enabled || renderer.Sprite == null || renderer.Color.A < 0.5f)
                problems.Add($"{square.col},{square.row}: {item.currentType} piece not drawn");
            else if (Vector2.Distance(new Vector2(item.Transform.Position.X, item.Transform.Position.Y), new Vector2(square.Transform.Position.X, square.Transform.Position.Y)) > 0.05f)
                problems.Add($"{square.col},{square.row}: piece off its square");
        }
        Assert.True(problems.Count == 0, $"Level {level}: " + string.Join("; ", problems));
    }
}
