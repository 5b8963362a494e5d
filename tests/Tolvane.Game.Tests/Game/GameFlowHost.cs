using Tolvane.Content.Scenes;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;

namespace Tolvane.Game.Tests.Game;

/// <summary>A strict headless engine running the game scene from the shipped resources, current on this thread, on the map.</summary>
internal sealed class GameFlowHost : IDisposable
{
    private readonly Engine.Engine.CurrentScope scope;
    private readonly List<string> log = [];

    /// <param name="seed">Seed of the engine's random generator.</param>
    /// <param name="register">Registers more content after the game's own, before the scene loads.</param>
    public GameFlowHost(int seed = 1, Action<Engine.Engine>? register = null)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed, RethrowExceptions = true, LogFileName = null });
        scope = Engine.MakeCurrent();
        Engine.Log.LineWritten += (_, line) => log.Add(line);
        GameContent.Register(Engine, withSound: false);
        register?.Invoke(Engine);
        Engine.Scene.LoadScene(GameScene.Name);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public Engine.Engine Engine => Host.Engine;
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
