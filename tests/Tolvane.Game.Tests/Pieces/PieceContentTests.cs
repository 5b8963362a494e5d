using System.Numerics;
using Tolvane.Content.Pieces;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Pieces;

public sealed class PieceContentTests
{
    // No line anywhere; the left column falls when its bottom piece goes.
    private static readonly string[] Rows = ["pieces", "2 3 4", "3 1 2", "1 0 1"];

    [Fact]
    public void ADestroyedPieceHoldsItsSquareWhileItPopsAndIsPooledWhenThePopEnds()
    {
        using var f = new PieceFixture();
        var board = f.Build(Rows);
        f.Board.BoardHost.StopFall = true;
        var square = board.GetSquare(1, 1)!;
        var piece = square.Item!;
        var sprite = piece.itemAnimTransform!;
        var start = f.Now;
        piece.DestroyItem();
        var swell = 0f;
        f.RunUntil(() =>
        {
            if (piece.GameObject.ActiveSelf)
            {
                Assert.Same(piece, square.Item);
                swell = MathF.Max(swell, sprite.LocalScale.X);
            }
            return !piece.GameObject.ActiveSelf;
        }, 60);
        Assert.InRange(f.Now - start, PieceAnimations.DestroyDuration, PieceAnimations.DestroyDuration + 0.08f);
        Assert.True(swell > 1.15f, $"the pop should swell first (largest scale {swell})");
        Assert.Null(square.Item);
    }

    [Fact]
    public void APopPlayedOutEndsInNothingTellsThePieceAndIsUndoneOnReuse()
    {
        using var f = new PieceFixture();
        var board = f.Build(Rows);
        var piece = board.GetSquare(1, 1)!.Item!;
        var sprite = piece.itemAnimTransform!;
        var renderer = sprite.GameObject.GetComponent<SpriteRenderer>()!;
        var start = f.Now;
        piece.PlayDestroyAnimation(PieceAnimations.Destroy);
        f.Step(6);
        Assert.True(sprite.LocalScale.X > 1.05f, "the pop should swell first");
        f.RunUntil(() => piece.animationFinished, 30);
        Assert.InRange(f.Now - start, PieceAnimations.DestroyDuration - 0.02f, PieceAnimations.DestroyDuration + 0.05f);
        Assert.True(sprite.LocalScale.X < 0.05f && renderer.Color.A < 0.05f);

        f.Board.Pool.PutBack(piece.GameObject);
        piece.GameObject.SetActive(true);
        f.Step();
        Assert.True(piece.anim!.IsInState(PieceAnimations.Idle));
        Assert.False(piece.animationFinished);
        Assert.Equal(1f, sprite.LocalScale.X, 3);
        Assert.Equal(1f, renderer.Color.A, 3);
    }

    [Fact]
    public void ALandingPieceSquashesAndSpringsBackToRest()
    {
        using var f = new PieceFixture();
        var board = f.Build(Rows);
        var above = board.GetSquare(0, 1)!.Item!;
        f.Remove(board, (0, 2));
        f.Board.BoardHost.StopFall = false;
        var squashed = 0f;
        f.RunUntil(() =>
        {
            if (above.anim!.IsInState(PieceAnimations.Stop)) squashed = MathF.Max(squashed, above.itemAnimTransform!.LocalScale.X);
            return squashed > 0 && above.anim.IsInState(PieceAnimations.Idle);
        });
        Assert.Same(above, board.GetSquare(0, 2)!.Item);
        Assert.True(squashed > 1.1f, "landing should widen the piece");
        f.Step();
        Assert.Equal(Vector3.One, above.itemAnimTransform!.LocalScale);
    }

