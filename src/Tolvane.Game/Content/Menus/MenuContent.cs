using Tolvane.Menus;

namespace Tolvane.Content.Menus;

/// <summary>Registers every menu of the game, in the order they are placed under the menu canvas (later ones draw on top).</summary>
public static class MenuContent
{
    public static void Register(Tolvane.Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        LevelMenus.Register(engine);
    }

    /// <summary>Whether <paramref name="engine"/> has the menus registered.</summary>
    public static bool IsRegistered(Tolvane.Engine.Engine engine) => engine?.Templates.Contains(MenuKit.TemplatePrefix + AnimationEventManager.MenuPlayName) == true;
}
