using Tolvane.Content.Board;
using Tolvane.Content.Menus;
using Tolvane.Content.Pieces;
using Tolvane.Content.Sound;
using Tolvane.Engine;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game;
using Tolvane.Level;
using Tolvane.Matching;
using Tolvane.Menus;
using Tolvane.Meta.Map;
using Tolvane.Meta.Economy;
using Tolvane.Support;

namespace Tolvane.Content.Scenes;

/// <summary>
/// The scene "game": the level map and the game screen, switched by the game-flow controller, which carries the
/// camera (and the map's camera behaviour). It starts on the map.
/// </summary>
public static class GameScene
{
    public const string Name = "game";

    private static readonly Color Background = new(0.07f, 0.05f, 0.14f);
    private static readonly Color MessageColor = new(1f, 0.52f, 0.6f);
    private static readonly Color MessageDetailColor = new(1f, 0.95f, 0.85f);
    private static readonly Color MessageOutline = new(0.2f, 0.05f, 0.1f);

    public static void Register(GameEngine engine, bool withSound = true, bool withMenus = true) =>
        engine.Scene.Register(Name, e => Build(e, withSound, withMenus));

    /// <summary>Builds the scene; <paramref name="withMenus"/> adds the menus and the player's economy.</summary>
    public static void Build(GameEngine engine, bool withSound, bool withMenus = true)
    {
        // Survives scene loads; a second one removes itself.
        new GameObject(engine, "PreloaderLevel").AddComponent<PreloaderLevel>();

        var controller = new GameObject(engine, "LevelManager");
        controller.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        var camera = controller.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        var manager = controller.AddComponent<LevelManager>();
        manager.FieldBoardPrefab = engine.Templates.Find(BoardContent.FieldBoardPath);
        manager.showPopupScores = true;

        var level = new GameObject(engine, "Level");
        manager.Level = level;
        manager.FieldsParent = new GameObject(engine, "FieldsParent", level.Transform);
        Screen.LevelScreen.Build(engine, level.Transform);
        manager.InGameBoosts = level.GetComponentInChildren<Game.Boosts.BoostBar>(true)?.icons ?? [];
        LevelCaptions.Build(engine, manager, level.Transform);
        new GameObject(engine, "AI", level.Transform).AddComponent<AI>();
        manager.NoMoreMatches = TimedCaption.Build(engine, level.Transform, "NoMoreMatches", "No more matches").GameObject;
        manager.gratzWord = TimedCaption.Build(engine, level.Transform, "gratzWord", "").GameObject;

        var map = new GameObject(engine, "LevelsMap");
        manager.LevelsMap = map;
        // The tools play straight into a level: the map's landscape waits until it is shown.
        MapBuilder.Build(engine, map, camera, whenShown: !withMenus);
        BuildMapMessage(engine, manager, map.Transform);

        if (withMenus)
        {
            BuildMenus(engine, manager);
            // The tools and the bots play without menus, and without being taught.
            Game.Tutorial.TutorialOverlay.Build(engine, level.Transform);
        }

        new GameObject(engine, "ObjectPooler").AddComponent<ObjectPooler>();
        new GameObject(engine, "DestroyingPipeline").AddComponent<DestroyingPipeline>();
        ScorePopups.Create(engine);

        if (withSound)
        {
            var library = SoundLibrary.Shared;
            library.ApplyTo(new GameObject(engine, "SoundBase").AddComponent<SoundBase>());
            library.ApplyTo(new GameObject(engine, "MusicBase").AddComponent<MusicBase>());
        }
    }

    /// <summary>
    /// The menus and the economy: every registered menu, hidden, under the menu canvas with their registry and the
    /// button helpers; the economy, which opens and closes them through the registry; the continue's price.
    /// </summary>
    private static void BuildMenus(GameEngine engine, LevelManager manager)
    {
        var canvas = MenuKit.CreateCanvas(engine);
        MenuKit.PlaceMenus(engine, canvas.Transform);
        var menus = canvas.GameObject.AddComponent<MenuReference>();
        canvas.GameObject.AddComponent<GUIUtils>();
        var economy = new GameObject(engine, "InitScript").AddComponent<InitScript>();
        economy.Menus = menus;
        economy.DailyMenu = canvas.Transform.Find("Daily")?.GameObject;
        economy.RewardWindow = canvas.Transform.Find("Reward")?.GameObject;
        economy.rate = canvas.Transform.Find("Rate")?.GameObject;
        manager.FailedCost = (economy.Settings ?? EconomySettings.For(engine)).FailedCost;
        PauseButton.Build(engine, manager.Level!.Transform.Find(Screen.LevelScreen.CanvasName)!);
    }

    /// <summary>Two lines at the foot of the map, hidden until a level cannot be played: which level, and why.</summary>
    private static void BuildMapMessage(GameEngine engine, LevelManager manager, Transform map)
    {
        var canvasObject = new GameObject(engine, "MapMessage", map);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new System.Numerics.Vector2(1280, 720);
        canvas.SortingOrder = 10;
        manager.MapMessage = MessageLine(engine, canvasObject.Transform, "Headline", -110, 34, MessageColor);
        manager.MapMessageDetail = MessageLine(engine, canvasObject.Transform, "Detail", -66, 22, MessageDetailColor);
    }

    private static UiText MessageLine(GameEngine engine, Transform parent, string name, float fromBottom, float size, Color color)
    {
        var obj = new GameObject(engine, name, parent);
        var text = obj.AddComponent<UiText>();
        text.UiRect.Place(new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(1240, size * 1.5f), new System.Numerics.Vector2(0, fromBottom));
        text.FontSize = size;
        text.Bold = size > 30;
        text.Color = color;
        text.OutlineColor = MessageOutline;
        text.OutlineWidth = 2;
        text.RaycastTarget = false;
        obj.SetActive(false);
        return text;
    }
}
