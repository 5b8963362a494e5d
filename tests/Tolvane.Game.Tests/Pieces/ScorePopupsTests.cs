using System.Globalization;
using System.Numerics;
using Tolvane.Content.Pieces;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Game.Tests.Pieces;

public sealed class ScorePopupsTests
{
    /// <summary>A cascade's scores at neighbouring squares, on a field small on screen, stay readable and all add up.</summary>
    [Theory]
    [InlineData(1280, 720, 5f)]
    [InlineData(800, 1000, 9f)]
    [InlineData(400, 300, 12f)]
    public void Pop_ups_of_neighbouring_squares_never_cover_each_other_and_lose_no_score(int width, int height, float cameraSize)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, RethrowExceptions = true, LogFileName = null });
        using var scope = host.Engine.MakeCurrent();
        var engine = host.Engine;
        engine.Rendering.ScreenSize = engine.Ui.ScreenSize = new Vector2(width, height);
        new GameObject(engine, "Camera").AddComponent<Camera>().OrthographicSize = cameraSize;
        var popups = ScorePopups.Create(engine);
        host.Step();

        // A row of five and a column of three of one cascade, squares 1.2 apart, shown over two frames.
        var total = 0;
        for (var i = 0; i < 8; i++)
        {
            var world = i < 5 ? new Vector3(i * 1.2f, 0, 0) : new Vector3(2.4f, (i - 4) * 1.2f, 0);
            popups.Show(30 + i * 10, world, i % 5);
            total += 30 + i * 10;
            if (i == 4) host.Step();
        }
        host.Step();

        var texts = new List<UiText>();
        engine.Scene.FindAll(texts);
        var live = texts.Where(t => t.GameObject.ActiveInHierarchy).ToList();
        Assert.Equal(total, live.Sum(t => int.Parse(t.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)));
        for (var a = 0; a < live.Count; a++)
            for (var b = a + 1; b < live.Count; b++)
            {
                var (p, q) = (live[a].UiRect.AnchoredPosition, live[b].UiRect.AnchoredPosition);
                var apart = MathF.Abs(p.X - q.X) >= popups.FontSize * 0.6f * (live[a].Text.Length + live[b].Text.Length) / 2 - 0.01f
                    || MathF.Abs(p.Y - q.Y) >= popups.FontSize * 0.9f - 0.01f;
                Assert.True(apart, $"{live[a].Text} at {p} covers {live[b].Text} at {q} on {width}x{height}");
            }
    }
}
