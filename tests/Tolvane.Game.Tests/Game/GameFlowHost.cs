using System.Numerics;
using Tolvane.Content.Scenes;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Input;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Bots;
using Tolvane.Game.Tests.Level;
using Tolvane.Level;
using Tolvane.Menus;

namespace Tolvane.Game.Tests.Game;

/// <summary>A strict headless engine running the game scene from the shipped resources, current on this thread, on the map.</summary>
internal sealed class GameFlowHost : IDisposable
{
    private readonly GameEngine.CurrentScope scope;
    private readonly List<string> log = [];

    /// <param name="seed">Seed of the engine's random generator.</param>
    /// <param name="register">Registers more content (or sets preferences) after the game's own, before the scene loads.</param>
    /// <param name="resourceRoot">The resource folder to read instead of the shipped one.</param>
    /// <param name="menus">The scene has its menus and the player's economy, as the window's game has.</param>
    /// <param name="dataDirectory">Where the preferences file lives, for a test that starts the game again on it.</param>
    /// <param name="tutorials">With the menus, the first levels' tutorials show as on a first launch.</param>
    /// <param name="sound">The scene has its sound and music players.</param>
    public GameFlowHost(int seed = 1, Action<GameEngine>? register = null, string? resourceRoot = null, bool menus = false, string? dataDirectory = null, bool tutorials = false, bool sound = false)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed, RethrowExceptions = true, LogFileName = null, ResourceRoot = resourceRoot, DataDirectory = dataDirectory });
        scope = Engine.MakeCurrent();
        Engine.Log.LineWritten += (_, line) => log.Add(line);
        GameContent.Register(Engine, withSound: sound, withMenus: menus);
        // Today's daily reward is claimed, so that its window does not stand over the map; a test of it deletes the key.
        if (menus) Engine.Preferences.SetString(Tolvane.Meta.Economy.InitScript.DateRewardKey, Tolvane.Meta.Economy.EconomyDates.WriteNow(Engine));
        // And the first levels' tutorials are done, so that play starts as soon as the start banner has gone.
        if (menus && !tutorials) Tolvane.Game.Tutorial.TutorialManager.MarkAllShown(Engine);
        register?.Invoke(Engine);
        Engine.Scene.LoadScene(GameScene.Name);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public LevelManager Manager => LevelManager.THIS ?? throw new InvalidOperationException("No controller");

    /// <summary>Every log line written so far.</summary>
    public IReadOnlyList<string> Log => log;

    /// <summary>The states announced by "--new event: " lines, in order.</summary>
    public List<string> States()
    {
        var states = new List<string>();
        foreach (var line in log)
        {
            var at = line.IndexOf("--new event: ", StringComparison.Ordinal);
            if (at >= 0) states.Add(line[(at + "--new event: ".Length)..]);
        }
        return states;
    }

    /// <summary>Chooses level <paramref name="number"/> on the map and steps until play starts; fails the test after a minute of game time.</summary>
    public void PlayLevel(int number)
    {
        Engine.Preferences.SetInt(LevelManager.OpenLevelKey, number);
        Manager.gameStatus = GameState.PrepareGame;
        RunUntil(() => Manager.gameStatus == GameState.Playing);
    }

    /// <summary>
    /// Plays from level files of a test's folder instead of the shipped levels: level n is the n-th file given,
    /// a path relative to the test output (e.g. "Game/Levels/TwoFields.txt").
    /// </summary>
    public void UseLevels(params string[] files)
    {
        RunUntil(() => PreloaderLevel.LevelScriptable != null);
        var store = new LevelScriptable();
        for (var i = 0; i < files.Length; i++)
            store.levels.Add(LevelTestSupport.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, files[i])), i + 1));
        PreloaderLevel.LevelScriptable = store;
    }

    /// <summary>A fresh input script, made the engine's input from now on.</summary>
    public ScriptedInput Script()
    {
        var script = new ScriptedInput();
        Engine.Input.Source = script;
        return script;
    }

    /// <summary>Scripts a player's swap of <paramref name="choice"/> from the next frame: a press, a drag half way to the neighbour, a release.</summary>
    public void Swap(SwapChoice choice)
    {
        var board = Manager.field!;
        var camera = Manager.Camera!;
        var from = board.GetSquare(choice.Col, choice.Row)!.Transform.Position;
        var to = board.GetSquare(choice.Col + choice.DCol, choice.Row + choice.DRow)!.Transform.Position;
        var script = Script();
        var f = Engine.Time.FrameCount + 1;
        script.PressAt(f, camera.WorldToScreen(from))
            .MoveAt(f + 1, camera.WorldToScreen(Vector3.Lerp(from, to, 0.25f)))
            .MoveAt(f + 2, camera.WorldToScreen(Vector3.Lerp(from, to, 0.5f)))
            .ReleaseAt(f + 3);
    }

    /// <summary>Scripts the swap the greedy bot would choose on the current field; see <see cref="Swap(SwapChoice)"/>.</summary>
    public void Swap() => Swap(SwapBot.Create("greedy", 0)!.Choose(Manager.field!)!.Value);

    /// <summary>The menu <paramref name="name"/> of the scene's registry.</summary>
    public GameObject Menu(string name) => MenuReference.THIS?.Menu(name) ?? throw new InvalidOperationException("No menu " + name);

    /// <summary>True while the menu <paramref name="name"/> is shown and not closing.</summary>
    public bool IsOpen(string name) => MenuReference.THIS?.IsOpen(name) == true;

    /// <summary>Clicks the button at <paramref name="path"/> (from the menu's object or its panel) of the menu <paramref name="menu"/>, as a pointer would.</summary>
    public void Click(string menu, string path)
    {
        var button = Menu(menu).GetComponent<AnimationEventManager>()!.Child(path)?.GetComponent<UiButton>();
        Assert.NotNull(button);
        Assert.True(button.InvokeClick(), $"{menu}/{path} does not take a click");
    }

    /// <summary>Steps until the menu <paramref name="name"/> has opened and its opening has played (or waits for the player).</summary>
    public void RunUntilOpen(string name, int maxFrames = 600) => RunUntil(() => IsOpen(name) && Opened(Menu(name)), maxFrames);

    private static bool Opened(GameObject menu)
    {
        var clip = menu.GetComponent<Engine.Animation.LegacyAnimation>()?.PlayingState;
        return clip == null || clip.Speed == 0 || clip.Name == MenuWindow.CloseClip;
    }

    public void RunUntil(Func<bool> condition, int maxFrames = 3600)
    {
        var frames = Host.RunUntil(condition, maxFrames);
        Assert.True(frames >= 0, $"Not reached within {maxFrames} frames; state {Manager.gameStatus}");
    }

    public void Dispose()
    {
        scope.Dispose();
        Host.Dispose();
    }
}
