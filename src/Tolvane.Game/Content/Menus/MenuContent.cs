using Tolvane.Engine;
namespace Tolvane.Content.Menus;

/// <summary>Registers every menu of the game, in the order they are placed under the menu canvas (later ones draw on top).</summary>
public static class MenuContent
{
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        LevelMenus.Register(engine);
        // After the pause menu, so that it shows over it.
        Tolvane.Menus.MenuKit.Register(engine, Tolvane.Menus.Help.HelpMenu.Name, Tolvane.Menus.Help.HelpMenu.Build);
    }
}
