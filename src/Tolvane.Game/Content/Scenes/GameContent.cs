using Tolvane.Content.Board;
using Tolvane.Content.Menus;
using Tolvane.Engine;
using Tolvane.Level;

namespace Tolvane.Content.Scenes;

/// <summary>Registers everything the game needs with an engine: data loaders, object templates and the scenes.</summary>
public static class GameContent
{
    /// <summary>
    /// Registers the game's content and its scenes, "game" and the title screen "main". <paramref name="withSound"/>
    /// false leaves the sound and music players out; <paramref name="withMenus"/> false leaves out the menus and the
    /// player's economy, so a level starts, ends and costs as it does in the tools: at once, without a window, for nothing.
    /// </summary>
    public static void Register(GameEngine engine, bool withSound = true, bool withMenus = true)
    {
        ArgumentNullException.ThrowIfNull(engine);
        LevelResources.Register(engine);
        BoardContent.Register(engine);
        LevelCaptions.Register(engine);
        Boosts.BoostEffects.Register(engine);
        if (withMenus)
        {
            MenuContent.Register(engine);
            Tolvane.Menus.Meta.MetaMenus.Register(engine);
            Tolvane.Menus.Boosts.BoostMenus.Register(engine);
        }
        GameScene.Register(engine, withSound, withMenus);
        TitleScene.Register(engine, withSound);
    }
}
