using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game;

namespace Tolvane.Content.Scenes;


/// <summary>
/// What the game screen shows as a level ends, before its menus: the complete and failed captions, and the trail
/// template of the win sequence.
/// </summary>
public static class LevelCaptions
{
    public const string WinTrailPath = "Prefabs/Effects/WinTrail";
    public const string CanvasName = "CanvasCaptions";

    /// <summary>Where the level screen keeps its moves counter, under the game-screen root.</summary>
    public const string MovesCounterPath = "Canvas/LimitPanel/MovesCard/Limit";

    private static readonly Color Gold = new(1f, 0.86f, 0.38f);
    private static readonly Color Rose = new(1f, 0.52f, 0.6f);
    private static readonly Color Cream = new(1f, 0.95f, 0.85f);
    private static readonly Color Outline = new(0.35f, 0.15f, 0.05f);
    private static readonly Color Dim = new(0.03f, 0.02f, 0.08f, 0.72f);

    /// <summary>Registers the trail template.</summary>
    public static void Register(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Templates.Register(WinTrailPath, static e => Trail(e));
    }

    /// <summary>Builds the captions under <paramref name="level"/> (the game screen) and hands them to <paramref name="manager"/>, hidden.</summary>
    public static void Build(GameEngine engine, LevelManager manager, Transform level)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(manager);
        manager.winTrail = engine.Templates.Find(WinTrailPath);
        // The trails leave from the moves counter of the level screen, when that is built first.
        manager.movesTransform ??= level.Find(MovesCounterPath);
        var canvasObject = new GameObject(engine, CanvasName, level);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.SortingOrder = 60;
        var root = canvasObject.Transform;

        manager.CompleteWord = Word(engine, root, "CompleteWord", "Level complete!", Gold, 2.5f).GameObject;
        var failed = Word(engine, root, "FailedWord", "", Rose, 0);
        failed.GameObject.AddComponent<LimitOutCaption>();
        manager.FailedWord = failed.GameObject;
    }

    /// <summary>A golden spark with a tail of fading sparks.</summary>
    public static GameObject Trail(GameEngine e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var obj = new GameObject(e, "WinTrail");
        var head = obj.AddComponent<SpriteRenderer>();
        head.Sprite = new Sprite("particle/spark", new Vector2(0.7f));
        head.Color = new Color(1f, 0.93f, 0.55f);
        head.SortingLayer = Pieces.PieceEffects.EffectsLayer;
        head.SortingOrder = 8;
        var tail = obj.AddComponent<ParticleEmitter>();
        tail.Sprite = new Sprite("particle/spark", new Vector2(0.3f));
        tail.SortingLayer = Pieces.PieceEffects.EffectsLayer;
        tail.SortingOrder = 7;
        tail.MaxParticles = 48;
        tail.EmissionRate = 70;
        tail.Loop = true;
        tail.PlayOnEnable = true;
        tail.Lifetime = new FloatRange(0.25f, 0.45f);
        tail.StartSpeed = new FloatRange(0.1f, 0.5f);
        tail.StartSize = new FloatRange(0.18f, 0.34f);
        tail.EndSizeFactor = 0.2f;
        tail.StartColor = new Color(1f, 0.9f, 0.5f);
        tail.EndColor = new Color(1f, 0.5f, 0.3f, 0f);
        obj.AddComponent<WinTrail>();
        return obj;
    }

    private static UiText Word(GameEngine engine, Transform parent, string name, string text, Color color, float showSeconds)
    {
        var obj = new GameObject(engine, name, parent);
        var word = obj.AddComponent<UiText>();
        word.UiRect.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 130), new Vector2(0, -40));
        word.Text = text;
        word.FontSize = 84;
        word.Bold = true;
        word.Color = color;
        word.OutlineColor = Outline;
        word.OutlineWidth = 4;
        obj.AddComponent<PopCaption>().ShowSeconds = showSeconds;
        obj.SetActive(false);
        return word;
    }
}
