using System.Numerics;
using Tolvane.Engine.Input;
using Tolvane.Game.Tests.TurnLoop;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Pieces;

public sealed class DragFeelTests
{
    // No line anywhere, none after any swap of (1,2) with a neighbour; without a camera the pointer is a world position.
    private static readonly string[] Rows =
    [
        "squares", "# # #", ". . .", ". . .", ". . .",
        "pieces", ". . .", "2 3 4", "3 1 2", "4 0 4",
    ];

    private static Vector2 SpriteOffset(Item p) =>
        new(p.itemAnimTransform!.Position.X - p.Transform.Position.X, p.itemAnimTransform.Position.Y - p.Transform.Position.Y);

    [Theory]
    [InlineData(0.03f, 0f)]
    [InlineData(0f, -0.07f)]
    [InlineData(0.05f, 0.05f)]
    public void Before_a_neighbour_is_chosen_the_sprite_follows_the_pointer_and_glides_back_when_let_go(float dx, float dy)
    {
        using var s = new TurnScenario(Rows);
        var piece = s.At(1, 2);
        var at = new Vector2(piece.Transform.Position.X, piece.Transform.Position.Y);
        var script = new ScriptedInput();
        s.Engine.Input.Source = script;
        var f = s.Engine.Time.FrameCount + 1;
        script.PressAt(f, at).MoveAt(f + 1, at + new Vector2(dx, dy) * 0.5f).MoveAt(f + 2, at + new Vector2(dx, dy)).ReleaseAt(f + 6);
        s.Host.Step(5);

        Assert.True(piece.dragThis);
        Assert.Equal(Vector3.Zero, piece.switchDirection);
        var lean = SpriteOffset(piece);
        Assert.Equal(dx, lean.X, 3);
        Assert.Equal(dy, lean.Y, 3);

        var last = lean.Length();
        var frames = 0;
        while (SpriteOffset(piece).Length() > 1e-5f)
        {
            s.Host.Step();
            var now = SpriteOffset(piece).Length();
            Assert.True(now <= last, "the sprite goes only back towards rest");
            last = now;
            Assert.True(++frames <= (int)(Item.DragLeanReturn * 60) + 3, "the sprite did not come back to rest");
        }
        Assert.True(frames > 2, "the sprite jumped back instead of gliding");
        Assert.False(piece.dragThis);
        Assert.Equal(Vector3.Zero, piece.itemAnimTransform!.LocalPosition);
        Assert.Equal(0, s.Manager.moveID);
    }

    [Fact]
    public void The_lean_is_capped_and_has_glided_away_by_the_time_a_swap_comes_back()
    {
        using var s = new TurnScenario(Rows);
        var piece = s.At(1, 2);
        var at = new Vector2(piece.Transform.Position.X, piece.Transform.Position.Y);
        var script = new ScriptedInput();
        s.Engine.Input.Source = script;
        var f = s.Engine.Time.FrameCount + 1;
        // Straight to more than half a square right: the swap starts on the first frame the piece sees it.
        script.PressAt(f, at).MoveAt(f + 1, at + new Vector2(0.7f, 0)).ReleaseAt(f + 3);
        var widest = 0f;
        for (var i = 0; i < 40; i++)
        {
            s.Host.Step();
            widest = MathF.Max(widest, SpriteOffset(piece).Length());
        }
        Assert.InRange(widest, 0, Item.DragLean + 1e-4f);
        Assert.Same(piece, s.Board.GetSquare(1, 2)!.Item);
        Assert.Equal(Vector2.Zero, SpriteOffset(piece));
        Assert.False(s.Manager.DragBlocked);
    }
}
