using System.Numerics;
using System.Text;
using Tolvane.Engine.Audio;
using Tolvane.Engine.Input;
using Tolvane.Engine.Scene;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game.Tests.TurnLoop;

/// <summary>The swap made without a drag: a click then a click on a neighbour, or the keyboard's cursor, pick and arrow.</summary>
public sealed class ClickAndKeyboardSwapTests
{
    // Nothing enters under the row of holes, so a turn ends the same however its swap was made. Moving (0,1) down
    // lines up three 0s in row 2; moving (1,1) down makes nothing.
    private static string Board(string row2 = ". . . .") => $"""
        squares
          # # # #
          . . . .
          {row2}
          . . . .
        pieces
          . . . .
          0 1 2 3
          1 0 0 2
          2 3 1 0
        """;

    public enum Way
    {
        Drag,
        Clicks,
        Keys,

        /// <summary>The piece to its right clicked first: the drag of its neighbour is still that drag.</summary>
        DragBesideSelection,
    }

    [Theory]
    [InlineData(Way.Clicks, 0, true)]
    [InlineData(Way.Clicks, 1, false)]
    [InlineData(Way.Keys, 0, true)]
    [InlineData(Way.Keys, 1, false)]
    [InlineData(Way.DragBesideSelection, 0, true)]
    [InlineData(Way.DragBesideSelection, 1, false)]
    public void A_swap_made_by_clicks_or_keys_ends_as_the_same_drag_does(Way way, int col, bool accepted)
    {
        var dragged = Play(Way.Drag, col);
        var made = Play(way, col);

        Assert.Equal(dragged, made);
        Assert.Equal(accepted ? "moves 1" : "moves 0 refused", made[..made.IndexOf('\n', StringComparison.Ordinal)]);
    }

    [Theory]
    [InlineData("1,1", "1,1")]
    [InlineData("1,1 3,3", "3,3")] // a click on a piece that is no neighbour moves the selection
    [InlineData("1,1 1,1", "")] // a second click on the selected piece puts it down
    [InlineData("1,1 1,0", "")] // so does a click on a hole
    [InlineData("1,1 esc", "")]
    [InlineData("1,1 esc 2,2", "2,2")]
    public void Clicks_select_and_let_go_of_a_piece(string presses, string selected)
    {
        using var s = new TurnScenario(Board());
        var input = new Player(s);
        foreach (var press in presses.Split(' '))
        {
            if (press == "esc") input.Tap(KeyCode.Escape);
            else input.Click(Cell(press));
        }
        input.Settle();

        var piece = s.Manager.SelectedPiece;
        Assert.Equal(selected, piece == null ? "" : $"{piece.square!.col},{piece.square.row}");
        Assert.Equal(0, s.Manager.moveID);
        Assert.Equal(piece != null, s.Manager.BoardCursorView?.ShowsSelection == true);
    }

    [Theory]
    [InlineData("", "1,1")] // the first key shows the cursor on the square nearest the middle
    [InlineData("Right", "3,1")] // over the hole
    [InlineData("Down", "1,3")]
    [InlineData("Up", "1,1")] // nothing above: it stays
    [InlineData("Left Left", "0,1")]
    [InlineData("Right Right Right Down Down Down", "4,3")]
    [InlineData("Right*", "4,1")] // held: a step, then a repeat
    public void Arrows_walk_the_cursor_over_the_squares_a_piece_can_stand_on(string keys, string at)
    {
        using var s = new TurnScenario("""
            squares
              # # # # #
              . . # . .
              . # # . .
              . . . . .
            """);
        var input = new Player(s);
        input.Tap(KeyCode.Enter);
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (key.EndsWith('*')) input.Hold(Enum.Parse<KeyCode>(key.TrimEnd('*') + "Arrow"), LevelManager.CursorRepeatDelay + 2);
            else input.Tap(Enum.Parse<KeyCode>(key + "Arrow"));
        }
        input.Settle();

        var cursor = s.Manager.CursorSquare;
        Assert.NotNull(cursor);
        Assert.Equal(at, $"{cursor.col},{cursor.row}");
        Assert.True(s.Manager.BoardCursorView!.ShowsCursor);
        Assert.Null(s.Manager.SelectedPiece);

