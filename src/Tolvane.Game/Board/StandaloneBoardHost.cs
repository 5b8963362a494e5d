using System.Numerics;
using Tolvane.Level;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Board;

/// <summary>
/// A host for boards that run without the game-flow controller (tools, tests, benchmarks): the values are plain
/// settable fields, the 3 × 3 lookups are the board's own, and settling is recorded.
/// </summary>
public sealed class StandaloneBoardHost : IBoardHost
{
    private readonly List<Item?> itemsAround = new(10);
    private readonly List<Square> squaresAround = new(9);

    public LevelData? levelData { get; set; }
    public bool enableMarmalade { get; set; }
    public bool collectIngredients { get; set; }
    public DebugSettings? DebugSettings { get; set; }
    public FieldBoard? field { get; set; }
    public int destLoopIterations { get; set; } = 1;
    public int moveID { get; set; }
    public bool thrivingBlockDestroyed { get; set; }
    public bool StopFall { get; set; }
    public float squareWidth { get; set; } = 1.2f;
    public bool IsRegenLevel { get; set; }
    public bool IsPlayingOrTutorial { get; set; }

    /// <summary>Boards that have reported themselves settled, in order.</summary>
    public List<FieldBoard> SettledBoards { get; } = new();

    /// <summary>Scores shown, in order.</summary>
    public List<int> PopupScores { get; } = new();

    public void SetWaitForPopup(FieldBoard board) => SettledBoards.Add(board);

    public IReadOnlyList<Square> GetSquaresAroundSquare(Square square)
    {
        ArgumentNullException.ThrowIfNull(square);
        squaresAround.Clear();
        var board = square.field ?? throw new ArgumentException("The square belongs to no board.", nameof(square));
        for (var row = square.row - 1; row <= square.row + 1; row++)
            for (var col = square.col - 1; col <= square.col + 1; col++)
                squaresAround.Add(board.GetSquare(col, row, true)!);
        return squaresAround;
    }

    public IReadOnlyList<Item?> GetItemsAround9(Square square)
    {
        var squares = GetSquaresAroundSquare(square);
        itemsAround.Clear();
        for (var i = 0; i < squares.Count; i++)
            if (!itemsAround.Contains(squares[i].Item)) itemsAround.Add(squares[i].Item);
        if (!itemsAround.Contains(square.Item)) itemsAround.Add(square.Item);
        return itemsAround;
    }

    public void ShowPopupScore(int score, Vector3 position, int color) => PopupScores.Add(score);
}
