using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(720f, 1280f)]
    public void Screen_and_world_round_trip_with_y_flipped_about_the_camera_position(float width, float height)
    {
        using var host = new TestHost();
        host.Engine.Rendering.ScreenSize = new Vector2(width, height);
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3, -2, -10);
        camera.OrthographicSize = 5;

        Assert.Equal(width / height, camera.Aspect, 1e-5f);
        Assert.Equal(new Vector3(3, -2, 0), camera.ScreenToWorld(new Vector2(width / 2, height / 2)));
        var halfWidth = 5 * width / height;
        AssertNear(new Vector3(3 - halfWidth, 3, 0), camera.ScreenToWorld(Vector2.Zero));
        AssertNear(new Vector3(3 + halfWidth, -7, 0), camera.ScreenToWorld(new Vector2(width, height)));

        var bounds = camera.ViewBounds;
        Assert.Equal(3 - halfWidth, bounds.XMin, 1e-4f);
        Assert.Equal(-7, bounds.YMin, 1e-4f);
        Assert.Equal(10, bounds.Height, 1e-4f);

        foreach (var pixel in new[] { new Vector2(0, 0), new Vector2(17, 403), new Vector2(width - 1, height - 1), new Vector2(-50, 2000) })
        {
            var back = camera.WorldToScreen(camera.ScreenToWorld(pixel));
            Assert.Equal(pixel.X, back.X, 1e-2f);
            Assert.Equal(pixel.Y, back.Y, 1e-2f);
        }
        // A point above the camera is higher on screen, i.e. a smaller pixel y.
        Assert.True(camera.WorldToScreen(new Vector3(3, 0, 0)).Y < height / 2);
        Assert.Equal(height / 10, camera.PixelsPerUnit, 1e-4f);
    }

    [Fact]
    public void Main_camera_is_the_one_set_while_enabled_else_the_first_enabled()
    {
        using var host = new TestHost();
        var rendering = host.Engine.Rendering;
        Assert.Null(rendering.MainCamera);
        var first = new GameObject("first").AddComponent<Camera>();
        var second = new GameObject("second").AddComponent<Camera>();
        Assert.Same(first, rendering.MainCamera);

        rendering.MainCamera = second;
        Assert.Same(second, rendering.MainCamera);
        second.Enabled = false;
        Assert.Same(first, rendering.MainCamera);
        second.Enabled = true;
        Assert.Same(second, rendering.MainCamera);

        rendering.MainCamera = null;
        first.GameObject.SetActive(false);
        Assert.Same(second, rendering.MainCamera);

        Assert.Throws<ArgumentOutOfRangeException>(() => second.OrthographicSize = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => rendering.ScreenSize = new Vector2(0, 100));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 1e-4f);
        Assert.Equal(expected.Y, actual.Y, 1e-4f);
        Assert.Equal(expected.Z, actual.Z, 1e-4f);
    }
}
