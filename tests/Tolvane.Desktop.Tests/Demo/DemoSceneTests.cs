using System.Numerics;
using Tolvane.Content.Demo;
using Tolvane.Desktop.Painting;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Input;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.UI;

namespace Tolvane.Desktop.Tests.Demo;

public sealed class DemoSceneTests
{
    // Two seconds: the gems have dropped into place.
    private static HeadlessHost StartDemo(int seed)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed, RethrowExceptions = true, LogFileName = null });
        DemoScene.Register(host.Engine);
        host.Engine.Scene.LoadScene(DemoScene.Name);
        host.Step(120);
        return host;
    }

    private static string[,] BoardColours(Engine.Engine engine)
    {
        var board = new string[DemoScene.BoardSize, DemoScene.BoardSize];
        var renderers = new List<SpriteRenderer>();
        engine.Scene.FindAll(renderers);
        var origin = -(DemoScene.BoardSize - 1) * DemoScene.Spacing / 2f;
        foreach (var r in renderers)
        {
            if (r.Sprite?.Name.StartsWith(GemPainter.Prefix, StringComparison.Ordinal) != true) continue;
            var p = r.Transform.Position;
            var column = (int)MathF.Round((p.X - origin) / DemoScene.Spacing);
            var row = (int)MathF.Round((p.Y - origin) / DemoScene.Spacing);
            Assert.Null(board[row, column]);
            board[row, column] = r.Sprite.Name;
        }
        return board;
    }

    [Fact]
    public void The_board_has_a_gem_on_every_square_and_depends_only_on_the_seed()
    {
        using var first = StartDemo(7);
        using var again = StartDemo(7);
        using var other = StartDemo(8);

        var board = BoardColours(first.Engine);
        foreach (var gem in board) Assert.NotNull(gem);
        Assert.Equal(board, BoardColours(again.Engine));
        Assert.NotEqual(board, BoardColours(other.Engine));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Chosen_colours_never_line_up_three_in_a_row(int seed)
    {
        var random = new RandomGenerator(seed);
        for (var round = 0; round < 50; round++)
        {
            var colours = DemoScene.ChooseColours(random, 9, 3);
            for (var row = 0; row < 9; row++)
            {
                for (var column = 0; column < 9; column++)
                {
                    var c = colours[row, column];
                    Assert.False(column >= 2 && colours[row, column - 1] == c && colours[row, column - 2] == c, $"three in row {row} ending at column {column}");
                    Assert.False(row >= 2 && colours[row - 1, column] == c && colours[row - 2, column] == c, $"three in column {column} ending at row {row}");
                }
            }
        }
    }

    [Fact]
    public void Every_sprite_the_demo_shows_has_a_painter()
    {
        using var host = StartDemo(1);
        var painter = SpritePainter.CreateDefault();
        var names = new SortedSet<string>(StringComparer.Ordinal);
        var sprites = new List<SpriteRenderer>();
        host.Engine.Scene.FindAll(sprites);
        foreach (var s in sprites) if (s.Sprite != null) names.Add(s.Sprite.Name);
        var images = new List<UiImage>();
        host.Engine.Scene.FindAll(images);
        foreach (var i in images) if (i.Sprite != null) names.Add(i.Sprite.Name);
        var emitters = new List<ParticleEmitter>();
        host.Engine.Scene.FindAll(emitters);
        foreach (var e in emitters) if (e.Sprite != null) names.Add(e.Sprite.Name);

        Assert.Contains("backdrop", names);
        Assert.Contains("ui/button", names);
        foreach (var name in names) Assert.False(painter.Paint(name, Vector2.One).IsFallback, $"no painter for '{name}'");
    }

    [Fact]
    public void Clicking_the_button_plays_a_click_and_counts_in_the_status_line()
    {
        using var host = StartDemo(1);
        var engine = host.Engine;
        var input = new ScriptedInput();
        engine.Input.Source = input;
        host.Step();
        var button = engine.Scene.FindFirst<UiButton>()!;
        var status = engine.Scene.Find("Canvas")!.Transform.Find("Bottom bar/Status")!.GameObject.GetComponent<UiText>()!;
        var before = status.Text;
        var centre = button.UiRect.ScreenRect.Center;

        for (var click = 1; click <= 2; click++)
        {
            input.Press(centre);
            host.Step();
            input.Release(centre);
            host.Step();
        }

        Assert.NotEqual(before, status.Text);
        Assert.Contains("2", status.Text, StringComparison.Ordinal);
        Assert.Equal(2, engine.Audio.Played.CountOf("demo/click"));
    }

    [Fact]
    public void Gems_bob_and_the_camera_keeps_the_board_in_view_on_a_tall_window()
    {
        using var host = StartDemo(1);
        var engine = host.Engine;
        engine.Rendering.ScreenSize = new Vector2(800, 1000);
        engine.Ui.ScreenSize = new Vector2(800, 1000);
        host.Step(60);

        var camera = engine.Rendering.MainCamera!;
        var half = DemoScene.BoardSize * DemoScene.Spacing / 2f;
        var view = camera.ViewBounds;
        Assert.True(view.XMin < -half && view.XMax > half && view.YMin < -half && view.YMax > half, $"board ±{half} not inside the view {view}");

        var renderers = new List<SpriteRenderer>();
        engine.Scene.FindAll(renderers);
        var moved = renderers.Count(r => r.Sprite?.Name.StartsWith(GemPainter.Prefix, StringComparison.Ordinal) == true && r.Transform.LocalScale.X > 1.001f);
        Assert.True(moved > 40, $"only {moved} gems are mid-bob after a second");
    }
}
