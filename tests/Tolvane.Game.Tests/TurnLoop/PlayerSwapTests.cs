using System.Numerics;
using Tolvane.Engine.Audio;
using Tolvane.Engine.Input;
using Tolvane.Engine.Scene;
using Tolvane.Game.Bots;
using Tolvane.Game.Tests.Game;
using Tolvane.Matching;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game.Tests.TurnLoop;

/// <summary>Swaps made the way a player makes them: a press on a piece, the pointer moved half a square, a release.</summary>
public sealed class PlayerSwapTests
{
    /// <summary>
    /// Moving (0,5) right makes a column of 0s in column 0 and a column of 1s in column 1. Those two columns then
    /// drop three rows and land as three lines across rows 3 to 5 with column 2; clearing those drops column 2 onto
    /// the 5s, 4s and 5s waiting in columns 3 and 4: three more lines, and the refill may add others.
    /// </summary>
    private static readonly string[] Cascade =
    [
        "pieces",
        "4 4 5 1 2",
        "3 3 4 2 1",
        "2 2 5 1 2",
        "0 1 4 5 5",
        "0 1 3 4 4",
        "1 0 2 5 5",
    ];

    [Fact]
    public void A_press_dragged_half_a_square_counts_one_move_and_the_cascade_ends_still_with_one_turn_end_after_the_praise()
    {
        using var s = new TurnScenario(Cascade);
        var praise = Tolvane.Content.Scenes.TimedCaption.Build(s.Engine, null, "gratzWord", "");
        s.Manager.gratzWord = praise.GameObject;
        var moved = s.At(0, 5);
        var partner = s.At(1, 5);
        Drag(s, moved, Vector3.Lerp(moved.Transform.Position, partner.Transform.Position, 0.5f));
        Assert.True(s.Host.RunUntil(() => s.Manager.findMatchesStarted, 60) >= 0, "the drag started no turn");
        s.RunTurn(3000);
        s.Host.Step(5);

        Assert.Equal(1, s.Manager.moveID);
        Assert.Same(moved, s.Manager.lastDraggedItem);
        Assert.Same(partner, s.Manager.lastSwitchedItem);
        Assert.True(s.Manager.destLoopIterations > 1, "a cascade of several passes");
        Assert.Equal(1, s.Manager.CascadesStarted);
        Assert.Equal(["combo", "turnEnd"], s.Events);
        Assert.Contains(s.Manager.LastGratzWord, s.Manager.gratzWords);
        Assert.True(praise.GameObject.ActiveSelf, "the praise caption shows");
        Assert.Equal(s.Manager.LastGratzWord, praise.Label!.Text);
        Assert.False(s.Manager.DragBlocked);
        Assert.DoesNotContain(new CombineManager().GetCombines(s.Board), c => c.items.Count > 0);
        var violations = new List<string>();
        Assert.True(BoardInvariants.Check(s.Manager, violations) == 0, string.Join("\n", violations));
    }

    [Theory]
    [InlineData(0.05f, false)] // under the drag threshold: nothing is chosen
    [InlineData(0.6f, true)]
    public void A_drag_swaps_only_once_the_pointer_has_moved_far_enough(float squares, bool swapped)
    {
        // No line anywhere, and none after moving (1,1) down.
        using var s = new TurnScenario("""
            squares
              # # #
              . . .
              . . .
              . . .
            pieces
              . . .
              2 3 4
              3 1 2
              4 0 4
            """);
        new GameObject(s.Engine, "Sound").AddComponent<SoundBase>().wrongMatch = new AudioClip("wrongMatch", new float[64], 44100);
        var piece = s.At(1, 2);
        var from = piece.Transform.Position;
        Drag(s, piece, from + new Vector3(0, -s.Board.squareHeight * squares, 0));
        s.Host.Step(40);

        Assert.Equal(0, s.Manager.moveID);
        Assert.Equal(swapped, s.Engine.Audio.Played.Any(p => p.Clip == "wrongMatch"));
        Assert.Same(piece, s.Board.GetSquare(1, 2)!.Item);
        Assert.Equal(new Vector2(from.X, from.Y), new Vector2(piece.Transform.Position.X, piece.Transform.Position.Y));
        Assert.False(s.Manager.DragBlocked);
        Assert.False(piece.dragThis);
    }

    [Fact]
    public void On_level_one_a_drag_through_the_camera_counts_a_move_and_ends_the_turn_once()
    {
        using var game = new GameFlowHost(3);
        game.PlayLevel(1);
        var manager = game.Manager;
        var board = manager.field!;
        var turns = 0;
        LevelManager.OnTurnEnd += () => turns++;
        var limit = manager.levelData!.limit;
        var choice = SwapBot.Create("greedy", 0)!.Choose(board)!.Value;
        var from = board.GetSquare(choice.Col, choice.Row)!.Transform.Position;
        var to = board.GetSquare(choice.Col + choice.DCol, choice.Row + choice.DRow)!.Transform.Position;
        var camera = manager.Camera!;
        var script = game.Script();
        var f = game.Engine.Time.FrameCount + 1;
        script.PressAt(f, camera.WorldToScreen(from))
            .MoveAt(f + 1, camera.WorldToScreen(Vector3.Lerp(from, to, 0.25f)))
            .MoveAt(f + 2, camera.WorldToScreen(Vector3.Lerp(from, to, 0.5f)))
            .ReleaseAt(f + 3);
        game.RunUntil(() => manager.moveID == 1 && !manager.findMatchesStarted && !manager.DragBlocked);
        game.Host.Step(5);

        Assert.Equal(limit - 1, manager.levelData.limit);
        Assert.Equal(1, turns);
        Assert.True(LevelManager.Score > 0);
    }

    /// <summary>Scripts a press on <paramref name="piece"/>, two moves to <paramref name="to"/> and a release, from the next frame.</summary>
    private static void Drag(TurnScenario s, Item piece, Vector3 to)
    {
        var script = new ScriptedInput();
        s.Engine.Input.Source = script;
        var from = piece.Transform.Position;
        var f = s.Engine.Time.FrameCount + 1;
        script.PressAt(f, Screen(s, from))
            .MoveAt(f + 1, Screen(s, Vector3.Lerp(from, to, 0.5f)))
            .MoveAt(f + 2, Screen(s, to))
            .ReleaseAt(f + 3);
    }

    // Without a camera the controller reads the pointer as a world position.
    private static Vector2 Screen(TurnScenario s, Vector3 world) =>
        s.Manager.Camera?.WorldToScreen(world) ?? new Vector2(world.X, world.Y);
}
