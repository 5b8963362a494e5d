using System.Numerics;
using Tolvane.Content.Sound;
using Tolvane.Engine;
using Tolvane.Engine.Input;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Menus;
using Tolvane.Menus.Meta;
using Tolvane.Meta.Economy;
using Tolvane.Support;

namespace Tolvane.Content.Scenes;

/// <summary>
/// The scene "main", the title screen the game starts on: the game's name over drifting gems, a play button that
/// loads the scene "game", the settings, and a way out. The economy is set up here too, so a first launch has its
/// lives, gems and sound settings before anything shows them.
/// </summary>
public static class TitleScene
{
    public const string Name = "main";

    public const string PlayName = "Play", SettingsName = "Settings", QuitName = "Quit";

    public static readonly Color Background = new(0.09f, 0.05f, 0.17f);

    public static void Register(GameEngine engine, bool withSound = true) =>
        engine.Scene.Register(Name, e => Build(e, withSound));

    public static void Build(GameEngine engine, bool withSound)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var camera = new GameObject(engine, "Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        var view = camera.AddComponent<Camera>();
        view.BackgroundColor = Background;
        view.OrthographicSize = Game.LevelManager.MapCameraSize;

        new GameObject(engine, "InitScript").AddComponent<InitScript>();
        if (withSound)
        {
            var library = SoundLibrary.Shared;
            library.ApplyTo(new GameObject(engine, "SoundBase").AddComponent<SoundBase>());
            library.ApplyTo(new GameObject(engine, "MusicBase").AddComponent<MusicBase>());
        }

        TitleBackdrop.Build(engine);
        var title = BuildScreen(engine);

        // The settings window, with its registry, as on the map.
        var menus = MenuKit.CreateCanvas(engine);
        if (engine.Templates.Find(MenuKit.TemplatePrefix + SettingsMenu.Name) is { } template)
        {
            var settings = engine.Instantiate(template, menus.Transform);
            settings.Name = SettingsMenu.Name;
            settings.SetActive(false);
        }
        title.Menus = menus.GameObject.AddComponent<MenuReference>();
    }

    private static TitleScreen BuildScreen(GameEngine engine)
    {
        var canvas = MenuKit.CreateCanvas(engine, name: "Title", sortingOrder: 0);
        var screen = canvas.GameObject.AddComponent<TitleScreen>();
        var buttons = canvas.GameObject.AddComponent<GUIEvents>();
        canvas.GameObject.AddComponent<MenuFocus>();
        var column = new GameObject(engine, "Column", canvas.Transform).AddComponent<UiRect>();
        column.Place(new Vector2(0.5f, 0.5f), new Vector2(820, 640));

        var name = MenuKit.Label(engine, column.Transform, "Name", "Tolvane", 150, new Vector2(0, 0), new Vector2(820, 180), MenuKit.Gold);
        name.Bold = true;
        name.OutlineWidth = 7;
        MenuKit.Label(engine, column.Transform, "Tagline", "Swap, match and cascade your way up the levels", 30, new Vector2(0, 182), new Vector2(780, 44), MenuKit.Lilac);

        MenuKit.Button(engine, column.Transform, PlayName, "Play", ButtonStyle.Green, new Vector2(340, 116), new Vector2(0, 270), buttons.Play);
        MenuKit.Button(engine, column.Transform, SettingsName, "Settings", ButtonStyle.Blue, new Vector2(300, 90), new Vector2(0, 412), buttons.Settings);
        MenuKit.Button(engine, column.Transform, QuitName, "Quit", ButtonStyle.Red, new Vector2(220, 76), new Vector2(0, 526), screen.Quit);
        return screen;
    }
}

/// <summary>Leaving the game from the title screen, by its button or the back key, and the title's music.</summary>
public sealed class TitleScreen : Component
{
    // The back key closes an open window first; it quits only when none was open the frame before.
    private bool menuWasOpen;

#pragma warning disable CA1051 // set by the scene's builder
    /// <summary>The registry holding the settings window.</summary>
    public MenuReference? Menus;
#pragma warning restore CA1051

    /// <summary>The player asked to leave the game: the host closes the application.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The title screen of <paramref name="engine"/>'s scene, or null when another scene is shown.</summary>
    public static TitleScreen? For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Scene.ActiveSceneName == TitleScene.Name ? engine.Scene.FindFirst<TitleScreen>() : null;
    }

    public void Quit()
    {
        MetaMenus.Click(Engine);
        QuitRequested = true;
    }

    protected override void Start()
    {
        // The map theme plays on the title too; the map keeps it going.
        var music = MusicBase.Instance;
        var source = music?.audioSource;
        if (music == null || source == null || music.music.Count == 0) return;
        if (source.Clip != music.music[0])
        {
            source.Clip = music.music[0];
            source.Play();
        }
        else if (!source.IsPlaying) source.Play();
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyUp(KeyCode.Escape) && !menuWasOpen && BackKey.TryTake(Engine)) QuitRequested = true;
    }

    protected override void LateUpdate() => menuWasOpen = Menus != null && Menus.AnyOpen;
}
