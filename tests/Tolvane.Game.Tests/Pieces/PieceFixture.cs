using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine;
using Tolvane.Engine.Audio;
using Tolvane.Engine.Scene;
using Tolvane.Game.Tests.Board;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game.Tests.Pieces;

/// <summary>A board fixture whose pieces talk to a standalone piece host, with a sound player that has a "wrongMatch" clip.</summary>
internal sealed class PieceFixture : IDisposable
{
    public PieceFixture()
    {
        Board = new BoardFixture();
        Host = new StandalonePieceHost(Board.Engine);
        PieceHost.Register(Engine, Host);
        Host.BoardHost = Board.BoardHost;
        var sound = new GameObject(Engine, "Sound").AddComponent<SoundBase>();
        sound.wrongMatch = new AudioClip("wrongMatch", new float[64], 44100);
    }

    public BoardFixture Board { get; }
    public StandalonePieceHost Host { get; }
    public GameEngine Engine => Board.Engine;

    public float Now => Engine.Time.TimeSinceStart;

    public FieldBoard Build(params string[] field) => Board.Build(field);

    public void Step(int frames = 1) => Board.Host.Step(frames);

    /// <summary>Steps until <paramref name="condition"/> holds; returns the frames taken, failing after <paramref name="max"/>.</summary>
    public int RunUntil(Func<bool> condition, int max = 600)
    {
        var n = Board.Host.RunUntil(condition, max);
        Assert.True(n >= 0, "not reached in " + max + " frames");
        return n;
    }

    /// <summary>Destroys the pieces of the given squares with falling frozen, and waits until they are pooled.</summary>
    public void Remove(FieldBoard board, params (int Col, int Row)[] cells)
    {
        Board.BoardHost.StopFall = true;
        var pieces = cells.Select(c => board.GetSquare(c.Col, c.Row)!.Item!).ToArray();
        foreach (var p in pieces) p.DestroyItem();
        Board.RunUntilPooled(pieces);
    }

    public static Vector2 At(Item p) => new(p.Transform.Position.X, p.Transform.Position.Y);

    public static Vector2 At(Square s) => new(s.Transform.Position.X, s.Transform.Position.Y);

    public void Dispose() => Board.Dispose();
}