    [Fact]
    public void TheSplashTakesThePieceColourAndGoesBackToThePoolWhenPlayedOut()
    {
        using var f = new PieceFixture();
        var board = f.Build(Rows);
        f.Board.BoardHost.StopFall = true;
        var piece = board.GetSquare(2, 0)!.Item!;
        var before = f.Board.Pool.CountsOf(Item.SplashPoolName);
        Assert.True(before.Created > 0 && before.Active == 0);
        piece.DestroyItem();
        f.Step();
        Assert.Equal(1, f.Board.Pool.CountsOf(Item.SplashPoolName).Active);
        var all = new List<SplashParticles>();
        f.Engine.Scene.FindAll(all);
        var splash = all.Single(s => s.GameObject.ActiveSelf);
        var emitter = splash.GetComponent<ParticleEmitter>()!;
        Assert.Equal(PieceColors.Fill[4], emitter.StartColor);
        Assert.True(emitter.ParticleCount > 0);
        Assert.Equal(new Vector2(piece.Transform.Position.X, piece.Transform.Position.Y),
            new Vector2(splash.Transform.Position.X, splash.Transform.Position.Y));
        var frames = f.RunUntil(() => f.Board.Pool.CountsOf(Item.SplashPoolName).Active == 0, 120);
        Assert.InRange(frames, 10, 60);
        Assert.Equal(before.Created, f.Board.Pool.CountsOf(Item.SplashPoolName).Created);
    }

    [Fact]
    public void APopupRisesFromItsWorldPointFadesAndItsTextIsReused()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, RethrowExceptions = true, LogFileName = null });
        using var scope = host.Engine.MakeCurrent();
        var engine = host.Engine;
        new GameObject(engine, "Camera").AddComponent<Camera>().OrthographicSize = 5;
        var popups = ScorePopups.Create(engine);
        host.Step();
        var world = new Vector3(1.5f, -2f, 0);
        var text = popups.Show(30, world, 1);
        Assert.Equal("+30", text.Text);
        Assert.Equal(PieceColors.Fill[1], text.Color);
        Assert.True(text.OutlineWidth > 0);

        var camera = engine.Rendering.MainCamera!;
        var canvas = popups.GetComponent<Engine.UI.Canvas>()!;
        var anchor = canvas.ScreenToCanvas(camera.WorldToScreen(world));
        var lastY = float.MaxValue;
        var lastAlpha = 2f;
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            var at = text.UiRect.AnchoredPosition;
            Assert.Equal(anchor.X, at.X, 2);
            Assert.True(at.Y <= lastY && at.Y < anchor.Y, "a pop-up only rises");
            Assert.True(text.Color.A <= lastAlpha);
            lastY = at.Y;
            lastAlpha = text.Color.A;
        }
        Assert.InRange(lastAlpha, 0.01f, 0.5f);
        host.Step(12);
        Assert.False(text.GameObject.ActiveSelf);
        Assert.Equal(0, popups.Showing);

        var again = popups.Show(20, world, 99);
        var second = popups.Show(20, world, 0);
        Assert.Same(text, again);
        Assert.Equal(Color.White, again.Color);
        Assert.Equal(1f, again.Color.A);
        Assert.NotSame(again, second);
        Assert.Equal(2, popups.Created);
        Assert.Equal(2, popups.Showing);
    }

    [Fact]
    public void TheFiveSecondBadgeFliesUpAndFadesOut()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, RethrowExceptions = true, LogFileName = null });
        using var scope = host.Engine.MakeCurrent();
        PieceEffects.Register(host.Engine);
        var badge = host.Engine.Instantiate(host.Engine.Templates.Find(PieceEffects.FiveSecondsPath)!);
        host.Step();
        var glow = badge.Transform.Find(PieceEffects.GlowPath)!;
        var renderer = glow.GameObject.GetComponent<SpriteRenderer>()!;
        var rest = glow.Position;
        badge.GetComponent<Engine.Animation.LegacyAnimation>()!.Play(PieceEffects.FiveSecondsFly);
        host.Step(63);
        Assert.True(glow.Position.Y > rest.Y + 2f, $"{glow.Position.Y} from {rest.Y}");
        Assert.True(renderer.Color.A < 0.05f);
    }
}
