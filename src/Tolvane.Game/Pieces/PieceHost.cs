using Tolvane.Engine;
using Tolvane.Engine.Mathematics;
using Tolvane.Game;
using Tolvane.Support;

namespace Tolvane.Pieces;

/// <summary>Finds the <see cref="IPieceHost"/> of a piece.</summary>
public static class PieceHost
{
    private static readonly EngineLocal<IPieceHost?> registered = new();
    private static readonly EngineLocal<StandalonePieceHost?> fallback = new();

    /// <summary>
    /// The default fall speed: quick acceleration to a brisk speed (doubled by the fall), reached within a third
    /// of a second.
    /// </summary>
    public static AnimationCurve DefaultFallingCurve() =>
        new(new Keyframe(0, 3f), new Keyframe(0.3f, 6.5f), new Keyframe(1.5f, 7.5f));

    /// <summary>Makes <paramref name="host"/> the host of every piece of <paramref name="engine"/> whose board host is none.</summary>
    public static void Register(GameEngine engine, IPieceHost? host)
    {
        ArgumentNullException.ThrowIfNull(engine);
        registered.Set(engine, host);
    }

    /// <summary>
    /// The board's host when it is a piece host (the game-flow controller is one); else the registered one; else a
    /// standalone host of the engine.
    /// </summary>
    public static IPieceHost For(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var boardHost = item.field?.host;
        if (boardHost is IPieceHost direct) return direct;
        var engine = item.Engine;
        var reg = registered.Get(engine);
        if (reg != null) return reg;
        var f = fallback.Get(engine);
        if (f == null)
        {
            f = new StandalonePieceHost(engine);
            fallback.Set(engine, f);
        }
        f.BoardHost = boardHost;
        return f;
    }
}
