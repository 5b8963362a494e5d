using Tolvane.Engine;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Meta.Economy;
using Tolvane.Support;

namespace Tolvane.Menus.Meta;


/// <summary>
/// The windows around the levels: settings, the life shop, the daily reward, the reward wheel and its prize window,
/// and the rate dialog. Registers them as menu templates and holds what their buttons share.
/// </summary>
public static class MetaMenus
{
    /// <summary>Registers the windows; the menu canvas of the game scene places them.</summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        MenuKit.Register(engine, SettingsMenu.Name, SettingsMenu.Build);
        MenuKit.Register(engine, LifeShopMenu.Name, LifeShopMenu.Build);
        MenuKit.Register(engine, DailyMenu.Name, DailyMenu.Build);
        MenuKit.Register(engine, WheelMenu.Name, WheelMenu.Build);
        // The prize window after the wheel, so that it shows over it.
        MenuKit.Register(engine, RewardMenu.Name, RewardMenu.Build);
        MenuKit.Register(engine, RateMenu.Name, RateMenu.Build);
        // Also where the economy looks for it in a scene whose menus do not have it.
        engine.Templates.Register(InitScript.RatePath, RateMenu.Build);
    }

    /// <summary>The round close button at the panel's top right, closing the window as its menu closes.</summary>
    public static UiButton CloseButton(GameEngine engine, Transform panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var window = panel.Parent!.GameObject;
        return MenuKit.CloseButton(engine, panel, () => CloseMenu(window));
    }

    /// <summary>Closes <paramref name="menu"/> through its menu's closing operation.</summary>
    public static void CloseMenu(GameObject menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        if (menu.GetComponent<AnimationEventManager>() is { } behaviour) behaviour.CloseMenu();
        else if (menu.GetComponent<MenuWindow>() is { } window) window.Close();
        else menu.SetActive(false);
    }

    /// <summary>A window of these menus: the kit's window with the menus' behaviour, which acts by its name.</summary>
    public static MenuWindow Window(GameEngine engine, string name, string title, System.Numerics.Vector2 panelSize, WindowOptions? options = null)
    {
        var window = MenuKit.Window(engine, name, title, panelSize, options);
        window.GameObject.AddComponent<AnimationEventManager>();
        return window;
    }

    /// <summary>Plays the click sound, when there is a sound player.</summary>
    public static void Click(GameEngine engine)
    {
        var sound = SoundBase.For(engine);
        sound?.PlayOneShot(sound.click);
    }
}
