using System.Numerics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Scene;

public class TransformTests
{
    [Fact]
    public void World_values_compose_through_parents_and_follow_their_changes()
    {
        using var host = new TestHost();
        var board = new GameObject("board");
        board.Transform.LocalPosition = new Vector3(10, 0, 0);
        board.Transform.LocalScale = new Vector3(2, 2, 1);
        board.Transform.LocalRotation = 90;
        var square = new GameObject("square", board.Transform);
        square.Transform.LocalPosition = new Vector3(1, 0, 0);

        AssertNear(new Vector3(10, 2, 0), square.Transform.Position);
        Assert.Equal(90, square.Transform.Rotation, 3);

        board.Transform.LocalPosition = new Vector3(0, 5, 0);
        AssertNear(new Vector3(0, 7, 0), square.Transform.Position);

        square.Transform.Position = new Vector3(-2, 5, 0);
        AssertNear(new Vector3(0, 1, 0), square.Transform.LocalPosition);

        square.Transform.SetParent(null);
        AssertNear(new Vector3(-2, 5, 0), square.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
