using Tolvane.Content.Board;
using Tolvane.Content.Pieces;
using Tolvane.Content.Sound;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Level;
using Tolvane.Meta;
using Tolvane.Support;

namespace Tolvane.Content.Scenes;

/// <summary>
/// The scene "game": the level map (for now the plain level chooser) and the game screen, switched by the
/// game-flow controller, which carries the camera. It starts on the map.
/// </summary>
public static class GameScene
{
    public const string Name = "game";

    private static readonly Color Background = new(0.07f, 0.05f, 0.14f);

    public static void Register(Engine.Engine engine, bool withSound = true) =>
        engine.Scene.Register(Name, e => Build(e, withSound));

    public static void Build(Engine.Engine engine, bool withSound)
    {
        // Survives scene loads; a second one removes itself.
        new GameObject(engine, "PreloaderLevel").AddComponent<PreloaderLevel>();

        var controller = new GameObject(engine, "LevelManager");
        controller.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        controller.AddComponent<Camera>().BackgroundColor = Background;
        var manager = controller.AddComponent<LevelManager>();
        manager.FieldBoardPrefab = engine.Templates.Find(BoardContent.FieldBoardPath);
        manager.showPopupScores = true;

        var level = new GameObject(engine, "Level");
        manager.Level = level;
        manager.FieldsParent = new GameObject(engine, "FieldsParent", level.Transform);
        Screen.LevelScreen.Build(engine, level.Transform);
        LevelEndScreens.Build(engine, manager, level.Transform);
        new GameObject(engine, "AI", level.Transform).AddComponent<AI>();
        manager.NoMoreMatches = TimedCaption.Build(engine, level.Transform, "NoMoreMatches", "No more matches").GameObject;
        manager.gratzWord = TimedCaption.Build(engine, level.Transform, "gratzWord", "").GameObject;

        var map = new GameObject(engine, "LevelsMap");
        manager.LevelsMap = map;
        LevelChooser.Build(engine, map.Transform);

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
}
