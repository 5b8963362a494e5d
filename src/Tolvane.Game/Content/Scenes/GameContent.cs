using Tolvane.Content.Board;
using Tolvane.Level;

namespace Tolvane.Content.Scenes;

/// <summary>Registers everything the game needs with an engine: data loaders, object templates and the scenes.</summary>
public static class GameContent
{
    /// <summary>Registers the game's content and its scenes, "game" and the title screen "main"; <paramref name="withSound"/> false leaves the sound and music players out (tools).</summary>
    public static void Register(Engine.Engine engine, bool withSound = true)
    {
        ArgumentNullException.ThrowIfNull(engine);
        LevelResources.Register(engine);
        BoardContent.Register(engine);
        LevelEndScreens.Register(engine);
        GameScene.Register(engine, withSound);
        Menus.Meta.MetaMenus.Register(engine);
        TitleScene.Register(engine, withSound);
    }
}
