using Tolvane.Engine;
using Tolvane.Engine.Input;
using Tolvane.Support;

namespace Tolvane.Menus;

/// <summary>
/// The back key (Escape) is acted on once per release: the first of the menus and the controller to take it has it,
/// whichever runs first in the frame, so one release never closes a menu and then quits the game as well.
/// </summary>
public static class BackKey
{
    private static readonly EngineLocal<int> usedOnFrame = new(static () => -1);

    /// <summary>True when Escape was released this frame and nothing has taken the release yet; takes it.</summary>
    public static bool TryTake(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.Input.GetKeyUp(KeyCode.Escape)) return false;
        var frame = engine.Time.FrameCount;
        if (usedOnFrame.Get(engine) == frame) return false;
        usedOnFrame.Set(engine, frame);
        return true;
    }

    /// <summary>True when Escape was released this frame and something has already taken the release.</summary>
    public static bool Taken(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Input.GetKeyUp(KeyCode.Escape) && usedOnFrame.Get(engine) == engine.Time.FrameCount;
    }
}