        input.Click(s.Board.GetSquare(4, 3)!.Transform.Position);
        input.Settle();
        Assert.False(s.Manager.CursorShown);
    }

    public enum Blocker
    {
        Cage,
        CannotLeave,
        Turn,

        /// <summary>The free piece above the cage dragged onto it.</summary>
        DragOntoCage,
    }

    [Theory]
    [InlineData(Blocker.Cage, false, BlockedPress.Caged)]
    [InlineData(Blocker.Cage, true, BlockedPress.Caged)]
    [InlineData(Blocker.CannotLeave, false, BlockedPress.CannotLeave)]
    [InlineData(Blocker.Turn, false, BlockedPress.TurnRunning)]
    [InlineData(Blocker.Turn, true, BlockedPress.TurnRunning)]
    [InlineData(Blocker.DragOntoCage, false, BlockedPress.Caged)]
    public void A_press_that_can_move_nothing_shakes_the_piece_and_flashes_its_square(Blocker blocker, bool keys, BlockedPress why)
    {
        using var s = new TurnScenario(Board(blocker is Blocker.Cage or Blocker.DragOntoCage ? ". W . ." : ". . . ."));
        var input = new Player(s);
        var pressed = s.At(1, 2);
        if (blocker == Blocker.CannotLeave) pressed.square!.canMoveOut = false;
        if (blocker == Blocker.Turn && !keys)
        {
            // (0,1) down: its turn runs while (3,3) is pressed.
            input.Click(Cell("0,1"));
            input.Click(Cell("0,2"));
            Assert.True(s.Manager.DragBlocked);
            pressed = s.At(3, 3);
            input.Click(pressed.Transform.Position);
        }
        else if (blocker == Blocker.Turn)
        {
            // The cursor starts at (1,1): (0,1) down, then on to (3,3) while the turn runs.
            input.Tap(KeyCode.Enter, KeyCode.LeftArrow, KeyCode.Enter, KeyCode.DownArrow);
            Assert.True(s.Manager.DragBlocked);
            pressed = s.At(3, 3);
            input.Tap(KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.RightArrow, KeyCode.DownArrow, KeyCode.DownArrow);
            Assert.Same(pressed, s.Manager.CursorSquare!.Item);
            input.Tap(KeyCode.Enter);
        }
        else if (blocker == Blocker.DragOntoCage) input.Drag(s.At(1, 1).Transform.Position, pressed.Transform.Position);
        else if (keys)
        {
            input.Tap(KeyCode.Enter, KeyCode.DownArrow);
            Assert.Same(pressed, s.Manager.CursorSquare!.Item);
            input.Tap(KeyCode.Enter);
        }
        else input.Click(pressed.Transform.Position);

        Assert.Equal(why, s.Manager.LastBlockedPress);
        Assert.Same(pressed, s.Manager.LastBlockedPiece);
        Assert.Equal(1, s.Manager.BlockedPresses);
        Assert.Null(s.Manager.SelectedPiece);
        var view = s.Manager.BoardCursorView!;
        Assert.True(view.IsFlashing);
        var sprite = pressed.itemAnimTransform!;
        var swing = 0f;
        for (var i = 0; i < 12; i++)
        {
            s.Host.Step();
            swing = MathF.Max(swing, MathF.Abs(sprite.LocalPosition.X - pressed.defaultTransformPosition.X));
        }
        Assert.True(swing > BoardCursor.ShakeReach / 3, $"the piece swung {swing}");
        s.Host.Step(40);
        Assert.False(view.IsFlashing);
        Assert.Null(view.Shaking);
        if (blocker != Blocker.Turn)
        {
            Assert.Equal(pressed.defaultTransformPosition, sprite.LocalPosition);
            Assert.Equal(0, s.Manager.moveID);
            Assert.Same(pressed, s.At(1, 2));
        }
    }

    [Fact]
    public void Frames_with_a_selection_a_cursor_and_a_shake_allocate_nothing_once_warm()
    {
        using var s = new TurnScenario(Board(". W . ."));
        var input = new Player(s);
        // (1,1) picked up, then pointed at the holes above it, again and again: it shakes, its ring pulses, the cursor shows.
        input.Tap(KeyCode.Enter, KeyCode.Enter);
        var least = long.MaxValue;
        for (var attempt = 0; attempt < 4 && least > 0; attempt++)
        {
            input.Tap(KeyCode.UpArrow);
            var view = s.Manager.BoardCursorView!;
            Assert.True(view.ShowsSelection && view.ShowsCursor && view.Shaking != null);
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Host.Step(12);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            s.Host.Step(20);
        }
        Assert.Equal(BlockedPress.NoWay, s.Manager.LastBlockedPress);
        Assert.Equal(0, least);
    }

    /// <summary>Makes the move of (<paramref name="col"/>,1) down in <paramref name="way"/>; what is left once its turn and any play-back are over.</summary>
    private static string Play(Way way, int col)
    {
        using var s = new TurnScenario(Board());
        new GameObject(s.Engine, "Sound").AddComponent<SoundBase>().wrongMatch = new AudioClip("wrongMatch", new float[64], 44100);
        var input = new Player(s);
        var from = s.At(col, 1);
        var to = s.At(col, 2);
        switch (way)
        {
            case Way.Drag:
                input.Drag(from.Transform.Position, Vector3.Lerp(from.Transform.Position, to.Transform.Position, 0.5f));
                break;
            case Way.DragBesideSelection:
                input.Click(s.At(col + 1, 1).Transform.Position);
                Assert.NotNull(s.Manager.SelectedPiece);
                input.Drag(from.Transform.Position, Vector3.Lerp(from.Transform.Position, to.Transform.Position, 0.5f));
                break;
            case Way.Clicks:
                input.Click(from.Transform.Position);
                input.Click(to.Transform.Position);
                break;
            case Way.Keys:
                // The cursor starts at (1,1).
                input.Tap(KeyCode.Enter);
                if (col == 0) input.Tap(KeyCode.LeftArrow);
                input.Tap(KeyCode.Enter, KeyCode.DownArrow);
                break;
        }
        // Past the exchange (and a play-back), then to the end of the turn.
        s.Host.Step(30);
        Assert.True(s.Host.RunUntil(() => !s.Manager.DragBlocked && !s.Manager.findMatchesStarted, 1200) >= 0, "the turn did not end");
        s.Host.Step(30);

        var text = new StringBuilder();
        text.Append("moves ").Append(s.Manager.moveID);
        if (s.Engine.Audio.Played.Any(p => p.Clip == "wrongMatch")) text.Append(" refused");
        text.Append('\n').Append("score ").Append(LevelManager.Score).Append('\n');
        for (var row = 0; row < s.Board.maxRows; row++)
        {
            for (var c = 0; c < s.Board.maxCols; c++)
            {
                var p = s.Board.GetSquare(c, row)?.Item;
                text.Append(p == null ? " ." : $" {p.color}{p.currentType}");
                if (p != null) Assert.Equal(new Vector2(p.square!.Transform.Position.X, p.square.Transform.Position.Y), new Vector2(p.Transform.Position.X, p.Transform.Position.Y));
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    private static Vector2 Cell(string cell)
    {
        var parts = cell.Split(',');
        return new Vector2(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A player's mouse and keys through the engine's scripted input, each act on the frames after the last.</summary>
    private sealed class Player
    {
        private readonly TurnScenario s;
        private readonly ScriptedInput script = new();

        public Player(TurnScenario scenario)
        {
            s = scenario;
            s.Engine.Input.Source = script;
        }

        public void Click(Vector2 cell) => Click(s.Board.GetSquare((int)cell.X, (int)cell.Y)!.Transform.Position);

        public void Click(Vector3 world)
        {
            var f = s.Engine.Time.FrameCount + 1;
            script.ClickAt(f, Screen(world));
            s.Host.Step(3);
        }

        public void Drag(Vector3 from, Vector3 to)
        {
            var f = s.Engine.Time.FrameCount + 1;
            script.PressAt(f, Screen(from)).MoveAt(f + 1, Screen(Vector3.Lerp(from, to, 0.5f))).MoveAt(f + 2, Screen(to)).ReleaseAt(f + 3);
            s.Host.Step(5);
        }

        public void Tap(params KeyCode[] keys)
        {
            foreach (var key in keys)
            {
                script.TapKeyAt(s.Engine.Time.FrameCount + 1, key);
                s.Host.Step(2);
            }
        }

        /// <summary>Holds <paramref name="key"/> down for <paramref name="frames"/> frames.</summary>
        public void Hold(KeyCode key, int frames)
        {
            var f = s.Engine.Time.FrameCount + 1;
            script.KeyDownAt(f, key).KeyUpAt(f + frames, key);
            s.Host.Step(frames + 1);
        }

        public void Settle() => s.Host.Step(2);

        // Without a camera the controller reads the pointer as a world position.
        private Vector2 Screen(Vector3 world) => s.Manager.Camera?.WorldToScreen(world) ?? new Vector2(world.X, world.Y);
    }
}
