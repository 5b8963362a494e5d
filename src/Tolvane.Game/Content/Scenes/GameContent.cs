using Tolvane.Content.Board;
using Tolvane.Engine;
using Tolvane.Level;

namespace Tolvane.Content.Scenes;

/// <summary>Registers everything the game needs with an engine: data loaders, object templates and the scenes.</summary>
public static class GameContent
{
    /// <summary>Registers the game's content and its "game" scene; <paramref name="withSound"/> false leaves the sound and music players out (tools).</summary>
    public static void Register(GameEngine engine, bool withSound = true)
    {
        ArgumentNullException.ThrowIfNull(engine);
        LevelResources.Register(engine);
        BoardContent.Register(engine);
        LevelEndScreens.Register(engine);
        GameScene.Register(engine, withSound);
    }
}
