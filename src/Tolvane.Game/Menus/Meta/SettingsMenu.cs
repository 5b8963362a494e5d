using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Meta.Economy;

namespace Tolvane.Menus.Meta;


/// <summary>
/// The settings window, "Settings": a sound and a music toggle and the button that closes it. Closing it on the title
/// screen only closes it; on the map it returns to the title screen; in a level it leaves the level. The closing
/// button says which.
/// </summary>
/// <remarks>
/// Each toggle is a round button "Sound" (or "Music") whose child of the same name is the lit icon, with the child
/// "SoundOff" ("MusicOff") holding the switched-off picture; the menu's behaviour (<see cref="AnimationEventManager"/>)
/// flips them and sets the mixers.
/// </remarks>
public static class SettingsMenu
{
    public const string Name = "Settings";
    public const string SoundName = "Sound", MusicName = "Music";
    public const string BackName = "Back";

    public static readonly Vector2 PanelSize = new(600, 440);
    public const float ToggleSize = 150;

    public static GameObject Build(GameEngine engine)
    {
        var window = MenuKit.Window(engine, Name, "Settings", PanelSize);
        var panel = window.Panel!.Transform;
        var menu = window.GameObject.AddComponent<AnimationEventManager>();
        var settings = window.GameObject.AddComponent<SettingsWindow>();
        MenuKit.CloseButton(engine, panel, menu.CloseMenu);

        var soundOff = MenuKit.Toggle(engine, panel, SoundName, MenuSprites.Sound, ToggleSize, new Vector2(-140, 64), out var sound);
        sound.AddListener(() =>
        {
            MetaMenus.Click(engine);
            menu.SoundOff(soundOff);
        });
        settings.SoundState = Caption(engine, panel, SoundName, -140);
        var musicOff = MenuKit.Toggle(engine, panel, MusicName, MenuSprites.Music, ToggleSize, new Vector2(140, 64), out var music);
        music.AddListener(() =>
        {
            MetaMenus.Click(engine);
            menu.MusicOff(musicOff);
        });
        settings.MusicState = Caption(engine, panel, MusicName, 140);

        var back = MenuKit.Button(engine, panel, BackName, "Back", ButtonStyle.Blue, new Vector2(340, 84), new Vector2(0, 330), menu.CloseMenu);
        settings.BackCaption = back.GameObject.Transform.Find("Text")?.GameObject.GetComponent<UiText>();
        return window.GameObject;
    }

    /// <summary>The toggle's name under it, and whether it is on under that.</summary>
    private static UiText Caption(GameEngine engine, Transform panel, string name, float x)
    {
        MenuKit.Label(engine, panel, name + "Caption", name, 34, new Vector2(x, 64 + ToggleSize + 8), new Vector2(240, 44), MenuKit.Cream).Bold = true;
        return MenuKit.Label(engine, panel, name + "State", "On", 26, new Vector2(x, 64 + ToggleSize + 52), new Vector2(240, 36), MenuKit.Lilac);
    }
}

/// <summary>Keeps the settings window's texts true: whether sound and music are on, and what closing it does here.</summary>
public sealed class SettingsWindow : Component
{
    public const string BackText = "Back", TitleText = "Title screen", LeaveText = "Leave level";

#pragma warning disable CA1051 // set by the window's builder
    public UiText? SoundState, MusicState, BackCaption;
#pragma warning restore CA1051

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var prefs = Engine.Preferences;
        if (SoundState != null) SoundState.Text = prefs.GetInt(InitScript.SoundKey) >= 1 ? "On" : "Off";
        if (MusicState != null) MusicState.Text = prefs.GetInt(InitScript.MusicKey) >= 1 ? "On" : "Off";
        if (BackCaption != null) BackCaption.Text = CloseText(Engine);
    }

    /// <summary>What closing the settings does where the player is: nothing more on the title screen, to the title from the map, out of a level.</summary>
    public static string CloseText(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var manager = Game.LevelManager.THIS;
        if (manager == null || engine.Scene.ActiveSceneName != Content.Scenes.GameScene.Name) return BackText;
        return manager.GameStatus == Game.GameState.Map ? TitleText : LeaveText;
    }
}
