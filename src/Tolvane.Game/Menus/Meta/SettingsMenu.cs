using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Meta.Economy;

namespace Tolvane.Menus.Meta;

using Engine = Tolvane.Engine.Engine;

/// <summary>
/// The settings window, "Settings": a sound and a music toggle and the button that closes it. Closing it on the title
/// screen only closes it; on the map it returns to the title screen; in a level it leaves the level. The closing
/// button says which.
/// </summary>
/// <remarks>
/// Each toggle is a round button "Sound" (or "Music") whose child of the same name is the lit icon, with the child
/// "SoundOff" ("MusicOff") holding the switched-off picture: switched off, the lit icon's image is disabled and the
/// off picture shown.
/// </remarks>
public static class SettingsMenu
{
    public const string Name = "Settings";
    public const string SoundName = "Sound", MusicName = "Music";
    public const string SoundOffName = "SoundOff", MusicOffName = "MusicOff";
    public const string BackName = "Back";

    public static readonly Vector2 PanelSize = new(600, 440);
    public const float ToggleSize = 150;

    public static GameObject Build(Engine engine)
    {
        var window = MenuKit.Window(engine, Name, "Settings", PanelSize);
        var panel = window.Panel!.Transform;
        var settings = window.GameObject.AddComponent<SettingsWindow>();
        MetaMenus.CloseButton(engine, panel);

        settings.SoundState = Toggle(engine, panel, SoundName, SoundOffName, MenuSprites.Sound, -140);
        settings.MusicState = Toggle(engine, panel, MusicName, MusicOffName, MenuSprites.Music, 140);

        var back = MenuKit.Button(engine, panel, BackName, "Back", ButtonStyle.Blue, new Vector2(340, 84), new Vector2(0, 330));
        back.AddListener(() => MetaMenus.CloseMenu(window.GameObject));
        settings.BackCaption = back.GameObject.Transform.Find("Text")?.GameObject.GetComponent<UiText>();
        return window.GameObject;
    }

    private static UiText Toggle(Engine engine, Transform panel, string name, string offName, Sprite icon, float x)
    {
        var face = MenuKit.IconButton(engine, panel, name, MenuSprites.Round, null, ToggleSize, new Vector2(x, 64));
        var iconSize = new Vector2(ToggleSize * 0.6f);
        var iconOffset = new Vector2(0, ToggleSize * 0.17f);
        var lit = MenuKit.Image(engine, face.Transform, name, icon, iconSize, iconOffset);
        lit.PreserveAspect = true;
        // The off picture sits on the lit icon's rectangle: the icon greyed, crossed by the red bar.
        var off = new GameObject(engine, offName, lit.Transform).AddComponent<UiRect>().Stretch();
        var grey = MenuKit.Image(engine, off.Transform, "Icon", icon, Vector2.Zero, Vector2.Zero);
        grey.UiRect.Stretch();
        grey.PreserveAspect = true;
        grey.Color = new Color(0.62f, 0.60f, 0.70f);
        var bar = MenuKit.Image(engine, off.Transform, "Bar", MenuSprites.Off, Vector2.Zero, Vector2.Zero);
        bar.UiRect.Stretch();
        bar.PreserveAspect = true;
        off.GameObject.SetActive(false);
        face.AddListener(() => MetaMenus.Toggle(off.GameObject, name == SoundName));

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

    protected override void OnEnable()
    {
        // The toggles show what is stored: a level below 1 is off (a first launch stores 1).
        ShowToggle(SettingsMenu.SoundName, SettingsMenu.SoundOffName, InitScript.SoundKey);
        ShowToggle(SettingsMenu.MusicName, SettingsMenu.MusicOffName, InitScript.MusicKey);
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var prefs = Engine.Preferences;
        if (SoundState != null) SoundState.Text = prefs.GetInt(InitScript.SoundKey) >= 1 ? "On" : "Off";
        if (MusicState != null) MusicState.Text = prefs.GetInt(InitScript.MusicKey) >= 1 ? "On" : "Off";
        if (BackCaption != null) BackCaption.Text = CloseText(Engine);
    }

    private void ShowToggle(string name, string offName, string key)
    {
        var lit = Transform.Find("Image/" + name + "/" + name);
        var off = lit?.Find(offName);
        if (lit == null || off == null) return;
        var on = Engine.Preferences.GetInt(key) >= 1;
        var image = lit.GameObject.GetComponent<UiImage>();
        if (image != null) image.Enabled = on;
        off.GameObject.SetActive(!on);
    }

    /// <summary>What closing the settings does where the player is: nothing more on the title screen, to the title from the map, out of a level.</summary>
    public static string CloseText(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var manager = Game.LevelManager.THIS;
        if (manager == null || engine.Scene.ActiveSceneName != Content.Scenes.GameScene.Name) return BackText;
        return manager.GameStatus == Game.GameState.Map ? TitleText : LeaveText;
    }
}
