namespace Tolvane.Meta.Economy;

/// <summary>
/// What the economy needs of the menu screens: it opens the level-start menu, closes the window a reward came
/// from, and asks the continue offer to go on. Menus are named as their scene objects ("MenuPlay", "LiveShop", …).
/// </summary>
public interface IEconomyMenus
{
    /// <summary>True while the window <paramref name="menuName"/> is open.</summary>
    bool IsOpen(string menuName);

    /// <summary>Opens the window <paramref name="menuName"/>.</summary>
    void Show(string menuName);

    /// <summary>Closes the window <paramref name="menuName"/> through its menu's close operation.</summary>
    void Close(string menuName);

    /// <summary>The continue offer's reward: the extra moves or seconds are added and play resumes.</summary>
    void GoOnFailed();
}
