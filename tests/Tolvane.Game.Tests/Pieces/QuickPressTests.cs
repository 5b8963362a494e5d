using System.Numerics;
using Tolvane.Engine.Input;
using Tolvane.Game.Tests.TurnLoop;

namespace Tolvane.Game.Tests.Pieces;

public sealed class QuickPressTests
{
    [Fact]
    public void A_piece_pressed_and_released_between_two_frames_is_pressed_then_let_go()
    {
        using var s = new TurnScenario("pieces", "0 1 2 3", "1 2 3 0", "2 3 0 1", "3 0 1 2");
        var queue = new InputQueue();
        s.Engine.Input.Source = queue;
        s.Host.Step();
        var piece = s.At(1, 2);
        var world = piece.Transform.Position;
        var at = s.Manager.Camera?.WorldToScreen(world) ?? new Vector2(world.X, world.Y);

        // A touchpad tap: both changes arrive before the next frame.
        queue.Press(at);
        queue.Release(at);
        s.Host.Step();

        Assert.Same(piece, s.Manager.lastTouchedItem);
        Assert.True(piece.dragThis);
        s.Host.Step();
        Assert.False(piece.dragThis);
        Assert.False(s.Manager.DragBlocked);
        Assert.Equal(0, s.Manager.moveID);
    }
}
