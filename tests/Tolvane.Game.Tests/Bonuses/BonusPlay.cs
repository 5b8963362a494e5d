using System.Numerics;
using Tolvane.Game.Tests.TurnLoop;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Bonuses;

/// <summary>
/// The bonus tests' fields: 7 × 6 squares in play under a row of holes, so nothing new enters and every gap stays a
/// gap, with pre-placed plain pieces coloured (col + 2 row) mod 6 so that no line stands and none forms when columns
/// drop; each test writes its own bonus pieces and squares into it. Swaps are made the way the player makes them.
/// </summary>
internal static class BonusPlay
{
    public const int Cols = 7, Rows = 7;

    /// <summary>The colour of the plain piece the fields put on (col, row).</summary>
    public static int ColourAt(int col, int row) => (col + 2 * row) % 6;

    /// <summary>The field with the piece tokens <paramref name="left"/> at (2,3) and <paramref name="right"/> at (3,3).</summary>
    public static TurnScenario Field(string left, string right) => new($$"""
        squares
          #  #  #  #  #  #  #
          .  .  .  .  .  .  .
          .  .  .  .  .  .  .
          .  .  .  .  .  .  .
          .  .  .  .  .  .  .
          .  .  .  .  .  .  .
          .  .  .  .  .  .  .
        pieces
          .  .  .  .  .  .  .
          2  3  4  5  0  1  2
          4  5  0  1  2  3  4
          0  1  {{left,-2}} {{right,-2}} 4  5  0
          2  3  4  5  0  1  2
          4  5  0  1  2  3  4
          0  1  2  3  4  5  0
        """);

    /// <summary>The pieces on the field now, by (col, row).</summary>
    public static Dictionary<(int, int), Item> Snapshot(TurnScenario s)
    {
        var map = new Dictionary<(int, int), Item>();
        for (var row = 1; row < Rows; row++)
            for (var col = 0; col < Cols; col++)
            {
                var p = s.Board.GetSquare(col, row)?.Item;
                if (p != null) map[(col, row)] = p;
            }
        return map;
    }

    /// <summary>Drags the piece at (col, row) one square right or down and steps until the turn it starts has ended.</summary>
    public static void SwapAndFinish(TurnScenario s, int col, int row, int dcol, int drow)
    {
        var before = s.Manager.TurnsEnded;
        // The drag delta runs from the press to the pointer reversed: a drag to the right is a negative x.
        s.At(col, row).SwitchDirection(new Vector3(-dcol, drow, 0));
        var frames = s.Host.RunUntil(() => s.Manager.TurnsEnded > before && !s.Manager.findMatchesStarted, 3600);
        Assert.True(frames >= 0, "the turn after the swap did not end");
        // Let lingering effects (shock wave tweens, bolts) play out.
        s.Host.Step(90);
    }

    /// <summary>
    /// Drags as <see cref="SwapAndFinish"/>, but freezes falling from the moment the swap sets something off until
    /// everything it set off is over, so what it destroyed is measured before any later line can add to it. Returns
    /// the cells gone and the score made by then; the turn is then let run to its end.
    /// </summary>
    public static (string Gone, int Score) SwapFrozen(TurnScenario s, int col, int row, int dcol, int drow)
    {
        var before = Snapshot(s);
        var score = LevelManager.Score;
        var turns = s.Manager.TurnsEnded;
        var freeze = new object();
        s.At(col, row).SwitchDirection(new Vector3(-dcol, drow, 0));
        Assert.True(s.Host.RunUntil(() => before.Values.Any(p => p.destroying || !p.GameObject.ActiveSelf), 120) >= 0, "the swap set nothing off");
        s.Manager.AddFallBlocker(freeze);
        s.Host.Step(30);
        Assert.True(s.Host.RunUntil(() => !Busy(s), 1800) >= 0, "the bonus effect did not end");
        var result = (Gone(before), LevelManager.Score - score);
        s.Manager.RemoveFallBlocker(freeze);
        Assert.True(s.Host.RunUntil(() => s.Manager.TurnsEnded > turns && !s.Manager.findMatchesStarted, 3600) >= 0, "the turn after the swap did not end");
        s.Host.Step(90);
        return result;
    }

    private static bool Busy(TurnScenario s)
    {
        if (s.Pipeline.IsBusy || s.Board.DestroyingItemsExist()) return true;
        foreach (var p in s.Board.GetItems(false, null, false))
            if (p.destroying) return true;
        return false;
    }

    /// <summary>The cells of <paramref name="before"/> whose piece has gone back to the pool, as "col,row" in row order.</summary>
    public static string Gone(Dictionary<(int, int), Item> before)
    {
        var gone = before.Where(kv => !kv.Value.GameObject.ActiveSelf).Select(kv => kv.Key).OrderBy(k => k.Item2).ThenBy(k => k.Item1);
        return string.Join(' ', gone.Select(k => $"{k.Item1},{k.Item2}"));
    }

    /// <summary>Every cell (col, row) of the field for which <paramref name="hit"/> holds, in row order.</summary>
    public static string Cells(Func<int, int, bool> hit)
    {
        var list = new List<string>();
        for (var row = 1; row < Rows; row++)
            for (var col = 0; col < Cols; col++)
                if (hit(col, row)) list.Add($"{col},{row}");
        return string.Join(' ', list);
    }
}
