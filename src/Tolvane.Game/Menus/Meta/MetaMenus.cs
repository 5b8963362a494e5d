using Tolvane.Engine.Audio;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Meta.Economy;
using Tolvane.Support;

namespace Tolvane.Menus.Meta;

using Engine = Tolvane.Engine.Engine;

/// <summary>
/// The windows around the levels: settings, the life shop, the daily reward, the reward wheel and its prize window,
/// and the rate dialog. Registers them as menu templates and holds what their buttons share.
/// </summary>
public static class MetaMenus
{
    /// <summary>Registers the windows; the menu canvas of the game scene places them.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        MenuKit.Register(engine, SettingsMenu.Name, SettingsMenu.Build);
        MenuKit.Register(engine, LifeShopMenu.Name, LifeShopMenu.Build);
        MenuKit.Register(engine, DailyMenu.Name, DailyMenu.Build);
        MenuKit.Register(engine, WheelMenu.Name, WheelMenu.Build);
        // The prize window after the wheel, so that it shows over it.
        MenuKit.Register(engine, RewardMenu.Name, RewardMenu.Build);
        // Not among the menus placed with the others: the economy makes it when it starts.
        engine.Templates.Register(InitScript.RatePath, RateMenu.Build);
    }

    /// <summary>The round close button at the panel's top right, closing the window as its menu closes.</summary>
    public static UiButton CloseButton(Engine engine, Transform panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var window = panel.Parent!.GameObject;
        return MenuKit.CloseButton(engine, panel, () => CloseMenu(window));
    }

    /// <summary>Closes <paramref name="menu"/> through its menu's closing operation, with the click.</summary>
    public static void CloseMenu(GameObject menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var window = menu.GetComponent<MenuWindow>();
        if (window != null) window.Close();
        else menu.SetActive(false);
    }

    /// <summary>
    /// A sound or music toggle: <paramref name="off"/> is its off picture, whose parent's image is the lit icon.
    /// Switches the mixer level between 1 and −80 decibels and stores it under "Sound" or "Music".
    /// </summary>
    public static void Toggle(GameObject off, bool sound)
    {
        ArgumentNullException.ThrowIfNull(off);
        var engine = off.Engine;
        Click(engine);
        var parameter = sound ? SoundBase.VolumeParameter : MusicBase.VolumeParameter;
        var key = sound ? SoundBase.PreferenceKey : MusicBase.PreferenceKey;
        var turnOff = !off.ActiveSelf;
        var level = turnOff ? AudioMixer.SilenceDb : 1f;
        var lit = off.Transform.Parent?.GameObject.GetComponent<UiImage>();
        if (lit != null) lit.Enabled = !turnOff;
        off.SetActive(turnOff);
        var mixer = engine.Audio.Mixer;
        // Without its player the parameter is not exposed yet; the player takes the stored level when it starts.
        if (mixer.GetFloat(parameter, out _))
        {
            mixer.SetFloat(parameter, level);
            mixer.GetFloat(parameter, out level);
        }
        engine.Preferences.SetInt(key, (int)level);
        engine.Preferences.Save();
    }

    /// <summary>Plays the click sound, when there is a sound player.</summary>
    public static void Click(Engine engine)
    {
        var sound = SoundBase.For(engine);
        sound?.PlayOneShot(sound.click);
    }
}
