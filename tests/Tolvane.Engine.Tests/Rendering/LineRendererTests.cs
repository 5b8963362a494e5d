using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Rendering;

public sealed class LineRendererTests
{
    [Fact]
    public void Points_are_copied_resized_and_read_in_world_space()
    {
        using var host = new TestHost();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        Vector3[] points = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0)];
        line.SetPositions(points);
        points[0] = new Vector3(9, 9, 9);
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));

        line.PositionCount = 5;
        Assert.Equal(new Vector3(1, 1, 0), line.GetPosition(2));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));
        line.PositionCount = 2;
        line.PositionCount = 3;
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(3));

        line.Transform.Position = new Vector3(10, 0, 0);
        line.Transform.Rotation = 90;
        Assert.Equal(new Vector3(1, 0, 0), line.GetWorldPosition(1));
        line.UseWorldSpace = false;
        var world = line.GetWorldPosition(1);
        Assert.Equal(10, world.X, 1e-4f);
        Assert.Equal(1, world.Y, 1e-4f);

        line.SetWidth(0.2f, 0.6f);
        Assert.Equal(0.4f, line.WidthAt(0.5f), 1e-5f);
        line.SetColor(Color.Black, Color.White);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), line.ColorAt(0.5f));

        var copy = host.Engine.Instantiate(line.GameObject).GetComponent<LineRenderer>()!;
        copy.SetPosition(1, new Vector3(5, 5, 5));
        Assert.Equal(new Vector3(1, 0, 0), line.GetPosition(1));
    }
}
